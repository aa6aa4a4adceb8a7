using System.Numerics;

namespace Farmstead.Platform.Rendering;

/// <summary>
/// Billboard particles (smoke, sparks), simulated headless by <see cref="RenderWorld"/> in world space.
/// An emission cycle lasts <see cref="Duration"/> seconds: bursts fire at their times in the cycle and
/// <see cref="RatePerSecond"/> emits continuously; a looping emitter repeats the cycle until stopped.
/// Particles already emitted live out their lifetime after a stop. Deactivating the object clears them.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private const int MaxCyclesPerStep = 8;
    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private float cycleTime;
    private float rateCarry;
    private RandomSource? random;

    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    /// <summary>Starts emitting whenever the object becomes active.</summary>
    public bool PlayOnActivate { get; set; }

    public float RatePerSecond { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    public FloatRange Lifetime { get; set; } = 1f;

    public FloatRange StartSpeed { get; set; } = 1f;

    public FloatRange StartSize { get; set; } = 0.2f;

    /// <summary>Emission axis in the emitter's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle, degrees, of the cone around <see cref="Direction"/> that particles leave in.</summary>
    public float ConeAngle { get; set; }

    /// <summary>Particles start within this distance of the emitter's position.</summary>
    public float SpawnRadius { get; set; }

    /// <summary>World acceleration, units per second squared.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Size multiplier at birth and at death, linear in between.</summary>
    public float SizeAtBirth { get; set; } = 1f;

    public float SizeAtDeath { get; set; } = 1f;

    /// <summary>Colour at birth and at death, linear in between.</summary>
    public Color ColorAtBirth { get; set; } = Color.White;

    public Color ColorAtDeath { get; set; } = Color.White;

    public int MaxParticles { get; set; } = 100;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Seed of this emitter's own random numbers; 0 takes the next seed of the render world.</summary>
    public int Seed { get; set; }

    /// <summary>True while emitting: from <see cref="Play"/> until <see cref="Stop"/> or the end of a play-once cycle.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || count > 0;

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts an emission cycle; does nothing while already playing or while the object is inactive.</summary>
    public void Play()
    {
        if (IsPlaying || !IsActiveAndEnabled)
        {
            return;
        }

        IsPlaying = true;
        cycleTime = 0f;
        rateCarry = 0f;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            count = 0;
        }
    }

    public void Clear() => count = 0;

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int amount)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        EnsureCapacity();
        var rng = Random();
        var rotation = Transform.Rotation;
        var origin = Transform.Position;
        var axis = Direction.LengthSquared() > 0f ? Vector3.Normalize(Vector3.Transform(Direction, rotation)) : Vector3.UnitY;
        for (int i = 0; i < amount && count < particles.Length; i++)
        {
            ref var p = ref particles[count++];
            float speed = StartSpeed.Pick(rng);
            p.Position = SpawnRadius > 0f ? origin + (rng.InsideUnitSphere() * SpawnRadius) : origin;
            p.Velocity = ConeDirection(axis, ConeAngle, rng) * speed;
            p.Age = 0f;
            p.Lifetime = Math.Max(1e-4f, Lifetime.Pick(rng));
            p.StartSize = StartSize.Pick(rng);
            p.Size = p.StartSize * SizeAtBirth;
            p.Color = ColorAtBirth;
        }
    }

    internal override void EngineActivate()
    {
        Engine.GetSystem<RenderWorld>().AddEmitter(this);
        if (PlayOnActivate)
        {
            Play();
        }
    }

    internal override void EngineDeactivate()
    {
        Engine.GetSystem<RenderWorld>().RemoveEmitter(this);
        IsPlaying = false;
        count = 0;
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        Age(dt);
        if (IsPlaying)
        {
            RunEmission(dt);
        }
    }

    private void Age(float dt)
    {
        var gravity = Gravity;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime - 1e-6f)
            {
                // Swap the last live particle in and look at this slot again.
                particles[i] = particles[--count];
                i--;
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (SizeAtBirth + ((SizeAtDeath - SizeAtBirth) * t));
            p.Color = Color.Lerp(ColorAtBirth, ColorAtDeath, t);
        }
    }

    private void RunEmission(float dt)
    {
        float duration = Math.Max(1e-3f, Duration);
        float from = cycleTime;
        float remaining = dt;
        for (int cycles = 0; cycles < MaxCyclesPerStep && remaining > 0f; cycles++)
        {
            float to = from + remaining;
            bool cycleEnds = to >= duration - 1e-6f;
            float end = cycleEnds ? duration : to;
            EmitWindow(from, end, includeEnd: cycleEnds && !Looping);
            remaining -= end - from;
            if (!cycleEnds)
            {
                cycleTime = end;
                return;
            }

            if (!Looping)
            {
                IsPlaying = false;
                cycleTime = duration;
                return;
            }

            from = 0f;
            cycleTime = 0f;
        }
    }

    private void EmitWindow(float from, float to, bool includeEnd)
    {
        int amount = 0;
        for (int i = 0; i < Bursts.Count; i++)
        {
            float t = Bursts[i].Time;
            if (t >= from - 1e-6f && (t < to - 1e-6f || (includeEnd && t <= to + 1e-6f)))
            {
                amount += Bursts[i].Count;
            }
        }

        rateCarry += RatePerSecond * (to - from);
        int fromRate = (int)(rateCarry + 1e-4f);
        rateCarry -= fromRate;
        amount += fromRate;
        if (amount > 0)
        {
            Emit(amount);
        }
    }

    private void EnsureCapacity()
    {
        int max = Math.Max(0, MaxParticles);
        if (particles.Length != max)
        {
            var grown = new Particle[max];
            count = Math.Min(count, max);
            Array.Copy(particles, grown, count);
            particles = grown;
        }
    }

    private RandomSource Random()
    {
        if (random is null)
        {
            random = new RandomSource(Seed != 0 ? Seed : Engine.GetSystem<RenderWorld>().NextSeed());
        }

        return random;
    }

    private static Vector3 ConeDirection(Vector3 axis, float halfAngleDegrees, RandomSource random)
    {
        if (halfAngleDegrees <= 0f)
        {
            return axis;
        }

        // Uniform over the spherical cap: cos θ uniform in [cos max, 1], azimuth uniform.
        float cosMax = MathF.Cos(Math.Min(180f, halfAngleDegrees) * MathF.PI / 180f);
        float cos = random.Range(cosMax, 1f);
        float sin = MathF.Sqrt(Math.Max(0f, 1f - (cos * cos)));
        float phi = random.Range(0f, 2f * MathF.PI);
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return Vector3.Normalize((axis * cos) + (u * (sin * MathF.Cos(phi))) + (v * (sin * MathF.Sin(phi))));
    }
}
