using Game.combat.effects;

namespace Game.upgrades;

/// <summary>Unlocks an element in the scene's elemental damage manager; nothing happens without one.</summary>
internal static class ElementalUnlocks
{
    public static void Fire() { var m = ElementalDamageManager.Instance; if (m != null) m.SetFireEffect(true); }
    public static void Lightning() { var m = ElementalDamageManager.Instance; if (m != null) m.SetLightningEffect(true); }
    public static void Curse() { var m = ElementalDamageManager.Instance; if (m != null) m.SetCurseEffect(true); }
    public static void Frozen() { var m = ElementalDamageManager.Instance; if (m != null) m.SetFrozenEffect(true); }
}
