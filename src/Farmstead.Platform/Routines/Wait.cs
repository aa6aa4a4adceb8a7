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

    // A seconds wait never changes and the scheduler only reads its length when it is yielded, so waits of
    // one length share one object and a routine that pauses in a loop allocates nothing. Direct-mapped and
    // small: a length that collides is simply made anew. Shared between threads: a slot holds a whole
    // immutable wait and is checked against the length asked for before use.
    private const int CacheSlots = 64;
    private static readonly SecondsWait?[] SecondsCache = new SecondsWait?[2 * CacheSlots];

    private protected Wait()
    {
    }

    /// <summary>Scaled game seconds: stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => SecondsOf(seconds, scaled: true);

    /// <summary>Real seconds, unaffected by the time scale.</summary>
    public static Wait RealSeconds(float seconds) => SecondsOf(seconds, scaled: false);

    /// <summary>Checked once per frame; resumes in the first frame in which it is true.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    private static SecondsWait SecondsOf(float seconds, bool scaled)
    {
        int bits = BitConverter.SingleToInt32Bits(seconds);
        int slot = (int)((uint)(bits ^ (bits >> 15) ^ (bits >> 23)) % CacheSlots) + (scaled ? 0 : CacheSlots);
        var cached = SecondsCache[slot];
        if (cached is not null && BitConverter.SingleToInt32Bits(cached.Duration) == bits)
        {
            return cached;
        }

        var made = new SecondsWait(seconds, scaled);
        SecondsCache[slot] = made;
        return made;
    }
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
