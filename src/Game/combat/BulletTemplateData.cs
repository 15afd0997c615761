using Engine.Rendering;
using Game.content;

namespace Game.combat;

/// <summary>
/// How a bullet template and its effects look and fly: sphere size, body mass (the launch
/// speed is flyingSpeed x physics step / mass), life time, glow, trail, impact and muzzle flash.
/// </summary>
public sealed class BulletTemplateData : IValidated
{
    public string name = "PlayerBullet";
    public string layer = "Bullet";
    public float radius = 0.15f;
    /// <summary>How much larger the glowing ball looks than the radius it hits with.</summary>
    public float visualScale = 1f;
    public float bodyMass = 0.02f;
    public float lifeTime = 3f;
    public float collideOffset = 0.15f;
    public Color color = new(1f, 0.85f, 0.3f);
    public Color emission = new(1f, 0.6f, 0.1f);
    public float trailTime = 0.18f;
    public float trailWidth = 0.22f;
    public Color trailColor = new(1f, 0.7f, 0.2f, 0.8f);
    public Color impactColor = new(1f, 0.75f, 0.3f);
    public float impactLifetime = 0.5f;
    public int impactBurst = 14;
    public Color muzzleColor = new(1f, 0.9f, 0.5f);
    public float muzzleLifetime = 0.08f;
    /// <summary>The impact's sparks: speed, size, fall, and their life as a share of the impact's.</summary>
    public float impactSpeed = 4f;
    public float impactSize = 0.2f;
    public float impactGravity = 0.6f;
    public float impactParticleLifeShare = 0.8f;
    /// <summary>The muzzle flash: its glowing ball and its sparks.</summary>
    public float muzzleFlashSize = 0.3f;
    public int muzzleBurst = 6;
    public float muzzleSpeed = 3f;
    public float muzzleSize = 0.1f;
    /// <summary>How far the pitch of the shot and impact sounds may vary (1 keeps it).</summary>
    public float shotPitchRandom = 1.08f;
    public float impactPitchRandom = 1.15f;
    public string shotSound = "PlayerShoot";
    public string impactSound = "BulletImpact";

    public string ProjectileEffectName => name + "Glow";
    public string ImpactEffectName => name + "Impact";
    public string MuzzleEffectName => name + "MuzzleFlash";

    public void Validate(Validator v)
    {
        v.NotEmpty(nameof(name), name);
        if (Game.core.Layers.NameToLayer(layer) < 0) v.Fail(nameof(layer), "names no known layer \"" + layer + "\"");
        v.Range(nameof(radius), radius, 0.01f, 5f);
        v.Range(nameof(visualScale), visualScale, 0.1f, 10f);
        v.Range(nameof(bodyMass), bodyMass, 0.0001f, 1000f);
        v.Range(nameof(lifeTime), lifeTime, 0.05f, 60f);
        v.Range(nameof(collideOffset), collideOffset, 0f, 5f);
        v.Range(nameof(trailTime), trailTime, 0f, 5f);
        v.Range(nameof(trailWidth), trailWidth, 0f, 5f);
        v.Range(nameof(impactLifetime), impactLifetime, 0.01f, 10f);
        v.Range(nameof(impactBurst), impactBurst, 0, 500);
        v.Range(nameof(muzzleLifetime), muzzleLifetime, 0.01f, 5f);
        v.Range(nameof(impactSpeed), impactSpeed, 0f, 100f);
        v.Range(nameof(impactSize), impactSize, 0f, 10f);
        v.Range(nameof(impactGravity), impactGravity, -100f, 100f);
        v.Range(nameof(impactParticleLifeShare), impactParticleLifeShare, 0.01f, 1f);
        v.Range(nameof(muzzleFlashSize), muzzleFlashSize, 0f, 10f);
        v.Range(nameof(muzzleBurst), muzzleBurst, 0, 500);
        v.Range(nameof(muzzleSpeed), muzzleSpeed, 0f, 100f);
        v.Range(nameof(muzzleSize), muzzleSize, 0f, 10f);
        v.Range(nameof(shotPitchRandom), shotPitchRandom, 1f, 4f);
        v.Range(nameof(impactPitchRandom), impactPitchRandom, 1f, 4f);
        v.Sound(nameof(shotSound), shotSound);
        v.Sound(nameof(impactSound), impactSound);
    }
}
