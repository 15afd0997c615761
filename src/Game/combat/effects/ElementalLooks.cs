using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Game.audio;
using Game.content;
using Game.core;

namespace Game.combat.effects;

/// <summary>
/// Puts the elements' looks together from content: the burning, frosted and cursed visuals
/// that an enemy carries (off until an effect switches them on), and the pooled lightning bolt
/// and burst.
/// </summary>
public static class ElementalLooks
{
    public const string BoltTemplate = "LightningBolt";
    public const string BurstTemplate = "LightningBurst";

    /// <summary>The looks record; defaults when the file is broken, so enemies still get an effect manager.</summary>
    public static ElementalLooksData Data()
    {
        // A broken file is reported by the catalogue; enemies still get their effects.
        return ContentCatalogue.Find<ElementalLooksData>(ElementalLooksData.File) ?? new ElementalLooksData();
    }

    /// <summary>Registers the bolt and burst templates (once per content load).</summary>
    public static void RegisterTemplates()
    {
        var d = Data();
        Templates.Register(BoltTemplate, go => BuildBolt(go, d));
        Templates.Register(BurstTemplate, go => BuildBurst(go, d));
    }

    /// <summary>Gives an enemy its effect manager and the three visuals, sized to its body.</summary>
    public static BulletEffectManager AddTo(GameObject enemy, float radius, float height)
    {
        var d = Data();
        if (Templates.Find(BoltTemplate) == null) RegisterTemplates();
        var manager = enemy.AddComponent<BulletEffectManager>();
        manager.fireVFX = Fire(enemy, radius, height, d);
        manager.frozenVFX = Frost(enemy, radius, height, d);
        manager.curseVFX = Curse(enemy, radius, height, d);
        manager.lightningVFX = Templates.Find(BoltTemplate);
        manager.lightningExplosionVFX = Templates.Find(BurstTemplate);
        return manager;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name, false);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        return go;
    }

    private static MeshRenderer Mesh(GameObject go, MeshShape shape, Vector3 size, Color color, Color emission, Vector3 offset = default)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.size = size;
        r.color = color;
        r.emission = emission;
        r.offset = offset;
        r.castShadow = false;
        return r;
    }

    private static void Sound(GameObject go, string name, float volume)
    {
        var clip = SoundClips.Get(name);
        if (clip == null) return;
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.volume = volume;
        s.playOnAwake = true;
    }

    // Burning: the body wrapped in a wavering orange glow, big flames licking up all over it,
    // a ring of embers at the feet.
    private static GameObject Fire(GameObject enemy, float radius, float height, ElementalLooksData d)
    {
        var go = Child(enemy, "FireVFX", Vector3.Zero);
        var c = d.fireColor;
        var glow = Child(go, "Glow", new Vector3(0f, height * 0.5f, 0f));
        var shell = Mesh(glow, MeshShape.Capsule, new Vector3(radius * 2.5f, height * 0.6f, radius * 2.5f), c.WithAlpha(0.42f), c);
        shell.unlit = true;
        glow.AddComponent<FlickerVisual>().shape = shell;
        glow.SetActive(true);
        var flames = Child(go, "Flames", new Vector3(0f, height * 0.1f, 0f));
        var ps = flames.AddComponent<ParticleSystem>();
        ps.looping = true;
        ps.maxParticles = 128;
        ps.rateOverTime = d.fireRate;
        ps.startLifetime = 0.65f;
        ps.lifetimeRandomness = 0.3f;
        ps.startSpeed = 2.6f;
        ps.speedRandomness = 0.4f;
        ps.startSize = 0.9f;
        ps.sizeRandomness = 0.35f;
        ps.endSizeMultiplier = 0.2f;
        ps.startColor = new Color(1f, 0.72f, 0.18f);
        ps.endColor = d.fireTipColor;
        ps.gravityModifier = -0.5f;
        ps.shape = ParticleShape.Cone;
        ps.shapeAxis = Vector3.UnitY;
        ps.coneAngle = 14f;
        ps.shapeRadius = radius * 1.1f;
        flames.SetActive(true);
        var ring = Child(go, "Embers", new Vector3(0f, 0.03f, 0f));
        Mesh(ring, MeshShape.Cylinder, new Vector3(radius * 3f, 0.02f, radius * 3f), c.WithAlpha(0.55f), c).unlit = true;
        ring.SetActive(true);
        Sound(go, d.fireSound, d.soundVolume);
        return go;
    }

    // Frosted: the body sealed in a pale shell of ice with crystals at its feet and a few
    // glints; the enemy's frozen state holds it still meanwhile.
    private static GameObject Frost(GameObject enemy, float radius, float height, ElementalLooksData d)
    {
        var go = Child(enemy, "FrozenVFX", Vector3.Zero);
        var ice = d.frozenColor;
        var glow = new Color(ice.r * 0.35f, ice.g * 0.45f, ice.b * 0.6f);
        Mesh(go, MeshShape.Capsule, new Vector3(radius * 2.5f, height * 0.56f, radius * 2.5f), ice, glow, new Vector3(0f, height * 0.52f, 0f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var at = new Vector3(MathF.Cos(a) * radius * 1.15f, 0.25f, MathF.Sin(a) * radius * 1.15f);
            var crystal = Child(go, "Crystal" + i, at);
            var r = Mesh(crystal, MeshShape.Box, new Vector3(0.18f, 0.7f, 0.18f), d.frozenCrystalColor, glow);
            // Leaning outward from the body, like spikes grown by the cold.
            r.localRotation = Quat.Euler(MathF.Sin(a) * 30f, 0f, -MathF.Cos(a) * 30f);
            crystal.SetActive(true);
        }
        var ps = go.AddComponent<ParticleSystem>();
        ps.looping = true;
        ps.maxParticles = 24;
        ps.rateOverTime = 10f;
        ps.startLifetime = 1.2f;
        ps.startSpeed = 0.3f;
        ps.startSize = 0.14f;
        ps.startColor = Color.White;
        ps.endColor = d.frozenCrystalColor.WithAlpha(0f);
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = radius * 1.2f;
        ps.gravityModifier = 0.05f;
        Sound(go, d.frozenSound, d.soundVolume);
        return go;
    }

    // Cursed: a violet halo and a glowing eye over the head, violet wisps rising round the body.
    // Nothing on the floor: the level's own markings there are violet too.
    private static GameObject Curse(GameObject enemy, float radius, float height, ElementalLooksData d)
    {
        var go = Child(enemy, "CurseVFX", Vector3.Zero);
        var c = d.curseColor;
        var halo = Child(go, "Halo", new Vector3(0f, height + 0.35f, 0f));
        var ring = Mesh(halo, MeshShape.Cylinder, new Vector3(radius * 2.4f, 0.03f, radius * 2.4f), c.WithAlpha(0.75f), c);
        ring.unlit = true;
        halo.AddComponent<FlickerVisual>().shape = ring;
        halo.SetActive(true);
        var orb = Child(go, "Orb", new Vector3(0f, height + 0.75f, 0f));
        Mesh(orb, MeshShape.Sphere, new Vector3(0.5f, 0.5f, 0.5f), new Color(0.95f, 0.6f, 1f), c).unlit = true;
        orb.SetActive(true);
        var wisps = Child(go, "Wisps", new Vector3(0f, height * 0.2f, 0f));
        var ps = wisps.AddComponent<ParticleSystem>();
        ps.looping = true;
        ps.maxParticles = 64;
        ps.rateOverTime = 30f;
        ps.startLifetime = 1f;
        ps.startSpeed = 1.4f;
        ps.startSize = 0.55f;
        ps.endSizeMultiplier = 1.6f;
        ps.startColor = c;
        ps.endColor = d.curseSmokeColor.WithAlpha(0f);
        ps.gravityModifier = -0.2f;
        ps.shape = ParticleShape.Cone;
        ps.shapeAxis = Vector3.UnitY;
        ps.coneAngle = 18f;
        ps.shapeRadius = radius * 1.2f;
        wisps.SetActive(true);
        Sound(go, d.curseSound, d.soundVolume);
        return go;
    }

    // The bolt: a white-hot jagged line from the sky, wrapped in a blue glow, with sparks where it lands.
    private static void BuildBolt(GameObject go, ElementalLooksData d)
    {
        const int points = 9;
        var glow = go.AddComponent<LineRenderer>();
        glow.positionCount = points;
        glow.useWorldSpace = false;
        glow.additive = true;
        glow.color = d.burstColor.WithAlpha(0.55f);
        var core = Child(go, "Core", Vector3.Zero);
        var line = core.AddComponent<LineRenderer>();
        line.positionCount = points;
        line.useWorldSpace = false;
        line.additive = true;
        line.color = d.lightningColor;
        core.SetActive(true);
        var shape = go.AddComponent<LightningBoltShape>();
        shape.line = line;
        shape.glow = glow;
        shape.height = d.boltHeight;
        shape.width = d.boltWidth;
        shape.lifeTime = d.boltLifetime;
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.looping = false;
        sparks.duration = 0.1f;
        sparks.rateOverTime = 0f;
        sparks.burstCount = 16;
        sparks.startLifetime = 0.35f;
        sparks.startSpeed = 6f;
        sparks.startSize = 0.12f;
        sparks.startColor = d.lightningColor;
        sparks.endColor = d.burstColor.WithAlpha(0f);
        sparks.shape = ParticleShape.Hemisphere;
        sparks.shapeAxis = Vector3.UnitY;
        sparks.gravityModifier = 0.8f;
        Sound(go, d.lightningSound, d.soundVolume);
        go.AddComponent<ReturnObjectToPoolTool>().SetLifeTime(d.boltLifetime + 0.15f);
    }

    // The burst: a blue flash swelling round the body as the damage lands.
    private static void BuildBurst(GameObject go, ElementalLooksData d)
    {
        var flash = Child(go, "Flash", new Vector3(0f, 1f, 0f));
        var r = Mesh(flash, MeshShape.Sphere, Vector3.One, d.burstColor.WithAlpha(0.6f), d.burstColor);
        r.unlit = true;
        var pulse = flash.AddComponent<PulseVisual>();
        pulse.shape = r;
        pulse.startSize = new Vector3(0.4f);
        pulse.endSize = new Vector3(d.burstRadius * 2f);
        pulse.lifeTime = 0.3f;
        flash.SetActive(true);
        var ps = go.AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.duration = 0.1f;
        ps.rateOverTime = 0f;
        ps.burstCount = 20;
        ps.startLifetime = 0.4f;
        ps.startSpeed = 5f;
        ps.startSize = 0.16f;
        ps.startColor = d.lightningColor;
        ps.endColor = d.burstColor.WithAlpha(0f);
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.3f;
        Sound(go, d.burstSound, d.soundVolume);
        go.AddComponent<ReturnObjectToPoolTool>().SetLifeTime(0.45f);
    }
}
