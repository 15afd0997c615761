using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.player;

/// <summary>
/// The point the camera rig looks at: the camera target, moved only as far as needed to keep
/// the picture inside the level's ground, so no empty ground beyond the walls shows. When the
/// level is narrower than the picture in one direction, the picture is centred on it there.
/// The bottom band the shop strip covers does not count, so the player is never framed under it.
/// </summary>
public sealed class CameraLevelFraming : Component
{
    /// <summary>What to follow (the camera target that follows the player).</summary>
    public Transform? source;
    /// <summary>The level's ground on x and z.</summary>
    public Vector2 boundsMin, boundsMax;
    /// <summary>The rig's offset, for finding the point it looks at from the camera's place.</summary>
    public float rigHeight = 22f, rigDistance = 12f;
    /// <summary>Share of the screen's height at the bottom that the HUD covers.</summary>
    public float bottomBand;

    private readonly Vector2[] corners = { new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f) };

    protected override void LateUpdate()
    {
        if (source == null || !source.gameObject) return;
        var want = source.position;
        var cam = Camera.main;
        if (cam != null && boundsMax.X > boundsMin.X && boundsMax.Y > boundsMin.Y && Footprint(cam, out var lo, out var hi))
        {
            want.X = Fit(want.X, boundsMin.X - lo.X, boundsMax.X - hi.X);
            want.Z = Fit(want.Z, boundsMin.Y - lo.Y, boundsMax.Y - hi.Y);
        }
        transform.position = want;
    }

    /// <summary>The clamp, or the middle of the range when the picture is wider than the level.</summary>
    private static float Fit(float v, float min, float max) => min <= max ? Math.Clamp(v, min, max) : (min + max) * 0.5f;

    /// <summary>
    /// How far the ground seen at the screen's corners reaches from the point the camera looks
    /// at, on x and z. False when a corner looks above the horizon.
    /// </summary>
    private bool Footprint(Camera cam, out Vector2 lo, out Vector2 hi)
    {
        lo = new Vector2(float.MaxValue);
        hi = new Vector2(float.MinValue);
        var size = Camera.screenSize;
        if (size.X <= 0f || size.Y <= 0f) return false;
        var focus = cam.transform.position - new Vector3(0f, rigHeight, -rigDistance);
        corners[2].Y = corners[3].Y = 1f - Math.Clamp(bottomBand, 0f, 0.5f);
        for (int i = 0; i < corners.Length; i++)
        {
            var ray = cam.ScreenPointToRay(corners[i] * size);
            if (!InputManager.RayOnGround(ray, out var p)) return false;
            var d = new Vector2(p.X - focus.X, p.Z - focus.Z);
            lo = Vector2.Min(lo, d);
            hi = Vector2.Max(hi, d);
        }
        return true;
    }
}
