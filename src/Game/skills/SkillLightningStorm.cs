/*
 * Runs a storm of delayed lightning strikes on top of the timed special skill. StartActions lands
 * the first bolt at once, Storm adds another each interval while isPerformingSkill holds, and
 * StrikeOnce picks the victim and queues it in pending. Damage comes later, from pending.Step,
 * which Update calls every frame whether or not the storm still runs.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.core;
using Game.enemy;

namespace Game.skills;

/// <summary>While it runs, lightning strikes a random living enemy in range every quarter second.</summary>
public sealed class SkillLightningStorm : TimedSpecialSkill
{
    /// <summary>Time between two strikes of the storm.</summary>
    public float strikeInterval = 0.25f;
    public Template? lightningExplosionVFX;
    public float attackRadius = 80f;
    public int enemyTargetLayer = 1 << Layers.Enemy;

    private readonly PendingStrikes pending = new();
    private bool storming;
    private float stormElapsed;
    private int stormStartFrame;
    private static readonly Collider[] buffer = new Collider[512];
    private static readonly GameObject?[] living = new GameObject?[512];

    protected override PlayerUpgradeTypeEnum UpgradeType => PlayerUpgradeTypeEnum.LightningStormSkill;

    protected override void OnEnable()
    {
        base.OnEnable();
        storming = false;
        // Strikes still waiting from before a disable are dropped, not landed late.
        pending.Clear();
    }

    protected override void Update()
    {
        base.Update();
        Storm();
        pending.Step(gameObject, lightningExplosionVFX);
    }

    protected override void StartActions()
    {
        PlaySoundFX(activeSoundFX);
        storming = true;
        stormElapsed = 0f;
        stormStartFrame = Time.frameCount;
        StrikeOnce();
    }

    // The storm stops by itself once the skill has ended; strikes already falling still land.
    protected override void EndActions() { }

    protected override void ClearFlag() => playerData!.SetLightningStormSkill(false);

    private void Storm()
    {
        // StartActions has already struck this frame, so its frame time must not count towards the
        // next interval.
        if (!storming || stormStartFrame == Time.frameCount) return;
        stormElapsed += Time.deltaTime;
        // The small tolerance lets a sum that rounds just under the interval count as full. Time
        // beyond it is not carried over: at 0.1 s a frame, strikes come every 0.3 s, not 0.25.
        if (stormElapsed + 1e-5f < strikeInterval) return;
        stormElapsed = 0f;
        // The end of the skill is noticed only here, when an interval has filled, and that strike
        // is skipped.
        if (!isPerformingSkill) { storming = false; return; }
        StrikeOnce();
    }

    private void StrikeOnce()
    {
        int n = Physics.OverlapSphereNonAlloc(transform.position, attackRadius, buffer, enemyTargetLayer);
        int alive = 0;
        for (int i = 0; i < n; i++)
        {
            var col = buffer[i];
            buffer[i] = null!;
            var enemy = col != null ? col.gameObject.GetComponent<EnemyManager>() : null;
            // Packs the living enemies into the front of the array, so a random index below alive
            // always finds one.
            if (enemy != null && !enemy.IsDead()) living[alive++] = col!.gameObject;
        }
        if (alive == 0) return;
        var victim = living[Rand.Range(0, alive)]!;
        // Only the filled slots need emptying; the victim has been read out first.
        Array.Clear(living, 0, alive);
        if (skillVFXTemplate != null)
            ObjectPoolManager.SpawnObject(skillVFXTemplate, victim.transform.position, Quaternion.Identity, PoolType.ParticleSystem);
        pending.Add(victim);
        SkillStats.stormStrikes++;
    }
}
