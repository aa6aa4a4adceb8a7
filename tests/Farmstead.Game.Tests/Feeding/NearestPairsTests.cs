using System.Numerics;

namespace Farmstead.Game.Tests.Feeding;

/// <summary>
/// The dispatcher's matching against the plain one it replaces: every (patch, animal) pair sorted by squared
/// distance, ties by patch index × animal count + animal index, each offered in turn when the animal is ready
/// and the patch free. Both must make the same offers in the same order.
/// </summary>
public class NearestPairsTests
{
    [Fact]
    public void Thousands_of_random_farms_get_the_offers_of_the_full_sort_in_the_same_order()
    {
        var random = new Random(20261225);
        var matcher = new NearestPairs();
        for (int farmNumber = 0; farmNumber < 4000; farmNumber++)
        {
            var farm = RandomFarm(random, farmNumber);
            var expected = farm.Copy();
            FullSort(expected);
            var actual = farm.Copy();
            matcher.Match(actual.Patches, actual.Animals, actual);

            Assert.True(expected.Offers.SequenceEqual(actual.Offers), $"farm {farmNumber} ({farm.Describe()}): expected {string.Join(" ", expected.Offers)}, got {string.Join(" ", actual.Offers)}");
        }
    }

    [Fact]
    public void A_large_farm_on_a_coarse_lattice_with_many_equal_distances_matches_the_full_sort()
    {
        var random = new Random(5);
        var farm = new Farm(
            Enumerable.Range(0, 400).Select(_ => new Vector3(random.Next(-10, 11), 0f, random.Next(-10, 11))).ToArray(),
            Enumerable.Range(0, 500).Select(_ => new Vector3(random.Next(-12, 13), 0f, random.Next(-12, 13))).ToArray());
        var expected = farm.Copy();
        FullSort(expected);
        var actual = farm.Copy();
        new NearestPairs().Match(actual.Patches, actual.Animals, actual);

        Assert.Equal(400, expected.Offers.Count);
        Assert.Equal(expected.Offers, actual.Offers);
    }

    [Fact]
    public void An_offer_that_leaves_the_animal_hungry_and_the_patch_free_goes_on_as_the_full_sort_does()
    {
        // A meal over at once: the animal takes the patch, eats it up and wanders on, still hungry, with the patch free again.
        var farm = new Farm(
            [new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(9, 0, 0)],
            [new Vector3(1, 0, 0), new Vector3(3, 0, 0), new Vector3(8, 0, 0)]) { InstantMeals = { 1 } };
        var expected = farm.Copy();
        FullSort(expected);
        var actual = farm.Copy();
        new NearestPairs().Match(actual.Patches, actual.Animals, actual);

        Assert.Contains(expected.Offers, o => o.Animal == 1);
        Assert.Equal(expected.Offers, actual.Offers);
    }

    [Fact]
    public void Positions_that_are_not_numbers_are_ordered_as_the_full_sort_orders_them()
    {
        var farm = new Farm(
            [new Vector3(float.NaN, 0, 0), new Vector3(2, 0, 0), new Vector3(float.PositiveInfinity, 0, 1)],
            [new Vector3(1, 0, 0), new Vector3(0, 0, float.NaN), new Vector3(3, 0, 3)]);
        var expected = farm.Copy();
        FullSort(expected);
        var actual = farm.Copy();
        new NearestPairs().Match(actual.Patches, actual.Animals, actual);

        Assert.Equal(expected.Offers, actual.Offers);
    }

    private static Farm RandomFarm(Random random, int n)
    {
        int patches = random.Next(0, n % 10 == 0 ? 120 : 30);
        int animals = random.Next(0, n % 10 == 0 ? 120 : 30);

        // Lattices make equal distances and shared positions; a cluster crowds many into one cell; some farms have height.
        int kind = n % 4;
        float spread = kind == 2 ? 0.01f : random.Next(1, 40);
        bool lattice = kind == 0 || kind == 3;
        bool height = n % 3 == 0;
        Vector3 Point() => new(
            lattice ? random.Next(-(int)spread, (int)spread + 1) : (float)((random.NextDouble() * 2) - 1) * spread,
            height ? random.Next(0, 3) * 0.5f : 0f,
            lattice ? random.Next(-(int)spread, (int)spread + 1) : (float)((random.NextDouble() * 2) - 1) * spread);

        var farm = new Farm(Enumerable.Range(0, patches).Select(_ => Point()).ToArray(), Enumerable.Range(0, animals).Select(_ => Point()).ToArray());
        for (int g = 0; g < patches; g++)
        {
            farm.Free[g] = random.Next(5) != 0;
        }

        for (int a = 0; a < animals; a++)
        {
            farm.Ready[a] = random.Next(4) != 0;
        }

        if (kind == 3 && animals > 0)
        {
            farm.InstantMeals.Add(random.Next(animals));
        }

        // Offers that use up only one side, or neither, again and again: the cycle must go on past them as the
        // full ordering does, never coming back to a pair it has passed.
        if (n % 5 == 1 && animals > 0)
        {
            for (int i = random.Next(1, 6); i > 0; i--)
            {
                var outcomes = farm.Outcomes.TryGetValue(random.Next(animals), out var list) ? list : farm.Outcomes[random.Next(animals)] = new();
                for (int k = random.Next(1, 4); k > 0; k--)
                {
                    outcomes.Enqueue((Leaves)random.Next(3));
                }
            }
        }

        return farm;
    }

    private static void FullSort(Farm farm)
    {
        var pairs = new List<(float Distance, long Order, int Animal, int Patch)>();
        for (int g = 0; g < farm.Patches.Length; g++)
        {
            for (int a = 0; a < farm.Animals.Length; a++)
            {
                pairs.Add((Vector3.DistanceSquared(farm.Patches[g], farm.Animals[a]), ((long)g * farm.Animals.Length) + a, a, g));
            }
        }

        foreach (var (_, _, a, g) in pairs.OrderBy(p => p.Distance).ThenBy(p => p.Order))
        {
            if (farm.IsAnimalReady(a) && farm.IsPatchFree(g))
            {
                farm.Offer(a, g);
            }
        }
    }

    // What an offer leaves behind: both (a meal over at once, or a refusal), only the animal ready (the patch
    // taken), or only the patch free (the animal taken).
    private enum Leaves
    {
        Both,
        AnimalOnly,
        PatchOnly,
    }

    private sealed class Farm(Vector3[] patches, Vector3[] animals) : IPairCandidates
    {
        public Vector3[] Patches { get; } = patches;

        public Vector3[] Animals { get; } = animals;

        public bool[] Free { get; private init; } = Enumerable.Repeat(true, patches.Length).ToArray();

        public bool[] Ready { get; private init; } = Enumerable.Repeat(true, animals.Length).ToArray();

        /// <summary>Animals whose first offer leaves them ready and the patch free.</summary>
        public HashSet<int> InstantMeals { get; private init; } = new();

        /// <summary>What each of an animal's next offers leaves, in turn (then offers are taken as usual).</summary>
        public Dictionary<int, Queue<Leaves>> Outcomes { get; private init; } = new();

        public List<(int Animal, int Patch)> Offers { get; } = new();

        public bool IsAnimalReady(int animal) => Ready[animal];

        public bool IsPatchFree(int patch) => Free[patch];

        public void Offer(int animal, int patch)
        {
            Assert.True(Ready[animal] && Free[patch], $"offered ({animal}, {patch}), which cannot be taken");
            Offers.Add((animal, patch));
            if (Outcomes.TryGetValue(animal, out var next) && next.TryDequeue(out var outcome))
            {
                Ready[animal] = outcome != Leaves.PatchOnly;
                Free[patch] = outcome != Leaves.AnimalOnly;
            }
            else if (!InstantMeals.Remove(animal))
            {
                Ready[animal] = false;
                Free[patch] = false;
            }
        }

        public Farm Copy() => new(Patches, Animals)
        {
            Free = (bool[])Free.Clone(),
            Ready = (bool[])Ready.Clone(),
            InstantMeals = new HashSet<int>(InstantMeals),
            Outcomes = Outcomes.ToDictionary(o => o.Key, o => new Queue<Leaves>(o.Value)),
        };

        public string Describe() => $"{Patches.Length} patches, {Animals.Length} animals";
    }
}
