using Engine.Rendering;
using Game.content;

namespace Game.enemy;

/// <summary>A shooting enemy's projectile numbers, turned into its bullet record.</summary>
public sealed class EnemyBulletData : IValidated
{
    public int damage = 8;
    /// <summary>Launch force over one physics step; the launch speed is this times the step length over the mass.</summary>
    public float flyingSpeed = 600f;
    public float knockBackPower = 4f;
    public float knockBackDelay = 0.1f;
    public float radius = 0.2f;
    public float lifeTime = 4f;
    public Color color = new(1f, 0.3f, 0.2f);

    public void Validate(Validator v)
    {
        v.Range(nameof(damage), damage, 0, 1000000);
        v.Range(nameof(flyingSpeed), flyingSpeed, 1f, 100000f);
        v.Range(nameof(knockBackPower), knockBackPower, 0f, 1000f);
        v.Range(nameof(knockBackDelay), knockBackDelay, 0f, 10f);
        v.Range(nameof(radius), radius, 0.02f, 5f);
        v.Range(nameof(lifeTime), lifeTime, 0.1f, 60f);
    }
}
