/*
 * Checks that running frames allocates no memory once a scene has settled. Each test fills a scene
 * with components that keep routines going, runs frames so that start-up work is over, then
 * measures further frames through Allocations.SteadyState. The second test also counts finished
 * pauses, so that saving memory cannot upset their timing.
 */
using System.Collections;
using Farmstead.Platform;

namespace Farmstead.Platform.Tests.Core;

public class AllocationTests
{
    /// <summary>
    /// Gives the engine work in the step, fixed step and late step callbacks as well as in a
    /// routine. Steps is never checked; it only gives the callbacks a body.
    /// </summary>
    private sealed class Busy : Component
    {
        public int Steps { get; private set; }

        protected internal override void OnStart() => StartRoutine(Loop());

        protected internal override void OnStep() => Steps++;

        protected internal override void OnFixedStep() => Steps++;

        protected internal override void OnLateStep() => Steps++;

        /// <summary>
        /// Never ends, so the measured frames include resuming routines but not starting them.
        /// </summary>
        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Routines.Wait.EndOfFrame;
            }
        }
    }

    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        var engine = new Engine();
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject($"o{i}");
            o.AddComponent<Busy>();
            // Parenting a second object covers nested objects too, making 100 busy components in
            // total.
            _ = new SceneObject("child", o.Transform).AddComponent<Busy>();
        }

        // OnStart and the creation of the routines allocate, so they must be over before measuring
        // begins.
        for (int i = 0; i < 10; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        long allocated = Allocations.SteadyState(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                engine.RunFrame(1f / 60f);
            }
        });
        Assert.Equal(0, allocated);
    }

    private sealed class Pausing : Component
    {
        public int Short { get; private set; }

        public int Long { get; private set; }

        protected internal override void OnStart() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                // At 0.05 s a frame, this pause takes two frames and the real-time one below takes
                // six.
                yield return Routines.Wait.Seconds(0.1f);
                Short++;
                yield return Routines.Wait.RealSeconds(0.3f);
                Long++;
            }
        }
    }

    [Fact]
    public void Routines_that_pause_for_the_same_lengths_in_a_loop_allocate_nothing_and_keep_their_timing()
    {
        var engine = new Engine();
        var pausing = new Pausing[20];
        for (int i = 0; i < pausing.Length; i++)
        {
            pausing[i] = new SceneObject($"p{i}").AddComponent<Pausing>();
        }

        // This frame starts the routines. The total of 161 is this one plus four runs of the
        // 40-frame delegate, and 160 / 8 gives 20 cycles; changing either loop changes the
        // expected counts.
        engine.RunFrame(0.05f);
        long allocated = Allocations.SteadyState(() =>
        {
            for (int i = 0; i < 40; i++)
            {
                engine.RunFrame(0.05f);
            }
        });
        Assert.Equal(0, allocated);

        // 161 frames of 0.05 s: a 0.4 s cycle is eight frames, each pause ending in the frame that reaches it.
        Assert.All(pausing, p => Assert.Equal((20, 20), (p.Short, p.Long)));
    }
}
