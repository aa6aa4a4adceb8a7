/*
 * Checks the map camera's rig: its distance to the ground, panning by drag, the limits at both
 * ends of the map, timed flights and the return button. CameraMap builds a small scene of its own
 * with known geometry, so expected positions can be worked out by hand; only the return button
 * test opens the whole menu. A test moves the scripted pointer, runs frames and then reads the
 * rig's x. The order matters, since the rig reacts to the pointer only when a frame runs.
 */
using System.Numerics;
using Farmstead.Game;
using Farmstead.Platform;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.Menu;

public class MenuCameraTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_ground_distance_of_a_camera_20_high_tilted_30_degrees_is_40()
    {
        using var map = new CameraMap();
        // The distance is measured along the line of sight: height 20 divided by sin 30 degrees,
        // which is 0.5, gives 40.
        Assert.Equal(40f, map.Rig.GroundDistance(), 3);
        map.Engine.RunFrame(Frame);
        Assert.Equal(40f, map.Rig.diameter, 3);
        Assert.Equal(0f, map.Rig.camCenterProj.Y, 3);
    }

    [Fact]
    public void A_drag_moves_the_rig_against_the_finger_by_the_sensitivity_in_one_frame_or_many()
    {
        using (var map = new CameraMap())
        {
            map.Pointer.MoveTo(500f, 300f);
            map.Pointer.PressAndHold(2);
            // Pressing and holding still must not move the rig; only a change of the pointer's
            // position does.
            Assert.Equal(0f, map.Rig.Transform.Position.X);

            map.Pointer.MoveTo(700f, 300f);
            map.Engine.RunFrame(Frame);
            // A drag of 200 pixels to the right moves the rig 2 units to the left, so the default
            // sensitivity is 0.01 units a pixel and the map follows the finger.
            Assert.Equal(-2f, map.Rig.Transform.Position.X, 4);
            Assert.Equal(new Vector3(0f, 0f, 0f), map.Rig.Transform.Position with { X = 0f });
        }

        using (var map = new CameraMap())
        {
            map.Pointer.MoveTo(500f, 300f);
            map.Pointer.PressAndHold(1);
            foreach (float x in new[] { 530f, 610f, 590f, 700f })
            {
                // The steps of 30, 80, -20 and 110 pixels add up to the same 200 as the single
                // drag above, so the path and the number of frames make no difference. The y moves
                // too and must have no effect.
                map.Pointer.MoveTo(x, 300f + x);
                map.Engine.RunFrame(Frame);
            }

            Assert.Equal(-2f, map.Rig.Transform.Position.X, 4);
            map.Pointer.Release();
            // With the finger up, moving the pointer must not pan.
            map.Pointer.MoveTo(100f, 100f);
            map.Engine.RunFrames(3);
            Assert.Equal(-2f, map.Rig.Transform.Position.X, 4);
        }
    }

    [Fact]
    public void Dragging_past_a_mark_stops_with_the_view_edge_just_inside_it()
    {
        using var map = new CameraMap(start: -100f, end: 100f);
        // At 0.1 units a pixel, one sweep across the 1280 pixels asks for 128 units, far enough to
        // run into a mark.
        map.Rig.sensitivity = 0.1f;

        map.Pointer.MoveTo(0f, 300f);
        map.Pointer.PressAndHold(1);
        map.Pointer.MoveTo(1280f, 300f);
        map.Engine.RunFrame(Frame);
        var rig = map.Rig;
        Assert.Equal(-100f + rig.camHalfProj + 0.001f, rig.Transform.Position.X, 4);
        // The limit is checked a second time on the ground under the window's left edge, which
        // shows that camHalfProj agrees with what the camera really sees.
        Assert.Equal(-100f + 0.001f, map.GroundX(0f), 3);

        // Back and forth, ending with a drag to the left: the view runs into the end mark.
        for (int i = 0; i < 11; i++)
        {
            // Even turns go to the left edge and odd ones to the right. The last turn is i = 10,
            // so the final sweep is to the left and pushes the rig towards the end mark.
            map.Pointer.MoveTo(i % 2 == 0 ? 0f : 1280f, 300f);
            map.Engine.RunFrame(Frame);
        }

        Assert.Equal(100f - rig.camHalfProj - 0.001f, rig.Transform.Position.X, 4);
        Assert.Equal(100f - 0.001f, map.GroundX(1280f), 3);
    }

    [Theory]
    [InlineData(1280, 720, -5f, 5f)] // a map of few levels
    [InlineData(2560, 720, 0f, 45f)] // 32:9 over a map that fits an ordinary window
    public void A_map_narrower_than_the_view_is_centred_and_held_still_even_while_dragged(int width, int height, float start, float end)
    {
        using var map = new CameraMap(start, end);
        map.Engine.Screen.Width = width;
        map.Engine.Screen.Height = height;
        // When the view is wider than the map, the two limits cross and no position satisfies
        // both, so the rig takes the middle: 0 for the first row and 22.5 for the second.
        float middle = (start + end) * 0.5f;
        // Several frames are checked because a rig clamped to one mark and then to the other could
        // be right in one frame and jump in the next.
        for (int i = 0; i < 4; i++)
        {
            map.Engine.RunFrame(Frame);
            Assert.Equal(middle, map.Rig.Transform.Position.X, 3);
        }

        map.Pointer.MoveTo(500f, 300f);
        map.Pointer.PressAndHold(1);
        map.Pointer.MoveTo(900f, 300f);
        map.Engine.RunFrame(Frame);
        Assert.Equal(middle, map.Rig.Transform.Position.X, 3);
    }

    [Fact]
    public void A_flight_takes_one_second_and_ignores_drags_meanwhile()
    {
        using var map = new CameraMap();
        map.Engine.RunFrame(Frame);
        map.Rig.MoveToPosition(new Vector3(12f, 0f, 0f));
        Assert.True(map.Rig.isMoving);

        map.Pointer.MoveTo(500f, 300f);
        map.Pointer.PressAndHold(1);
        // This drag of 400 pixels would shift the rig by 4 units if the flight did not ignore it.
        map.Pointer.MoveTo(900f, 300f);
        map.Engine.RunFrames(58);
        // The flight must still be under way just short of a second and be over two frames later,
        // resting exactly on its target.
        Assert.True(map.Rig.isMoving);
        Assert.InRange(map.Rig.Transform.Position.X, 11f, 12f);

        map.Engine.RunFrame(Frame);
        map.Engine.RunFrame(Frame);
        Assert.False(map.Rig.isMoving);
        Assert.Equal(12f, map.Rig.Transform.Position.X, 4);

        // The finger held through the flight pans from where it is now, without a jump.
        map.Engine.RunFrame(Frame);
        Assert.Equal(12f, map.Rig.Transform.Position.X, 4);
        map.Pointer.MoveTo(800f, 300f);
        map.Engine.RunFrame(Frame);
        // Only the 100 pixels moved since the flight ended count, giving 1 unit to the right. The
        // 400 dragged during the flight are not made up afterwards.
        Assert.Equal(13f, map.Rig.Transform.Position.X, 4);
    }

    [Fact]
    public void Holding_a_finger_on_a_button_and_moving_it_does_not_pan()
    {
        using var map = new CameraMap();
        map.Pointer.MoveOver(map.Button);
        map.Pointer.PressAndHold(1);
        map.Pointer.MoveTo(map.Pointer.Position + new Vector2(60f, 0f));
        map.Engine.RunFrames(2);

        Assert.Equal(0f, map.Rig.Transform.Position.X);

        // Sliding off the button onto the map starts the pan there rather than jumping.
        map.Pointer.MoveTo(600f, 400f);
        map.Engine.RunFrame(Frame);
        // The first frame off the button only takes the new starting point. Counting the way from
        // the button to here would make the map jump.
        Assert.Equal(0f, map.Rig.Transform.Position.X);
        map.Pointer.MoveTo(500f, 400f);
        map.Engine.RunFrame(Frame);
        Assert.Equal(1f, map.Rig.Transform.Position.X, 4);
    }

    [Fact]
    public void A_second_map_camera_raises_its_error_and_leaves_the_first()
    {
        using var map = new CameraMap();
        new SceneObject("Second Rig").AddComponent<CameraTopDownController>();
        map.Engine.RunFrame(Frame);

        Assert.True(map.Log.Contains(LogLevel.Error, "There is already a CameraTopDownController object!"));
        Assert.Same(map.Rig, CameraTopDownController.Instance);
    }

    [Fact]
    public void The_return_button_flies_the_map_camera_back_to_the_last_completed_level()
    {
        using var fx = MenuFixture.Open(profile: MenuFixture.Profile(lastCompleted: 2));
        float home = fx.Marker(2).Transform.Position.X;
        Assert.Equal(home, fx.Rig.Transform.Position.X, 3);

        fx.Pointer.MoveTo(900f, 300f);
        fx.Pointer.PressAndHold(1);
        fx.Pointer.MoveTo(300f, 300f);
        fx.RunFrames(1);
        fx.Pointer.Release();
        fx.RunFrames(1);
        // The drag of 600 pixels to the left takes the rig 6 units away from home, so the button
        // has a real distance to fly back.
        Assert.Equal(home + 6f, fx.Rig.Transform.Position.X, 3);

        fx.Click(fx.Find("Other Buttons/Buttons/Last Level"));
        Assert.True(fx.Rig.isMoving);
        fx.RunFrames(60);
        Assert.False(fx.Rig.isMoving);
        Assert.Equal(home, fx.Rig.Transform.Position.X, 3);
    }

    /// <summary>A rig 20 above the ground looking down 30 degrees, wide bounds and one button at the bottom left.</summary>
    private sealed class CameraMap : IDisposable
    {
        public CameraMap(float start = -100f, float end = 100f)
        {
            Engine = new Engine();
            Engine.Log.AddSink(Log);
            Engine.Screen.Width = 1280;
            Engine.Screen.Height = 720;
            Pointer = new ScriptedPointer(Engine);

            var rig = new SceneObject("Rig");
            var eye = new SceneObject("Camera", rig.Transform) { Tag = Camera.MainTag };
            // Set back by 20 * sqrt(3), about 34.64, the line of sight at 30 degrees meets the
            // ground exactly below the rig's origin. The rig's x is therefore also the x of the
            // view's centre.
            eye.Transform.LocalPosition = new Vector3(0f, 20f, -20f * MathF.Sqrt(3f));
            eye.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
            Camera = eye.AddComponent<Camera>();

            var ui = new SceneObject("UI");
            var canvas = ui.AddComponent<Canvas>();
            Button = InterfaceRect.Create("Button", ui.Transform);
            Button.SetAnchors(Vector2.Zero, Vector2.Zero);
            Button.Pivot = Vector2.Zero;
            Button.SizeDelta = new Vector2(200f, 100f);
            Button.SceneObject.AddComponent<Button>();

            // The camera, canvas and marks are assigned after the component is added but before a
            // frame runs, and the rig's frame work depends on them.
            Rig = rig.AddComponent<CameraTopDownController>();
            Rig.camera = Camera;
            Rig.canvas = canvas;
            Rig.start = Mark("Start", start);
            Rig.end = Mark("End", end);
        }

        public Engine Engine { get; }

        public MemoryLogSink Log { get; } = new();

        public ScriptedPointer Pointer { get; }

        public Camera Camera { get; }

        public CameraTopDownController Rig { get; }

        public InterfaceRect Button { get; }

        /// <summary>World x of the ground under a pixel of the screen's middle row.</summary>
        public float GroundX(float screenX) => Camera.ScreenToWorldPoint(new Vector3(screenX, 360f, Rig.GroundDistance())).X;

        public void Dispose()
        {
            // The loop runs over a copy, because destroying a root may change the scene's list
            // while it is being walked.
            foreach (var root in Engine.Scenes.ActiveScene.Roots.ToArray())
            {
                Engine.DestroyNow(root);
            }
        }

        private static Transform Mark(string name, float x)
        {
            var mark = new SceneObject(name);
            mark.Transform.Position = new Vector3(x, 0f, 0f);
            return mark.Transform;
        }
    }
}
