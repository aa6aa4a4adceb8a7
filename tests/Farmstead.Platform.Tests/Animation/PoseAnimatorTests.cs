/*
 * Tests PoseAnimator, which plays the states of a PoseGraph: transitions driven by parameters,
 * playing by name, timed events, time scaling and poses that move child objects. Each test makes
 * an engine first, then a graph and an animator on a scene object, and steps the engine in frames
 * of 0.1 s, so the expected times can be worked out by hand. A transition taken in a frame leaves
 * the new state at time 0; its time starts to count with the next frame. Log lines are kept in
 * memory to check warnings and errors.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Rendering;

namespace Farmstead.Platform.Tests.Animation;

public class PoseAnimatorTests
{
    /// <summary>
    /// Call this before making scene objects: they are created without naming an engine, yet are
    /// stepped by the one made here.
    /// </summary>
    private static (Engine Engine, MemoryLogSink Log) NewEngine()
    {
        var engine = new Engine();
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        return (engine, log);
    }

    private static void Frames(Engine engine, int count, float duration = 0.1f)
    {
        for (int i = 0; i < count; i++)
        {
            engine.RunFrame(duration);
        }
    }

    /// <summary>A creature: walks while "Move" is above 0, dies from any state on "Death".</summary>
    private static PoseGraph Creature()
    {
        var c = new PoseGraph("Creature")
            .AddFloat("Move")
            .AddBool("Death")
            .AddTrigger("Hit");
        c.AddState("Idle", 1f, loop: true);
        c.AddState("Walk", 0.5f, loop: true);
        c.AddState("Death", 1.5f);
        c.AddState("Flinch", 0.2f);
        c.AddTransition("Idle", "Walk").When(PoseCondition.Greater("Move", 0.1f));
        c.AddTransition("Walk", "Idle").When(PoseCondition.Less("Move", 0.1f));
        // No condition is set, so Flinch ends by itself once its 0.2 s have played.
        c.AddTransition("Flinch", "Idle").AfterExitTime();
        // The Bool stays true after the death, so this condition holds on each later frame as
        // well. The animator must not enter Death again while it is already there.
        c.AddAnyStateTransition("Death").When(PoseCondition.If("Death"));
        c.AddAnyStateTransition("Flinch").When(PoseCondition.If("Hit"));
        return c;
    }

    private static PoseAnimator Make(PoseGraph controller, string name = "npc")
    {
        var a = new SceneObject(name).AddComponent<PoseAnimator>();
        // Setting the controller enters the graph's first state at once, which is why a test can
        // read "Idle" before any frame has run.
        a.Controller = controller;
        return a;
    }

    [Fact]
    public void Parameters_drive_transitions_and_an_any_state_transition_does_not_restart_its_own_target()
    {
        var (engine, _) = NewEngine();
        var a = Make(Creature());
        Assert.Equal("Idle", a.CurrentStateName);

        a.SetFloat("Move", 2.5f);
        engine.RunFrame(0.1f);
        Assert.Equal("Walk", a.CurrentStateName);

        // Standing or eating is -1.
        a.SetFloat("Move", -1f);
        engine.RunFrame(0.1f);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(-1f, a.GetFloat("Move"));

        a.SetBool("Death", true);
        engine.RunFrame(0.1f);
        Assert.Equal("Death", a.CurrentStateName);
        // 20 frames add 2 s to a state of 1.5 s, so the normalized time ends near 1.33. If the
        // transition restarted Death each frame, it would stay near 0. A state that does not loop
        // counts on past 1.
        Frames(engine, 20);
        Assert.Equal("Death", a.CurrentStateName);
        Assert.True(a.NormalizedTime > 1f);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_an_exit_time_transition_leaves_after_the_state_length()
    {
        var (engine, _) = NewEngine();
        var a = Make(Creature());
        a.SetTrigger("Hit");
        // A trigger reads as true until a transition uses it up; below it is false again after one
        // frame.
        Assert.True(a.GetBool("Hit"));
        engine.RunFrame(0.1f);
        Assert.Equal("Flinch", a.CurrentStateName);
        Assert.False(a.GetBool("Hit"));
        Assert.Equal(0.2f, a.CurrentStateLength);

        // Flinch was entered at 0, so this frame brings it to 0.1 s of 0.2 s and it stays. The
        // next one reaches the end and goes to Idle.
        engine.RunFrame(0.1f);
        Assert.Equal("Flinch", a.CurrentStateName);
        engine.RunFrame(0.1f);
        Assert.Equal("Idle", a.CurrentStateName);

        a.SetTrigger("Hit");
        // Cleared before any frame runs, so no transition sees the trigger.
        a.ResetTrigger("Hit");
        engine.RunFrame(0.1f);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void Play_by_name_restarts_a_state_and_reports_its_length_and_unknown_names_warn_once()
    {
        var (engine, log) = NewEngine();
        var c = new PoseGraph("Counter");
        c.AddState("Still", 0f);
        var pulse = c.AddState("CoinsCounter", 0.4f);
        // Speed shortens the reported length: 0.4 s at speed 2 is 0.2 s, and a frame of 0.1 s is
        // then half of the state.
        pulse.Speed = 2f;
        var a = Make(c, "coins");

        a.Play("CoinsCounter");
        Assert.True(a.IsInState("CoinsCounter"));
        Assert.Equal(0.2f, a.CurrentStateLength);
        engine.RunFrame(0.1f);
        Assert.Equal(0.5f, a.NormalizedTime, 4);
        // Playing the state that is already current starts it over.
        a.Play("CoinsCounter");
        Assert.Equal(0f, a.NormalizedTime);

        // Three rounds, yet one warning for each name. An unknown state leaves the current one
        // playing, and an unknown parameter stores nothing and reads as false.
        for (int i = 0; i < 3; i++)
        {
            a.Play("Missing");
            a.SetBool("ShowWin", true);
            Assert.False(a.GetBool("ShowWin"));
        }

        Assert.Equal("CoinsCounter", a.CurrentStateName);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'Missing'"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'ShowWin'"));

        // A second animator of the same controller does not repeat the warning.
        Make(c, "other").SetBool("ShowWin", true);
        // The warning is remembered for the graph and not for each animator, so many creatures
        // sharing one graph do not fill the log.
        Assert.Single(log.Lines, l => l.Message.Contains("'ShowWin'"));

        // A wrong kind is refused, with its own warning.
        var creature = Make(Creature());
        creature.SetInteger("Death", 1);
        Assert.False(creature.GetBool("Death"));
        Assert.Contains(log.Lines, l => l.Message.Contains("is a Bool, not a Int"));
    }

    [Fact]
    public void Events_fire_once_per_pass_of_a_looping_state_and_once_at_the_end_of_a_held_state()
    {
        var (engine, _) = NewEngine();
        var calls = new List<string>();
        var c = new PoseGraph("Script");
        c.AddState("Loop", 1f, loop: true)
            .AddEvent(0f, _ => calls.Add("start"))
            .AddEvent(0.5f, _ => calls.Add("half"));
        c.AddState("Once", 0.3f)
            .AddEvent(1f, _ => calls.Add("end"));
        var a = Make(c);

        // 2.3 s of a 1 s loop: "start" falls at 0, 1 and 2 s, "half" at 0.5 and 1.5 s. The third
        // "half" would come at 2.5 s.
        Frames(engine, 23);
        Assert.Equal(new[] { "start", "half", "start", "half", "start" }, calls);

        calls.Clear();
        a.Play("Once");
        // The state ends at 0.3 s and is then held for the rest of the second. Its event at 1 must
        // fire when the end is reached and not again while the state is held.
        Frames(engine, 10);
        Assert.Equal(new[] { "end" }, calls);
    }

    private sealed class Stage : Component, IAnimationEventReceiver
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// The return value tells the animator whether the name was handled. False for a name that
        /// no registered operation takes either leads to the warning.
        /// </summary>
        public bool ReceiveAnimationEvent(string operation, object? argument)
        {
            if (operation != "SetClickableObject")
            {
                return false;
            }

            Calls.Add($"clickable {argument}");
            return true;
        }
    }

    [Fact]
    public void Named_events_reach_registered_operations_then_receivers_and_an_unhandled_name_warns_once()
    {
        var (engine, log) = NewEngine();
        var c = new PoseGraph("Tutorial").AddInteger("StageNumber");
        c.AddState("Stage0", 0.2f, loop: true)
            .AddEvent(0f, "PauseTime")
            .AddEvent(0.5f, "SetClickableObject", 8)
            .AddEvent(0.5f, "Nobody");
        var a = Make(c, "tutorial");
        var stage = a.SceneObject.AddComponent<Stage>();
        // "PauseTime" is handled by this registration; the Stage component would refuse it.
        a.RegisterOperation("PauseTime", _ => stage.Calls.Add("pause"));

        // The loop lasts 0.2 s, so the frames end at 0.1, 0.2 and 0.3 s. The first passes the
        // events at 0 and 0.5, the second starts a new pass, and the third reaches 0.5 again.
        // "Nobody" comes up twice but is warned about once.
        Frames(engine, 3);
        Assert.Equal(new[] { "pause", "clickable 8", "pause", "clickable 8" }, stage.Calls);
        Assert.Single(log.Lines, l => l.Message.Contains("'Nobody'"));
    }

    [Fact]
    public void An_event_that_plays_another_state_switches_at_once_and_a_throwing_event_is_logged()
    {
        var (engine, log) = NewEngine();
        var c = new PoseGraph("Chain");
        c.AddState("A", 0.2f)
            .AddEvent(0.5f, an => an.Play("B"))
            .AddEvent(0.5f, _ => throw new InvalidOperationException("never reached"));
        c.AddState("B", 1f).AddEvent(0f, _ => throw new InvalidOperationException("bad event"));
        var a = Make(c);
        // Both events of A lie at 0.1 s and are due in this frame. The first one leaves A, so the
        // second must be dropped.
        engine.RunFrame(0.1f);
        Assert.Equal("B", a.CurrentStateName);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("never reached"));

        engine.RunFrame(0.1f);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("bad event"));
        // The exception is caught and logged, and B still moves on by the full 0.1 s.
        Assert.Equal(0.1f, a.NormalizedTime, 4);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_animators_while_unscaled_ones_and_speed_apply()
    {
        var (engine, _) = NewEngine();
        var c = new PoseGraph("Panel");
        c.AddState("Show", 1f);
        var scaled = Make(c, "scaled");
        var unscaled = Make(c, "unscaled");
        unscaled.UseUnscaledTime = true;
        var fast = Make(c, "fast");
        fast.Speed = 2f;

        engine.Clock.TimeScale = 0f;
        Frames(engine, 3);
        Assert.Equal(0f, scaled.NormalizedTime);
        Assert.Equal(0.3f, unscaled.NormalizedTime, 4);

        engine.Clock.TimeScale = 1f;
        engine.RunFrame(0.1f);
        // The three frames at scale 0 left nothing to catch up: one frame gives 0.1, or 0.2 at
        // double speed.
        Assert.Equal(0.1f, scaled.NormalizedTime, 4);
        Assert.Equal(0.2f, fast.NormalizedTime, 4);
    }

    [Fact]
    public void Poses_move_targets_from_their_rest_placement_and_tint_renderers()
    {
        var (engine, log) = NewEngine();
        var c = new PoseGraph("Well").AddBool("ShouldFill");
        c.AddState("Idle", 1f, loop: true, (an, t) => an.Target("Bucket")?.Reset());
        c.AddState("Fill", 1f, loop: true, (an, t) =>
        {
            var bucket = an.Target("Bucket");
            if (bucket is null)
            {
                return;
            }

            // Placed from the rest position and not from the current one; otherwise the offsets
            // would add up frame after frame.
            bucket.Transform.LocalPosition = bucket.RestPosition + new Vector3(0f, -t, 0f);
            bucket.Renderer?.SetColorOnAll(Material.BaseColorProperty, Color.Lerp(Color.White, Color.Blue, t));
            // Looked up on each posed frame, although the log may mention it only once.
            an.Target("Missing");
        });
        c.AddTransition("Idle", "Fill").When(PoseCondition.If("ShouldFill"));
        c.AddTransition("Fill", "Idle").When(PoseCondition.IfNot("ShouldFill"));

        var well = Make(c, "well");
        var bucket = new SceneObject("Bucket", well.Transform);
        bucket.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var renderer = bucket.AddComponent<ModelRenderer>();
        var model = new Model();
        model.AddMaterial(Material.Lit(Color.White));
        renderer.Model = model.Add(PrimitiveShape.Cylinder, Vector3.Zero, Vector3.One);

        well.SetBool("ShouldFill", true);
        engine.RunFrame(0.1f);
        Assert.Equal("Fill", well.CurrentStateName);
        // Fill was entered at 0, so four frames bring t to 0.4. The bucket hangs at 2 - 0.4 = 1.6,
        // and red falls from 1 to 0.6 on the way from white to blue.
        Frames(engine, 4);
        Assert.Equal(1.6f, bucket.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.6f, renderer.GetMaterial(0).DisplayColor.R, 4);
        Assert.Single(log.Lines, l => l.Message.Contains("'Missing'"));

        well.SetBool("ShouldFill", false);
        // Leaving Fill does not undo its pose by itself; Idle's pose calls Reset, and two frames
        // are enough for the switch and that pose.
        engine.RunFrame(0.1f);
        engine.RunFrame(0.1f);
        Assert.Equal(2f, bucket.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void An_inactive_animator_keeps_its_state_and_stands_still()
    {
        var (engine, _) = NewEngine();
        var a = Make(Creature());
        a.SetFloat("Move", 1f);
        engine.RunFrame(0.1f);
        a.SceneObject.SetActive(false);
        Frames(engine, 3);
        Assert.Equal("Walk", a.CurrentStateName);
        // Walk was entered in the last active frame, and the three inactive frames add nothing.
        // The next active one gives 0.1 s of 0.5 s, which is 0.2.
        Assert.Equal(0f, a.NormalizedTime);
        a.SceneObject.SetActive(true);
        engine.RunFrame(0.1f);
        Assert.Equal(0.2f, a.NormalizedTime, 4);
    }

    /// <summary>
    /// Used both to create the children and to look them up in the pose, so Target finds each name
    /// and the pose needs no null check.
    /// </summary>
    private static readonly string[] Parts = ["Head", "Tail", "LegFL", "LegFR", "LegBL", "LegBR", "Body"];

    [Fact]
    public void A_newcomer_of_a_known_graph_poses_its_first_frames_without_allocating_and_reads_its_rest_placement_at_the_first_lookup()
    {
        var (engine, _) = NewEngine();
        var c = new PoseGraph("Sway");
        c.AddState("Sway", 1f, loop: true, (an, t) =>
        {
            foreach (var name in Parts)
            {
                var part = an.Target(name)!;
                part.Transform.LocalPosition = part.RestPosition + new Vector3(t, 0f, 0f);
            }
        });

        PoseAnimator Newcomer(float height)
        {
            var a = new SceneObject("creature").AddComponent<PoseAnimator>();
            foreach (var name in Parts)
            {
                _ = new SceneObject(name, a.Transform);
            }

            // The children exist before the graph is bound; only the head is moved afterwards.
            a.Controller = c;

            // Moved after binding and before the first pose: that is the rest placement the pose starts from.
            a.Transform.Find("Head")!.LocalPosition = new Vector3(0f, height, 0f);
            return a;
        }

        // The first animator of the graph teaches it the size; each later one's first two frames are measured.
        Newcomer(1f);
        engine.RunFrame(0.1f);
        // The lowest of four rounds is kept, so a one-time allocation elsewhere in a round does
        // not fail the test. A cost paid by each newcomer would show in all four.
        long fewest = long.MaxValue;
        PoseAnimator last = null!;
        for (int round = 0; round < 4; round++)
        {
            last = Newcomer(3f + round);
            // Read after the newcomer is built, so creating it is not counted. Creatures of
            // earlier rounds stay in the scene, and their poses are part of the measured frames.
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame(0.1f);
            engine.RunFrame(0.1f);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        // Two frames bring t to 0.2, which is the shift in X. The last newcomer has height 3 + 3 =
        // 6, which proves that its rest placement was read after the head was moved.
        Assert.Equal(0.2f, last.Transform.Find("Head")!.LocalPosition.X, 4);
        Assert.Equal(6f, last.Transform.Find("Head")!.LocalPosition.Y, 4);
    }
}
