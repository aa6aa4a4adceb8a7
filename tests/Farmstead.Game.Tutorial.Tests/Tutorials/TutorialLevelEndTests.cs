using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game.Tests.Tutorials;

/// <summary>If the tutorial's level itself ends, its win or lose panel takes the screen from the guide at once.</summary>
public class TutorialLevelEndTests
{
    public enum Open
    {
        /// <summary>The guide talking over the paused farm, shade and "Next" shown.</summary>
        Talk,

        /// <summary>The guide's spotlight over the truck button, the farm running.</summary>
        Spotlight,

        /// <summary>The box that says the hen died.</summary>
        DeathNotice,
    }

    public static TheoryData<Open, bool> Cases()
    {
        var data = new TheoryData<Open, bool>();
        foreach (var open in Enum.GetValues<Open>())
        {
            data.Add(open, true);
            data.Add(open, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_end_panel_is_on_top_of_the_guide_and_answers_the_frame_the_level_ends(Open open, bool win)
    {
        using var run = new TutorialSceneRun();
        var guide = run.Guide;
        Assert.True(run.RunUntil(() => guide.bubble!.SceneObject.ActiveSelf, 3f));
        if (open != Open.Talk)
        {
            ReachTruckStage(run);
            Assert.True(run.RunUntil(() => guide.spotlight!.SceneObject.ActiveSelf, 3f));
        }

        if (open == Open.DeathNotice)
        {
            run.Engine.FindFirst<Chicken>()!.CurrentHealth = 0f;
            Assert.True(run.RunUntil(() => MassageBoxManager.Instance!.BoxAnimator!.SceneObject.ActiveSelf, 1f));
        }

        // The level ends: every mission met at the next clock write, or the clock run out (it stands still while the farm is paused).
        if (win)
        {
            foreach (var mission in run.Level.currentLevel.missions)
            {
                run.Level.currentLevel.SetProgress(mission.key, mission.targetValue);
            }
        }
        else if (run.Engine.Clock.TimeScale > 0f)
        {
            run.Level.remainingTime = (int)(TutorialSceneRun.Frame * 1000f);
        }
        else
        {
            run.Level.RemainingTime = 0;
        }

        run.Frames(1);
        Assert.True(run.Hud.HasEnded);
        var panel = win ? run.Hud.winPanel! : run.Hud.losePanel!;
        var ui = run.Engine.GetSystem<InterfaceSystem>();
        var card = panel.Transform.Find("Card")!.SceneObject.GetComponent<InterfaceRect>()!;
        Assert.True(ui.HitTest(card.GetScreenRect().Center)!.Transform.IsChildOf(panel.Transform));
        var buttons = card.GetComponentsInChildren<Button>();
        foreach (var button in buttons)
        {
            Assert.Same(button, ui.FindButton(button.Rect.GetScreenRect().Center));
        }

        // The guide has stepped aside for good, the box is gone and the farm runs, as after any level.
        foreach (var part in run.Tutorial.Transform.Children)
        {
            Assert.False(part.SceneObject.ActiveSelf, part.SceneObject.Name);
        }

        Assert.False(MassageBoxManager.Instance!.BoxAnimator!.SceneObject.ActiveSelf);
        Assert.Equal(1f, run.Engine.Clock.TimeScale);
        int stage = run.Stage;
        run.Frames(60);
        Assert.Equal(stage, run.Stage);
        Assert.False(guide.bubble!.SceneObject.ActiveSelf);

        // Playing again starts the tutorial again.
        var first = run.Tutorial;
        run.Pointer.Click(buttons.Single(b => b.Name == "Restart").Rect);
        run.Frames(1);
        Assert.Equal(TutorialScene.Name, run.Engine.Scenes.ActiveScene.Name);
        Assert.NotSame(first, run.Tutorial);
        Assert.Equal(0, run.Stage);
    }

    /// <summary>Plays the tutorial up to the stage that asks for the truck button: a hen, grass, an egg stored.</summary>
    private static void ReachTruckStage(TutorialSceneRun run)
    {
        run.Next();
        run.Next();
        run.Next();
        run.ClickSpotlight();
        Assert.True(run.RunUntil(() => run.Engine.Clock.TimeScale == 1f, 2f));
        run.Press(() => TutorialGuide.PlotPoint, 14);
        Assert.True(run.RunUntil(() => run.Engine.FindFirst<Product>() is not null, 40f));
        var egg = run.Engine.FindFirst<Product>()!;
        run.Press(() => egg.Transform.Position + new Vector3(0f, 0.3f, 0f), 5);
        run.Next();
        Assert.True(run.RunUntil(() => run.Stage == 7 && run.Engine.Clock.TimeScale == 1f, 2f));
    }
}
