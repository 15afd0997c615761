using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.content;
using Game.core;
using static Game.combat.effects.VisualKit;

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
        var manager = AddHolders(enemy);
        FillHolders(manager, radius, height);
        return manager;
    }

    /// <summary>
    /// The effect manager and the three visuals' own objects, empty, in their places under the
    /// enemy; <see cref="FillHolders"/> builds what they show. An enemy's template fills them last,
    /// so the bulky visuals, unseen most of the time, lie in memory after the parts every frame reads.
    /// </summary>
    public static BulletEffectManager AddHolders(GameObject enemy)
    {
        if (Templates.Find(BoltTemplate) == null) RegisterTemplates();
        var manager = enemy.AddComponent<BulletEffectManager>();
        manager.fireVFX = Child(enemy, "FireVFX", Vector3.Zero);
        manager.frozenVFX = Child(enemy, "FrozenVFX", Vector3.Zero);
        manager.curseVFX = Child(enemy, "CurseVFX", Vector3.Zero);
        manager.lightningVFX = Templates.Find(BoltTemplate);
        manager.lightningExplosionVFX = Templates.Find(BurstTemplate);
        return manager;
    }

    /// <summary>Builds the three visuals into the objects <see cref="AddHolders"/> made.</summary>
    public static void FillHolders(BulletEffectManager manager, float radius, float height)
    {
        var d = Data();
        if (manager.fireVFX != null) Fire(manager.fireVFX, radius, height, d);
        if (manager.frozenVFX != null) Frost(manager.frozenVFX, radius, height, d);
        if (manager.curseVFX != null) Curse(manager.curseVFX, radius, height, d);
    }

    // Burning: the body wrapped in a wavering orange glow, big flames licking up all over it,
    // a ring of embers at the feet.
    private static void Fire(GameObject go, float radius, float height, ElementalLooksData d)
    {
        var c = d.fireColor;
        var glow = Child(go, "Glow", new Vector3(0f, height * 0.5f, 0f));
        glow.AddComponent<FlickerVisual>().shape = Mesh(glow, MeshShape.Capsule, new Vector3(radius * 2.5f, height * 0.6f, radius * 2.5f), c.WithAlpha(0.42f), c, unlit: true);
        glow.SetActive(true);
        var flames = Child(go, "Flames", new Vector3(0f, height * 0.1f, 0f));
        var ps = Emitter(flames, d.fireRate, 0, 0.65f, 2.6f, 0.9f, new Color(1f, 0.72f, 0.18f), d.fireTipColor, 14f, radius * 1.1f, gravity: -0.5f, endSize: 0.2f);
        ps.lifetimeRandomness = 0.3f;
        ps.speedRandomness = 0.4f;
        ps.sizeRandomness = 0.35f;
        flames.SetActive(true);
        var ring = Child(go, "Embers", new Vector3(0f, 0.03f, 0f));
        Disc(ring, radius * 3f, c.WithAlpha(0.55f));
        ring.SetActive(true);
        Sound(go, d.fireSound, d.soundVolume);
    }

    // Frosted: the body sealed in a pale shell of ice with crystals at its feet and a few
    // glints; the enemy's frozen state holds it still meanwhile.
    private static void Frost(GameObject go, float radius, float height, ElementalLooksData d)
    {
        var ice = d.frozenColor;
        var glow = new Color(ice.r * 0.35f, ice.g * 0.45f, ice.b * 0.6f);
        Mesh(go, MeshShape.Capsule, new Vector3(radius * 2.5f, height * 0.56f, radius * 2.5f), ice, glow, new Vector3(0f, height * 0.52f, 0f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var crystal = Child(go, "Crystal" + i, new Vector3(MathF.Cos(a) * radius * 1.15f, 0.25f, MathF.Sin(a) * radius * 1.15f));
            // Leaning outward from the body, like spikes grown by the cold.
            Mesh(crystal, MeshShape.Box, new Vector3(0.18f, 0.7f, 0.18f), d.frozenCrystalColor, glow).localRotation = Quat.Euler(MathF.Sin(a) * 30f, 0f, -MathF.Cos(a) * 30f);
            crystal.SetActive(true);
        }
        Emitter(go, 10f, 0, 1.2f, 0.3f, 0.14f, Color.White, d.frozenCrystalColor.WithAlpha(0f), 0f, radius * 1.2f, gravity: 0.05f, shape: ParticleShape.Sphere);
        Sound(go, d.frozenSound, d.soundVolume);
    }

    // Cursed: a violet halo and a glowing eye over the head, violet wisps rising round the body.
    // Nothing on the floor: the level's own markings there are violet too.
    private static void Curse(GameObject go, float radius, float height, ElementalLooksData d)
    {
        var c = d.curseColor;
        var halo = Child(go, "Halo", new Vector3(0f, height + 0.35f, 0f));
        halo.AddComponent<FlickerVisual>().shape = Mesh(halo, MeshShape.Cylinder, new Vector3(radius * 2.4f, 0.03f, radius * 2.4f), c.WithAlpha(0.75f), c, unlit: true);
        halo.SetActive(true);
        var orb = Child(go, "Orb", new Vector3(0f, height + 0.75f, 0f));
        Mesh(orb, MeshShape.Sphere, new Vector3(0.5f, 0.5f, 0.5f), new Color(0.95f, 0.6f, 1f), c, unlit: true);
        orb.SetActive(true);
        var wisps = Child(go, "Wisps", new Vector3(0f, height * 0.2f, 0f));
        Emitter(wisps, 30f, 0, 1f, 1.4f, 0.55f, c, d.curseSmokeColor.WithAlpha(0f), 18f, radius * 1.2f, gravity: -0.2f, endSize: 1.6f);
        wisps.SetActive(true);
        Sound(go, d.curseSound, d.soundVolume);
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
        Emitter(go, 0f, 16, 0.35f, 6f, 0.12f, d.lightningColor, d.burstColor.WithAlpha(0f), 0f, 0.1f, gravity: 0.8f, shape: ParticleShape.Hemisphere);
        Sound(go, d.lightningSound, d.soundVolume);
        go.AddComponent<ReturnObjectToPoolTool>().SetLifeTime(d.boltLifetime + 0.15f);
    }

    // The burst: a blue flash swelling round the body as the damage lands.
    private static void BuildBurst(GameObject go, ElementalLooksData d)
    {
        var flash = Child(go, "Flash", new Vector3(0f, 1f, 0f));
        var pulse = flash.AddComponent<PulseVisual>();
        pulse.shape = Mesh(flash, MeshShape.Sphere, Vector3.One, d.burstColor.WithAlpha(0.6f), d.burstColor, unlit: true);
        pulse.startSize = new Vector3(0.4f);
        pulse.endSize = new Vector3(d.burstRadius * 2f);
        pulse.lifeTime = 0.3f;
        flash.SetActive(true);
        Emitter(go, 0f, 20, 0.4f, 5f, 0.16f, d.lightningColor, d.burstColor.WithAlpha(0f), 0f, 0.3f, shape: ParticleShape.Sphere);
        Sound(go, d.burstSound, d.soundVolume);
        go.AddComponent<ReturnObjectToPoolTool>().SetLifeTime(0.45f);
    }
}
