using System.Diagnostics;
using System.Globalization;
using Farmstead.Desktop.World;

namespace Farmstead.Desktop.Hosting;

/// <summary>
/// How long the host spent on each frame (engine step plus drawing, without waiting for vsync or the
/// frame cap), how much it allocated once warmed up and how many draw calls it made; logged when the run
/// ends, and printed with the p99 for a benchmark run.
/// </summary>
internal sealed class FrameStatistics
{
    // The first frames build caches (meshes, glyphs, textures); allocation and the benchmark figures are counted after them.
    private const int WarmUpFrames = 30;

    private readonly Stopwatch watch = new();
    private readonly Stopwatch period = new();
    private double[] samples = new double[4096];
    private long frames;
    private double totalMs;
    private double worstMs;
    private double stepMs;
    private double periodMs;
    private long drawCalls;
    private long warmAllocated;
    private long steadyFrames;
    private double firstFrameSeconds = double.NaN;

    public void BeginFrame()
    {
        if (frames == WarmUpFrames)
        {
            warmAllocated = GC.GetAllocatedBytesForCurrentThread();
        }

        if (frames > WarmUpFrames)
        {
            periodMs += period.Elapsed.TotalMilliseconds;
        }

        period.Restart();
        DrawCalls.BeginFrame();
        PassTimes.CountFrame(frames >= WarmUpFrames);
        watch.Restart();
    }

    /// <summary>The engine has stepped; drawing starts.</summary>
    public void Stepped()
    {
        if (frames >= WarmUpFrames)
        {
            stepMs += watch.Elapsed.TotalMilliseconds;
        }
    }

    public void EndFrame()
    {
        double ms = watch.Elapsed.TotalMilliseconds;
        if (frames >= WarmUpFrames)
        {
            if (steadyFrames == samples.Length)
            {
                Array.Resize(ref samples, samples.Length * 2);
            }

            samples[steadyFrames++] = ms;
            drawCalls += DrawCalls.Count;
        }

        frames++;
        if (frames == 1)
        {
            using var process = Process.GetCurrentProcess();
            firstFrameSeconds = (DateTime.Now - process.StartTime).TotalSeconds;
        }

        totalMs += ms;
        worstMs = Math.Max(worstMs, ms);
    }

    public string Summary()
    {
        if (frames == 0)
        {
            return "no frames ran";
        }

        string allocated = steadyFrames > 0
            ? string.Format(CultureInfo.InvariantCulture, "; {0:0} bytes allocated per frame after the first {1}", (GC.GetAllocatedBytesForCurrentThread() - warmAllocated) / (double)steadyFrames, WarmUpFrames)
            : string.Empty;
        return string.Format(CultureInfo.InvariantCulture, "{0} frames, work per frame {1:0.00} ms on average, {2:0.00} ms at worst{3}", frames, totalMs / frames, worstMs, allocated);
    }

    /// <summary>The benchmark line: figures over the frames after the warm-up.</summary>
    public string BenchSummary(string scene)
    {
        if (steadyFrames == 0)
        {
            return $"{scene}: too few frames (the first {WarmUpFrames} are warm-up)";
        }

        var sorted = samples.AsSpan(0, (int)steadyFrames).ToArray();
        Array.Sort(sorted);
        double mean = 0;
        foreach (double s in sorted)
        {
            mean += s;
        }

        mean /= sorted.Length;
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(0.99 * sorted.Length) - 1)];
        long periods = Math.Max(1, steadyFrames - 1);
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0}: {1} frames after {2} warm-up; work per frame mean {3:0.00} ms, median {4:0.00} ms, p99 {5:0.00} ms (engine step {6:0.00} ms, drawing {7:0.00} ms); frame period with the swap {8:0.00} ms; {9:0.0} draw calls per frame; {10:0} bytes allocated per frame; first frame drawn {11:0.00} s after the process started",
            scene,
            steadyFrames,
            WarmUpFrames,
            mean,
            sorted[sorted.Length / 2],
            p99,
            stepMs / steadyFrames,
            mean - (stepMs / steadyFrames),
            periodMs / periods,
            drawCalls / (double)steadyFrames,
            (GC.GetAllocatedBytesForCurrentThread() - warmAllocated) / (double)steadyFrames,
            firstFrameSeconds);
    }
}
