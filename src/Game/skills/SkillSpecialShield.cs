using System.Numerics;
using Engine.Physics;
using Game.core;

namespace Game.skills;

/// <summary>
/// Pushes the enemies around the player away once as it starts; while it runs the player
/// ignores damage and knock-back.
/// </summary>
public sealed class SkillSpecialShield : TimedSpecialSkill, ISpecialShieldSkill
{
    public int enemyTargetLayer = 1 << Layers.Enemy;
    public float pushPower = 20f;
    public float pushDuration = 0.2f;

    private static readonly Collider[] buffer = new Collider[256];

    protected override PlayerUpgradeTypeEnum UpgradeType => PlayerUpgradeTypeEnum.SpecialShieldSkill;

    protected override void StartActions()
    {
        SetVFX(true);
        PushBack();
        PlaySoundFX(activeSoundFX);
    }

    protected override void EndActions()
    {
        SetVFX(false);
        PlaySoundFX(deactiveSoundFX);
    }

    protected override void ClearFlag() => playerData!.SetSpecialShieldSkill(false);

    // Only those inside the radius now: enemies arriving later are not pushed.
    private void PushBack()
    {
        if (skillVFXTemplate != null)
            Game.core.ObjectPoolManager.SpawnObject(skillVFXTemplate, transform.position, Quaternion.Identity, PoolType.None);
        float radius = playerData!.GetSpecialSkillAttackRadius();
        var from = playerManager != null ? playerManager.transform.position : transform.position;
        int n = Physics.OverlapSphereNonAlloc(transform.position, radius, buffer, enemyTargetLayer);
        for (int i = 0; i < n; i++)
        {
            var col = buffer[i];
            buffer[i] = null!;
            if (col == null) continue;
            var target = col.gameObject.GetComponent<IKnockBack>();
            if (target == null) continue;
            // Not normalised here: the enemy normalises the push itself.
            target.KnockBack(col.transform.position - from, pushPower, pushDuration);
            SkillStats.specialShieldPushes++;
        }
    }
}
