using System.Numerics;
using Engine.Rendering;
using Game.content;

namespace Game.enemy;

/// <summary>An enemy kind as authored in content/enemy: numbers, reach, model, bullet and sounds.</summary>
public sealed class EnemyKindData : IValidated
{
    public string name = "";
    public EnemyDataSO data = new();
    public AttackTypeEnum attackType;
    public float attackPlayerRadius = 1.5f;
    public float attackDefensePointRadius = 2.5f;
    public float playerChaseRadius = 3f;
    public float rotationSpeed = 20f;
    public bool switchTarget;
    public EnemyBulletData? bullet;
    /// <summary>Where shots leave, in the enemy's space.</summary>
    public Vector3 muzzle = new(0f, 1.2f, 0.7f);
    public float colliderRadius = 0.5f;
    public float colliderHeight = 2f;
    public List<ModelPartData> parts = new();
    public string spawnSound = "";
    public string deadSound = "";
    public Color spawnEffectColor = new(0.6f, 0.2f, 1f);
    /// <summary>The glow of the body for a moment after each hit.</summary>
    public Color hitFlashColor = new(1f, 1f, 1f);
    public float hitFlashSeconds = 0.08f;
    /// <summary>Bits of the burst where it dies, in the spawn effect's colour.</summary>
    public int deathBurstCount = 30;

    /// <summary>A copy with its own data record and part list.</summary>
    public EnemyKindData Clone()
    {
        var c = (EnemyKindData)MemberwiseClone();
        c.data = data.Clone();
        c.parts = new List<ModelPartData>(parts);
        return c;
    }

    public void Validate(Validator v)
    {
        v.NotEmpty(nameof(name), name);
        v.Validate(nameof(data), data);
        v.Range(nameof(attackPlayerRadius), attackPlayerRadius, 0f, 100f);
        v.Range(nameof(attackDefensePointRadius), attackDefensePointRadius, 0f, 100f);
        v.Range(nameof(playerChaseRadius), playerChaseRadius, 0f, 100f);
        v.Range(nameof(rotationSpeed), rotationSpeed, 0f, 1000f);
        v.Range(nameof(colliderRadius), colliderRadius, 0.05f, 10f);
        v.Range(nameof(colliderHeight), colliderHeight, 0.1f, 20f);
        v.Range(nameof(hitFlashSeconds), hitFlashSeconds, 0f, 2f);
        v.Range(nameof(deathBurstCount), deathBurstCount, 0, 500);
        if (attackType == AttackTypeEnum.Shoot && bullet == null) v.Fail(nameof(bullet), "a shooting enemy needs a bullet");
        if (bullet != null) v.Validate(nameof(bullet), bullet);
        if (parts.Count == 0) v.Fail(nameof(parts), "needs at least one part to be seen");
        for (int i = 0; i < parts.Count; i++) v.Validate(nameof(parts) + "[" + i + "]", parts[i]);
        v.Sound(nameof(spawnSound), spawnSound);
        v.Sound(nameof(deadSound), deadSound);
    }
}
