/*
 * Answers the bounce-back button by finding up to 64 colliders on the enemy bullet layer in a
 * small sphere and calling BounceBack on those that carry a Bullet. OnEnable ties the handler to
 * the input manager and OnDisable unties it. A press works whatever the player's record says and
 * closes canPerform; Update then runs timer up to coolDownTime and opens it again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.combat;
using Game.core;
using Game.player;

namespace Game.skills;

/// <summary>The bounce-back button sends enemy bullets close to the player back where they came from.</summary>
public sealed class SkillBounceBack : SkillBase
{
    /// <summary>The burst appears this far above the skill.</summary>
    public const float VfxLift = 0.3f;

    public int targetLayerMask = 1 << Layers.EnemyBullet;
    public float bounceBackRadius = 1f;
    public float coolDownTime = 0.2f;
    public bool canPerform = true;

    private InputManager? input;
    private EventHandler? onBounce;
    private static readonly Collider[] buffer = new Collider[64];

    protected override void OnEnable()
    {
        onBounce ??= InputManager_OnBounceBackBullet;
        input = InputManager.Instance;
        if (input != null) input.OnBounceBackBullet += onBounce;
        timer = coolDownTime;
    }

    protected override void OnDisable()
    {
        if (input != null) input.OnBounceBackBullet -= onBounce;
        input = null;
    }

    private void InputManager_OnBounceBackBullet(object? sender, EventArgs e)
    {
        if (!canPerform) return;
        int n = Physics.OverlapSphereNonAlloc(transform.position, bounceBackRadius, buffer, targetLayerMask);
        if (skillVFXTemplate != null)
            ObjectPoolManager.SpawnObject(skillVFXTemplate, transform.position + new Vector3(0f, VfxLift, 0f), Quaternion.Identity, PoolType.None);
        PlaySoundFX(activeSoundFX);
        for (int i = 0; i < n; i++)
        {
            var col = buffer[i];
            // The buffer is static, so a slot left filled would keep its collider referenced after
            // the press.
            buffer[i] = null!;
            var bullet = col != null ? col.gameObject.GetComponent<Bullet>() : null;
            if (bullet == null) continue;
            if (!bullet.isBouncedBack) SkillStats.bounceBacks++;
            bullet.BounceBack();
        }
        // The cool-down is spent even when no bullet was in range.
        canPerform = false;
    }

    /// <summary>Every frame: ready again a cool-down after a use.</summary>
    protected override void Update()
    {
        // At 0.1 s a frame, two updates bring timer to 0.2 and the third reopens canPerform and
        // zeroes timer for the next count.
        if (!canPerform && timer < coolDownTime) timer += Time.deltaTime;
        else
        {
            canPerform = true;
            timer = 0f;
        }
    }
}
