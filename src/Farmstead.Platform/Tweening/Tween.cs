namespace Farmstead.Platform.Tweening;

/// <summary>
/// A handle to a running tween. It stays valid after the tween ends (it then reads as inactive and its
/// setters do nothing), because tween records are reused and each handle remembers which use it had.
/// Setters return the handle, so options chain: <c>rect.TweenAnchoredPosition(to, 0.5f).SetEase(Ease.Linear).OnComplete(Done)</c>.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenSystem? system;
    private readonly int slot;
    private readonly int generation;

    internal Tween(TweenSystem system, int slot, int generation)
    {
        this.system = system;
        this.slot = slot;
        this.generation = generation;
    }

    /// <summary>True until the tween completes, is killed, or its target is destroyed.</summary>
    public bool IsActive => Record is not null;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end and runs its completion.</summary>
    public void Kill(bool complete = false) => system?.Kill(Record, complete);

    public Tween SetEase(Ease ease)
    {
        if (Record is { } r)
        {
            r.Ease = ease;
        }

        return this;
    }

    /// <summary>Rounds positions and scales to whole units (pixels on a screen canvas) on every step.</summary>
    public Tween SetSnapping(bool snap = true)
    {
        if (Record is { } r)
        {
            r.Snap = snap;
        }

        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale (a paused game).</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        if (Record is { } r)
        {
            r.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>Waits this many seconds before moving; the start value is taken when it begins to move.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Record is { } r)
        {
            r.Delay = Math.Max(0f, seconds);
        }

        return this;
    }

    /// <summary>Runs once when the tween reaches its end (not when it is killed or its target dies).</summary>
    public Tween OnComplete(Action callback)
    {
        if (Record is { } r)
        {
            r.Complete = callback;
        }

        return this;
    }

    public bool Equals(Tween other) => system == other.system && slot == other.slot && generation == other.generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(slot, generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    private TweenRecord? Record => system?.Resolve(slot, generation);
}
