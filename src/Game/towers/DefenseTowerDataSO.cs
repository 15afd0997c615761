using Game.content;

namespace Game.towers;

/// <summary>One level of one tower kind: how often it attacks, how far it looks, how it spreads its shots.</summary>
public sealed class DefenseTowerDataSO : IValidated
{
    public float fireDelay = 0.2f;
    public float attackRadius = 5f;
    public float spreadAngle = 0.1f;
    public bool multiBulletShoot;
    public int bulletCountPerShot = 1;

    public float GetFireDelay() => fireDelay;
    public float GetAttackRadius() => attackRadius;
    public float GetSpreadAngle() => spreadAngle;
    public bool IsMultiBulletShoot() => multiBulletShoot;
    public int GetBulletCountPerShot() => bulletCountPerShot;

    /// <summary>A private copy for one tower (the record holds no lists).</summary>
    public DefenseTowerDataSO Clone() => (DefenseTowerDataSO)MemberwiseClone();

    public void Validate(Validator v)
    {
        v.Range(nameof(fireDelay), fireDelay, 0f, 60f);
        v.Range(nameof(attackRadius), attackRadius, 0.1f, 100f);
        v.Range(nameof(spreadAngle), spreadAngle, 0f, 90f);
        v.Range(nameof(bulletCountPerShot), bulletCountPerShot, 1, 20);
    }
}
