using System.Diagnostics;

namespace Farmstead.Platform.Timing;

/// <summary>Says how long the next frame lasted. Tests use a manual source; the desktop host feeds real time.</summary>
public interface IFrameTimeSource
{
    float NextFrameDuration();
}

/// <summary>Every frame lasts exactly <see cref="FrameDuration"/> seconds unless a test says otherwise.</summary>
public sealed class ManualFrameTime : IFrameTimeSource
{
    public ManualFrameTime(float frameDuration = 1f / 60f) => FrameDuration = frameDuration;

    public float FrameDuration { get; set; }

    public float NextFrameDuration() => FrameDuration;
}

/// <summary>Wall-clock frame durations, with long stalls (debugger, window drag) cut to a bound.</summary>
public sealed class RealFrameTime : IFrameTimeSource
{
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();
    private long lastTicks;

    /// <summary>Upper bound of one frame's duration, seconds.</summary>
    public float MaximumFrameDuration { get; set; } = 1f / 3f;

    public float NextFrameDuration()
    {
        long now = stopwatch.ElapsedTicks;
        double seconds = (now - lastTicks) / (double)Stopwatch.Frequency;
        lastTicks = now;
        return (float)Math.Min(seconds, MaximumFrameDuration);
    }
}
