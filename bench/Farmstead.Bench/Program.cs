using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Farmstead.Bench.FrameLoopBenchmark).Assembly).Run(args, new Farmstead.Bench.BenchConfig());
