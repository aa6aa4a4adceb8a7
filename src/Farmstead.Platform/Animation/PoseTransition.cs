namespace Farmstead.Platform.Animation;

/// <summary>
/// A move from one state (or from any state) to another, taken when every condition holds and, with an
/// exit time, once the source state's normalized time has reached it. Transitions are instant; the
/// target starts at <see cref="Offset"/>. Triggers tested by a transition are cleared when it fires.
/// </summary>
public sealed class PoseTransition
{
    internal PoseTransition(PoseState? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The source state; none for an any-state transition.</summary>
    public PoseState? From { get; }

    public string To { get; }

    public List<PoseCondition> Conditions { get; } = new();

    public bool HasExitTime { get; set; }

    /// <summary>Normalized time of the source state (1 = its end; above 1 counts loops) from which the transition may fire.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Normalized time the target state starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For any-state transitions: whether it may fire while the target is already the current state (it restarts it).</summary>
    public bool CanTransitionToSelf { get; set; }

    internal PoseState? Target { get; set; }

    internal int[] ParameterIndices { get; set; } = Array.Empty<int>();

    public PoseTransition When(params PoseCondition[] conditions)
    {
        Conditions.AddRange(conditions);
        return this;
    }

    public PoseTransition AfterExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public PoseTransition StartingAt(float offset)
    {
        Offset = offset;
        return this;
    }

    public PoseTransition AllowingSelf()
    {
        CanTransitionToSelf = true;
        return this;
    }
}
