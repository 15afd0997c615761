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
        v.Range(nameof(bodyMass), bodyMass, 0.0001f, 1000f);
        v.Range(nameof(lifeTime), lifeTime, 0.05f, 60f);
        v.Range(nameof(collideOffset), collideOffset, 0f, 5f);
        v.Range(nameof(trailTime), trailTime, 0f, 5f);
        v.Range(nameof(trailWidth), trailWidth, 0f, 5f);
        v.Range(nameof(impactLifetime), impactLifetime, 0.01f, 10f);
        v.Range(nameof(impactBurst), impactBurst, 0, 500);
        v.Range(nameof(muzzleLifetime), muzzleLifetime, 0.01f, 5f);
    }
}
