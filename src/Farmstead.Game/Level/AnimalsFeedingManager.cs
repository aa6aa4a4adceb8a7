using System.Collections;
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Routines;

namespace Farmstead.Game;

/// <summary>
/// Pairs hungry animals with free grass a few times a second, nearest pairs first. Patches and animals
/// put themselves on its lists while they are enabled. A second dispatcher of a scene removes itself at start.
/// </summary>
public sealed class AnimalsFeedingManager : Component
{
    /// <summary>Seconds of game time between two pairings.</summary>
    public float refreshRate = 0.2f;

    /// <summary>Registered patches, in order of registration.</summary>
    public List<Grass> grass = new();

    /// <summary>Registered animals, in order of registration.</summary>
    public List<Animal> animals = new();

    // Kept between cycles so pairing allocates nothing once the buffers have grown.
    private readonly NearestPairs pairs = new();
    private Vector3[] patchPositions = new Vector3[16];
    private Vector3[] animalPositions = new Vector3[16];

    // The lists as the cycle began: an offer may change them (a meal's end removes its patch).
    private Grass[] cycleGrass = new Grass[16];
    private Animal[] cycleAnimals = new Animal[16];

    // One wait reused while the rate stays the same, so a cycle allocates nothing.
    private Wait? pause;

    private float pauseLength;

    [field: ThreadStatic]
    public static AnimalsFeedingManager? Instance { get; internal set; }

    protected override void OnStart()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
        StartRoutine(Dispatch());
    }

    private IEnumerator Dispatch()
    {
        while (true)
        {
            if (grass.Count > 0 && animals.Count > 0)
            {
                OfferNearestFirst();
            }

            yield return Pause();
        }
    }

    // A greedy nearest-pair matching: every (patch, animal) pair offered in order of distance, ties by
    // registration (earlier patch, then earlier animal); an animal that accepts reserves its patch and stops
    // wandering, so every later offer with either of them is refused. NearestPairs gives the same pairs
    // without sorting them all.
    internal void OfferNearestFirst()
    {
        int patchCount = grass.Count, animalCount = animals.Count;
        Grow(ref patchPositions, patchCount);
        Grow(ref cycleGrass, patchCount);
        Grow(ref animalPositions, animalCount);
        Grow(ref cycleAnimals, animalCount);
        for (int g = 0; g < patchCount; g++)
        {
            cycleGrass[g] = grass[g];
            patchPositions[g] = grass[g].Transform.Position;
        }

        for (int a = 0; a < animalCount; a++)
        {
            cycleAnimals[a] = animals[a];
            animalPositions[a] = animals[a].Transform.Position;
        }

        pairs.Match(patchPositions.AsSpan(0, patchCount), animalPositions.AsSpan(0, animalCount), new Farm(cycleGrass, cycleAnimals));
        Array.Clear(cycleGrass, 0, patchCount);
        Array.Clear(cycleAnimals, 0, animalCount);
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            array = new T[Math.Max(count, 2 * array.Length)];
        }
    }

    private Wait Pause()
    {
        if (pause is null || pauseLength != refreshRate)
        {
            pauseLength = refreshRate;
            pause = Wait.Seconds(refreshRate);
        }

        return pause;
    }

    private readonly struct Farm(Grass[] grass, Animal[] animals) : IPairCandidates
    {
        public bool IsAnimalReady(int animal) => animals[animal].IsReadyToChase;

        public bool IsPatchFree(int patch) => grass[patch].availble;

        public void Offer(int animal, int patch) => animals[animal].TryStartChasing(grass[patch]);
    }
}
