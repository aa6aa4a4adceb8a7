/*
 * Checks that the truck icon on the HUD keeps time with the real journey: out to the end point,
 * back mirrored, and home when the trade ends. The test starts the trade and the animation itself,
 * one right after the other, then steps the scene's clock and reads the icon's position and scale.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.Economy;

public class TruckLineTests
{
    /// <summary>
    /// The icon has to begin at the start point, x = -200; the end lies at x = 200.
    /// </summary>
    private static TruckLine MakeLine()
    {
        var canvas = new SceneObject("HUD Canvas").AddComponent<Canvas>();
        var panel = InterfaceRect.Create("Truck Line", canvas.Transform);
        var line = panel.SceneObject.AddComponent<TruckLine>();
        line.start = InterfaceRect.Create("Start", panel);
        line.start.AnchoredPosition = new Vector2(-200f, 0f);
        line.end = InterfaceRect.Create("End", panel);
        line.end.AnchoredPosition = new Vector2(200f, 0f);
        line.truck = InterfaceRect.Create("Truck Icon", panel);
        line.truck.AnchoredPosition = line.start.AnchoredPosition;
        return line;
    }

    [Fact]
    public void Icon_runs_out_with_the_truck_and_is_home_when_it_pays()
    {
        using var scene = new EconomyScene(EconomyScene.MakeLevel());
        var line = MakeLine();
        scene.Storage.AddToStorage(Objective.EggsCount, 1);
        scene.Storage.MoveToTruck(Objective.EggsCount, 1);

        scene.Truck.ConfirmTrade();
        line.ActivateAnimation();
        Assert.Equal(Vector3.One, line.truck!.Transform.LocalScale);

        // The outward drive is over by 3.04 s, so the icon stands at the end, still unmirrored.
        scene.Run(3.04f);
        Assert.Equal(200f, line.truck.AnchoredPosition.X, 3);
        Assert.Equal(Vector3.One, line.truck.Transform.LocalScale);

        // At 7.04 s the return has just begun: the negative x scale turns the icon round, and it
        // is still on the right half.
        scene.Run(4f);
        Assert.Equal(new Vector3(-1f, 1f, 1f), line.truck.Transform.LocalScale);
        Assert.True(line.truck.AnchoredPosition.X > 0f);

        // 10.04 s in total, just past the end of the journey.
        scene.Run(3f);
        Assert.False(scene.Truck.IsTradingActive);
        Assert.Equal(-200f, line.truck.AnchoredPosition.X, 3);
    }

    [Fact]
    public void A_second_line_is_refused()
    {
        using var scene = new EconomyScene(EconomyScene.MakeLevel());
        var first = MakeLine();
        MakeLine();
        Assert.True(scene.Log.Contains(LogLevel.Error, "There is already a TruckLine object!"));
        Assert.Same(first, TruckLine.Instance);
    }
}
