/*
 * Checks LevelManager.FillWell, which refills a dry well for 25 coins. Start gives a running level
 * with the wanted coins, and the tests draw water with UseWater first, because a refill is
 * accepted only when the well is empty. They then follow coins, water amount and notices over the
 * frames.
 */
using System.Numerics;
using Farmstead.Game;
using Farmstead.Game.Tests.Support;

namespace Farmstead.Game.Tests.Levels;

public class WellPurchaseTests
{
    /// <summary>
    /// Runs the first frame so that the level's start has set the coins. The caller owns the
    /// fixture and has to dispose of it.
    /// </summary>
    private static LevelFixture Start(int coins)
    {
        var level = LevelFixture.MakeLevel(120000, 60000, (Objective.CoinsCount, 5000));
        level.startingCoins = coins;
        var fx = LevelFixture.Carried(level);
        fx.RunFrames(1);
        return fx;
    }

    [Fact]
    public void A_well_that_still_holds_water_costs_nothing_and_does_nothing()
    {
        using var fx = Start(100);
        // Takes the water from 5 to 4, so the well is neither full nor dry.
        fx.Well.UseWater();

        fx.Manager.FillWell();
        fx.RunFrames(1);

        Assert.Equal(100, fx.Manager.CurrentCoinsCount);
        Assert.False(fx.Well.IsFillingWater);
        Assert.Equal(4, fx.Well.waterAmount);
        Assert.Empty(fx.Engine.FindAll<CoinNotifier>());
    }

    [Fact]
    public void A_dry_well_is_refilled_for_its_price_over_capacity_by_speed_seconds()
    {
        using var fx = Start(100);
        for (int i = 0; i < 5; i++)
        {
            Assert.True(fx.Well.UseWater());
        }

        Assert.False(fx.Well.UseWater());
        Assert.True(fx.Well.fillPricePanel!.SceneObject.ActiveSelf);

        fx.Manager.FillWell();
        // The second call finds the well already filling and takes nothing: 100 - 25 = 75.
        fx.Manager.FillWell();

        Assert.Equal(75, fx.Manager.CurrentCoinsCount);
        Assert.True(fx.Well.IsFillingWater);
        Assert.False(fx.Well.fillPricePanel.SceneObject.ActiveSelf);
        var notice = Assert.Single(fx.Engine.FindAll<CoinNotifier>());
        Assert.Equal("-25", notice.coinText!.Text);
        Assert.Equal(fx.Well.Transform.Position + new Vector3(0, 4, 0), notice.Transform.Position);

        var amounts = new List<int>();
        // The limit of 110 frames, 2.2 s, makes a refill that never ends fail the assert below
        // instead of hanging. Only changes are recorded, which shows the water rising one unit at
        // a time.
        for (int i = 0; i < 110 && fx.Well.IsFillingWater; i++)
        {
            fx.Engine.RunFrame(0.02f);
            if (amounts.Count == 0 || amounts[^1] != fx.Well.waterAmount)
            {
                amounts.Add(fx.Well.waterAmount);
            }
        }

        Assert.False(fx.Well.IsFillingWater);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, amounts);
        Assert.Equal(75, fx.Manager.CurrentCoinsCount);
    }

    [Fact]
    public void Short_coins_show_the_price_notice_at_most_once_per_its_lifetime()
    {
        // One coin short of the price of 25.
        using var fx = Start(24);
        for (int i = 0; i < 5; i++)
        {
            fx.Well.UseWater();
        }

        fx.Manager.FillWell();
        fx.RunFrames(30);
        fx.Manager.FillWell();
        Assert.Single(PriceNotices(fx));
        Assert.Equal(2f, fx.Manager.priceNotifierDestroyTime);

        // 130 frames since the first notice make about 2.17 s, past its 2 s. Had the second
        // refusal renewed it, it would be only 1.67 s old and still there.
        fx.RunFrames(100);
        Assert.Empty(PriceNotices(fx));
        fx.Manager.FillWell();

        var notice = Assert.Single(PriceNotices(fx));
        Assert.Equal(new Vector3(-10, 4, 0), notice.Position);
        Assert.Equal(24, fx.Manager.CurrentCoinsCount);
        Assert.False(fx.Well.IsFillingWater);
    }

    /// <summary>
    /// Finds notices by name among the scene's root objects and leaves out those already destroyed.
    /// </summary>
    private static List<Farmstead.Platform.SceneObject> PriceNotices(LevelFixture fx) =>
        fx.Engine.Scenes.ActiveScene.Roots.Where(r => r.Name == "PriceNotifier" && !r.IsDestroyed).ToList();
}
