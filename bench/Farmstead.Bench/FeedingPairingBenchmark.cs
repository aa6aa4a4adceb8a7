using System.Numerics;
using BenchmarkDotNet.Attributes;
using Farmstead.Game;

namespace Farmstead.Bench;

/// <summary>
/// One feeding dispatcher cycle with every animal hungry and every patch free, on a field of 40 × 30:
/// the nearest-pair matching the dispatcher uses, and the full sort of all pairs it replaced.
/// </summary>
[MemoryDiagnoser]
public class FeedingPairingBenchmark
{
    private Vector3[] patches = [];
    private Vector3[] animals = [];
    private Farm farm;
    private readonly NearestPairs matcher = new();
    private readonly List<(float Distance, long Order, int Animal, int Patch)> offers = new();

    [Params(100, 1000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(1);
        Vector3 Point() => new((float)(random.NextDouble() * 40) - 20f, 0f, (float)(random.NextDouble() * 30) - 15f);
        patches = Enumerable.Range(0, Count).Select(_ => Point()).ToArray();
        animals = Enumerable.Range(0, Count).Select(_ => Point()).ToArray();
        farm = new Farm(Count, Count);
    }

    [Benchmark]
    public int NearestPairs()
    {
        farm.Reset();
        matcher.Match(patches, animals, farm);
        return farm.Taken[0];
    }

    [Benchmark(Baseline = true)]
    public int FullSort()
    {
        farm.Reset();
        for (int g = 0; g < patches.Length; g++)
        {
            for (int a = 0; a < animals.Length; a++)
            {
                offers.Add((Vector3.DistanceSquared(patches[g], animals[a]), ((long)g * animals.Length) + a, a, g));
            }
        }

        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(offers).Sort(static (x, y) => x.Distance != y.Distance ? x.Distance.CompareTo(y.Distance) : x.Order.CompareTo(y.Order));
        foreach (var (_, _, a, g) in offers)
        {
            if (farm.IsAnimalReady(a) && farm.IsPatchFree(g))
            {
                farm.Offer(a, g);
            }
        }

        offers.Clear();
        return farm.Taken[0];
    }

    // A struct, as the dispatcher's own view of the farm is, so the matching is compiled for it.
    private readonly struct Farm(int patches, int animals) : IPairCandidates
    {
        private readonly bool[] taken = new bool[patches];
        private readonly bool[] fed = new bool[animals];

        public int[] Taken { get; } = new int[1];

        public void Reset()
        {
            Array.Clear(taken);
            Array.Clear(fed);
            Taken[0] = 0;
        }

        public bool IsAnimalReady(int animal) => !fed[animal];

        public bool IsPatchFree(int patch) => !taken[patch];

        public void Offer(int animal, int patch)
        {
            fed[animal] = true;
            taken[patch] = true;
            Taken[0]++;
        }
    }
}
