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

    public override bool InitializeSetsEveryField => true;

    public override void Initialize(GameObject owner, StateMachine stateMachine)
    {
        base.Initialize(owner, stateMachine);
        enemyManager = owner.GetComponent<EnemyManager>();
        bulletEffectManager = owner.GetComponent<Game.combat.effects.BulletEffectManager>();
        agent = owner.GetComponent<NavMeshAgent>();
    }

    public override void OnEnterState()
    {
        if (agent != null) agent.isStopped = true;
    }

    public override void OnFrameUpdate()
    {
        if (!enemyManager!.HasActiveFrozenEffect()) stateMachine!.ChangeState(enemyManager.enemyIdleState!);
    }

    public override void OnExitState()
    {
        if (agent != null) agent.isStopped = false;
    }
}
