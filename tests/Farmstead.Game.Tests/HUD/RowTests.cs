/*
 * Checks the rows that mirror game records: storage rows, truck rows and mission rows. Tests
 * change the records through Storage, the controller or clicks on a row's buttons, and then read
 * the texts, parents and animators of the rows. One kind of product has a row in the storage list
 * and another in the truck panel, and both follow the same storage record. Rows receive changes
 * through callbacks on their records, which is why most checks need no frame between a write and
 * the read.
 */
using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.HUD;

public class RowTests
{
    /// <summary>
    /// The default mission of 100000 coins is out of reach here, so completing the level cannot
    /// interfere.
    /// </summary>
    private static HudScene SceneWith(params (Objective, int)[] missions) =>
        new(HudScene.MakeLevel(5000, missions.Length == 0 ? [(Objective.CoinsCount, 100000)] : missions));

    /// <summary>
    /// Finds the row by the record it holds; Single fails if a kind has no active row or more than
    /// one.
    /// </summary>
    private static StorageItem StorageRow(HudScene scene, Objective key) =>
        scene.Engine.FindAll<StorageItem>().Single(r => r.collectibleItem!.key == key);

    private static TruckItem TruckRow(HudScene scene, Objective key) =>
        scene.Engine.FindAll<TruckItem>().Single(r => r.collectibleItemFromStorage!.key == key);

    private static Button RowButton(TruckItem row, string name) =>
        row.GetComponentsInChildren<Button>().Single(b => b.Name == name);

    /// <summary>
    /// Waits 0.6 s after opening so that the panel has slid into place before the pointer aims at
    /// its buttons.
    /// </summary>
    private static void OpenTruckPanel(HudScene scene)
    {
        scene.Hud.ViewTruck();
        scene.RunFrames(30);
    }

    [Fact]
    public void The_first_egg_makes_a_storage_row_and_a_truck_row()
    {
        using var scene = SceneWith();

        scene.Storage.AddToStorage(Objective.EggsCount, 1);

        var row = StorageRow(scene, Objective.EggsCount);
        Assert.Same(scene.Hud.StorageContainer!.Transform, row.Transform.Parent);
        Assert.Equal("X1", row.number!.Text);
        Assert.Equal(StorageItem.PopUpState, row.animator!.CurrentStateName);
        Assert.Equal("EggsCount", row.image!.Sprite!.Name);
        var truckRow = TruckRow(scene, Objective.EggsCount);
        Assert.Same(scene.Hud.truckContainer!.Transform, truckRow.Transform.Parent);
        Assert.Equal("1", truckRow.storageNumber!.Text);
        Assert.Equal("0", truckRow.truckNumber!.Text);
        // Truck rows hold the truck's own record, not a copy, so later changes there reach the
        // row.
        Assert.Same(scene.Truck.GetItem(Objective.EggsCount), truckRow.collectibleItemFromTruck);
        Assert.Equal("EggsCount", truckRow.truckItem!.Sprite!.Name);

        // A second delivery of the same kind must update the existing row and not add another.
        scene.Storage.AddToStorage(Objective.EggsCount, 2);
        Assert.Single(scene.Engine.FindAll<StorageItem>());
        Assert.Equal("X3", row.number.Text);
        // Three eggs take 750 of the 5000 units of space, 250 each, so the gauge reads 0.15.
        Assert.Equal(750f / 5000f, scene.Hud.storageSpaceFillImage!.FillAmount, 5);
    }

    [Fact]
    public void Truck_row_buttons_move_single_units_and_the_storage_row_waits_in_the_dump_at_zero()
    {
        using var scene = SceneWith();
        scene.Storage.AddToStorage(Objective.EggsCount, 1);
        scene.Storage.AddToStorage(Objective.MilksCount, 2);
        OpenTruckPanel(scene);
        var eggs = TruckRow(scene, Objective.EggsCount);
        var eggRow = StorageRow(scene, Objective.EggsCount);
        var milkRow = StorageRow(scene, Objective.MilksCount);
        // Lets the first pop-up animation play to its end. Otherwise a normalized time below 1
        // after the click could come from the old run and would not prove a restart.
        scene.RunFrames(20);
        Assert.Equal(StorageItem.PopUpState, eggRow.animator!.CurrentStateName);
        Assert.True(eggRow.animator.NormalizedTime >= 1f);

        scene.Pointer.Click(RowButton(eggs, "To Truck").Rect);

        Assert.Equal("0", eggs.storageNumber!.Text);
        Assert.Equal("1", eggs.truckNumber!.Text);
        // At zero the row is moved to the dump and kept, not destroyed, so the same object can
        // return when the kind is back.
        Assert.Same(scene.Hud.DumpContainer!.Transform, eggRow.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, eggRow.SceneObject.GetComponent<InterfaceRect>()!.AnchoredPosition3D);
        Assert.Equal("X0", eggRow.number!.Text);
        Assert.True(eggRow.animator.NormalizedTime < 1f);
        Assert.Equal("+15 $", scene.Hud.totalPriceText!.Text);

        // Nothing more to load: the storage refuses and the numbers stay.
        scene.Pointer.Click(RowButton(eggs, "To Truck").Rect);
        Assert.Equal("0", eggs.storageNumber.Text);
        Assert.Equal("1", eggs.truckNumber.Text);

        scene.Pointer.Click(RowButton(eggs, "To Storage").Rect);
        Assert.Equal("1", eggs.storageNumber.Text);
        Assert.Equal("0", eggs.truckNumber.Text);
        Assert.Equal("X1", eggRow.number.Text);
        // The returning egg row goes to the end of the list, behind milk, although eggs were
        // stored first.
        var storageList = scene.Hud.StorageContainer!.Transform.Children;
        Assert.Equal([milkRow.Transform, eggRow.Transform], storageList);
        Assert.Equal("+0 $", scene.Hud.totalPriceText.Text);

        // The opposite refusal: the truck holds no egg, so neither number may change or drop below
        // zero.
        scene.Pointer.Click(RowButton(eggs, "To Storage").Rect);
        Assert.Equal("1", eggs.storageNumber.Text);
        Assert.Equal(0, scene.Truck.GetItem(Objective.EggsCount)!.Amount);
    }

    [Fact]
    public void A_storage_row_pulses_on_every_write_even_unchanged_and_stays_in_place()
    {
        using var scene = SceneWith();
        scene.Storage.AddToStorage(Objective.EggsCount, 2);
        scene.Storage.AddToStorage(Objective.MilksCount, 1);
        var eggRow = StorageRow(scene, Objective.EggsCount);
        scene.RunFrames(20);

        // Writes the amount it already has. The pulse must answer the write itself, so a setter
        // that skipped equal values would fail here.
        eggRow.collectibleItem!.Amount = 2;

        Assert.True(eggRow.animator!.NormalizedTime < 1f);
        // Eggs stay first: only a row coming back from the dump changes its place.
        Assert.Equal(0, eggRow.Transform.SiblingIndex);
    }

    [Fact]
    public void Mission_rows_stop_at_the_target_but_the_coins_row_follows_every_change()
    {
        using var scene = SceneWith((Objective.EggsCount, 5), (Objective.CoinsCount, 100));
        var rows = scene.Rows<MissionItem>(scene.Hud.missionListContainer!);
        var eggs = rows[0];
        var coins = rows[1];
        Assert.Equal("0", eggs.Current!.Text);
        Assert.Equal("5", eggs.Target!.Text);

        var shown = new List<string>();
        // Steps of 4, 1 and 1 total 6 against a target of 5, so the row shows 4, 5 and then stays
        // at 5.
        foreach (int step in new[] { 4, 1, 1 })
        {
            scene.Controller.AddProgress(Objective.EggsCount, step);
            shown.Add(eggs.Current.Text);
        }

        Assert.Equal(["4", "5", "5"], shown);
        // Coins can be spent again, so their row shows the real amount even beyond its target: 250
        // of 100.
        scene.Controller.CurrentCoinsCount = 250;
        Assert.Equal("250", coins.Current!.Text);
        Assert.Equal("100", coins.Target!.Text);
    }

    [Fact]
    public void A_disabled_row_stops_following_its_record_for_good()
    {
        using var scene = SceneWith((Objective.EggsCount, 5));
        scene.Storage.AddToStorage(Objective.EggsCount, 1);
        var storageRow = StorageRow(scene, Objective.EggsCount);
        var truckRow = TruckRow(scene, Objective.EggsCount);
        var missionRow = scene.Rows<MissionItem>(scene.Hud.missionListContainer!)[0];

        // Switching a row off drops its subscriptions, and switching it on again does not restore
        // them.
        foreach (var row in new Component[] { storageRow, truckRow, missionRow })
        {
            row.SceneObject.SetActive(false);
            row.SceneObject.SetActive(true);
        }

        // The records move on to three eggs and then one in the truck, while the rows keep the
        // values from before they were disabled.
        scene.Storage.AddToStorage(Objective.EggsCount, 2);
        scene.Storage.MoveToTruck(Objective.EggsCount, 1);

        Assert.Equal("X1", storageRow.number!.Text);
        Assert.Equal("1", truckRow.storageNumber!.Text);
        Assert.Equal("0", truckRow.truckNumber!.Text);
        Assert.Equal("1", missionRow.Current!.Text);
        // A null callback proves that no handler remains. The storage record served both the
        // storage row and the truck row, so both must have let go of it.
        Assert.Null(storageRow.collectibleItem!.onAmountChanged);
        Assert.Null(scene.Truck.GetItem(Objective.EggsCount)!.onAmountChanged);
        Assert.Null(missionRow.mission!.onAddProgress);
    }
}
