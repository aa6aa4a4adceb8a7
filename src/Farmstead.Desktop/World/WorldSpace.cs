using System.Numerics;

namespace Farmstead.Desktop.World;

/// <summary>
/// The engine's world is left-handed (+X right, +Y up, +Z forward); OpenGL's is right-handed. Drawing
/// mirrors Z: points and directions get their Z negated, and object matrices are conjugated by the mirror
/// (mirror · M · mirror), which keeps their handedness, so triangle winding and back-face culling stay right
/// for meshes that are symmetric in Z, as every primitive is.
/// </summary>
internal static class WorldSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// An engine local-to-world matrix (System.Numerics row vectors) as Raylib wants it: mirrored, and
    /// transposed, since Raylib-cs matrices hold column-vector math in the same memory layout.
    /// </summary>
    public static Matrix4x4 ToGl(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(Mirrored(localToWorld));

    /// <summary>The mirrored matrix in System.Numerics order, as instance data wants it (its rows become the shader's columns).</summary>
    public static Matrix4x4 Mirrored(in Matrix4x4 localToWorld) => Mirror * localToWorld * Mirror;
}
