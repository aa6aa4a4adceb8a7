namespace Farmstead.Platform.Routines;

/// <summary>
/// What a routine may yield. Yielding null waits one frame; yielding another enumerator runs it as a
/// nested step and goes on when it ends; yielding a <see cref="Routine"/> waits for that routine.
/// </summary>
public abstract class Wait
{
    /// <summary>Resumes at the end of the current frame, after every late step.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resumes after the next fixed step.</summary>
    public static readonly Wait FixedStep = new FixedStepWait();

    private protected Wait()
    {
    }

    /// <summary>Scaled game seconds: stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, scaled: true);

    /// <summary>Real seconds, unaffected by the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, scaled: false);

    /// <summary>Checked once per frame; resumes in the first frame in which it is true.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);
}

internal sealed class EndOfFrameWait : Wait
{
}

internal sealed class FixedStepWait : Wait
{
}

internal sealed class SecondsWait : Wait
{
    public SecondsWait(float seconds, bool scaled)
    {
        Duration = seconds;
        Scaled = scaled;
    }

    public float Duration { get; }

    public bool Scaled { get; }
}

internal sealed class ConditionWait : Wait
{
    public ConditionWait(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
