using Engine.Animation;
using Engine.Core;
using Game.content;

namespace Game.player;

/// <summary>Writes the player's animation parameters; floats are set at once, without damping.</summary>
public sealed class PlayerAnimatorManager : Component
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MoveSpeedMultiplier = "MoveSpeedMultiplier";
    public const string FireSpeedMultiplier = "FireSpeedMultiplier";
    public const string Fire = "Fire";
    public const string Dash = "Dash";
    public const string Die = "Die";
    public const string Respawn = "Respawn";

    /// <summary>The parameters this sets, which the player's animator file must declare.</summary>
    public static readonly (string name, AnimatorParameterType type)[] Parameters =
    {
        (Horizontal, AnimatorParameterType.Float), (Vertical, AnimatorParameterType.Float),
        (MoveSpeedMultiplier, AnimatorParameterType.Float), (FireSpeedMultiplier, AnimatorParameterType.Float),
        (Fire, AnimatorParameterType.Bool), (Dash, AnimatorParameterType.Bool),
        (Die, AnimatorParameterType.Trigger), (Respawn, AnimatorParameterType.Trigger),
    };

    /// <summary>The player's animator file holds every parameter set here and the shoot event the weapon waits for.</summary>
    public static void CheckContent(ContentReport report)
    {
        var setup = ContentCatalogue.Find<PlayerSetupData>(PlayerSetupData.File);
        if (setup == null || string.IsNullOrWhiteSpace(setup.animatorController)) return;
        AnimatorNeeds.Check(report, setup.animatorController, "the player", Parameters,
            new[] { PlayerAnimationEvent.ShootEvent, PlayerAnimationEvent.ShootEventShort });
    }

    public Animator? animator;
    public PlayerLocomotionManager? playerLocomotionManager;

    /// <summary>Once, when created: finds locomotion on this object; the animator is wired by the template.</summary>
    protected override void Awake()
    {
        playerLocomotionManager = GetComponent<PlayerLocomotionManager>();
        if (animator == null) animator = GetComponentInChildren<Animator>(true);
    }

    /// <summary>"Horizontal" = move · facing, "Vertical" = the up component of move × facing.</summary>
    public void HandleLocomotionAnimations()
    {
        if (playerLocomotionManager == null) return;
        var m = playerLocomotionManager.GetMoveDirection();
        var t = playerLocomotionManager.GetTargetRotation();
        SetFloat(Horizontal, m.X * t.X + m.Y * t.Y + m.Z * t.Z);
        SetFloat(Vertical, m.Z * t.X - m.X * t.Z);
    }

    public void SetMoveSpeedMultiplier(float multiplier) => SetFloat(MoveSpeedMultiplier, multiplier);
    public void SetFireSpeedMultiplier(float multiplier) => SetFloat(FireSpeedMultiplier, multiplier);
    public void SetFireAnimatorParameter(bool fire) { if (animator != null) animator.SetBool(Fire, fire); }
    public void SetDashAnimatorParameter(bool dash) { if (animator != null) animator.SetBool(Dash, dash); }
    public void SetDeathParameter() { if (animator != null) animator.SetTrigger(Die); }
    public void SetRespawnParameter() { if (animator != null) animator.SetTrigger(Respawn); }

    private void SetFloat(string name, float value) { if (animator != null) animator.SetFloat(name, value); }
}
