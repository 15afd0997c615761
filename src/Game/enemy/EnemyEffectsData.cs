using System.Numerics;
using Engine.Rendering;
using Game.content;

namespace Game.enemy;

/// <summary>
/// The effects every enemy shares (content/effects/EnemyEffects.json): the sparks and ring where
/// one appears, the bits where one dies, and the splash of an enemy shot. Each kind gives the
/// colour of its spawn and death effects.
/// </summary>
public sealed class EnemyEffectsData : IValidated
{
    public const string File = "effects/EnemyEffects.json";

    public ParticleData spawn = new()
    {
        looping = false, duration = 0.6f, rateOverTime = 30f, burstCount = 24, startLifetime = 0.8f, lifetimeRandomness = 0.3f,
        startSpeed = 3f, speedRandomness = 0.5f, startSize = 0.35f, endSizeMultiplier = 0.2f, gravityModifier = -0.3f,
        shape = ParticleShape.Cone, shapeAxis = Vector3.UnitY, coneAngle = 35f, shapeRadius = 0.8f,
    };
    /// <summary>The faint ring on the ground where an enemy comes from, and how strongly its colour shows.</summary>
    public Vector3 spawnRingSize = new(1.8f, 0.02f, 1.8f);
    public float spawnRingAlpha = 0.3f;
    public float spawnLifeTime = 1.2f;

    /// <summary>The burst count comes from each kind.</summary>
    public ParticleData death = new()
    {
        looping = false, duration = 0.1f, rateOverTime = 0f, startLifetime = 0.7f, lifetimeRandomness = 0.4f,
        startSpeed = 6f, speedRandomness = 0.5f, startSize = 0.3f, endSizeMultiplier = 0.3f, gravityModifier = 1.2f,
        shape = ParticleShape.Sphere, shapeRadius = 0.4f,
    };
    public float deathLifeTime = 1.2f;

    public ParticleData bulletImpact = new()
    {
        looping = false, duration = 0.2f, rateOverTime = 0f, burstCount = 12, startLifetime = 0.35f, startSpeed = 4f, startSize = 0.15f,
        startColor = new Color(1f, 0.5f, 0.3f), endColor = new Color(1f, 0.2f, 0.1f, 0f),
        shape = ParticleShape.Hemisphere, shapeAxis = Vector3.UnitY,
    };
    public float bulletImpactLifeTime = 0.5f;

    /// <summary>An enemy's spawn and death sounds: their volume and how far their pitch may vary.</summary>
    public float soundVolume = 1f;
    public float soundPitchRandomness = 0.05f;

    public void Validate(Validator v)
    {
        v.Validate(nameof(spawn), spawn);
        v.Size(nameof(spawnRingSize), spawnRingSize, new Vector3(20f, 5f, 20f));
        v.Range(nameof(spawnRingAlpha), spawnRingAlpha, 0f, 1f);
        v.Range(nameof(spawnLifeTime), spawnLifeTime, 0.01f, 60f);
        v.Validate(nameof(death), death);
        v.Range(nameof(deathLifeTime), deathLifeTime, 0.01f, 60f);
        v.Validate(nameof(bulletImpact), bulletImpact);
        v.Range(nameof(bulletImpactLifeTime), bulletImpactLifeTime, 0.01f, 60f);
        v.Range(nameof(soundVolume), soundVolume, 0f, 1f);
        v.Range(nameof(soundPitchRandomness), soundPitchRandomness, 0f, 1f);
    }
}
