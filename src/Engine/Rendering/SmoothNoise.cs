namespace Engine.Rendering;

/// <summary>
/// One-dimensional value noise: a hashed random value in [-1, 1] at every whole number, blended
/// smoothly in between. Continuous, repeatable, and cheap.
/// </summary>
public static class SmoothNoise
{
    /// <summary>Noise of channel <paramref name="channel"/> at time <paramref name="t"/>, in [-1, 1].</summary>
    public static float Sample(double t, int channel)
    {
        double f = Math.Floor(t);
        long i = (long)f;
        float u = (float)(t - f);
        u = u * u * u * (u * (u * 6f - 15f) + 10f);
        float a = Lattice(i, channel), b = Lattice(i + 1, channel);
        return a + (b - a) * u;
    }

    private static float Lattice(long i, int channel)
    {
        ulong h = (ulong)i * 0x9E3779B97F4A7C15ul ^ (ulong)(uint)channel * 0xC2B2AE3D27D4EB4Ful;
        h ^= h >> 33; h *= 0xFF51AFD7ED558CCDul;
        h ^= h >> 33; h *= 0xC4CEB9FE1A85EC53ul;
        h ^= h >> 33;
        return (h >> 40) * (2f / 16777216f) - 1f;
    }
}
