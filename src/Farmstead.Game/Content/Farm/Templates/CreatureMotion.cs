using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;

namespace Farmstead.Game;

/// <summary>
/// How creatures move their "Body": a slow breath while standing or eating ("Move" at or below 0.1, -1 included),
/// a trotting bob while walking, and a fall onto the side once "Death" is set. One graph per gait serves every
/// creature of a species.
/// </summary>
internal static class CreatureMotion
{
    public const string Body = "Body";

    /// <summary>Degrees the body is turned about the vertical, for a creature that walks other than forward.</summary>
    public const string Yaw = "Yaw";

    /// <summary>A graph whose trot bobs <paramref name="bob"/> high <paramref name="stepsPerSecond"/> times a second.</summary>
    public static PoseGraph Create(string name, float bob, float stepsPerSecond, bool turns = false)
    {
        var graph = new PoseGraph(name);
        graph.AddFloat("Move").AddBool("Death");
        if (turns)
        {
            graph.AddFloat(Yaw);
        }

        graph.AddState("Idle", 1.6f, true, (a, t) => Pose(a, 0.015f * MathF.Sin(t * MathF.Tau), 0f, 0f));
        graph.AddState("Walk", 1f / stepsPerSecond, true, (a, t) =>
            Pose(a, bob * MathF.Abs(MathF.Sin(t * MathF.Tau)), 6f * MathF.Sin(t * MathF.Tau), 0f));
        graph.AddState("Dead", 0.6f, false, (a, t) => Pose(a, -0.1f * t, 0f, 90f * Ease(t)));
        graph.AddTransition("Idle", "Walk").When(PoseCondition.Greater("Move", 0.1f));
        graph.AddTransition("Walk", "Idle").When(PoseCondition.Less("Move", 0.1f));
        graph.AddAnyStateTransition("Dead").When(PoseCondition.If("Death"));
        return graph;
    }

    private static float Ease(float t) => 1f - ((1f - t) * (1f - t));

    // Offsets from the body's authored placement: up, a rock about the forward axis, a fall about it.
    private static void Pose(PoseAnimator animator, float lift, float rock, float fall)
    {
        var body = animator.Target(Body);
        if (body is null)
        {
            return;
        }

        body.Transform.LocalPosition = body.RestPosition + new Vector3(0f, lift, 0f);
        float roll = (rock + fall) * (MathF.PI / 180f);
        var rotation = body.RestRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
        if (animator.HasParameter(Yaw))
        {
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, animator.GetFloat(Yaw) * (MathF.PI / 180f)) * rotation;
        }

        body.Transform.LocalRotation = rotation;
    }
}
