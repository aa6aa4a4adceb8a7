/*
 * Checks the gate a tutorial stage sets with SetClickableObject: a press on the world acts, and
 * counts as a stage, only if the gate names what was hit. The table test takes its targets from
 * Prepare, which sets the farm up so that an accepted press has a visible result and hands back
 * the press and the check for it. The other tests cover requests the farm refuses, gates changed
 * during a press, long presses and stopped time. Shared helpers give the points to aim at, and the
 * last test confirms that those points can be hit.
 */
using System.Numerics;
using Farmstead.Harness;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;

namespace Farmstead.Game.Tests.Tutorials;

public class TutorialGateTests
{
    /// <summary>
    /// Each row holds a target, the gate, and whether the press should act. Closed rows use None or
    /// a close neighbour, such as Dough for the dough bakery, so that a product is not taken for
    /// the building that makes it.
    /// </summary>
    public static TheoryData<string, ClickableObject, bool> Gates => new()
    {
        { "egg", ClickableObject.None, false },
        { "egg", ClickableObject.Egg, true },
        { "egg", ClickableObject.Milk, false },
        { "egg", ClickableObject.All, true },
        { "milk", ClickableObject.Milk, true },
        { "milk", ClickableObject.Egg, false },
        { "bread marker", ClickableObject.Bread, true },
        { "bread marker", ClickableObject.Dough, false },
        { "bread marker", ClickableObject.None, false },
        { "well", ClickableObject.Well, true },
        { "well", ClickableObject.Ground, false },
        { "well", ClickableObject.All, true },
        { "ground", ClickableObject.Ground, true },
        { "ground", ClickableObject.Well, false },
        { "ground", ClickableObject.None, false },
        { "ground", ClickableObject.All, true },
        { "dough bakery", ClickableObject.DoughBakery, true },
        { "dough bakery", ClickableObject.BreadBakery, false },
        { "dough bakery", ClickableObject.Dough, false },
        { "dough bakery", ClickableObject.All, true },
        { "burger restaurant", ClickableObject.BurgerResturant, true },
        { "burger restaurant", ClickableObject.MeatLab, false },
        { "meat lab", ClickableObject.MeatLab, true },
        { "meat lab", ClickableObject.BurgerResturant, false },
    };

    // Each target is set up so that its action shows: the goods stored, the well refilling, a patch planted, a batch
    // started (the meat lab takes a sheep that is bought first).
    [Theory]
    [MemberData(nameof(Gates))]
    public void A_world_press_acts_and_counts_a_step_only_on_what_the_stage_names(string target, ClickableObject gate, bool acted)
    {
        using var run = new TutorialRun();
        // Preparation comes before the gate is set and must not count a stage itself, or the 0 or
        // 1 expected below would be off.
        var done = Prepare(run, target, out var press);
        run.Tutorial.SetClickableObject(gate);

        press();
        // Gives a collected product time to reach the storage before the result is read.
        run.Frames(30);

        Assert.Equal(acted, done());
        Assert.Equal(acted ? 1 : 0, run.Stage);
    }

    [Fact]
    public void Accepted_requests_count_as_steps_even_when_the_farm_refuses_them()
    {
        // Ten coins are too few for a refill, so the dry well can accept the tap and still not
        // fill.
        using var run = new TutorialRun(TutorialRun.MakeLevel(coins: 10));
        run.Tutorial.SetClickableObject(ClickableObject.All);

        // A full well, a dry well with too few coins, a bakery with no eggs stored, planting with no water.
        run.Tap(WellTop(run));
        // Nothing could be refilled, yet the stage moves: the count follows the accepted request,
        // not its outcome.
        Assert.Equal(1, run.Stage);
        EmptyWell(run);
        run.Tap(WellTop(run));
        Assert.False(run.Well.IsFillingWater);
        Assert.Equal(2, run.Stage);
        run.Tap(Centre(run.BuildingOf<DoughBakery>()));
        Assert.False(run.BuildingOf<DoughBakery>().IsBusy);
        Assert.Equal(3, run.Stage);
        // The well is still dry from the step above, so the hold is accepted but no grass grows.
        run.Hold(TutorialRun.Plot);
        Assert.Empty(run.Engine.FindAll<Grass>());
        Assert.Equal(4, run.Stage);
        Assert.Equal(10, run.Manager.CurrentCoinsCount);
    }

    [Fact]
    public void A_press_refused_by_the_gate_is_spent_and_a_gate_opened_during_it_does_not_revive_it()
    {
        using var run = new TutorialRun();
        var egg = run.Drop(Objective.EggsCount, TutorialRun.Plot);
        run.Pointer.MoveOver(Body(egg));
        run.Pointer.Press();
        run.Frames(5);
        // The gate opens while the finger is still down. The refusal was settled at the press, so
        // neither the remaining frames nor the release may collect the egg.
        run.Tutorial.SetClickableObject(ClickableObject.Egg);
        run.Frames(10);
        run.Pointer.Release();
        run.Frames(30);
        Assert.Equal(0, run.Stored(Objective.EggsCount));
        Assert.Equal(0, run.Stage);

        // The next press takes it.
        run.Tap(() => Body(egg));
        run.Frames(30);
        Assert.Equal(1, run.Stored(Objective.EggsCount));
        Assert.Equal(1, run.Stage);
    }

    [Fact]
    public void A_long_press_on_a_named_product_collects_it_and_its_hold_on_the_ground_behind_needs_its_own_gate()
    {
        using var run = new TutorialRun();
        var egg = run.Drop(Objective.EggsCount, TutorialRun.Plot);
        run.Tutorial.SetClickableObject(ClickableObject.Egg);

        // The egg flies off at the tap; the hold then finds the ground under the finger, which the stage does not name.
        run.Press(() => TutorialRun.Plot + new Vector3(0f, 0.3f, 0f), 20);
        run.Frames(30);
        Assert.Equal(1, run.Stored(Objective.EggsCount));
        // A gate of Egg does not let the hold plant anything, so the stage counts the egg alone.
        Assert.Empty(run.Engine.FindAll<Grass>());
        Assert.Equal(1, run.Stage);
        Assert.False(egg.IsAlive());
    }

    [Fact]
    public void While_time_stands_still_no_world_press_is_taken_but_button_presses_still_step_and_reach_the_script()
    {
        using var run = new TutorialRun();
        var egg = run.Drop(Objective.EggsCount, TutorialRun.Plot);
        run.Tutorial.SetClickableObject(ClickableObject.All);
        run.Tutorial.PauseTime();
        Assert.Equal(0f, run.Engine.Clock.TimeScale);

        // Held for 40 frames with every target allowed by the gate, so only the stopped time can
        // be what refuses it.
        run.Press(() => Body(egg), 40);
        Assert.Equal(0, run.Stage);
        Assert.True(egg.IsAlive());

        run.Click(run.Next.Rect);
        Assert.Equal(1, run.Stage);
        // One frame is enough for the stage number to reach the animator, even at a time scale of
        // 0.
        run.Frames(1);
        Assert.Equal(1, run.Tutorial.animator!.GetInteger(TutorialsInputManager.StageNumberParameter));

        run.Tutorial.ResumeTime();
        Assert.Equal(1f, run.Engine.Clock.TimeScale);
        run.Tap(() => Body(egg));
        run.Frames(30);
        Assert.Equal(1, run.Stored(Objective.EggsCount));
        // One stage came from the button during the pause and one from the egg after it; the press
        // made while time stood still added none.
        Assert.Equal(2, run.Stage);
    }

    /// <summary>
    /// Brings the farm to a state where an accepted press must succeed, without pressing anything
    /// itself. The caller runs press after setting the gate and then calls the returned check. A
    /// target name not listed ends in the meat lab case.
    /// </summary>
    private static Func<bool> Prepare(TutorialRun run, string target, out Action press)
    {
        switch (target)
        {
            case "egg":
            case "milk":
            {
                var key = target == "egg" ? Objective.EggsCount : Objective.MilksCount;
                var product = run.Drop(key, TutorialRun.Plot);
                press = () => run.Tap(() => Body(product));
                return () => run.Stored(key) == 1;
            }

            case "bread marker":
            {
                // With the bread moved away, the ray meets its marker alone; the marker stays where it appeared.
                var bread = run.Drop(Objective.BreadsCount, TutorialRun.Plot);
                run.Frames(30);
                var marker = bread.productNotifier!;
                // Moves the parent that carries the bread, after 30 frames in which the marker has
                // appeared. The tap on the marker must still collect the bread from its new place.
                bread.Transform.Parent!.Position = new Vector3(-6f, 0f, -6f);
                press = () => run.Tap(marker.Transform.Position);
                return () => run.Stored(Objective.BreadsCount) == 1;
            }

            case "well":
                // A full well has nothing to refill, so it is drained first to let IsFillingWater
                // turn true.
                EmptyWell(run);
                press = () => run.Tap(WellTop(run));
                return () => run.Well.IsFillingWater;

            case "ground":
                press = () => run.Hold(TutorialRun.Plot);
                // Checks the cost along with the result: one patch of grass and 4 left in the
                // well.
                return () => run.Engine.FindAll<Grass>().Count == 1 && run.Well.waterAmount == 4;

            case "dough bakery":
            {
                // The bakery stays idle without eggs in storage, so they are put there directly,
                // with no press that would count as a stage.
                Storage.Instance!.AddToStorage(Objective.EggsCount, 2);
                var bakery = run.BuildingOf<DoughBakery>();
                press = () => run.Tap(Centre(bakery));
                return () => bakery.IsBusy;
            }

            case "burger restaurant":
            {
                Storage.Instance!.AddToStorage(Objective.MeatsCount, 1);
                var restaurant = run.BuildingOf<BurgerRestaurant>();
                press = () => run.Tap(Centre(restaurant));
                return () => restaurant.IsBusy;
            }

            default:
            {
                // Added through the manager and not through the purchase button, which would have
                // counted a stage of its own.
                run.Manager.InstantiateNewSheep();
                run.Frames(1);
                var lab = run.BuildingOf<MeatLab>();
                press = () => run.Tap(Centre(lab));
                return () => lab.IsBusy;
            }
        }
    }

    /// <summary>
    /// Aims 0.3 above the product's position, so the ray meets its body and not the ground at its
    /// foot.
    /// </summary>
    internal static Vector3 Body(Product product) => product.Transform.Position + new Vector3(0f, 0.3f, 0f);

    internal static Vector3 WellTop(TutorialRun run) => run.Well.Transform.Position + new Vector3(0f, 1.5f, 0f);

    internal static Vector3 Centre(Building building) => building.Transform.Position + new Vector3(0f, 2.3f, 0f);

    /// <summary>
    /// UseWater does the work and returns false once the well is dry, so the loop needs no body.
    /// </summary>
    internal static void EmptyWell(TutorialRun run)
    {
        while (run.Well.UseWater())
        {
        }
    }

    /// <summary>
    /// Guards the tests above. A target out of view or under the HUD would ignore the press for the
    /// wrong reason, and the rows that expect no action would pass without testing the gate.
    /// </summary>
    [Fact]
    public void The_targets_of_these_tests_lie_in_view_and_clear_of_the_HUD()
    {
        using var run = new TutorialRun();
        var camera = Camera.Main(run.Engine)!;
        var canvas = run.Hud.SceneObject.GetComponent<Farmstead.Platform.Interface.Canvas>()!;
        foreach (var point in new[] { TutorialRun.Plot, WellTop(run), Centre(run.BuildingOf<DoughBakery>()), Centre(run.BuildingOf<MeatLab>()), Centre(run.BuildingOf<BurgerRestaurant>()) })
        {
            // The limits are those of a 1280 by 720 screen, and the same point is then tested
            // against the HUD's canvas.
            var s = camera.WorldToScreenPoint(point);
            Assert.InRange(s.X, 0f, 1280f);
            Assert.InRange(s.Y, 0f, 720f);
            Assert.False(Extensions.IsInsideUI(canvas, new Vector2(s.X, s.Y)), $"{point} lies under the HUD");
        }
    }
}
