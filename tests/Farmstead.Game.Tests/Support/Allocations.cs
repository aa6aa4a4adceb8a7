namespace Farmstead.Game.Tests.Support;

/// <summary>Measures what a repeated piece of play allocates on the test thread once it is warm.</summary>
internal static class Allocations
{
    /// <summary>
    /// The fewest bytes any of <paramref name="rounds"/> runs of <paramref name="play"/> allocated. Code that allocates
    /// every frame allocates in every round; a one-off (a list reaching a new capacity, a lazily made cache) does not
    /// repeat, so it cannot fail a steady-state check.
    /// </summary>
    public static long SteadyState(Action play, int rounds = 3)
    {
        play();
        long fewest = long.MaxValue;
        for (int i = 0; i < rounds; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            play();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
