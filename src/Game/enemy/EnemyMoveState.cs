using System.Numerics;
using Engine.Core;
using Game.core;

namespace Game.enemy;

/// <summary>Chases the target on the navigation grid and hands over to attack, idle or frozen.</summary>
public sealed class EnemyMoveState : BaseState
{
    public EnemyManager? enemyManager;
    public EnemyLocomotionManager? enemyLocomotionManager;
    public EnemyAttackManager? enemyAttackManager;
    public EnemyAnimatorManager? enemyAnimatorManager;
    public Game.combat.effects.BulletEffectManager? bulletEffectManager;
    public IPlayerTarget? playerManager;
    public Transform? target;
    // The move speed this state last gave the animator. While the state runs nothing else writes it,
    // so the same speed is not written again every frame (a look into two more objects per enemy).
    private float speedShown;
    private bool speedShownValid;

    public override bool InitializeSetsEveryField => true;

    public override void Initialize(GameObject owner, StateMachine stateMachine)
    {
        base.Initialize(owner, stateMachine);
        enemyManager = owner.GetComponent<EnemyManager>();
        enemyLocomotionManager = owner.GetComponent<EnemyLocomotionManager>();
        enemyAttackManager = owner.GetComponent<EnemyAttackManager>();
        enemyAnimatorManager = owner.GetComponent<EnemyAnimatorManager>();
        bulletEffectManager = owner.GetComponent<Game.combat.effects.BulletEffectManager>();
        playerManager = null;
        target = null;
        speedShown = 0f;
        speedShownValid = false;
    }

    public override void OnEnterState()
    {
        // Other states write the move speed too (idle stands it at zero): shown anew on every entry.
        speedShownValid = false;
        playerManager = enemyManager!.FindPlayer();
        target = enemyAttackManager!.GetTarget();
        if (target != null) enemyAttackManager.RotateToTarget(target);
    }

    public override void OnFrameUpdate()
    {
        var attack = enemyAttackManager!;
        var current = attack.GetTarget();
        if (target == null || !target.gameObject || current == null || EnemyStates.IsPlayerDead(playerManager))
        {
            stateMachine!.ChangeState(enemyManager!.enemyIdleState!);
            return;
        }
        if (enemyManager!.HasActiveFrozenEffect())
        {
            stateMachine!.ChangeState(enemyManager.enemyFrozenState!);
            return;
        }
        if (attack.IsTargetInAttackRange())
        {
            stateMachine!.ChangeState(attack.IsAttackCoolDown() ? enemyManager.enemyIdleState! : enemyManager.enemyAttackState!);
            return;
        }
        // Stop one unit short of the target, on this side of it.
        var self = enemyManager.transform.position;
        var to = current.position - self;
        var d = to.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(to);
        enemyLocomotionManager?.MoveToTarget(current.position - d);
        float speed = enemyLocomotionManager != null ? enemyLocomotionManager.GetMoveSpeed() : 0f;
        if (speedShownValid && BitConverter.SingleToInt32Bits(speed) == BitConverter.SingleToInt32Bits(speedShown)) return;
        enemyAnimatorManager?.SetMoveParameter(speed);
        speedShown = speed;
        speedShownValid = true;
    }
}
