using Engine.Core;
using Game.core;

namespace Game.skills;

/// <summary>
/// A special skill that runs for the player's special-skill duration once bought (super shoot,
/// special shield, lightning storm): it announces its start and end, reports its progress to
/// the HUD, clears its flag when it ends, and runs a full duration again when bought again
/// while running.
/// </summary>
public abstract class TimedSpecialSkill : SkillBase
{
    public bool isPerformingSkill;
    public float skillDurationTimer;

    private EventHandler<PlayerUpgradeTypeEnum>? onApplied;

    /// <summary>The upgrade whose purchase restarts this skill's duration.</summary>
    protected abstract PlayerUpgradeTypeEnum UpgradeType { get; }

    public bool IsPerformingSkill() => isPerformingSkill;
    public override bool IsRunning() => isPerformingSkill;
    public override float GetSkillDurationTimer() => skillDurationTimer;
    public override float GetSkillDuration() => playerData != null ? playerData.GetSpecialSkillDuration() : 0f;

    protected override void OnEnable()
    {
        onApplied ??= PlayerUpgradeDataSO_OnSkillApplied;
        SkillEvents.OnSkillApplied += onApplied;
    }

    protected override void OnDisable()
    {
        SkillEvents.OnSkillApplied -= onApplied;
    }

    /// <summary>Every frame: start when bought (and released), count the duration, end when it is over.</summary>
    protected override void Update()
    {
        if (!IsActive) return;
        if (!isPerformingSkill)
        {
            if (!MayStart) return;
            isPerformingSkill = true;
            StartActions();
            SkillStarted();
        }
        if (skillDurationTimer >= GetSkillDuration())
        {
            isPerformingSkill = false;
            skillDurationTimer = 0f;
            ClearFlag();
            EndActions();
            SkillEnded();
            return;
        }
        skillDurationTimer += Time.deltaTime;
    }

    protected abstract void StartActions();
    protected abstract void EndActions();
    protected abstract void ClearFlag();

    private void PlayerUpgradeDataSO_OnSkillApplied(object? sender, PlayerUpgradeTypeEnum type)
    {
        if (type == UpgradeType && isPerformingSkill) skillDurationTimer = 0f;
    }
}
