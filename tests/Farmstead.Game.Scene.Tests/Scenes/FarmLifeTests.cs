/*
 * Runs the farm scene and checks its small visual responses: the tappable flag and glow under the
 * pointer, the pop-in of a new product, and the sparks left by a tapped one. Every test builds its
 * own GameSceneRun, acts through its pointer or engine, advances whole frames, and then reads the
 * state. World points are turned into pointer positions by Screen, and spark emitters are picked
 * out by Bursts.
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
            // The flag is read after a frame has run with the pointer at its new place.
            run.Frames(1);
            Assert.True(tappable == run.Engine.Screen.PointerOverTappable, where);
        }
    }

    [Fact]
    public void The_thing_under_the_pointer_glows_and_gives_its_own_glow_back_when_the_pointer_leaves()
    {
        using var run = new GameSceneRun();
        var camera = Camera.Main(run.Engine)!;
        var hover = run.Engine.FindAll<TapHover>().Single();
        var materials = run.Well.GetComponentsInChildren<Farmstead.Platform.Rendering.ModelRenderer>().SelectMany(r => r.Materials).ToList();
        // ToList copies the emissions before the pointer arrives. A lazy query would be evaluated
        // later and compare the glowing colours with themselves.
        var own = materials.Select(m => m.Emission).ToList();

        run.Pointer.MoveTo(Screen(camera, run.Well.Transform.Position + new Vector3(0f, 1.5f, 0f)));
        run.Frames(1);
        Assert.Same(run.Well, hover.Hovered);
        for (int i = 0; i < materials.Count; i++)
        {
            // The glow is added to a material's own emission rather than replacing it; the red
            // channel stands for the sum, to four decimals.
            Assert.Equal(own[i].R + TapHover.Glow.R, materials[i].Emission.R, 4);
        }

        // The pointer still rests on the well, so these frames measure a lasting hover and not the
        // change into it.
        Assert.Equal(0, Farmstead.Testing.Allocations.SteadyState(() => run.Frames(5)));

        run.Pointer.MoveTo(Screen(camera, new Vector3(2f, 0f, -2f)));
        run.Frames(1);
        Assert.Null(hover.Hovered);
        Assert.Equal(own, materials.Select(m => m.Emission));
    }

    [Fact]
    public void A_new_product_pops_out_of_nothing_to_its_size()
    {
        using var run = new GameSceneRun();
        var egg = run.Engine.Instantiate(run.Engine.Templates.Load(ProductTemplates.Egg), new Vector3(0f, 0f, -2f), Quaternion.Identity);
        var model = egg.GetComponentInChildren<PopIn>()!.Transform;
        // Read before any frame has run: the model starts at scale zero, passes 2.6 by the eighth
        // frame and is back at 2.6 by the twenty-eighth.
        Assert.Equal(0f, model.LocalScale.X);
        run.Frames(8);
        Assert.InRange(model.LocalScale.X, 2.6f, 3.2f); // overshooting
        run.Frames(20);
        Assert.Equal(2.6f, model.LocalScale.X, 3);
    }

    [Fact]
    public void A_tapped_product_leaves_one_small_burst_of_sparks_where_it_lay_which_then_goes()
    {
        using var run = new GameSceneRun();
        var at = new Vector3(0f, 0f, -2f);
        var egg = run.Engine.Instantiate(run.Engine.Templates.Load(ProductTemplates.Egg), at, Quaternion.Identity).GetComponentInChildren<Product>()!;
        run.Frames(20);
        // With no burst present before the tap, the one found later must come from it.
        Assert.Empty(Bursts(run));

        run.Tap(() => egg.Transform.Position + new Vector3(0f, 0.3f, 0f));
        run.Tap(() => at + new Vector3(0f, 0.3f, 0f)); // a second tap on its way: still one burst
        var burst = Assert.Single(Bursts(run));
        Assert.True(burst.IsAlive);
        Assert.True(Vector3.Distance(burst.Transform.Position, at) < 1f);
        Assert.InRange(burst.Particles.Length, 1, 16);

        run.Frames(60);
        Assert.True(burst.IsDestroyed);
        // The second tap must not store the egg again, so the count is 1 and not 2.
        Assert.Equal(1, run.Stored(Objective.EggsCount));
    }

    /// <summary>
    /// Filters by object name, so emitters without "Burst" in their name don't upset the counts;
    /// renaming the effect's object would break the test.
    /// </summary>
    private static List<Farmstead.Platform.Rendering.ParticleEmitter> Bursts(GameSceneRun run) =>
        run.Engine.FindAll<Farmstead.Platform.Rendering.ParticleEmitter>().Where(e => e.SceneObject.Name.Contains("Burst", StringComparison.Ordinal)).ToList();

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
