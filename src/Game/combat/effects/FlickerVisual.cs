using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.combat.effects;

/// <summary>A shape that wavers in size and brightness, like a flame, while it is shown.</summary>
public sealed class FlickerVisual : Component
{
    public MeshRenderer? shape;
    public float amount = 0.18f;
    public float speed = 9f;

    private Vector3 baseSize;
    private Color baseColor;
    private bool kept;
    private float phase;

    protected override void OnEnable()
    {
        if (shape == null) return;
        if (!kept) { baseSize = shape.size; baseColor = shape.color; kept = true; }
        phase = Rand.Range(0f, 10f);
    }

    /// <summary>Every frame while shown: two waves out of step, so the flicker never looks regular.</summary>
    protected override void Update()
    {
        if (shape == null) return;
        phase += Time.deltaTime * speed;
        float w = 0.6f * MathF.Sin(phase) + 0.4f * MathF.Sin(phase * 2.3f + 1.7f);
        shape.size = new Vector3(baseSize.X * (1f - amount * 0.5f * w), baseSize.Y * (1f + amount * w), baseSize.Z * (1f - amount * 0.5f * w));
        shape.color = baseColor.WithAlpha(Math.Clamp(baseColor.a * (1f + 0.5f * w), 0f, 1f));
    }
}
