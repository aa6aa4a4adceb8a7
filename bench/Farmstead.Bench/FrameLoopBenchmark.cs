/*
 * Fills an engine with 100 or 1000 objects that each carry a turning component, runs five frames
 * ahead of the measurement, then times single frames of 1/60 s.
 */
using BenchmarkDotNet.Attributes;
using Farmstead.Platform;

namespace Farmstead.Bench;

/// <summary>Cost of one engine frame with a farm-sized population of components.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private Engine engine = null!;

    [Params(100, 1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        for (int i = 0; i < Objects; i++)
        {
            var o = new SceneObject($"o{i}");
            o.AddComponent<Spinner>();
        }

        engine.RunFrames(5);
    }

    [Benchmark]
    public void Frame() => engine.RunFrame(1f / 60f);

    private sealed class Spinner : Component
    {
        /// <summary>
        /// With DeltaTime at 1/60 this is 90 / 60 = 1.5 about Y.
        /// </summary>
        protected override void OnStep() => Transform.Rotate(new System.Numerics.Vector3(0, 90f * Clock.DeltaTime, 0));
    }
}
