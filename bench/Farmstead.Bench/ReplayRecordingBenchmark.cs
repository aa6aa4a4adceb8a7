/*
 * Times an engine frame while a pointer moves, once with a ReplayRecorder on the engine and once
 * without. Setup builds the engine and pointer and, if Recording is true, a recorder that writes
 * to a temp path named after the process. Cleanup disposes the recorder and then deletes that
 * path.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Farmstead.Platform;
using Farmstead.Platform.Input;
using Farmstead.Platform.Replays;

namespace Farmstead.Bench;

/// <summary>What recording a replay adds to a frame: an empty engine frame with and without the recorder, the pointer moving every frame.</summary>
[MemoryDiagnoser]
public class ReplayRecordingBenchmark
{
    private Engine engine = null!;
    private ScriptedPointer pointer = null!;
    private ReplayRecorder? recorder;
    private string path = null!;
    private float x;

    [Params(false, true)]
    public bool Recording { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        pointer = new ScriptedPointer(engine);
        path = Path.Combine(Path.GetTempPath(), $"farmstead-bench-{Environment.ProcessId}{ReplayFormat.Extension}");
        File.Delete(path);
        if (Recording)
        {
            var header = new ReplayHeader("bench", "Game", 1, "0", false, 0, false, engine.CaptureClock(), 1280, 720, DateTime.UtcNow);
            recorder = new ReplayRecorder(engine, new ReplayWriter(path, header));
        }

        engine.RunFrames(5);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        recorder?.Dispose();
        // Without Recording there is no file here, which File.Delete accepts.
        File.Delete(path);
    }

    [Benchmark]
    public void Frame()
    {
        // x runs 1, 2 … 1279, 0, so the pointer's place differs from the previous frame's.
        pointer.MoveTo(new Vector2(x = (x + 1f) % 1280f, 300f));
        engine.RunFrame(1f / 60f);
    }
}
