using Farmstead.Game.Tests.Menu;
using Farmstead.Harness;
using Farmstead.Platform;
using Farmstead.Platform.Input;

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

        // A second press is the box's "no": the level goes on.
        keys.Press(Key.Escape);
        run.Frames(1);
        Assert.False(box.BoxAnimator.SceneObject.ActiveSelf);
        Assert.Equal(1f, run.Engine.Clock.TimeScale);
        Assert.Equal(GameScene.Name, run.Engine.Scenes.ActiveScene.Name);

        Storage.Instance!.AddToStorage(Objective.EggsCount, 1);
        run.Hud.ViewTruck();
        run.Frames(5);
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

        keys.Press(Key.Escape);
        fx.RunFrames(2);
        Assert.Equal("Menu", fx.Engine.Scenes.ActiveScene.Name);
        Assert.False(MassageBoxManager.Instance!.BoxAnimator!.SceneObject.ActiveSelf);
    }
}
