/*
 * Carries the numbers of one effect from the content to an engine ParticleSystem. Validate checks
 * the ranges and Apply copies the values without checking them, so validation has to come first. A
 * new field needs a declaration, a line in Apply and, if it has limits, a line in Validate.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.content;

/// <summary>
/// The authored numbers of a particle effect. Fields left out keep the particle system's own
/// defaults; colours a template gives itself (an enemy kind's spawn colour) override these.
/// </summary>
public sealed class ParticleData : IValidated
{
    public bool looping = true;
    public float duration = 1f;
    public float rateOverTime = 10f;
    public int burstCount;
    public float startLifetime = 1f;
    public float lifetimeRandomness;
    public float startSpeed = 2f;
    public float speedRandomness;
    public float startSize = 0.2f;
    public float endSizeMultiplier = 1f;
    public float gravityModifier;
    public Color startColor = Color.White;
    /// <summary>
    /// White with alpha 0, so the defaults run from opaque white to transparent.
    /// </summary>
    public Color endColor = new(1f, 1f, 1f, 0f);
    public ParticleShape shape = ParticleShape.Sphere;
    public Vector3 shapeAxis = Vector3.UnitZ;
    public float shapeRadius = 0.1f;
    public float coneAngle = 25f;

    /// <summary>Sets these numbers on a particle system (its colours too).</summary>
    public void Apply(ParticleSystem ps)
    {
        // Each value is overwritten, even where the record holds its default, so a template's own
        // colours must be set after this call to survive.
        ps.looping = looping;
        ps.duration = duration;
        ps.rateOverTime = rateOverTime;
        ps.burstCount = burstCount;
        ps.startLifetime = startLifetime;
        ps.lifetimeRandomness = lifetimeRandomness;
        ps.startSpeed = startSpeed;
        ps.speedRandomness = speedRandomness;
        ps.startSize = startSize;
        ps.endSizeMultiplier = endSizeMultiplier;
        ps.gravityModifier = gravityModifier;
        ps.startColor = startColor;
        ps.endColor = endColor;
        ps.shape = shape;
        ps.shapeAxis = shapeAxis;
        ps.shapeRadius = shapeRadius;
        ps.coneAngle = coneAngle;
    }

    public void Validate(Validator v)
    {
        // Duration and startLifetime start at 0.01 rather than 0, so neither can be zero; rates,
        // speeds and sizes may be.
        v.Range(nameof(duration), duration, 0.01f, 60f);
        v.Range(nameof(rateOverTime), rateOverTime, 0f, 1000f);
        v.Range(nameof(burstCount), burstCount, 0, 1000);
        v.Range(nameof(startLifetime), startLifetime, 0.01f, 60f);
        v.Range(nameof(lifetimeRandomness), lifetimeRandomness, 0f, 1f);
        v.Range(nameof(startSpeed), startSpeed, 0f, 1000f);
        v.Range(nameof(speedRandomness), speedRandomness, 0f, 1f);
        v.Range(nameof(startSize), startSize, 0f, 50f);
        v.Range(nameof(endSizeMultiplier), endSizeMultiplier, 0f, 100f);
        // Negative values are accepted as well, down to -100.
        v.Range(nameof(gravityModifier), gravityModifier, -100f, 100f);
        // The limit is on the squared length, so an axis shorter than 0.001 is refused as having
        // no usable direction. It need not be a unit vector: [0, 0, 5] passes.
        if (shapeAxis.LengthSquared() < 1e-6f) v.Fail(nameof(shapeAxis), "must not be [0, 0, 0]");
        v.Range(nameof(shapeRadius), shapeRadius, 0f, 50f);
        v.Range(nameof(coneAngle), coneAngle, 0f, 180f);
    }
}
