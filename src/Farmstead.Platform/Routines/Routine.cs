using System.Collections;

namespace Farmstead.Platform.Routines;

internal enum RoutineWait
{
    None,
    Frame,
    ScaledTime,
    RealTime,
    EndOfFrame,
    FixedStep,
    Routine,
    Condition,
}

/// <summary>
/// A handle on a timed activity owned by a component; the activity ends with the owner's object. The records
/// behind handles are reused, so a handle names one run of a record: once that run is over it reads as finished
/// for good and stopping it does nothing, whatever the record runs next. The default handle is a finished one.
/// Yielding a handle (waiting for that routine) boxes it; the engine's own routines never do.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineRecord? record;
    private readonly int run;

    internal Routine(RoutineRecord record)
    {
        this.record = record;
        run = record.Run;
    }

    public bool IsRunning => record is not null && record.Run == run && record.IsRunning;

    /// <summary>The component the routine belongs to while it runs; none once it is over.</summary>
    public Component? Owner => IsRunning ? record!.Owner : null;

    internal RoutineRecord? Record => record;

    internal int RunNumber => run;

    public void Stop()
    {
        if (IsRunning)
        {
            record!.Stop();
        }
    }

    public bool Equals(Routine other) => record == other.record && run == other.run;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(record, run);

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);
}

/// <summary>The scheduler's state of one routine run; recycled by the scheduler once the run is over and its frame has ended.</summary>
internal sealed class RoutineRecord
{
    // The step running now; the steps it was nested in wait below it. Most routines never nest, so the list
    // is made on the first nesting only, and a recycled record keeps it.
    private List<IEnumerator>? outer;

    /// <summary>Counts the record's runs; a handle of an earlier run no longer matches.</summary>
    public int Run { get; private set; }

    public IEnumerator? Top { get; private set; }

    public Component? Owner { get; private set; }

    public bool IsRunning { get; set; }

    public RoutineWait WaitKind { get; set; }

    public long YieldFrame { get; set; }

    public long YieldSerial { get; set; }

    public double ResumeAt { get; set; }

    public RoutineRecord? WaitingFor { get; private set; }

    public int WaitingForRun { get; private set; }

    public Func<bool>? Condition { get; set; }

    /// <summary>True once the routine waited for has ended, whatever its record does since.</summary>
    public bool WaitIsOver => WaitingFor is null || WaitingFor.Run != WaitingForRun || !WaitingFor.IsRunning;

    public void Begin(Component owner, IEnumerator body)
    {
        Owner = owner;
        Top = body;
        IsRunning = true;
        WaitKind = RoutineWait.None;
        YieldFrame = 0;
        YieldSerial = 0;
        ResumeAt = 0;
        WaitingFor = null;
        WaitingForRun = 0;
        Condition = null;
    }

    public void WaitFor(Routine other)
    {
        WaitingFor = other.Record;
        WaitingForRun = other.RunNumber;
    }

    public void Stop()
    {
        IsRunning = false;
        Top = null;
        outer?.Clear();
    }

    /// <summary>Ends this run for every handle on it and lets go of what it held.</summary>
    public void Retire()
    {
        Stop();
        Run++;
        Owner = null;
        WaitingFor = null;
        Condition = null;
    }

    public void Push(IEnumerator nested)
    {
        (outer ??= new List<IEnumerator>(2)).Add(Top!);
        Top = nested;
    }

    /// <summary>Ends the running step and resumes the one it was nested in; false when none is left.</summary>
    public bool Pop()
    {
        if (outer is null || outer.Count == 0)
        {
            Top = null;
            return false;
        }

        Top = outer[^1];
        outer.RemoveAt(outer.Count - 1);
        return true;
    }
}
