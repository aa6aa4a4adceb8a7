/*
 * Plays rewarded breaks from the request to the payout: energy shortage, message box, countdown
 * card, reward, then the map or the level. BreakRun builds an engine with a memory store,
 * registers services and scenes and passes through a boot scene into the menu; its helpers turn
 * taps and clicks into pointer input and engine frames. The tests then advance time with RunFor
 * and read PlayerInfo, the card and the log. PlayerInfo and the manager instances are static, so
 * BreakRun sets the energy itself and destroys its scene objects at the end.
 */
using System.Numerics;
using Farmstead.Game;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Services;
using Farmstead.Platform.Storage;

namespace Farmstead.Game.Tests.Menu;

/// <summary>
/// The desktop's rewarded breaks in the real "Menu" scene, registered as the desktop registers its scenes and
/// services, played with the scripted pointer on a manual clock.
/// </summary>
public class RewardedBreakTests
{
    /// <summary>
    /// These paths are looked up from the menu screen's own transform, so renaming or moving an
    /// object in the menu layout breaks the lookup.
    /// </summary>
    private const string Play = "Level Requirement/Card/Play";
    private const string Accept = "Message Box/Accept";
    private const string AddEnergy = "Energy/Add Energy";

    [Fact]
    public void Without_energy_play_leads_through_the_dialog_to_a_break_whose_end_pays_20_and_the_level_opens()
    {
        // Playing costs 10 energy, as the drop from 25 to 15 further down shows, so 5 is too
        // little and Play opens the question instead of the level.
        using var run = new BreakRun(energy: 5);
        run.Tap(run.Marker(1));
        run.Click(Play);
        Assert.Equal(MenuUIManager.NotEnoughEnergyQuestion, MassageBoxManager.Instance!.contentRTL!.Text);

        run.Click(Accept);
        var card = run.Card!;
        Assert.Equal("10", card.countdownText!.Text);
        Assert.Contains(card.Tip, BreakCardLayout.Tips);
        Assert.Contains(BreakCardLayout.Title, card.GetComponentsInChildren<RtlLabel>().Select(l => l.Text));

        // Drawn over everything on the menu's canvas: the panel behind it is still open.
        var canvas = run.Screen.GetComponent<Canvas>()!;
        Assert.Same(canvas.Transform, card.Transform.Parent);
        Assert.True(run.Shown("Level Requirement"));
        // The draw list is refreshed by hand because no frame has run since the card was added.
        run.Engine.GetSystem<InterfaceSystem>().Refresh();
        Assert.Same(card.SceneObject, LastDrawnTopChild(canvas));

        run.Engine.RunFor(5f);
        Assert.Equal("5", card.countdownText.Text);
        Assert.Equal(5, PlayerInfo.PlayerEnergy);

        // Together with the 5 seconds above this makes 10.05, just past the 10-second countdown;
        // the reward lifts energy from 5 to 25.
        run.Engine.RunFor(5.05f);
        Assert.True(card.IsFinished);
        Assert.Equal(25, PlayerInfo.PlayerEnergy);
        Assert.Equal("25", run.Screen.energyText!.Text);
        Assert.Equal(BreakCardLayout.ThanksCaption, card.captionText!.Text);

        // The card stays up for its thanks after paying, and is gone once that time has passed.
        run.Engine.RunFor(BreakCard.DefaultThanksDuration + 0.1f);
        Assert.Null(run.Card);
        Assert.True(run.Shown("Level Requirement"));

        run.Click(Play);
        Assert.Equal(15, PlayerInfo.PlayerEnergy);
        run.Engine.RunFor(3.5f);
        Assert.Equal(GameScene.Name, run.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(1, LevelManager.Instance!.currentLevel!.number);

        // One load at the start, two for the completed view: after the reward and after closing.
        Assert.Equal(3, run.Log.Lines.Count(l => l.Message == "Reward ad loaded."));
        string[] view = ["Show Rewarded", "Reward ad opening.", "Reward ad recorded an impression.", "User earned Reward ad reward: 20", "1", "REWARD NOW", "Reward ad closed."];
        // The log is filtered to the messages in the list, so unrelated lines in between do not
        // matter, while a missing, repeated or reordered step fails the comparison.
        Assert.Equal(view, run.Log.Lines.Select(l => l.Message).Where(view.Contains));
        run.AssertNoErrors();
    }

    [Fact]
    public void Closing_early_pays_nothing_blocks_the_map_while_shown_and_leaves_the_next_break_ready()
    {
        using var run = new BreakRun(energy: 5);
        run.Click(AddEnergy);
        Assert.Equal(MenuUIManager.MoreEnergyQuestion, MassageBoxManager.Instance!.contentRTL!.Text);
        run.Click(Accept);
        var card = run.Card!;

        // Presses on the card reach neither the markers nor the camera beneath it.
        float rigX = run.Rig.Transform.Position.X;
        run.Tap(run.Marker(1));
        // A drag of 300 pixels in ten steps, one frame per step, would move the camera rig if the
        // press got through the card.
        run.Pointer.MoveTo(400f, 300f);
        run.Pointer.Press();
        for (int i = 1; i <= 10; i++)
        {
            run.Pointer.MoveTo(400f + (i * 30f), 300f);
            run.Engine.RunFrame();
        }

        run.Pointer.Release();
        run.Engine.RunFrame();
        Assert.False(run.Shown("Level Requirement"));
        Assert.Equal(rigX, run.Rig.Transform.Position.X);

        // Closing comes 6 seconds into the 10, and the 8 seconds that follow carry the clock well
        // past the moment the reward would have been paid.
        run.Engine.RunFor(6f);
        run.Click(card.closeButton!);
        Assert.True(card.IsClosed);
        run.Engine.RunFor(8f);
        Assert.Equal(5, PlayerInfo.PlayerEnergy);
        Assert.Null(run.Card);
        Assert.False(run.Log.Contains(LogLevel.Debug, "REWARD NOW"));
        Assert.True(run.Log.Contains(LogLevel.Debug, "Reward ad closed."));

        // The map takes taps again, and the next break pays.
        run.Tap(run.Marker(1));
        Assert.True(run.Shown("Level Requirement"));
        run.Click(Play);
        run.Click(Accept);
        Assert.NotNull(run.Card);
        run.Engine.RunFor(BreakCard.DefaultDuration + 0.1f);
        Assert.Equal(25, PlayerInfo.PlayerEnergy);
        run.AssertNoErrors();
    }

    [Fact]
    public void A_break_pays_once_however_often_it_was_asked_for_and_counts_real_time_while_the_game_stands_still()
    {
        using var run = new BreakRun(energy: 5);
        var ads = AdsManager.instance!;
        // With game time at zero the countdown can finish only if the card counts unscaled time.
        run.Engine.Clock.TimeScale = 0f;
        ads.ShowRewardedAd();
        ads.ShowRewardedAd();
        ads.ShowRewardedAd();
        // Three requests in a row still give one card and one logged view, because a request
        // during a running break opens nothing new.
        Assert.Single(run.Engine.FindAll<BreakCard>());
        Assert.Equal(1, run.Log.Lines.Count(l => l.Message == "Show Rewarded"));

        run.Engine.RunFor(BreakCard.DefaultDuration + 0.1f);
        // The time scale was 0 when the break began, yet it is 1 once the break has ended.
        Assert.Equal(1f, run.Engine.Clock.TimeScale);
        run.Engine.RunFor(3f);
        Assert.Equal(25, PlayerInfo.PlayerEnergy);

        // Four payout handlers listen by now; the second break still pays 20 once.
        ads.ShowRewardedAd();
        // The extra 3 seconds let the thanks end too, so a late second payout would show up: 25
        // plus 20 must stay 45.
        run.Engine.RunFor(BreakCard.DefaultDuration + 3f);
        Assert.Equal(45, PlayerInfo.PlayerEnergy);
        Assert.Equal(2, run.Log.Lines.Count(l => l.Message == "REWARD NOW"));
        run.AssertNoErrors();
    }

    [Fact]
    public void A_scene_change_takes_the_break_with_it_unpaid_and_the_next_menu_shows_a_new_one()
    {
        using var run = new BreakRun(energy: 5);
        AdsManager.instance!.ShowRewardedAd();
        run.Engine.RunFor(4f);
        var first = run.Card!;

        run.Engine.Scenes.Load(MenuScene.Name);
        // With the 4 seconds already played this passes the full countdown, so a break that
        // survived the scene change would have paid by now.
        run.Engine.RunFor(BreakCard.DefaultDuration);
        Assert.False(first.IsAlive());
        Assert.Null(run.Card);
        Assert.Equal(5, PlayerInfo.PlayerEnergy);
        Assert.True(run.Log.Contains(LogLevel.Debug, "Reward ad closed."));

        AdsManager.instance!.ShowRewardedAd();
        // Screen is read again after the reload, so this compares the new card with the new menu's
        // canvas, not the destroyed one.
        Assert.Same(run.Screen.Transform, run.Card!.Transform.Parent);
        run.Engine.RunFor(BreakCard.DefaultDuration + 0.1f);
        Assert.Equal(25, PlayerInfo.PlayerEnergy);
        run.AssertNoErrors();
    }

    [Fact]
    public void A_break_counting_down_allocates_nothing_per_frame()
    {
        using var run = new BreakRun(energy: 5);
        AdsManager.instance!.ShowRewardedAd();
        var card = run.Card!;

        long allocated = Allocations.SteadyState(() => run.Engine.RunFrames(60));

        // With 6 of 10 seconds left the card was still counting when the measurement ended, so the
        // zero covers a running countdown and its text changes, not a finished card.
        Assert.Equal("6", card.countdownText!.Text);
        Assert.Equal(0, allocated);
    }

    // The card's own object, found from the last graphic the canvas draws.
    private static SceneObject LastDrawnTopChild(Canvas canvas)
    {
        // Climbs from the last entry of the draw list to the ancestor directly under the canvas.
        // The list must hold an entry, and that entry must lie below the canvas, or the climb runs
        // out of parents.
        var transform = canvas.DrawList[^1].Transform;
        while (transform.Parent != canvas.Transform)
        {
            transform = transform.Parent!;
        }

        return transform.SceneObject;
    }

    /// <summary>The desktop's scenes and services on a 1280 × 720 screen, entered after a boot scene so no logo intro shows.</summary>
    private sealed class BreakRun : IDisposable
    {
        public BreakRun(int energy)
        {
            Engine = new Engine(store: new MemoryKeyValueStore(), seed: 5);
            Engine.Log.AddSink(Log);
            Engine.Services.Set<IRewardedAdService>(new BreakCardAdService(Engine));
            Engine.Services.Set<IPushMessagingService>(new ScriptedPushMessagingService());
            Engine.Services.Set<IHaptics>(new RecordingHaptics());
            Engine.Screen.Width = 1280;
            Engine.Screen.Height = 720;
            Pointer = new ScriptedPointer(Engine);
            GameScenes.Register(Engine);
            MenuScene.Register(Engine);
            Engine.Scenes.Register("Boot", _ => new SceneObject("Boot"));

            // Set before the menu loads, so the scene starts with these values and not with what
            // an earlier test left in the static state.
            PlayerInfo.FirstRun = false;
            PlayerInfo.MuteEnvironment = false;
            PlayerInfo.MuteSoundtracks = false;
            PlayerInfo.PlayerEnergy = energy;
            Engine.Scenes.Load("Boot");
            // The menu is entered as the second scene of the run; loaded first, it would be
            // covered by the logo intro and the taps would come too early.
            Engine.RunFor(1.2f);
            Engine.Scenes.Load(MenuScene.Name);
            Engine.RunFrame();
        }

        public Engine Engine { get; }

        public MemoryLogSink Log { get; } = new();

        public ScriptedPointer Pointer { get; }

        /// <summary>
        /// Read through the static instance on each use, so it follows the menu across scene loads.
        /// </summary>
        public MenuUIManager Screen => MenuUIManager.Instance!;

        public CameraTopDownController Rig => CameraTopDownController.Instance!;

        /// <summary>
        /// A closed card may still exist for a while and is left out, so null means no open break.
        /// Two open cards make SingleOrDefault throw, which fails the test.
        /// </summary>
        public BreakCard? Card => Engine.FindAll<BreakCard>().SingleOrDefault(c => !c.IsClosed);

        public LevelMarker Marker(int number) => MenuManager.Instance!.levelMarkers.Single(m => m.currentLevel!.number == number);

        /// <summary>
        /// Press and release get a frame each, so the game sees the button go down before it comes
        /// up. The aim is 0.6 above the marker's origin.
        /// </summary>
        public void Tap(LevelMarker marker)
        {
            Pointer.MoveOver(marker.Transform.Position + new Vector3(0f, 0.6f, 0f));
            Pointer.Press();
            Engine.RunFrame();
            Pointer.Release();
            Engine.RunFrame();
        }

        public void Click(string path) => Click(Screen.Transform.Find(path)!.SceneObject.GetComponent<InterfaceRect>()!);

        public void Click(Component element) => Pointer.Click(element.SceneObject.GetComponent<InterfaceRect>()!);

        /// <summary>
        /// Looks at the whole parent chain: an active panel under an inactive parent counts as not
        /// shown.
        /// </summary>
        public bool Shown(string path) => Screen.Transform.Find(path)!.SceneObject.ActiveInHierarchy;

        /// <summary>
        /// Exceptions are searched for by text as well, since one may be logged at a level other
        /// than Error.
        /// </summary>
        public void AssertNoErrors() =>
            Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error || l.Message.Contains("Exception", StringComparison.Ordinal));

        public void Dispose()
        {
            // Another engine may be current by now, so this one is made current before its objects
            // are torn down.
            Engine.MakeCurrent();
            foreach (var scene in new[] { Engine.Scenes.ActiveScene, Engine.Scenes.Persistent })
            {
                // Iterates over a copy, because destroying a root takes it out of the scene's
                // list. The persistent scene is emptied too, as its objects outlive scene loads.
                foreach (var root in scene.Roots.ToArray())
                {
                    Engine.DestroyNow(root);
                }
            }
        }
    }
}
