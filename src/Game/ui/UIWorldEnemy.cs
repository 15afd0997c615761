using System.Collections;
using Engine;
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

    /// <summary>Each time enabled (also on every reuse from the pool): listen to the enemy and show its health.</summary>
    protected override void OnEnable()
    {
        if (enemy == null) enemy = GetComponentInParent<EnemyManager>();
        if (enemy == null) return;
        enemy.OnDamaged += EnemyManager_OnDamaged;
        subscribed = true;
        // A reused enemy starts full: both bars jump, nothing trails.
        if (transitionImage != null) transitionImage.fillAmount = enemy.GetHealthNormalized();
        UpdateHealthBar();
    }

    protected override void OnDisable()
    {
        if (subscribed && enemy is not null) enemy.OnDamaged -= EnemyManager_OnDamaged;
        subscribed = false;
    }

    private void EnemyManager_OnDamaged(object? sender, int damage)
    {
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
        StopAllCoroutines();
        if (transitionImage != null && isActiveAndEnabled)
            StartCoroutine(Trail(transitionImage.fillAmount, end));
    }

    private IEnumerator Trail(float start, float end)
    {
        float elapsed = 0f;
        while (elapsed < TrailDelay)
        {
            elapsed += Time.deltaTime;
            yield return null;
        }
        elapsed = 0f;
        float duration = MathF.Abs(start - end) * TrailSecondsPerBar;
        while (elapsed < duration)
        {
            transitionImage!.fillAmount = start + Math.Clamp(elapsed / duration, 0f, 1f) * (end - start);
            elapsed += Time.deltaTime;
            yield return null;
        }
        transitionImage!.fillAmount = end;
    }
}
