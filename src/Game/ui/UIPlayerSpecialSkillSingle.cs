using Engine.Core;
using Engine.UI;
using Game.skills;

namespace Game.ui;

/// <summary>One slot of the special-skill HUD: the running skill's name over a bar that drains as it runs.</summary>
public sealed class UIPlayerSpecialSkillSingle : Component
{
    public Text? skillName;
    public Image? progressBar;
    public SkillBase? skill;
    public bool isSlotOccupied;

    private EventHandler? onEnded;

    public bool IsSlotOccupied() => isSlotOccupied;

    /// <summary>Takes the slot for a skill that has just started and shows it.</summary>
    public void Setup(SkillBase skill)
    {
        isSlotOccupied = true;
        this.skill = skill;
        if (skillName != null) skillName.text = skill.GetSkillName();
        onEnded ??= SkillBase_OnSkillEnded;
        skill.OnSkillEnded += onEnded;
        if (progressBar != null) progressBar.fillAmount = 1f;
        gameObject.SetActive(true);
    }

    /// <summary>Every frame while shown: full at the start, empty at the end of the duration.</summary>
    protected override void Update()
    {
        if (!isSlotOccupied || skill == null || progressBar == null) return;
        float duration = skill.GetSkillDuration();
        progressBar.fillAmount = duration > 0f ? Math.Clamp(1f - skill.GetSkillDurationTimer() / duration, 0f, 1f) : 0f;
    }

    // A slot switched off frees itself.
    protected override void OnDisable() => Free();

    private void SkillBase_OnSkillEnded(object? sender, EventArgs e)
    {
        Free();
        gameObject.SetActive(false);
    }

    private void Free()
    {
        if (skill != null) skill.OnSkillEnded -= onEnded;
        skill = null;
        if (progressBar != null) progressBar.fillAmount = 1f;
        isSlotOccupied = false;
    }
}
