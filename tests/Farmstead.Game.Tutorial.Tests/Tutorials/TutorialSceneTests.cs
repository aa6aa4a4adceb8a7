/*
 * Drives the tutorial scene by taps and clicks, from its opening to the menu. Each test builds its
 * own TutorialSceneRun, brings the lesson to the stage it needs, and checks the stage number
 * together with the farm's state, such as hens, coins, truck and clock. Stages count up from 0,
 * and -1 marks a lesson lost for want of coins. Beside the full run, the tests cover skipping, the
 * loss and its retry, and allocation per frame.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Services;
using Farmstead.Platform.Storage;

namespace Farmstead.Game.Tests.Tutorials;

public class TutorialSceneTests
{
    [Fact]
    public void The_tutorial_opens_on_its_own_level_with_its_controller_as_the_only_input_and_greets_the_player_with_the_farm_paused()
    {
        using var run = new TutorialSceneRun();
        run.Frames(40);

        Assert.DoesNotContain(run.Log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.IsType<TutorialsInputManager>(InputManager.Instance);
        Assert.Single(run.Engine.FindAll<InputManager>(true));
        Assert.True(MassageBoxManager.Instance.IsAlive());
        Assert.Equal(0, run.Level.currentLevel.number);
        Assert.Equal(200, run.Level.CurrentCoinsCount);
        Assert.Equal(ButtonItem.FunctionKey.AddChickn, Assert.Single(run.Engine.FindAll<ButtonItem>()).Key);
        Assert.Equal(TutorialScript.StateName(0), run.Tutorial.animator!.CurrentStateName);
        Assert.Equal(TutorialScript.Steps[0].Stage.Text, run.Guide.text!.Text);
        Assert.Equal(0f, run.Engine.Clock.TimeScale);
        // The stage animator has to run on unscaled time: the time scale is 0 while the guide
        // talks, and a scaled animator would freeze together with the farm.
        Assert.True(run.Tutorial.animator.UseUnscaledTime);
    }

    [Fact]
    public void The_whole_tutorial_played_by_taps_and_clicks_ends_on_the_menu()
    {
        using var run = new TutorialSceneRun();
        run.Next();
        run.Next();
        run.Next();
        Assert.Equal(3, run.Stage);

        // The chicken is bought through the spotlight, on a paused farm.
        run.ClickSpotlight();
        Assert.Equal(1, run.Level.chickensCount);
        // The level opens with 200 coins and the hen takes 100 of them.
        Assert.Equal(100, run.Level.CurrentCoinsCount);
        Assert.Equal(4, run.Stage);

        // Grass where the arrow points; then the hen's egg.
        Assert.True(run.RunUntil(() => run.Engine.Clock.TimeScale == 1f, 2f));
        run.Press(() => TutorialGuide.PlotPoint, 14);
        Assert.Equal(5, run.Stage);
        Assert.True(run.RunUntil(() => run.Engine.FindFirst<Product>() is not null, 40f));
        var egg = run.Engine.FindFirst<Product>()!;
        run.Press(() => egg.Transform.Position + new Vector3(0f, 0.3f, 0f), 5);
        Assert.Equal(6, run.Stage);
        run.Next();

        // The truck: open its panel, load the egg, send it.
        run.ClickSpotlight();
        Assert.Equal(8, run.Stage);
        run.ClickSpotlight();
        Assert.Equal(9, run.Stage);
        Assert.Equal(1, Truck.Instance!.GetItem(Objective.EggsCount)!.Amount);
        run.ClickSpotlight();
        Assert.Equal(10, run.Stage);
        Assert.True(Truck.Instance.IsTradingActive);
        run.Next();

        // The wolf: four strikes once it has walked in; the stage moves on when it is gone.
        Assert.True(run.RunUntil(() => run.Engine.FindFirst<Enemy>() is Enemy w && w.IsEntering, 2f));
        var wolf = run.Engine.FindFirst<Enemy>()!;
        // Strikes on a wolf that is still entering do nothing, so the four below must wait for the
        // walk to end.
        Assert.True(run.RunUntil(() => !wolf.IsEntering, 5f));
        for (int i = 0; i < 4; i++)
        {
            run.Press(() => wolf.Transform.Position + new Vector3(0f, 1.05f, 0f), 5);
        }

        Assert.True(wolf.IsDead);
        // The dead wolf's object stays for about 2.5 s and the stage waits for it to go, which
        // fits within these 4 s.
        Assert.True(run.RunUntil(() => run.Stage == 12, 4f));
        run.Next();

        run.Press(() => Well.Instance!.Transform.Position + new Vector3(0f, 1.5f, 0f), 5);
        Assert.Equal(14, run.Stage);
        run.Next();

        Assert.True(run.RunUntil(() => run.Tutorial.animator!.IsInState(TutorialScript.FinishedState), 2f));
        Assert.Contains(run.Log.Lines, l => l.Message == "Finished");
        Assert.True(run.RunUntil(() => run.Engine.Scenes.ActiveScene.Name == "Menu", 5f));
        // Talking stages set the scale to 0, so the menu would open frozen if it were not back at
        // 1.
        Assert.Equal(1f, run.Engine.Clock.TimeScale);
        Assert.DoesNotContain(run.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_skip_button_finishes_at_any_stage()
    {
        using var run = new TutorialSceneRun();
        run.Next();
        run.Frames(40);
        run.Pointer.Click(run.Tutorial.finishTutorial!.Rect);

        Assert.False(run.Tutorial.finishTutorial.SceneObject.ActiveSelf);
        Assert.True(run.RunUntil(() => run.Engine.Scenes.ActiveScene.Name == "Menu", 5f));
    }

    [Fact]
    public void Broke_at_a_stage_that_needs_coins_the_guide_steps_aside_for_the_loss_box_whose_retry_starts_the_tutorial_again()
    {
        using var run = new TutorialSceneRun();
        run.Next();
        run.Next();
        run.Next();
        // The coin watch is switched on by the stage itself. Waiting for it makes sure that the
        // empty purse is noticed at this stage.
        Assert.True(run.RunUntil(() => run.Tutorial.checkPlayerMoney, 2f));

        run.Level.CurrentCoinsCount = 0;
        Assert.True(run.RunUntil(() => MassageBoxManager.Instance!.BoxAnimator!.SceneObject.ActiveSelf, 2f));
        // From -1 the lesson does not go on; the way back to stage 0 is the reload that the box's
        // button starts.
        Assert.Equal(-1, run.Stage);
        Assert.False(run.Guide.shade!.SceneObject.ActiveSelf);
        Assert.Equal(0f, run.Engine.Clock.TimeScale);

        // The box takes the click itself: nothing of the tutorial's layer lies over it any more.
        var first = run.Tutorial;
        run.Frames(30);
        run.Pointer.Click(MassageBoxManager.Instance!.acceptButton!.Rect);
        Assert.Equal(1f, run.Engine.Clock.TimeScale);
        Assert.Equal(-1, first.stageNumber);
        // The reload is done once a live controller other than the first one is in place.
        // Comparing with the old object matters, because the old one could still be alive just
        // after the click.
        Assert.True(run.RunUntil(() => InputManager.Instance.IsAlive() && InputManager.Instance != first, 5f));
        Assert.Equal(TutorialScene.Name, run.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(0, run.Stage);
    }

    [Fact]
    public void The_guide_allocates_nothing_per_frame_while_it_talks_over_a_paused_farm_or_points_at_a_moving_target()
    {
        using var run = new TutorialSceneRun();
        run.Frames(60);
        // The first 60 frames let the opening settle, so that only the steady talking state is
        // measured.
        Assert.Equal(0, Allocations.SteadyState(() => run.Frames(60)));

        run.Next();
        run.Next();
        run.Next();
        run.ClickSpotlight();
        Assert.True(run.RunUntil(() => run.Engine.Clock.TimeScale == 1f, 2f));
        run.Press(() => TutorialGuide.PlotPoint, 14);
        // Stage 5 points at the egg, which gives the guide a target that moves about with the hen
        // until an egg is laid.
        Assert.Equal(GuideTarget.Egg, run.Guide.CurrentTarget);
        run.Frames(60);

        long allocated = Allocations.SteadyState(() => run.Frames(15));
        // With the hand hidden, zero allocations would say nothing about pointing.
        Assert.True(run.Guide.hand!.SceneObject.ActiveSelf);
        Assert.Equal(0, allocated);
    }
}
