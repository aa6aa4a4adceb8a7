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

    // Every (patch, animal) pair of one cycle; kept between cycles so pairing allocates nothing once it has grown.
    private readonly List<Offer> offers = new();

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

    // A greedy nearest-pair matching: an animal that accepts reserves its patch and stops wandering, so
    // every later offer with either of them is refused by the animal itself.
    private void OfferNearestFirst()
    {
        for (int g = 0; g < grass.Count; g++)
        {
            var patch = grass[g];
            var at = patch.Transform.Position;
            for (int a = 0; a < animals.Count; a++)
            {
                var animal = animals[a];
                offers.Add(new Offer(Vector3.DistanceSquared(at, animal.Transform.Position), offers.Count, animal, patch));
            }
        }

        // Ties keep the order of registration: earlier patch first, then earlier animal.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(offers).Sort();
        for (int i = 0; i < offers.Count; i++)
        {
            offers[i].Animal.TryStartChasing(offers[i].Grass);
        }

        offers.Clear();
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

    private readonly record struct Offer(float DistanceSquared, int Order, Animal Animal, Grass Grass) : IComparable<Offer>
    {
        public int CompareTo(Offer other)
        {
            int byDistance = DistanceSquared.CompareTo(other.DistanceSquared);
            return byDistance != 0 ? byDistance : Order.CompareTo(other.Order);
        }
    }
}
