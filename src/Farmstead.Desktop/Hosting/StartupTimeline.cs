using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Farmstead.Desktop.Hosting;

/// <summary>
/// Marks along the way from the process start to the first frame, logged in one line with that frame, so a
/// slow start can be read from any player's log. A mark is a timestamp into a fixed array: nothing to measure.
/// </summary>
internal static class StartupTimeline
{
    private static readonly (string Name, long Ticks)[] Marks = new (string, long)[24];
    private static readonly object Gate = new();
    private static long mainTicks;
    private static DateTime mainUtc;
    private static int count;

    /// <summary>Called first thing in Main; the marks after it are timed from here.</summary>
    public static void Begin()
    {
        mainUtc = DateTime.UtcNow;
        mainTicks = Stopwatch.GetTimestamp();
        count = 0;
    }

    /// <summary>Notes that <paramref name="name"/> is done now; safe from the content worker too.</summary>
    public static void Mark(string name)
    {
        long now = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            if (count < Marks.Length)
            {
                Marks[count++] = (name, now);
            }
        }
    }

    /// <summary>Milliseconds from the process start to now (the kernel's start time, so the runtime's own start-up counts).</summary>
    public static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    /// <summary>"Main 95, window 310, …, first frame 640 ms after the process started", the marks in time order.</summary>
    public static string Describe()
    {
        double mainAt = MainAfterProcessStart();
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Main {mainAt:F0}");
        lock (Gate)
        {
            var marks = Marks.AsSpan(0, count).ToArray();
            Array.Sort(marks, (a, b) => a.Ticks.CompareTo(b.Ticks));
            foreach (var (name, ticks) in marks)
            {
                double at = mainAt + Stopwatch.GetElapsedTime(mainTicks, ticks).TotalMilliseconds;
                text.Append(CultureInfo.InvariantCulture, $", {name} {at:F0}");
            }
        }

        text.Append(" ms after the process started");
        return text.ToString();
    }

    private static double MainAfterProcessStart()
    {
        if (mainTicks == 0)
        {
            return 0;
        }

        using var process = Process.GetCurrentProcess();
        return (mainUtc - process.StartTime.ToUniversalTime()).TotalMilliseconds;
    }
}
