using Engine.Core;
using Engine.UI;
using Game.enemy;

namespace Game.ui;

/// <summary>
/// The health bar over an enemy: the bar drops at once, a trailing bar follows after a short
/// pause. Every hit restarts the pause from where the trailing bar stands.
/// </summary>
public sealed class UIWorldEnemy : Component
{
    public const float TrailDelay = 0.3f;
    /// <summary>Seconds the trailing bar takes to cross a full bar.</summary>
    public const float TrailSecondsPerBar = 0.4f;

    public EnemyManager? enemy;
    public Image? healthBarImage;
    public Image? transitionImage;
    /// <summary>Optional pop-up created under the widget on each hit.</summary>
    public Template? popupText;

    private bool subscribed;
    // Made with the widget (at load for a pooled enemy), not on its first spawn.
    private readonly EventHandler<int> onDamaged;
    // The trailing bar runs in the frame update, not as a timed sequence, so a hit allocates nothing.
    // 0 still, 1 pausing, 2 sliding. A still bar's frame update has nothing to do, so it sleeps.
    private int trailPhase
    {
        get => phase;
        set { phase = value; updateIdle = value == 0; }   // the runtime skips a setting that does not change
    }
    private int phase;
    private float trailElapsed, trailStart, trailEnd, trailDuration;

    public UIWorldEnemy() => onDamaged = EnemyManager_OnDamaged;

    /// <summary>Each time enabled (also on every reuse from the pool): show the enemy's health.</summary>
    protected override void OnEnable()
    {
        if (enemy == null) enemy = GetComponentInParent<EnemyManager>();
        if (enemy == null) return;
        // Joined once for the widget's life (it lives and dies with its enemy): re-joining on every
        // reuse from the pool would build a new handler chain each time. Hits while disabled are ignored.
        if (!subscribed)
        {
            enemy.OnDamaged += onDamaged;
            subscribed = true;
        }
        // A reused enemy starts full: both bars jump, nothing trails.
        if (transitionImage != null) transitionImage.fillAmount = enemy.GetHealthNormalized();
        UpdateHealthBar();
        trailPhase = 0;
    }

    protected override void OnDisable() => trailPhase = 0;

    protected override void OnDestroy()
    {
        if (subscribed && enemy is not null) enemy.OnDamaged -= onDamaged;
        subscribed = false;
    }

    private void EnemyManager_OnDamaged(object? sender, int damage)
    {
        if (!isActiveAndEnabled) return;
        UpdateHealthBar();
        if (popupText != null)
        {
            var go = popupText.Instantiate(transform.position, System.Numerics.Quaternion.Identity, transform);
            go.SetActive(true);
        }
    }

    public void UpdateHealthBar()
    {
        if (enemy == null) return;
        float end = enemy.GetHealthNormalized();
        if (healthBarImage != null) healthBarImage.fillAmount = end;
        if (transitionImage == null || !isActiveAndEnabled) return;
        // Every update restarts the pause from where the trailing bar stands.
        trailStart = transitionImage.fillAmount;
        trailEnd = end;
        trailElapsed = 0f;
        trailPhase = 1;
    }

    /// <summary>Every frame: the trailing bar's pause, then its slide, in game time.</summary>
    protected override void Update()
    {
        if (trailPhase == 0 || transitionImage == null) return;
        float dt = Time.deltaTime;
        if (trailPhase == 1)
        {
            trailElapsed += dt;
            if (trailElapsed < TrailDelay) return;
            trailPhase = 2;
            trailElapsed = 0f;
            trailDuration = MathF.Abs(trailStart - trailEnd) * TrailSecondsPerBar;
        }
        if (trailElapsed < trailDuration)
        {
            transitionImage.fillAmount = trailStart + Math.Clamp(trailElapsed / trailDuration, 0f, 1f) * (trailEnd - trailStart);
            trailElapsed += dt;
            return;
        }
        transitionImage.fillAmount = trailEnd;
        trailPhase = 0;
    }
}
