using System.Numerics;
using Engine.Core;

namespace Game.upgrades;

/// <summary>Turns and bobs a station's crystal, so a station reads as something to use.</summary>
public sealed class StationSpin : Component
{
    public float degreesPerSecond = 45f;
    public float bob = 0.12f;

    private Vector3 rest;
    private float t;

    protected override void Awake() => rest = transform.localPosition;

    protected override void Update()
    {
        t += Time.deltaTime;
        transform.localRotation = Quat.Euler(0f, t * degreesPerSecond, 0f);
        transform.localPosition = rest + new Vector3(0f, MathF.Sin(t * 2f) * bob, 0f);
    }
}
