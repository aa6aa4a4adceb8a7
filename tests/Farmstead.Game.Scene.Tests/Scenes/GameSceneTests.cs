/*
 * Plays the farm scene through simulated pointer input and checks its opening state, the egg and
 * water cycle, the truck's trade, the wolf and the per-frame allocations. Each test owns a
 * GameSceneRun, which opens the scene, with a carried level if one is given, and moves only when
 * frames are run. Managers are reached through their static Instance, so they are valid only once
 * a run exists. Expected coins build on the 200 that the first level starts with. The second class
 * warms the scene up before it measures allocations.
 */
using System.Numerics;
using Farmstead.Harness;
using Farmstead.Platform;
using Farmstead.Platform.Audio;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.Scenes;

public class GameSceneTests
{
    private static readonly Vector3 Plot = new(1f, 0f, -3f);

    [Fact]
    public void The_scene_opened_without_the_menu_plays_level_1_with_every_manager_in_place()
    {
        using var run = new GameSceneRun();

        // The log is checked first, so a warning raised while the scene was opening fails the test
        // before the more detailed checks.
        Assert.DoesNotContain(run.Log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(1, run.Level.currentLevel.number);
        Assert.True(InputManager.Instance.IsAlive());
        Assert.True(Storage.Instance.IsAlive());
        Assert.True(Truck.Instance.IsAlive());
        Assert.True(TruckLine.Instance.IsAlive());
        Assert.True(Ground.Instance.IsAlive());
        Assert.True(AnimalsFeedingManager.Instance.IsAlive());
        Assert.NotNull(Camera.Main(run.Engine));
        Assert.NotNull(BezierCurve.Get(Product.CurveName));
        Assert.NotNull(BezierCurve.Get(CoinRewardFlight.CurveName));

        // Level 1 has no buildings; its missions are eggs and coins, so one purchase button, the chicken's.
        Assert.All(new[] { run.Level.doughBakery, run.Level.breadBakery, run.Level.meatFactory, run.Level.burgerRestaurant }, b => Assert.False(b!.ActiveSelf));
        Assert.Equal("200", run.Hud.coinsCountText!.Text);
        // The clock one frame in, and the reading at which the gold window closes, as minutes and seconds.
        var shipped = run.Level.currentLevel;
        // Times are held in milliseconds. For instance, 90000 would give 90 seconds, less one for
        // the clock already running, and read "01:29".
        Assert.Equal(Clock((shipped.maximumTime / 1000) - 1), run.Hud.timeText!.Text);
        // The gold reading is the time left when goldTime has elapsed: with 90000 and 30000 it
        // would be 60 seconds, "01:00".
        Assert.Equal(Clock((shipped.maximumTime - shipped.goldTime) / 1000), run.Hud.goldTimeText!.Text);
        Assert.Equal(ButtonItem.FunctionKey.AddChickn, Assert.Single(run.Engine.FindAll<ButtonItem>()).Key);
        Assert.Equal(2, run.Engine.FindAll<MissionItem>().Count);

        // Every sound has a clip, the music is playing, and everything loaded by path is there.
        var audio = AudioManager.Instance!;
        Assert.All(Enum.GetValues<ClipName>(), c => Assert.True(audio.GetLength(c) > 0f));
        Assert.True(audio.IsPlaying(ClipName.GameSceneSoundtrack));
        Assert.True(audio.playlist.First(p => p.name == ClipName.GameSceneSoundtrack).source!.Loop);
        foreach (var path in new[] { "NPCs/Chicken", "NPCs/Cow", "NPCs/Sheep", "NPCs/Wolf", "UI/CoinNotifier", "UI/ButtonItemNoCoinNotifier", "UI/StorageFullNotifier", "UI/PriceNotifier", "UI/ProductNotifier", "Others/Coin" })
        {
            Assert.NotNull(run.Engine.Templates.Load(path));
        }

        Assert.All(Enum.GetValues<Objective>(), o => Assert.NotNull(Extensions.GetSprite(o)));
    }

    /// <summary>
    /// One continuous play through, in which each stage rests on the last: the purchase supplies
    /// the chicken, the patch feeds it, and the 100 coins left pay for the water. Reordering the
    /// stages changes the expected coins and water.
    /// </summary>
    [Fact]
    public void Buying_a_chicken_planting_grass_collecting_its_egg_and_refilling_the_well_by_taps()
    {
        using var run = new GameSceneRun();
        var button = Assert.Single(run.Engine.FindAll<ButtonItem>());
        run.Click(button.mainButton!.Rect);
        // The chicken costs 100 of the 200 starting coins.
        Assert.Equal(100, run.Level.CurrentCoinsCount);
        Assert.Equal(1, run.Level.chickensCount);

        // A hold on the field plants a patch there for one portion of water.
        var camera = Camera.Main(run.Engine)!;
        var screen = camera.WorldToScreenPoint(Plot);
        // A hold over the HUD plants nothing, so the plot is first shown to be clear of it;
        // otherwise a layout change would look like a planting fault.
        Assert.False(run.IsOverHud(new Vector2(screen.X, screen.Y)));
        run.Hold(Plot);
        var patch = Assert.Single(run.Engine.FindAll<Grass>());
        Assert.Equal(Plot.X, patch.Transform.Position.X, 2);
        Assert.Equal(Plot.Z, patch.Transform.Position.Z, 2);
        // The well starts with five portions and the hold has used one.
        Assert.Equal(4, run.Well.waterAmount);

        // The chicken grows hungry, eats the patch and leaves an egg; a tap flies it into the storage.
        Assert.True(run.RunUntil(() => run.Engine.FindAll<Product>().Count > 0, 30f));
        var egg = run.Engine.FindAll<Product>()[0];
        Assert.Equal(Objective.EggsCount, egg.Key);
        // The position is passed as a function, so it can be read when the tap is made and not
        // when this line is reached.
        run.Tap(() => egg.Transform.Position + new Vector3(0f, 0.3f, 0f));
        run.Frames(20);
        Assert.Equal(1, run.Stored(Objective.EggsCount));
        Assert.Equal(1, run.Level.currentLevel.missions.First(m => m.Key == Objective.EggsCount).CurrentValue);

        // Four more holds empty the well, which then shows its price; a tap on it buys the refill.
        for (int i = 0; i < 4; i++)
        {
            // The holds fall at x 1, 3, 5 and 7 with z at -1.5, away from the first patch and from
            // one another.
            run.Hold(Plot + new Vector3(2f * i, 0f, 1.5f));
        }

        Assert.Equal(0, run.Well.waterAmount);
        Assert.True(run.Well.fillPricePanel!.SceneObject.ActiveSelf);
        Assert.Equal("25", run.Well.fillPricePanel.GetComponentsInChildren<Label>().Last().Text);
        run.Tap(() => run.Well.Transform.Position + new Vector3(0f, 1.5f, 0f));
        Assert.True(run.Well.IsFillingWater);
        // The refill's price of 25 comes off the 100 coins left after the chicken.
        Assert.Equal(75, run.Level.CurrentCoinsCount);
    }

    [Fact]
    public void A_hold_over_the_HUD_plants_nothing_on_the_field_behind_it()
    {
        using var run = new GameSceneRun();
        var physics = run.Engine.GetSystem<Farmstead.Platform.Physics.PhysicsWorld>();

        // A point of a HUD panel with the planting ground right behind it.
        Vector2? found = null;
        // Walks a grid over each panel in steps of a tenth of its size and keeps the first point
        // that fits. The test on found ends both inner loops, and keeps them from starting for the
        // remaining panels.
        foreach (var panel in new[] { run.Hud.buttonsListPanel!, run.Hud.storagePanel!, run.Hud.missionsListPanel! })
        {
            var r = panel.GetScreenRect();
            for (float u = 0.1f; u < 1f && found is null; u += 0.1f)
            {
                for (float v = 0.1f; v < 1f && found is null; v += 0.1f)
                {
                    var p = new Vector2(r.X + (u * r.Width), r.Y + (v * r.Height));
                    // The ray must hit the Ground as well. Without that, the test would pass at a
                    // point where nothing could be planted anyway.
                    if (run.IsOverHud(p) && physics.RaycastFromScreen(p, out var hit) && hit.SceneObject.GetComponent<Ground>() is not null)
                    {
                        found = p;
                    }
                }
            }
        }

        Assert.NotNull(found);
        var point = found!.Value;
        run.Pointer.MoveTo(point);
        run.Pointer.Press();
        // The press is held for twenty frames, so a hold has time to register before the release.
        run.Frames(20);
        run.Pointer.Release();
        run.Frames(2);

        Assert.Empty(run.Engine.FindAll<Grass>());
        // Unspent water shows that the hold was refused outright, not that a patch was paid for
        // and then lost.
        Assert.Equal(5, run.Well.waterAmount);
    }

    [Fact]
    public void The_truck_drives_off_and_comes_home_to_pay_for_its_load()
    {
        using var run = new GameSceneRun();
        var truck = Truck.Instance!;
        var home = truck.Transform.Position;
        // The eggs are put straight into the storage and loaded from there, so the test needs no
        // chicken and its coins stay at 200 until the truck pays.
        Storage.Instance!.AddToStorage(Objective.EggsCount, 2);
        Storage.Instance.MoveToTruck(Objective.EggsCount, 2);
        run.Hud.ViewTruck();
        run.Frames(30);
        run.Hud.Trade();

        // Dividing the outward time by the length of a frame gives the number of frames to run;
        // five more allow for rounding and the start.
        run.Frames((int)(truck.GoingTime / GameSceneRun.Frame) + 5);
        Assert.True(Vector3.Distance(home, truck.Transform.Position) > 20f);
        Assert.True(run.RunUntil(() => !truck.IsTradingActive, 15f));
        Assert.True(Vector3.Distance(home, truck.Transform.Position) < 0.01f);
        run.Frames(60);
        // Two eggs at 15 coins each add 30 to the starting 200. The 60 frames before this let the
        // payment reach the balance.
        Assert.Equal(230, run.Level.CurrentCoinsCount);
    }

    [Fact]
    public void A_scheduled_wolf_walks_in_through_the_gate_and_ten_taps_kill_it_for_its_award()
    {
        // The first level with wolves, its first one sent at once.
        var level = LevelLoader.LoadAll(LevelLoader.ContentDirectory).First(l => l.maxEnemyNumber > 0);
        // The level is changed before it is handed to the run, so the scene starts with the short
        // enemy time and the wolf appears within the two-second wait below.
        level.settings.keyValueList.Find(kv => kv.key == SettingsKey.EnemyTime)!.value = 1000;
        using var run = new GameSceneRun(carried: level);
        Assert.True(run.RunUntil(() => run.Engine.FindFirst<Enemy>() is not null, 2f));
        var wolf = run.Engine.FindFirst<Enemy>()!;
        run.Frames(1);
        Assert.True(wolf.IsEntering);
        // The field is centred on x zero, so half its width to the negative side is its left edge
        // and the wolf starts beyond it.
        Assert.True(wolf.Transform.Position.X < -GameScene.FieldSize.X / 2f);

        Assert.True(run.RunUntil(() => !wolf.IsEntering, 4f));
        run.Frames(5);
        var at = wolf.Transform.Position;
        Assert.InRange(at.X, -GameScene.FieldSize.X / 2f, GameScene.FieldSize.X / 2f);
        Assert.InRange(at.Z, -GameScene.FieldSize.Y / 2f, GameScene.FieldSize.Y / 2f);

        // Read before the first tap, so the difference at the end is the award alone.
        int coins = run.Level.CurrentCoinsCount;
        for (int i = 0; i < 10; i++)
        {
            // The wolf can move between taps, so its position is asked for anew for each one,
            // raised by one unit to aim at the body and not the feet.
            run.Tap(() => wolf.Transform.Position + new Vector3(0f, 1f, 0f));
        }

        Assert.True(wolf.IsDead);
        run.Frames(100);
        Assert.Equal(coins + level.settings.GetValue(SettingsKey.EnemyKillAward), run.Level.CurrentCoinsCount);
    }

    /// <summary>
    /// Whole minutes and the remaining seconds, each padded to two digits: 125 gives 125 / 60 = 2
    /// and 125 % 60 = 5, so "02:05".
    /// </summary>
    private static string Clock(int seconds) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60, seconds % 60);
}

/// <summary>
/// Measures managed allocations per frame in three states of the farm: idle, in light use and
/// crowded. Each test first runs frames outside the measurement, so that one-time work such as
/// filling pools isn't counted.
/// </summary>
public class GameSceneAllocationTests
{
    [Fact]
    public void The_running_farm_allocates_nothing_per_frame()
    {
        using var run = new GameSceneRun();
        run.Frames(150);

        Assert.Equal(0, Allocations.SteadyState(() => run.Frames(150)));
    }

    [Fact]
    public void A_wandering_chicken_a_driving_truck_and_a_held_press_allocate_nothing_per_frame()
    {
        using var run = new GameSceneRun();
        run.Click(Assert.Single(run.Engine.FindAll<ButtonItem>()).mainButton!.Rect);
        Storage.Instance!.AddToStorage(Objective.EggsCount, 1);
        Storage.Instance.MoveToTruck(Objective.EggsCount, 1);
        run.Hud.ViewTruck();
        run.Frames(25);
        run.Hud.Trade();

        // A dry well: the held press finds the ground but plants nothing, which would make patches.
        for (int i = 0; i < 5; i++)
        {
            // Five calls use up the five portions of a full well.
            run.Well.UseWater();
        }

        run.Pointer.MoveOver(new Vector3(1f, 0f, -3f));
        run.Pointer.Press();
        run.Frames(40);

        // Measured before the asserts, which could allocate themselves. The two state checks that
        // follow prove that the truck was still out and the chicken still wandering when the
        // measured frames ended.
        long allocated = Allocations.SteadyState(() => run.Frames(60));
        Assert.True(Truck.Instance!.IsTradingActive);
        Assert.Equal(AnimalState.Patrolling, run.Engine.FindFirst<Chicken>()!.animalState);
        Assert.Equal(0, allocated);
    }

    // A busy farm once its products' pools have filled: forty animals walking to grass, eating, laying eggs and
    // milk, and the goods marked, blinking and vanishing unpicked, all within the measured frames.
    [Fact]
    public void A_busy_farm_that_lays_and_loses_goods_allocates_nothing_per_frame_once_its_pools_have_filled()
    {
        var level = LevelLoader.Load(Path.Combine(LevelLoader.ContentDirectory, "level-05.json"));
        // 100,000,000 milliseconds is over 27 hours, so the level can't time out during the run,
        // and with no enemies allowed no wolf thins out the animals.
        level.maximumTime = 100_000_000;
        level.maxEnemyNumber = 0;
        using var run = new GameSceneRun(seed: 5, carried: level);
        var engine = run.Engine;
        var random = new Random(5);
        string[] species = ["NPCs/Chicken", "NPCs/Cow"];
        var navigation = engine.GetSystem<Farmstead.Platform.Navigation.NavigationSystem>();
        // Picks x from -15 to 15 and z from -10 to 10, then moves to the nearest navigable point,
        // or to the origin if there is none. A draw of 0.9 for x gives 12. The fixed seed repeats
        // the same sequence of draws.
        Vector3 Spot() => navigation.FindNearestPoint(new Vector3((float)(random.NextDouble() * 30) - 15f, 0f, (float)(random.NextDouble() * 20) - 10f), out var p) ? p : Vector3.Zero;
        for (int i = 0; i < 40; i++)
        {
            // Even turns make chickens and odd ones cows, twenty of each, every animal under its
            // own species' parent.
            engine.Instantiate(engine.Templates.Load(species[i % 2]), Spot(), Quaternion.Identity, i % 2 == 0 ? run.Level.chickensParent : run.Level.cowsParent);
        }

        var ground = Ground.Instance!;
        var patches = new List<Grass>();
        // Brings the field back up to 80 patches: with 65 found it adds 15, and with 80 or more it
        // adds none. It must be called between measurements, since it creates objects.
        void TopUpGrass()
        {
            engine.FindAll(patches);
            for (int i = patches.Count; i < 80; i++)
            {
                engine.Instantiate(ground.grassTemplate!, Spot(), Quaternion.Identity, ground.grassParent);
            }
        }

        // Long enough for the first goods to have vanished and their instances to have come back many times over.
        for (int second = 0; second < 60; second++)
        {
            TopUpGrass();
            run.Frames(50);
        }

        // Grass is restored before the measurement, so the animals have food during it without any
        // patch being created by the test.
        TopUpGrass();
        int products = engine.FindAll<Product>().Count;
        long allocated = Allocations.SteadyState(() => run.Frames(50));
        // Guards against an empty result: a farm with few goods could allocate nothing without
        // having exercised the pools.
        Assert.True(products > 20, $"{products} products on the farm");
        Assert.Equal(40, run.Level.chickensCount + run.Level.cowsCount);
        Assert.Equal(0, allocated);
    }
}
