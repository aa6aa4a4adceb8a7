/*
 * Guards the HUD's per-frame work against garbage, with lists filled and a cooldown running.
 */
namespace Farmstead.Game.Tests.HUD;

public class HudFrameAllocationTests
{
    [Fact]
    public void A_sheep_cooling_down_beside_full_lists_allocates_nothing_per_frame()
    {
        var level = HudScene.MakeLevel(5000, (Objective.MeatsCount, 50), (Objective.EggsCount, 50), (Objective.MilksCount, 50), (Objective.CoinsCount, 100000));
        level.startingCoins = 1000;
        using var scene = new HudScene(level);
        scene.Storage.AddToStorage(Objective.EggsCount, 2);
        scene.Storage.AddToStorage(Objective.MilksCount, 1);
        scene.Storage.MoveToTruck(Objective.MilksCount, 1);
        var sheep = scene.Rows<ButtonItem>(scene.Hud.buttonsListContainer!)[0];
        scene.Click(sheep);
        // Lets the one-time work of the click finish before measuring starts.
        scene.RunFrames(60);
        Assert.True(sheep.isInCooldown);

        long allocated = Allocations.SteadyState(() => scene.RunFrames(300));

        // The cooldown must outlast the measured frames, or the zero would not cover its updates.
        Assert.True(sheep.isInCooldown);
        Assert.Equal(0, allocated);
    }
}
