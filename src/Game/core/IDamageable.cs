using Engine.Core;

namespace Game.core;

/// <summary>Something that loses health when hit. Health never goes below 0.</summary>
public interface IDamageable
{
    void TakeDamage(GameObject damageDealer, int damageAmount);
}
