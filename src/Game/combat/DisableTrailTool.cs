using Engine.Core;
using Engine.Rendering;

namespace Game.combat;

/// <summary>
/// Hides a pooled trail for the frame in which it is moved to its new spawn point, so it never
/// draws a streak from where it was parked.
/// </summary>
public sealed class DisableTrailTool : Component
{
    public TrailRenderer? trailRenderer;

    // A frame-update check instead of a one-frame timed sequence: pooled trails are re-enabled
    // on every shot and this way they allocate nothing.
    private int enabledFrame = -1;
    private bool pending;

    protected override void Awake()
    {
        if (trailRenderer == null) trailRenderer = GetComponentInChildren<TrailRenderer>(true);
    }

    protected override void OnEnable()
    {
        if (trailRenderer == null) return;
        trailRenderer.Clear();
        trailRenderer.enabled = false;
        enabledFrame = Time.frameCount;
        pending = true;
    }

    protected override void Update()
    {
        if (!pending || Time.frameCount == enabledFrame || trailRenderer == null) return;
        pending = false;
        trailRenderer.Clear();
        trailRenderer.enabled = true;
    }

    protected override void OnDisable()
    {
        pending = false;
        if (trailRenderer != null) trailRenderer.enabled = false;
    }
}
