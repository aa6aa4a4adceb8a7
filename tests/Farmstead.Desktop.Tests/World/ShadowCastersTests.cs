using System.Numerics;
using Farmstead.Desktop.World;
using Farmstead.Platform;
using Farmstead.Platform.Rendering;

namespace Farmstead.Desktop.Tests.World;

/// <summary>
/// The still casters' shadow map is drawn once and kept: it must be redrawn exactly when what it shows changes
/// (a still caster moved, went or settled), and a caster that moves must be drawn with the moving ones.
/// </summary>
public sealed class ShadowCastersTests
{
    private readonly Engine engine = new();
    private readonly ShadowCasters casters = new();

    private RenderWorld World => engine.GetSystem<RenderWorld>();

    [Fact]
    public void Casters_that_keep_still_settle_into_the_still_map_once_and_a_moving_one_leaves_it_for_good()
    {
        var barn = Caster("Barn", Vector3.Zero);
        var hen = Caster("Hen", new Vector3(3f, 0f, 0f));

        // The first frame draws the (empty) map; the casters join it once they have kept still long enough.
        Assert.Equal(1, Frames(1));
        Assert.False(casters.IsStill(barn));
        Assert.Equal(1, Frames(ShadowCasters.SettleFrames));
        Assert.True(casters.IsStill(barn) && casters.IsStill(hen));
        Assert.False(casters.AnyMoving);
        Assert.Equal(0, Frames(50));

        // The hen walks: the map loses it (one redraw) and it stays with the moving casters even once it stops.
        hen.Transform.Position = new Vector3(3.5f, 0f, 0f);
        Assert.Equal(1, Frames(1));
        Assert.False(casters.IsStill(hen));
        Assert.Equal(0, Frames(ShadowCasters.SettleFrames * 3));
        Assert.False(casters.IsStill(hen));
        Assert.True(casters.AnyMoving);
        Assert.True(casters.IsStill(barn));
    }

    [Fact]
    public void A_still_caster_that_goes_is_hidden_or_changes_its_parts_redraws_the_map_and_a_moving_one_that_goes_does_not()
    {
        var barn = Caster("Barn", Vector3.Zero);
        var tree = Caster("Tree", new Vector3(-4f, 0f, 0f));
        var well = Caster("Well", new Vector3(0f, 0f, 4f));
        var hen = Caster("Hen", new Vector3(3f, 0f, 0f));
        Frames(ShadowCasters.SettleFrames + 1);
        hen.Transform.Position = Vector3.One;
        Frames(1);

        engine.Destroy(hen.SceneObject);
        Assert.Equal(0, Frames(2));

        engine.Destroy(barn.SceneObject);
        Assert.Equal(1, Frames(2));

        tree.SceneObject.SetActive(false);
        Assert.Equal(1, Frames(1));

        // A part grown in place (the renderer's own placement unchanged) is a change of its shadow too.
        well.Model!.Parts[0].LocalScale = new Vector3(2f);
        Assert.Equal(1, Frames(1));
        Assert.False(casters.IsStill(well));
    }

    [Fact]
    public void A_new_caster_is_drawn_as_moving_until_it_has_kept_still_long_enough()
    {
        Caster("Barn", Vector3.Zero);
        Frames(ShadowCasters.SettleFrames + 1);

        var egg = Caster("Egg", new Vector3(1f, 0f, 1f));
        Assert.Equal(0, Frames(1));
        Assert.False(casters.IsStill(egg));
        Assert.True(casters.AnyMoving);
        Assert.Equal(1, Frames(ShadowCasters.SettleFrames));
        Assert.True(casters.IsStill(egg));
        Assert.False(casters.AnyMoving);
    }

    private ModelRenderer Caster(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<ModelRenderer>();
        var model = new Model(name);
        model.AddMaterial(new Material());
        model.Add(PrimitiveShape.Box, Vector3.Zero, Vector3.One);
        renderer.Model = model;
        return renderer;
    }

    // Runs frames as the renderer does; gives how many times the still map was drawn.
    private int Frames(int count)
    {
        int redraws = 0;
        for (int i = 0; i < count; i++)
        {
            engine.RunFrame(0.016f);
            casters.Update(World, WorldRenderer.CasterFingerprint);
            if (casters.StillMapDirty)
            {
                redraws++;
                casters.StillMapDrawn();
            }
        }

        return redraws;
    }
}
