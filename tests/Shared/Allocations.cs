namespace Farmstead.Testing;

/// <summary>
/// The one way the test projects measure allocation: what a repeated piece of work allocates on the test thread
/// once it is warm. A single raw window is not enough: a one-off on this thread (a list reaching a new capacity,
/// a lazily made cache, the runtime's own first-time work) lands in some windows and not in others.
/// </summary>
internal static class Allocations
{
    /// <summary>
    /// Runs <paramref name="round"/> once unmeasured, then <paramref name="rounds"/> times more, measured, and up
    /// to as many again while every measured round has allocated; returns the fewest bytes any measured round
    /// allocated on the current thread. Work that allocates every time allocates in every round, so it still
    /// fails a check for zero however many rounds run; a one-off does not repeat, so it cannot. Work that
    /// allocates nothing runs exactly <paramref name="rounds"/> measured rounds, so a test may count on them.
    /// Only this thread's allocations count: other threads' (the test runner's, a worker's) and collections
    /// they cause do not.
    /// </summary>
    public static long SteadyState(Action round, int rounds = 3)
    {
        ArgumentNullException.ThrowIfNull(round);
        ArgumentOutOfRangeException.ThrowIfLessThan(rounds, 2);
        round();
        long fewest = long.MaxValue;
        for (int i = 0; i < rounds || (fewest > 0 && i < 2 * rounds); i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
