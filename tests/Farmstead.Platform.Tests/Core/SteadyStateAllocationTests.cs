namespace Farmstead.Platform.Tests.Core;

/// <summary>The shared allocation measurement itself: what it must report and what it must forgive.</summary>
public class SteadyStateAllocationTests
{
    private static object? kept;

    [Fact]
    public void Work_that_allocates_every_round_is_reported_and_a_one_off_is_forgiven()
    {
        Assert.True(Allocations.SteadyState(() => kept = new byte[1000]) >= 1000);

        // Allocates in the warm-up and in the first two measured rounds, then never again.
        int runs = 0;
        Assert.Equal(0, Allocations.SteadyState(() =>
        {
            if (runs++ < 3)
            {
                kept = new byte[1000];
            }
        }));
        Assert.Equal(4, runs);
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
