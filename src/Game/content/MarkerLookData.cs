using System.Numerics;
using Engine.Rendering;

namespace Game.content;

/// <summary>How a reserved place shows on the ground: a flat slab of a dimmed colour with a faint glow.</summary>
public sealed class MarkerLookData : IValidated
{
    public Color color = Color.White;
    public Vector3 size = new(2f, 0.05f, 2f);
    /// <summary>Share of the colour the slab shows, and share it glows with.</summary>
    public float shade = 0.45f;
    public float glow = 0.12f;

    public MarkerLookData() { }

    public MarkerLookData(Color color, Vector3 size) { this.color = color; this.size = size; }

    public void Validate(Validator v)
    {
        v.Size(nameof(size), size, new Vector3(20f, 5f, 20f));
        v.Range(nameof(shade), shade, 0f, 1f);
        v.Range(nameof(glow), glow, 0f, 1f);
    }
}
