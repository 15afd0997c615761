namespace Game.combat;

/// <summary>One entry of a bullet catalogue: a kind and its record.</summary>
public sealed class BulletDataSingle
{
    public BulletTypeEnum BulletType;
    public BulletDataSO BulletData = new();

    public BulletDataSingle Clone() => new() { BulletType = BulletType, BulletData = BulletData.Clone() };
}
