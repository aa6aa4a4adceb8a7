using Farmstead.Harness;
using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.HUD;

/// <summary>The storage panel of the real level scene as the player sees it: its gauge, its rows, and nothing blank.</summary>
public class StoragePanelTests
{
    [Fact]
    public void The_empty_storage_is_its_title_and_gauge_and_each_kind_stored_adds_a_row_inside_it()
    {
        using var run = new GameSceneRun();
        run.Frames(30);
        var hud = run.Hud;
        var gauge = hud.storagePanel!.Transform.Find("Storage Gauge")!.SceneObject.GetComponent<InterfaceRect>()!;
        RectF Panel() => hud.storagePanel.GetScreenRect();
        float scale = hud.SceneObject.GetComponent<Canvas>()!.ScaleFactor;

        // Screen rectangles run upward: the margin under the gauge is its bottom over the panel's.
        Assert.InRange((gauge.GetScreenRect().YMin - Panel().YMin) / scale, 10f, 40f);

        Storage.Instance!.AddToStorage(Objective.EggsCount, 1);
        Storage.Instance.AddToStorage(Objective.MilksCount, 1);
        run.Frames(30);
        var rows = run.Engine.FindAll<StorageItem>().Select(r => r.SceneObject.GetComponent<InterfaceRect>()!.GetScreenRect()).ToList();
        Assert.Equal(2, rows.Count);
        Assert.All(rows, r => Assert.True(r.YMax <= gauge.GetScreenRect().YMin && r.YMin >= Panel().YMin && r.Height > 20f, $"the row {r} is not shown inside {Panel()}"));
    }

    // The open truck panel folds the storage panel to nothing; a storage row emptied into the truck meanwhile must not
    // carry that nothing along through the dump, or its kind never shows in the storage again.
    [Theory]
    [InlineData("Close")]
    [InlineData("Trade")]
    public void A_storage_row_emptied_while_the_truck_panel_is_open_shows_whole_when_its_kind_is_back(string leaveBy)
    {
        using var run = new GameSceneRun();
        run.Frames(30);
        var hud = run.Hud;
        Storage.Instance!.AddToStorage(Objective.EggsCount, 1);
        run.Click(Find(run, "Truck Button"));
        run.Frames(30);
        Assert.Equal(0f, hud.storagePanel!.Transform.LossyScale.X);
        var eggRow = run.Engine.FindAll<StorageItem>(includeInactive: true).Single(r => r.collectibleItem!.key == Objective.EggsCount);
        run.Click(Assert.Single(run.Engine.FindAll<TruckItem>()).GetComponentsInChildren<Button>().Single(b => b.Name == "To Truck").Rect);
        Assert.Same(hud.DumpContainer!.Transform, eggRow.Transform.Parent);

        run.Click(hud.truckPanel!.Transform.Find(leaveBy)!.SceneObject.GetComponent<InterfaceRect>()!);
        run.Frames(30);
        if (leaveBy == "Trade")
        {
            // Sold: the next egg brings the row back.
            Storage.Instance.AddToStorage(Objective.EggsCount, 1);
            run.Frames(30);
        }

        Assert.Same(hud.StorageContainer!.Transform, eggRow.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.One, eggRow.Transform.LocalScale);
        var shown = eggRow.SceneObject.GetComponent<InterfaceRect>()!.GetScreenRect();
        Assert.True(shown.Height > 20f, $"the egg row shows as {shown}");
    }

    private static InterfaceRect Find(GameSceneRun run, string name) =>
        run.Engine.FindAll<InterfaceRect>(includeInactive: true).Single(r => r.Name == name);
}
