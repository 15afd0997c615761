using Game.content;

namespace Game.combat.effects;

/// <summary>
/// The damage each element deals. Bullets carry no elemental damage of their own: everything
/// reads this record, through the scene's elemental damage manager, at the moment of the hit.
/// </summary>
public sealed class ElementalDamageDataSO : IValidated
{
    public const string File = "combat/ElementalDamage.json";

    /// <summary>Damage of one lightning strike.</summary>
    public int lightningDamage = 20;
    /// <summary>Damage of each burn tick.</summary>
    public int fireDamage = 5;
    /// <summary>Damage of each frost tick.</summary>
    public int frozenDamage = 3;
    /// <summary>Damage of the single curse hit.</summary>
    public int curseDamage = 30;

    public int GetLightningDamage() => lightningDamage;
    public int GetFireDamage() => fireDamage;
    public int GetFrozenDamage() => frozenDamage;
    public int GetCurseDamage() => curseDamage;

    public void IncreaseLightningDamageBy(float percentage) => lightningDamage = Raise(lightningDamage, percentage);
    public void IncreaseFireDamageBy(float percentage) => fireDamage = Raise(fireDamage, percentage);
    public void IncreaseFrozenDamageBy(float percentage) => frozenDamage = Raise(frozenDamage, percentage);
    public void IncreaseCurseDamageBy(float percentage) => curseDamage = Raise(curseDamage, percentage);

    /// <summary>
    /// (1 + percentage) × value in single precision, truncated toward zero: 10 raised by 0.25
    /// is 12, 3 raised by 0.2 stays 3. A product beyond the integer range holds at its edge
    /// instead of wrapping round to a negative damage.
    /// </summary>
    public static int Raise(int value, float percentage)
    {
        float product = (float)((1f + percentage) * (float)value);
        if (float.IsNaN(product)) return value;
        if (product >= int.MaxValue) return int.MaxValue;
        if (product <= int.MinValue) return int.MinValue;
        return (int)product;
    }

    public ElementalDamageDataSO Clone() => (ElementalDamageDataSO)MemberwiseClone();

    public void Validate(Validator v)
    {
        v.Range(nameof(lightningDamage), lightningDamage, 0, 100000);
        v.Range(nameof(fireDamage), fireDamage, 0, 100000);
        v.Range(nameof(frozenDamage), frozenDamage, 0, 100000);
        v.Range(nameof(curseDamage), curseDamage, 0, 100000);
    }
}
