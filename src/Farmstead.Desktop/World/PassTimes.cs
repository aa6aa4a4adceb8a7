using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Farmstead.Desktop.World;

/// <summary>The drawing passes of a frame, in the order they run.</summary>
internal enum DrawPass
{
    Shadows,

    /// <summary>Clearing the world's picture (colour and depth) before it is drawn.</summary>
    Clear,
    Opaque,
    SeeThrough,
    Particles,
    WorldCanvases,

    /// <summary>The window's depth clear and the edge-smoothing passes that copy the world's picture to the window.</summary>
    Smoothing,
    Interface,

    /// <summary>Handing the finished window to the display (for a software driver under X, a copy of every pixel).</summary>
    Present,
}

/// <summary>
/// Times each drawing pass of a frame for the benchmark. A driver queues its work and runs it later (a software one
/// on its own threads), so a pass's cost shows only when the driver is made to finish it: each mark flushes the batch
/// and waits for the driver to finish before reading the clock. That wait stalls the pipeline, so the frame figures of
/// a run with pass times are a little worse than those of one without; compare passes with passes.
/// </summary>
internal static class PassTimes
{
    private static readonly int PassCount = Enum.GetValues<DrawPass>().Length;
    private static readonly double[] Totals = new double[PassCount];
    private static readonly double[] Worst = new double[PassCount];
    private static readonly double[] Frame = new double[PassCount];
    private static long frames;
    private static long mark;
    private static bool counting;
    private static bool frameCounted;

    /// <summary>Whether passes are timed (the benchmark asked for it and the driver can be made to finish).</summary>
    public static bool Enabled { get; private set; }

    /// <summary>Turns timing on; false when the driver's finish call cannot be reached here.</summary>
    public static bool Enable()
    {
        try
        {
            Finish();
            Enabled = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Enabled = false;
        }

        return Enabled;
    }

    /// <summary>Whether the coming frame is counted (warm-up frames are not).</summary>
    public static void CountFrame(bool count) => counting = count;

    /// <summary>Drawing starts: the clock is read after the driver has finished what came before.</summary>
    public static void BeginFrame()
    {
        if (!Enabled)
        {
            return;
        }

        Array.Clear(Frame);
        Finish();
        mark = Stopwatch.GetTimestamp();
    }

    /// <summary>The work since the last mark belonged to <paramref name="pass"/>.</summary>
    public static void End(DrawPass pass)
    {
        if (!Enabled)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        DrawCalls.Flushed();
        Finish();
        long now = Stopwatch.GetTimestamp();
        Frame[(int)pass] += Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
        mark = now;
    }

    /// <summary>Time since the last mark goes uncounted (work that is no pass's, or done outside the frame's drawing).</summary>
    public static void Skip()
    {
        if (Enabled)
        {
            Finish();
            mark = Stopwatch.GetTimestamp();
        }
    }

    public static void EndFrame()
    {
        frameCounted = Enabled && counting;
        if (!frameCounted)
        {
            return;
        }

        frames++;
        for (int i = 0; i < PassCount; i++)
        {
            Totals[i] += Frame[i];
            Worst[i] = Math.Max(Worst[i], Frame[i]);
        }
    }

    /// <summary>The window was presented (after <see cref="EndFrame"/>): the time since the interface pass is the present's.</summary>
    public static void Presented()
    {
        if (!Enabled)
        {
            return;
        }

        Finish();
        long now = Stopwatch.GetTimestamp();
        if (frameCounted)
        {
            double ms = Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
            int present = (int)DrawPass.Present;
            Totals[present] += ms;
            Worst[present] = Math.Max(Worst[present], ms);
            frameCounted = false;
        }

        mark = now;
    }

    /// <summary>One line: each pass's mean and worst time per frame over the counted frames.</summary>
    public static string Summary()
    {
        if (!Enabled || frames == 0)
        {
            return "pass times: none counted";
        }

        var line = new StringBuilder("pass times per frame (mean/worst ms, driver finished after each):");
        double sum = 0;
        for (int i = 0; i < PassCount; i++)
        {
            double mean = Totals[i] / frames;
            sum += mean;
            line.Append(CultureInfo.InvariantCulture, $" {Name((DrawPass)i)} {mean:0.00}/{Worst[i]:0.00};");
        }

        line.Append(CultureInfo.InvariantCulture, $" all passes {sum:0.00}");
        return line.ToString();
    }

    /// <summary>Each pass's mean time per frame in milliseconds, in pass order.</summary>
    public static double[] Means()
    {
        var means = new double[PassCount];
        for (int i = 0; i < PassCount && frames > 0; i++)
        {
            means[i] = Totals[i] / frames;
        }

        return means;
    }

    public static string Name(DrawPass pass) => pass switch
    {
        DrawPass.Shadows => "shadows",
        DrawPass.Clear => "clear",
        DrawPass.Opaque => "opaque",
        DrawPass.SeeThrough => "see-through",
        DrawPass.Particles => "particles",
        DrawPass.WorldCanvases => "world canvases",
        DrawPass.Smoothing => "smoothing",
        DrawPass.Interface => "interface",
        _ => "present",
    };

    private static void Finish() => NativeMethods.glFinish();

    private static class NativeMethods
    {
        // Mesa and the other Linux drivers export the GL entry points from libGL; the context is the window's, current on this thread.
        [DllImport("libGL.so.1")]
        public static extern void glFinish();
    }
}
