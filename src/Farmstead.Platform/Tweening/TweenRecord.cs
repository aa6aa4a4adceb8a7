/*
 * Holds the mutable state of one tween, which TweenSystem fills on creation, advances frame by
 * frame, then clears and pools on retirement.
 */
using System.Numerics;

namespace Farmstead.Platform.Tweening;

internal enum TweenKind
{
    Position,
    LocalPosition,
    AnchoredPosition,
    Scale,
    Color,
    Alpha,
    Value,
}

/// <summary>One tween's state; pooled and reused, told apart by <see cref="Generation"/>.</summary>
internal sealed class TweenRecord
{
    public int Slot;
    /// <summary>
    /// Goes up at each retirement, so a handle with the older number no longer resolves once the
    /// record is reused.
    /// </summary>
    public int Generation;
    public bool Alive;
    public bool Started;
    public TweenKind Kind;
    public object? Target;
    public Component? Owner;
    public Vector4 From;
    public Vector4 To;
    public float Duration;
    public float Elapsed;
    public float Delay;
    public long BornFrame;
    public Ease Ease;
    public bool Snap;
    public bool Unscaled;
    public Action? Complete;
    public Action<float>? ValueSetter;
}
