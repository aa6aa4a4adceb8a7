using System.Numerics;
using Farmstead.Platform.Input;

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

        Assert.Equal(new[] { "<10, 20> held pressed", "<99, 99> held", "<40, 20> released", "<40, 20>" }, seen);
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
        Assert.Equal((true, true, false), (input.PressedThisFrame, input.ReleasedThisFrame, input.IsHeld));

        pointer.Press();
        engine.RunFrame();
        pointer.Release();
        pointer.Press();
        engine.RunFrame();
        Assert.Equal((true, true, true), (input.PressedThisFrame, input.ReleasedThisFrame, input.IsHeld));

        // Without a device the pointer is up; a press in progress ends.
        input.Device = null;
        engine.RunFrame();
        Assert.Equal((false, true, false), (input.PressedThisFrame, input.ReleasedThisFrame, input.IsHeld));
    }

    private sealed class Probe : Component
    {
        public List<string> Seen { get; set; } = new();

        public Action? OnStepAction { get; set; }

        protected internal override void OnStep()
        {
            var p = Engine.GetSystem<PointerInput>();
            OnStepAction?.Invoke();
            Seen.Add($"{p.Position}{(p.IsHeld ? " held" : string.Empty)}{(p.PressedThisFrame ? " pressed" : string.Empty)}{(p.ReleasedThisFrame ? " released" : string.Empty)}");
        }
    }
}
