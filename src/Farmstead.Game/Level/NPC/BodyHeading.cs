using System.Numerics;
using Farmstead.Platform;

namespace Farmstead.Game;

/// <summary>
/// Lets a creature's drawn "Body" ease round to where its root faces, so a turn reads as a turn rather than a snap.
/// The root (which the navigation agent turns, and which the rules read) is left alone; only the body's yaw lags.
/// Runs after the animation has posed the body, and composes with that pose. A creature that walks other than forward
/// (the wolf entering sideways) sets <see cref="Facing"/>, and the body eases to and from that side as to any turn.
/// </summary>
public sealed class BodyHeading : Component
{
    /// <summary>How fast the body catches up: the part of the gap closed per second, as a rate of an exponential ease.</summary>
    public float catchUp = 9f;

    private Transform? body;
    private float heading;
    private bool started;
    private Quaternion applied = Quaternion.Identity;
    private Quaternion written = Quaternion.Identity;

    /// <summary>The body's yaw in the world, in radians about the vertical (0 faces +Z).</summary>
    public float Heading => heading;

    /// <summary>Radians the body faces off the root's forward (positive toward its right); 0 for a creature that walks ahead.</summary>
    public float Facing { get; private set; }

    /// <summary>Where the body eases toward: the root's yaw turned by <see cref="Facing"/>.</summary>
    public float TargetHeading => Wrap(YawOf(Transform.Rotation) + Facing);

    /// <summary>Faces the body <paramref name="radians"/> off the root's forward: eased like a turn, or at once (a creature just placed).</summary>
    public void Face(float radians, bool atOnce = false)
    {
        Facing = Wrap(radians);
        if (atOnce)
        {
            heading = TargetHeading;
        }
    }

    protected override void OnStart()
    {
        body = Transform.Find(CreatureMotion.Body);
        heading = TargetHeading;
        started = true;
    }

    protected override void OnLateStep()
    {
        if (body is null || !started)
        {
            return;
        }

        float root = YawOf(Transform.Rotation);
        float target = Wrap(root + Facing);
        float dt = Clock.DeltaTime;
        if (dt > 0f)
        {
            heading = Wrap(heading + (Wrap(target - heading) * (1f - MathF.Exp(-catchUp * dt))));
        }

        // The pose writes the body's rotation only while the animation runs; when it did not, take our last turn out first.
        var current = body.LocalRotation;
        var posed = current == written ? Quaternion.Inverse(applied) * current : current;
        applied = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Wrap(heading - root));
        written = applied * posed;
        body.LocalRotation = written;
    }

    private static float YawOf(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(forward.X, forward.Z);
    }

    private static float Wrap(float radians)
    {
        while (radians > MathF.PI)
        {
            radians -= MathF.Tau;
        }

        while (radians < -MathF.PI)
        {
            radians += MathF.Tau;
        }

        return radians;
    }
}
