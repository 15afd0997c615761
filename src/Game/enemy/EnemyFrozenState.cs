using Engine.Core;
using Engine.Navigation;
using Game.core;

namespace Game.enemy;

/// <summary>Holds the enemy still while frost holds it.</summary>
public sealed class EnemyFrozenState : BaseState
{
    public EnemyManager? enemyManager;
    public Game.combat.effects.BulletEffectManager? bulletEffectManager;
    public NavMeshAgent? agent;
    public EnemyAnimatorManager? enemyAnimatorManager;

    public override bool InitializeSetsEveryField => true;

    public override void Initialize(GameObject owner, StateMachine stateMachine)
    {
        base.Initialize(owner, stateMachine);
        enemyManager = owner.GetComponent<EnemyManager>();
        bulletEffectManager = owner.GetComponent<Game.combat.effects.BulletEffectManager>();
        agent = owner.GetComponent<NavMeshAgent>();
        enemyAnimatorManager = owner.GetComponent<EnemyAnimatorManager>();
    }

    public override void OnEnterState()
    {
        if (agent != null) agent.isStopped = true;
        Hold(!enemyManager!.IsDead());
    }

    public override void OnFrameUpdate()
    {
        // A frozen enemy that dies falls at once: its death clip must play to send it back to the pool.
        if (enemyManager!.IsDead()) Hold(false);
        if (!enemyManager.HasActiveFrozenEffect()) stateMachine!.ChangeState(enemyManager.enemyIdleState!);
    }

    public override void OnExitState()
    {
        if (agent != null) agent.isStopped = false;
        Hold(false);
    }

    // Frozen solid: the pose holds instead of walking on the spot.
    private void Hold(bool hold)
    {
        var animator = enemyAnimatorManager != null ? enemyAnimatorManager.animator : null;
        if (animator != null) animator.speed = hold ? 0f : 1f;
    }
}
