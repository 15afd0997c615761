using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.towers;

/// <summary>A jagged bolt from the sky down to its object, drawn anew each time the pooled bolt is used.</summary>
public sealed class LightningBoltShape : Component
{
    public const int Points = 9;

    public float height = 9f;
    public float jitter = 0.45f;
    public LineRenderer? line;

    protected override void Awake()
    {
        line ??= GetComponent<LineRenderer>();
        if (line != null) line.positionCount = Points;
    }

    protected override void OnEnable()
    {
        if (line == null) return;
        for (int i = 0; i < Points; i++)
        {
            float t = i / (float)(Points - 1);
            // Straight at both ends, so it meets the target and leaves the sky in one place.
            float j = i == 0 || i == Points - 1 ? 0f : jitter;
            line.SetPosition(i, new Vector3(Rand.Range(-j, j), height * (1f - t), Rand.Range(-j, j)));
        }
    }
}
