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

/// <summary>A timed activity owned by a component; it ends with the owner's object.</summary>
public sealed class Routine
{
    // The step running now; the steps it was nested in wait below it. Most routines never nest, so the list
    // is made on the first nesting only: a routine start then costs this record and nothing more.
    private List<IEnumerator>? outer;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Top = body;
    }

    internal IEnumerator? Top { get; private set; }

    public Component? Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal RoutineWait WaitKind { get; set; }

    internal long YieldFrame { get; set; }

    internal long YieldSerial { get; set; }

    internal double ResumeAt { get; set; }

    internal Routine? WaitingFor { get; set; }

    internal Func<bool>? Condition { get; set; }

    public void Stop()
    {
        IsRunning = false;
        Top = null;
        outer?.Clear();
    }

    internal void Push(IEnumerator nested)
    {
        (outer ??= new List<IEnumerator>(2)).Add(Top!);
        Top = nested;
    }

    /// <summary>Ends the running step and resumes the one it was nested in; false when none is left.</summary>
    internal bool Pop()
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
