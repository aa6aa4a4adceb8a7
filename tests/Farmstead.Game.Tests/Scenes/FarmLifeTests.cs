/*
 * Checks two small touches in the full game scene: what counts as tappable under the pointer, and
 * how a new product grows into view. World positions go through the main camera to become pointer
 * positions, while the HUD panel supplies its own screen rectangle.
 */
using System.Numerics;
using Farmstead.Harness;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;

namespace Farmstead.Game.Tests.Scenes;

public class FarmLifeTests
{
    [Fact]
    public void The_pointer_is_over_a_tappable_thing_on_the_well_but_not_on_bare_grass_nor_on_the_hud()
    {
        using var run = new GameSceneRun();
        var camera = Camera.Main(run.Engine)!;
        (string Where, Vector2 At, bool Tappable)[] cases =
        [
            ("well", Screen(camera, run.Well.Transform.Position + new Vector3(0f, 1.5f, 0f)), true),
            ("grass", Screen(camera, new Vector3(2f, 0f, -2f)), false),
            ("coins", run.Hud.coinsPanel!.GetScreenRect().Center, false),
        ];
        foreach (var (where, at, tappable) in cases)
        {
            run.Pointer.MoveTo(at);
            // The tappable flag is refreshed by a frame, so reading it straight after the move
            // would give the previous case's answer.
            run.Frames(1);
            Assert.True(tappable == run.Engine.Screen.PointerOverTappable, where);
        }
    }

    [Fact]
    public void A_new_product_pops_out_of_nothing_to_its_size()
    {
        using var run = new GameSceneRun();
        var egg = run.Engine.Instantiate(run.Engine.Templates.Load(ProductTemplates.Egg), new Vector3(0f, 0f, -2f), Quaternion.Identity);
        var model = egg.GetComponentInChildren<PopIn>()!.Transform;
        // Read before any frame runs: the model must start at zero, or it would flash at full
        // size.
        Assert.Equal(0f, model.LocalScale.X);
        run.Frames(8);
        Assert.InRange(model.LocalScale.X, 2.6f, 3.2f); // overshooting
        run.Frames(20);
        // After 28 frames in all the overshoot has settled to exactly the final scale.
        Assert.Equal(2.6f, model.LocalScale.X, 3);
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
