/*
 * Checks the HUD of the running game scene by clicking its real buttons and reading back texts,
 * colours, clock and screen areas. Goods are put straight into the storage to make rows appear;
 * from there the pointer moves them to the truck and starts the trade. Each test builds its own
 * scene run and disposes of it, so no state passes from one test to the next.
 */
using System.Numerics;
using Farmstead.Harness;
using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.HUD;

/// <summary>The HUD's lists and panels inside the real "Game" scene, clicked through the pointer.</summary>
public class GameHudTests
{
    /// <summary>
    /// Searches hidden parts as well and throws unless exactly one has the name.
    /// </summary>
    private static InterfaceRect Find(GameSceneRun run, string name) =>
        run.Engine.FindAll<InterfaceRect>(includeInactive: true).Single(r => r.Name == name);

    // Nothing of the farm shows through the panels the HUD writes its figures on.
    [Fact]
    public void The_panels_behind_the_figures_are_opaque()
    {
        using var run = new GameSceneRun();
        var backs = new List<Farmstead.Platform.Rendering.Color>();
        // The clock and coin parts keep their background on a child named Back, while the panels
        // below carry the image themselves.
        foreach (var part in new[] { GameHud.ClockPart, GameHud.CoinsPart })
        {
            backs.Add(run.Hud.Transform.Find(part)!.Find("Back")!.SceneObject.GetComponent<Image>()!.Color);
        }

        foreach (var panel in new[] { "Missions", "Storage", "Truck Line" })
        {
            backs.Add(Find(run, panel).SceneObject.GetComponent<Image>()!.Color);
        }

        Assert.All(backs, c => Assert.Equal(1f, c.A));
    }

    [Fact]
    public void Goods_go_from_the_storage_row_onto_the_truck_and_come_back_as_coins()
    {
        using var run = new GameSceneRun();
        Storage.Instance!.AddToStorage(Objective.EggsCount, 2);
        int coins = run.Level.CurrentCoinsCount;

        run.Click(Find(run, "Truck Button"));
        run.Frames(30);
        var row = Assert.Single(run.Engine.FindAll<TruckItem>());
        // Each click moves one egg, so two clicks empty the storage row: 2 and 0 become 0 and 2.
        run.Click(row.GetComponentsInChildren<Button>().Single(b => b.Name == "To Truck").Rect);
        run.Click(row.GetComponentsInChildren<Button>().Single(b => b.Name == "To Truck").Rect);
        Assert.Equal("0", row.storageNumber!.Text);
        Assert.Equal("2", row.truckNumber!.Text);
        // The emptied storage row is not destroyed but moved under the dump container, where it
        // must be the only one.
        Assert.Same(run.Hud.DumpContainer!.Transform, Assert.Single(run.Engine.FindAll<StorageItem>()).Transform.Parent);
        int price = Truck.Instance!.TotalPrice;
        Assert.Equal($"+{price} $", run.Hud.totalPriceText!.Text);

        run.Click(Find(run, "Trade"));
        Assert.True(Truck.Instance.IsTradingActive);
        // The coins arrive only after the truck's journey, hence the wait of up to 30 seconds for
        // the exact sum.
        Assert.True(run.RunUntil(() => run.Level.CurrentCoinsCount == coins + price, 30f));
        Assert.Equal("+0 $", run.Hud.totalPriceText.Text);
    }

    [Fact]
    public void The_pause_button_asks_over_the_hud_and_no_resumes_the_level()
    {
        using var run = new GameSceneRun();
        int clock = run.Level.remainingTime;

        run.Click(Find(run, "Pause Button"));

        Assert.Equal(0f, run.Engine.Clock.TimeScale);
        var box = MassageBoxManager.Instance!;
        Assert.True(box.BoxAnimator!.SceneObject.ActiveInHierarchy);
        Assert.Equal(LevelUIManager.LeaveQuestion, box.contentRTL!.Text);
        // Frames still run while the time scale is 0, so the box can settle before it is clicked.
        run.Frames(30);
        run.Click(Find(run, "Reject"));
        Assert.Equal(1f, run.Engine.Clock.TimeScale);
        Assert.False(box.BoxAnimator.SceneObject.ActiveInHierarchy);
        // The clock must have moved, but by 200 ms at most, so the paused frames cannot have
        // counted in full.
        Assert.InRange(clock - run.Level.remainingTime, 1, 200);
    }

    [Fact]
    public void List_panels_end_at_their_last_row_so_the_farm_beside_them_takes_taps()
    {
        using var run = new GameSceneRun();
        Storage.Instance!.AddToStorage(Objective.EggsCount, 1);
        run.Frames(2);

        foreach (var (panel, list) in new[] { (run.Hud.missionsListPanel!, run.Hud.missionListContainer!), (run.Hud.storagePanel!, run.Hud.storageContainer!) })
        {
            var rows = list.Transform.Children;
            var last = rows[^1].SceneObject.GetComponent<InterfaceRect>()!.GetScreenRect();
            // A point one and a half row heights beneath the last row, where a panel longer than
            // its list would still catch the tap.
            var below = new Vector2(last.Center.X, last.Y - (last.Height * 1.5f));
            Assert.False(run.IsOverHud(below), panel.Name);
            Assert.True(run.IsOverHud(last.Center));
        }

        var chicken = Assert.Single(run.Engine.FindAll<ButtonItem>()).mainButton!.Rect.GetScreenRect();
        // Half a button's width beyond either side must be free, so the strip around the only
        // button does not block the farm.
        Assert.False(run.IsOverHud(new Vector2(chicken.XMax + (chicken.Width * 0.5f), chicken.Center.Y)));
        Assert.False(run.IsOverHud(new Vector2(chicken.XMin - (chicken.Width * 0.5f), chicken.Center.Y)));
    }
}
