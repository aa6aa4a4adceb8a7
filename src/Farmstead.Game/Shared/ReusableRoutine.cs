using System.Collections;
using Farmstead.Platform.Routines;

namespace Farmstead.Game;

/// <summary>
/// A routine body made once and rewound for each run, for a step a creature repeats all its life (a walk, a
/// meal, a bite), so starting it allocates nothing. It is free again once its run has ended or the routine
/// running it has stopped; a start while it is still in use gets a body of its own.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    private bool inUse;

    public object? Current { get; protected set; }

    /// <summary>The routine that runs it; set by whoever starts it (see <see cref="NPC"/>).</summary>
    public Routine Runner { get; set; }

    public bool IsFree => !inUse || !Runner.IsRunning;

    public bool MoveNext()
    {
        if (!inUse)
        {
            return false;
        }

        Current = null;
        if (Step())
        {
            return true;
        }

        inUse = false;
        Current = null;
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>Marks the body taken for a new run; its own start resets the rest.</summary>
    protected void Rewind()
    {
        inUse = true;
        Current = null;
        Runner = default;
    }

    /// <summary>One pass: true to wait (what for is <see cref="Current"/>, a frame when null), false when done.</summary>
    protected abstract bool Step();
}
