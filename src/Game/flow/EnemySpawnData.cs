using Engine.Core;

namespace Game.flow;

/// <summary>One row of a spawn point's table: an enemy template and its initial weight.</summary>
public sealed class EnemySpawnData
{
    public float rate;
    public Template? enemyPrefab;
}
