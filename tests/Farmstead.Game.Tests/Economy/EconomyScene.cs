using System.Numerics;
using Farmstead.Game.Tests.Support;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;

namespace Farmstead.Game.Tests.Economy;

/// <summary>
/// The level test scene with the economy added: storage, truck, the two flight curves and the economy's
/// templates. The level is the scene's authored one; the scene is started by one zero-length frame.
/// </summary>
public sealed class EconomyScene : IDisposable
{
    public static readonly Vector3 TruckAt = new(20, 0, 0);
    public static readonly Vector3 CoinsEnd = new(0, 10, 0);
    public static readonly Vector3 ProductsEnd = new(5, 10, 0);

    public EconomyScene(Level level, int goingMs = 3000, int comingMs = 3000, int totalMs = 10000)
    {
        Fixture = LevelFixture.Authored(level, (f, _) =>
        {
            EconomyTemplates.Register(f.Engine.Templates);
            Storage = new SceneObject("Storage").AddComponent<Storage>();
            var truckObject = new SceneObject("Truck");
            truckObject.Transform.Position = TruckAt;
            Truck = truckObject.AddComponent<Truck>();
            Truck._goingTimeInMS = goingMs;
            Truck._comingTimeInMS = comingMs;
            Truck._totalJourneyTimeInMS = totalMs;
            CoinsCurve = BezierCurve.Create("CoinsCurve", Vector3.Zero, new Vector3(0, 5, 0), new Vector3(0, 8, 0), CoinsEnd);
            ProductsCurve = BezierCurve.Create("ProductsCurve", Vector3.Zero, new Vector3(5, 5, 0), new Vector3(5, 8, 0), ProductsEnd);
        });
        Engine.RunFrame(0f);
    }

    public LevelFixture Fixture { get; }

    public Engine Engine => Fixture.Engine;

    public MemoryLogSink Log => Fixture.Log;

    public LevelManager Controller => Fixture.Manager;

    public Storage Storage { get; private set; } = null!;

    public Truck Truck { get; private set; } = null!;

    public BezierCurve CoinsCurve { get; private set; } = null!;

    public BezierCurve ProductsCurve { get; private set; } = null!;

    /// <summary>A long level with the default settings and the given overrides.</summary>
    public static Level MakeLevel(int storageCapacity = 1000, params (SettingsKey Key, int Value)[] overrides)
    {
        var level = new Level { number = 1, storageCapacity = storageCapacity, maximumTime = 600000, goldTime = 300000 };
        foreach (var (key, value) in overrides)
        {
            level.settings.keyValueList.Find(kv => kv.key == key)!.value = value;
        }

        return level;
    }

    /// <summary>Runs frames of <paramref name="frame"/> seconds for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds, float frame = 0.02f)
    {
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(frame);
        }
    }

    /// <summary>occupiedSpace recomputed from the records, as the storage must always hold it.</summary>
    public int SumOfRecords()
    {
        int sum = 0;
        foreach (var item in Storage.storage)
        {
            sum += item.Amount * Extensions.GetCollectibleSize(item.Key);
        }

        return sum;
    }

    public void Dispose() => Fixture.Dispose();
}
