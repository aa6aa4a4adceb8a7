/*
 * Checks how the tutorial's layer, which lies over the HUD, passes presses on to the buttons below
 * and counts each press that finds a button as one stage. For purchases the tutorial also keeps an
 * expected count per species, raised before the button's own click runs. Once
 * CheckAnimalsCountBool turns the watch on, these counts are compared with the animals on the
 * farm: a shortfall at the start or after a failed purchase takes a stage back, while a later
 * death opens a box and replaces the animal free.
 */
using System.Numerics;
using Farmstead.Harness;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.Tutorials;

public class TutorialForwardingTests
{
    /// <summary>
    /// A chicken costs 100, as the next test shows when 120 coins fall to 20. The rows therefore
    /// start from 1000 coins, and the cow takes 250 and the sheep 60.
    /// </summary>
    [Theory]
    [InlineData(ButtonItem.FunctionKey.AddChickn, 900)]
    [InlineData(ButtonItem.FunctionKey.AddCow, 750)]
    [InlineData(ButtonItem.FunctionKey.AddSheep, 940)]
    public void A_press_on_a_purchase_button_under_the_layer_buys_one_animal_expected_beforehand(ButtonItem.FunctionKey key, int coinsLeft)
    {
        using var run = new TutorialRun();
        var button = run.PurchaseButton(key);
        // Stays at -1 if the click never runs. The listener reads the expected count during the
        // click itself, so 1 proves that the tutorial raised it before passing the press on.
        int expectedBefore = -1;
        button.mainButton!.OnClick.AddListener(() => expectedBefore = Expected(run.Tutorial, key));

        run.Click(button.mainButton.Rect);

        Assert.Equal(1, expectedBefore);
        Assert.Equal(1, run.Stage);
        Assert.Equal(coinsLeft, run.Manager.CurrentCoinsCount);
        Assert.Equal(1, Count(run.Manager, key));
        Assert.Contains(run.Log.Lines, l => l.Level == LogLevel.Debug && l.Message == button.SceneObject.Name);

        // With the animal there, the watch keeps the stage.
        run.Tutorial.CheckAnimalsCountBool();
        // Expected and actual counts are both 1, so the comparison finds nothing missing.
        run.Frames(5);
        Assert.Equal(1, run.Stage);
    }

    [Fact]
    public void A_forwarded_purchase_that_fails_sends_the_stage_back_when_animals_are_watched()
    {
        using var run = new TutorialRun(TutorialRun.MakeLevel(coins: 120));
        run.Tutorial.CheckAnimalsCountBool();
        run.Click(run.PurchaseButton(ButtonItem.FunctionKey.AddChickn).mainButton!.Rect);
        Assert.Equal(1, run.Stage);
        run.Frames(2);
        Assert.Equal(1, run.Stage);

        // The cow costs more than what is left: expected, not bought, and one stage back at the next frame step.
        run.Click(run.PurchaseButton(ButtonItem.FunctionKey.AddCow).mainButton!.Rect);
        Assert.Equal(1, run.Stage);
        // The press had raised the expected cows to 1. The step back undoes that species alone and
        // leaves the chicken's count, otherwise the same cow would be found missing again.
        Assert.Equal(0, run.Tutorial.prevoiusCowsCount);
        Assert.Equal(1, run.Tutorial.prevoiusChickensCount);
        Assert.Equal(20, run.Manager.CurrentCoinsCount);
    }

    [Fact]
    public void An_animal_missing_as_the_watch_starts_takes_one_stage_back_and_one_that_dies_while_watched_is_told_of_and_replaced_free()
    {
        using var run = new TutorialRun();
        // Two chickens and a sheep make three presses, so the run stands at stage 3 with expected
        // counts of 2 and 1.
        var chicken = run.PurchaseButton(ButtonItem.FunctionKey.AddChickn).mainButton!.Rect;
        run.Click(chicken);
        run.Click(chicken);
        run.Click(run.PurchaseButton(ButtonItem.FunctionKey.AddSheep).mainButton!.Rect);
        Assert.Equal(3, run.Stage);

        var hens = run.Engine.FindAll<Chicken>();
        hens[0].CurrentHealth = 0f;
        // With the watch still off, a death changes no stage however many frames pass.
        run.Frames(5);
        Assert.Equal(3, run.Stage);

        // Gone before the watch came on, it reads as a purchase that did not happen.
        run.Tutorial.CheckAnimalsCountBool();
        run.Frames(1);
        Assert.Equal(2, run.Stage);
        // The expected count falls from 2 to 1 along with the stage, matching the one hen left.
        Assert.Equal(1, run.Tutorial.prevoiusChickensCount);

        // Dying while watched: the farm stops and the box names the first species lost; no stage is taken back.
        int coins = run.Manager.CurrentCoinsCount;
        hens[1].CurrentHealth = 0f;
        run.Engine.FindFirst<Sheep>()!.CurrentHealth = 0f;
        run.Frames(5);
        Assert.Equal(2, run.Stage);
        Assert.Equal(0f, run.Engine.Clock.TimeScale);
        var box = MassageBoxManager.Instance!;
        Assert.True(box.BoxAnimator!.SceneObject.ActiveSelf);
        // The sheep is named although the hen's health was set to 0 first, so the choice does not
        // follow the order of these two lines.
        Assert.Equal(TutorialsInputManager.AnimalLostText(ButtonItem.FunctionKey.AddSheep, byWolf: false), box.contentRTL!.Text);
        Assert.StartsWith("مات خروفك من الجوع!", box.contentRTL.Text);
        Assert.Equal(TutorialsInputManager.ContinueCaption, box.acceptContentRTL!.Text);
        Assert.Equal(TutorialsInputManager.MenuCaption, box.rejectContentRTL!.Text);

        // Nothing of the layer reaches the farm or the HUD meanwhile.
        run.Click(run.Next.Rect);
        Assert.Equal(2, run.Stage);

        box.acceptButton!.OnClick.Invoke();
        run.Frames(2);
        Assert.Equal(1f, run.Engine.Clock.TimeScale);
        // Both species are down to none at this point, and accepting brings back one of each. The
        // expected counts stay at 1 and 1, so the watch finds no shortfall afterwards.
        Assert.Equal((1, 1), (run.Manager.chickensCount, run.Manager.sheepCount));
        Assert.Equal((1, 1, 0), (run.Tutorial.prevoiusChickensCount, run.Tutorial.prevoiusSheepsCount, run.Tutorial.prevoiusCowsCount));
        Assert.Equal(coins, run.Manager.CurrentCoinsCount);
        Assert.Equal(2, run.Stage);
        Assert.False(box.BoxAnimator.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_press_over_any_HUD_button_runs_its_click_and_a_press_on_a_layer_button_only_counts()
    {
        using var run = new TutorialRun();

        // Nothing under the finger: no step; the layer's own button is never one.
        var middle = new Vector2(640f, 360f);
        // Confirms the precondition: with a HUD button at this point, the press below would count
        // as a step.
        Assert.False(Extensions.IsInsideUI(run.Hud.SceneObject.GetComponent<Canvas>()!, middle));
        run.Pointer.Click(middle);
        Assert.Equal(0, run.Stage);

        run.Click(run.Next.Rect);
        Assert.Equal(1, run.Stage);
        // The press counts as a stage, yet the button's own click does not run, unlike the HUD
        // button pressed next.
        Assert.Equal(0, run.NextClicks);
        Assert.Contains(run.Log.Lines, l => l.Level == LogLevel.Debug && l.Message == "Next");

        run.Click(run.Hud.Transform.Find("Truck Button")!.SceneObject.GetComponent<InterfaceRect>()!);
        Assert.Equal(2, run.Stage);
        Assert.True(run.Hud.truckUIAnimator!.GetBool("ShowTruck"));
        Assert.Contains(run.Log.Lines, l => l.Level == LogLevel.Debug && l.Message == "Truck Button");
        // The forwarder covers the screen too, and must not take itself for the button under the
        // finger.
        Assert.DoesNotContain(run.Log.Lines, l => l.Message == run.Forwarder.SceneObject.Name);
    }

    [Fact]
    public void Every_forwarded_press_switches_the_coin_watch_off_even_when_nothing_is_under_it()
    {
        using var run = new TutorialRun();
        // Switches the coin watch on, so the false below is the work of the press. The point hits
        // no button, which the unchanged stage confirms.
        run.Tutorial.CheckPlayerMoneyBool();
        run.Pointer.Click(new Vector2(640f, 400f));
        Assert.False(run.Tutorial.checkPlayerMoney);
        Assert.Equal(0, run.Stage);
    }

    [Fact]
    public void Inactive_HUD_buttons_are_not_pressed_through_the_layer()
    {
        using var run = new TutorialRun();
        var button = run.PurchaseButton(ButtonItem.FunctionKey.AddChickn);
        var rect = button.mainButton!.Rect.GetScreenRect();
        // Only the button component is switched off. Its rectangle, read beforehand, stays in
        // place, so the press lands on it and must still be ignored.
        button.mainButton.Enabled = false;
        run.Pointer.Click(rect.Center);
        Assert.Equal(0, run.Stage);
        Assert.Equal(0, run.Manager.chickensCount);
    }

    [Fact]
    public void Buttons_below_a_rectangle_are_gathered_depth_first_inactive_ones_included_and_the_parent_left_out()
    {
        using var run = new TutorialRun();
        // The tree is Root with A (holding A1), Plain (holding Deep) and an inactive B. All but
        // Plain carry a button.
        var root = InterfaceRect.Create("Root", run.Tutorial.Transform);
        root.SceneObject.AddComponent<Button>();
        var a = Child("A", root, button: true);
        var a1 = Child("A1", a, button: true);
        var plain = Child("Plain", root, button: false);
        var deep = Child("Deep", plain, button: true);
        var b = Child("B", root, button: true);
        b.SceneObject.SetActive(false);

        var found = new List<InterfaceRect>();
        run.Tutorial.GetAllChildrenButtonInHierarchy(root, found);

        // Depth first gives A, A1, Deep, B, where level by level would give A, B, A1, Deep. Plain
        // is searched through but not listed, and Root is left out despite its button.
        Assert.Equal(new[] { a, a1, deep, b }, found);
    }

    private static InterfaceRect Child(string name, InterfaceRect parent, bool button)
    {
        var rect = InterfaceRect.Create(name, parent.Transform);
        if (button)
        {
            rect.SceneObject.AddComponent<Button>();
        }

        return rect;
    }

    /// <summary>
    /// The tutorial's own bookkeeping, to be set against Count, which reads the animals on the
    /// farm. Any key other than chicken or cow is read as sheep.
    /// </summary>
    private static int Expected(TutorialsInputManager t, ButtonItem.FunctionKey key) => key switch
    {
        ButtonItem.FunctionKey.AddChickn => t.prevoiusChickensCount,
        ButtonItem.FunctionKey.AddCow => t.prevoiusCowsCount,
        _ => t.prevoiusSheepsCount,
    };

    private static int Count(LevelManager m, ButtonItem.FunctionKey key) => key switch
    {
        ButtonItem.FunctionKey.AddChickn => m.chickensCount,
        ButtonItem.FunctionKey.AddCow => m.cowsCount,
        _ => m.sheepCount,
    };
}
