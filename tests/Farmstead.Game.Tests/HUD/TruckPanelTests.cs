/*
 * Checks the truck panel from opening to payment: the button that shows it, closing it, trading
 * the load, and the notes it gives when there is nothing to send. Tests load the truck through
 * Storage and press the panel's real buttons. Two animator flags, ShowTruck and HideMain, change
 * together and at once on a click, while the panel's position follows over the next frames. Hence
 * flags are read straight after a click and positions only after 20 or 30 frames.
 */
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.HUD;

public class TruckPanelTests
{
    /// <summary>
    /// A mission of 100000 coins keeps the level running however much a test earns.
    /// </summary>
    private static HudScene Scene() => new(HudScene.MakeLevel(5000, (Objective.CoinsCount, 100000)));

    private static InterfaceRect Find(HudScene scene, string name) =>
        scene.Hud.GetComponentsInChildren<InterfaceRect>(includeInactive: true).Single(r => r.Name == name);

    /// <summary>
    /// Goes through the storage because MoveToTruck takes its units from there; afterwards the
    /// storage holds none of them.
    /// </summary>
    private static void Load(HudScene scene, Objective key, int units)
    {
        scene.Storage.AddToStorage(key, units);
        scene.Storage.MoveToTruck(key, units);
    }

    /// <summary>
    /// Reads the animator's flag, which tells what was requested, not whether the slide has
    /// finished.
    /// </summary>
    private static bool ShowTruck(HudScene scene) => scene.Hud.truckUIAnimator!.GetBool("ShowTruck");

    private static bool HideMain(HudScene scene) => scene.Hud.mainUIAnimator!.GetBool("HideMain");

    [Fact]
    public void The_truck_button_opens_the_panel_and_closing_it_returns_the_load()
    {
        using var scene = Scene();
        Load(scene, Objective.EggsCount, 3);
        // The panel rests at its sent position until opened, even with a load already in the
        // truck.
        Assert.Equal(LevelUIManager.TruckPanelSentPosition, scene.Hud.truckPanel!.AnchoredPosition3D);

        scene.Pointer.Click(Find(scene, "Truck Button"));
        Assert.True(ShowTruck(scene));
        Assert.True(HideMain(scene));
        scene.RunFrames(30);
        Assert.Equal(LevelHud.TruckPanelOpenPosition, scene.Hud.truckPanel.AnchoredPosition3D);
        // Three eggs at 15 each.
        Assert.Equal("+45 $", scene.Hud.totalPriceText!.Text);

        scene.Pointer.Click(Find(scene, "Close"));
        Assert.False(ShowTruck(scene));
        Assert.False(HideMain(scene));
        // Closing without a trade cancels the load: the three eggs are back in storage and the
        // truck is worth nothing.
        Assert.Equal(3, scene.Storage.GetItem(Objective.EggsCount)!.Amount);
        Assert.Equal(0, scene.Truck.TotalPrice);
        Assert.Equal("+0 $", scene.Hud.totalPriceText.Text);
        scene.RunFrames(30);
        Assert.Equal(LevelUIManager.TruckPanelSentPosition, scene.Hud.truckPanel.AnchoredPosition3D);
    }

    [Fact]
    public void Trading_sends_the_load_slides_the_panel_away_and_pays_on_return()
    {
        using var scene = Scene();
        Load(scene, Objective.EggsCount, 3);
        Load(scene, Objective.BreadsCount, 1);
        scene.Pointer.Click(Find(scene, "Truck Button"));
        scene.RunFrames(30);

        scene.Pointer.Click(Find(scene, "Trade"));

        Assert.True(scene.Truck.IsTradingActive);
        Assert.False(ShowTruck(scene));
        Assert.False(HideMain(scene));
        Assert.Equal(0, scene.Storage.occupiedSpace);
        scene.RunFrames(20);
        Assert.Equal(LevelUIManager.TruckPanelSentPosition, scene.Hud.truckPanel!.AnchoredPosition3D);
        // The price stays with the truck during the trip, since it is what gets paid: 3 eggs at 15
        // plus one bread at 60 make 105.
        Assert.Equal(105, scene.Truck.TotalPrice);
        // The small truck on the HUD's line has left its start, so the trip is visible.
        Assert.NotEqual(scene.Line.start!.AnchoredPosition, scene.Line.truck!.AnchoredPosition);

        // The panel cannot open while the truck is away.
        scene.Pointer.Click(Find(scene, "Truck Button"));
        Assert.False(ShowTruck(scene));
        Assert.False(HideMain(scene));

        // 500 frames are 10 s, enough for the truck to return and the price to clear. The coins
        // are checked only after 200 more frames, as their arrival in the counter may take longer
        // than the trip.
        scene.RunFrames(500);
        Assert.False(scene.Truck.IsTradingActive);
        Assert.Equal(scene.Line.start.AnchoredPosition, scene.Line.truck.AnchoredPosition);
        Assert.Equal("+0 $", scene.Hud.totalPriceText!.Text);
        scene.RunFrames(200);
        Assert.Equal(105, scene.Controller.CurrentCoinsCount);

        // Opening works again after the return, so the refusal above lasts only as long as the
        // trip.
        scene.Pointer.Click(Find(scene, "Truck Button"));
        Assert.True(ShowTruck(scene));
        scene.RunFrames(30);
        Assert.Equal(LevelHud.TruckPanelOpenPosition, scene.Hud.truckPanel.AnchoredPosition3D);
    }

    [Fact]
    public void An_empty_load_is_not_sent_and_the_panel_says_why()
    {
        using var scene = Scene();
        var note = scene.Hud.truckNoteText!;
        scene.Pointer.Click(Find(scene, "Truck Button"));
        scene.RunFrames(30);

        // Nothing stored yet: no rows, a short panel, and a line saying so.
        Assert.Equal(LevelUIManager.NothingStoredNote, note.Text);
        // Kept as the base for the later comparison: with one row the panel must grow by exactly
        // one row height.
        float emptyHeight = scene.Hud.truckPanel!.SizeDelta.Y;
        Assert.InRange(emptyHeight, 250f, 400f);
        scene.Pointer.Click(Find(scene, "Close"));
        scene.Storage.AddToStorage(Objective.EggsCount, 1);
        scene.Pointer.Click(Find(scene, "Truck Button"));
        scene.RunFrames(30);
        Assert.Equal(string.Empty, note.Text);
        Assert.Equal(emptyHeight + HudTemplates.TruckItemSize.Y, scene.Hud.truckPanel.SizeDelta.Y, 1);

        // The egg is in storage but not on the truck, so the load is empty although something is
        // stored. That calls for a different note from the one above, and the panel has to stay
        // open to show it.
        scene.Pointer.Click(Find(scene, "Trade"));

        Assert.False(scene.Truck.IsTradingActive);
        Assert.True(ShowTruck(scene));
        Assert.True(HideMain(scene));
        Assert.Equal(LevelUIManager.EmptyLoadNote, note.Text);
        // Full opacity at first, so that the later disappearance is a real fade.
        Assert.Equal(1f, note.Color.A);
        scene.RunFrames(30);
        Assert.Equal(LevelHud.TruckPanelOpenPosition, scene.Hud.truckPanel!.AnchoredPosition3D);

        // The note fades after a while and the line is empty again.
        scene.RunFrames(100);
        Assert.Equal(string.Empty, note.Text);
    }
}
