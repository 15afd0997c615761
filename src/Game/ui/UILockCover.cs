using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace Game.ui;

/// <summary>
/// Draws a card's lock cover from its animator: the cover slides down over the card while the
/// animator closes it and back up while it opens. The "close" and "open" triggers drive it.
/// </summary>
public sealed class UILockCover : Component
{
    public const string OpenState = "Open";
    public const string ClosingState = "Closing";
    public const string ClosedState = "Closed";
    public const string OpeningState = "Opening";
    public const string ControllerFile = "animation/UpgradeLockCover.animator.json";

    public Animator? animator;
    public Image? cover;

    /// <summary>How far the cover is closed: 0 open, 1 closed.</summary>
    public float closed { get; private set; }

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        cover ??= GetComponent<Image>();
    }

    /// <summary>After the animator has moved this frame.</summary>
    protected override void LateUpdate()
    {
        if (animator == null || cover == null) return;
        float t = Mathx.Clamp01(animator.normalizedTime);
        closed = animator.currentStateName switch
        {
            ClosedState => 1f,
            ClosingState => t,
            OpeningState => 1f - t,
            _ => 0f,
        };
        cover.fillAmount = closed;
        cover.enabled = closed > 0f;
    }
}
