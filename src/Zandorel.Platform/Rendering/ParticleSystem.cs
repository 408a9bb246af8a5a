using System.Numerics;

namespace Zandorel.Platform;

/// <summary>
/// A burst or stream of small sprites. It simulates itself (so the headless host knows when it is playing)
/// and the renderer draws <see cref="Particles"/>. Its own seeded random source keeps the game's draws untouched.
/// </summary>
public sealed class ParticleSystem : Behaviour, IFrameTicked
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }

    public float Duration = 1f;
    public bool Loop;
    public bool PlayOnEnable;
    public int Burst = 20;
    /// <summary>Particles per second while playing, besides the burst.</summary>
    public float Rate;
    public float LifetimeMin = 0.4f, LifetimeMax = 0.9f;
    public float SpeedMin = 2f, SpeedMax = 6f;
    public float SizeStart = 0.35f, SizeEnd = 0.05f;
    public Color ColorStart = Color.White, ColorEnd = new(1, 1, 1, 0);
    public Vector3 Gravity = new(0, -9f, 0);
    /// <summary>Directions spread around +y: 0 is straight up, 1 is every direction.</summary>
    public float Spread = 1f;
    /// <summary>The most particles alive at once; the buffer is made with the setting, while a scene is built, not at a play mid-run.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = value;
            particles = new Particle[Math.Max(1, value)];
            count = 0;
        }
    }
    public bool UnscaledTime;
    public int Seed
    {
        get => seed;
        set
        {
            seed = value;
            rng = new System.Random(value);
        }
    }

    int maxParticles = 128;
    Particle[] particles = new Particle[128];
    int count;
    float elapsed, emitCarry;
    bool playing;
    int seed = 7;
    System.Random rng = new(7);

    /// <summary>
    /// Stays true after emission ends, until the last particle has died.
    /// </summary>
    public bool IsPlaying => playing || count > 0;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    /// <summary>Seconds until the system is done: its duration plus the longest particle life.</summary>
    public float TotalDuration => Duration + LifetimeMax;

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    public void Play()
    {
        playing = true;
        elapsed = 0f;
        emitCarry = 0f;
        for (int i = 0; i < Burst; i++) Emit();
    }

    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) count = 0;
    }

    public Color ColorAt(in Particle p) => Color.Lerp(ColorStart, ColorEnd, p.Age / p.Lifetime);
    public float SizeAt(in Particle p) => SizeStart + (SizeEnd - SizeStart) * (p.Age / p.Lifetime);

    void Emit()
    {
        if (count >= particles.Length) return;
        var r = rng;
        var dir = new Vector3((float)r.NextDouble() * 2 - 1, 0, (float)r.NextDouble() * 2 - 1) * Spread + Vector3.UnitY * (1f - Spread * 0.5f);
        if (dir.LengthSquared() < 1e-6f) dir = Vector3.UnitY;
        dir = Vector3.Normalize(dir);
        particles[count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = dir * Lerp(SpeedMin, SpeedMax, (float)r.NextDouble()),
            Lifetime = Math.Max(0.01f, Lerp(LifetimeMin, LifetimeMax, (float)r.NextDouble())),
            Size = SizeStart,
        };
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    void IFrameTicked.Tick(GameTime time)
    {
        float dt = UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
        if (dt <= 0f) return;
        if (playing)
        {
            elapsed += dt;
            if (Rate > 0f)
            {
                // The fraction carries over: Rate 30 and dt 0.05 give 1.5, so one particle now and
                // 0.5 kept for the next tick.
                emitCarry += Rate * dt;
                while (emitCarry >= 1f) { Emit(); emitCarry -= 1f; }
            }
            if (elapsed >= Duration)
            {
                // Subtracting keeps the overshoot: with Duration 1, an elapsed 1.05 starts the
                // next loop at 0.05.
                if (Loop) { elapsed -= Duration; for (int i = 0; i < Burst; i++) Emit(); }
                else playing = false;
            }
        }
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            // The last particle fills the gap. Walking backwards means it was already stepped this
            // tick, so it is not moved twice; the order of particles is not kept.
            if (p.Age >= p.Lifetime) { particles[i] = particles[--count]; continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Size = SizeAt(p);
        }
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        // A copy is made while a scene is built: its buffers are made with it, not at its first play mid-run.
        particles = new Particle[Math.Max(1, maxParticles)];
        count = 0;
        playing = false;
        rng = new System.Random(seed);
    }
}
