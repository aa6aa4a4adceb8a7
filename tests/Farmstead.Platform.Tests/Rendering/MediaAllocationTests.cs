using Farmstead.Platform;
using Farmstead.Platform.Audio;
using Farmstead.Platform.Rendering;

namespace Farmstead.Platform.Tests.Rendering;

public class MediaAllocationTests
{
    [Fact]
    public void Playing_sources_mixing_and_particles_allocate_nothing_in_steady_state()
    {
        var engine = new Engine();
        var mixer = new AudioMixer();
        engine.GetSystem<AudioSystem>().Output = mixer;
        for (int i = 0; i < 10; i++)
        {
            var o = new SceneObject($"o{i}");
            var source = o.AddComponent<AudioSource>();
            source.Clip = ToneSynth.Tone("t", Waveform.Noise, 200f, 0.3f);
            source.Loop = i % 2 == 0;
            source.Play();
            var e = o.AddComponent<ParticleEmitter>();
            e.RatePerSecond = 30f;
            e.Lifetime = 0.5f;
            e.Bursts.Add(new ParticleBurst(0.1f, 3));
            e.Play();
            o.AddComponent<MeshRenderer>().Model = new Model().Add(PrimitiveShape.Box, default, System.Numerics.Vector3.One);
        }

        var buffer = new float[512];
        for (int i = 0; i < 60; i++)
        {
            engine.RunFrame(1f / 60f);
            mixer.Mix(buffer, 2, 44100);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            engine.RunFrame(1f / 60f);
            mixer.Mix(buffer, 2, 44100);
            var renderers = engine.GetSystem<RenderWorld>().Renderers;
            for (int k = 0; k < renderers.Count; k++)
            {
                var r = renderers[k];
                _ = r.GetPartWorldMatrix(r.Model!.Parts[0]);
                _ = r.GetPartMaterial(r.Model.Parts[0])?.DisplayColor;
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
