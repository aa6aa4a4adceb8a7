using Farmstead.Platform;

namespace Farmstead.Game.Tests.Tutorials;

/// <summary>A talking stage stops the farm from the very frame the guide's words appear, not a frame later.</summary>
public class TutorialPauseTests
{
    [Fact]
    public void On_the_first_frame_of_every_talking_stage_the_clock_and_the_hen_stand_still()
    {
        using var run = new TutorialSceneRun();
        var watch = new SceneObject("Frame Watch").AddComponent<FrameWatch>();
        watch.Run = run;
        run.PlayThrough();

        var talking = TutorialScript.Steps.Where(s => s.Ops.Contains(TutorialScript.Op.Pause)).Select(s => s.Stage.Text).ToList();
        Assert.Equal(8, talking.Count);
        foreach (var text in talking)
        {
            int first = watch.Frames.FindIndex(f => f.Text == text);
            Assert.True(first > 0, $"the guide said '{text}'");
            var (before, shown) = (watch.Frames[first - 1], watch.Frames[first]);
            Assert.Equal(before.Clock, shown.Clock);
            Assert.Equal(before.Hen, shown.Hen);
        }

        // And the farm was running before it: the hen had been fed and hungry again by the egg's stage.
        Assert.Contains(watch.Frames, f => f.Hen is not null && f.Hen != watch.Frames[^1].Hen);
    }

    // Reads, once every frame's steps are done, the guide's words, the level clock and the hen's health.
    private sealed class FrameWatch : Component
    {
        public TutorialSceneRun? Run;

        public List<(string? Text, int Clock, float? Hen)> Frames { get; } = [];

        protected override void OnLateStep()
        {
            if (Run is null || !LevelManager.Instance.IsAlive() || !Run.Guide.IsAlive())
            {
                return;
            }

            var guide = Run.Guide;
            string? text = guide.bubble!.SceneObject.ActiveInHierarchy ? guide.text!.Text : null;
            Frames.Add((text, LevelManager.Instance!.remainingTime, Engine.FindFirst<Chicken>()?.currentHealth));
        }
    }
}
