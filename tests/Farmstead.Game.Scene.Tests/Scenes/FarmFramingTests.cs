/*
 * Checks that chosen points of the farm project inside the screen and outside given HUD rectangles
 * at four screen sizes. Each case sets the size, runs the scene, then reads the camera and the
 * panels' screen rectangles once. The local InView does the checking with those captured values,
 * so they must be read before it is called. The barn, truck and well are judged by a few points
 * offset from their GameScene positions, not by their models.
 */
using System.Numerics;
using Farmstead.Harness;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.Scenes;

public class FarmFramingTests
{
    // 4:3 to 21:9: the fenced field, the well, the barn and the truck are whole on screen, the barn and buildings
    // clear of the side lists, the truck clear of the truck line and its button, and nothing under the clock.
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void The_whole_farm_is_in_view_and_clear_of_the_hud_at_every_aspect(int width, int height)
    {
        using var run = new GameSceneRun();
        run.Engine.Screen.Width = width;
        run.Engine.Screen.Height = height;
        // The rectangles and the camera are read only after these frames have run at the new size.
        run.Frames(2);
        var camera = Camera.Main(run.Engine)!;
        var hud = run.Hud;
        var screen = new RectF(0f, 0f, width, height);
        var clock = hud.timeText!.Transform.Parent!.SceneObject.GetComponent<InterfaceRect>()!.GetScreenRect();
        var blocked = new[] { hud.missionsListPanel!.GetScreenRect(), hud.storagePanel!.GetScreenRect(), clock };
        var truckButton = hud.Transform.Find("Truck Button")!.SceneObject.GetComponent<InterfaceRect>()!.GetScreenRect();
        var truckBlocked = new[] { hud.truckLinePanel!.GetScreenRect(), truckButton };

        // Z must be above zero because a point behind the camera can also project to coordinates
        // within the screen.
        void InView(Vector3 point, RectF[] clearOf)
        {
            var p = camera.WorldToScreenPoint(point);
            Assert.True(p.Z > 0f && screen.Contains(new Vector2(p.X, p.Y)), $"{point} is off the {width}x{height} screen at {p}");
            foreach (var rect in clearOf)
            {
                Assert.False(rect.Contains(new Vector2(p.X, p.Y)), $"{point} lies under the HUD at {p} in {width}x{height}");
            }
        }

        // Half the field plus 0.6 units, so the tested corners lie just outside the field's edge;
        // the two at +hz are also raised to height 1.
        float hx = (GameScene.FieldSize.X / 2f) + 0.6f;
        float hz = (GameScene.FieldSize.Y / 2f) + 0.6f;
        foreach (var corner in new[] { new Vector3(-hx, 0f, -hz), new Vector3(hx, 0f, -hz), new Vector3(-hx, 1f, hz), new Vector3(hx, 1f, hz) })
        {
            InView(corner, [clock]);
        }

        var barn = GameScene.StorageAt;
        foreach (var point in new[] { barn + new Vector3(-2.5f, 4.8f, 2f), barn + new Vector3(2.5f, 4.8f, 2f), barn + new Vector3(2.5f, 0f, -2f) })
        {
            InView(point, blocked);
        }

        var truck = GameScene.TruckAt;
        foreach (var point in new[] { truck + new Vector3(2.5f, 0f, -1.2f), truck + new Vector3(2.5f, 2.5f, 1.2f), truck + new Vector3(-2.5f, 0f, -1.2f) })
        {
            InView(point, truckBlocked);
        }

        InView(GameScene.WellAt + new Vector3(0f, 3.5f, 0f), blocked);
    }
}
