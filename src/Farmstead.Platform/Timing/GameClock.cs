namespace Farmstead.Platform.Timing;

/// <summary>
/// The frame clock. Scaled values follow <see cref="TimeScale"/>; unscaled ones follow real (or injected) time.
/// Game time is kept in double so long sessions do not lose precision; the float views are what components read.
/// </summary>
public sealed class GameClock
{
    private double time;
    private double unscaledTime;
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;

    /// <summary>Scaled duration of the current frame, seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real duration of the current frame, seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time since start, seconds.</summary>
    public float Time => (float)time;

    public double TimeAsDouble => time;

    /// <summary>Real time since start, seconds.</summary>
    public float RealTimeSinceStart => (float)unscaledTime;

    public double RealTimeAsDouble => unscaledTime;

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while the engine is running fixed steps; then DeltaTime reads the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more") : value;
    }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "fixed step must be positive");
    }

    internal float FrameDeltaTime { get; private set; }

    internal void BeginFrame(float unscaledDuration)
    {
        if (unscaledDuration < 0f || float.IsNaN(unscaledDuration))
        {
            unscaledDuration = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = unscaledDuration;
        FrameDeltaTime = unscaledDuration * timeScale;
        DeltaTime = FrameDeltaTime;
        unscaledTime += unscaledDuration;
        time += FrameDeltaTime;
    }

    internal void EnterFixedStep()
    {
        InFixedStep = true;
        DeltaTime = fixedDeltaTime;
    }

    internal void LeaveFixedStep()
    {
        InFixedStep = false;
        DeltaTime = FrameDeltaTime;
    }
}
