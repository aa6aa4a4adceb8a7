using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Rendering;

namespace Farmstead.Game;

/// <summary>
/// A model drawn from primitive parts, one lit material per colour. The game's look is all flat colours,
/// so a part names its colour ("#rrggbb", or "#rrggbb+#rrggbb" with a glow) and the material slots follow.
/// </summary>
internal sealed class Sketch
{
    private readonly Dictionary<string, int> slots = new(StringComparer.Ordinal);

    public Sketch(string name) => Model = new Model(name);

    public Model Model { get; }

    public Sketch Box(string colour, Vector3 position, Vector3 size, Vector3 euler = default) => Add(PrimitiveShape.Box, colour, position, size, euler);

    public Sketch Sphere(string colour, Vector3 position, Vector3 size, Vector3 euler = default) => Add(PrimitiveShape.Sphere, colour, position, size, euler);

    public Sketch Cylinder(string colour, Vector3 position, Vector3 size, Vector3 euler = default) => Add(PrimitiveShape.Cylinder, colour, position, size, euler);

    public Sketch Cone(string colour, Vector3 position, Vector3 size, Vector3 euler = default) => Add(PrimitiveShape.Cone, colour, position, size, euler);

    public Sketch Capsule(string colour, Vector3 position, Vector3 size, Vector3 euler = default) => Add(PrimitiveShape.Capsule, colour, position, size, euler);

    public Sketch Plane(string colour, Vector3 position, Vector3 size, Vector3 euler = default) => Add(PrimitiveShape.Plane, colour, position, size, euler);

    public Sketch Add(PrimitiveShape shape, string colour, Vector3 position, Vector3 size, Vector3 euler = default)
    {
        Model.Add(shape, position, size, euler, Slot(colour));
        return this;
    }

    /// <summary>Puts the model on <paramref name="owner"/>.</summary>
    public ModelRenderer Draw(SceneObject owner, bool shadows = true)
    {
        var renderer = owner.AddComponent<ModelRenderer>();
        renderer.Model = Model;
        renderer.CastShadows = shadows;
        return renderer;
    }

    /// <summary>A child object of <paramref name="parent"/> at <paramref name="position"/> carrying the model.</summary>
    public SceneObject DrawAs(string name, Transform parent, Vector3 position, bool shadows = true)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        Draw(obj, shadows);
        return obj;
    }

    // "#rrggbb" is a plain colour; "#rrggbb+#rrggbb" adds an emission (lamps, embers, water).
    private int Slot(string colour)
    {
        if (!slots.TryGetValue(colour, out int slot))
        {
            int plus = colour.IndexOf('+', StringComparison.Ordinal);
            var material = Material.Lit(Color.FromHex(plus < 0 ? colour : colour[..plus]), colour);
            if (plus >= 0)
            {
                material.SetColor(Material.EmissionColorProperty, Color.FromHex(colour[(plus + 1)..]));
            }

            slot = Model.AddMaterial(material);
            slots[colour] = slot;
        }

        return slot;
    }
}
