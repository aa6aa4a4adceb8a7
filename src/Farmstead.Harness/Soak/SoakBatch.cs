using System.Collections.Concurrent;

namespace Farmstead.Harness.Soak;

/// <summary>
/// Soak runs of several targets and seeds side by side, one run per thread at a time and as many threads as
/// there are cores. A run stays on its thread from start to end, as the game's instances are per thread; the
/// threads are the batch's own and end with it, so what the runs leave in per-thread state goes with them and
/// never reaches the caller's thread or the thread pool.
/// </summary>
public static class SoakBatch
{
    /// <summary>
    /// Plays every target with every seed from 1 to <paramref name="seeds"/>; <paramref name="frames"/> caps each run
    /// (none: the whole run). <paramref name="progress"/> hears frames done, from several threads.
    /// Results come back in target order, then seed order.
    /// </summary>
    public static IReadOnlyList<SoakResult> Run(
        IReadOnlyList<SoakTarget> targets, int seeds, float frame = SoakRun.DefaultFrame, long? frames = null, Action<SoakTarget, int, int>? progress = null)
    {
        var jobs = targets.SelectMany(t => Enumerable.Range(1, seeds).Select(seed => (Target: t, Seed: seed))).ToArray();
        var results = new SoakResult[jobs.Length];

        // The long runs first, so the last core is not left alone with the tutorial.
        var order = Enumerable.Range(0, jobs.Length).OrderByDescending(i => jobs[i].Target.IsTutorial).ToArray();
        var queue = new ConcurrentQueue<int>(order);
        var failures = new ConcurrentQueue<Exception>();
        var workers = Enumerable.Range(0, Math.Min(Environment.ProcessorCount, jobs.Length)).Select(n => new Thread(() =>
        {
            while (queue.TryDequeue(out int i))
            {
                var (target, seed) = jobs[i];
                try
                {
                    using var run = new SoakRun(target, seed, frame);
                    results[i] = run.Run(frames, done => progress?.Invoke(target, seed, done));
                }
                catch (Exception e)
                {
                    failures.Enqueue(e);
                }
            }
        })
        { Name = $"Soak {n + 1}", IsBackground = true }).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        if (!failures.IsEmpty)
        {
            throw new AggregateException("A soak run could not be played.", failures);
        }

        return results;
    }

    /// <summary>Frames a whole run of <paramref name="target"/> takes.</summary>
    public static long WholeRunFrames(SoakTarget target, float frame = SoakRun.DefaultFrame) =>
        (long)Math.Ceiling(((target.LoadLevel().maximumTime / 1000f) + SoakRun.Overtime) / frame);
}
