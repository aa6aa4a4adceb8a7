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
    internal readonly List<IEnumerator> Stack = new(2);

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Add(body);
    }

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
        Stack.Clear();
    }
}
