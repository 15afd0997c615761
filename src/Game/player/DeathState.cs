/*
 * Holds the player in death until the player manager raises its respawn event; no frame update is
 * overridden here, so that event is the way out. Entering subscribes and switches the controls
 * off. The handler pushes enemies back and then changes to idle, and leaving unsubscribes and
 * switches the controls on again.
 */
using Engine.Core;
using Engine.Physics;
using Game.core;

namespace Game.player;

/// <summary>Dead: input off until the respawn, which pushes nearby enemies away and returns to idle.</summary>
public sealed class DeathState : PlayerState
{
    public const float PushBackRadius = 3f;
    public const float PushBackPower = 20f;
    public const float PushBackDuration = 0.2f;

    /// <summary>Layer mask of the enemies pushed back on respawn.</summary>
    public int enemyLayer;

    private EventHandler? onRespawn;
    /// <summary>
    /// Shared by all instances to avoid an allocation per query; one push reaches at most 64
    /// colliders.
    /// </summary>
    private static readonly Collider[] buffer = new Collider[64];

    public override void Initialize(GameObject owner, StateMachine stateMachine)
    {
        base.Initialize(owner, stateMachine);
        // Kept in a field so that entering and leaving use the same delegate.
        onRespawn = PlayerManager_OnPlayerRespawn;
    }

    public override void OnEnterState()
    {
        if (playerManager != null) playerManager.OnPlayerRespawn += onRespawn;
        if (playerAnimatorManager != null) playerAnimatorManager.SetDeathParameter();
        if (Input != null) Input.DisablePlayerControl();
    }

    private void PlayerManager_OnPlayerRespawn(object? sender, EventArgs e)
    {
        PushBackEnemies();
        ChangeTo(IdleSlot);
    }

    private void PushBackEnemies()
    {
        if (owner == null) return;
        var center = owner.transform.position;
        int n = Physics.OverlapSphereNonAlloc(center, PushBackRadius, buffer, enemyLayer);
        for (int i = 0; i < n; i++)
        {
            var col = buffer[i];
            // Emptying the slot stops the static array from keeping the collider alive after the
            // push.
            buffer[i] = null!;
            if (col == null) continue;
            var push = col.gameObject.GetComponent<IKnockBack>();
            push?.KnockBack(col.transform.position - center, PushBackPower, PushBackDuration);
        }
    }

    public override void OnExitState()
    {
        if (playerManager != null) playerManager.OnPlayerRespawn -= onRespawn;
        if (playerAnimatorManager != null) playerAnimatorManager.SetRespawnParameter();
        if (Input != null) Input.EnablePlayerControl();
    }

    public override BaseState Clone()
    {
        var c = (DeathState)base.Clone();
        // The delegate is bound to the state that made it, so a copy must not use it; Initialize
        // gives the copy its own.
        c.onRespawn = null;
        return c;
    }
}
