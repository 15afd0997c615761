namespace Game.combat;

/// <summary>Kinds of bullet in a bullet catalogue.</summary>
public enum BulletTypeEnum
{
    SampleBullet = 0,
    SampleBullet2 = 1,
}
