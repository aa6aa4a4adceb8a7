/*
 * Checks how ParticleEmitter emits, ages, moves and clears particles over frames of known length.
 * Each test creates an Engine first, sets up an emitter, and then counts or inspects its particles
 * after each RunFrame. The expected numbers depend on frame order: a burst comes out in the frame
 * that begins at its time, and a new particle starts to move and age in the frame after.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Rendering;

namespace Farmstead.Platform.Tests.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// The fixed seed makes random directions repeat from run to run. It is set before the setup,
    /// which could still replace it.
    /// </summary>
    private static ParticleEmitter MakeEmitter(Action<ParticleEmitter> setup)
    {
        var e = new SceneObject("smoke").AddComponent<ParticleEmitter>();
        e.Seed = 7;
        setup(e);
        return e;
    }

    [Fact]
    public void A_play_once_burst_emits_its_count_and_every_particle_dies_at_its_lifetime()
    {
        var engine = new Engine();
        var e = MakeEmitter(x =>
        {
            x.Looping = false;
            x.Duration = 1f;
            x.RatePerSecond = 0f;
            x.Bursts.Add(new ParticleBurst(0f, 5));
            x.Bursts.Add(new ParticleBurst(0.5f, 3));
            x.Lifetime = 1f;
            x.StartSpeed = 2f;
        });
        e.Play();
        engine.RunFrame(0.1f);
        Assert.Equal(5, e.ParticleCount);
        for (int i = 0; i < 4; i++)
        {
            engine.RunFrame(0.1f);
        }

        // Five frames bring the time to 0.5 s, but the burst due at 0.5 belongs to the frame that
        // starts there, so the three extra particles appear in the sixth.
        Assert.Equal(5, e.ParticleCount);
        engine.RunFrame(0.1f);
        Assert.Equal(8, e.ParticleCount);

        // Straight up at 2 units per second: born in frame 1, a first-burst particle has flown 0.5 s.
        float highest = 0f;
        foreach (var p in e.Particles)
        {
            highest = Math.Max(highest, p.Position.Y);
        }

        // The second burst has just been born at height 0, so the highest particle comes from the
        // first: 0.5 s at 2 units per second.
        Assert.Equal(1f, highest, 4);

        // Born in frame 1 with a 1 s life, the first burst is gone in frame 11.
        for (int i = 0; i < 4; i++)
        {
            engine.RunFrame(0.1f);
        }

        Assert.Equal(8, e.ParticleCount);
        engine.RunFrame(0.1f);
        {
            engine.RunFrame(0.1f);
        }

        Assert.Equal(3, e.ParticleCount);
        // Emission ended with the 1 s duration, yet the three particles of the second burst still
        // live. IsPlaying and IsAlive therefore differ here.
        Assert.False(e.IsPlaying);
        Assert.True(e.IsAlive);
        for (int i = 0; i < 5; i++)
        {
            engine.RunFrame(0.1f);
        }

        // The second burst was born in frame 6 and is gone by frame 16. This is frame 17.
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void A_looping_rate_emits_steadily_stops_on_request_and_freezes_at_time_scale_zero()
    {
        var engine = new Engine();
        var e = MakeEmitter(x =>
        {
            x.Duration = 0.5f;
            x.RatePerSecond = 20f;
            x.Bursts.Add(new ParticleBurst(0f, 1));
            // Longer than the whole test, so nothing dies and the count equals the number emitted.
            // The high cap below keeps out of the way as well.
            x.Lifetime = 10f;
            x.MaxParticles = 1000;
        });
        e.Play();
        for (int i = 0; i < 20; i++)
        {
            engine.RunFrame(0.05f);
        }

        // 1 s: rate gives 20, the burst at the start of each of the two cycles gives 2.
        Assert.Equal(22, e.ParticleCount);
        engine.Clock.TimeScale = 0f;
        // At normal speed this frame would add about ten particles.
        engine.RunFrame(0.5f);
        Assert.Equal(22, e.ParticleCount);
        engine.Clock.TimeScale = 1f;
        // A plain stop ends emission but leaves living particles alone. With clear set, they
        // vanish at once, without a frame.
        e.Stop();
        engine.RunFrame(0.5f);
        Assert.Equal(22, e.ParticleCount);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Particles_follow_gravity_size_and_colour_over_life_within_the_cone_and_the_cap()
    {
        var engine = new Engine();
        var e = MakeEmitter(x =>
        {
            x.RatePerSecond = 0f;
            x.Lifetime = 2f;
            x.StartSpeed = 1f;
            x.StartSize = 0.5f;
            x.ConeAngle = 30f;
            x.Gravity = new Vector3(0f, -1f, 0f);
            x.SizeAtBirth = 1f;
            x.SizeAtDeath = 3f;
            x.ColorAtBirth = Color.White;
            x.ColorAtDeath = Color.Clear;
            x.MaxParticles = 50;
        });
        e.Transform.Position = new Vector3(1f, 2f, 3f);
        // Emits at once, without Play or a frame, and the cap of 50 cuts the request for 80 short.
        e.Emit(80);
        Assert.Equal(50, e.ParticleCount);
        foreach (var p in e.Particles)
        {
            Assert.Equal(new Vector3(1f, 2f, 3f), p.Position);
            // The angle between the velocity and straight up. The clamp is needed because rounding
            // can push the value slightly above 1, for which Acos returns NaN.
            float angle = MathF.Acos(Math.Clamp(Vector3.Normalize(p.Velocity).Y, -1f, 1f)) * 180f / MathF.PI;
            Assert.InRange(angle, 0f, 30.01f);
        }

        engine.RunFrame(1f);
        foreach (var p in e.Particles)
        {
            // After 1 s of a 2 s life, everything is halfway: the size factor between 1 and 3 is
            // 2, giving 0.5 * 2 = 1, and alpha has dropped from 1 to 0.5.
            Assert.Equal(0.5f, p.NormalizedAge, 4);
            Assert.Equal(1f, p.Size, 4);
            Assert.Equal(0.5f, p.Color.A, 4);
            // Within a 30 degree cone the upward speed starts between 0.866 and 1. One second of
            // gravity takes away 1, which leaves -0.134 to 0.
            Assert.InRange(p.Velocity.Y, -0.14f, 0.01f);
        }
    }

    [Fact]
    public void Deactivating_clears_the_particles_and_play_on_activate_starts_again()
    {
        var engine = new Engine();
        var holder = new SceneObject("chimney");
        // Switched off before the emitter is added, so that its settings are complete when it is
        // first activated.
        holder.SetActive(false);
        var e = holder.AddComponent<ParticleEmitter>();
        e.PlayOnActivate = true;
        e.Bursts.Add(new ParticleBurst(0f, 4));
        e.RatePerSecond = 0f;
        holder.SetActive(true);
        Assert.True(e.IsPlaying);
        engine.RunFrame(0.1f);
        Assert.Equal(4, e.ParticleCount);
        e.SceneObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        // Play has no effect while the object is inactive. The restart below comes from
        // PlayOnActivate.
        e.Play();
        Assert.False(e.IsPlaying);
        e.SceneObject.SetActive(true);
        Assert.True(e.IsPlaying);
    }
}
