/*
 * Hits and knocks only change state and start countdowns; Update then runs those down and turns
 * them into movement, recovery, colour and pose. Awake finds the controller first, and OnEnable
 * takes the current position as home and restores full health. A running knock takes precedence
 * over the walk home, which happens only while standing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.core;

namespace Game.combat;

/// <summary>
/// A practice target: takes damage (flashes, darkens with lost health), slides when knocked
/// back and walks back to its stand, falls when emptied and stands up again at full health.
/// </summary>
public sealed class DummyTarget : Component, IDamageable, IKnockBack
{
    public DummyTargetData data = new();
    public MeshRenderer? body;
    public int currentHealth;
    public Vector3 home;
    public bool isDown;
    public int hitsTaken;

    private float flashTimer;
    private float downTimer;
    private float knockTimer;
    private Vector3 knockVelocity;
    private CharacterController? controller;

    public bool IsKnockedBack => knockTimer > 0f;

    protected override void Awake()
    {
        controller = GetComponent<CharacterController>();
        if (body == null) body = GetComponentInChildren<MeshRenderer>(true);
        currentHealth = data.maxHealth;
    }

    protected override void OnEnable()
    {
        home = transform.position;
        currentHealth = data.maxHealth;
        isDown = false;
        knockTimer = 0f;
        if (controller != null) controller.enabled = true;
    }

    public void TakeDamage(GameObject damageDealer, int damageAmount)
    {
        // Hits on a fallen dummy are not counted and cannot restart the respawn countdown.
        if (isDown) return;
        hitsTaken++;
        // Overkill stops at exactly 0, which the equality test below relies on: 10 health less 25
        // damage gives 0, not -15.
        currentHealth = Math.Clamp(currentHealth - damageAmount, 0, data.maxHealth);
        flashTimer = data.flashTime;
        if (currentHealth == 0)
        {
            isDown = true;
            downTimer = data.respawnDelay;
            // Lying on the floor it no longer stops shots; they fly over it.
            if (controller != null) controller.enabled = false;
        }
    }

    public void KnockBack(Vector3 direction, float power, float duration)
    {
        // A knock in progress is neither replaced nor prolonged, and the negated comparison also
        // turns away a NaN duration.
        if (knockTimer > 0f || !(duration > 0f)) return;
        var flat = Mathx.SafeNormalize(Mathx.Flat(direction));
        knockVelocity = flat * power;
        knockTimer = duration;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (knockTimer > 0f)
        {
            knockTimer -= dt;
            Move(knockVelocity * dt);
        }
        else if (!isDown)
        {
            var back = home - transform.position;
            back.Y = 0f;
            float d = back.Length();
            // The step is capped at the distance left, so it cannot overshoot: speed 1.5 over 0.02
            // s allows 0.03, but with 0.02 left it moves 0.02. The threshold also keeps the
            // division away from zero.
            if (d > 0.01f) Move(back / d * MathF.Min(d, data.returnSpeed * dt));
        }

        if (isDown)
        {
            downTimer -= dt;
            if (downTimer <= 0f)
            {
                isDown = false;
                currentHealth = data.maxHealth;
                if (controller != null) controller.enabled = true;
            }
        }

        if (flashTimer > 0f) flashTimer -= dt;
        if (body != null) body.color = CurrentColor();
        // Lying down while emptied, so the respawn reads from across the room.
        transform.rotation = isDown ? Quat.Euler(-80f, 0f, 0f) : Quaternion.Identity;
    }

    private Color CurrentColor()
    {
        if (flashTimer > 0f) return data.flashColor;
        if (isDown) return data.downColor;
        float health = data.maxHealth > 0 ? currentHealth / (float)data.maxHealth : 0f;
        // With 15 of 60 health the factor is 0.25, a quarter of the way from hurt to healthy.
        return Color.Lerp(data.hurtColor, data.healthyColor, health);
    }

    private void Move(Vector3 motion)
    {
        // The controller is disabled while down, so a knock then slides the dummy by moving the
        // transform directly.
        if (controller != null && controller.enabled) controller.Move(motion);
        else transform.position += motion;
    }
}
