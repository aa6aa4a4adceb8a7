using Farmstead.Game.Tests.Menu;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.Scenes;

/// <summary>The shipped campaign on the real map: every level on the path inside the camera's bounds, and the lesson first.</summary>
public class CampaignMapTests
{
    [Fact]
    public void A_new_player_sees_every_level_on_the_path_and_a_sign_at_the_lesson_while_level_1_still_calls_as_the_next()
    {
        using var menu = new MenuRun(LevelLoader.ContentDirectory, lastCompleted: 0);

        var levels = menu.Manager.levelMarkers.Where(m => m is not TutorialsLevelMarker).OrderBy(m => m.currentLevel!.number).ToList();
        Assert.Equal(Enumerable.Range(1, 20), levels.Select(m => m.currentLevel!.number));
        var camera = CameraTopDownController.Instance!;
        Assert.All(levels, m => Assert.InRange(m.Transform.Position.X, camera.start!.Position.X, camera.end!.Position.X));

        // The lesson carries the sign; the markers keep their rules: level 1 open and hopping, level 2 closed.
        var lesson = Assert.Single(menu.Manager.levelMarkers.OfType<TutorialsLevelMarker>());
        var sign = lesson.Transform.Find("Lesson Sign");
        Assert.NotNull(sign);
        Assert.Equal(MenuMap.LessonSignText, sign!.SceneObject.GetComponentInChildren<RtlLabel>()!.Text);
        Assert.Equal("Go", menu.Marker(1)!.GetComponent<PoseAnimator>()!.CurrentStateName);
        Assert.False(menu.Marker(2)!.IsActive);
        Assert.Same(lesson, menu.Manager.LatestCompletedLevel);
    }

    [Fact]
    public void Once_a_level_is_won_the_lesson_sign_is_gone()
    {
        using var menu = new MenuRun(LevelLoader.ContentDirectory, lastCompleted: 1);

        var lesson = Assert.Single(menu.Manager.levelMarkers.OfType<TutorialsLevelMarker>());
        Assert.Null(lesson.Transform.Find("Lesson Sign"));
        Assert.Equal("Go", menu.Marker(2)!.GetComponent<PoseAnimator>()!.CurrentStateName);
    }
}
