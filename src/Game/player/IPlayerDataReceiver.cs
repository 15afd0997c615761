namespace Game.player;

/// <summary>A part of the player (from any folder) that works from the player's record and takes it when the player loads it.</summary>
public interface IPlayerDataReceiver
{
    void LoadPlayerData(PlayerDataSO playerData);
}
