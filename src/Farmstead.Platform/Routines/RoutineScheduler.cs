/*
 * Keeps a list of running enumerator stacks and moves each one forward once the wait it yielded is
 * over. Start, ResumeFrame and ResumeKind go through Advance, which runs a record until it yields
 * something to wait for, ends or throws. The two resume passes walk a snapshot, because the code
 * they run may start or stop routines, and then Compact sweeps out the ended ones. A record goes
 * from routines to retired to free and is in at most one of them at a time, so EndFrame has to
 * follow the frame's last pass.
 */
using System.Collections;

namespace Farmstead.Platform.Routines;

/// <summary>
/// Runs routines. A routine's first pass runs when it is started; afterwards it resumes in the phase its
/// last yield asked for. Scaled waits count game time, so they stand still at time scale 0. A record whose run
/// is over goes back to a free list at the end of the frame (not before: a phase's snapshot may still hold it),
/// so starting routines allocates no record once the list has grown.
/// </summary>
public sealed class RoutineScheduler
{
    // Tolerates float frame durations summing to just under a wait (5 x 0.02f is a hair below 0.1).
    private const double TimeTolerance = 1e-5;

    private readonly Engine engine;
    private readonly List<RoutineRecord> routines = new();
    private readonly List<RoutineRecord> retired = new();
    private readonly Stack<RoutineRecord> free = new();
    private RoutineRecord[] buffer = new RoutineRecord[32];
    /// <summary>
    /// Numbers the resume passes. A yield made during pass 7 is stamped 7, so pass 7 skips it and
    /// pass 8 may take it.
    /// </summary>
    private long phaseSerial;

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    /// <summary>
    /// Includes routines that have ended but have not been swept out yet, such as one whose body
    /// finished inside Start.
    /// </summary>
    public int Count => routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            engine.Log.Error($"Routine could not be started on '{owner.Name}' ({owner.GetType().Name}): the object is inactive.");
            return default;
        }

        var record = free.Count > 0 ? free.Pop() : new RoutineRecord();
        record.Begin(owner, body);
        var handle = new Routine(record);
        // Listed before its first pass, so a body that calls StopAllFor on its own owner is found
        // here.
        routines.Add(record);
        Advance(record);
        return handle;
    }

    /// <summary>Records retired during the frame become free for the next starts; the engine calls this last in a frame.</summary>
    internal void EndFrame()
    {
        for (int i = 0; i < retired.Count; i++)
        {
            free.Push(retired[i]);
        }

        retired.Clear();
    }

    public void StopAllFor(Component owner)
    {
        for (int i = routines.Count - 1; i >= 0; i--)
        {
            var r = routines[i];
            if (r.Owner == owner)
            {
                routines.RemoveAt(i);
                r.Retire();
                retired.Add(r);
            }
        }
    }

    internal void ResumeFrame()
    {
        var clock = engine.Clock;
        long serial = ++phaseSerial;
        int count = Snapshot();
        for (int i = 0; i < count; i++)
        {
            var r = buffer[i];
            buffer[i] = null!;
            // A yield in frame 10 is first looked at in frame 11, so even a wait of zero seconds
            // lasts until the next frame.
            if (!r.IsRunning || clock.FrameCount <= r.YieldFrame || r.YieldSerial >= serial)
            {
                continue;
            }

            // End-of-frame and fixed-step waits give false here because ResumeKind handles them.
            bool due = r.WaitKind switch
            {
                RoutineWait.Frame => true,
                RoutineWait.ScaledTime => clock.TimeAsDouble + TimeTolerance >= r.ResumeAt,
                RoutineWait.RealTime => clock.RealTimeAsDouble + TimeTolerance >= r.ResumeAt,
                RoutineWait.Routine => r.WaitIsOver,
                RoutineWait.Condition => CheckCondition(r),
                _ => false,
            };

            if (due)
            {
                Advance(r);
            }
        }

        Compact();
    }

    /// <summary>
    /// Unlike ResumeFrame this has no frame check, so a routine that yields the same kind again can
    /// resume in a later pass of the same frame.
    /// </summary>
    internal void ResumeKind(RoutineWait kind)
    {
        long serial = ++phaseSerial;
        int count = Snapshot();
        for (int i = 0; i < count; i++)
        {
            var r = buffer[i];
            buffer[i] = null!;
            if (r.IsRunning && r.WaitKind == kind && r.YieldSerial < serial)
            {
                Advance(r);
            }
        }

        Compact();
    }

    private bool CheckCondition(RoutineRecord r)
    {
        try
        {
            return r.Condition!();
        }
#pragma warning disable CA1031 // A faulty condition ends its routine, not the frame.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            // Fail stops the routine, and the false below keeps the caller from advancing it.
            Fail(r, ex);
            return false;
        }
    }

    private void Advance(RoutineRecord r)
    {
        var clock = engine.Clock;
        while (r.IsRunning)
        {
            var top = r.Top!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
#pragma warning disable CA1031 // A faulty routine is abandoned; others go on.
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Fail(r, ex);
                return;
            }

            // The body may have stopped its own routine during MoveNext; what it yielded is then
            // dropped.
            if (!r.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                // When a nested enumerator ends, the one that yielded it goes on in the same pass,
                // without losing a frame. False means none is left.
                if (!r.Pop())
                {
                    r.IsRunning = false;
                    return;
                }

                continue;
            }

            r.YieldFrame = clock.FrameCount;
            r.YieldSerial = phaseSerial;
            switch (top.Current)
            {
                case null:
                    r.WaitKind = RoutineWait.Frame;
                    return;
                case SecondsWait seconds:
                    r.WaitKind = seconds.Scaled ? RoutineWait.ScaledTime : RoutineWait.RealTime;
                    // The deadline is absolute: 0.5 seconds yielded at time 2.0 gives 2.5, and
                    // with the tolerance a clock at 2.499995 already counts as due.
                    r.ResumeAt = (seconds.Scaled ? clock.TimeAsDouble : clock.RealTimeAsDouble) + seconds.Duration;
                    return;
                case EndOfFrameWait:
                    r.WaitKind = RoutineWait.EndOfFrame;
                    return;
                case FixedStepWait:
                    r.WaitKind = RoutineWait.FixedStep;
                    return;
                case ConditionWait condition:
                    r.Condition = condition.Condition;
                    // Tested at the yield itself, so a condition that already holds costs no
                    // frame.
                    if (CheckCondition(r))
                    {
                        continue;
                    }

                    r.WaitKind = RoutineWait.Condition;
                    return;
                case Routine other:
                    if (!other.IsRunning)
                    {
                        continue;
                    }

                    // The other routine does not wake this one; ResumeFrame polls WaitIsOver.
                    r.WaitFor(other);
                    r.WaitKind = RoutineWait.Routine;
                    return;
                case IEnumerator nested:
                    // The loop runs the nested enumerator's first step at once.
                    r.Push(nested);
                    continue;
                default:
                    // Any other value counts as "wait one frame".
                    r.WaitKind = RoutineWait.Frame;
                    return;
            }
        }
    }

    private void Fail(RoutineRecord r, Exception ex)
    {
        // Only stops the record and leaves it listed, since a pass may be under way; Compact
        // removes it later.
        r.Stop();
        if (r.Owner is not null)
        {
            engine.ReportException(r.Owner, "Routine", ex);
        }
        else
        {
            engine.Log.Error($"Routine failed: {ex}");
        }
    }

    private int Snapshot()
    {
        int count = routines.Count;
        if (buffer.Length < count)
        {
            // At least doubles: 33 routines turn 32 slots into 64. The buffer can be longer than
            // the list, so callers go by the returned count.
            buffer = new RoutineRecord[Math.Max(count, buffer.Length * 2)];
        }

        routines.CopyTo(buffer);
        return count;
    }

    private void Compact()
    {
        // Runs backwards so that RemoveAt shifts only entries already checked.
        for (int i = routines.Count - 1; i >= 0; i--)
        {
            var r = routines[i];
            if (!r.IsRunning)
            {
                routines.RemoveAt(i);
                r.Retire();
                retired.Add(r);
            }
        }
    }
}
