using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.combat.effects;

/// <summary>
/// Lays a jagged bolt from the sky down to its object each time it is enabled, and lets it
/// flicker thinner over its short life.
/// </summary>
public sealed class LightningBoltShape : Component
{
    public LineRenderer? line;
    public LineRenderer? glow;
    public float height = 9f;
    public float jitter = 0.6f;
    public float width = 0.35f;
    public float lifeTime = 0.3f;

    private float age;

    protected override void OnEnable()
    {
        age = 0f;
        Lay();
    }

    private void Lay()
    {
        var l = line;
        if (l == null) return;
        int n = l.positionCount;
        if (n < 2) return;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            // Straight at both ends, wildest in the middle.
            float j = i == 0 || i == n - 1 ? 0f : jitter * (0.5f + MathF.Sin(t * MathF.PI) * 0.5f);
            var p = new Vector3(Rand.Range(-j, j), height * (1f - t) + 0.1f, Rand.Range(-j, j));
            l.SetPosition(i, p);
            if (glow != null && i < glow.positionCount) glow.SetPosition(i, p);
        }
    }

    /// <summary>Every frame: the bolt narrows and flickers until it is gone.</summary>
    protected override void Update()
    {
        age += Time.deltaTime;
        float t = lifeTime > 0f ? Math.Min(1f, age / lifeTime) : 1f;
        float flicker = (Time.frameCount & 1) == 0 ? 1f : 0.7f;
        float w = width * (1f - t) * flicker;
        if (line != null) { line.startWidth = w * 0.6f; line.endWidth = w; }
        if (glow != null) { glow.startWidth = w * 2.2f; glow.endWidth = w * 3f; }
        // A second twist half-way makes the strike read as electric, not as a stick.
        if (age >= lifeTime * 0.5f && age - Time.deltaTime < lifeTime * 0.5f) Lay();
    }
}
