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

    internal ClockState Capture(double fixedAccumulator) =>
        new(time, unscaledTime, FrameCount, timeScale, fixedDeltaTime, UnscaledDeltaTime, FrameDeltaTime, fixedAccumulator);

    internal void Restore(in ClockState state)
    {
        time = state.Time;
        unscaledTime = state.RealTime;
        FrameCount = state.FrameCount;
        TimeScale = state.TimeScale;
        FixedDeltaTime = state.FixedDeltaTime;
        UnscaledDeltaTime = state.UnscaledDeltaTime;
        FrameDeltaTime = state.FrameDeltaTime;
        DeltaTime = state.FrameDeltaTime;
    }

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

/// <summary>
/// Everything the clock carries from one frame to the next, so a recorded run can start a new engine at the very
/// moment the recording began: the same fixed steps fall in the same frames and the same float roundings happen.
/// </summary>
public readonly record struct ClockState(
    double Time,
    double RealTime,
    long FrameCount,
    float TimeScale,
    float FixedDeltaTime,
    float UnscaledDeltaTime,
    float FrameDeltaTime,
    double FixedAccumulator);
