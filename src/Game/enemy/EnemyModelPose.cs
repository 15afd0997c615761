using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

namespace Game.enemy;

/// <summary>
/// Poses the primitive model from the enemy's animator and life: a bob while walking, a lunge
/// while attacking, a fall and shrink while dying, and a bright flash on every hit.
/// </summary>
public sealed class EnemyModelPose : Component, IReservesBuffers
{
    public const float FlashDuration = 0.12f;
    /// <summary>How long the fall takes when the animator has no death clip to follow.</summary>
    public float fallbackDeathDuration = 1.2f;
    public Color flashColor = new(1f, 1f, 1f, 1f);

    public Animator? animator;
    private EnemyManager? enemyManager;
    // Made with the component (at load for a pooled enemy): subscribing a method group anew would allocate on every spawn.
    private readonly EventHandler<int> onDamaged;
    private bool collected;
    private EnemyAnimationEvent? animationEvent;
    private MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    private Color[] baseEmission = Array.Empty<Color>();
    private float flashTimer;
    private float deadTime;
    private float walkPhase;
    private bool fallbackFinished;

    public EnemyModelPose() => onDamaged = EnemyManager_OnDamaged;

    protected override void Awake() => ReserveBuffers();

    /// <summary>The parts to pose and flash, found once (at load for a pooled enemy).</summary>
    public void ReserveBuffers()
    {
        if (collected) return;
        collected = true;
        if (animator == null) animator = GetComponent<Animator>();
        enemyManager = GetComponentInParent<EnemyManager>();
        animationEvent = GetComponent<EnemyAnimationEvent>();
        renderers = GetComponentsInChildren<MeshRenderer>(true);
        baseEmission = new Color[renderers.Length];
        for (int i = 0; i < renderers.Length; i++) baseEmission[i] = renderers[i].emission;
    }

    /// <summary>Each time enabled (every spawn): upright, full size, no flash.</summary>
    protected override void OnEnable()
    {
        if (enemyManager != null) enemyManager.OnDamaged += onDamaged;
        // The late update reads the animator and the enemy's life first: asked for a few hooks ahead.
        SetFramePeers(animator, enemyManager);
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        transform.localScale = Vector3.One;
        flashTimer = 0f;
        deadTime = 0f;
        fallbackFinished = false;
        SetFlash(0f);
    }

    /// <summary>Each time disabled: stop listening.</summary>
    protected override void OnDisable()
    {
        if (enemyManager != null) enemyManager.OnDamaged -= onDamaged;
    }

    private void EnemyManager_OnDamaged(object? sender, int amount) => flashTimer = FlashDuration;

    /// <summary>Every frame after the updates: pose from the animator's state.</summary>
    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (flashTimer > 0f)
        {
            flashTimer = MathF.Max(0f, flashTimer - dt);
            SetFlash(flashTimer / FlashDuration);
        }

        bool dead = enemyManager != null && enemyManager.IsDead();
        if (dead)
        {
            deadTime += dt;
            float t;
            if (animator != null && animator.controller != null && animator.IsInState("Die")) t = Mathx.Clamp01(animator.normalizedTime);
            else
            {
                t = Mathx.Clamp01(deadTime / fallbackDeathDuration);
                // Without a death clip nothing would ever send the body back to the pool.
                if ((animator == null || animator.controller == null) && t >= 1f && !fallbackFinished)
                {
                    fallbackFinished = true;
                    animationEvent?.OnDieAnimationFinished();
                }
            }
            float fall = MathF.Min(1f, t * 1.6f);
            transform.localRotation = Quat.Euler(-85f * fall, 0f, 0f);
            float s = 1f - 0.7f * t;
            transform.localScale = new Vector3(s, s, s);
            transform.localPosition = new Vector3(0f, -0.3f * t, 0f);
            return;
        }

        float speed = animator != null ? animator.GetFloat(EnemyAnimatorManager.MoveSpeed) : 0f;
        bool attacking = animator != null && (animator.IsInState("Attack") || animator.IsInState("ShootAttack"));
        if (attacking)
        {
            float a = animator!.normalizedTime;
            float lunge = MathF.Sin(Mathx.Clamp01(a) * MathF.PI);
            transform.localPosition = new Vector3(0f, 0f, 0.45f * lunge);
            transform.localRotation = Quat.Euler(20f * lunge, 0f, 0f);
        }
        else
        {
            walkPhase += dt * (4f + speed * 2.2f);
            float sway = MathF.Sin(walkPhase);
            float bob = speed > 0.05f ? MathF.Abs(sway) * 0.12f : MathF.Sin(walkPhase * 0.5f) * 0.02f;
            transform.localPosition = new Vector3(0f, bob, 0f);
            transform.localRotation = Quat.Euler(speed > 0.05f ? 8f : 0f, 0f, sway * (speed > 0.05f ? 4f : 0f));
        }
        // Full size all life long: set only when coming back from a fall.
        if (transform.localScale != Vector3.One) transform.localScale = Vector3.One;
    }

    private void SetFlash(float k)
    {
        for (int i = 0; i < renderers.Length; i++)
        {
            var b = baseEmission[i];
            renderers[i].emission = new Color(
                b.r + (flashColor.r - b.r) * k,
                b.g + (flashColor.g - b.g) * k,
                b.b + (flashColor.b - b.b) * k,
                1f);
        }
    }
}
