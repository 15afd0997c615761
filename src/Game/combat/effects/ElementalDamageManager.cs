using Engine.Core;
using Game.core;

namespace Game.combat.effects;

/// <summary>
/// The scene's elemental damage: this run's clone of the authored record, which upgrades raise,
/// and the elements the player has unlocked this run.
/// </summary>
public sealed class ElementalDamageManager : Component
{
    private static ElementalDamageManager? instance;
    public static ElementalDamageManager? Instance => instance ? instance : null;

    /// <summary>The record as the designers set it up; never changed.</summary>
    public ElementalDamageDataSO elementalDamageDataSO = new();
    /// <summary>This run's clone: all reads and upgrades go to it.</summary>
    public ElementalDamageDataSO elementalDamageData = new();
    public bool hasFireEffect, hasLightningEffect, hasCurseEffect, hasFrozenEffect;

    /// <summary>Once, when created: takes the slot (or leaves), and clones the record either way.</summary>
    protected override void Awake()
    {
        Singleton.Claim(ref instance, this);
        elementalDamageData = elementalDamageDataSO.Clone();
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    public ElementalDamageDataSO GetElementalDamageData() => elementalDamageData;

    public bool HasFireEffect() => hasFireEffect;
    public bool HasLightningEffect() => hasLightningEffect;
    public bool HasCurseEffect() => hasCurseEffect;
    public bool HasFrozenEffect() => hasFrozenEffect;
    public void SetFireEffect(bool value) => hasFireEffect = value;
    public void SetLightningEffect(bool value) => hasLightningEffect = value;
    public void SetCurseEffect(bool value) => hasCurseEffect = value;
    public void SetFrozenEffect(bool value) => hasFrozenEffect = value;

    public int GetFireDamage() => elementalDamageData.GetFireDamage();
    public int GetLightningDamage() => elementalDamageData.GetLightningDamage();
    public int GetCurseDamage() => elementalDamageData.GetCurseDamage();
    public int GetFrozenDamage() => elementalDamageData.GetFrozenDamage();
}
