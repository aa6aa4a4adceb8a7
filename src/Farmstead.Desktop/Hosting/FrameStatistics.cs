using System.Diagnostics;
using System.Globalization;

namespace Farmstead.Desktop.Hosting;

/// <summary>
/// How long the host spent on each frame (engine step plus drawing, without waiting for vsync or the
/// frame cap) and how much it allocated once warmed up; logged when the run ends.
/// </summary>
internal sealed class FrameStatistics
{
    // The first frames build caches (meshes, glyphs, textures); allocation is counted after them.
    private const int WarmUpFrames = 30;

    private readonly Stopwatch watch = new();
    private long frames;
    private double totalMs;
    private double worstMs;
    private long warmAllocated;
    private long steadyFrames;

    public void BeginFrame()
    {
        if (frames == WarmUpFrames)
        {
            warmAllocated = GC.GetAllocatedBytesForCurrentThread();
        }

        watch.Restart();
    }

    public void EndFrame()
    {
        double ms = watch.Elapsed.TotalMilliseconds;
        frames++;
        if (frames > WarmUpFrames)
        {
            steadyFrames++;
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
}
