namespace Farmstead.Platform.Animation;

/// <summary>
/// A named motion of a controller: its length in seconds, whether it loops, and a pose function that
/// places transforms and colours for a normalized time (0 to 1; for a looping state, within the loop).
/// </summary>
public sealed class PoseState
{
    internal PoseState(PoseGraph controller, string name, float length, bool loop, Action<PoseAnimator, float>? pose)
    {
        Controller = controller;
        Name = name;
        Length = length;
        Loop = loop;
        Pose = pose;
    }

    public PoseGraph Controller { get; }

    public string Name { get; }

    /// <summary>Seconds at speed 1; 0 passes through at once.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    /// <summary>Playback rate of this state; 0 or more.</summary>
    public float Speed { get; set; } = 1f;

    public Action<PoseAnimator, float>? Pose { get; set; }

    public List<AnimationEvent> Events { get; } = new();

    public List<PoseTransition> Transitions { get; } = new();

    public PoseState AddEvent(float normalizedTime, Action<PoseAnimator> callback)
    {
        Events.Add(new AnimationEvent(normalizedTime, callback));
        return this;
    }

    public PoseState AddEvent(float normalizedTime, string operation, object? argument = null)
    {
        Events.Add(new AnimationEvent(normalizedTime, operation, argument));
        return this;
    }

    public override string ToString() => Name;
}
