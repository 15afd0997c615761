using System.Collections;
using System.Numerics;
using Engine.Core;

namespace Game.core;

/// <summary>The hover growth of list entries and cards: real-time steps, so it moves while the game is paused.</summary>
public static class SizeAnimation
{
    public const float HoverScale = 1.25f;
    public const float StepFactor = 0.1f;
    public const float StepSeconds = 0.01f;
    public const float Tolerance = 0.01f;

    /// <summary>
    /// From the current horizontal scale toward <paramref name="target"/>, a fraction
    /// <paramref name="speed"/> (clamped to 0..1) of the rest each 0.01 s of real time.
    /// <paramref name="flatDepth"/> writes 0 as the depth scale, otherwise the depth is kept.
    /// </summary>
    public static IEnumerator ScaleTo(Transform t, float target, float speed, bool flatDepth)
    {
        float current = t.localScale.X;
        float k = Math.Clamp(speed, 0f, 1f);
        var wait = new WaitForSecondsRealtime(StepSeconds);
        while (MathF.Abs(current - target) > Tolerance)
        {
            current += (target - current) * k;
            t.localScale = new Vector3(current, current, flatDepth ? 0f : t.localScale.Z);
            yield return wait;
        }
    }
}
