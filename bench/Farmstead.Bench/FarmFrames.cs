using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Farmstead.Harness.Replays;
using Farmstead.Platform;
using Farmstead.Platform.Navigation;

namespace Farmstead.Bench;

/// <summary>
/// Plays the benchmark farm for a number of frames outside BenchmarkDotNet, for an instruction count that does not
/// depend on the machine's load: run it under callgrind with `warm 0` and `warm N` frames and divide the difference by
/// N. It prints a digest of the farm's state and every walker's place, turn and speed, so two builds can be shown to
/// play the same frames, and the frames' median and p99.
/// </summary>
internal static class FarmFrames
{
    public static void Run(int warm, int frames)
    {
        var bench = new FarmFrameBenchmark();
        bench.Setup();
        for (int i = 0; i < warm; i++)
        {
            bench.TopUp();
            bench.Frame();
        }

        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            bench.TopUp();
            long start = Stopwatch.GetTimestamp();
            bench.Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var engine = Engine.Current;
        var state = new StringBuilder(StateDigest.Of(engine));
        foreach (var agent in engine.FindAll<PathAgent>())
        {
            var p = agent.Transform.Position;
            var r = agent.Transform.Rotation;
            state.Append(CultureInfo.InvariantCulture, $"|{p.X:R},{p.Z:R},{r.Y:R},{r.W:R},{agent.Velocity.X:R}");
        }

        Console.WriteLine("digest " + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(state.ToString())))[..16]);
        if (frames > 0)
        {
            Array.Sort(times);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} frames after {1}: median {2:0.000} ms, p99 {3:0.000} ms", frames, warm, times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))]));
        }

        bench.Cleanup();
    }
}
