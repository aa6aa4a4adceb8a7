/*
 * Runs AdsManager and AnalyticsManager against scripted ad and messaging services, so a test
 * decides when a load, view, failure or message arrives. The nested Run installs the services,
 * loads a scene holding both managers and runs one frame, after which the ad and the messaging
 * check already exist. A finished view only marks the reward as due; engine frames then pay it
 * into PlayerInfo.PlayerEnergy. Tests therefore drive the service first, run frames, and only then
 * read energy, log and call counts.
 */
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Services;
using Farmstead.Platform.Storage;

namespace Farmstead.Game.Tests.Others;

public class AdsAndMessagingTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void One_view_to_the_end_pays_20_energy_once_in_the_next_fixed_step_however_often_the_ad_was_asked_for()
    {
        using var run = new Run();
        var ad = run.Ads.Ads.Single();
        run.Ads.Ads.Single().CompleteLoad();
        PlayerInfo.PlayerEnergy = 5;

        AdsManager.instance!.ShowRewardedAd();
        AdsManager.instance.ShowRewardedAd();
        AdsManager.instance.ShowRewardedAd();
        // Three requests in a row lead to a single showing, so repeated taps can't stack up views
        // or rewards.
        Assert.Equal(1, ad.ShowCalls);

        // The network reports on a thread of its own; nothing is paid there.
        var view = new Thread(() => ad.WatchToEnd(7));
        view.Start();
        // Joining makes sure the callbacks have finished, so unchanged energy means the payment
        // was deferred and not merely late.
        view.Join();
        Assert.Equal(5, PlayerInfo.PlayerEnergy);
        Assert.True(AdsManager.instance.GetIsReward);

        run.Engine.RunFrame(Frame);
        run.Engine.RunFrame(Frame);
        Assert.Equal(25, PlayerInfo.PlayerEnergy);
        // Further frames must not pay again, which would happen if the pending reward weren't
        // cleared once paid.
        run.Engine.RunFrames(10);
        Assert.Equal(25, PlayerInfo.PlayerEnergy);
        Assert.True(run.Log.Contains(LogLevel.Debug, "User earned Reward ad reward: 7"));
        Assert.True(run.Log.Contains(LogLevel.Debug, "REWARD NOW"));

        // A completed view asks for the next ad twice: after the reward and after closing.
        Assert.Equal(3, ad.LoadRequests.Count);
    }

    [Fact]
    public void A_reward_while_game_time_stands_still_sets_it_running_so_it_is_paid()
    {
        using var run = new Run();
        var ad = run.Ads.Ads.Single();
        ad.CompleteLoad();
        // Payment waits for a fixed step, and none comes while the time scale is 0. The reward has
        // to set the scale back to 1 or it would stay unpaid.
        run.Engine.Clock.TimeScale = 0f;
        AdsManager.instance!.ShowRewardedAd();

        ad.WatchToEnd();
        run.Engine.RunFrames(3);

        Assert.Equal(1f, run.Engine.Clock.TimeScale);
        Assert.Equal(20, PlayerInfo.PlayerEnergy);
    }

    [Fact]
    public void Asking_before_an_ad_has_loaded_does_nothing()
    {
        using var run = new Run();
        var ad = run.Ads.Ads.Single();

        AdsManager.instance!.ShowRewardedAd();
        run.Engine.RunFrames(5);

        Assert.Equal(0, ad.ShowCalls);
        Assert.False(run.Log.Contains(LogLevel.Debug, "Show Rewarded"));
        Assert.Equal(0, PlayerInfo.PlayerEnergy);
    }

    [Theory]
    [InlineData(true, "scripted-test-rewarded")]
    [InlineData(false, "our-own-unit")]
    public void The_test_unit_is_asked_for_unless_the_manager_is_switched_to_the_games_own(bool isTest, string expected)
    {
        using var run = new Run(manager =>
        {
            manager.isTest = isTest;
            // Both unit ids are set in either case, so isTest alone decides the outcome; with it
            // off, the Android id is the one expected.
            manager.rewardID = new AdsManager.Platform { Android = "our-own-unit", iOS = "ios-unit" };
        });

        Assert.Equal(expected, run.Ads.Ads.Single().AdUnitId);
        Assert.Equal(1, run.Ads.InitialiseCalls);
    }

    [Fact]
    public void The_manager_outlives_scene_changes_and_a_later_one_removes_itself()
    {
        using var run = new Run();
        var first = AdsManager.instance!;
        var ad = run.Ads.Ads.Single();

        // Loading the scene again builds a second pair of managers, and the two frames give the
        // later ones time to remove themselves.
        run.Engine.Scenes.Load("Scene");
        run.Engine.RunFrames(2);

        Assert.Same(first, AdsManager.instance);
        Assert.True(first.IsAlive());
        Assert.Single(run.Ads.Ads);
        Assert.Equal(1, run.Ads.InitialiseCalls);
        Assert.Single(run.Engine.FindAll<AdsManager>());

        // The surviving manager must still be wired to its ad: a full view after the scene change
        // pays 20.
        ad.CompleteLoad();
        first.ShowRewardedAd();
        ad.WatchToEnd();
        run.Engine.RunFrames(2);
        Assert.Equal(20, PlayerInfo.PlayerEnergy);
    }

    [Fact]
    public void Load_and_show_failures_are_logged_and_pay_nothing()
    {
        using var run = new Run();
        var ad = run.Ads.Ads.Single();
        ad.FailLoad("no fill");
        Assert.True(run.Log.Contains(LogLevel.Debug, "Reward ad failed to load."));

        // The same ad object can load after a failed attempt, which gets the test past the loading
        // guard to the show failure.
        ad.CompleteLoad();
        AdsManager.instance!.ShowRewardedAd();
        ad.FailShow("busy");
        ad.Pay("USD", 1200);
        run.Engine.RunFrames(3);

        Assert.True(run.Log.Contains(LogLevel.Debug, "Reward ad failed to show with error: busy"));
        Assert.True(run.Log.Contains(LogLevel.Debug, "Rewarded ad received a paid event. (currency: USD, value: 1200"));
        Assert.Equal(0, PlayerInfo.PlayerEnergy);
        // The single request is the one made at start-up: neither the failed load nor the failed
        // showing asks for another ad.
        Assert.Single(ad.LoadRequests);
    }

    [Fact]
    public void Messaging_that_starts_subscribes_and_logs_arrivals_without_the_token()
    {
        using var run = new Run();
        Assert.Equal(1, run.Push.CheckCalls);
        run.Push.CompleteChecks(MessagingDependencyStatus.Available);
        Assert.Equal(1, run.Push.DefaultApplicationRequests);

        // Token and message arrive on another thread, so the handlers must cope with running
        // outside the engine's frame.
        var worker = new Thread(() =>
        {
            run.Push.ReceiveToken("secret-token");
            run.Push.ReceiveMessage("farm-news");
        });
        worker.Start();
        worker.Join();

        Assert.True(run.Log.Contains(LogLevel.Debug, "Received Registration Token: "));
        // The log announces the token's arrival but must not contain its value.
        Assert.DoesNotContain(run.Log.Lines, l => l.Message.Contains("secret-token", StringComparison.Ordinal));
        Assert.True(run.Log.Contains(LogLevel.Debug, "Received a new message from: farm-news"));
    }

    // A platform without push messaging at all (the desktop) is said in the log file, not reported as an error.
    [Theory]
    [InlineData(MessagingDependencyStatus.Missing, LogLevel.Error)]
    [InlineData(MessagingDependencyStatus.Unsupported, LogLevel.Debug)]
    public void Messaging_that_cannot_start_writes_one_line_and_a_later_manager_starts_no_second_check(MessagingDependencyStatus status, LogLevel level)
    {
        using var run = new Run();
        run.Push.CompleteChecks(status);
        Assert.Single(run.Log.Lines, l => l.Level == level && l.Message.Contains(status.ToString(), StringComparison.Ordinal));
        // Matters for the Unsupported case, where no error may appear at all. For Missing the
        // condition is false for every line, so it passes trivially.
        Assert.DoesNotContain(run.Log.Lines, l => l.Level == LogLevel.Error && level != LogLevel.Error);
        Assert.Equal(0, run.Push.DefaultApplicationRequests);

        var first = AnalyticsManager.Instance;
        run.Engine.Scenes.Load("Scene");
        run.Engine.RunFrames(2);

        Assert.Equal(1, run.Push.CheckCalls);
        Assert.Same(first, AnalyticsManager.Instance);
        Assert.Single(run.Engine.FindAll<AnalyticsManager>());
    }

    /// <summary>An engine with scripted services and a scene "Scene" that carries both managers, loaded once.</summary>
    private sealed class Run : IDisposable
    {
        public Run(Action<AdsManager>? author = null)
        {
            Engine = new Engine(store: new MemoryKeyValueStore());
            Engine.Log.AddSink(Log);
            // Services go in before the scene is loaded, because the managers look for them while
            // starting up.
            Engine.Services.Set<IRewardedAdService>(Ads);
            Engine.Services.Set<IPushMessagingService>(Push);
            Engine.Scenes.Register("Scene", _ =>
            {
                var ads = new SceneObject("Ads Manager").AddComponent<AdsManager>();
                // Settings are applied while the scene is being built, in time for the manager's
                // choice of ad unit.
                author?.Invoke(ads);
                new SceneObject("Analytics Manager").AddComponent<AnalyticsManager>();
            });
            Engine.Scenes.Load("Scene");
            Engine.RunFrame(Frame);
        }

        public Engine Engine { get; }

        public MemoryLogSink Log { get; } = new();

        public ScriptedRewardedAdService Ads { get; } = new();

        public ScriptedPushMessagingService Push { get; } = new();

        public void Dispose()
        {
            // The managers outlive scene changes, so clearing the active scene alone would leave
            // them alive to meet the next test's managers. The persistent scene is emptied too.
            foreach (var scene in new[] { Engine.Scenes.ActiveScene, Engine.Scenes.Persistent })
            {
                // The roots are copied first because destroying one changes the collection being
                // walked.
                foreach (var root in scene.Roots.ToArray())
                {
                    Engine.DestroyNow(root);
                }
            }
        }
    }
}
