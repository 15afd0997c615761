/*
 * Keeps static counters that CountApplied raises by one per call according to the effect's type;
 * they keep adding up until Reset zeroes them, and a type without a case is not counted.
 */
namespace Game.combat.effects;

/// <summary>How many effects of each element took hold, for the run summary.</summary>
public static class ElementalStats
{
    public static int fire, frozen, curse, lightning;

    public static void Reset() => fire = frozen = curse = lightning = 0;

    internal static void CountApplied(BulletEffectTypeEnum type)
    {
        switch (type)
        {
            case BulletEffectTypeEnum.FireEffect: fire++; break;
            case BulletEffectTypeEnum.FrozenEffect: frozen++; break;
            case BulletEffectTypeEnum.CurseEffect: curse++; break;
            case BulletEffectTypeEnum.LightningEffect: lightning++; break;
        }
    }
}
