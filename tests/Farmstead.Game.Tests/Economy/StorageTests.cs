/*
 * Checks the storage's bookkeeping against three things that must move together: the amount in a
 * goods record, the occupied space and the progress of a mission. A test builds a level, hands it
 * to an EconomyScene and then drives the scene's Storage and Truck directly, without running
 * frames. Goods enter through AddToStorage, go to the truck with MoveToTruck and come back with
 * MoveToStorage or MoveAllToStorage. The expected numbers rest on the scene's unit sizes: 250 for
 * an egg, 500 for dough and 750 for bread.
 */
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;

namespace Farmstead.Game.Tests.Economy;

public class StorageTests
{
    /// <summary>
    /// Capacity 5000 leaves room for the amounts used here, such as ten eggs at 2500, so no add is
    /// refused for lack of space unless a test lowers the limit.
    /// </summary>
    private static Level LevelWith(params Mission[] missions)
    {
        var level = EconomyScene.MakeLevel(5000);
        level.missions.AddRange(missions);
        return level;
    }

    [Fact]
    public void Goods_record_tells_listeners_on_every_write_and_refuses_non_goods()
    {
        using var scene = new EconomyScene(LevelWith());
        var item = new CollectibleItem(Objective.EggsCount, 3);
        var seen = new List<int>();
        item.onAmountChanged += seen.Add;
        // Writing 3 over an existing 3 must still raise the event, which is why the list expects 3
        // as well as 5. The value given to the constructor is not heard, because the listener
        // joins afterwards.
        item.Amount = 3;
        item.Amount = 5;
        Assert.Equal(new[] { 3, 5 }, seen);

        foreach (var key in new[] { Objective.CoinsCount, Objective.ChickensCount, Objective.CowsCount, Objective.SheepsCount })
        {
            var error = Assert.Throws<ArgumentException>(() => new CollectibleItem(key, 1));
            // The comparison is exact, so passing a parameter name to ArgumentException would
            // break it: .NET appends that name to Message.
            Assert.Equal($"The current key {key} isn't an collectable item", error.Message);
        }
    }

    [Fact]
    public void Four_eggs_fill_a_storage_of_1000_and_a_fifth_changes_nothing()
    {
        var eggs = new Mission(Objective.EggsCount, 10);
        var level = LevelWith(eggs);
        level.storageCapacity = 1000;
        using var scene = new EconomyScene(level);
        for (int i = 0; i < 4; i++)
        {
            // Four eggs need 4 * 250 = 1000, so the last one lands exactly on the capacity and
            // must still be accepted.
            Assert.True(scene.Storage.AddToStorage(Objective.EggsCount, 1));
        }

        Assert.Equal(1000, scene.Storage.OccupiedSpace);
        // A fifth egg would need 1250. The refusal shows in the return value, and space, record
        // and mission must all stay at their values for four eggs.
        Assert.False(scene.Storage.AddToStorage(Objective.EggsCount, 1));
        Assert.Equal(1000, scene.Storage.OccupiedSpace);
        Assert.Equal(4, scene.Storage.GetItem(Objective.EggsCount)!.Amount);
        Assert.Equal(4, eggs.CurrentValue);
    }

    [Fact]
    public void A_kind_of_size_0_is_never_refused()
    {
        // With no capacity at all, 500 units of size 0 need 500 * 0 = 0 space and still fit.
        var level = EconomyScene.MakeLevel(0, (SettingsKey.MilkSize, 0));
        using var scene = new EconomyScene(level);
        Assert.True(scene.Storage.AddToStorage(Objective.MilksCount, 500));
        Assert.Equal(0, scene.Storage.OccupiedSpace);
        Assert.Equal(500, scene.Storage.GetItem(Objective.MilksCount)!.Amount);
    }

    [Fact]
    public void First_arrival_makes_both_records_once_and_later_arrivals_reuse_them()
    {
        using var scene = new EconomyScene(LevelWith());
        // A kind has no record until it first arrives, so GetItem gives null here. The first add
        // then creates the stored record and, on the truck, one with amount 0.
        Assert.Null(scene.Storage.GetItem(Objective.EggsCount));
        scene.Storage.AddToStorage(Objective.EggsCount, 1);
        var stored = scene.Storage.GetItem(Objective.EggsCount)!;
        var loaded = scene.Truck.GetItem(Objective.EggsCount)!;
        Assert.Equal(1, stored.Amount);
        Assert.Equal(0, loaded.Amount);

        scene.Storage.AddToStorage(Objective.EggsCount, 2);
        scene.Storage.AddToStorage(Objective.BreadsCount, 1);
        // Same object, not just an equal one: code that holds a record or listens to it stays
        // connected when more goods arrive.
        Assert.Same(stored, scene.Storage.GetItem(Objective.EggsCount));
        Assert.Equal(3, stored.Amount);
        // Both lists keep the order of first arrival, and the second delivery of eggs adds no
        // entry to either.
        Assert.Equal(new[] { Objective.EggsCount, Objective.BreadsCount }, scene.Storage.storage.Select(i => i.Key));
        Assert.Equal(new[] { Objective.EggsCount, Objective.BreadsCount }, scene.Truck.truck.Select(i => i.Key));
    }

    [Fact]
    public void Loading_onto_the_truck_moves_space_and_mission_and_keeps_the_empty_record()
    {
        var eggs = new Mission(Objective.EggsCount, 10);
        var level = LevelWith(eggs);
        using var scene = new EconomyScene(level);
        scene.Storage.AddToStorage(Objective.EggsCount, 10);
        // Ten eggs meet the target of 10. Completion is not final, since loading three of them
        // below takes the mission off the completed list again.
        Assert.Contains(Objective.EggsCount, level.completedMissions);

        for (int i = 0; i < 3; i++)
        {
            scene.Storage.MoveToTruck(Objective.EggsCount, 1);
        }

        Assert.Equal(7, eggs.CurrentValue);
        Assert.DoesNotContain(Objective.EggsCount, level.completedMissions);
        // Goods on the truck take no storage space: 10 - 3 = 7 eggs remain, which is 1750.
        Assert.Equal(7 * 250, scene.Storage.OccupiedSpace);
        Assert.Equal(3, scene.Truck.GetItem(Objective.EggsCount)!.Amount);

        for (int i = 0; i < 7; i++)
        {
            scene.Storage.MoveToTruck(Objective.EggsCount, 1);
        }

        // Nothing left: one more press changes nothing, and the record stays.
        scene.Storage.MoveToTruck(Objective.EggsCount, 1);
        Assert.Equal(0, scene.Storage.GetItem(Objective.EggsCount)!.Amount);
        Assert.Equal(10, scene.Truck.GetItem(Objective.EggsCount)!.Amount);
        Assert.Equal(0, scene.Storage.OccupiedSpace);
        Assert.Equal(0, eggs.CurrentValue);
    }

    [Fact]
    public void Requirements_are_checked_entry_by_entry()
    {
        using var scene = new EconomyScene(LevelWith());
        var storage = scene.Storage;
        // Two entries for the same kind ask for four breads in total, yet a stock of two is enough
        // below, because the check compares each entry with the stock by itself and does not add
        // them up.
        var twiceBread = new List<CollectibleItem> { new(Objective.BreadsCount, 2), new(Objective.BreadsCount, 2) };

        Assert.True(storage.IsRequirementsSatisfied(new List<CollectibleItem>()));
        Assert.False(storage.IsRequirementsSatisfied(twiceBread));
        storage.AddToStorage(Objective.BreadsCount, 1);
        Assert.False(storage.IsRequirementsSatisfied(twiceBread));
        storage.AddToStorage(Objective.BreadsCount, 1);
        Assert.True(storage.IsRequirementsSatisfied(twiceBread));

        // An empty list removes nothing: the two breads stay and still fill 2 * 750 = 1500.
        storage.RemoveItems(new List<CollectibleItem>());
        Assert.Equal(2, storage.GetItem(Objective.BreadsCount)!.Amount);
        Assert.Equal(1500, storage.OccupiedSpace);
    }

    [Fact]
    public void Removing_takes_space_and_progress_and_a_shortfall_fails_after_earlier_entries()
    {
        var dough = new Mission(Objective.DoughCount, 5);
        var level = LevelWith(dough);
        using var scene = new EconomyScene(level);
        var storage = scene.Storage;
        storage.AddToStorage(Objective.DoughCount, 2);
        storage.AddToStorage(Objective.EggsCount, 1);

        // Entries are handled in list order. The dough is taken first, then the eggs fail because
        // one is stored and two are asked for.
        var error = Assert.Throws<InvalidOperationException>(() => storage.RemoveItems(new List<CollectibleItem>
        {
            new(Objective.DoughCount, 1),
            new(Objective.EggsCount, 2),
        }));

        Assert.Equal("Cannot remove collectible EggsCount from Storage, Do IsRequirementsSatisfied first!", error.Message);
        // The dough removed before the exception is not put back: 2 - 1 = 1, for the record and
        // the mission alike, and space falls from 1250 to 750.
        Assert.Equal(1, storage.GetItem(Objective.DoughCount)!.Amount);
        Assert.Equal(1, dough.CurrentValue);
        Assert.Equal(500 + 250, storage.OccupiedSpace);

        // A kind that was never stored has no record at all and fails with the same exception type
        // as a shortfall.
        Assert.Throws<InvalidOperationException>(() => storage.RemoveItems(new List<CollectibleItem> { new(Objective.MeatsCount, 1) }));
    }

    [Fact]
    public void A_second_storage_is_refused_and_the_first_stays()
    {
        using var scene = new EconomyScene(LevelWith());
        // Adding the component is enough to trigger the check; no frame has to run before the
        // error is logged.
        _ = new SceneObject("Storage 2").AddComponent<Storage>();
        Assert.True(scene.Log.Contains(LogLevel.Error, "There is already a Storage object!"));
        Assert.Same(scene.Storage, Storage.Instance);
    }

    [Fact]
    public void Occupied_space_matches_the_records_through_any_sequence_of_player_actions()
    {
        // Small capacity so that refusals, including unloads into a storage that filled up meanwhile, happen often.
        var level = EconomyScene.MakeLevel(2000);
        // At 250 per egg the storage holds at most eight, so the target of 100 is out of reach and
        // progress can follow the stock through the whole run.
        level.missions.Add(new Mission(Objective.EggsCount, 100));
        using var scene = new EconomyScene(level);
        var kinds = new[] { Objective.EggsCount, Objective.MilksCount, Objective.BreadsCount, Objective.MeatsCount };
        // The fixed seed repeats the same sequence on each run, so a failing step can be
        // reproduced.
        var random = new Random(7);
        int totalUnits = 0;
        for (int step = 0; step < 2000; step++)
        {
            var kind = kinds[random.Next(kinds.Length)];
            // Two of the five outcomes add goods, which keeps the small storage close to full.
            switch (random.Next(5))
            {
                case 0:
                case 1:
                    // Only accepted units are counted, so a refused add that still changed a
                    // record would break the sum checked below.
                    if (scene.Storage.AddToStorage(kind, 1))
                    {
                        totalUnits++;
                    }

                    break;
                case 2:
                    // Moves are tried only for kinds that have a record; a record with amount 0
                    // still counts, so moves from an empty one are covered too.
                    if (scene.Storage.GetItem(kind) is not null)
                    {
                        scene.Storage.MoveToTruck(kind, 1);
                    }

                    break;
                case 3:
                    if (scene.Truck.GetItem(kind) is not null)
                    {
                        scene.Truck.MoveToStorage(kind, 1);
                    }

                    break;
                default:
                    scene.Truck.MoveAllToStorage();
                    break;
            }

            Assert.Equal(scene.SumOfRecords(), scene.Storage.OccupiedSpace);
            Assert.InRange(scene.Storage.OccupiedSpace, 0, scene.Storage.Capacity);

            // Goods only ever move between the storage and the truck: none appear, none vanish.
            int held = scene.Storage.storage.Sum(i => i.Amount) + scene.Truck.truck.Sum(i => i.Amount);
            Assert.Equal(totalUnits, held);
            // Progress follows the eggs in storage alone, not those on the truck. Before the first
            // egg there is no record, and the expected value is 0.
            Assert.Equal(scene.Storage.GetItem(Objective.EggsCount)?.Amount ?? 0, level.missions[0].CurrentValue);
        }
    }
}
