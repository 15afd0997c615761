namespace Game.core;

/// <summary>
/// What a status effect hurts: a hit without a dealer, so a kill by a burn, a curse or the
/// fight-back gives coins but no score. Enemies implement it.
/// </summary>
public interface IStatusEffectTarget
{
    void TakeDamage(int damageAmount);

    /// <summary>Told by the effect manager on the same object each time it goes from holding no effect to some, or back.</summary>
    void EffectsHeld(bool any) { }
}
