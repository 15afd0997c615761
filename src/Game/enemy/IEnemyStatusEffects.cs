using Game.combat;

namespace Game.enemy;

/// <summary>
/// The elemental effects an enemy carries (fire, frost, curse, lightning). The enemy asks it
/// whether frost holds it and hands it the record of a bullet that hit without killing.
/// </summary>
public interface IEnemyStatusEffects
{
    bool HasActiveFrozenEffect();
    void ApplyBulletEffects(BulletDataSO bulletData);
}
