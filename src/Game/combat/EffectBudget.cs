using Engine.Core;

namespace Game.combat;

/// <summary>
/// How many impact bursts and muzzle flashes (each with its sound) may start in one frame.
/// Ordinary fire stays far below the caps; in a storm of hundreds of hits a frame the extra
/// sparks and sounds would be unseen and unheard, yet each one costs a pooled object, its
/// particles and a voice. A skipped effect changes nothing but the look: damage still lands.
/// </summary>
public static class EffectBudget
{
    public static int maxImpactsPerFrame = 48;
    public static int maxMuzzleFlashesPerFrame = 48;

    /// <summary>Effects skipped since the world began (for benches and tests).</summary>
    public static long skipped;

    private static int frame = -1;
    private static int impacts, muzzles;

    public static bool TryStartImpact() => Take(ref impacts, maxImpactsPerFrame);
    public static bool TryStartMuzzleFlash() => Take(ref muzzles, maxMuzzleFlashesPerFrame);

    private static bool Take(ref int used, int cap)
    {
        if (frame != Time.frameCount)
        {
            frame = Time.frameCount;
            impacts = muzzles = 0;
        }
        if (used >= cap) { skipped++; return false; }
        used++;
        return true;
    }

    /// <summary>Counters back to a new world's; the caps stay as the content set them.</summary>
    public static void Reset()
    {
        frame = -1;
        impacts = muzzles = 0;
        skipped = 0;
    }
}
