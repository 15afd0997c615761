using Engine.Core;
using Game.core;
using Game.player;

namespace Game.skills;

/// <summary>
/// Hands the player's record to every skill under the player, finds a skill by kind, and lets
/// the special-skill button release a bought special skill when they wait for it.
/// </summary>
public sealed class PlayerSkillManager : Component, ISkillSet, IPlayerDataReceiver
{
    public IPlayerSkill[] playerSkills = Array.Empty<IPlayerSkill>();

    /// <summary>True when bought special skills hold until the special-skill button (Q) lets one go.</summary>
    public bool specialSkillsWaitForInput
    {
        get
        {
            var skills = playerSkills;
            for (int i = 0; i < skills.Length; i++)
                if (skills[i] is SkillBase b && b && b.waitsForInput) return true;
            return false;
        }
    }

    private InputManager? input;
    private EventHandler? onSpecial;

    /// <summary>Collects the enabled skills under the player, in hierarchy order, and gives each the record.</summary>
    public void LoadPlayerData(PlayerDataSO playerData)
    {
        var found = GetComponentsInChildren<IPlayerSkill>();
        var list = new List<IPlayerSkill>(found.Length);
        foreach (var s in found)
            if (s is not Component c || c.enabled) list.Add(s);
        playerSkills = list.ToArray();
        foreach (var s in playerSkills) s.LoadPlayerData(playerData);
    }

    /// <summary>The first skill that is a <typeparamref name="T"/>, or null when the player has none.</summary>
    public T? GetSkill<T>() where T : class
    {
        var skills = playerSkills;
        for (int i = 0; i < skills.Length; i++)
        {
            if (skills[i] is Component c && !c) continue;
            if (skills[i] is T t) return t;
        }
        return null;
    }

    /// <summary>The five special skills (the names beginning Special_).</summary>
    public static bool IsSpecial(SkillType type) => type is SkillType.Special_FrozenAround or SkillType.Special_SuperShoot
        or SkillType.Special_Shield or SkillType.Special_SpiralFire or SkillType.Special_LightningStorm;

    /// <summary>The special skill the button would release now, or null.</summary>
    public SkillBase? NextReadySpecialSkill()
    {
        var skills = playerSkills;
        for (int i = 0; i < skills.Length; i++)
            if (skills[i] is SkillBase b && b && b.IsReadyForInput()) return b;
        return null;
    }

    /// <summary>How many bought special skills wait for the button.</summary>
    public int ReadySpecialSkillCount()
    {
        int n = 0;
        var skills = playerSkills;
        for (int i = 0; i < skills.Length; i++)
            if (skills[i] is SkillBase b && b && b.IsReadyForInput()) n++;
        return n;
    }

    protected override void OnEnable()
    {
        onSpecial ??= InputManager_OnPerformSpecialSkill;
        input = InputManager.Instance;
        if (input != null) input.OnPerformSpecialSkill += onSpecial;
    }

    protected override void OnDisable()
    {
        if (input != null) input.OnPerformSpecialSkill -= onSpecial;
        input = null;
    }

    // One press lets one bought special skill go, the first in the player's order.
    private void InputManager_OnPerformSpecialSkill(object? sender, EventArgs e)
    {
        var next = NextReadySpecialSkill();
        if (next != null) next.Release();
    }
}
