using Game.core;
using Engine.Core;

namespace Game.skills;

/// <summary>
/// Part of the LB_SKILLS debug aid: buys each chosen special skill again a few seconds after
/// it has run, and tops the fight-back hearts up again, so each can be tried over and over.
/// </summary>
public sealed class DebugSkillRefill : Component
{
    public DebugSkills.Selection? selection;

    private PlayerSkillManager? skills;
    private readonly float[] idle = new float[16];

    protected override void Awake() => skills = GetComponent<PlayerSkillManager>();

    protected override void Update()
    {
        if (selection == null || skills == null) return;
        var list = skills.playerSkills;
        for (int i = 0; i < list.Length && i < idle.Length; i++)
        {
            if (list[i] is not SkillBase skill || !skill || skill.playerData == null) continue;
            var type = skill.GetSkillType();
            if (!PlayerSkillManager.IsSpecial(type) || !selection.skills.Contains(type)) continue;
            bool waiting = skill.playerData.IsSkillActive(type) || skill.IsRunning() || (skill is SkillSpiralFire s && s.IsSpiraling());
            if (waiting) { idle[i] = 0f; continue; }
            idle[i] += Time.deltaTime;
            if (idle[i] < DebugSkills.RearmSeconds) continue;
            idle[i] = 0f;
            DebugSkills.SetFlag(skill.playerData, type);
        }
        if (selection.skills.Contains(SkillType.FightBackHeart) && skills.playerSkills.Length > 0)
        {
            var data = (skills.playerSkills[0] as SkillBase)?.playerData;
            if (data != null && data.GetFightBackHeartNum() <= 0) heartIdle += Time.deltaTime;
            if (data != null && heartIdle >= DebugSkills.RearmSeconds) { data.ChangeFightBackHeartNumBy(DebugSkills.Hearts); heartIdle = 0f; }
        }
    }

    private float heartIdle;
}
