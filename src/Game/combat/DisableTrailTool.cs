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

    // The trail itself holds off for the frame: no per-frame check here, and no switching the
    // trail off and on again, for each of a storm's thousands of shots in flight.
    protected override void Awake()
    {
        if (trailRenderer == null) trailRenderer = GetComponentInChildren<TrailRenderer>(true);
    }

    protected override void OnEnable() => trailRenderer?.HideThisFrame();
}
