namespace Farmstead.Harness.Soak;

/// <summary>Soak runs of several targets and seeds side by side, on <see cref="OwnThreads"/>.</summary>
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

        // The long runs first, so the last core is not left alone with the tutorial.
        var order = Enumerable.Range(0, jobs.Length).OrderByDescending(i => jobs[i].Target.IsTutorial);
        return OwnThreads.Run(jobs, job =>
        {
            using var run = new SoakRun(job.Target, job.Seed, frame);
            return run.Run(frames, done => progress?.Invoke(job.Target, job.Seed, done));
        }, order);
    }

    /// <summary>Frames a whole run of <paramref name="target"/> takes.</summary>
    public static long WholeRunFrames(SoakTarget target, float frame = SoakRun.DefaultFrame) =>
        (long)Math.Ceiling(((target.LoadLevel().maximumTime / 1000f) + SoakRun.Overtime) / frame);
}
