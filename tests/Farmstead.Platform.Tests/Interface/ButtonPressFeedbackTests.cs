/*
 * Checks the scale animation a button plays when pressed, and that it ends at the scale the button
 * had before. The tests hold or tap with the scripted pointer, run 30 frames, about half a second,
 * for the spring to settle, and then compare LocalScale.X. Hiding the button in the middle of the
 * animation and the memory use of repeated presses are covered too.
 */
using System.Numerics;
using Farmstead.Platform.Interface;
using Farmstead.Testing;

namespace Farmstead.Platform.Tests.Interface;

public class ButtonPressFeedbackTests
{
    [Fact]
    public void A_press_squashes_the_button_and_the_release_springs_it_back_to_its_own_size()
    {
        var f = new InterfaceFixture();
        var clicks = new List<string>();
        var ok = InterfaceFixture.AddButton("ok", f.Canvas.Rect, 200, 200, 100, 40, clicks);
        // Any scale but 1 shows that the squash multiplies the button's own scale, and that the
        // release returns to 1.5 and not to a fixed 1.
        ok.Transform.LocalScale = new Vector3(1.5f);
        f.Engine.RunFrame();

        f.Pointer.MoveOver(ok.Rect);
        f.Pointer.PressAndHold(10);
        Assert.Equal(1.5f * ok.PressScale, ok.Transform.LocalScale.X, 3);

        f.Pointer.Release();
        f.Engine.RunFrames(30);
        Assert.Equal(new[] { "ok" }, clicks);
        Assert.Equal(1.5f, ok.Transform.LocalScale.X, 3);
        Assert.False(ok.IsSquashed);
    }

    [Fact]
    public void A_press_taken_off_the_button_springs_back_and_a_tap_shorter_than_a_frame_still_squashes()
    {
        var f = new InterfaceFixture();
        var clicks = new List<string>();
        var ok = InterfaceFixture.AddButton("ok", f.Canvas.Rect, 200, 200, 100, 40, clicks);
        f.Pointer.MoveOver(ok.Rect);
        f.Pointer.PressAndHold(10);
        f.Pointer.MoveTo(900, 600);
        f.Engine.RunFrames(30);
        Assert.True(ok.IsPressed); // still held, away from it: no click yet, but no squash either
        Assert.Equal(ok.PressScale, ok.Transform.LocalScale.X, 3);
        f.Pointer.Release();
        f.Engine.RunFrames(30);
        Assert.Equal(1f, ok.Transform.LocalScale.X, 3);

        f.Pointer.MoveOver(ok.Rect);
        f.Pointer.Press();
        f.Pointer.Release();
        // The squash of a tap is brief and on its way back within a few frames, so the loop keeps
        // the smallest scale seen after each frame instead of checking one chosen frame.
        float smallest = 1f;
        for (int i = 0; i < 30; i++)
        {
            f.Engine.RunFrame();
            smallest = MathF.Min(smallest, ok.Transform.LocalScale.X);
        }

        Assert.Single(clicks);
        Assert.True(smallest < 0.95f, $"squashed to {smallest}");
        Assert.Equal(1f, ok.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_button_hidden_by_its_own_click_comes_back_at_its_size()
    {
        var f = new InterfaceFixture();
        var clicks = new List<string>();
        var ok = InterfaceFixture.AddButton("ok", f.Canvas.Rect, 200, 200, 100, 40, clicks);
        // Hides the button in the release frame, while it is still squashed from the ten held
        // frames.
        ok.OnClick.AddListener(() => ok.SceneObject.SetActive(false));
        f.Pointer.MoveOver(ok.Rect);
        f.Pointer.PressAndHold(10);
        f.Pointer.Release();
        f.Engine.RunFrame();
        Assert.False(ok.SceneObject.ActiveSelf);

        ok.SceneObject.SetActive(true);
        // Checked before any frame runs, so the scale must already be restored when the button is
        // shown again. The check after 30 more frames catches an animation that resumes late.
        Assert.Equal(1f, ok.Transform.LocalScale.X, 3);
        f.Engine.RunFrames(30);
        Assert.Equal(1f, ok.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Pressing_and_releasing_allocates_nothing_once_warm()
    {
        var f = new InterfaceFixture();
        var ok = InterfaceFixture.AddButton("ok", f.Canvas.Rect, 200, 200, 100, 40, new List<string>());
        f.Pointer.MoveOver(ok.Rect);
        void Cycle()
        {
            f.Pointer.PressAndHold(5);
            f.Pointer.Release();
            f.Engine.RunFrames(10);
        }

        // One unmeasured round first, so that one-time allocations do not count.
        Cycle();
        Assert.Equal(0, Allocations.SteadyState(Cycle));
    }
}
