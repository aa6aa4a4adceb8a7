using System.Numerics;
using Farmstead.Desktop.Input;
using Farmstead.Platform;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;

namespace Farmstead.Desktop.Tests.Hosting;

public class ShortClickTests
{
    // At 4 frames a second the window's events are pumped three times a frame; a click pressed after one pump and
    // released after the next, all inside one frame, still clicks the button once.
    [Fact]
    public void A_click_shorter_than_a_slow_frame_reaches_the_button()
    {
        var engine = new Engine();
        var canvas = new SceneObject("UI").AddComponent<Canvas>();
        var rect = InterfaceRect.Create("Close", canvas.Transform);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(200f, 100f);
        int clicks = 0;
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        // What each pump of the window reports: edges last only until the next pump, as in the window.
        var at = new Vector2(50f, 50f);
        var pumps = new Queue<RawMouse>();
        var mouse = new MousePointer(() => pumps.Count > 0 ? pumps.Dequeue() : new RawMouse(at, false, false, false));
        engine.GetSystem<PointerInput>().Device = mouse;
        engine.RunFrame(0.25f);

        pumps.Enqueue(new RawMouse(at, true, true, false));
        mouse.Collect();
        pumps.Enqueue(new RawMouse(at, false, false, true));
        mouse.Collect();
        engine.RunFrame(0.25f);
        Assert.Equal(1, clicks);

        // Its edges are taken with the frame that saw them: no second click later.
        engine.RunFrame(0.25f);
        engine.RunFrame(0.25f);
        Assert.Equal(1, clicks);
    }
}
