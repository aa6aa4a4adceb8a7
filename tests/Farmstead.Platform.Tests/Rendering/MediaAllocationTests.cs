/*
 * Measures that sound mixing, particles, pose animation and the reading of render data allocate no
 * memory once they are running. Ten objects each carry a sound source, an emitter, an animator and
 * a model, and the animators share one PoseGraph. A warm-up of 60 frames lets buffers and lists
 * reach their size, and then 200 frames are measured while parameters change so that state
 * transitions are part of the load.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Audio;
using Farmstead.Platform.Rendering;

namespace Farmstead.Platform.Tests.Rendering;

public class MediaAllocationTests
{
    [Fact]
    public void Playing_sources_mixing_particles_and_animators_allocate_nothing_in_steady_state()
    {
        var engine = new Engine();
        int ticks = 0;
        var controller = new PoseGraph("Bob").AddFloat("Move").AddTrigger("Hit");
        controller.AddState("Idle", 0.25f, loop: true, (a, t) =>
        {
            var body = a.Target("Body");
            if (body is not null)
            {
                // Offsets from the rest position and not from the current one, so that repeated
                // poses don't add up and drift.
                body.Transform.LocalPosition = body.RestPosition + new Vector3(0f, t, 0f);
            }
        }).AddEvent(0.5f, "Tick").AddEvent(0f, _ => ticks++);
        controller.AddState("Walk", 0.2f, loop: true);
        // This way needs both Move above 0.5 and the exit time, while the way back needs just Move
        // below 0.5. The test sets Move to 0 or 1, so the limit itself isn't met.
        controller.AddTransition("Idle", "Walk").When(PoseCondition.Greater("Move", 0.5f)).AfterExitTime(1f);
        controller.AddTransition("Walk", "Idle").When(PoseCondition.Less("Move", 0.5f));
        controller.AddAnyStateTransition("Idle").When(PoseCondition.If("Hit"));
        var mixer = new SoundMixer();
        // Makes the mixer the output of the sound system. The test pulls samples from it by
        // calling Mix after each frame.
        engine.GetSystem<SoundSystem>().Output = mixer;
        for (int i = 0; i < 10; i++)
        {
            var o = new SceneObject($"o{i}");
            var source = o.AddComponent<SoundSource>();
            source.Clip = ToneSynth.Tone("t", Waveform.Noise, 200f, 0.3f);
            // Half the sources loop and half play once, so both kinds of playback are covered.
            source.Loop = i % 2 == 0;
            source.Play();
            var e = o.AddComponent<ParticleEmitter>();
            e.RatePerSecond = 30f;
            e.Lifetime = 0.5f;
            e.Bursts.Add(new ParticleBurst(0.1f, 3));
            e.Play();
            // The pose callback looks up its target by this name. Without the child it would find
            // null and move nothing.
            _ = new SceneObject("Body", o.Transform);
            var animator = o.AddComponent<PoseAnimator>();
            animator.Controller = controller;
            // The named "Tick" event reaches this handler, while the event at time 0 calls its own
            // delegate. Both raise the same counter.
            animator.RegisterOperation("Tick", _ => ticks++);
            o.AddComponent<ModelRenderer>().Model = new Model().Add(PrimitiveShape.Box, default, System.Numerics.Vector3.One);
        }

        var buffer = new float[512];
        for (int i = 0; i < 60; i++)
        {
            engine.RunFrame(1f / 60f);
            mixer.Mix(buffer, 2, 44100);
        }

        long allocated = Allocations.SteadyState(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                var animators = engine.GetSystem<AnimationSystem>().Animators;
                // An index loop needs no enumerator, so the test adds no allocation of its own.
                for (int k = 0; k < animators.Count; k++)
                {
                    // Integer division holds the value for seven frames: 0 for frames 0 to 6, 1
                    // for 7 to 13, then 0 again. That drives the transitions both ways.
                    animators[k].SetFloat("Move", (i / 7) % 2);
                    if (i % 13 == 0)
                    {
                        animators[k].SetTrigger("Hit");
                    }
                }

                engine.RunFrame(1f / 60f);
                mixer.Mix(buffer, 2, 44100);
                var renderers = engine.GetSystem<RenderWorld>().Renderers;
                for (int k = 0; k < renderers.Count; k++)
                {
                    var r = renderers[k];
                    // Reads what drawing a part would need and drops the results, as nothing is
                    // drawn here.
                    _ = r.GetPartWorldMatrix(r.Model!.Parts[0]);
                    _ = r.GetPartMaterial(r.Model.Parts[0])?.DisplayColor;
                }
            }
        });

        Assert.Equal(0, allocated);
        // Guards against an empty success: if the animations hadn't run, zero allocation would
        // prove nothing.
        Assert.True(ticks > 100);
    }
}
