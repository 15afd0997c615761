using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.combat.effects;

/// <summary>
/// A shape that swells from one size to another and fades out over its life: the flash of a
/// lightning burst, the ring of a frost wave, the push of a shield.
/// </summary>
public sealed class PulseVisual : Component
{
    public MeshRenderer? shape;
    public Vector3 startSize = Vector3.One;
    public Vector3 endSize = Vector3.One;
    public float lifeTime = 0.4f;

    private float age;
    private Color baseColor, baseEmission;
    private bool colorsKept;

    protected override void OnEnable()
    {
        age = 0f;
        if (shape == null) return;
        if (!colorsKept)
        {
            baseColor = shape.color;
            baseEmission = shape.emission;
            colorsKept = true;
        }
        Apply(0f);
    }

    /// <summary>Every frame: grows and fades with the time since it was enabled.</summary>
    protected override void Update()
    {
        age += Time.deltaTime;
        Apply(lifeTime > 0f ? Math.Min(1f, age / lifeTime) : 1f);
    }

    private void Apply(float t)
    {
        if (shape == null) return;
        shape.size = Vector3.Lerp(startSize, endSize, 1f - (1f - t) * (1f - t));
        float fade = 1f - t;
        shape.color = baseColor.WithAlpha(baseColor.a * fade);
        shape.emission = new Color(baseEmission.r * fade, baseEmission.g * fade, baseEmission.b * fade, baseEmission.a);
    }
}
