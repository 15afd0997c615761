using Engine.Animation;
using Engine.Core;
using Game.content;

namespace Game.enemy;

/// <summary>Sets the enemy animator's parameters.</summary>
public sealed class EnemyAnimatorManager : Component
{
    public const string MoveSpeed = "MoveSpeed";
    public const string AttackBool = "Attack";
    public const string AttackTrigger = "AttackTrigger";
    public const string Die = "Die";
    /// <summary>Picks the shooting clip over the swing in the enemy controller.</summary>
    public const string Shooter = "Shooter";

    /// <summary>The parameters this sets, which the enemies' animator file must declare.</summary>
    public static readonly (string name, AnimatorParameterType type)[] Parameters =
    {
        (MoveSpeed, AnimatorParameterType.Float), (AttackBool, AnimatorParameterType.Bool),
        (AttackTrigger, AnimatorParameterType.Trigger), (Die, AnimatorParameterType.Trigger), (Shooter, AnimatorParameterType.Bool),
    };

    public static void CheckContent(ContentReport report) => AnimatorNeeds.Check(report, EnemyTemplates.AnimatorFile, "an enemy", Parameters);

    public Animator? animator;
    public bool isShooter;

    /// <summary>Once, on creation: the model's animator if none was set.</summary>
    protected override void Awake()
    {
        if (animator == null) animator = GetComponentInChildren<Animator>(true);
    }

    /// <summary>Each time enabled: tell the controller which attack clip this kind plays.</summary>
    protected override void OnEnable()
    {
        if (animator != null && animator.controller != null) animator.SetBool(Shooter, isShooter);
    }

    public void SetMoveParameter(float moveSpeed) { if (animator != null) animator.SetFloat(MoveSpeed, moveSpeed); }
    public void SetAttackParameter(bool attack) { if (animator != null) animator.SetBool(AttackBool, attack); }
    public void SetAttackParameter() { if (animator != null) animator.SetTrigger(AttackTrigger); }
    public void SetDieParameter() { if (animator != null) animator.SetTrigger(Die); }
}
