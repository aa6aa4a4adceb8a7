/*
 * Checks what the Escape key does in a level and on the map, using scripted key presses. Each
 * press needs a frame to be handled before the screen is read. In a level, the same key opens the
 * leave question and pauses, answers it with "no", or closes the truck panel, depending on what is
 * open; after the level ends it opens nothing. On the map it only closes an open level panel.
 */
using Farmstead.Game.Tests.Menu;
using Farmstead.Harness;
using Farmstead.Platform;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.Shared;

public class BackKeyTests
{
    [Fact]
    public void In_a_level_escape_pauses_then_closes_the_box_and_closes_an_open_truck_panel()
    {
        using var run = new GameSceneRun();
        var keys = new ScriptedKeys(run.Engine);
        var box = MassageBoxManager.Instance!;
        run.Frames(10);

        keys.Press(Key.Escape);
        run.Frames(1);
        Assert.True(box.BoxAnimator!.SceneObject.ActiveSelf);
        Assert.Equal(LevelUIManager.LeaveQuestion, box.contentRTL!.Text);
        Assert.Equal(0f, run.Engine.Clock.TimeScale);

        // The paused level names its keys in the help line, over the box's shade.
        var help = run.Hud.keyHelp!;
        Assert.True(help.SceneObject.ActiveInHierarchy);
        Assert.Equal(LevelUIManager.PausedKeyHelp, help.GetComponentInChildren<RtlLabel>()!.Text);
        Assert.Contains("Esc", LevelUIManager.PausedKeyHelp, StringComparison.Ordinal);
        Assert.Contains("F11", LevelUIManager.PausedKeyHelp, StringComparison.Ordinal);
        // A later sibling is drawn on top, so the help line stays readable over the box's shade.
        Assert.True(help.Transform.SiblingIndex > box.backgroundAnimator!.Transform.SiblingIndex);
        // The clock is stopped here, yet frames still run; the rectangles are compared only after
        // 30 of them.
        run.Frames(30);
        var card = box.BoxAnimator.SceneObject.GetComponent<InterfaceRect>()!.GetScreenRect();
        var line = help.GetScreenRect();
        Assert.True(line.YMax < card.YMin && line.XMin > card.XMin && line.XMax < card.XMax, $"the line {line} reads under the box {card}");

        // A second press is the box's "no": the level goes on, and the line goes with the box.
        keys.Press(Key.Escape);
        run.Frames(1);
        Assert.False(box.BoxAnimator.SceneObject.ActiveSelf);
        Assert.False(help.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, run.Engine.Clock.TimeScale);
        Assert.Equal(GameScene.Name, run.Engine.Scenes.ActiveScene.Name);

        Storage.Instance!.AddToStorage(Objective.EggsCount, 1);
        run.Hud.ViewTruck();
        run.Frames(5);
        // The egg is moved to the truck but not sold. Closing the panel with Escape must put it
        // back, which is why the stored count is 1 again at the end.
        Storage.Instance.MoveToTruck(Objective.EggsCount, 1);
        keys.Press(Key.Escape);
        run.Frames(1);
        Assert.False(run.Hud.truckUIAnimator!.GetBool("ShowTruck"));
        Assert.False(box.BoxAnimator.SceneObject.ActiveSelf);
        Assert.Equal(1, run.Stored(Objective.EggsCount));

        // Once the level has ended, only the end panel's buttons answer.
        run.Level.remainingTime = 1;
        run.Frames(2);
        keys.Press(Key.Escape);
        run.Frames(1);
        Assert.False(box.BoxAnimator.SceneObject.ActiveSelf);
    }

    [Fact]
    public void On_the_map_escape_closes_the_level_panel_and_otherwise_does_nothing()
    {
        using var fx = MenuFixture.Open(profile: MenuFixture.Profile(lastCompleted: 1));
        var keys = new ScriptedKeys(fx.Engine);
        fx.Tap(fx.Marker(1));
        Assert.True(fx.Shown(fx.Screen.levelReqirementPanel));

        keys.Press(Key.Escape);
        fx.RunFrames(1);
        Assert.False(fx.Shown(fx.Screen.levelReqirementPanel));
        Assert.True(fx.Shown(fx.Screen.otherButtonsPanel));

        // With no panel open, the press must neither leave the map nor raise the message box.
        keys.Press(Key.Escape);
        fx.RunFrames(2);
        Assert.Equal("Menu", fx.Engine.Scenes.ActiveScene.Name);
        Assert.False(MassageBoxManager.Instance!.BoxAnimator!.SceneObject.ActiveSelf);
    }
}
