using Engine.Core;
using Game.core;
using Game.skills;

namespace Game.ui;

/// <summary>Gives each timed special skill that starts (super shoot, special shield, lightning storm) the first free slot.</summary>
public sealed class UIPlayerSpecialSkill : Component
{
    public List<UIPlayerSpecialSkillSingle> uIPlayerSpecialSkillSingleList = new();

    private EventHandler? onStarted;

    protected override void OnEnable()
    {
        onStarted ??= SkillBase_OnSkillStarted;
        SkillBase.OnSkillStarted += onStarted;
    }

    protected override void OnDisable() => SkillBase.OnSkillStarted -= onStarted;

    // With every slot taken the skill is not shown.
    private void SkillBase_OnSkillStarted(object? sender, EventArgs e)
    {
        if (sender is not SkillBase skill) return;
        var type = skill.GetSkillType();
        if (type is not (SkillType.Special_SuperShoot or SkillType.Special_Shield or SkillType.Special_LightningStorm)) return;
        foreach (var slot in uIPlayerSpecialSkillSingleList)
        {
            if (slot == null || slot.IsSlotOccupied()) continue;
            slot.Setup(skill);
            return;
        }
    }
}
