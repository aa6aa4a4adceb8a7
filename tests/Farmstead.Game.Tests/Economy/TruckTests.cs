/*
 * Follows the truck through loading, the timed journey, payment and unloading. SceneWith builds a
 * scene with an animated truck, Load brings goods aboard by way of the storage, and ConfirmTrade
 * starts a journey that only advances while the scene runs frames. With the default times the
 * truck drives 3 s, stays away 4 s and drives back 3 s, so checks sit just before and just after 7
 * s and 10 s. Prices seen here are 15 for an egg, 60 for bread and 100 for meat.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Diagnostics;

namespace Farmstead.Game.Tests.Economy;

public class TruckTests
{
    /// <summary>
    /// The animator can only be attached once the scene exists, because it sits on the scene's own
    /// truck object. The state names Go and Back are the ones the journey test reads back.
    /// </summary>
    private static EconomyScene SceneWith(int capacity = 5000, int goingMs = 3000, int comingMs = 3000, int totalMs = 10000, params Mission[] missions)
    {
        var level = EconomyScene.MakeLevel(capacity);
        level.missions.AddRange(missions);
        var scene = new EconomyScene(level, goingMs, comingMs, totalMs);
        var graph = new PoseGraph("Truck");
        graph.AddState("Idle");
        graph.AddState("Go", 3f);
        graph.AddState("Back", 3f);
        var animator = scene.Truck.SceneObject.AddComponent<PoseAnimator>();
        animator.Controller = graph;
        scene.Truck.animator = animator;
        return scene;
    }

    /// <summary>
    /// Goods reach the truck only through the storage, so the units must fit there first. The
    /// result of the add is not checked: if it were refused, the later assertions would fail
    /// instead.
    /// </summary>
    private static void Load(EconomyScene scene, Objective key, int units)
    {
        scene.Storage.AddToStorage(key, units);
        for (int i = 0; i < units; i++)
        {
            scene.Storage.MoveToTruck(key, 1);
        }
    }

    [Fact]
    public void Journey_runs_on_its_three_times_and_pays_the_load_on_return()
    {
        using var scene = SceneWith();
        var truck = scene.Truck;
        Load(scene, Objective.EggsCount, 3);
        Load(scene, Objective.BreadsCount, 1);
        // 3 eggs * 15 + 1 bread * 60 = 105.
        Assert.Equal(105, truck.TotalPrice);

        truck.ConfirmTrade();
        Assert.True(truck.IsTradingActive);
        Assert.Equal("Go", truck.animator!.CurrentStateName);

        // 3 s of driving plus 4 s away make 7 s. The Go state therefore still holds at 6.98 s and
        // gives way to Back by 7.02 s.
        scene.Run(6.98f);
        Assert.Equal("Go", truck.animator.CurrentStateName);
        scene.Run(0.04f);
        Assert.Equal("Back", truck.animator.CurrentStateName);

        // At 9.98 s nothing has been paid yet; 0.04 s later the journey passes 10 s and the
        // payment begins.
        scene.Run(2.96f);
        Assert.True(truck.IsTradingActive);
        Assert.Empty(scene.Engine.FindAll<CoinNotifier>());

        scene.Run(0.04f);
        Assert.False(truck.IsTradingActive);
        Assert.Equal(truck.Transform.Position + (3f * Vector3.UnitY), scene.CoinsCurve.points[0].Position);
        var notice = Assert.Single(scene.Engine.FindAll<CoinNotifier>());
        Assert.Equal(truck.Transform.Position + (4f * Vector3.UnitY), notice.Transform.Position);
        // Selling empties the records but keeps them in the list, so the next load reuses them.
        Assert.All(truck.truck, item => Assert.Equal(0, item.Amount));
        Assert.Equal(0, truck.TotalPrice);

        // The coins come in share by share after the return.
        Assert.Equal(0, scene.Controller.CurrentCoinsCount);
        // Two seconds are enough for the last share to arrive, and the shares add up to the full
        // price with nothing lost to rounding.
        scene.Run(2f);
        Assert.Equal(105, scene.Controller.CurrentCoinsCount);
    }

    [Fact]
    public void A_journey_shorter_than_its_two_drives_lasts_the_two_drives()
    {
        using var scene = SceneWith(goingMs: 3000, comingMs: 3000, totalMs: 5000);
        // 5 s - 3 s - 3 s = -1 s. A negative time away must not shorten the drives, so the journey
        // is still running at 5.9 s and over by 6.1 s, not at 5 s.
        Assert.Equal(-1f, scene.Truck.BehindTheSceneTime, 4);
        Load(scene, Objective.MilksCount, 1);
        scene.Truck.ConfirmTrade();
        scene.Run(5.9f);
        Assert.True(scene.Truck.IsTradingActive);
        scene.Run(0.2f);
        Assert.False(scene.Truck.IsTradingActive);
    }

    [Fact]
    public void Closing_the_panel_puts_the_load_back_with_its_progress()
    {
        var eggs = new Mission(Objective.EggsCount, 5);
        using var scene = SceneWith(missions: eggs);
        Load(scene, Objective.EggsCount, 2);
        // Loading takes the progress away again, which is why two stored eggs show as 0 until they
        // are unloaded.
        Assert.Equal(0, eggs.CurrentValue);
        Assert.Equal(30, scene.Truck.TotalPrice);

        scene.Truck.MoveAllToStorage();
        Assert.Equal(2, scene.Storage.GetItem(Objective.EggsCount)!.Amount);
        Assert.Equal(0, scene.Truck.GetItem(Objective.EggsCount)!.Amount);
        Assert.Equal(2, eggs.CurrentValue);
        Assert.Equal(500, scene.Storage.OccupiedSpace);
        Assert.Equal(0, scene.Truck.TotalPrice);
    }

    [Fact]
    public void Unloading_one_unit_and_more_than_the_load_holds()
    {
        using var scene = SceneWith();
        Load(scene, Objective.MeatsCount, 2);
        // Asking for three when two are loaded moves none at all, rather than the two that are
        // there.
        scene.Truck.MoveToStorage(Objective.MeatsCount, 3);
        Assert.Equal(2, scene.Truck.GetItem(Objective.MeatsCount)!.Amount);
        Assert.Equal(0, scene.Storage.GetItem(Objective.MeatsCount)!.Amount);

        scene.Truck.MoveToStorage(Objective.MeatsCount, 1);
        Assert.Equal(1, scene.Truck.GetItem(Objective.MeatsCount)!.Amount);
        Assert.Equal(1, scene.Storage.GetItem(Objective.MeatsCount)!.Amount);
        Assert.Equal(100, scene.Truck.TotalPrice);
    }

    [Fact]
    public void Goods_that_no_longer_fit_in_the_storage_stay_on_the_truck()
    {
        // 1000 units: two eggs loaded, then the storage fills up with other goods while they sit on the truck.
        var eggs = new Mission(Objective.EggsCount, 5);
        using var scene = SceneWith(capacity: 1000, missions: eggs);
        // The order matters in 1000 units: the eggs leave the storage before the bread arrives,
        // since 500 + 750 would not fit.
        Load(scene, Objective.EggsCount, 2);
        Load(scene, Objective.BreadsCount, 1);
        // A move of 0 units must leave both eggs on the truck; the counts below depend on it.
        scene.Storage.MoveToTruck(Objective.EggsCount, 0);
        Assert.True(scene.Storage.AddToStorage(Objective.MilksCount, 3));
        Assert.Equal(750, scene.Storage.OccupiedSpace);

        // One egg still fits, bread does not.
        scene.Truck.MoveToStorage(Objective.EggsCount, 1);
        // The first egg filled the storage, 750 + 250 = 1000, so this one is refused and stays
        // loaded, as does the bread.
        scene.Truck.MoveToStorage(Objective.EggsCount, 1);
        scene.Truck.MoveToStorage(Objective.BreadsCount, 1);
        Assert.Equal(1, scene.Storage.GetItem(Objective.EggsCount)!.Amount);
        Assert.Equal(1, scene.Truck.GetItem(Objective.EggsCount)!.Amount);
        Assert.Equal(1, scene.Truck.GetItem(Objective.BreadsCount)!.Amount);
        Assert.Equal(1000, scene.Storage.OccupiedSpace);

        // Closing the panel: what does not fit stays, and is still worth its price.
        scene.Truck.MoveAllToStorage();
        Assert.Equal(1, scene.Truck.GetItem(Objective.EggsCount)!.Amount);
        Assert.Equal(1, scene.Truck.GetItem(Objective.BreadsCount)!.Amount);
        // One egg and one bread are left: 15 + 60 = 75.
        Assert.Equal(75, scene.Truck.TotalPrice);
        Assert.Equal(1, eggs.CurrentValue);
        Assert.Equal(scene.SumOfRecords(), scene.Storage.OccupiedSpace);
    }

    [Fact]
    public void A_kind_first_stored_while_the_truck_is_away_gets_an_empty_record_and_changes_no_payment()
    {
        using var scene = SceneWith();
        Load(scene, Objective.EggsCount, 2);
        scene.Truck.ConfirmTrade();
        scene.Run(1f);
        // The new kind adds a record to the truck's list in the middle of the journey, with amount
        // 0, so it adds nothing to the price.
        scene.Storage.AddToStorage(Objective.BurgersCount, 1);
        Assert.Equal(0, scene.Truck.GetItem(Objective.BurgersCount)!.Amount);
        // 12 s in total: 10 s of journey and 2 s for the coins. The payment is 2 * 15 = 30, and
        // the burger stays in storage.
        scene.Run(11f);
        Assert.Equal(30, scene.Controller.CurrentCoinsCount);
        Assert.Equal(1, scene.Storage.GetItem(Objective.BurgersCount)!.Amount);
    }

    [Fact]
    public void Truck_sounds_follow_the_journey()
    {
        using var scene = SceneWith();
        var fixture = scene.Fixture;
        Assert.True(fixture.Source(ClipName.CarStart).IsPlaying);
        scene.Run(2.04f);
        Assert.True(fixture.Source(ClipName.CarIdle).IsPlaying);
        Assert.True(fixture.Source(ClipName.CarIdle).Loop);

        Load(scene, Objective.EggsCount, 1);
        scene.Truck.ConfirmTrade();
        // The idle sound loops, so it would play on under the drive unless departure stopped it.
        Assert.False(fixture.Source(ClipName.CarIdle).IsPlaying);
        Assert.True(fixture.Source(ClipName.CarGo).IsPlaying);
        // 7.02 s is just into the return drive, and 3 s later the truck is home and idling again.
        scene.Run(7.02f);
        Assert.True(fixture.Source(ClipName.CarBack).IsPlaying);
        scene.Run(3f);
        Assert.True(fixture.Source(ClipName.CarIdle).IsPlaying);
        Assert.True(fixture.Source(ClipName.CarIdle).Loop);
    }

    [Fact]
    public void A_second_truck_is_refused()
    {
        using var scene = SceneWith();
        _ = new SceneObject("Truck 2").AddComponent<Truck>();
        Assert.True(scene.Log.Contains(LogLevel.Error, "There is already a Truck object!"));
        Assert.Same(scene.Truck, Truck.Instance);
    }
}
