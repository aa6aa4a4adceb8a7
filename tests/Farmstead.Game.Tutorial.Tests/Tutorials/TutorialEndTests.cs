/*
 * Covers the ways out of the tutorial: losing, finishing, and the menu marker that leads into it.
 * The first two tests call the tutorial's own methods on a TutorialRun, then let frames pass until
 * the loading panel has given way to the next scene. Both check that the time scale is back at 1
 * before the scene changes, since the loss box or a pause leaves it at 0. The last test starts
 * from the menu and checks that entering costs no energy.
 */
using Farmstead.Game.Tests.Menu;
using Farmstead.Harness;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;

namespace Farmstead.Game.Tests.Tutorials;

public class TutorialEndTests
{
    [Theory]
    [InlineData(true, TutorialScene.Name)]
    [InlineData(false, "Menu")]
    public void The_loss_box_stops_and_mutes_the_farm_and_offers_the_tutorial_again_or_the_menu_at_full_speed(bool accept, string scene)
    {
        using var run = new TutorialRun();
        run.Tutorial.ShowTutorialGameOver();

        Assert.Equal(0f, run.Engine.Clock.TimeScale);
        var audio = AudioManager.Instance!;
        // The wolf's clip serves as the sample for the muting of the farm.
        Assert.True(audio.playlist.First(p => p.name == ClipName.Wolf).source!.Mute);
        var box = MassageBoxManager.Instance!;
        Assert.True(box.BoxAnimator!.SceneObject.ActiveSelf);
        Assert.Equal("لقد خسرت، لم يتبق إليك رصيد كافي", box.contentRTL!.Text);
        Assert.Equal("إعادة", box.acceptContentRTL!.Text);
        Assert.Equal("القائمة الرئيسية", box.rejectContentRTL!.Text);

        // Frames go on while the time scale is 0, and the box must still take a click after them.
        run.Frames(20);
        run.Click((accept ? box.acceptButton! : box.rejectButton!).Rect);
        Assert.Equal(1f, run.Engine.Clock.TimeScale);
        Assert.True(run.Hud.loadingScenePanel!.SceneObject.ActiveSelf);

        run.Frames(170);
        Assert.Equal(scene, run.Engine.Scenes.ActiveScene.Name);
        // Builds goes to 2 only when the tutorial scene is made again; the way to the menu leaves
        // it at the first build.
        Assert.Equal(accept ? 2 : 1, run.Builds);
    }

    [Fact]
    public void Finishing_logs_it_sets_the_flag_and_hides_the_finish_button_and_the_way_out_loads_the_menu_at_full_speed()
    {
        using var run = new TutorialRun();
        run.Tutorial.Finish();
        Assert.Contains(run.Log.Lines, l => l.Level == LogLevel.Debug && l.Message == "Finished");
        Assert.True(run.Tutorial.animator!.GetBool(TutorialsInputManager.FinishedParameter));
        Assert.False(run.Tutorial.finishTutorial!.SceneObject.ActiveSelf);

        // Time is stopped first, so the scale of 1 below can only come from the call that leaves
        // for the menu.
        run.Tutorial.PauseTime();
        run.Tutorial.LoadMenuSceneOnTutorialFinished();
        Assert.Equal(1f, run.Engine.Clock.TimeScale);
        Assert.False(run.Tutorial.SceneObject.ActiveSelf);
        // The tutorial's object is already inactive here, so the loading panel and the scene
        // change must work without it being active.
        run.Frames(1);
        Assert.True(run.Hud.loadingScenePanel!.SceneObject.ActiveSelf);

        run.Frames(170);
        Assert.Equal("Menu", run.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_tutorials_marker_enters_the_tutorial_free_and_carries_no_level()
    {
        using var fx = MenuFixture.Open(profile: MenuFixture.Profile(energy: 3));
        fx.Engine.Scenes.Register(TutorialScene.Name, _ => new SceneObject("Tutorial Farm"));
        var marker = new SceneObject("Tutorial Marker").AddComponent<TutorialsLevelMarker>();
        // The fee of 10 is above the 3 energy in the profile, so charging it or testing for it
        // would show in the result or in PlayerEnergy.
        marker.currentLevel = MenuFixture.MakeLevel(0, fee: 10);

        Assert.True(marker.LoadMission());
        Assert.Equal(3, PlayerInfo.PlayerEnergy);
        fx.RunFrames(2);
        Assert.True(fx.Screen.loadingPanel!.SceneObject.ActiveSelf);
        // No LevelWrapper may be found, even though the marker was given a level.
        Assert.Null(fx.Engine.FindFirst<LevelWrapper>());

        fx.RunFrames(200);
        Assert.Equal(TutorialScene.Name, fx.Engine.Scenes.ActiveScene.Name);
    }
}
