using Engine.Core;
using Engine.Rendering;

namespace Game.flow;

/// <summary>Shows a defense point's state: a dim crystal when idle, bright when active, a red flash when hit.</summary>
public sealed class DefensePointView : Component
{
    public MeshRenderer? crystal;
    public Color idleEmission = new(0.05f, 0.2f, 0.3f);
    public Color activeEmission = new(0.2f, 0.8f, 1f);
    public Color hitEmission = new(1f, 0.15f, 0.1f);
    public float flashDuration = 0.15f;

    private DefensePoint? point;
    private int lastHealth;
    private float flash;
    private float pulse;

    /// <summary>Once, on creation: the point it shows.</summary>
    protected override void Awake()
    {
        point = GetComponent<DefensePoint>();
        lastHealth = point != null ? point.health : 0;
    }

    /// <summary>Every frame after the updates: colour from the point's state.</summary>
    protected override void LateUpdate()
    {
        if (point == null || crystal == null) return;
        if (point.health < lastHealth) flash = flashDuration;
        lastHealth = point.health;
        float dt = Time.deltaTime;
        flash = MathF.Max(0f, flash - dt);
        pulse += dt * 3f;
        var c = point.isActive ? Color.Lerp(activeEmission, idleEmission, 0.25f + 0.25f * MathF.Sin(pulse)) : idleEmission;
        if (point.health <= 0) c = new Color(0.1f, 0.02f, 0.02f);
        if (flash > 0f) c = Color.Lerp(c, hitEmission, flash / flashDuration);
        crystal.emission = c;
    }
}
