/*
 * Turns the parent's movement and the player's state into a pose each LateUpdate, by writing this
 * transform's local rotation and scale and the gun's local position. Speed is measured from the
 * parent's change of position between frames, not read from the locomotion code. Shots arrive
 * through the animation event, which only sets recoil to 1; LateUpdate then decays it. Lean,
 * recoil and fall are kept between frames and summed into one rotation.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Game.player;

/// <summary>
/// Poses the primitive model so each state reads on screen: it leans into the run, kicks back
/// on every shot, stretches along a dash, falls over on death and gets up on respawn.
/// </summary>
public sealed class PlayerPoser : Component
{
    public PlayerManager? player;
    public Animator? animator;
    public PlayerAnimationEvent? animationEvent;
    public Transform? gun;
    public float maxLean = 12f;
    public float recoilKick = 0.18f;
    public float recoilRecovery = 14f;

    public float lean;
    public float recoil;
    public float fall;

    private Vector3 lastRootPosition;
    private Vector3 gunRest;
    private float smoothedPitch, smoothedRoll;
    private EventHandler? onShoot;

    protected override void Awake()
    {
        if (player == null) player = GetComponentInParent<PlayerManager>();
        if (animator == null) animator = GetComponent<Animator>();
        if (animationEvent == null) animationEvent = GetComponent<PlayerAnimationEvent>();
        // Taken once as the base for the kick, so offsets do not add up from frame to frame.
        if (gun != null) gunRest = gun.localPosition;
        onShoot = (_, _) => recoil = 1f;
    }

    protected override void OnEnable()
    {
        if (animationEvent != null) animationEvent.OnShootBullet += onShoot;
        // Re-seeded on each enable, so a move made while disabled is not read as one frame of huge
        // speed.
        lastRootPosition = transform.parent != null ? transform.parent.position : transform.position;
    }

    protected override void OnDisable()
    {
        if (animationEvent != null) animationEvent.OnShootBullet -= onShoot;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        var root = transform.parent;
        if (root == null || dt <= 0f) return;

        var velocity = (root.position - lastRootPosition) / dt;
        lastRootPosition = root.position;
        var local = root.InverseTransformDirection(Mathx.Flat(velocity));
        float run = player != null ? MathF.Max(player.GetPlayerData().GetRunningSpeed(), 0.01f) : 4f;
        bool dashing = player != null && player.isDashing || (animator != null && animator.GetBool(PlayerAnimatorManager.Dash));
        bool dead = player != null && player.IsDead();

        // Running forward at half speed with maxLean 12 aims for 6 degrees.
        float targetPitch = dashing || dead ? 0f : Mathx.Clamp(local.Z / run, -1f, 1f) * maxLean;
        float targetRoll = dashing || dead ? 0f : -Mathx.Clamp(local.X / run, -1f, 1f) * maxLean;
        // Exponential easing keeps the pace independent of frame rate; at 60 fps k is about 0.18.
        float k = 1f - MathF.Exp(-12f * dt);
        smoothedPitch += (targetPitch - smoothedPitch) * k;
        smoothedRoll += (targetRoll - smoothedRoll) * k;
        lean = smoothedPitch;

        // Decay slows with recoil, but the 0.2 floor lets it actually reach zero.
        recoil = MathF.Max(0f, recoil - recoilRecovery * dt * MathF.Max(recoil, 0.2f));
        // Falling takes 0.4 s, getting up 0.625 s.
        fall = Mathx.MoveTowards(fall, dead ? 1f : 0f, dt * (dead ? 2.5f : 1.6f));

        float fallAngle = -85f * Smooth(fall);
        float recoilAngle = -6f * recoil;
        transform.localRotation = Quat.Euler(smoothedPitch + recoilAngle + fallAngle, 0f, smoothedRoll);
        transform.localScale = dashing ? new Vector3(0.8f, 0.85f, 1.45f) : Vector3.One;
        if (gun != null) gun.localPosition = gunRest - new Vector3(0f, 0f, recoilKick * recoil);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
