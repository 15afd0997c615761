/*
 * Halts the agent and zeroes the move animation on entry, then checks each frame for a target and
 * a player not dead before handing over to the move state, which picks chase or attack.
 */
using Engine.Core;
using Engine.Navigation;
using Game.core;

namespace Game.enemy;

/// <summary>Stands still until there is a target and the player lives.</summary>
public sealed class EnemyIdleState : BaseState
{
    public EnemyManager? enemyManager;
    public EnemyAnimatorManager? enemyAnimatorManager;
    public EnemyAttackManager? enemyAttackManager;
    public NavMeshAgent? navMeshAgent;
    public IPlayerTarget? playerManager;
    public Transform? target;

    /// <summary>
    /// True lets EnemyManager reuse this instance in a later life instead of cloning the template,
    /// so a field added here must also be reset in Initialize.
    /// </summary>
    public override bool InitializeSetsEveryField => true;

    public override void Initialize(GameObject owner, StateMachine stateMachine)
    {
        base.Initialize(owner, stateMachine);
        enemyManager = owner.GetComponent<EnemyManager>();
        enemyAnimatorManager = owner.GetComponent<EnemyAnimatorManager>();
        enemyAttackManager = owner.GetComponent<EnemyAttackManager>();
        navMeshAgent = owner.GetComponent<NavMeshAgent>();
        playerManager = null;
        target = null;
    }

    public override void OnEnterState()
    {
        playerManager = enemyManager!.FindPlayer();
        target = enemyAttackManager != null ? enemyAttackManager.GetTarget() : null;
        if (navMeshAgent != null) navMeshAgent.isStopped = true;
        enemyAnimatorManager?.SetMoveParameter(0f);
    }

    public override void OnFrameUpdate()
    {
        if (enemyAttackManager == null || enemyAttackManager.GetTarget() == null) return;
        if (EnemyStates.IsPlayerDead(playerManager)) return;
        // Released before the change because the move state only sets destinations and does not
        // clear isStopped itself.
        if (navMeshAgent != null) navMeshAgent.isStopped = false;
        stateMachine!.ChangeState(enemyManager!.enemyMoveState!);
    }
}
