using Engine.Core;

namespace Game.enemy;

/// <summary>Holds a reference to the spawn effect; the enemy root spawns it.</summary>
public sealed class EnemyCharacterVFX : Component
{
    public Transform? spawnVFXPrefab;
}
