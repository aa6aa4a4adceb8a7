namespace Farmstead.Testing;

/// <summary>
/// The one way the test projects measure allocation: what a repeated piece of work allocates on the test thread
/// once it is warm. A single raw window is not enough: a one-off on this thread (a list reaching a new capacity,
/// a lazily made cache, the runtime's own first-time work) lands in some windows and not in others.
/// </summary>
internal static class Allocations
{
    /// <summary>
    /// Runs <paramref name="round"/> once unmeasured, then <paramref name="rounds"/> times more, and returns the
    /// fewest bytes any measured run allocated on the current thread. Work that allocates every time allocates in
    /// every round, so it still fails a check for zero; a one-off does not repeat, so it cannot.
    /// </summary>
    public static long SteadyState(Action round, int rounds = 3)
    {
        ArgumentNullException.ThrowIfNull(round);
        ArgumentOutOfRangeException.ThrowIfLessThan(rounds, 2);
        round();
        long fewest = long.MaxValue;
        for (int i = 0; i < rounds; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
