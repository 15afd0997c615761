using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Seconds since the particle was born.</summary>
    public float age;
    /// <summary>Seconds the particle lives in total.</summary>
    public float lifetime;
    /// <summary>Size at birth; the system scales it over the particle's life.</summary>
    public float size;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float normalizedAge => lifetime <= 0f ? 1f : Mathx.Clamp01(age / lifetime);
}
