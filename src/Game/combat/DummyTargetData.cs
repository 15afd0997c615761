/*
 * Holds the tuning values for the practice dummy, with defaults that stand until overwritten, and
 * checks the numeric ones against their ranges.
 */
using Engine.Rendering;
using Game.content;

namespace Game.combat;

/// <summary>The practice dummy: health, how it shows hits and how it comes back.</summary>
public sealed class DummyTargetData : IValidated
{
    public const string File = "combat/DummyTarget.json";

    public int maxHealth = 60;
    public float respawnDelay = 1.5f;
    public float returnSpeed = 1.5f;
    public float flashTime = 0.12f;
    public float radius = 0.5f;
    public float height = 1.9f;
    public Color healthyColor = new(0.85f, 0.4f, 0.3f);
    public Color hurtColor = new(0.35f, 0.1f, 0.1f);
    public Color flashColor = new(1f, 1f, 1f);
    public Color downColor = new(0.3f, 0.3f, 0.3f);

    public void Validate(Validator v)
    {
        // A minimum of 1 lets the dummy start each life above zero health.
        v.Range(nameof(maxHealth), maxHealth, 1, 1000000);
        v.Range(nameof(respawnDelay), respawnDelay, 0f, 60f);
        v.Range(nameof(returnSpeed), returnSpeed, 0f, 100f);
        v.Range(nameof(flashTime), flashTime, 0f, 5f);
        v.Range(nameof(radius), radius, 0.05f, 5f);
        // The lower bound follows the radius, so the height is at least the full width: radius 0.5
        // needs 1 or more.
        v.Range(nameof(height), height, 2f * radius, 10f);
    }
}
