using System.Numerics;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Platform.Tweening;

/// <summary>
/// Moves positions, scales, colours and values toward a target over a duration. Tweens advance in the
/// after-step of each frame, from the frame after the one in which they were made, so a one-second tween
/// ends one second after it was asked for. The start value is taken when a tween first moves. A tween ends
/// with its target: once the target object is destroyed it stops without running its completion. Tween
/// records are pooled; a steady stream of tweens allocates nothing but the callbacks given to it.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    // Float durations summed frame by frame fall a hair short; the routines use the same allowance.
    private const float Tolerance = 1e-5f;

    private readonly List<TweenRecord> records = new();
    private readonly List<TweenRecord> running = new();
    private readonly Stack<TweenRecord> pool = new();

    /// <summary>The easing of tweens that are given none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Tweens that have not yet completed or been killed.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++)
            {
                if (running[i].Alive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Moves a transform's world position.</summary>
    public Tween Move(Transform target, Vector3 to, float duration) =>
        Start(TweenKind.Position, target ?? throw new ArgumentNullException(nameof(target)), null, new Vector4(to, 0f), duration);

    /// <summary>Moves a transform's local position.</summary>
    public Tween MoveLocal(Transform target, Vector3 to, float duration) =>
        Start(TweenKind.LocalPosition, target ?? throw new ArgumentNullException(nameof(target)), null, new Vector4(to, 0f), duration);

    /// <summary>Moves an interface rectangle's anchored position (z is its local depth).</summary>
    public Tween MoveAnchored(InterfaceRect target, Vector3 to, float duration) =>
        Start(TweenKind.AnchoredPosition, target ?? throw new ArgumentNullException(nameof(target)), null, new Vector4(to, 0f), duration);

    /// <summary>Changes a transform's local scale.</summary>
    public Tween Scale(Transform target, Vector3 to, float duration) =>
        Start(TweenKind.Scale, target ?? throw new ArgumentNullException(nameof(target)), null, new Vector4(to, 0f), duration);

    /// <summary>Changes a graphic's colour, alpha included.</summary>
    public Tween Colour(Graphic target, Color to, float duration) =>
        Start(TweenKind.Color, target ?? throw new ArgumentNullException(nameof(target)), null, new Vector4(to.R, to.G, to.B, to.A), duration);

    /// <summary>Changes an interface group's alpha.</summary>
    public Tween Fade(InterfaceGroup target, float to, float duration) =>
        Start(TweenKind.Alpha, target ?? throw new ArgumentNullException(nameof(target)), null, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>Runs a number from one value to another through a setter; it ends with <paramref name="owner"/> when one is given.</summary>
    public Tween Value(Component? owner, float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var r = Create(TweenKind.Value, null, owner, new Vector4(to, 0f, 0f, 0f), duration);
        r.From = new Vector4(from, 0f, 0f, 0f);
        r.ValueSetter = setter;
        return new Tween(this, r.Slot, r.Generation);
    }

    /// <summary>Kills every tween of a target (a transform, rectangle, graphic, group, or a value tween's owner). Returns how many.</summary>
    public int KillTweensOf(object target, bool complete = false)
    {
        int n = 0;
        int count = running.Count;
        for (int i = 0; i < count && i < running.Count; i++)
        {
            var r = running[i];
            if (r.Alive && (ReferenceEquals(r.Target, target) || ReferenceEquals(r.Owner, target)))
            {
                Kill(r, complete);
                n++;
            }
        }

        return n;
    }

    internal TweenRecord? Resolve(int slot, int generation)
    {
        if ((uint)slot >= (uint)records.Count)
        {
            return null;
        }

        var r = records[slot];
        return r.Alive && r.Generation == generation ? r : null;
    }

    internal void Kill(TweenRecord? r, bool complete)
    {
        if (r is null || !r.Alive)
        {
            return;
        }

        if (!complete)
        {
            Retire(r);
            return;
        }

        if (!TargetAlive(r))
        {
            Retire(r);
            return;
        }

        if (!r.Started)
        {
            Begin(r);
        }

        if (Apply(r, 1f))
        {
            Finish(r);
        }
    }

    protected internal override void OnAfterFrameStep()
    {
        long frame = Engine.Clock.FrameCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.Alive && r.BornFrame != frame)
            {
                Advance(r);
            }
        }

        Compact();
    }

    private Tween Start(TweenKind kind, object target, Component? owner, Vector4 to, float duration)
    {
        var r = Create(kind, target, owner, to, duration);
        return new Tween(this, r.Slot, r.Generation);
    }

    private TweenRecord Create(TweenKind kind, object? target, Component? owner, Vector4 to, float duration)
    {
        TweenRecord r;
        if (pool.Count > 0)
        {
            r = pool.Pop();
        }
        else
        {
            r = new TweenRecord { Slot = records.Count };
            records.Add(r);
        }

        r.Alive = true;
        r.Started = false;
        r.Kind = kind;
        r.Target = target;
        r.Owner = owner;
        r.From = default;
        r.To = to;
        r.Duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        r.Elapsed = 0f;
        r.Delay = 0f;
        r.BornFrame = Engine.Clock.FrameCount;
        r.Ease = DefaultEase;
        r.Snap = false;
        r.Unscaled = false;
        r.Complete = null;
        r.ValueSetter = null;
        running.Add(r);
        return r;
    }

    private void Advance(TweenRecord r)
    {
        if (!TargetAlive(r))
        {
            Retire(r);
            return;
        }

        var clock = Engine.Clock;
        float dt = r.Unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime;
        if (r.Delay > 0f)
        {
            r.Delay -= dt;
            if (r.Delay > Tolerance)
            {
                return;
            }

            dt = Math.Max(0f, -r.Delay);
            r.Delay = 0f;
        }

        if (!r.Started)
        {
            Begin(r);
        }

        r.Elapsed += dt;
        bool done = r.Elapsed + Tolerance >= r.Duration;
        float t = done ? 1f : r.Elapsed / r.Duration;
        if (Apply(r, Easing.Evaluate(r.Ease, t)) && done)
        {
            Finish(r);
        }
    }

    private static bool TargetAlive(TweenRecord r) => r.Target switch
    {
        Transform t => t.IsAlive(),
        Component c => c.IsAlive(),
        _ => r.Owner is null || r.Owner.IsAlive(),
    };

    private static void Begin(TweenRecord r)
    {
        r.Started = true;
        switch (r.Kind)
        {
            case TweenKind.Position:
                r.From = new Vector4(((Transform)r.Target!).Position, 0f);
                break;
            case TweenKind.LocalPosition:
                r.From = new Vector4(((Transform)r.Target!).LocalPosition, 0f);
                break;
            case TweenKind.AnchoredPosition:
                r.From = new Vector4(((InterfaceRect)r.Target!).AnchoredPosition3D, 0f);
                break;
            case TweenKind.Scale:
                r.From = new Vector4(((Transform)r.Target!).LocalScale, 0f);
                break;
            case TweenKind.Color:
                var c = ((Graphic)r.Target!).Color;
                r.From = new Vector4(c.R, c.G, c.B, c.A);
                break;
            case TweenKind.Alpha:
                r.From = new Vector4(((InterfaceGroup)r.Target!).Alpha, 0f, 0f, 0f);
                break;
        }
    }

    // Writes the value at eased progress e; false (and the tween retired) when the write threw.
    private bool Apply(TweenRecord r, float e)
    {
        var v = r.From + ((r.To - r.From) * e);
        if (r.Snap)
        {
            v = new Vector4(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), v.W);
        }

        try
        {
            switch (r.Kind)
            {
                case TweenKind.Position:
                    ((Transform)r.Target!).Position = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TweenKind.LocalPosition:
                    ((Transform)r.Target!).LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TweenKind.AnchoredPosition:
                    ((InterfaceRect)r.Target!).AnchoredPosition3D = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TweenKind.Scale:
                    ((Transform)r.Target!).LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case TweenKind.Color:
                    var from = r.From;
                    var to = r.To;
                    ((Graphic)r.Target!).Color = new Color(
                        from.X + ((to.X - from.X) * e),
                        from.Y + ((to.Y - from.Y) * e),
                        from.Z + ((to.Z - from.Z) * e),
                        from.W + ((to.W - from.W) * e));
                    break;
                case TweenKind.Alpha:
                    ((InterfaceGroup)r.Target!).Alpha = r.From.X + ((r.To.X - r.From.X) * e);
                    break;
                case TweenKind.Value:
                    r.ValueSetter!(r.From.X + ((r.To.X - r.From.X) * e));
                    break;
            }

            return true;
        }
#pragma warning disable CA1031 // A failing tween is logged and dropped; the frame goes on.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Engine.Log.Error($"{ex.GetType().Name} in a {r.Kind} tween: {ex.Message}\n{ex.StackTrace}");
            Retire(r);
            return false;
        }
    }

    private void Finish(TweenRecord r)
    {
        var callback = r.Complete;
        Retire(r);
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
#pragma warning disable CA1031
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Engine.Log.Error($"{ex.GetType().Name} in a tween's completion: {ex.Message}\n{ex.StackTrace}");
        }
    }

    private static void Retire(TweenRecord r)
    {
        r.Alive = false;
        r.Generation++;
        r.Target = null;
        r.Owner = null;
        r.Complete = null;
        r.ValueSetter = null;
    }

    // Retired records leave the running list (keeping the others' order) and go back to the pool.
    private void Compact()
    {
        int write = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Alive)
            {
                running[write++] = r;
            }
            else
            {
                pool.Push(r);
            }
        }

        running.RemoveRange(write, running.Count - write);
    }
}
