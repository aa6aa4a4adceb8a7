using System.Globalization;

namespace Farmstead.Bench;

/// <summary>
/// Bytes allocated per frame on the benchmark's farm, frame by frame on this thread, after a warm-up long enough
/// for the products' pools to fill (the benchmark's own window mostly lies before the first products expire):
/// <c>dotnet run -c Release --project bench/Farmstead.Bench -- farm-bytes [frames] [warm frames]</c>.
/// </summary>
public static class FarmBytes
{
    public static void Run(int frames, int warm)
    {
        var farm = new FarmFrameBenchmark();
        farm.Setup();
        for (int i = 0; i < warm; i++)
        {
            farm.TopUp();
            farm.Frame();
        }

        var bytes = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            farm.TopUp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            farm.Frame();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        farm.Cleanup();
        double mean = bytes.Average();
        Array.Sort(bytes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frames} frames after {warm}: mean {mean:F1} B, median {bytes[frames / 2]} B, max {bytes[^1]} B, {bytes.Count(b => b == 0)} frames without allocation"));
    }
}
