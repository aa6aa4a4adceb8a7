namespace Farmstead.Platform.Tests.Core;

/// <summary>The shared allocation measurement itself: what it must report and what it must forgive.</summary>
public class SteadyStateAllocationTests
{
    private static object? kept;

    [Fact]
    public void Work_that_allocates_every_round_is_reported_and_a_one_off_is_forgiven()
    {
        int runs = 0;
        Assert.True(Allocations.SteadyState(() =>
        {
            runs++;
            kept = new byte[1000];
        }) >= 1000);
        Assert.Equal(7, runs); // the warm-up, three measured rounds and three more, since every one allocated

        // Allocates in the warm-up and in the first four measured rounds, then never again: the rounds after
        // the usual three go on until one allocates nothing.
        runs = 0;
        Assert.Equal(0, Allocations.SteadyState(() =>
        {
            if (runs++ < 5)
            {
                kept = new byte[1000];
            }
        }));
        Assert.Equal(6, runs);

        // Work that allocates nothing gets exactly the usual three measured rounds.
        runs = 0;
        Assert.Equal(0, Allocations.SteadyState(() => runs++));
        Assert.Equal(4, runs);
    }

    [Fact]
    public void Collections_that_another_thread_causes_during_a_round_are_not_counted()
    {
        // Another thread allocating hard enough to collect many times while each round runs: the collector
        // retiring this thread's allocation buffer must not show up as bytes this thread allocated.
        int collections = GC.CollectionCount(0);
        bool stop = false;
        var churn = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                kept = new byte[10_000];
            }
        });
        churn.Start();
        long allocated = Allocations.SteadyState(() =>
        {
            int until = GC.CollectionCount(0) + 3;
            while (GC.CollectionCount(0) < until)
            {
                Thread.SpinWait(100);
            }
        });
        Volatile.Write(ref stop, true);
        churn.Join();

        Assert.Equal(0, allocated);
        Assert.True(GC.CollectionCount(0) - collections >= 3);
    }

    [Fact]
    public void Only_the_current_thread_is_measured()
    {
        using var go = new ManualResetEventSlim();
        using var done = new ManualResetEventSlim();
        bool stop = false;
        var worker = new Thread(() =>
        {
            while (true)
            {
                go.Wait();
                go.Reset();
                if (stop)
                {
                    return;
                }

                kept = new byte[100_000];
                done.Set();
            }
        });
        worker.Start();

        long allocated = Allocations.SteadyState(() =>
        {
            go.Set();
            done.Wait();
            done.Reset();
        });
        stop = true;
        go.Set();
        worker.Join();

        Assert.Equal(0, allocated);
        Assert.IsType<byte[]>(kept);
    }
}
