using System.Numerics;

namespace Farmstead.Platform.Physics;

/// <summary>The local axis along which a capsule's height runs.</summary>
public enum CapsuleAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// A cylinder with hemispherical ends. <see cref="Height"/> is the full length including both ends;
/// a height below twice the radius gives a ball. Scale along the axis stretches the height, the larger of
/// the two other scales widens the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public CapsuleAxis Direction { get; set; } = CapsuleAxis.Y;

    internal override void GetWorldShape(out WorldShape shape)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        Vector3 localAxis;
        float axisScale;
        float radiusScale;
        switch (Direction)
        {
            case CapsuleAxis.X:
                localAxis = Vector3.UnitX;
                axisScale = s.X;
                radiusScale = MathF.Max(s.Y, s.Z);
                break;
            case CapsuleAxis.Z:
                localAxis = Vector3.UnitZ;
                axisScale = s.Z;
                radiusScale = MathF.Max(s.X, s.Y);
                break;
            default:
                localAxis = Vector3.UnitY;
                axisScale = s.Y;
                radiusScale = MathF.Max(s.X, s.Z);
                break;
        }

        float r = Radius * radiusScale;
        float halfSegment = MathF.Max(0f, (Height * axisScale * 0.5f) - r);
        var centre = t.TransformPoint(Center);
        var axis = Vector3.Transform(localAxis, t.Rotation) * halfSegment;
        shape = WorldShape.Capsule(centre - axis, centre + axis, r);
    }
}
