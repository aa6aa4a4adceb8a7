/*
 * Checks the buttons that buy animals: which ones a level's missions produce, what they display,
 * and how a press spends coins and starts a cooldown. SceneWith builds a level with chosen coins,
 * cooldown, time limit and missions, and the tests click its buttons and read back the
 * controller's coins and the animals under each parent. Cooldowns are measured on the level's
 * remaining time, which counts down in milliseconds by 20 per frame. Tests that need an exact
 * moment therefore run to a clock value and not for a number of seconds.
 */
using Farmstead.Platform.Rendering;
using static Farmstead.Game.ButtonItem;

namespace Farmstead.Game.Tests.HUD;

public class PurchaseButtonTests
{
    /// <summary>
    /// Without missions the level asks for 50 sheep, which yields a lone sheep button and a target
    /// no test here reaches, so the level cannot end midway. The cooldown is written into the
    /// level's settings before the scene is built from them.
    /// </summary>
    private static HudScene SceneWith(int coins, int sheepCooldownMs = 60000, int maximumTime = 150000, params (Objective, int)[] missions)
    {
        var level = HudScene.MakeLevel(5000, missions.Length == 0 ? [(Objective.SheepsCount, 50)] : missions);
        level.maximumTime = maximumTime;
        level.goldTime = 0;
        level.startingCoins = coins;
        level.settings.keyValueList.Find(kv => kv.key == SettingsKey.SheepCoolDownTime)!.value = sheepCooldownMs;
        return new HudScene(level);
    }

    private static ButtonItem[] Buttons(HudScene scene) => scene.Rows<ButtonItem>(scene.Hud.buttonsListContainer!);

    /// <summary>
    /// Pairs missions with the buttons expected, in order of first need. In the third case burgers
    /// give the sheep, coins nothing, dough the chicken, milk the cow, and meat the sheep again,
    /// which is already there: sheep, chicken, cow.
    /// </summary>
    public static TheoryData<Objective[], FunctionKey[]> MissionButtons => new()
    {
        { [Objective.EggsCount, Objective.BreadsCount, Objective.ChickensCount], [FunctionKey.AddChickn] },
        { [Objective.EggsCount, Objective.BreadsCount, Objective.ChickensCount, Objective.CowsCount], [FunctionKey.AddChickn, FunctionKey.AddCow] },
        { [Objective.BurgersCount, Objective.CoinsCount, Objective.DoughCount, Objective.MilksCount, Objective.MeatsCount], [FunctionKey.AddSheep, FunctionKey.AddChickn, FunctionKey.AddCow] },
        { [Objective.CoinsCount], [] },
    };

    [Theory]
    [MemberData(nameof(MissionButtons))]
    public void Missions_in_list_order_get_one_button_per_animal_and_one_row_each(Objective[] missions, FunctionKey[] buttons)
    {
        using var scene = SceneWith(0, missions: missions.Select(m => (m, 3)).ToArray());

        // Order matters in this comparison, while the set below it only has to hold the same keys.
        Assert.Equal(buttons, Buttons(scene).Select(b => b.Key));
        Assert.Equal(buttons.ToHashSet(), scene.Hud.buttonItemsSet);
        var rows = scene.Rows<MissionItem>(scene.Hud.missionListContainer!);
        Assert.Equal(missions, rows.Select(r => r.mission!.key));
        Assert.All(rows, r => Assert.Equal(r.mission!.key.ToString(), r.image!.Sprite!.Name));
    }

    [Fact]
    public void A_button_shows_its_price_and_animal_and_asking_again_adds_nothing()
    {
        using var scene = SceneWith(0, missions: [(Objective.MilksCount, 3)]);
        var cow = Assert.Single(Buttons(scene));

        Assert.Equal("250", cow.priceText!.Text);
        Assert.Equal("CowsCount", cow.animalImage!.Sprite!.Name);
        // Three calls that must add nothing: an animal that already has a button, an objective no
        // animal makes, and a value outside the enumeration.
        scene.Hud.AddButtonItem(Objective.CowsCount);
        scene.Hud.AddButtonItem(Objective.CoinsCount);
        scene.Hud.AddButtonItem((Objective)42);
        Assert.Single(Buttons(scene));
    }

    /// <summary>
    /// The last two cases lie just outside the range of objectives, at 10 and -1, and must give
    /// None instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(Objective.CoinsCount, FunctionKey.None)]
    [InlineData(Objective.EggsCount, FunctionKey.AddChickn)]
    [InlineData(Objective.MilksCount, FunctionKey.AddCow)]
    [InlineData(Objective.MeatsCount, FunctionKey.AddSheep)]
    [InlineData(Objective.BurgersCount, FunctionKey.AddSheep)]
    [InlineData(Objective.DoughCount, FunctionKey.AddChickn)]
    [InlineData(Objective.BreadsCount, FunctionKey.AddChickn)]
    [InlineData(Objective.ChickensCount, FunctionKey.AddChickn)]
    [InlineData(Objective.CowsCount, FunctionKey.AddCow)]
    [InlineData(Objective.SheepsCount, FunctionKey.AddSheep)]
    [InlineData((Objective)10, FunctionKey.None)]
    [InlineData((Objective)(-1), FunctionKey.None)]
    public void Objectives_map_to_the_animal_that_makes_them(Objective objective, FunctionKey key) =>
        Assert.Equal(key, GetFunction(objective));

    [Fact]
    public void Three_clicks_on_the_chicken_button_within_a_second_buy_three_chickens()
    {
        // Three chickens at 100 coins each leave 50 of the 350.
        using var scene = SceneWith(350, missions: [(Objective.EggsCount, 3)]);
        var chicken = Assert.Single(Buttons(scene));

        for (int i = 0; i < 3; i++)
        {
            scene.Click(chicken);
        }

        // Guards the test itself: the three clicks have to fit into one second of game time for
        // the result to show that chickens have no such wait between purchases.
        Assert.True(scene.Engine.Clock.Time < 1f);
        Assert.Equal(3, scene.Controller.chickensParent!.Children.Count);
        Assert.Equal(50, scene.Controller.CurrentCoinsCount);
        Assert.False(chicken.isInCooldown);
        Assert.True(scene.Fixture.Source(ClipName.ButtonClicked).IsPlaying);
    }

    [Fact]
    public void The_sheep_button_cools_down_on_the_level_clock()
    {
        // The click lands in the frame after the press, when the clock reads 150 s.
        using var scene = SceneWith(1000, maximumTime: 150020);
        var sheep = Assert.Single(Buttons(scene));

        scene.Click(sheep);
        // The click time is the remaining level time in milliseconds, not the engine's clock:
        // 150020 less one frame of 20.
        Assert.Equal(150000f, sheep.lastClickTime);
        Assert.Single(scene.Controller.sheepParent!.Children);
        Assert.True(sheep.isInCooldown);
        Assert.False(sheep.mainButton!.Interactable);
        Assert.False(sheep.priceImage!.SceneObject.ActiveSelf);
        Assert.Equal(sheep.onDisableColor, sheep.animalImage!.Color);
        Assert.Equal(sheep.onDisableColor, sheep.priceText!.Color);

        // Presses while cooling down buy nothing, whether by the pointer or by the tutorial.
        scene.Click(sheep);
        // Calls the handler directly, past the disabled button, so the cooldown check inside Press
        // has to refuse it. The coins confirm a single purchase: 1000 - 60 = 940.
        sheep.Press(null);
        Assert.Single(scene.Controller.sheepParent.Children);
        Assert.Equal(940, scene.Controller.CurrentCoinsCount);

        // From 150000 down to 120000 is 30000 ms, half of the 60000 ms cooldown, so the fill is
        // 0.5.
        scene.RunUntilClock(120000);
        Assert.Equal(0.5f, sheep.progressImage!.FillAmount, 3);

        // A pause freezes the cooldown with the clock.
        scene.Engine.Clock.TimeScale = 0f;
        scene.RunFrames(100);
        Assert.Equal(0.5f, sheep.progressImage.FillAmount, 3);
        scene.Engine.Clock.TimeScale = 1f;

        // At 90020 only 59980 ms have passed and the button still waits. The next frame brings
        // 90000, exactly 60000 ms after the click, and the cooldown ends on equality.
        scene.RunUntilClock(90020);
        Assert.True(sheep.isInCooldown);
        scene.RunFrames(1);
        Assert.Equal(90000, scene.Controller.remainingTime);
        Assert.False(sheep.isInCooldown);
        Assert.True(sheep.mainButton.Interactable);
        Assert.True(sheep.priceImage.SceneObject.ActiveSelf);
        Assert.Equal(Color.White, sheep.animalImage.Color);
        Assert.Equal(Black, sheep.priceText.Color);
        // The fill is left near full when the cooldown ends and is not set back to zero.
        Assert.True(sheep.progressImage.FillAmount > 0.99f);

        scene.Click(sheep);
        Assert.Equal(2, scene.Controller.sheepParent.Children.Count);
    }

    [Fact]
    public void With_no_cooldown_the_sheep_button_is_ready_in_the_frame_of_the_press()
    {
        // With a zero cooldown the end condition is met at once, so the button must have its
        // normal look and accept a second click without any extra frames.
        using var scene = SceneWith(1000, sheepCooldownMs: 0);
        var sheep = Assert.Single(Buttons(scene));

        scene.Click(sheep);
        Assert.False(sheep.isInCooldown);
        Assert.True(sheep.priceImage!.SceneObject.ActiveSelf);
        Assert.Equal(Color.White, sheep.animalImage!.Color);
        scene.Click(sheep);
        Assert.Equal(2, scene.Controller.sheepParent!.Children.Count);
    }

    [Fact]
    public void A_sheep_press_short_of_coins_shows_one_notice_and_no_cooldown()
    {
        // One coin below the price of 60, the closest amount that must still be refused.
        using var scene = SceneWith(59);
        var sheep = Assert.Single(Buttons(scene));

        scene.Click(sheep);
        scene.Click(sheep);

        Assert.False(sheep.isInCooldown);
        Assert.True(sheep.mainButton!.Interactable);
        Assert.Empty(scene.Controller.sheepParent!.Children);
        // Two refused clicks leave a single notice, so the second one must not stack another on
        // top.
        Assert.Single(scene.Engine.FindAll<ButtonItemNoCoinNotifier>());
        Assert.Equal(59, scene.Controller.CurrentCoinsCount);
    }
}
