using Engine.Core;
using Game.player;

namespace Game.skills;

/// <summary>Hands the player's record to every skill under the player and finds a skill by kind.</summary>
public sealed class PlayerSkillManager : Component
{
    public IPlayerSkill[] playerSkills = Array.Empty<IPlayerSkill>();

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
}
