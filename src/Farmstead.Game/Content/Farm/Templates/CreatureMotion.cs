using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;

namespace Farmstead.Game;

/// <summary>
/// How creatures move their "Body": a slow breath while standing or eating ("Move" at or below 0.1, -1 included),
/// a trotting bob while walking, the head dipping to the grass while "Eat" is set, and a fall onto the side once
/// "Death" is set. One graph per gait serves every creature of a species; <see cref="BodyHeading"/> eases the body's turns.
/// </summary>
internal static class CreatureMotion
{
    public const string Body = "Body";

    /// <summary>Set while the creature eats: it bows to the ground in short bites.</summary>
    public const string Eat = "Eat";

    /// <summary>A graph whose trot bobs <paramref name="bob"/> high <paramref name="stepsPerSecond"/> times a second.</summary>
    public static PoseGraph Create(string name, float bob, float stepsPerSecond, float bitesPerSecond = 2f)
    {
        var graph = new PoseGraph(name);
        graph.AddFloat("Move").AddBool("Death").AddBool(Eat);
        graph.AddState("Idle", 1.6f, true, (a, t) => Pose(a, 0.015f * MathF.Sin(t * MathF.Tau), 0f, 0f));
        graph.AddState("Walk", 1f / stepsPerSecond, true, (a, t) =>
            Pose(a, bob * MathF.Abs(MathF.Sin(t * MathF.Tau)), 6f * MathF.Sin(t * MathF.Tau), 0f, 3f * MathF.Sin(2f * t * MathF.Tau)));
        // A bite: down to the grass quickly, a little nibble there, back up more slowly.
        graph.AddState("Eat", 1f / bitesPerSecond, true, (a, t) =>
            Pose(a, 0f, 0f, 0f, 8f + (22f * Bite(t))));
        graph.AddState("Dead", 0.6f, false, (a, t) => Pose(a, -0.1f * t, 0f, 90f * Ease(t)));
        graph.AddTransition("Idle", "Eat").When(PoseCondition.If(Eat));
        graph.AddTransition("Walk", "Eat").When(PoseCondition.If(Eat));
        graph.AddTransition("Eat", "Idle").When(PoseCondition.IfNot(Eat));
        graph.AddTransition("Idle", "Walk").When(PoseCondition.Greater("Move", 0.1f));
        graph.AddTransition("Walk", "Idle").When(PoseCondition.Less("Move", 0.1f));
        graph.AddAnyStateTransition("Dead").When(PoseCondition.If("Death"));
        return graph;
    }

    private static float Ease(float t) => 1f - ((1f - t) * (1f - t));

    private static float Bite(float t) => t < 0.3f ? Ease(t / 0.3f) : 1f - ((t - 0.3f) / 0.7f * ((t - 0.3f) / 0.7f));

    // Offsets from the body's authored placement: up, a rock about the forward axis, a fall about it, a bow forward
    // (about the sideways axis, at the feet).
    private static void Pose(PoseAnimator animator, float lift, float rock, float fall, float bow = 0f)
    {
        var body = animator.Target(Body);
        if (body is null)
        {
            return;
        }

        body.Transform.LocalPosition = body.RestPosition + new Vector3(0f, lift, 0f);
        float roll = (rock + fall) * (MathF.PI / 180f);
        body.Transform.LocalRotation = body.RestRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, bow * (MathF.PI / 180f));
    }
}
