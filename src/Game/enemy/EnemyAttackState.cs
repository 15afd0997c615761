/*
 * Runs one attack as a state: entering stops the agent, fires the trigger and starts the
 * cool-down, and the frame update then turns toward the target or hands over to idle. The damage
 * comes from EnemyAttackManager's hit-frame handler, which checks reach and death but not which
 * state is running.
 */
using Engine.Core;
using Engine.Navigation;
using Game.core;

namespace Game.enemy;

/// <summary>Starts one attack (trigger and cool-down); the blow lands at the clip's hit frame.</summary>
public class EnemyAttackState : BaseState
{
    public EnemyManager? enemyManager;
    public EnemyAnimatorManager? enemyAnimatorManager;
    public EnemyAttackManager? enemyAttackManager;
    public NavMeshAgent? navMeshAgent;
    public IPlayerTarget? playerManager;

    public override bool InitializeSetsEveryField => true;

    public override void Initialize(GameObject owner, StateMachine stateMachine)
    {
        base.Initialize(owner, stateMachine);
        enemyManager = owner.GetComponent<EnemyManager>();
        enemyAnimatorManager = owner.GetComponent<EnemyAnimatorManager>();
        enemyAttackManager = owner.GetComponent<EnemyAttackManager>();
        navMeshAgent = owner.GetComponent<NavMeshAgent>();
        // Cleared so that a state initialized again keeps no earlier player; OnEnterState looks it
        // up afresh.
        playerManager = null;
    }

    public override void OnEnterState()
    {
        playerManager = enemyManager!.FindPlayer();
        if (navMeshAgent != null) navMeshAgent.isStopped = true;
        enemyAnimatorManager?.SetAttackParameter();
        enemyAttackManager!.StartAttackCoolDown();
    }

    public override void OnFrameUpdate()
    {
        var attack = enemyAttackManager!;
        // The reach test is false without a living target, which is what makes GetTarget()! valid
        // below. A cool-down still running from entry sends the enemy to idle.
        if (!EnemyStates.IsPlayerDead(playerManager) && attack.IsTargetInAttackRange() && !attack.IsAttackCoolDown())
            attack.RotateToTarget(attack.GetTarget()!);
        else
            stateMachine!.ChangeState(enemyManager!.enemyIdleState!);
    }

    public override void OnExitState()
    {
        if (navMeshAgent != null) navMeshAgent.isStopped = false;
    }
}
