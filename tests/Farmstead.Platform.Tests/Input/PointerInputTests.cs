/*
 * Feeds moves, presses and releases through a ScriptedPointer and checks what PointerInput reports
 * in the frames that follow. The state is sampled once as a frame begins, so the tests change the
 * pointer, run a frame and then read position, held state and the pressed and released edges.
 * Probe reads the same values from inside a step, and the last test ties screen positions to the
 * camera and physics.
 */
using System.Numerics;
using Farmstead.Platform.Cameras;
using Farmstead.Platform.Input;
using Farmstead.Platform.Physics;

namespace Farmstead.Platform.Tests.Input;

public class PointerInputTests
{
    [Fact]
    public void Each_frame_sees_the_state_sampled_at_its_beginning()
    {
        var engine = new Engine();
        var pointer = new ScriptedPointer(engine);
        var input = engine.GetSystem<PointerInput>();
        var seen = new List<string>();
        var probe = new SceneObject("probe").AddComponent<Probe>();
        probe.Seen = seen;

        pointer.MoveTo(10, 20);
        pointer.Press();

        // A change between the steps of a frame waits for the next frame.
        probe.OnStepAction = () => pointer.MoveTo(99, 99);
        engine.RunFrame();
        probe.OnStepAction = null;
        engine.RunFrame();
        pointer.MoveTo(40, 20);
        pointer.Release();
        engine.RunFrame();
        engine.RunFrame();

        // The press edge shows in the first frame only, the move made during that frame in the
        // second, and the release in the third; the fourth has no edge left.
        Assert.Equal(new[] { "<10, 20> held pressed", "<99, 99> held", "<40, 20> released", "<40, 20>" }, seen);
        // The place of the press is kept after the release, while Delta is zero because the last
        // frame saw no move.
        Assert.Equal(new Vector2(10, 20), input.PressPosition);
        Assert.Equal(Vector2.Zero, input.Delta);
    }

    [Fact]
    public void Taps_between_frames_are_not_lost_and_a_release_then_press_is_both_edges()
    {
        var engine = new Engine();
        var pointer = new ScriptedPointer(engine);
        var input = engine.GetSystem<PointerInput>();

        pointer.Press();
        pointer.Release();
        engine.RunFrame();
        // The order is pressed, released, held. Both edges are reported although the pointer is up
        // again by the time it is sampled.
        Assert.Equal((true, true, false), (input.PressedThisFrame, input.ReleasedThisFrame, input.IsHeld));

        pointer.Press();
        engine.RunFrame();
        pointer.Release();
        pointer.Press();
        engine.RunFrame();
        // The button is held both before and after, so only the two edges tell that it was let go
        // in between.
        Assert.Equal((true, true, true), (input.PressedThisFrame, input.ReleasedThisFrame, input.IsHeld));

        // Without a device the pointer is up; a press in progress ends.
        input.Device = null;
        engine.RunFrame();
        Assert.Equal((false, true, false), (input.PressedThisFrame, input.ReleasedThisFrame, input.IsHeld));
    }

    [Fact]
    public void Moving_over_a_world_object_puts_the_pointer_where_the_camera_shows_it()
    {
        var engine = new Engine();
        var pointer = new ScriptedPointer(engine);
        // No camera exists yet, so there is no view to place the point in.
        Assert.Throws<InvalidOperationException>(() => pointer.MoveOver(Vector3.Zero));

        var eye = new SceneObject("eye");
        eye.Tag = Camera.MainTag;
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0, 10, -10);
        eye.Transform.LookAt(Vector3.Zero);
        var egg = new SceneObject("egg");
        egg.Transform.Position = new Vector3(2, 0, 1);
        egg.AddComponent<SphereCollider>().Radius = 0.5f;

        pointer.MoveOver(egg);
        engine.RunFrame();
        var input = engine.GetSystem<PointerInput>();
        // Goes the way back: a ray from the screen position that MoveOver chose must hit the same
        // egg.
        Assert.True(engine.GetSystem<PhysicsWorld>().RaycastFromScreen(input.Position, out var hit));
        Assert.Equal(egg, hit.SceneObject);

        // This point lies behind the camera: its offset from the eye is (0, 0, -10), while the
        // view runs along (0, -10, 10).
        Assert.Throws<InvalidOperationException>(() => pointer.MoveOver(new Vector3(0, 10, -20)));
    }

    private sealed class Probe : Component
    {
        public List<string> Seen { get; set; } = new();

        public Action? OnStepAction { get; set; }

        protected internal override void OnStep()
        {
            var p = Engine.GetSystem<PointerInput>();
            // Run before the values are read, so a move made here would show in this frame's entry
            // if the state were not fixed for the frame.
            OnStepAction?.Invoke();
            Seen.Add($"{p.Position}{(p.IsHeld ? " held" : string.Empty)}{(p.PressedThisFrame ? " pressed" : string.Empty)}{(p.ReleasedThisFrame ? " released" : string.Empty)}");
        }
    }
}
