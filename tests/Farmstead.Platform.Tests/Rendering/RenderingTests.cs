/*
 * Checks how renderers hold their materials, how model parts are placed in the world, which
 * renderers the render world lists and where a directional light points. EggModel builds a model
 * of two parts and two materials, which the material and placement tests hand to ModelRenderer
 * components; the remaining tests need just a bare Material or a light. Where scene objects are
 * used, the Engine is created before them, and its RenderWorld is then asked for the renderers and
 * the main light.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Rendering;

namespace Farmstead.Platform.Tests.Rendering;

public class RenderingTests
{
    private static Model EggModel()
    {
        // Material indices follow the order of the AddMaterial calls, so the shell is 0 and the
        // spot is 1. The tests rely on those numbers and on the spot being Parts[1].
        var model = new Model("Egg");
        int shell = model.AddMaterial(Material.Lit(new Color(1f, 0.9f, 0.8f), "Shell"));
        int spot = model.AddMaterial(Material.Lit(Color.Red, "Spot"));
        model.Add(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.3f, 0.4f, 0.3f), shell)
             .Add(PrimitiveShape.Box, new Vector3(0f, 0.1f, 0f), new Vector3(0.1f), spot);
        return model;
    }

    [Fact]
    public void Each_renderer_owns_its_material_instances_so_a_tint_reaches_one_object_only()
    {
        var engine = new Engine();
        var model = EggModel();
        var a = new SceneObject("a").AddComponent<ModelRenderer>();
        var b = new SceneObject("b").AddComponent<ModelRenderer>();
        a.Model = model;
        b.Model = model;

        var shell = a.GetMaterial(0);
        var c = shell.GetColor(Material.ColorProperty);
        // The colour is read through one property and the tint written through the other.
        // DisplayColor prefers the base colour, so alpha 0.3 shows and makes the material
        // transparent, while b and the shared model keep alpha 1.
        shell.SetColor(Material.BaseColorProperty, c.WithAlpha(0.3f));

        Assert.Equal(0.3f, a.GetMaterial(0).DisplayColor.A);
        Assert.True(a.GetMaterial(0).IsTransparent);
        Assert.Equal(1f, b.GetMaterial(0).DisplayColor.A);
        Assert.Equal(1f, model.Materials[0].GetColor(Material.BaseColorProperty).A);

        // SetMaterial has to store a copy: otherwise the emission set on a's slot 1 afterwards
        // would also appear in b, which must still read black.
        a.SetMaterial(1, b.GetMaterial(1));
        a.GetMaterial(1).SetColor(Material.EmissionColorProperty, new Color(0.4f, 0.2f, 0f, 1f) * 2.5f);
        // Scaling a colour includes alpha and does not clamp: 0.4 × 2.5 = 1, 0.2 × 2.5 = 0.5 and
        // alpha 1 × 2.5 = 2.5.
        Assert.Equal(new Color(1f, 0.5f, 0f, 2.5f), a.GetMaterial(1).Emission);
        Assert.Equal(Color.Black, b.GetMaterial(1).Emission);
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetMaterial(2));
    }

    [Fact]
    public void Colour_properties_read_as_absent_until_set_and_display_colour_falls_back()
    {
        var m = new Material("plain");
        Assert.False(m.HasProperty(Material.BaseColorProperty));
        Assert.Equal(default, m.GetColor(Material.BaseColorProperty));
        Assert.Equal(Color.White, m.DisplayColor);
        // The colours are set from the weakest source to the strongest: DisplayColor starts at
        // white, gives way to ColorProperty, and that in turn to BaseColorProperty.
        m.SetColor(Material.ColorProperty, Color.Blue);
        Assert.Equal(Color.Blue, m.DisplayColor);
        m.SetColor(Material.BaseColorProperty, Color.Green);
        Assert.Equal(Color.Green, m.DisplayColor);
    }

    [Fact]
    public void Parts_are_placed_relative_to_their_object_and_the_world_lists_only_active_renderers()
    {
        var engine = new Engine();
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(10f, 0f, 0f);
        root.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var r = new SceneObject("egg", root.Transform).AddComponent<ModelRenderer>();
        r.Model = EggModel();
        var world = engine.GetSystem<RenderWorld>();
        Assert.Same(r, Assert.Single(world.Renderers));

        // The spot sits 0.1 up; with a part offset along +Z it turns to +X under a 90° yaw (left-handed).
        r.Model.Parts[1].LocalPosition = new Vector3(0f, 0f, 1f);
        var m = r.GetPartWorldMatrix(r.Model.Parts[1]);
        var centre = Vector3.Transform(Vector3.Zero, m);
        // The parent stands at x = 10 and the turned offset adds 1, giving 11 with Z back at 0.
        // The comparison to four decimals absorbs rounding in the rotation.
        Assert.Equal(11f, centre.X, 4);
        Assert.Equal(0f, centre.Z, 4);
        Assert.Same(r.GetMaterial(1), r.GetPartMaterial(r.Model.Parts[1]));

        r.Enabled = false;
        Assert.Empty(world.Renderers);
        Assert.False(r.IsVisible);
        r.Enabled = true;
        // Enabled is back on by now, so the empty list that follows is caused by the inactive
        // parent alone.
        root.SetActive(false);
        Assert.Empty(world.Renderers);
        root.SetActive(true);
        Assert.True(r.IsVisible);
        Assert.True(r.CastShadows);
    }

    [Fact]
    public void The_light_shines_along_its_forward_axis()
    {
        var engine = new Engine();
        var sun = new SceneObject("sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        Assert.Same(sun, engine.GetSystem<RenderWorld>().MainLight);
        // A pitch of 90° tips the forward axis from +Z to straight down, hence Y = -1.
        Assert.Equal(-1f, sun.Direction.Y, 4);
    }
}
