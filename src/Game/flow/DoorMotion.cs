using System.Numerics;
using Engine.Core;

namespace Game.flow;

/// <summary>Sinks a bought door's panel into the floor.</summary>
public sealed class DoorMotion : Component
{
    public Transform? panel;
    public float openDepth = 3.2f;
    public float openSeconds = 0.8f;

    private DoorManager? door;
    private float t;

    /// <summary>Once, on creation: the door it moves.</summary>
    protected override void Awake() => door = GetComponent<DoorManager>();

    /// <summary>Every frame: follow the door's open flag.</summary>
    protected override void Update()
    {
        if (door == null || panel == null || !door.isOpened || t >= 1f) return;
        t = MathF.Min(1f, t + Time.deltaTime / openSeconds);
        float eased = t * t * (3f - 2f * t);
        panel.localPosition = new Vector3(0f, -openDepth * eased, 0f);
    }
}
