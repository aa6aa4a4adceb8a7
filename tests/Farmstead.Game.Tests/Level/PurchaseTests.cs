/*
 * Checks buying animals through LevelManager: the price leaves the coins, the animal appears on
 * walkable ground near its parent, and too few coins bring up a notice instead. Each test starts a
 * level with chosen starting coins and a coin mission too high to be met, so that no win ends the
 * play. Buy and Parent turn an animal's name into the matching purchase call and parent transform.
 */
using System.Numerics;
using Farmstead.Game;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;

namespace Farmstead.Game.Tests.Levels;

public class PurchaseTests
{
    /// <summary>
    /// The prices are written out and serve as the starting coins, so a changed default price has
    /// to be changed in this table too.
    /// </summary>
    public static TheoryData<string, int> Animals => new()
    {
        { "Chicken", 100 },
        { "Cow", 250 },
        { "Sheep", 60 },
    };

    [Theory]
    [MemberData(nameof(Animals))]
    public void Exactly_the_price_buys_one_animal_on_the_walkable_ground_under_its_parent(string animal, int price)
    {
        var level = LevelFixture.MakeLevel(120000, 60000, (Objective.CoinsCount, 5000));
        level.startingCoins = price;
        using var fx = LevelFixture.Carried(level);
        fx.RunFrames(1);

        Assert.True(Buy(fx.Manager, animal));

        var parent = Parent(fx.Manager, animal);
        Assert.Equal(0, fx.Manager.CurrentCoinsCount);
        // Spending also takes back the coin mission's progress, which the starting coins had
        // raised to the price.
        Assert.Equal(0, level.missions[0].CurrentValue);
        var bought = Assert.Single(parent.Children);
        Assert.Equal(animal, bought.SceneObject.Name);
        Assert.Equal(0f, bought.Position.Y, 4);
        // Distance is measured on the ground plane only: the animal may land up to 5 units from
        // its parent, with 0.001 allowed for rounding.
        Assert.True(Vector2.Distance(new(bought.Position.X, bought.Position.Z), new(parent.Position.X, parent.Position.Z)) <= 5f + 1e-3f);
        Assert.Equal(0, ButtonItemNoCoinNotifier.Counter);
    }

    [Fact]
    public void Short_coins_show_one_notice_at_a_time_and_change_nothing_else()
    {
        var level = LevelFixture.MakeLevel(120000, 60000, (Objective.CoinsCount, 5000));
        // One coin short of the chicken's 100.
        level.startingCoins = 99;
        using var fx = LevelFixture.Carried(level);
        fx.RunFrames(1);

        Assert.False(fx.Manager.InstantiateNewChicken());
        Assert.False(fx.Manager.InstantiateNewCow());
        // Ten frames are about 0.17 s, so the first notice is still up and the third refusal adds
        // none.
        fx.RunFrames(10);
        Assert.False(fx.Manager.InstantiateNewChicken());

        Assert.Equal(99, fx.Manager.CurrentCoinsCount);
        Assert.Empty(fx.Manager.chickensParent!.Children);
        Assert.Equal(1, ButtonItemNoCoinNotifier.Counter);
        var notices = fx.Hud.GetComponentsInChildren<ButtonItemNoCoinNotifier>();
        Assert.Single(notices);
        Assert.Same(fx.Hud.Transform, notices[0].Transform.Parent);

        // About 1.7 s after the first refusal the notice is gone, and a new refusal can show one
        // again.
        fx.RunFrames(90);
        Assert.Equal(0, ButtonItemNoCoinNotifier.Counter);
        Assert.False(fx.Manager.InstantiateNewCow());
        Assert.Equal(1, ButtonItemNoCoinNotifier.Counter);
    }

    [Fact]
    public void Without_walkable_ground_the_purchase_fails_by_name_after_taking_the_price()
    {
        var level = LevelFixture.MakeLevel(120000, 60000, (Objective.CoinsCount, 5000));
        level.startingCoins = 500;
        using var fx = LevelFixture.Carried(level);
        fx.RunFrames(1);
        fx.Engine.DestroyNow(fx.Engine.FindObject("Ground")!);

        // The price is taken before the animal is placed, so 500 - 250 = 250 coins remain after
        // the exception and no cow is added.
        var error = Assert.Throws<InvalidOperationException>(() => fx.Manager.InstantiateNewCow());

        Assert.Equal("ERROR | Cannot Instantiate Cow!", error.Message);
        Assert.Equal(250, fx.Manager.CurrentCoinsCount);
        Assert.Empty(fx.Manager.cowsParent!.Children);
    }

    /// <summary>
    /// Any name other than Chicken or Cow means sheep, in Parent as well, so a new animal needs its
    /// own arm in both.
    /// </summary>
    private static bool Buy(LevelManager manager, string animal) => animal switch
    {
        "Chicken" => manager.InstantiateNewChicken(),
        "Cow" => manager.InstantiateNewCow(),
        _ => manager.InstantiateNewSheep(),
    };

    private static Transform Parent(LevelManager manager, string animal) => animal switch
    {
        "Chicken" => manager.chickensParent!,
        "Cow" => manager.cowsParent!,
        _ => manager.sheepParent!,
    };
}
