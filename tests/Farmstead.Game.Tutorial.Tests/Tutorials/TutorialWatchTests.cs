/*
 * Checks the watches that move the tutorial on or end it, by calling the controller's operations
 * directly on a TutorialRun instead of playing the whole script. The enemy watch compares the
 * wolves present with previousEnemyCount and adds a stage when one is missing; the coin watch sets
 * the stage to -1 when the purse is empty. Each watch acts only after its Check call has switched
 * it on. Other tests send the operations as named animation events and measure allocation with the
 * watches running.
 */
using System.Numerics;
using Farmstead.Harness;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Diagnostics;

namespace Farmstead.Game.Tests.Tutorials;

public class TutorialWatchTests
{
    [Fact]
    public void A_wolf_sent_on_cue_is_struck_only_when_named_and_once_gone_moves_the_stage_on_once()
    {
        using var run = new TutorialRun();
        run.Tutorial.CheckEnemyCountBool();
        run.Tutorial.InstantiateEnemy();
        var wolf = run.Engine.FindFirst<Enemy>()!;
        // Sending the wolf also records it as expected; the later fall from 1 to 0 is what moves
        // the stage.
        Assert.Equal(1, run.Tutorial.previousEnemyCount);
        Assert.Equal(run.Manager.enemyParent, wolf.Transform.Parent);
        Assert.Equal(1, run.Manager.numberOfActiveEnemies);

        // Halfway in it is in view, but a wolf still walking in is not struck even when wolves are named.
        run.Tutorial.SetClickableObject(ClickableObject.Enemy);
        run.Frames(100);
        Assert.True(wolf.IsEntering);
        float full = wolf.currentHealth;
        run.Tap(() => Body(wolf));
        Assert.Equal(full, wolf.currentHealth);

        Assert.True(RunUntil(run, () => !wolf.IsEntering, 5f));
        run.Tutorial.SetClickableObject(ClickableObject.Egg);
        run.Tap(() => Body(wolf));
        Assert.Equal(full, wolf.currentHealth);
        run.Tutorial.SetClickableObject(ClickableObject.Enemy);
        run.Tap(() => Body(wolf));
        Assert.Equal(full - 1f, wolf.currentHealth, 3);
        // A strike alone does not move the stage, only the wolf's going does.
        Assert.Equal(0, run.Stage);

        // The last strike kills it; the stage waits for its object to go, 2.5 s later.
        wolf.currentHealth = 1f;
        run.Tap(() => Body(wolf));
        Assert.True(wolf.IsDead);
        // These 110 frames end before the 2.5 s are over, so the wolf is dead but still present
        // and the stage must hold.
        run.Frames(110);
        Assert.Equal(0, run.Stage);
        Assert.True(RunUntil(run, () => !wolf.IsAlive(), 1f));
        // One more frame lets the watch see that the wolf is missing.
        run.Frames(1);
        Assert.Equal(1, run.Stage);
        Assert.Equal(0, run.Tutorial.previousEnemyCount);
        // The expected count is back at 0, so further frames find nothing missing and cannot add a
        // second stage.
        run.Frames(30);
        Assert.Equal(1, run.Stage);
    }

    [Fact]
    public void A_wolf_that_goes_while_wolves_are_not_watched_moves_nothing_until_the_watch_comes_on()
    {
        using var run = new TutorialRun();
        run.Tutorial.InstantiateEnemy();
        var wolf = run.Engine.FindFirst<Enemy>()!;
        run.Frames(2);
        wolf.CurrentHealth = 0f;
        // Long enough for the dead wolf to be removed. With the watch off, previousEnemyCount
        // keeps its 1.
        run.Frames(150);
        Assert.False(wolf.IsAlive());
        Assert.Equal(0, run.Stage);

        // The missing wolf is still expected, so the watch counts it as soon as it is on.
        run.Tutorial.CheckEnemyCountBool();
        run.Frames(1);
        Assert.Equal(1, run.Stage);
    }

    [Fact]
    public void Broke_while_coins_are_watched_is_lost_for_good_and_nothing_is_taken_after()
    {
        using var run = new TutorialRun(TutorialRun.MakeLevel(coins: 100));
        var egg = run.Drop(Objective.EggsCount, TutorialRun.Plot);
        run.Tutorial.SetClickableObject(ClickableObject.All);
        run.Tutorial.CheckPlayerMoneyBool();
        // With 100 coins in hand the watch is on but finds no loss.
        run.Frames(3);
        Assert.Equal(0, run.Stage);

        run.Manager.CurrentCoinsCount = 0;
        run.Frames(1);
        Assert.Equal(-1, run.Stage);
        // The animator's copy of the stage number is checked a frame later than the stage itself.
        run.Frames(1);
        Assert.Equal(-1, run.Tutorial.animator!.GetInteger(TutorialsInputManager.StageNumberParameter));

        // No world press, no press through the layer, no watch moves it.
        run.Manager.CurrentCoinsCount = 500;
        run.Tap(() => TutorialGateTests.Body(egg));
        run.Click(run.Next.Rect);
        run.Click(run.PurchaseButton(ButtonItem.FunctionKey.AddChickn).mainButton!.Rect);
        run.Tutorial.CheckEnemyCountBool();
        // One wolf expected and none present would normally add a stage within a frame; after a
        // loss it must not.
        run.Tutorial.previousEnemyCount = 1;
        run.Frames(30);
        Assert.Equal(-1, run.Stage);
        Assert.Equal(0, run.Stored(Objective.EggsCount));
        Assert.Equal(0, run.Manager.chickensCount);
    }

    [Fact]
    public void Spending_the_last_coins_through_the_layer_is_no_loss_since_the_press_ends_the_coin_watch()
    {
        using var run = new TutorialRun(TutorialRun.MakeLevel(coins: 100));
        run.Tutorial.CheckPlayerMoneyBool();
        run.Click(run.PurchaseButton(ButtonItem.FunctionKey.AddChickn).mainButton!.Rect);
        run.Frames(5);
        Assert.Equal(0, run.Manager.CurrentCoinsCount);
        Assert.Equal(1, run.Stage);

        // The purse is still empty, so switching the watch on again loses at once. This shows that
        // the press had switched it off, and that the coins were not overlooked.
        run.Tutorial.CheckPlayerMoneyBool();
        run.Frames(1);
        Assert.Equal(-1, run.Stage);
    }

    [Fact]
    public void Named_events_of_the_stage_script_reach_the_controllers_operations()
    {
        using var run = new TutorialRun();
        var graph = new PoseGraph("Script");
        graph.AddInteger(TutorialsInputManager.StageNumberParameter);
        graph.AddBool(TutorialsInputManager.FinishedParameter);
        graph.AddState("Stage")
            .AddEvent(0f, nameof(TutorialsInputManager.SetClickableObject), ClickableObject.Well)
            .AddEvent(0f, nameof(TutorialsInputManager.CheckAnimalsCountBool))
            .AddEvent(0f, nameof(TutorialsInputManager.CheckEnemyCountBool))
            .AddEvent(0f, nameof(TutorialsInputManager.PauseTime))
            .AddEvent(0f, "NoSuchOperation");
        // The graph replaces the real stage script. Its events at time 0 call the operations by
        // name, and the last name has no operation, so it must end in a warning.
        run.Tutorial.animator!.Controller = graph;
        run.Frames(2);

        Assert.Equal(ClickableObject.Well, run.Tutorial.clickableObject);
        Assert.True(run.Tutorial.checkAnimalsCount);
        Assert.True(run.Tutorial.checkEnemyCount);
        Assert.Equal(0f, run.Engine.Clock.TimeScale);
        Assert.Contains(run.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("NoSuchOperation", StringComparison.Ordinal));
    }

    [Fact]
    public void A_held_press_and_the_watches_allocate_nothing_per_frame()
    {
        using var run = new TutorialRun();
        run.Click(run.PurchaseButton(ButtonItem.FunctionKey.AddChickn).mainButton!.Rect);
        run.Tutorial.InstantiateEnemy();
        run.Tutorial.CheckAnimalsCountBool();
        run.Tutorial.CheckEnemyCountBool();
        run.Tutorial.CheckPlayerMoneyBool();
        run.Tutorial.SetClickableObject(ClickableObject.Egg);

        // A finger held on the ground, which the stage does not name.
        run.Pointer.MoveOver(TutorialRun.Plot);
        run.Pointer.Press();
        // Frames before the measurement, so that the press is already a long one when counting
        // starts.
        run.Frames(60);

        long allocated = Allocations.SteadyState(() => run.Frames(15));
        Assert.True(run.Tutorial.isDoneHolding);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// A point 1.05 above the wolf's origin. Taps call this through a lambda, since the wolf moves
    /// between them.
    /// </summary>
    private static Vector3 Body(Enemy wolf) => wolf.Transform.Position + new Vector3(0f, 1.05f, 0f);

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no frame. The last
    /// call also catches a condition met on the final frame, and the result is false when time runs
    /// out.
    /// </summary>
    private static bool RunUntil(TutorialRun run, Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds / TutorialRun.Frame) && !done(); i++)
        {
            run.Frames(1);
        }

        return done();
    }
}
