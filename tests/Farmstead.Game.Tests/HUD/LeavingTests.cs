/*
 * Checks the ways out of a level: restarting or going to the menu from the win panel, and the
 * dialogue that the pause button opens. Each test builds its own HudScene, brings it to the won or
 * paused state through a helper, clicks a button by name and then runs counted frames. A frame
 * advances the level by 0.02 s, so frame counts stand for seconds of loading time. A restart swaps
 * the HUD in the next frame, while leaving for the menu keeps the game scene active until the
 * loading bar has run.
 */
using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.HUD;

public class LeavingTests
{
    /// <summary>
    /// Wins by play and not by setting a flag: the only mission asks for one egg, so storing one
    /// and running one frame completes the level. The end buttons are added first because the tests
    /// click them on the finished panel.
    /// </summary>
    private static HudScene WonScene()
    {
        var scene = new HudScene(HudScene.MakeLevel(5000, (Objective.EggsCount, 1)));
        var hud = scene.Hud;
        var panels = hud.GetComponentsInChildren<InterfaceRect>().Where(r => r.Name is "Win Panel" or "Lose Panel").ToArray();
        LevelHud.AddEndButtons(hud, panels);
        scene.Storage.AddToStorage(Objective.EggsCount, 1);
        scene.RunFrames(1);
        Assert.True(scene.Controller.IsCompleted);
        return scene;
    }

    /// <summary>
    /// Searches under the win animator only, since the lose panel has a Restart button too and
    /// Single throws on a second match.
    /// </summary>
    private static InterfaceRect Find(HudScene scene, string name) =>
        scene.Hud.winUIAnimator!.GetComponentsInChildren<InterfaceRect>().Single(r => r.Name == name);

    [Fact]
    public void Restart_replays_the_level_the_next_frame_without_touching_the_time_scale()
    {
        using var scene = WonScene();
        var first = scene.Hud;
        // Half speed is neither paused nor normal, so a restart that wrote 0 or 1 to the time
        // scale would fail the later check.
        scene.Engine.Clock.TimeScale = 0.5f;

        scene.Pointer.Click(Find(scene, "Restart"));
        // The click only requests the restart: the old HUD outlives it and is gone one frame
        // later.
        Assert.True(first.IsAlive());
        scene.RunFrames(1);

        Assert.False(first.IsAlive());
        Assert.True(LevelUIManager.Instance.IsAlive());
        Assert.Equal("Game", scene.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(0.5f, scene.Engine.Clock.TimeScale);
        Assert.False(LevelUIManager.Instance!.loadingScenePanel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Back_to_the_menu_shows_the_loading_bar_for_three_seconds()
    {
        using var scene = WonScene();
        var hud = scene.Hud;

        scene.Pointer.Click(Find(scene, "Menu"));

        Assert.True(hud.loadingScenePanel!.SceneObject.ActiveInHierarchy);
        // 75 frames are 1.5 s, half of the three seconds, so the bar reads 0.5. The 80 frames
        // after it bring the total to 3.1 s, just past the end.
        scene.RunFrames(75);
        Assert.Equal(0.5f, hud.loadingSceneProgressImage!.FillAmount, 1);
        Assert.Equal("Game", scene.Engine.Scenes.ActiveScene.Name);
        scene.RunFrames(80);
        Assert.Equal("Menu", scene.Engine.Scenes.ActiveScene.Name);
        Assert.False(hud.IsAlive());
    }
}

public class LeaveDialogueTests
{
    /// <summary>
    /// Inactive objects are searched as well, so a name must be unique in the whole scene, hidden
    /// panels included.
    /// </summary>
    private static InterfaceRect Find(HudScene scene, string name) =>
        scene.Engine.FindAll<InterfaceRect>(includeInactive: true).Single(r => r.Name == name);

    private static HudScene PausedScene()
    {
        var scene = new HudScene(HudScene.MakeLevel(5000, (Objective.EggsCount, 1)));
        scene.RunFrames(10);
        scene.Pointer.Click(Find(scene, "Pause Button"));
        return scene;
    }

    [Fact]
    public void The_pause_button_stops_the_level_and_mutes_its_sounds_while_it_asks()
    {
        using var scene = PausedScene();
        int clock = scene.Controller.remainingTime;

        Assert.Equal(0f, scene.Engine.Clock.TimeScale);
        Assert.True(scene.Box.BoxAnimator!.SceneObject.ActiveSelf);
        Assert.Equal("هل ترغب بالعودة إلى القائمة الرئيسية؟", scene.Box.contentRTL!.Text);
        Assert.Equal("نعم", scene.Box.acceptContentRTL!.Text);
        Assert.Equal("لا", scene.Box.rejectContentRTL!.Text);
        // Only the level's own sounds are muted: the button click and the soundtrack stay audible
        // during the pause.
        Assert.True(scene.Fixture.Source(ClipName.CarIdle).Mute);
        Assert.False(scene.Fixture.Source(ClipName.ButtonClicked).Mute);
        Assert.False(scene.Fixture.Source(ClipName.GameSceneSoundtrack).Mute);
        scene.RunFrames(50);
        Assert.Equal(clock, scene.Controller.remainingTime);

        scene.Pointer.Click(Find(scene, "Reject"));

        Assert.Equal(1f, scene.Engine.Clock.TimeScale);
        Assert.False(scene.Fixture.Source(ClipName.CarIdle).Mute);
        Assert.False(scene.Box.BoxAnimator.SceneObject.ActiveSelf);
        Assert.Equal("Game", scene.Engine.Scenes.ActiveScene.Name);
        scene.RunFrames(5);
        Assert.True(scene.Controller.remainingTime < clock);
    }

    [Fact]
    public void Accepting_restores_time_at_once_and_leaves_for_the_menu_after_the_loading_bar()
    {
        using var scene = PausedScene();
        var hud = scene.Hud;

        scene.Pointer.Click(Find(scene, "Accept"));

        Assert.Equal(1f, scene.Engine.Clock.TimeScale);
        Assert.True(hud.loadingScenePanel!.SceneObject.ActiveInHierarchy);
        // 140 frames make 2.8 s, still short of the three seconds; 20 more make 3.2 s. This also
        // shows that the clock runs again after Accept, because the bar gets to its end.
        scene.RunFrames(140);
        Assert.Equal("Game", scene.Engine.Scenes.ActiveScene.Name);
        scene.RunFrames(20);
        Assert.Equal("Menu", scene.Engine.Scenes.ActiveScene.Name);
    }
}
