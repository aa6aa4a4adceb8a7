using System.Collections.Concurrent;

namespace Farmstead.Harness;

/// <summary>
/// Plays headless runs side by side: as many threads as there are cores, each taking the next job when it is done
/// with one. A job stays on its thread from start to end, as the game's instances are per thread; the threads are
/// made here and end with the call, so what the runs leave in per-thread state goes with them and never reaches
/// the caller's thread or the thread pool.
/// </summary>
public static class OwnThreads
{
    /// <summary>
    /// Runs <paramref name="play"/> on every job, in <paramref name="order"/> (indices) if given, on
    /// <paramref name="threads"/> threads (default: one per core); results come back in job order.
    /// </summary>
    public static TResult[] Run<TJob, TResult>(IReadOnlyList<TJob> jobs, Func<TJob, TResult> play, IEnumerable<int>? order = null, int? threads = null)
    {
        ArgumentNullException.ThrowIfNull(jobs);
        ArgumentNullException.ThrowIfNull(play);
        var results = new TResult[jobs.Count];
        var queue = new ConcurrentQueue<int>(order ?? Enumerable.Range(0, jobs.Count));
        var failures = new ConcurrentQueue<Exception>();
        var workers = Enumerable.Range(0, Math.Min(Math.Max(1, threads ?? Environment.ProcessorCount), jobs.Count)).Select(n => new Thread(() =>
        {
            while (queue.TryDequeue(out int i))
            {
                try
                {
                    results[i] = play(jobs[i]);
                }
                catch (Exception e)
                {
                    failures.Enqueue(e);
                }
            }
        })
        { Name = $"Headless {n + 1}", IsBackground = true }).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        if (!failures.IsEmpty)
        {
            throw new AggregateException("A headless run failed.", failures);
        }

        return results;
    }
}
