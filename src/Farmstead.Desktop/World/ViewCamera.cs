using System.Numerics;
using Farmstead.Platform.Rendering;

namespace Farmstead.Desktop.World;

/// <summary>Where the world is seen from, in engine space: a perspective camera with a vertical field of view.</summary>
internal readonly record struct ViewCamera(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far, Color Background)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
}
