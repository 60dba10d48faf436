using System.Numerics;

namespace Quintet.Engine;

/// <summary>One live particle, in world units.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color color;
    public float size;
    public float rotation;
    public float age;
    public float lifetime;
}

public enum ParticleShape
{
    /// <summary>From the system's position, in every direction.</summary>
    Point,
    /// <summary>From anywhere inside a circle of <see cref="ParticleSystem.shapeRadius"/>, outwards from its centre.</summary>
    Circle,
    /// <summary>Within <see cref="ParticleSystem.coneAngle"/> either side of <see cref="ParticleSystem.coneDirection"/>,
    /// from a base segment <see cref="ParticleSystem.shapeRadius"/> either side of the centre.</summary>
    Cone,
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's transform.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the system moves.</summary>
    World,
}

/// <summary>A value picked uniformly between two ends for each particle; a single number converts to a constant.</summary>
public readonly record struct FloatRange(float min, float max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    internal float Pick(ParticleRandom rng) => min == max ? min : min + (max - min) * (float)rng.NextDouble();
}

/// <summary>A number of particles emitted at once, at a time in seconds from the start of each cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);

/// <summary>
/// A 2D particle effect, simulated by the runtime each frame (after routines, before LateUpdate) and drawn
/// by the host from <see cref="Particles"/>. A cycle lasts <see cref="duration"/>; a looping system starts
/// the next cycle at once (bursts repeat), a non-looping one stops emitting at the end of its cycle and
/// stops by itself once its last particle dies. <see cref="Stop"/> ends emission and lets live particles
/// finish. Hiding the object stops and clears it; showing it again plays it when <see cref="playOnAwake"/>.
/// Randomness comes from the system's own seeded generator, never from <see cref="Services.Random"/>, so
/// effects cannot change the game's draws. Once its buffers have grown, a frame allocates nothing.
/// </summary>
public sealed class ParticleSystem : Renderer, IFrameSystem
{
    private static int created;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;
    public bool loop = true;
    public bool playOnAwake = true;
    /// <summary>Seconds.</summary>
    public FloatRange startLifetime = 1f;
    /// <summary>World units per second.</summary>
    public FloatRange startSpeed = 2f;
    /// <summary>World units (before the transform's scale in local space).</summary>
    public FloatRange startSize = 0.2f;
    /// <summary>Degrees.</summary>
    public FloatRange startRotation = 0f;
    /// <summary>The colour new particles take; the game recolours effects by setting it at run time.</summary>
    public Color startColor = Color.white;
    /// <summary>Acceleration toward world -y, in world units per second squared, whatever the simulation space.</summary>
    public float gravity;
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();
    public ParticleShape shape = ParticleShape.Point;
    public float shapeRadius;
    /// <summary>Degrees in the system's own space, counter-clockwise from +x: 90 points up.</summary>
    public float coneDirection = 90f;
    /// <summary>Degrees either side of the cone's direction.</summary>
    public float coneAngle = 25f;
    /// <summary>Size multiplier at the end of a particle's life; it scales linearly from 1.</summary>
    public float sizeOverLifetimeEnd = 1f;
    /// <summary>Opacity multiplier at the end of a particle's life; it scales linearly from 1.</summary>
    public float alphaOverLifetimeEnd = 1f;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public int maxParticles = 1000;
    /// <summary>Simulate on the unscaled clock (effects on pause screens).</summary>
    public bool useUnscaledTime;
    /// <summary>Seed of this system's generator; 0 picks one per system.</summary>
    public int randomSeed;
    /// <summary>The image of each particle; null draws a soft round dot.</summary>
    public Sprite? sprite;

    // Clones get a fresh simulation rather than a copy of the template's particles.
    private Sim sim = new();

    public bool isPlaying => sim.playing;
    public bool isEmitting => sim.emitting;
    /// <summary>True once stopped (by hand or at the end of a non-looping cycle) and no particle is left.</summary>
    public bool isStopped => !sim.playing && sim.count == 0;
    public int particleCount => sim.count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => (float)sim.time;

    /// <summary>
    /// The live particles with world-space positions and velocities, size in world units, and size and
    /// colour after their over-lifetime changes. Valid until the next simulation step.
    /// </summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            int n = sim.count;
            if (n == 0) return ReadOnlySpan<Particle>.Empty;
            bool local = simulationSpace == ParticleSimulationSpace.Local;
            float scale = local ? MathF.Abs(transform.lossyScale.X) : 1f;
            var src = sim.live;
            var dst = sim.view;
            for (int i = 0; i < n; i++)
            {
                var p = src[i];
                float t = p.lifetime > 0f ? Mathf.Clamp01(p.age / p.lifetime) : 1f;
                if (local)
                {
                    var w = transform.TransformPoint(p.position);
                    p.velocity = transform.TransformPoint(p.position + p.velocity) - w;
                    p.position = w;
                }
                p.size *= scale * (1f + (sizeOverLifetimeEnd - 1f) * t);
                p.color = p.color.WithAlpha(p.color.a * (1f + (alphaOverLifetimeEnd - 1f) * t));
                dst[i] = p;
            }
            return new ReadOnlySpan<Particle>(dst, 0, n);
        }
    }

    /// <summary>Starts emitting from the start of a cycle; nothing if already emitting.</summary>
    /// <summary>
    /// Makes the room for <see cref="maxParticles"/> now, so the system's first run grows nothing (an
    /// effect copy made ahead of play).
    /// </summary>
    public void Reserve()
    {
        int max = Math.Max(0, maxParticles);
        if (max > 0) Grow(max, max);
        // Its state too; it is seeded at the first emission, as before, so later systems' seeds stay as they were.
        sim.rng ??= new ParticleRandom();
    }

    public void Play()
    {
        if (sim.playing && sim.emitting) return;
        sim.playing = true;
        sim.emitting = true;
        sim.time = 0;
        sim.carry = 0;
    }

    /// <summary>Ends emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        sim.playing = false;
        sim.emitting = false;
        if (clear) sim.count = 0;
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear() => sim.count = 0;

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) EmitOne();
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop(clear: true);

    void IFrameSystem.FrameStep(float deltaTime, float unscaledDeltaTime) =>
        Simulate(useUnscaledTime ? unscaledDeltaTime : deltaTime);

    /// <summary>Advances the simulation by hand (the runtime does this every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        if (sim.count == 0 && !sim.emitting) return;
        Age(dt);
        if (sim.emitting) EmitOver(dt);
        if (sim.playing && !sim.emitting && sim.count == 0) sim.playing = false;
    }

    private void Age(float dt)
    {
        var a = sim.live;
        int n = sim.count, w = 0;
        if (n == 0) return;
        var pull = new Vector3(0, -gravity, 0);
        // Local particles live in the system's space: express world-down there (rotation and scale).
        if (gravity != 0f && simulationSpace == ParticleSimulationSpace.Local)
            pull = transform.InverseTransformPoint(transform.position + pull);
        for (int i = 0; i < n; i++)
        {
            var p = a[i];
            p.age += dt;
            // Ages add up in float; the tolerance lets a particle die in the frame its lifetime is reached.
            if (p.age >= p.lifetime - 1e-4f) continue;
            p.velocity += pull * dt;
            p.position += p.velocity * dt;
            a[w++] = p;
        }
        sim.count = w;
    }

    private void EmitOver(float dt)
    {
        double length = Math.Max(duration, 1e-3f);
        double from = sim.time, to = sim.time + dt;
        if (loop)
        {
            while (to >= length)
            {
                EmitWindow(from, length, includeEnd: false);
                from = 0;
                to -= length;
            }
            EmitWindow(from, to, includeEnd: false);
            sim.time = to;
        }
        else if (to >= length)
        {
            EmitWindow(from, length, includeEnd: true);
            sim.time = length;
            sim.emitting = false;
        }
        else
        {
            EmitWindow(from, to, includeEnd: false);
            sim.time = to;
        }
    }

    // Bursts fire when their time lies in [from, to) of the cycle (or [from, to] at the end of a last cycle).
    private void EmitWindow(double from, double to, bool includeEnd)
    {
        sim.carry += Math.Max(0f, rateOverTime) * (to - from);
        int n = (int)Math.Floor(sim.carry + 1e-6);
        sim.carry -= n;
        if (sim.carry < 0) sim.carry = 0;
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b.time >= from && (b.time < to || (includeEnd && b.time <= to))) n += Math.Max(0, b.count);
        }
        for (int i = 0; i < n; i++) EmitOne();
    }

    private void EmitOne()
    {
        int max = Math.Max(0, maxParticles);
        if (sim.count >= max) return;
        Grow(sim.count + 1, max);
        var rng = sim.rng ??= new ParticleRandom();
        if (!rng.Seeded) rng.Seed(randomSeed != 0 ? randomSeed : SeedFor(name));
        var (pos, dir) = SampleShape(rng);
        float speedNow = startSpeed.Pick(rng);
        var p = new Particle
        {
            lifetime = MathF.Max(1e-4f, startLifetime.Pick(rng)),
            size = startSize.Pick(rng),
            rotation = startRotation.Pick(rng),
            color = startColor,
        };
        var local = new Vector3(pos, 0f);
        var vel = new Vector3(dir * speedNow, 0f);
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            var w = transform.TransformPoint(local);
            p.velocity = transform.TransformPoint(local + vel) - w;
            p.position = w;
            p.size *= MathF.Abs(transform.lossyScale.X);
        }
        else
        {
            p.position = local;
            p.velocity = vel;
        }
        sim.live[sim.count++] = p;
    }

    private (Vector2 pos, Vector2 dir) SampleShape(ParticleRandom rng)
    {
        switch (shape)
        {
            case ParticleShape.Circle:
            {
                float a = (float)(rng.NextDouble() * Math.PI * 2);
                float r = shapeRadius * MathF.Sqrt((float)rng.NextDouble());
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                return (d * r, d);
            }
            case ParticleShape.Cone:
            {
                float a = (coneDirection + coneAngle * (float)(rng.NextDouble() * 2 - 1)) * Mathf.Deg2Rad;
                float b = coneDirection * Mathf.Deg2Rad;
                var side = new Vector2(-MathF.Sin(b), MathF.Cos(b));
                float off = shapeRadius * (float)(rng.NextDouble() * 2 - 1);
                return (side * off, new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
            default:
            {
                float a = (float)(rng.NextDouble() * Math.PI * 2);
                return (Vector2.Zero, new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
        }
    }

    private void Grow(int needed, int max)
    {
        if (sim.live.Length >= needed) return;
        int size = Math.Min(max, Math.Max(16, Math.Max(needed, sim.live.Length * 2)));
        Array.Resize(ref sim.live, size);
        Array.Resize(ref sim.view, size);
    }

    // Stable across runs for the same scene (string hashes are not), distinct between systems.
    private static int SeedFor(string name)
    {
        uint h = 2166136261;
        foreach (char ch in name) h = (h ^ ch) * 16777619;
        return (int)(h ^ (uint)Interlocked.Increment(ref created) * 2654435761u) | 1;
    }

    private sealed class Sim : ICloneOnInstantiate
    {
        public Particle[] live = Array.Empty<Particle>();
        public Particle[] view = Array.Empty<Particle>();
        public int count;
        public bool playing;
        public bool emitting;
        public double time;
        public double carry;
        public ParticleRandom? rng;

        public object CloneFor(Func<object, object?> remap) => new Sim();
    }
}
