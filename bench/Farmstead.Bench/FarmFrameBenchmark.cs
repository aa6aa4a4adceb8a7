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

    [IterationSetup(Targets = [nameof(Frame), nameof(PairingCycle)])]
    public void TopUp()
    {
        var engine = run.Engine;
        engine.MakeCurrent();
        var templates = engine.Templates;
        var level = run.Level;
        string[] species = ["NPCs/Chicken", "NPCs/Cow", "NPCs/Sheep"];
        Transform?[] parents = [level.chickensParent, level.cowsParent, level.sheepParent];
        int animals = engine.FindAll<Animal>().Count(a => !a.IsDead);
        for (int i = animals; i < Animals; i++)
        {
            int s = i % 3;
            engine.Instantiate(templates.Load(species[s]), FieldPoint(), Quaternion.Identity, parents[s]);
        }

        var ground = Ground.Instance!;
        for (int i = engine.FindAll<Grass>().Count; i < Patches; i++)
        {
            engine.Instantiate(ground.grassTemplate!, FieldPoint(), Quaternion.Identity, ground.grassParent);
        }

        for (int i = engine.FindAll<Enemy>().Count(w => !w.IsDead); i < Wolves; i++)
        {
            engine.Instantiate(level.enemyTemplate!, level.enemyParent!);
        }

        string[] goods = ["Products/Egg", "Products/Milk", "Products/Meat"];
        for (int i = engine.FindAll<Product>().Count; i < Products; i++)
        {
            engine.Instantiate(templates.Load(goods[i % 3]), FieldPoint(), Quaternion.Identity);
        }
    }

    [Benchmark]
    public void Frame() => run.Engine.RunFrame(GameSceneRun.Frame);

    /// <summary>The dispatcher's cycle alone, on this farm as it stands.</summary>
    [Benchmark]
    public void PairingCycle() => AnimalsFeedingManager.Instance!.OfferNearestFirst();

    private Vector3 FieldPoint()
    {
        var navigation = run.Engine.GetSystem<NavigationSystem>();
        var guess = new Vector3((float)(random.NextDouble() * 30) - 15f, 0f, (float)(random.NextDouble() * 20) - 10f);
        return navigation.FindNearestPoint(guess, out var point) ? point : guess;
    }
}
