using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Game.enemy;

namespace Game.towers;

/// <summary>
/// The tower's look and sound in play: on every attack it turns its head to the target, starts
/// the shoot clip (whose event the model relays), plays the attack sound and flares its accent;
/// the head sinks back from a short recoil as the clip runs.
/// </summary>
public sealed class DefenseTowerView : Component
{
    public const string ShootTrigger = "Shoot";

    public DefenseTower? tower;
    public Animator? animator;
    public Transform? head;
    /// <summary>Turns toward each target about the vertical axis (the gun tower's turret).</summary>
    public bool turnHead;
    public MeshRenderer? accent;
    public Color accentEmission;
    public Color flareEmission;
    public AudioSource? audioSource;
    public AudioClip? attackSound;
    public float recoil = 0.12f;

    private Vector3 headRest;
    private float flare;
    private EventHandler<EnemyManager>? onAttack;

    protected override void Awake()
    {
        if (head != null) headRest = head.localPosition;
        onAttack = Tower_OnAttack;
    }

    protected override void OnEnable()
    {
        if (tower != null) tower.OnAttack += onAttack;
    }

    protected override void OnDisable()
    {
        if (tower != null) tower.OnAttack -= onAttack;
    }

    private void Tower_OnAttack(object? sender, EnemyManager target)
    {
        if (head != null && turnHead)
        {
            var to = target.transform.position - head.position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-6f) head.rotation = Quat.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        }
        if (animator != null) animator.SetTrigger(ShootTrigger);
        if (audioSource != null && attackSound != null) audioSource.PlayOneShot(attackSound);
        flare = 1f;
    }

    /// <summary>Every frame: recoil and flare fade out.</summary>
    protected override void Update()
    {
        float dt = Time.deltaTime;
        flare = MathF.Max(0f, flare - dt * 4f);
        if (head != null)
        {
            float kick = animator != null && animator.IsInState(ShootTrigger) ? (1f - animator.normalizedTime) * recoil : 0f;
            head.localPosition = headRest - new Vector3(0f, kick, 0f);
        }
        if (accent != null) accent.emission = Color.Lerp(accentEmission, flareEmission, flare);
    }
}
