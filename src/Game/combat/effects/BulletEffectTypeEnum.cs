namespace Game.combat.effects;

/// <summary>The four elements a hit can carry.</summary>
public enum BulletEffectTypeEnum
{
    FireEffect = 0,
    CurseEffect = 1,
    FrozenEffect = 2,
    LightningEffect = 3,
}
