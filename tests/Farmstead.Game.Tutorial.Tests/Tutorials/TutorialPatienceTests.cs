/*
 * Plays the tutorial scene with long idle spells, to show that time stands still while the guide
 * talks and that a hen lost elsewhere is replaced. The first two tests hand a TutorialSceneRun to
 * SlowPlayer, whose loop reads the stage, idles there once, answers a loss notice if one is up,
 * and then does what the stage asks. The stage has to be read again after a notice, because
 * accepting it can send the lesson back. The third test kills the hen by hand and follows that way
 * back step by step.
 */
using System.Numerics;
using Farmstead.Platform.Diagnostics;

namespace Farmstead.Game.Tests.Tutorials;

/// <summary>A slow player in the real tutorial scene: one who waits a minute at a stage before doing what it asks.</summary>
public class TutorialPatienceTests
{
    private const float Minute = 60f;

    // Waiting runs on coarser frames; the stage script and the farm take any frame length.
    private const float WaitFrame = 0.05f;

    [Fact]
    public void A_player_who_waits_a_minute_at_every_talking_stage_finishes_without_losing_the_hen_since_the_farm_stands_still_while_the_guide_talks()
    {
        using var run = new TutorialSceneRun();
        var player = new SlowPlayer(run, waitAtActions: false);
        player.PlayToTheEnd();

        // Seven is also the number of stages that Act answers with Next: 0, 1, 2, 6, 10, 12 and
        // 14. No notice may come up, since the hen's health does not move during these waits.
        Assert.Equal(7, player.TalksWaited);
        Assert.Equal(0, player.NoticesAnswered);
        Assert.True(run.RunUntil(() => run.Engine.Scenes.ActiveScene.Name == "Menu", 5f));
        Assert.DoesNotContain(run.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_player_who_waits_a_minute_at_every_stage_is_told_each_time_a_hen_dies_gets_a_new_one_free_and_still_finishes()
    {
        using var run = new TutorialSceneRun();
        var player = new SlowPlayer(run, waitAtActions: true);
        player.PlayToTheEnd();

        // The exact count is left open; at least one loss is needed, or the run would show nothing
        // about replacing a hen.
        Assert.True(player.NoticesAnswered >= 1, $"{player.NoticesAnswered} notices");
        Assert.True(run.RunUntil(() => run.Engine.Scenes.ActiveScene.Name == "Menu", 5f));
        Assert.DoesNotContain(run.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_hen_lost_before_her_egg_is_collected_sends_the_player_back_to_planting_with_a_new_hen_and_the_lesson_goes_on()
    {
        using var run = new TutorialSceneRun();
        run.Next();
        run.Next();
        run.Next();
        run.ClickSpotlight();
        Assert.True(run.RunUntil(() => run.Engine.Clock.TimeScale == 1f, 2f));
        run.Press(() => TutorialGuide.PlotPoint, 14);
        Assert.Equal(5, run.Stage);

        run.Engine.FindFirst<Chicken>()!.CurrentHealth = 0f;
        var box = MassageBoxManager.Instance!;
        Assert.True(run.RunUntil(() => box.BoxAnimator!.SceneObject.ActiveSelf, 1f));
        Assert.Equal(TutorialsInputManager.AnimalLostText(ButtonItem.FunctionKey.AddChickn, byWolf: false), box.contentRTL!.Text);
        Assert.False(run.Tutorial.finishTutorial!.SceneObject.ActiveSelf);
        run.Frames(30);
        run.Pointer.Click(box.acceptButton!.Rect);

        // Accepting moves the lesson from stage 5 back to 4 and counts one new hen, with no
        // further frames run by the test in between.
        Assert.Equal(4, run.Stage);
        Assert.Equal(1, run.Level.chickensCount);
        Assert.True(run.RunUntil(() => run.Guide.text!.Text == TutorialScript.Steps[4].Stage.Text, 2f));
        Assert.Equal(1f, run.Engine.Clock.TimeScale);
        Assert.True(run.Tutorial.finishTutorial.SceneObject.ActiveSelf);

        run.Press(() => TutorialGuide.PlotPoint + new Vector3(2f, 0f, 0f), 14);
        Assert.Equal(5, run.Stage);
        Assert.True(run.RunUntil(() => run.Engine.FindFirst<Product>() is not null, 40f));
        var egg = run.Engine.FindFirst<Product>()!;
        run.Press(() => egg.Transform.Position + new Vector3(0f, 0.3f, 0f), 5);
        Assert.Equal(6, run.Stage);
    }

    /// <summary>Plays each stage as it comes, as the whole-tutorial run does, after a minute of doing nothing.</summary>
    private sealed class SlowPlayer(TutorialSceneRun run, bool waitAtActions)
    {
        /// <summary>
        /// Stages already waited at. A stage met again after a lost hen gets no second minute, so
        /// the new hen is not starved in the same way and the run can end.
        /// </summary>
        private readonly HashSet<int> waited = new();

        public int TalksWaited { get; private set; }

        public int NoticesAnswered { get; private set; }

        public void PlayToTheEnd()
        {
            // Let the first stage open.
            Assert.True(run.RunUntil(() => run.Guide.text!.Text.Length > 0, 3f));
            // Forty turns keep a stuck lesson from looping forever. The cap is well above the 15
            // stages Act knows, because stages replayed after a lost hen use up turns too.
            for (int turns = 0; turns < 40 && !run.Tutorial.animator!.IsInState(TutorialScript.FinishedState); turns++)
            {
                int stage = run.Stage;
                Assert.InRange(stage, 0, TutorialScript.Steps.Count);
                // A stage equal to Steps.Count means the last step is answered but the animator is
                // not in its finished state yet. Only frames are run, as Steps[stage] would be out
                // of range.
                if (stage == TutorialScript.Steps.Count)
                {
                    run.Frames(5);
                    continue;
                }

                // A minute at each stage the first time it comes; one told of a lost hen then acts at once.
                bool talk = TutorialScript.Steps[stage].Stage.Talk;
                // Add is reached only when a wait is due, and returns false for a stage already in
                // the set.
                if ((talk || waitAtActions) && waited.Add(stage))
                {
                    Wait(talk);
                }

                // A hen may have died during the wait. If accepting the notice changed the stage,
                // the number read above is stale and must not be acted on.
                AnswerNotices();
                if (run.Stage != stage)
                {
                    continue;
                }

                Act(stage);
                AnswerNotices();
            }

            Assert.True(run.Tutorial.animator!.IsInState(TutorialScript.FinishedState));
        }

        private void Wait(bool talk)
        {
            // From the moment the stage has opened and said its words.
            int stage = run.Stage;
            // The clock and the health are read only after the stage has fully opened; before that
            // the farm could still be running, and the comparison after the minute would fail.
            Assert.True(run.RunUntil(() => run.Guide.text!.Text == TutorialScript.Steps[stage].Stage.Text && run.Tutorial.animator!.IsInState(TutorialScript.StateName(stage)), 3f));
            run.Frames(1);
            int clock = run.Level.remainingTime;
            var hen = run.Engine.FindFirst<Chicken>();
            float health = hen?.currentHealth ?? 0f;
            for (int i = 0; i < (int)(Minute / WaitFrame); i++)
            {
                run.Engine.RunFrame(WaitFrame);
            }

            if (talk)
            {
                // A talking stage holds the farm: no clock, no hunger.
                TalksWaited++;
                Assert.Equal(0f, run.Engine.Clock.TimeScale);
                Assert.Equal(clock, run.Level.remainingTime);
                Assert.Equal(health, hen?.currentHealth ?? 0f);
            }
        }

        private void AnswerNotices()
        {
            var box = MassageBoxManager.Instance!;
            // The box has to be gone when Click returns: a second pass would fail at the check for
            // no hens, since the new one is counted by then.
            while (box.BoxAnimator!.SceneObject.ActiveSelf)
            {
                Assert.Contains(box.contentRTL!.Text, new[] { TutorialsInputManager.AnimalLostText(ButtonItem.FunctionKey.AddChickn, false), TutorialsInputManager.AnimalLostText(ButtonItem.FunctionKey.AddChickn, true) });
                Assert.Equal(0f, run.Engine.Clock.TimeScale);
                Assert.False(run.Guide.shade!.SceneObject.ActiveSelf);
                Assert.Equal(0, run.Level.chickensCount);
                // Read before the click, to prove that the new hen costs nothing.
                int coins = run.Level.CurrentCoinsCount;
                run.Frames(30);
                run.Pointer.Click(box.acceptButton!.Rect);
                NoticesAnswered++;
                Assert.Equal(1, run.Level.chickensCount);
                Assert.Equal(coins, run.Level.CurrentCoinsCount);
                Assert.True(run.Guide.bubble!.SceneObject.ActiveSelf);
            }
        }

        private void Act(int stage)
        {
            switch (stage)
            {
                case 0 or 1 or 2 or 6 or 10 or 12 or 14:
                    run.Next();
                    break;
                case 3 or 7 or 8 or 9:
                    run.ClickSpotlight();
                    break;
                case 4:
                    Assert.True(run.RunUntil(() => run.Engine.Clock.TimeScale == 1f, 2f));
                    run.Press(() => TutorialGuide.PlotPoint, 14);
                    break;
                case 5:
                    Assert.True(run.RunUntil(() => run.Engine.FindFirst<Product>() is not null || MassageBoxManager.Instance!.BoxAnimator!.SceneObject.ActiveSelf, 90f));
                    // No egg here means the wait ended on a loss notice. Nothing is pressed, and
                    // the loop answers the notice after Act returns.
                    if (run.Engine.FindFirst<Product>() is Product egg)
                    {
                        run.Press(() => egg.Transform.Position + new Vector3(0f, 0.3f, 0f), 5);
                    }

                    break;
                case 11:
                    // The wolf may have walked in long ago.
                    Assert.True(run.RunUntil(() => run.Engine.FindFirst<Enemy>() is not null, 2f));
                    run.Frames(2);
                    var wolf = run.Engine.FindFirst<Enemy>()!;
                    // A wolf still walking in takes no damage, so strikes made earlier would be
                    // wasted.
                    Assert.True(run.RunUntil(() => !wolf.IsEntering, 5f));
                    for (int i = 0; i < 4; i++)
                    {
                        run.Press(() => wolf.Transform.Position + new Vector3(0f, 1.05f, 0f), 5);
                    }

                    Assert.True(wolf.IsDead);
                    // The stage moves on when the dead wolf's object is removed, not at the last
                    // strike.
                    Assert.True(run.RunUntil(() => run.Stage == 12, 4f));
                    break;
                case 13:
                    run.Press(() => Well.Instance!.Transform.Position + new Vector3(0f, 1.5f, 0f), 5);
                    break;
            }
        }
    }
}
