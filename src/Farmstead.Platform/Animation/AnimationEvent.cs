namespace Farmstead.Platform.Animation;

/// <summary>
/// A call made when a state's playhead passes <see cref="NormalizedTime"/>, once per pass (each loop
/// of a looping state). Either a callback, or a named operation: first one registered on the animator
/// with <see cref="PoseAnimator.RegisterOperation"/>, else a component of the animator's object that
/// implements <see cref="IAnimationEventReceiver"/> and accepts the name.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float normalizedTime, Action<PoseAnimator> callback)
    {
        NormalizedTime = normalizedTime;
        Callback = callback ?? throw new ArgumentNullException(nameof(callback));
        Operation = string.Empty;
    }

    public AnimationEvent(float normalizedTime, string operation, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(operation);
        NormalizedTime = normalizedTime;
        Operation = operation;
        Argument = argument;
    }

    /// <summary>Where in the state, 0 (its start) to 1 (its end).</summary>
    public float NormalizedTime { get; }

    public Action<PoseAnimator>? Callback { get; }

    public string Operation { get; }

    public object? Argument { get; }
}

/// <summary>A component that accepts named animation events on its object.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>Runs the named operation; returns false when this component has none of that name.</summary>
    bool ReceiveAnimationEvent(string operation, object? argument);
}
