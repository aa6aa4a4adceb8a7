/*
 * Hands the command line to BenchmarkDotNet's switcher with BenchConfig, unless the first argument
 * picks one of two plain runs, which return early.
 */
using System.Globalization;
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "farm-bytes")
{
    int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3000;
    int warm = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3000;
    Farmstead.Bench.FarmBytes.Run(frames, warm);
    return;
}

if (args.Length > 0 && args[0] == "farm-frames")
{
    // The warm count comes first here, unlike farm-bytes: "farm-frames 0 50" means no warm-up and
    // 50 timed frames.
    int warm = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
    int frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 200;
    Farmstead.Bench.FarmFrames.Run(warm, frames);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Farmstead.Bench.FrameLoopBenchmark).Assembly).Run(args, new Farmstead.Bench.BenchConfig());
