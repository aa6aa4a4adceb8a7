using System.Numerics;

namespace Farmstead.Platform.Physics;

internal enum ShapeKind
{
    Sphere,
    Box,
    Capsule,
}

/// <summary>A collider's shape placed in the world for one query: value type, so queries allocate nothing.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    // Sphere and box centre; capsule midpoint.
    public Vector3 Center;

    // Box orientation and half edge lengths.
    public Quaternion Rotation;
    public Vector3 HalfExtents;

    // Capsule segment ends.
    public Vector3 A;
    public Vector3 B;

    // Sphere and capsule radius.
    public float Radius;

    public Vector3 Min;
    public Vector3 Max;

    public static WorldShape Sphere(Vector3 centre, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape { Kind = ShapeKind.Sphere, Center = centre, A = centre, B = centre, Radius = radius, Rotation = Quaternion.Identity, Min = centre - r, Max = centre + r };
    }

    public static WorldShape Box(Vector3 centre, Quaternion rotation, Vector3 halfExtents)
    {
        // World extent of a rotated box: |R| times the half extents.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var e = new Vector3(
            (MathF.Abs(m.M11) * halfExtents.X) + (MathF.Abs(m.M21) * halfExtents.Y) + (MathF.Abs(m.M31) * halfExtents.Z),
            (MathF.Abs(m.M12) * halfExtents.X) + (MathF.Abs(m.M22) * halfExtents.Y) + (MathF.Abs(m.M32) * halfExtents.Z),
            (MathF.Abs(m.M13) * halfExtents.X) + (MathF.Abs(m.M23) * halfExtents.Y) + (MathF.Abs(m.M33) * halfExtents.Z));
        return new WorldShape { Kind = ShapeKind.Box, Center = centre, Rotation = rotation, HalfExtents = halfExtents, Min = centre - e, Max = centre + e };
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape { Kind = ShapeKind.Capsule, Center = (a + b) * 0.5f, A = a, B = b, Radius = radius, Rotation = Quaternion.Identity, Min = Vector3.Min(a, b) - r, Max = Vector3.Max(a, b) + r };
    }

    public readonly bool BoundsOverlap(in WorldShape other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}
