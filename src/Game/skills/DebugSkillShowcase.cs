using System.Numerics;
using Engine.Core;
using Game.combat.effects;
using Game.core;
using Game.enemy;
using Game.player;

namespace Game.skills;

/// <summary>
/// Part of the LB_SKILLS debug aid (LB_SKILLS_SHOWCASE=1): a row of enemies standing in front
/// of the player, each kept under one element (burning, frozen, cursed, struck by lightning),
/// so every look can be seen and heard side by side.
/// </summary>
public sealed class DebugSkillShowcase : Component
{
    public const string EnvVar = DebugOptions.SkillsShowcaseVariable;
    public const float Spacing = 2.6f;
    public const float Distance = 4.5f;

    private readonly EnemyManager?[] row = new EnemyManager?[4];
    private float wait;

    protected override void Update()
    {
        var player = PlayerManager.Current;
        if (player == null) return;
        // The row walks with the player, so it stays in view wherever the player goes.
        for (int i = 0; i < row.Length; i++)
            if (row[i] != null && row[i]!) row[i]!.transform.position = Slot(player, i);
        wait -= Time.deltaTime;
        if (wait > 0f) return;
        wait = 0.6f;
        for (int i = 0; i < row.Length; i++)
        {
            var e = row[i];
            if (e == null || !e || !e.isActiveAndEnabled || e.IsDead()) row[i] = e = Spawn(player, i);
            if (e == null) continue;
            e.currentHealth = e.GetEnemyData()?.maxHealth ?? e.currentHealth;
            Keep(e, (BulletEffectTypeEnum)Order[i]);
        }
    }

    private static readonly int[] Order =
    {
        (int)BulletEffectTypeEnum.FireEffect, (int)BulletEffectTypeEnum.FrozenEffect,
        (int)BulletEffectTypeEnum.CurseEffect, (int)BulletEffectTypeEnum.LightningEffect,
    };

    private static EnemyManager? Spawn(PlayerManager player, int index)
    {
        Template? template = null;
        foreach (var name in EnemyTemplates.Kinds.Keys) { template = Templates.Find(name); if (template != null) break; }
        if (template == null) return null;
        var e = ObjectPoolManager.SpawnObject(template, Slot(player, index), Quat.Euler(0f, 180f, 0f), PoolType.None).GetComponent<EnemyManager>();
        if (e == null) return null;
        // They stand for the camera: no chasing, no attacks.
        if (e.navMeshAgent != null) e.navMeshAgent.speed = 0f;
        if (e.enemyAttackManager != null) e.enemyAttackManager.enabled = false;
        return e;
    }

    private static Vector3 Slot(PlayerManager player, int index)
        => player.transform.position + new Vector3((index - 1.5f) * Spacing, 0f, Distance);

    private static void Keep(EnemyManager e, BulletEffectTypeEnum type)
    {
        var effects = e.bulletEffectManager;
        if (effects == null || effects.HasEffect(type)) return;
        switch (type)
        {
            case BulletEffectTypeEnum.FireEffect: effects.ApplyingEffect(FireEffect.Create(3f, 0, e)); break;
            case BulletEffectTypeEnum.FrozenEffect: effects.ApplyingEffect(FrozenEffect.Create(3f, 0, e)); break;
            case BulletEffectTypeEnum.CurseEffect: effects.ApplyingEffect(CurseEffect.Create(1.7f, 0, e)); break;
            case BulletEffectTypeEnum.LightningEffect: effects.ApplyingEffect(LightningEffect.Create(0, e)); break;
        }
    }
}
