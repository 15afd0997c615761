using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A simple particle effect: bursts and a steady rate of particles that fly, fall, shrink or
/// grow and fade over their lifetime. Simulated by the engine after the late updates, so a
/// headless run behaves exactly like a window run; the host only draws the live particles.
/// Particles live in a fixed-capacity array (<see cref="maxParticles"/>): a running system
/// allocates nothing per frame, and particles beyond the capacity are simply not born.
/// </summary>
public sealed class ParticleSystem : Component, IReservesBuffers
{
    /// <summary>Length of one run in seconds; a looping system starts a new run when it ends.</summary>
    public float duration = 1f;
    public bool looping = true;
    /// <summary>Start playing whenever the object becomes active (also when a pooled effect is reused).</summary>
    public bool playOnAwake = true;
    /// <summary>Capacity: the most particles alive at once.</summary>
    public int maxParticles = 128;
    /// <summary>Particles per second while a run lasts.</summary>
    public float rateOverTime = 10f;
    /// <summary>Particles born together at the start of each run.</summary>
    public int burstCount;
    /// <summary>False: nothing new is born (neither rate nor bursts); live particles carry on.</summary>
    public bool emission = true;

    public float startLifetime = 1f;
    /// <summary>0..1: each lifetime is shortened by up to this fraction at random.</summary>
    public float lifetimeRandomness;
    public float startSpeed = 2f;
    /// <summary>0..1: each speed is lowered by up to this fraction at random.</summary>
    public float speedRandomness;
    /// <summary>Diameter at birth, in world units.</summary>
    public float startSize = 0.2f;
    /// <summary>0..1: each size is lowered by up to this fraction at random.</summary>
    public float sizeRandomness;
    /// <summary>Size at death as a multiple of the size at birth (linear in between).</summary>
    public float endSizeMultiplier = 1f;
    /// <summary>Colour at birth; the colour blends linearly to <see cref="endColor"/> at death.</summary>
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Multiple of the world's gravity (0 = none, 1 = falls like a stone).</summary>
    public float gravityModifier;
    /// <summary>Air drag: the fraction of speed lost per second, roughly.</summary>
    public float drag;

    public ParticleShape shape = ParticleShape.Sphere;
    public float shapeRadius = 0.1f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float coneAngle = 25f;
    /// <summary>Axis of the cone and the hemisphere, in the object's space (default: forward).</summary>
    public Vector3 shapeAxis = Vector3.UnitZ;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;
    /// <summary>Drawn with additive blending, so the effect glows.</summary>
    public bool additive = true;
    /// <summary>Random seed; 0 picks one from a sequence that restarts with the world.</summary>
    public int seed;

    /// <summary>Every enabled system, for the engine to simulate and the host to draw.</summary>
    public static readonly List<ParticleSystem> all = new(64);

    private static readonly Vector3 worldGravity = new(0f, -9.81f, 0f);
    private static uint autoSeed = 1;

    private Particle[] buffer = Array.Empty<Particle>();
    private int count;
    private bool playing;
    private bool emitting;
    private bool burstPending;
    private float runTime;
    private double rateAccumulator;
    private Vector3 lastEmitterPosition;
    private bool hasLastEmitterPosition;
    private FastRandom random;
    private bool seeded;

    /// <summary>Live particles.</summary>
    public int particleCount => count;
    /// <summary>
    /// True from <see cref="Play"/> until <see cref="Stop"/>, or until a finished non-looping run
    /// has lost its last particle.
    /// </summary>
    public bool isPlaying => playing;
    /// <summary>True while a run lasts and new particles may be born.</summary>
    public bool isEmitting => emitting;
    /// <summary>True while anything is still to be seen or born.</summary>
    public bool isAlive => emitting || count > 0;
    /// <summary>Seconds into the current run.</summary>
    public float time => runTime;
    /// <summary>The live particles, in simulation space (see <see cref="SimulationToWorld"/>).</summary>
    public ReadOnlySpan<Particle> particles => new(buffer, 0, count);

    /// <summary>Maps particle positions to world space: identity for world simulation.</summary>
    public Matrix4x4 SimulationToWorld()
        => simulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : transform.localToWorldMatrix;

    /// <summary>Colour of a particle at a normalised age.</summary>
    public Color ColorAt(float normalizedAge) => Color.Lerp(startColor, endColor, normalizedAge);

    /// <summary>Current diameter of a particle.</summary>
    public float SizeOf(in Particle p) => p.size * Mathx.LerpUnclamped(1f, endSizeMultiplier, p.normalizedAge);

    protected internal override void Awake() => EnsureCapacity();

    public void ReserveBuffers() => EnsureCapacity();

    void IReservesBuffers.ReleaseBuffers()
    {
        ArrayShelf<Particle>.Give(buffer);
        buffer = Array.Empty<Particle>();
        count = 0;
    }

    protected internal override void OnEnable()
    {
        Listed.Add(all, this);
        hasLastEmitterPosition = false;
        if (playOnAwake) { Clear(); Restart(); }
    }

    protected internal override void OnDisable()
    {
        Listed.Remove(all, this);
        // A pooled effect must not come back with the particles of its last use.
        Clear();
        playing = emitting = burstPending = false;
    }

    /// <summary>Starts a run; does nothing while a run is already emitting.</summary>
    public void Play()
    {
        if (emitting) return;
        Restart();
    }

    /// <summary>Ends emission; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        playing = emitting = burstPending = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not (capacity permitting).</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        EnsureCapacity();
        EnsureSeed();
        var pos = transform.position;
        EmitMany(n, pos, pos);
    }

    private void Restart()
    {
        EnsureCapacity();
        EnsureSeed();
        playing = emitting = true;
        burstPending = true;
        runTime = 0f;
        rateAccumulator = 0;
    }

    private void EnsureCapacity()
    {
        int cap = Math.Max(0, maxParticles);
        if (buffer.Length == cap) return;
        var next = ArrayShelf<Particle>.Take(cap);
        count = Math.Min(count, cap);
        Array.Copy(buffer, next, count);
        ArrayShelf<Particle>.Give(buffer);
        buffer = next;
    }

    private void EnsureSeed()
    {
        if (seeded) return;
        seeded = true;
        random = new FastRandom(seed != 0 ? (uint)seed : NextAutoSeed());
    }

    private static uint NextAutoSeed()
    {
        uint z = autoSeed++ * 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        return z ^ (z >> 13);
    }

    internal static void ResetSeeds() => autoSeed = 1;

    /// <summary>Asks for what <see cref="Simulate"/> reads next: the live particles and the transform.</summary>
    internal void HintState()
    {
        CacheHint.Load(buffer, Math.Min(8, 1 + count * 36 / 64));
        // A transform's pose lies past its second line.
        CacheHint.Load(ownerTransform, 3);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages, moves, kills, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0f) dt = 0f;
        Integrate(dt);

        var emitterPos = transform.position;
        var fromPos = hasLastEmitterPosition ? lastEmitterPosition : emitterPos;
        lastEmitterPosition = emitterPos;
        hasLastEmitterPosition = true;

        if (emitting)
        {
            float length = MathF.Max(duration, 1e-3f);
            if (burstPending)
            {
                burstPending = false;
                if (emission) EmitMany(burstCount, emitterPos, emitterPos);
            }
            float span = dt;
            bool finished = false;
            if (!looping && runTime + dt >= length)
            {
                span = MathF.Max(0f, length - runTime);
                finished = true;
            }
            if (emission && rateOverTime > 0f)
            {
                rateAccumulator += rateOverTime * (double)span;
                int n = (int)rateAccumulator;
                rateAccumulator -= n;
                EmitMany(n, fromPos, emitterPos);
            }
            runTime += dt;
            if (finished)
            {
                runTime = length;
                emitting = false;
            }
            else if (runTime >= length)
            {
                runTime %= length;
                if (emission) EmitMany(burstCount, emitterPos, emitterPos);
            }
        }
        if (playing && !emitting && count == 0) playing = false;
    }

    private void Integrate(float dt)
    {
        int n = count;
        if (n == 0 || dt == 0f) return;
        var g = worldGravity * gravityModifier;
        if (simulationSpace == ParticleSimulationSpace.Local && g != Vector3.Zero)
            g = transform.InverseTransformDirection(g);
        float keep = drag > 0f ? 1f / (1f + drag * dt) : 1f;
        // Locals and a span, not fields: written back through the object each particle, the
        // live count and the pull were stored and reloaded in halves, a stall per particle.
        var pull = g * dt;
        var live = buffer.AsSpan(0, n);
        int i = 0;
        while (i < n)
        {
            ref var p = ref live[i];
            float age = p.age + dt;
            if (age >= p.lifetime)
            {
                // Order does not matter for drawing, so the last one fills the hole.
                p = live[--n];
                continue;
            }
            p.age = age;
            var v = (p.velocity + pull) * keep;
            p.velocity = v;
            p.position += v * dt;
            i++;
        }
        count = n;
    }

    // Births spread along the emitter's path this frame, so a fast emitter leaves a line, not clumps.
    private void EmitMany(int n, Vector3 fromWorld, Vector3 toWorld)
    {
        if (n <= 0) return;
        bool world = simulationSpace == ParticleSimulationSpace.World;
        var rot = transform.rotation;
        var scale = transform.lossyScale;
        var axis = Mathx.SafeNormalize(shapeAxis);
        if (axis == Vector3.Zero) axis = Vector3.UnitZ;
        for (int k = 0; k < n && count < buffer.Length; k++)
        {
            ShapeSample(axis, out var offset, out var dir);
            float speed = startSpeed * (1f - Mathx.Clamp01(speedRandomness) * random.Value());
            ref var p = ref buffer[count++];
            p.age = 0f;
            p.lifetime = MathF.Max(1e-4f, startLifetime * (1f - Mathx.Clamp01(lifetimeRandomness) * random.Value()));
            p.size = startSize * (1f - Mathx.Clamp01(sizeRandomness) * random.Value());
            if (world)
            {
                float t = (k + 1f) / n;
                var basePos = Vector3.Lerp(fromWorld, toWorld, t);
                p.position = basePos + Vector3.Transform(offset * scale, rot);
                p.velocity = Vector3.Transform(dir, rot) * speed;
            }
            else
            {
                p.position = offset;
                p.velocity = dir * speed;
            }
        }
    }

    private void ShapeSample(Vector3 axis, out Vector3 offset, out Vector3 dir)
    {
        float radius = MathF.Max(0f, shapeRadius);
        switch (shape)
        {
            case ParticleShape.Cone:
            {
                Basis(axis, out var u, out var v);
                float half = Mathx.Clamp(coneAngle, 0f, 180f) * Mathx.Deg2Rad;
                float cosT = random.Range(MathF.Cos(half), 1f);
                float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
                float phi = random.Range(0f, MathF.PI * 2f);
                dir = axis * cosT + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinT;
                var disc = random.InsideUnitCircle() * radius;
                offset = u * disc.X + v * disc.Y;
                break;
            }
            case ParticleShape.Hemisphere:
                dir = random.OnUnitSphere();
                if (Vector3.Dot(dir, axis) < 0f) dir = -dir;
                offset = dir * (radius * MathF.Cbrt(random.Value()));
                break;
            default:
                dir = random.OnUnitSphere();
                offset = dir * (radius * MathF.Cbrt(random.Value()));
                break;
        }
    }

    private static void Basis(Vector3 n, out Vector3 u, out Vector3 v)
    {
        u = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, n));
        v = Vector3.Cross(n, u);
    }
}
