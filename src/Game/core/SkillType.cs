namespace Game.core;

/// <summary>The player's skills; the values are stored in upgrade records, so they never change.</summary>
public enum SkillType
{
    StrikeLightning = 0,
    Shield = 1,
    FireBall = 2,
    Special_FrozenAround = 3,
    Special_SuperShoot = 4,
    Special_Shield = 5,
    BounceBack = 6,
    FightBackHeart = 7,
    BackFire = 8,
    Special_SpiralFire = 9,
    Special_LightningStorm = 10,
}
