/*
 * Follows coin rewards from AddCoinsWithAnimation until the money is counted. A reward is split
 * into shares, each carried by a Coin along the scene's one coins curve and added to the level's
 * coin count on landing. The tests step the engine by hand and watch that count, the coins in the
 * air and the clock, with settings overridden to choose share size and flight time. Arrivals turns
 * the rises of the count into a list of shares.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;

namespace Farmstead.Game.Tests.Economy;

public class CoinRewardFlightTests
{
    private static readonly Vector3 From = new(3, 1, 4);

    /// <summary>Runs frames until no coin is left in the air, recording each rise of the coin count.</summary>
    private static List<int> Arrivals(EconomyScene scene, float frame = 0.02f, int maxFrames = 500)
    {
        // The loop runs through all maxFrames frames, 10 s by default. Shares that land in the
        // same frame would merge into one entry; steps of 0.02 s against launches 0.15 s apart
        // keep those of a single reward separate.
        var shares = new List<int>();
        int last = scene.Controller.CurrentCoinsCount;
        for (int i = 0; i < maxFrames; i++)
        {
            scene.Engine.RunFrame(frame);
            int now = scene.Controller.CurrentCoinsCount;
            if (now != last)
            {
                shares.Add(now - last);
                last = now;
            }
        }

        return shares;
    }

    /// <summary>
    /// A share is amount times step over 1000, rounded down, and the last coin takes the rest: 60
    /// at 350 gives 21, 21 and 18. When the share comes to 0, as for 2 at 350 (0.7) or a step of 0,
    /// one coin carries the whole amount. An amount of 0 pays nothing.
    /// </summary>
    [Theory]
    [InlineData(60, 350, new[] { 21, 21, 18 })]
    [InlineData(100, 350, new[] { 35, 35, 30 })]
    [InlineData(3, 350, new[] { 1, 1, 1 })]
    [InlineData(2, 350, new[] { 2 })]
    [InlineData(0, 350, new int[0])]
    [InlineData(105, 1000, new[] { 105 })]
    [InlineData(7, 0, new[] { 7 })]
    [InlineData(10, 300, new[] { 3, 3, 3, 1 })]
    public void Reward_is_paid_in_shares_that_add_up(int amount, int stepPercentage, int[] shares)
    {
        using var scene = new EconomyScene(EconomyScene.MakeLevel(1000, (SettingsKey.CurveCoinsStepPercentage, stepPercentage)));
        scene.Controller.AddCoinsWithAnimation(From, amount);
        Assert.Equal(shares, Arrivals(scene));
        Assert.Equal(amount, scene.Controller.CurrentCoinsCount);
        Assert.Empty(scene.Engine.FindAll<Coin>());
    }

    [Fact]
    public void Coins_leave_one_launch_interval_apart_and_fly_for_the_passing_time()
    {
        using var scene = new EconomyScene(EconomyScene.MakeLevel());
        var level = scene.Controller.currentLevel;
        level.missions.Add(new Mission(Objective.CoinsCount, 1000));
        scene.Controller.AddCoinsWithAnimation(From, 60);
        // The curve's first point moves to the reward's origin during the call, before a coin is
        // launched.
        Assert.Equal(From, scene.CoinsCurve.points[0].Position);

        var launches = new List<float>();
        var arrivals = new List<float>();
        var seen = new HashSet<Coin>();
        float start = scene.Engine.Clock.Time;
        int coins = 0;
        // A hundred frames of 0.01 s cover 1 s, enough for three launches 0.15 s apart and the 0.2
        // s flight of the last one.
        for (int i = 0; i < 100; i++)
        {
            scene.Engine.RunFrame(0.01f);
            float t = scene.Engine.Clock.Time - start;
            foreach (var coin in scene.Engine.FindAll<Coin>())
            {
                // Add is true only the first time a coin is met, so each coin records a single
                // launch time.
                if (seen.Add(coin))
                {
                    launches.Add(t);
                }
            }

            if (scene.Controller.CurrentCoinsCount != coins)
            {
                arrivals.Add(t);
                coins = scene.Controller.CurrentCoinsCount;
            }
        }

        Assert.Equal(3, launches.Count);
        Assert.InRange(launches[0], 0.13f, 0.17f);
        // The small allowance absorbs rounding in the summed clock time.
        Assert.True(launches[1] - launches[0] >= 0.15f - 1e-4f);
        Assert.True(launches[2] - launches[1] >= 0.15f - 1e-4f);
        Assert.Equal(3, arrivals.Count);
        for (int i = 0; i < 3; i++)
        {
            // Flights of equal length land in launch order, so the two lists can be paired by
            // index. The range is the 0.2 s flight with some room for frame steps.
            Assert.InRange(arrivals[i] - launches[i], 0.19f, 0.23f);
        }

        // The coin mission follows every share.
        Assert.Equal(60, level.missions[0].CurrentValue);
    }

    [Fact]
    public void A_pause_holds_every_coin_where_it_is()
    {
        using var scene = new EconomyScene(EconomyScene.MakeLevel());
        scene.Controller.AddCoinsWithAnimation(From, 100);
        // The first coin leaves at about 0.15 s and the second would at about 0.3 s, so exactly
        // one is in the air at 0.25 s.
        scene.Run(0.25f);
        var coin = Assert.Single(scene.Engine.FindAll<Coin>());
        Vector3 held;
        int coins = scene.Controller.CurrentCoinsCount;

        // The frame that meets the pause still shows the step already taken; from then on nothing moves.
        scene.Engine.Clock.TimeScale = 0f;
        scene.Engine.RunFrame(0.02f);
        held = coin.Transform.Position;
        // Frames go on for 2 s with no game time passing, longer than the remaining launches and
        // flights would need.
        scene.Run(2f);
        Assert.Equal(held, coin.Transform.Position);
        Assert.Single(scene.Engine.FindAll<Coin>());
        Assert.Equal(coins, scene.Controller.CurrentCoinsCount);

        scene.Engine.Clock.TimeScale = 1f;
        Arrivals(scene);
        Assert.Equal(100, scene.Controller.CurrentCoinsCount);
    }

    [Fact]
    public void A_coin_last_stands_at_the_last_sample_not_beyond_the_passing_time()
    {
        // 200 ms flights sampled every 30 ms: the last sample is at 180 ms, nine tenths along the curve.
        using var scene = new EconomyScene(EconomyScene.MakeLevel(1000, (SettingsKey.CurveCoinsStepPercentage, 1000)));
        scene.Controller.AddCoinsWithAnimation(From, 5);
        Coin? coin = null;
        Vector3 last = default;
        for (int i = 0; i < 40 && scene.Controller.CurrentCoinsCount == 0; i++)
        {
            scene.Engine.RunFrame(0.03f);
            // The coin is kept once found, so its position is still read in the frame that pays,
            // after which the loop ends.
            coin ??= scene.Engine.FindFirst<Coin>();
            if (coin is not null)
            {
                last = coin.Transform.Position;
            }
        }

        Assert.Equal(5, scene.Controller.CurrentCoinsCount);
        Assert.NotNull(coin);
        Vector3 expected = scene.CoinsCurve.GetPoint(0.18f / 0.2f);
        Assert.True(Vector3.Distance(expected, last) < 1e-3f, $"{last} vs {expected}");
        // Makes sure the coin was not moved on to the curve's end when it landed.
        Assert.NotEqual(EconomyScene.CoinsEnd, last);
    }

    [Fact]
    public void A_flight_of_no_length_pays_at_once_without_an_undefined_position()
    {
        using var scene = new EconomyScene(EconomyScene.MakeLevel(1000, (SettingsKey.CurvePassingTime, 0), (SettingsKey.CurveCoinsStepPercentage, 1000)));
        scene.Controller.AddCoinsWithAnimation(From, 8);
        for (int i = 0; i < 20 && scene.Controller.CurrentCoinsCount == 0; i++)
        {
            scene.Engine.RunFrame(0.02f);
            foreach (var coin in scene.Engine.FindAll<Coin>())
            {
                // A flight time of 0 can turn progress into 0 / 0, which is NaN in floating point,
                // so positions are checked in each frame until the reward is paid.
                Assert.False(float.IsNaN(coin.Transform.Position.X));
            }
        }

        Assert.Equal(8, scene.Controller.CurrentCoinsCount);
    }

    [Fact]
    public void Rewards_at_once_share_the_curve_and_each_pays_in_full()
    {
        using var scene = new EconomyScene(EconomyScene.MakeLevel());
        scene.Controller.AddCoinsWithAnimation(From, 60);
        scene.Run(0.1f);
        var second = new Vector3(-7, 2, 0);
        // Comes at 0.1 s, before the first reward's first coin has left, so the curve start moves
        // while both rewards are still pending.
        scene.Controller.AddCoinsWithAnimation(second, 100);
        Assert.Equal(second, scene.CoinsCurve.points[0].Position);
        Arrivals(scene);
        Assert.Equal(160, scene.Controller.CurrentCoinsCount);
    }

    [Fact]
    public void Without_the_curve_the_flight_does_not_start()
    {
        using var scene = new EconomyScene(EconomyScene.MakeLevel());
        scene.Engine.DestroyNow(scene.CoinsCurve.SceneObject);
        scene.Controller.AddCoinsWithAnimation(From, 60);
        // One second would be ample for the whole reward if it had started.
        Arrivals(scene, maxFrames: 50);
        Assert.Equal(0, scene.Controller.CurrentCoinsCount);
        Assert.True(scene.Log.Contains(LogLevel.Error, "CoinsCurve"));
    }
}
