/*
 * Checks tweens by stepping an Engine frame by frame and comparing positions, colours and
 * callbacks with values worked out by hand. RunFrames advances in steps of 1/60 second, so 30
 * frames are half a second. A tween asked for between frames counts the next frame in full, while
 * one started inside a frame, through Starter or a completion callback, begins with the frame
 * after. The remaining tests cover easing curves, time scale, the death of a target and handles
 * that outlive their tween.
 */
using System.Numerics;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Tweening;

namespace Farmstead.Platform.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void A_one_second_tween_ends_one_second_after_it_was_asked_for_and_completes_once()
    {
        var engine = new Engine();
        var rig = new SceneObject("rig");
        int completed = 0;

        // Asked for inside a frame: the creation frame's time does not count.
        var mover = rig.AddComponent<Starter>();
        mover.Action = () => rig.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);
        engine.RunFrame(1f / 60f);
        Assert.Equal(Vector3.Zero, rig.Position);

        engine.RunFrames(30);
        // Half the duration has passed, and OutQuad gives 0.75 there, so X is 7.5.
        Assert.Equal(10f * Easing.Evaluate(Ease.OutQuad, 0.5f), rig.Position.X, 3);
        // This makes 59 counted frames, one short of a second, so completion must wait for the
        // next one.
        engine.RunFrames(29);
        Assert.Equal(0, completed);
        engine.RunFrame(1f / 60f);
        Assert.Equal(1, completed);
        Assert.Equal(new Vector3(10, 0, 0), rig.Position);
        engine.RunFrames(5);
        Assert.Equal(1, completed);
        Assert.Equal(0, engine.GetSystem<TweenSystem>().ActiveCount);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    public void Easings_follow_their_curves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_easing_starts_at_0_ends_at_1_and_back_overshoots()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Compared without a tolerance: a curve that ended at 0.9999 would leave a target just
            // short of its end value.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }

        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
    }

    [Fact]
    public void A_tween_dies_with_its_target_without_completing()
    {
        var engine = new Engine();
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        var obj = new SceneObject("notice");
        bool completed = false;
        var tween = obj.Transform.TweenScale(Vector3.Zero, 1f).OnComplete(() => completed = true);
        engine.RunFrames(10);
        engine.Destroy(obj);
        engine.RunFrames(60);
        Assert.False(completed);
        Assert.False(tween.IsActive);
        // The target vanishes in mid-tween, and that counts as a normal end, so nothing may be
        // logged.
        Assert.Empty(log.Lines);

        // A value tween dies with its owner.
        var owner = new SceneObject("owner").AddComponent<Starter>();
        float last = -1;
        engine.GetSystem<TweenSystem>().Value(owner, 0, 1, 1f, v => last = v);
        engine.RunFrames(6);
        engine.DestroyNow(owner.SceneObject);
        // Read after the owner is gone; ten more frames must not call the setter again.
        float seen = last;
        engine.RunFrames(10);
        Assert.Equal(seen, last);
    }

    [Fact]
    public void Scaled_tweens_stand_still_while_time_is_stopped_and_unscaled_ones_run_on()
    {
        var engine = new Engine();
        var scaled = new SceneObject("scaled");
        var unscaled = new SceneObject("unscaled");
        scaled.Transform.TweenLocalPosition(Vector3.One, 0.5f);
        unscaled.Transform.TweenLocalPosition(Vector3.One, 0.5f).SetUnscaledTime();
        engine.Clock.TimeScale = 0f;
        // 40 frames are about 0.67 seconds of real time, enough to finish the unscaled 0.5 second
        // tween while the scaled one gains nothing.
        engine.RunFrames(40);
        Assert.Equal(Vector3.Zero, scaled.Position);
        Assert.Equal(Vector3.One, unscaled.Position);

        engine.Clock.TimeScale = 2f;
        // 15 frames are 0.25 seconds, doubled by the time scale to the full 0.5. The scaled tween
        // needs all of it, so the stopped frames added nothing and lost nothing.
        engine.RunFrames(15);
        Assert.Equal(Vector3.One, scaled.Position);
    }

    [Fact]
    public void Snapping_delay_colour_and_group_alpha()
    {
        var engine = new Engine();
        var obj = new SceneObject("o");
        obj.Transform.TweenPosition(new Vector3(100, 50, 0), 1f).SetEase(Ease.Linear).SetSnapping();
        var image = new SceneObject("i").AddComponent<Image>();
        image.TweenColor(new Color(0, 0, 0, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        var group = image.SceneObject.AddComponent<InterfaceGroup>();
        group.TweenAlpha(0f, 1f).SetEase(Ease.Linear);

        engine.RunFrames(29);
        // At 29/60 the unsnapped position would be about (48.33, 24.17, 0); snapping leaves whole
        // numbers.
        Assert.Equal(new Vector3(48, 24, 0), obj.Position);
        engine.RunFrame();
        Assert.Equal(new Vector3(50, 25, 0), obj.Position);
        // The 0.5 second delay has only just run out, so the colour is still the starting one,
        // while the group's undelayed fade is halfway.
        Assert.Equal(1f, image.Color.R, 3);
        Assert.Equal(0.5f, group.Alpha, 3);

        engine.RunFrames(15);
        // 15 frames are 0.25 seconds into a 0.5 second fade, so alpha is half.
        Assert.Equal(0.5f, image.Color.A, 1);
        engine.RunFrames(20);
        Assert.Equal(new Color(0, 0, 0, 0), image.Color);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Handles_stay_safe_after_their_tween_ends_and_its_record_is_reused()
    {
        var engine = new Engine();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var old = a.Transform.TweenPosition(Vector3.One, 0.1f);
        engine.RunFrames(10);
        Assert.False(old.IsActive);

        var fresh = b.Transform.TweenPosition(new Vector3(5, 0, 0), 1f);
        // The old handle refers to a tween that has ended. Calls through it must do nothing, even
        // if the new tween now occupies the same record; otherwise this Kill would stop fresh.
        old.Kill();
        old.SetEase(Ease.InBack).OnComplete(() => throw new InvalidOperationException());
        Assert.True(fresh.IsActive);
        Assert.NotEqual(old, fresh);

        // Kill with completion jumps to the end; the tweens of a target can be killed together.
        bool done = false;
        fresh.OnComplete(() => done = true).Kill(complete: true);
        Assert.True(done);
        Assert.Equal(new Vector3(5, 0, 0), b.Position);

        a.Transform.TweenPosition(Vector3.Zero, 1f);
        a.Transform.TweenScale(Vector3.Zero, 1f);
        Assert.Equal(2, a.Transform.KillTweens());
        engine.RunFrames(3);
        // Killed without completion, the move to zero leaves the object where the first tween put
        // it, at (1, 1, 1).
        Assert.Equal(Vector3.One, a.Position);
    }

    [Fact]
    public void A_failing_completion_is_logged_and_a_tween_started_there_runs_from_the_next_frame()
    {
        var engine = new Engine();
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        var obj = new SceneObject("o");
        obj.Transform.TweenPosition(Vector3.One, 0f).OnComplete(() =>
        {
            // Started before the throw, so this also shows that the exception does not undo it. If
            // it ran in the same frame, its 1/60 second would already be over and the position
            // below would read zero instead of one.
            obj.Transform.TweenPosition(Vector3.Zero, 1f / 60f).SetEase(Ease.Linear);
            throw new InvalidOperationException("oops");
        });
        engine.RunFrame(1f / 60f);
        Assert.Equal(Vector3.One, obj.Position);
        Assert.True(log.Contains(LogLevel.Error, "oops"));
        engine.RunFrame(1f / 60f);
        Assert.Equal(Vector3.Zero, obj.Position);
    }

    private sealed class Starter : Component
    {
        public Action? Action { get; set; }

        /// <summary>
        /// Runs the stored action from inside a frame and then clears it, so one assignment gives
        /// one call. An action assigned during that call is cleared as well.
        /// </summary>
        protected internal override void OnStep()
        {
            Action?.Invoke();
            Action = null;
        }
    }
}
