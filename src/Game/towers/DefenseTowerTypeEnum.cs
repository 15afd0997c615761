namespace Game.towers;

/// <summary>The tower kinds; upgrade records store the numbers, so they never change.</summary>
public enum DefenseTowerTypeEnum
{
    BulletTower = 0,
    LightningTower = 1,
    FireBallTower = 2,
}
