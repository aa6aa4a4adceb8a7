/*
 * Drives buttons with a scripted pointer and checks which presses end in a click, on which frame,
 * and which button catches the pointer when several overlap. Each test builds its own
 * InterfaceFixture, whose AddButton registers a listener that appends the button's name to a list,
 * so that list records both the clicks and their order. PressAndHold and Click run frames
 * themselves, while a bare Press, Release or move is followed by an explicit RunFrame before the
 * result is checked. StepCounter counts or journals component steps, so that clicks can be placed
 * within the frame.
 */
using System.Numerics;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Interface;

namespace Farmstead.Platform.Tests.Interface;

public class ButtonClickTests
{
    [Fact]
    public void Press_and_release_on_a_button_clicks_it_once_on_the_release_frame()
    {
        var f = new InterfaceFixture();
        var clicks = new List<string>();
        var ok = InterfaceFixture.AddButton("ok", f.Canvas.Rect, 200, 200, 100, 40, clicks);
        f.Engine.RunFrame();

        f.Pointer.MoveOver(ok.Rect);
        f.Pointer.PressAndHold(5);
        // Five frames with the pointer held give no click: holding only sets IsPressed and the
        // pressed tint, and the click has to wait for the release.
        Assert.Empty(clicks);
        Assert.True(ok.IsPressed);
        Assert.Equal(ok.PressedColor, ok.CurrentTint);

        f.Pointer.Release();
        f.Engine.RunFrame();
        Assert.Equal(new[] { "ok" }, clicks);
        Assert.False(ok.IsPressed);

        // Further idle frames must not repeat the click, so the list still holds the single entry
        // from the release frame.
        f.Engine.RunFrames(3);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_clicks()
    {
        var f = new InterfaceFixture();
        var clicks = new List<string>();
        var ok = InterfaceFixture.AddButton("ok", f.Canvas.Rect, 200, 200, 100, 40, clicks);
        f.Pointer.MoveOver(ok.Rect);
        // Press and release both arrive before any frame runs, so the one RunFrame below has to
        // handle both edges. Code that only compared the held state between frames would see no
        // change and lose the tap.
        f.Pointer.Press();
        f.Pointer.Release();
        f.Engine.RunFrame();
        Assert.Equal(new[] { "ok" }, clicks);
    }

    [Fact]
    public void Release_away_from_the_button_cancels_and_coming_back_before_release_clicks()
    {
        var f = new InterfaceFixture();
        var clicks = new List<string>();
        var ok = InterfaceFixture.AddButton("ok", f.Canvas.Rect, 200, 200, 100, 40, clicks);
        var other = InterfaceFixture.AddButton("other", f.Canvas.Rect, 600, 200, 100, 40, clicks);

        f.Pointer.MoveOver(ok.Rect);
        f.Pointer.PressAndHold(2);
        f.Pointer.MoveTo(900, 600);
        f.Engine.RunFrame();
        // The tint follows the pointer even while the press is held: off the button it is back to
        // normal before the release.
        Assert.Equal(ok.NormalColor, ok.CurrentTint);
        f.Pointer.Release();
        f.Engine.RunFrame();
        Assert.Empty(clicks);

        // Pressed on one button, released on another: neither clicks.
        f.Pointer.MoveOver(ok.Rect);
        f.Pointer.PressAndHold(2);
        f.Pointer.MoveOver(other.Rect);
        f.Engine.RunFrame();
        f.Pointer.Release();
        f.Engine.RunFrame();
        Assert.Empty(clicks);

        // Slid off and back on before the release: a click.
        f.Pointer.MoveOver(ok.Rect);
        f.Pointer.PressAndHold(2);
        f.Pointer.MoveTo(900, 600);
        f.Engine.RunFrame();
        f.Pointer.MoveOver(ok.Rect);
        f.Engine.RunFrame();
        f.Pointer.Release();
        f.Engine.RunFrame();
        Assert.Equal(new[] { "ok" }, clicks);
    }

    [Fact]
    public void The_topmost_catcher_wins_across_canvases_and_siblings()
    {
        var f = new InterfaceFixture();
        var clicks = new List<string>();
        var top = f.AddCanvas("Top", 5);
        // The hud button spans 200 to 400 on both axes and the overlay button 275 to 325. A click
        // at (300, 300) lies in both and goes to the higher canvas, while (380, 380) lies only in
        // the hud button.
        var hudBelow = InterfaceFixture.AddButton("hud", f.Canvas.Rect, 300, 300, 200, 200, clicks);
        var overlay = InterfaceFixture.AddButton("overlay", top.Rect, 300, 300, 50, 50, clicks);
        var first = InterfaceFixture.AddButton("first", f.Canvas.Rect, 800, 300, 100, 100, clicks);
        // Same place and size as the button before it, so only sibling order decides: the later
        // sibling is on top and takes the click.
        var second = InterfaceFixture.AddButton("second", f.Canvas.Rect, 800, 300, 100, 100, clicks);
        _ = hudBelow;
        _ = first;

        f.Pointer.Click(new Vector2(300, 300));
        f.Pointer.Click(new Vector2(380, 380));
        f.Pointer.Click(second.Rect);
        Assert.Equal(new[] { "overlay", "hud", "second" }, clicks);

        // Raising the hud canvas above the other puts its button on top.
        f.Canvas.SortOrder = 10;
        f.Pointer.Click(overlay.Rect);
        Assert.Equal("hud", clicks[^1]);

        // Equal sort orders fall back to hierarchy order: the later root is on top.
        f.Canvas.SortOrder = 5;
        f.Pointer.Click(overlay.Rect);
        Assert.Equal("overlay", clicks[^1]);
        // Canvases runs from bottom to top, so with equal sort orders the later root comes last.
        Assert.Equal(new[] { f.Canvas, top }, f.Interface.Canvases);
    }

    [Fact]
    public void A_panel_or_a_disabled_button_on_top_blocks_without_clicking_and_pass_through_groups_do_not()
    {
        var f = new InterfaceFixture();
        var clicks = new List<string>();
        var below = InterfaceFixture.AddButton("below", f.Canvas.Rect, 300, 300, 200, 200, clicks);
        // Shares its centre with the button below and comes later among the siblings. A click
        // there has to stop at this disabled button; if it fell through, "below" would appear in
        // the list.
        var disabled = InterfaceFixture.AddButton("disabled", f.Canvas.Rect, 300, 300, 60, 60, clicks);
        disabled.Interactable = false;
        var dim = InterfaceFixture.Box("dim", f.Canvas.Rect, 900, 300, 300, 300);
        dim.SceneObject.AddComponent<Image>();
        var covered = InterfaceFixture.AddButton("covered", f.Canvas.Rect, 900, 300, 100, 100, clicks);
        // Moves the button under the dim panel, which spans 750 to 1050 by 150 to 450 and so hides
        // all of it. Without this the button, added later, would be on top and would click.
        covered.Transform.SetAsFirstSibling();

        f.Pointer.Click(disabled.Rect);
        Assert.Empty(clicks);
        Assert.Equal(disabled.DisabledColor, disabled.CurrentTint);
        f.Pointer.Click(covered.Rect);
        Assert.Empty(clicks);

        // A label child of a button routes the press to it; a label elsewhere lets the pointer through.
        var caption = InterfaceFixture.Box("caption", below.Rect, 30, 30, 20, 20).SceneObject.AddComponent<Label>();
        caption.RaycastTarget = true;
        f.Pointer.Click(caption.Rect);
        Assert.Equal(new[] { "below" }, clicks);

        var group = dim.SceneObject.AddComponent<InterfaceGroup>();
        // The dim image stays where it is; only its group now lets the pointer through, so the
        // same click that was blocked above reaches the covered button.
        group.BlocksPointer = false;
        f.Pointer.Click(covered.Rect);
        Assert.Equal("covered", clicks[^1]);

        // A group that is not interactable makes the buttons below it catch but not click.
        var panelGroup = f.Canvas.SceneObject.AddComponent<InterfaceGroup>();
        panelGroup.Interactable = false;
        int before = clicks.Count;
        f.Pointer.Click(below.Rect);
        Assert.Equal(before, clicks.Count);
        // The button's own Interactable was not touched; the group on the canvas object above it
        // is enough to give it the disabled tint.
        Assert.Equal(below.DisabledColor, below.CurrentTint);
    }

    [Fact]
    public void A_button_that_goes_away_or_turns_off_during_the_press_does_not_click()
    {
        var f = new InterfaceFixture();
        var clicks = new List<string>();
        var ok = InterfaceFixture.AddButton("ok", f.Canvas.Rect, 200, 200, 100, 40, clicks);

        f.Pointer.MoveOver(ok.Rect);
        f.Pointer.PressAndHold(2);
        // Turned off only after the press has been taken, so the state at the release decides, not
        // the one at the press.
        ok.Interactable = false;
        f.Pointer.Release();
        f.Engine.RunFrame();
        ok.Interactable = true;

        // The pointer has not moved since MoveOver, so it is still on the button and can press
        // again at once.
        f.Pointer.PressAndHold(2);
        ok.SceneObject.SetActive(false);
        f.Engine.RunFrame();
        // Active again before the release, with the pointer still on it. The one frame spent
        // inactive must be enough to drop the press, otherwise this release would click.
        ok.SceneObject.SetActive(true);
        f.Pointer.Release();
        f.Engine.RunFrame();
        Assert.Empty(clicks);

        f.Pointer.PressAndHold(2);
        f.Engine.Destroy(ok.SceneObject);
        f.Engine.RunFrame();
        f.Pointer.Release();
        f.Engine.RunFrame();
        Assert.Empty(clicks);
        // The interface must not hold on to a destroyed button as the pressed one.
        Assert.Null(f.Interface.PressedButton);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_frame_goes_on()
    {
        var f = new InterfaceFixture();
        var clicks = new List<string>();
        var ok = InterfaceFixture.AddButton("ok", f.Canvas.Rect, 200, 200, 100, 40, clicks);
        // Added after the fixture's own listener, and listeners run in the order they were added,
        // so "ok" is recorded before the exception is thrown.
        ok.OnClick.AddListener(() => throw new InvalidOperationException("broken"));
        var stepped = new SceneObject("after").AddComponent<StepCounter>();

        f.Pointer.Click(ok.Rect);
        Assert.Equal(new[] { "ok" }, clicks);
        Assert.True(f.Log.Contains(LogLevel.Error, "broken"));
        Assert.True(stepped.Steps > 0);
    }

    [Fact]
    public void Clicks_come_before_the_frame_steps_and_see_the_layout_of_that_frame()
    {
        var f = new InterfaceFixture();
        var journal = new List<string>();
        var list = InterfaceFixture.Box("list", f.Canvas.Rect, 640, 360, 600, 100);
        list.SceneObject.AddComponent<HorizontalLayout>();
        // Before the layout runs, this button is centred on the list's lower-left corner (340,
        // 310) and reaches only to (390, 360), so the click point (430, 400) misses it. Laid out,
        // it spans 340 to 440 by 310 to 410 and is hit.
        var a = InterfaceFixture.AddButton("a", list, 0, 0, 100, 100, journal);
        var watcher = new SceneObject("watcher").AddComponent<StepCounter>();
        watcher.Journal = journal;

        // The button sits at the list's left end only once the layout has run, in the same frame as the press.
        f.Pointer.Click(new Vector2(430, 400));
        // The press frame gives only a step; in the release frame the click comes before the step.
        // Take(3) leaves out whatever later frames add.
        Assert.Equal(new[] { "step", "a", "step" }, journal.Take(3));
        _ = a;
    }

    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        /// <summary>
        /// Stays null in tests that only need the count; OnStep then skips the journal.
        /// </summary>
        public List<string>? Journal { get; set; }

        protected internal override void OnStep()
        {
            Steps++;
            Journal?.Add("step");
        }
    }
}
