/*
 * Checks how routines advance. A body is an IEnumerator started through a component, and what it
 * yields decides when it goes on: null, a Wait, another enumerator or a Routine handle. The small
 * bodies here write names or times into a list, and the tests run frames and compare that list.
 * Further tests cover what ends a routine, such as a stop, an exception or the loss of its object.
 * The last ones concern handles, which outlive the record of their run, and the reuse of those
 * records without allocation.
 */
using System.Collections;
using Farmstead.Platform;
using Farmstead.Platform.Routines;
using Farmstead.Platform.Timing;

namespace Farmstead.Platform.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
    }

    private static IEnumerator Ticker(List<string> log, string name, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            log.Add($"{name}{i}");
            yield return null;
        }

        log.Add($"{name}-end");
    }

    [Fact]
    public void First_pass_runs_at_once_then_once_per_frame()
    {
        var engine = new Engine();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        // StartRoutine runs the body up to its first yield before it returns, so t0 is logged
        // without a frame.
        var routine = host.StartRoutine(Ticker(log, "t", 2));
        Assert.Equal(new[] { "t0" }, log);
        engine.RunFrame(0.01f);
        Assert.Equal(new[] { "t0", "t1" }, log);
        // The yield after t1 still costs a frame, so t-end comes here and not together with t1.
        engine.RunFrame(0.01f);
        Assert.Equal(new[] { "t0", "t1", "t-end" }, log);
        Assert.False(routine.IsRunning);
    }

    private static IEnumerator Timed(List<float> stamps, GameClock clock, bool scaled)
    {
        yield return scaled ? Wait.Seconds(1f) : Wait.RealSeconds(1f);
        // The stamp is real time for both kinds of wait, so a scaled wait of 1 s is expected at 1
        // divided by the time scale: 2 s at scale 0.5.
        stamps.Add(clock.RealTimeSinceStart);
    }

    /// <summary>
    /// An expected time of -1 means that the wait must not end, as with scaled time at scale 0.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 1.0f)]
    [InlineData(0.5f, true, 2.0f)]
    [InlineData(0f, true, -1f)]
    [InlineData(0f, false, 1.0f)]
    public void Waits_count_scaled_or_real_time(float timeScale, bool scaled, float expectedRealTime)
    {
        var engine = new Engine();
        engine.Clock.TimeScale = timeScale;
        var host = new SceneObject("h").AddComponent<Host>();
        var stamps = new List<float>();
        host.StartRoutine(Timed(stamps, engine.Clock, scaled));
        // 300 frames of 0.02 s are 6 s of real time, well past the longest expected wait of 2 s,
        // so an empty list does not come from giving up too soon.
        for (int i = 0; i < 300; i++)
        {
            engine.RunFrame(0.02f);
        }

        if (expectedRealTime < 0)
        {
            Assert.Empty(stamps);
        }
        else
        {
            Assert.Single(stamps);
            // Three decimals leave room for rounding in the summed frames, but a wait that ends
            // one frame (0.02 s) late or early fails.
            Assert.Equal(expectedRealTime, stamps[0], 3);
        }
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer-start");
        // The yielded enumerator gets its first pass at once, so inner0 is logged while
        // StartRoutine is still running.
        yield return Ticker(log, "inner", 1);
        log.Add("outer-after-inner");
        yield return Wait.EndOfFrame;
        log.Add("outer-end-of-frame");
    }

    [Fact]
    public void Nested_routines_run_inline_and_the_parent_goes_on_when_they_end()
    {
        var engine = new Engine();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Outer(log));
        Assert.Equal(new[] { "outer-start", "inner0" }, log);
        // One frame is enough for the rest: the inner body ends, the outer one goes on in the same
        // pass, and its wait for the end of the frame is met by this same frame.
        engine.RunFrame(0.01f);
        Assert.Equal(new[] { "outer-start", "inner0", "inner-end", "outer-after-inner", "outer-end-of-frame" }, log);
    }

    /// <summary>
    /// Nests itself down to depth 3. The handle comes through a function because the layers already
    /// run before StartRoutine has returned it.
    /// </summary>
    private static IEnumerator Layer(List<string> log, int depth, Func<Routine?> self)
    {
        log.Add("in" + depth);
        if (depth < 3)
        {
            yield return Layer(log, depth + 1, self);
        }
        else
        {
            // The first pass runs inside StartRoutine, before the handle is assigned, so self()
            // would still give null without this yield.
            yield return null;
            self()!.Value.Stop();
            // A stop does not cut the body off in the middle of a pass: it runs on to its next
            // yield and is then not resumed, so no "out" entry follows.
            log.Add("stopped");
            yield return null;
        }

        log.Add("out" + depth);
    }

    [Fact]
    public void Nesting_unwinds_layer_by_layer_and_a_stop_from_the_deepest_layer_ends_them_all()
    {
        var engine = new Engine();
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Outer(log));
        host.StartRoutine(Outer(log));
        engine.RunFrame(0.01f);
        Assert.Equal(2, log.Count(e => e == "outer-end-of-frame"));

        log.Clear();
        Routine? deep = null;
        deep = host.StartRoutine(Layer(log, 1, () => deep));
        Assert.Equal(new[] { "in1", "in2", "in3" }, log);
        engine.RunFrame(0.01f);
        // Would show a layer that the stop had left running, as further entries in the log.
        engine.RunFrame(0.01f);
        Assert.Equal(new[] { "in1", "in2", "in3", "stopped" }, log);
        Assert.False(deep!.Value.IsRunning);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed_but_not_when_the_component_is_disabled()
    {
        var engine = new Engine();
        var obj = new SceneObject("h");
        var host = obj.AddComponent<Host>();
        var log = new List<string>();
        var a = host.StartRoutine(Ticker(log, "a", 100));
        host.Enabled = false;
        engine.RunFrame(0.01f);
        Assert.True(a.IsRunning);

        obj.SetActive(false);
        // Deactivating the object ends the routine at once, without a frame; destroying it below
        // takes effect only in the next frame.
        Assert.False(a.IsRunning);
        obj.SetActive(true);
        var b = host.StartRoutine(Ticker(log, "b", 100));
        engine.Destroy(obj);
        engine.RunFrame(0.01f);
        Assert.False(b.IsRunning);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var engine = new Engine();
        var obj = new SceneObject("h");
        var host = obj.AddComponent<Host>();
        obj.SetActive(false);
        var log = new List<string>();
        // Starting here does not throw. It gives a handle that is not running, and the body does
        // not get even its first pass, so the log stays empty.
        var r = host.StartRoutine(Ticker(log, "x", 3));
        Assert.False(r.IsRunning);
        Assert.Empty(log);
    }

    private static IEnumerator Failing(List<string> log)
    {
        log.Add("before");
        // Puts the failure into a frame's pass instead of the first pass inside StartRoutine.
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    [Fact]
    public void A_failing_routine_is_abandoned_and_logged()
    {
        var engine = new Engine();
        var sink = new Diagnostics.MemoryLogSink();
        engine.Log.AddSink(sink);
        var host = new SceneObject("Owner").AddComponent<Host>();
        var log = new List<string>();
        var r = host.StartRoutine(Failing(log));
        var other = host.StartRoutine(Ticker(log, "ok", 5));
        engine.RunFrame(0.01f);
        Assert.False(r.IsRunning);
        Assert.True(other.IsRunning);
        Assert.True(sink.Contains(Diagnostics.LogLevel.Error, "routine broke"));
    }

    // A body that can be rewound, so a test can start routines again and again with nothing but the record made.
    private sealed class Frames : IEnumerator
    {
        /// <summary>
        /// Passes that will still return true: with 0 the body ends in its first pass, with 2 in
        /// its third.
        /// </summary>
        private int left;

        public Frames(int frames) => left = frames;

        public object? Current => null;

        public int Passes { get; private set; }

        public Frames Again(int frames)
        {
            left = frames;
            return this;
        }

        public bool MoveNext()
        {
            // Counted before the result is known, so the pass that ends the body counts too.
            Passes++;
            return left-- > 0;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private static IEnumerator WaitFor(Routine other, List<string> log)
    {
        yield return other;
        log.Add("waited");
    }

    [Fact]
    public void A_handle_outlives_its_record_reads_finished_and_cannot_stop_the_next_run_of_that_record()
    {
        var engine = new Engine();
        var host = new SceneObject("h").AddComponent<Host>();
        var first = host.StartRoutine(new Frames(1));
        var log = new List<string>();
        host.StartRoutine(WaitFor(first, log));
        engine.RunFrame(0.01f);
        Assert.False(first.IsRunning);
        Assert.Equal(new[] { "waited" }, log);

        // The records retired in that frame come back for the next starts; the old handle names the old run only.
        var body = new Frames(100);
        var second = host.StartRoutine(body);
        var third = host.StartRoutine(new Frames(100));
        // The run of this handle is over, and one of the new runs may be using its record by now;
        // the stop must not reach it.
        first.Stop();
        engine.RunFrame(0.01f);
        Assert.True(second.IsRunning && third.IsRunning);
        // One pass at the start and one in the frame; a count of 1 would mean that the stale
        // handle had stopped the new run.
        Assert.Equal(2, body.Passes);
        Assert.NotEqual(first, second);
        Assert.Null(first.Owner);
        Assert.Same(host, second.Owner);

        // Waiting on a handle whose record has since been reused still waits for that run only.
        log.Clear();
        second.Stop();
        // The waiting routine may itself take up the record that second has just given back, so it
        // must see the old run as over and not wait for itself.
        host.StartRoutine(WaitFor(second, log));
        engine.RunFrame(0.01f);
        Assert.Equal(new[] { "waited" }, log);
        // A default handle names no run. The allocation test relies on this when its first turn
        // stops the still empty entries of handles.
        Assert.False(default(Routine).IsRunning);
    }

    [Fact]
    public void Starting_and_ending_routines_frame_after_frame_makes_no_new_records()
    {
        var engine = new Engine();
        var host = new SceneObject("h").AddComponent<Host>();
        var bodies = new Frames[8];
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i] = new Frames(0);
        }

        var handles = new Routine[bodies.Length];
        // The work is run for a warm-up before the measured rounds, so records made the first time
        // are not counted.
        long allocated = Allocations.SteadyState(() =>
        {
            for (int frame = 0; frame < 20; frame++)
            {
                for (int i = 0; i < bodies.Length; i++)
                {
                    // Some end at once, some after a frame or two, some are stopped by their handle.
                    handles[i].Stop();
                    // The body is rewound only after its old run is stopped, or two runs would
                    // share one counter. Of the lengths 0, 1 and 2, the first ends inside
                    // StartRoutine, the second in the frame below, and the third is still running
                    // when the next turn stops it.
                    handles[i] = host.StartRoutine(bodies[i].Again((frame + i) % 3));
                }

                engine.RunFrame(0.01f);
            }
        });
        Assert.Equal(0, allocated);
    }
}
