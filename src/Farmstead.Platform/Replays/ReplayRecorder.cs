using Farmstead.Platform.Input;

namespace Farmstead.Platform.Replays;

/// <summary>
/// Records a run at the seam where outside input enters the engine: it stands in as the pointer and key devices, passes
/// on what the real devices sample, and writes each frame's duration, pointer sample, key presses and viewport size as
/// the frame reads them (keys are sampled just before the pointer, whose sample closes the frame's record). While it records, every error line of the log names the replay file and the frame.
/// </summary>
public sealed class ReplayRecorder : IPointerDevice, IKeyDevice, IDisposable
{
    private readonly Engine engine;
    private readonly PointerInput pointer;
    private readonly KeyInput keys;
    private readonly IPointerDevice? inner;
    private readonly IKeyDevice? innerKeys;
    private ulong pressed;
    private readonly Func<string?> errorContext;
    private PointerSample lastSample;
    private bool failed;

    /// <summary>Starts recording into <paramref name="writer"/>, taking over the engine's pointer device.</summary>
    public ReplayRecorder(Engine engine, ReplayWriter writer)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        Writer = writer ?? throw new ArgumentNullException(nameof(writer));
        pointer = engine.GetSystem<PointerInput>();
        inner = pointer.Device is ReplayRecorder other ? other.inner : pointer.Device;
        pointer.Device = this;
        keys = engine.GetSystem<KeyInput>();
        innerKeys = keys.Device is ReplayRecorder recorder ? recorder.innerKeys : keys.Device;
        keys.Device = this;
        // The stem only: a finished replay's name gains its outcome (-won, -lost), and the stem still finds it.
        string name = Path.GetFileNameWithoutExtension(writer.Path);
        errorContext = () => $"replay {name}, frame {Writer.Frames}";
        engine.Log.ErrorContext = errorContext;
    }

    public ReplayWriter Writer { get; }

    /// <summary>The device whose samples are recorded.</summary>
    public IPointerDevice? Inner => inner;

    public bool IsRecording => !failed && !Writer.IsFinished;

    /// <summary>Writes the end record with the final state's digest and hands the pointer back to the real device.</summary>
    public void Finish(string digest)
    {
        if (IsRecording)
        {
            try
            {
                Writer.Finish(digest);
            }
            catch (IOException e)
            {
                engine.Log.Warning($"The replay {Writer.Path} could not be closed: {e.Message}");
            }
        }

        Dispose();
    }

    /// <summary>Stops without an end record (the file then reads as cut short) and hands the pointer back.</summary>
    public void Dispose()
    {
        Writer.Dispose();
        if (pointer.Device == this)
        {
            pointer.Device = inner;
        }

        if (keys.Device == this)
        {
            keys.Device = innerKeys;
        }

        if (engine.Log.ErrorContext == errorContext)
        {
            engine.Log.ErrorContext = null;
        }
    }

    PointerSample IPointerDevice.Sample()
    {
        // No device: the pointer is up where it last was, which is what the engine would make of no device.
        var sample = inner?.Sample() ?? new PointerSample(lastSample.Position, false, false, false);
        lastSample = sample;
        if (IsRecording)
        {
            try
            {
                Writer.WriteFrame(new ReplayFrame(engine.Clock.UnscaledDeltaTime, sample, engine.Screen.Width, engine.Screen.Height, pressed));
            }
            catch (IOException e)
            {
                // A full disk ends the recording, never the game.
                failed = true;
                engine.Log.Warning($"Recording the replay {Writer.Path} stopped: {e.Message}");
            }
        }

        pressed = 0UL;
        return sample;
    }

    ulong IKeyDevice.SamplePressed()
    {
        pressed = innerKeys?.SamplePressed() ?? 0UL;
        return pressed;
    }
}

/// <summary>The pointer and key device of a replay being played: each frame it gives what the recording holds for it.</summary>
public sealed class ReplayInput : IPointerDevice, IKeyDevice
{
    public ReplayFrame Next { get; set; }

    public PointerSample Sample() => Next.Pointer;

    public ulong SamplePressed() => Next.Keys;
}
