using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Farmstead.Game;
using Farmstead.Harness;
using Farmstead.Platform;
using Farmstead.Platform.Navigation;

namespace Farmstead.Bench;

/// <summary>
/// Headless frames of the real "Game" scene playing level 5, kept at 200 animals, 100 grass patches, 4 wolves
/// and 50 products on the ground (topped up before each measured frame, outside the measurement). One frame is
/// one operation, so the percentiles are per frame; outliers are kept, since a spike is what is looked for.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 100, iterationCount: 1000, invocationCount: 1)]
[Outliers(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove)]
public class FarmFrameBenchmark
{
    private const int Animals = 200;
    private const int Patches = 100;
    private const int Wolves = 4;
    private const int Products = 50;

    private readonly Random random = new(5);
    private GameSceneRun run = null!;

    [GlobalSetup]
    public void Setup()
    {
        var level = LevelLoader.Load(Path.Combine(LevelLoader.ContentDirectory, "level-05.json"));

        // A clock that never runs out and missions out of reach, so the farm keeps going.
        level.maximumTime = 100_000_000;
        level.maxEnemyNumber = Wolves;
        run = new GameSceneRun(seed: 5, carried: level);
        TopUp();
        run.Frames(50);
        TopUp();
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    // Topping up runs before every measured frame, so it reuses its lists: garbage it made would be collected
    // inside the frames it is meant to stay out of.
    private static readonly string[] Species = ["NPCs/Chicken", "NPCs/Cow", "NPCs/Sheep"];
    private static readonly string[] Goods = ["Products/Egg", "Products/Milk", "Products/Meat"];
    private readonly List<Animal> animals = new();
    private readonly List<Grass> patches = new();
    private readonly List<Enemy> wolves = new();
    private readonly List<Product> products = new();

    [IterationSetup(Targets = [nameof(Frame), nameof(FrameWithPairing), nameof(PairingCycle)])]
    public void TopUp()
    {
        var engine = run.Engine;
        engine.MakeCurrent();
        var templates = engine.Templates;
        var level = run.Level;
        engine.FindAll(animals);
        for (int i = Living(animals); i < Animals; i++)
        {
            int s = i % 3;
            var parent = s == 0 ? level.chickensParent : s == 1 ? level.cowsParent : level.sheepParent;
            engine.Instantiate(templates.Load(Species[s]), FieldPoint(), Quaternion.Identity, parent);
        }

        var ground = Ground.Instance!;
        engine.FindAll(patches);
        for (int i = patches.Count; i < Patches; i++)
        {
            engine.Instantiate(ground.grassTemplate!, FieldPoint(), Quaternion.Identity, ground.grassParent);
        }

        engine.FindAll(wolves);
        for (int i = Living(wolves); i < Wolves; i++)
        {
            engine.Instantiate(level.enemyTemplate!, level.enemyParent!);
        }

        engine.FindAll(products);
        for (int i = products.Count; i < Products; i++)
        {
            engine.Instantiate(templates.Load(Goods[i % 3]), FieldPoint(), Quaternion.Identity);
        }
    }

    [Benchmark]
    public void Frame() => run.Engine.RunFrame(GameSceneRun.Frame);

    /// <summary>
    /// A frame in which the dispatcher pairs: its cycle, as run when its wait ends, then the frame. Against
    /// <see cref="Frame"/> it shows whether pairing frames stand out.
    /// </summary>
    [Benchmark]
    public void FrameWithPairing()
    {
        AnimalsFeedingManager.Instance!.OfferNearestFirst();
        run.Engine.RunFrame(GameSceneRun.Frame);
    }

    /// <summary>The dispatcher's cycle alone, on this farm as it stands.</summary>
    [Benchmark]
    public void PairingCycle() => AnimalsFeedingManager.Instance!.OfferNearestFirst();

    private static int Living<T>(List<T> creatures)
        where T : NPC
    {
        int living = 0;
        for (int i = 0; i < creatures.Count; i++)
        {
            living += creatures[i].IsDead ? 0 : 1;
        }

        return living;
    }

    private Vector3 FieldPoint()
    {
        var navigation = run.Engine.GetSystem<NavigationSystem>();
        var guess = new Vector3((float)(random.NextDouble() * 30) - 15f, 0f, (float)(random.NextDouble() * 20) - 10f);
        return navigation.FindNearestPoint(guess, out var point) ? point : guess;
    }
}
