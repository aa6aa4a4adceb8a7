using System.Numerics;

namespace Farmstead.Platform.Rendering;

/// <summary>
/// Unit primitives, centred on the part's origin with their axis along +Y:
/// Box 1×1×1; Sphere of diameter 1; Cylinder of diameter 1 and height 1; Cone with a base of diameter 1
/// at y = −0.5 and its tip at y = +0.5; Capsule of diameter 1 and height 2 (cap centres at y = ±0.5);
/// Plane 1×1 in XZ facing +Y.
/// </summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Plane,
}

/// <summary>One primitive of a model, placed relative to the renderer's object, drawn with one material slot.</summary>
public sealed class ModelPart
{
    public ModelPart(PrimitiveShape shape, Vector3 localPosition, Vector3 localScale, Quaternion localRotation, int materialIndex = 0)
    {
        Shape = shape;
        LocalPosition = localPosition;
        LocalScale = localScale;
        LocalRotation = localRotation;
        MaterialIndex = materialIndex;
    }

    public PrimitiveShape Shape { get; set; }

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public int MaterialIndex { get; set; }

    public string Name { get; set; } = string.Empty;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
}

/// <summary>
/// A shape built from primitives, with the materials its parts refer to by index. One model may serve
/// many renderers; each renderer copies the materials when the model is assigned.
/// </summary>
public sealed class Model
{
    public Model(string name = "Model") => Name = name;

    public string Name { get; set; }

    public List<ModelPart> Parts { get; } = new();

    public List<Material> Materials { get; } = new();

    /// <summary>Adds a material slot and returns its index.</summary>
    public int AddMaterial(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        Materials.Add(material);
        return Materials.Count - 1;
    }

    public Model Add(PrimitiveShape shape, Vector3 position, Vector3 scale, int materialIndex = 0, Quaternion? rotation = null, string name = "")
    {
        Parts.Add(new ModelPart(shape, position, scale, rotation ?? Quaternion.Identity, materialIndex) { Name = name });
        return this;
    }

    /// <summary>Adds a part rotated by Euler degrees (applied Z, then X, then Y, like transforms).</summary>
    public Model Add(PrimitiveShape shape, Vector3 position, Vector3 scale, Vector3 eulerDegrees, int materialIndex = 0, string name = "") =>
        Add(shape, position, scale, materialIndex, EulerMath.FromEuler(eulerDegrees), name);
}
