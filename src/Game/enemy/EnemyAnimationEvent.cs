/*
 * Translates clip event names into two C# events; several names share one outcome and unlisted
 * names do nothing. EnemyAttackManager listens to OnAttack while enabled and delivers its blow or
 * shot from there.
 */
using Engine.Animation;
using Engine.Core;

namespace Game.enemy;

/// <summary>Turns the attack clip's hit frame and the death clip's end into events.</summary>
public sealed class EnemyAnimationEvent : Component, IAnimationEventReceiver
{
    public event EventHandler? OnAttack;
    public event EventHandler? OnDeathAnimationFinished;

    public void Attack() => OnAttack?.Invoke(this, EventArgs.Empty);
    public void OnDieAnimationFinished() => OnDeathAnimationFinished?.Invoke(this, EventArgs.Empty);

    public void OnAnimationEvent(string eventName)
    {
        switch (eventName)
        {
            // Shoot raises the same event as a melee hit, because the listener picks blow or
            // projectile from its own attackType.
            case "Attack":
            case "Hit":
            case "Shoot":
                Attack();
                break;
            case "OnDieAnimationFinished":
            case "DeathFinished":
            case "DieFinished":
                OnDieAnimationFinished();
                break;
        }
    }
}
