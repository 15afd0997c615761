using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A tiny per-owner random stream (xorshift32), so visual effects never draw from the game's
/// shared random numbers and a seed replays the same effect.
/// </summary>
internal struct FastRandom
{
    private uint state;

    public FastRandom(uint seed) { state = seed == 0 ? 0x6D2B79F5u : seed; }

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A uniformly distributed unit vector.</summary>
    public Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float a = Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A uniformly distributed point of the unit disc in the XY plane.</summary>
    public Vector2 InsideUnitCircle()
    {
        float a = Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(Value());
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }
}
