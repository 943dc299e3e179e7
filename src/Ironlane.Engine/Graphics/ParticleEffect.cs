/*
 * Keeps live particles packed in the first count slots of an array whose length caps them. Start
 * sizes the array, empties it and emits the burst; Update then ages, moves and removes particles
 * before emitting the steady rate, so new ones first age a frame later. Colour and size are worked
 * out from age on reading.
 */
using System.Numerics;

namespace Ironlane.Engine;

/// <summary>
/// A simple particle emitter simulated with the game (so headless runs match the window): a burst at start
/// and/or a steady rate, particles that move, fall, grow and fade. Cosmetic draws use the visual random stream.
/// </summary>
public sealed class ParticleEffect : Component
{
    public struct Particle
    {
        public Vector3 position, velocity;
        public float age, life, size;
    }

    public int burst = 20;
    public float ratePerSecond;
    public float lifetime = 0.8f;
    public float lifetimeJitter = 0.3f;
    public float speed = 4f;
    public float spread = 1f;
    public Vector3 direction = Vector3.UnitY;
    public float gravity = -4f;
    public float startSize = 0.4f, endSize = 1.2f;
    public Color startColor = new(1f, 0.8f, 0.3f), endColor = new(0.3f, 0.3f, 0.3f, 0f);
    public bool worldSpace = true;
    public bool additive;
    /// <summary>Drawn with this image instead of the soft dot (smoke puffs, flames).</summary>
    public Sprite? sprite;
    public int maxParticles = 200;

    [KeptOnReuse] Particle[] particles = Array.Empty<Particle>();
    int count;
    /// <summary>
    /// Fraction of a particle carried between frames: at 20 per second and 0.016 s steps it grows
    /// by 0.32, so the fourth step reaches 1.28, emits one and keeps 0.28.
    /// </summary>
    float emitDebt;
    Rng? rng;

    public int particleCount => count;
    public ReadOnlySpan<Particle> live => particles.AsSpan(0, count);

    internal override void PrepareForPool() => particles = new Particle[Capacity];

    int Capacity => Math.Max(1, maxParticles);

    protected internal override void Start()
    {
        int capacity = Capacity;
        if (particles.Length != capacity) particles = new Particle[capacity];
        count = 0;
        rng = context.VisualRandom;
        Emit(burst);
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0) return;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.age += dt;
            // The last live particle fills the gap, so order is not kept; i steps back because the
            // moved one has not been aged yet this frame.
            if (p.age >= p.life) { particles[i] = particles[--count]; i--; continue; }
            p.velocity.Y += gravity * dt;
            p.position += p.velocity * dt;
        }
        if (ratePerSecond > 0)
        {
            emitDebt += ratePerSecond * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
        }
    }

    public void Emit(int n)
    {
        // Before Start there is no random stream, so calls do nothing. Once the array is full, the
        // rest of n is dropped, not owed.
        if (rng == null) return;
        Vector3 origin = worldSpace ? transform.position : Vector3.Zero;
        Vector3 dir = worldSpace ? transform.TransformDirection(direction) : direction;
        for (int k = 0; k < n && count < particles.Length; k++)
        {
            var jitter = rng.insideUnitSphere * spread;
            particles[count++] = new Particle
            {
                position = origin,
                velocity = (dir + jitter) * speed * rng.Range(0.5f, 1f),
                life = MathF.Max(0.05f, lifetime + rng.Range(-lifetimeJitter, lifetimeJitter)),
                size = startSize,
            };
        }
    }

    /// <summary>
    /// Life is at least 0.05, so the division is sound, and changes to the start and end fields
    /// show on particles already alive.
    /// </summary>
    public Color ColorAt(in Particle p) => Color.Lerp(startColor, endColor, p.age / p.life);
    public float SizeAt(in Particle p) => startSize + (endSize - startSize) * (p.age / p.life);
}
