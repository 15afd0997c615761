using Game.player;

namespace Game.skills;

/// <summary>A skill component under the player; the skill manager hands it the player's record.</summary>
public interface IPlayerSkill
{
    void LoadPlayerData(PlayerDataSO playerData);
}
