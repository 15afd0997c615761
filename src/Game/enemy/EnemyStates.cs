using Game.core;

namespace Game.enemy;

/// <summary>Small checks the enemy states share.</summary>
internal static class EnemyStates
{
    /// <summary>A player that is missing is not dead: enemies may still go for a defense point.</summary>
    public static bool IsPlayerDead(IPlayerTarget? player) => Alive.Is(player) && player.IsDead();
}
