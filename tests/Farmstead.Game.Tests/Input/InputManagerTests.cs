/*
 * Checks how InputManager turns one pointer press into a tap and, if it lasts, a hold. InputScene
 * supplies the farm, the well, a pointer and frames of 0.02 s; tests hold the pointer on a world
 * position for a number of frames and look at the eggs, grass patches, coins or water that result.
 * A press keeps its start time in firstClickTime and marks spent actions in isDoneClicking and
 * isDoneHolding. These three are reset by a frame with the pointer up and outside the interface,
 * which explains the settling frames after a release.
 */
using System.Numerics;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Physics;

namespace Farmstead.Game.Tests.Input;

public class InputManagerTests
{
    /// <summary>
    /// EggAt is where the egg is dropped and EggBody a point 0.3 above it, so the pointer aims at
    /// the product and not at the ground below.
    /// </summary>
    private static readonly Vector3 EggAt = new(3f, 0f, 0f);
    private static readonly Vector3 EggBody = EggAt + new Vector3(0f, 0.3f, 0f);

    // The first held frame starts the clock; the tap is due 0.05 s later, so at the fourth held frame of 0.02 s.
    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(30, 1)]
    public void A_press_collects_the_product_under_it_once_it_lasted_the_tap_time(int heldFrames, int stored)
    {
        // Three held frames are only 0.04 s after the first, four are 0.06 s. The case with 30
        // frames shows that a longer press does not lose the tap.
        using var scene = new InputScene();
        scene.Drop(EggAt);

        scene.HoldOn(EggBody, heldFrames);
        scene.ReleaseAndSettle();

        Assert.Equal(stored, scene.StoredEggs);
        // A finished press leaves nothing behind: a start time of zero means that no press is
        // being timed.
        Assert.Equal(0f, scene.Input.firstClickTime);
        Assert.False(scene.Input.isDoneClicking);
        Assert.False(scene.Input.isDoneHolding);
    }

    [Fact]
    public void Tap_and_hold_fire_once_each_per_press()
    {
        using var scene = new InputScene();
        scene.HoldOn(EggBody, 4);
        Assert.True(scene.Input.isDoneClicking);
        Assert.False(scene.Input.isDoneHolding);

        // The hold is not yet due at nine held frames, 0.16 s after the start, but it is at
        // thirteen, 0.24 s.
        scene.Frames(5);
        Assert.False(scene.Input.isDoneHolding);
        scene.Frames(4);
        Assert.True(scene.Input.isDoneHolding);

        // A product that turns up under a finger that already tapped is not collected by it.
        scene.Drop(EggAt);
        scene.Frames(30);
        Assert.Equal(0, scene.StoredEggs);
    }

    [Fact]
    public void A_press_on_a_product_that_slides_onto_the_ground_collects_it_then_plants_grass_where_it_is_at_the_hold()
    {
        using var scene = new InputScene();
        scene.Drop(EggAt);
        // The fifth frame lies past the tap and well before the hold, so the egg is taken before
        // the pointer moves away.
        scene.HoldOn(EggBody, 5);
        Assert.True(scene.Input.isDoneClicking);

        var plot = new Vector3(-5f, 0f, 2f);
        // Sliding does not restart the timer. The hold comes due from the original start, and
        // grass grows at the pointer's position at that moment, not where the press began.
        scene.Pointer.MoveOver(plot);
        scene.Frames(12);
        scene.ReleaseAndSettle();

        Assert.Equal(1, scene.StoredEggs);
        var patch = Assert.Single(scene.Patches);
        Assert.Equal(plot.X, patch.Transform.Position.X, 3);
        Assert.Equal(plot.Z, patch.Transform.Position.Z, 3);
        Assert.Equal(0f, patch.Transform.Position.Y, 3);
        // One patch costs one of the well's five units of water.
        Assert.Equal(4, scene.Well.waterAmount);
    }

    [Fact]
    public void Only_a_hold_on_the_ground_plants_and_a_long_one_plants_once()
    {
        using var scene = new InputScene();
        var wellTop = scene.Well.Transform.Position + new Vector3(0f, 1f, 0f);
        // Long enough for a hold, but on the well and not on the ground, so nothing is planted.
        scene.HoldOn(wellTop, 30);
        scene.Pointer.Release();
        scene.Frames(2);
        Assert.Empty(scene.Patches);

        // Stops just before the hold is due; the next 100 frames pass it many times over and must
        // still plant one patch.
        scene.HoldOn(new Vector3(2f, 0f, -3f), 9);
        Assert.Empty(scene.Patches);
        scene.Frames(100);
        Assert.Single(scene.Patches);
        Assert.Equal(4, scene.Well.waterAmount);
        // The long press on the well bought no refill either, because the well was not dry.
        Assert.Equal(100, scene.Controller.CurrentCoinsCount);
    }

    [Fact]
    public void A_tap_on_a_products_marker_collects_the_product()
    {
        using var scene = new InputScene();
        var egg = scene.Drop(EggAt);
        // The marker appears only after the egg has lain for a while, so it needs these frames
        // before it can be read.
        scene.Frames(30);
        var marker = egg.productNotifier!;

        // The marker stays where it appeared, so with the egg moved away the ray meets the marker alone.
        egg.Transform.Parent!.Position = new Vector3(-6f, 0f, 6f);
        scene.HoldOn(marker.Transform.Position, 4);
        scene.ReleaseAndSettle();

        Assert.Equal(1, scene.StoredEggs);
        // Collecting the product has to take its marker along, or it would be left pointing at
        // nothing.
        Assert.False(marker.SceneObject.IsAlive());
    }

    [Fact]
    public void A_tap_on_the_well_buys_a_refill_only_when_it_is_dry()
    {
        using var scene = new InputScene(coins: 100);
        var wellTop = scene.Well.Transform.Position + new Vector3(0f, 1f, 0f);

        // A tap on a well that still has water costs nothing and starts nothing.
        scene.HoldOn(wellTop, 4);
        scene.Pointer.Release();
        scene.Frames(2);
        Assert.Equal(100, scene.Controller.CurrentCoinsCount);
        Assert.False(scene.Well.IsFillingWater);

        // Five uses empty the well, which makes the same tap buy a refill for 25 coins.
        for (int i = 0; i < 5; i++)
        {
            scene.Well.UseWater();
        }

        scene.HoldOn(wellTop, 4);
        Assert.True(scene.Well.IsFillingWater);
        Assert.Equal(75, scene.Controller.CurrentCoinsCount);
    }

    [Fact]
    public void A_wolf_walking_in_is_not_struck_and_one_that_wanders_loses_a_tap_of_health()
    {
        using var scene = new InputScene();
        // Registration has to come before Load, which looks the wolf up by its path.
        WolfTemplate.Register(scene.Engine.Templates);
        var wolf = scene.Engine.Instantiate(scene.Engine.Templates.Load(WolfTemplate.Path), new Vector3(-9f, 0f, 4f), Quaternion.Identity).GetComponent<Enemy>()!;
        scene.Frames(1);
        Assert.True(wolf.IsEntering);

        // The wolf walks on during the press, so the pointer is moved onto it again before each
        // frame. Five frames cover the tap, due at the fourth, and end before a hold.
        void TapWolf()
        {
            scene.Pointer.Press();
            for (int i = 0; i < 5; i++)
            {
                scene.Pointer.MoveOver(wolf.Transform.Position + new Vector3(0f, 0.8f, 0f));
                scene.Frames(1);
            }

            scene.Pointer.Release();
            scene.Frames(1);
        }

        TapWolf();
        // Confirms that the wolf was still entering when the tap landed; otherwise its full health
        // would prove nothing.
        Assert.True(wolf.IsEntering);
        Assert.Equal(10f, wolf.CurrentHealth);

        // Waits on the state and not on a frame count, so the test depends on the wolf's entrance
        // ending by itself.
        while (wolf.IsEntering)
        {
            scene.Frames(1);
        }

        TapWolf();
        // One tap takes 1 of the 10 health points.
        Assert.Equal(9f, wolf.CurrentHealth, 4);
    }

    [Fact]
    public void A_tap_on_a_building_starts_its_batch()
    {
        using var scene = new InputScene();
        var obj = new SceneObject("Bakery");
        obj.Transform.Position = new Vector3(6f, 0f, 4f);
        // The collider is what the pointer's ray hits; without it the tap would pass through to
        // the ground.
        obj.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 3f);
        var output = new SceneObject("Output", obj.Transform);
        // The output lies 3 units in front of the building, outside its 3 unit wide collider.
        output.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        var bakery = obj.AddComponent<DoughBakery>();
        bakery.outputTemplate = scene.Engine.Templates.Load(InputScene.EggPath);
        bakery.outputParent = output.Transform;
        // Half a second is 25 frames, so the 30 frames after the release finish the batch, and the
        // single product shows that one tap starts just one.
        bakery.totalProcessTime = 0.5f;

        scene.HoldOn(obj.Transform.Position + new Vector3(0f, 1.5f, 0f), 4);
        Assert.True(bakery.IsBusy);
        scene.Pointer.Release();
        scene.Frames(30);
        Assert.False(bakery.IsBusy);
        Assert.Single(output.GetComponentsInChildren<Product>());
    }

    [Fact]
    public void A_press_that_slides_from_the_interface_and_the_sky_onto_the_farm_starts_timing_there()
    {
        using var scene = new InputScene();
        scene.Drop(EggAt);
        scene.Pointer.MoveTo(InputScene.OverButton);
        scene.Pointer.Press();
        // Ten frames would be ample for a tap, yet a press over the interface does not even start
        // the timer. The same holds for the sky, where the ray meets nothing.
        scene.Frames(10);
        Assert.Equal(0f, scene.Input.firstClickTime);

        scene.Pointer.MoveTo(InputScene.Sky);
        scene.Frames(10);
        Assert.Equal(0f, scene.Input.firstClickTime);

        scene.Pointer.MoveOver(EggBody);
        scene.Frames(1);
        float started = scene.Input.firstClickTime;
        // Timing begins in the first frame over the farm, so the frames spent elsewhere do not
        // count towards the tap.
        Assert.Equal(scene.Engine.Clock.Time, started);
        // Two more frames reach 0.04 s and the third 0.06 s, the same delay as for a press that
        // began on the farm.
        scene.Frames(2);
        Assert.False(scene.Input.isDoneClicking);
        scene.Frames(1);
        Assert.True(scene.Input.isDoneClicking);

        scene.ReleaseAndSettle();
        Assert.Equal(1, scene.StoredEggs);
    }

    [Fact]
    public void A_release_over_the_interface_leaves_the_press_to_be_continued_by_the_next_one()
    {
        using var scene = new InputScene();
        scene.HoldOn(EggBody, 4);
        float started = scene.Input.firstClickTime;
        Assert.True(scene.Input.isDoneClicking);

        scene.Pointer.MoveTo(InputScene.OverButton);
        scene.Pointer.Release();
        // The pointer is up but over the interface, where input is ignored, so the old press keeps
        // its start time and its spent tap.
        scene.Frames(10);
        Assert.Equal(started, scene.Input.firstClickTime);
        Assert.True(scene.Input.isDoneClicking);

        // The next press outside continues the old one: its tap is spent, its hold long due.
        scene.Drop(EggAt);
        scene.HoldOn(EggBody, 1);
        Assert.Equal(started, scene.Input.firstClickTime);
        Assert.True(scene.Input.isDoneHolding);
        // The fresh egg stays where it is: the continued press has already used its tap, however
        // long it is held.
        scene.Frames(10);
        scene.ReleaseAndSettle();
        Assert.Equal(0, scene.StoredEggs);

        // A frame outside the interface with the pointer up ended it: the next press is new.
        scene.HoldOn(EggBody, 4);
        scene.ReleaseAndSettle();
        Assert.Equal(1, scene.StoredEggs);
    }

    [Fact]
    public void While_the_game_time_stands_still_presses_do_nothing()
    {
        using var scene = new InputScene();
        scene.Drop(EggAt);
        scene.Engine.Clock.TimeScale = 0f;

        // Many frames pass but no game time, and both delays are measured in game time.
        scene.HoldOn(EggBody, 60);
        Assert.False(scene.Input.isDoneClicking);
        Assert.False(scene.Input.isDoneHolding);

        scene.Engine.Clock.TimeScale = 1f;
        // The press was never released, so once time runs it needs only the usual four frames to
        // tap.
        scene.Frames(4);
        scene.ReleaseAndSettle();
        Assert.Equal(1, scene.StoredEggs);
    }

    [Fact]
    public void A_second_input_manager_is_refused_and_the_first_stays()
    {
        using var scene = new InputScene();
        var first = InputManager.Instance;

        // Adding the component is enough to trigger the refusal; the error is logged and Instance
        // keeps pointing to the first manager.
        new SceneObject("Second Input").AddComponent<InputManager>();

        Assert.Same(first, InputManager.Instance);
        Assert.True(scene.Economy.Log.Contains(LogLevel.Error, "There is already a InputManager object!"));
    }

    [Fact]
    public void Pressing_and_holding_on_the_farm_allocates_nothing_per_frame()
    {
        using var scene = new InputScene();

        // A dry well: the holds find the ground but plant nothing, which would allocate the patches.
        for (int i = 0; i < 5; i++)
        {
            scene.Well.UseWater();
        }

        // Presses held on the ground, slid onto the interface, released there, then a frame under the sky.
        void Presses()
        {
            for (int i = 0; i < 3; i++)
            {
                // 20 frames cover both the tap and the hold, so the paths that act are measured
                // along with plain waiting. Each round uses a different spot on the ground.
                scene.HoldOn(new Vector3(-4f + i, 0f, -2f), 20);
                scene.Pointer.MoveTo(InputScene.OverButton);
                scene.Frames(2);
                scene.Pointer.Release();
                // Leaving the interface with the pointer up ends the press; otherwise the next
                // round would continue it with tap and hold already spent and measure less.
                scene.Pointer.MoveTo(InputScene.Sky);
                scene.Frames(2);
            }
        }

        Assert.Equal(0, Allocations.SteadyState(Presses));
    }
}
