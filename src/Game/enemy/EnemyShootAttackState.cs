namespace Game.enemy;

/// <summary>The attack state of shooting enemies; it runs exactly like the melee one, the hit frame fires.</summary>
public sealed class EnemyShootAttackState : EnemyAttackState
{
}
