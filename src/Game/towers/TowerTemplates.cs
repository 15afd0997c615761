/*
 * Turns the tower content into templates that can be spawned. Install loads the data, registers
 * the bolt and burst, then registers one builder per kind; each builder calls BuildTower, which
 * assembles the model, the muzzle, the radius ring, the DefenseTower subclass that fights and the
 * view that animates it. The static data and kinds hold the loaded content, and KindOf, DataOf and
 * All answer from them. Before Install has run, All gives an empty list, DataOf null and KindOf
 * BulletTower.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Game.audio;
using Game.content;
using Game.core;
using static Game.combat.ModelKit;

namespace Game.towers;

/// <summary>
/// Registers one template per tower kind from content, and the lightning tower's bolt and
/// burst. Every kind stands on a stone base, carries its radius ring and a model that plays
/// the shoot clip; what sits on top tells the kinds apart.
/// </summary>
public static class TowerTemplates
{
    public const string BoltTemplate = "TowerLightningBolt";
    public const string BurstTemplate = "TowerLightningBurst";
    public const string AnimatorFile = "animation/DefenseTower.animator.json";
    private const int RingPoints = 48;

    /// <summary>
    /// Authored kinds by template name. Ordinal comparison makes the names case-sensitive, the same
    /// rule TowersData.Validate uses to find repeats.
    /// </summary>
    private static readonly Dictionary<string, TowerKindData> kinds = new(StringComparer.Ordinal);

    /// <summary>The loaded tower content; null until <see cref="Install"/> has run.</summary>
    public static TowersData? data { get; private set; }

    public static void Install()
    {
        var towers = ContentCatalogue.Get<TowersData>(TowersData.File);
        data = towers;
        // Dropping the old entries lets a repeated Install forget kinds that left the content;
        // nothing here takes their templates back out of the Templates register.
        kinds.Clear();
        // Bolt and burst come before the kinds because BuildTower looks both up for a lightning
        // tower, whenever its builder happens to run.
        RegisterBolt(towers);
        RegisterBurst(towers);
        foreach (var k in towers.kinds)
        {
            kinds[k.template] = k;
            var kind = k;
            Templates.Register(k.template, go => BuildTower(go, kind));
        }
    }

    /// <summary>The kind a tower template builds; <see cref="DefenseTowerTypeEnum.BulletTower"/> for an unknown one.</summary>
    public static DefenseTowerTypeEnum KindOf(Template template)
        => kinds.TryGetValue(template.name, out var k) ? k.type : DefenseTowerTypeEnum.BulletTower;

    /// <summary>The authored kind behind a tower template, or null.</summary>
    public static TowerKindData? DataOf(Template template) => kinds.TryGetValue(template.name, out var k) ? k : null;

    /// <summary>Every tower template, in content order (each point offers them all).</summary>
    public static List<Template> All()
    {
        var list = new List<Template>();
        if (data == null) return list;
        foreach (var k in data.kinds) list.Add(Templates.Get(k.template));
        return list;
    }

    /// <summary>
    /// Scales the three colour channels and caps each at 1, leaving alpha as it is: with k = 1.15 a
    /// channel of 0.8 becomes 0.92, while 0.9 would give 1.035 and is held at 1.
    /// </summary>
    private static Color Times(Color c, float k) => new(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), c.a);


    /// <summary>
    /// Builds one tower of kind k on go in three passes: the visible model, then the fighting
    /// component chosen by k.type, then the view that links the two. The head, the muzzle and the
    /// height of the body all follow muzzleHeight, so changing it in content moves them together.
    /// </summary>
    private static void BuildTower(GameObject go, TowerKindData k)
    {
        go.layer = Layers.Default;
        // No collider of its own: the gun line starts inside the tower, and the walkable grid is baked before any tower stands.
        go.AddComponent<AudioSource>();

        var model = Child(go, "Model", Vector3.Zero);
        var animator = model.AddComponent<Animator>();
        animator.controller = LoadController();
        model.AddComponent<DefenseTowerAnimationEvent>();
        Shape(model, MeshShape.Cylinder, new Vector3(1.7f, 0.18f, 1.7f), k.baseColor, new Vector3(0f, 0.18f, 0f));
        var head = Child(model, "Head", new Vector3(0f, k.muzzleHeight, 0f));
        MeshRenderer accent;
        // Picks the look. Each case must set accent, because the view is given that renderer at
        // the end; the default covers the gun tower and any type without a case here.
        switch (k.type)
        {
            case DefenseTowerTypeEnum.LightningTower:
                Shape(model, MeshShape.Cylinder, new Vector3(0.55f, k.muzzleHeight * 0.5f, 0.55f), k.bodyColor, new Vector3(0f, k.muzzleHeight * 0.5f, 0f));
                foreach (float y in new[] { 0.35f, 0.6f, 0.85f })
                    Shape(model, MeshShape.Cylinder, new Vector3(0.95f, 0.05f, 0.95f), k.accentColor, new Vector3(0f, k.muzzleHeight * y, 0f)).emission = Times(k.accentColor, 0.25f);
                accent = Shape(head, MeshShape.Sphere, new Vector3(0.75f, 0.75f, 0.75f), k.accentColor);
                accent.unlit = true;
                break;
            case DefenseTowerTypeEnum.FireBallTower:
                Shape(model, MeshShape.Cylinder, new Vector3(1.2f, k.muzzleHeight * 0.42f, 1.2f), k.bodyColor, new Vector3(0f, k.muzzleHeight * 0.42f, 0f));
                Shape(head, MeshShape.Cylinder, new Vector3(1.45f, 0.16f, 1.45f), k.baseColor);
                accent = Shape(head, MeshShape.Sphere, new Vector3(0.8f, 0.6f, 0.8f), k.accentColor, new Vector3(0f, 0.3f, 0f));
                accent.unlit = true;
                // About 10 × 0.8 = 8 embers are alive at a time; the negative gravity lets them
                // rise while they fade to zero alpha.
                var embers = head.AddComponent<ParticleSystem>();
                embers.looping = true;
                embers.rateOverTime = 10f;
                embers.startLifetime = 0.8f;
                embers.startSpeed = 1.2f;
                embers.startSize = 0.14f;
                embers.startColor = k.accentColor;
                embers.endColor = k.accentColor.WithAlpha(0f);
                embers.gravityModifier = -0.3f;
                break;
            default:
                // The column runs from 0.2 up to 0.1 below the muzzle height. For a height of 2 it
                // is 1.7 tall with its centre at 1.05, so it spans 0.2 to 1.9 and ends inside the
                // head box, which starts at 1.75.
                Shape(model, MeshShape.Box, new Vector3(0.9f, k.muzzleHeight - 0.3f, 0.9f), k.bodyColor, new Vector3(0f, (k.muzzleHeight - 0.3f) * 0.5f + 0.2f, 0f));
                Shape(head, MeshShape.Box, new Vector3(0.8f, 0.5f, 0.8f), Times(k.bodyColor, 1.15f));
                Shape(head, MeshShape.Box, new Vector3(0.18f, 0.18f, 0.9f), Times(k.baseColor, 0.7f), new Vector3(-0.16f, 0f, 0.55f));
                Shape(head, MeshShape.Box, new Vector3(0.18f, 0.18f, 0.9f), Times(k.baseColor, 0.7f), new Vector3(0.16f, 0f, 0.55f));
                accent = Shape(head, MeshShape.Box, new Vector3(0.5f, 0.12f, 0.05f), k.accentColor, new Vector3(0f, 0.08f, 0.41f));
                accent.unlit = true;
                break;
        }
        // Not under the head: the tower aims the muzzle itself, and the head's turn would turn it twice.
        var muzzle = Child(go, "Muzzle", new Vector3(0f, k.muzzleHeight, 0f));

        var ring = BuildRadiusIndicator(go, k.radiusColor);

        DefenseTower tower;
        // This switch has to agree with the one above: a new type needs a case in both, or it gets
        // the gun's look and behaviour while turnHead below stays false for it.
        switch (k.type)
        {
            case DefenseTowerTypeEnum.LightningTower:
                var lightning = go.AddComponent<LightningDefenseTower>();
                lightning.lightningVFXPrefab = Templates.Get(BoltTemplate);
                lightning.lightningExplosionVFXPrefab = Templates.Get(BurstTemplate);
                tower = lightning;
                break;
            case DefenseTowerTypeEnum.FireBallTower:
                var fireBall = go.AddComponent<FireBallDefenseTower>();
                fireBall.bulletSpawnPoint = muzzle.transform;
                var feedback = Child(go, "HitFeedback", Vector3.Zero);
                var shake = feedback.AddComponent<CameraShakeFeedback>();
                shake.amplitude = 0.6f;
                shake.intensity = 0.6f;
                shake.duration = 0.15f;
                fireBall.feedBackPlayer = feedback.AddComponent<FeedBackPlayer>();
                fireBall.feedBackPlayer.feedbackToPlay.Add(shake);
                tower = fireBall;
                break;
            default:
                var gun = go.AddComponent<BulletDefenseTower>();
                gun.bulletSpawnPoint = muzzle.transform;
                tower = gun;
                break;
        }
        tower.defenseTowerType = k.type;
        tower.towerName = k.towerName;
        tower.towerIcon = k.icon;
        tower.targetLayerMask = k.targetLayerMask;
        tower.defenseTowerDataSOList = k.levels;
        tower.bulletDataSOList = k.bullets.Count > 0 ? k.bullets : null;
        tower.attackRadiusVFX = ring;

        var view = go.AddComponent<DefenseTowerView>();
        view.tower = tower;
        view.animator = animator;
        view.head = head.transform;
        // Only the gun has barrels that point somewhere, so the other heads are not turned.
        view.turnHead = k.type == DefenseTowerTypeEnum.BulletTower;
        view.accent = accent;
        view.accentEmission = Times(k.accentColor, 0.35f);
        view.flareEmission = k.accentColor;
        view.audioSource = go.GetComponent<AudioSource>();
        view.attackSound = SoundClips.Get(k.attackSound);
    }

    /// <summary>
    /// A ring of radius 1 in the indicator's own x-y plane, laid flat on the ground, so the
    /// (r, r, 1) scale of a level makes it the attack radius.
    /// </summary>
    private static Transform BuildRadiusIndicator(GameObject tower, Color color)
    {
        var go = Child(tower, "Attack Radius", new Vector3(0f, 0.04f, 0f));
        go.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.loop = true;
        line.startWidth = line.endWidth = 0.08f;
        line.color = color;
        line.positionCount = RingPoints;
        for (int i = 0; i < RingPoints; i++)
        {
            // 48 points are 7.5 degrees apart: i = 12 gives (0, 1, 0), and the last, i = 47, stops
            // at 352.5 degrees. The loop flag draws the closing stretch, so the first point is not
            // repeated.
            float a = i * MathF.PI * 2f / RingPoints;
            line.SetPosition(i, new Vector3(MathF.Cos(a), MathF.Sin(a), 0f));
        }
        // Faint fill for the ring: 2 across matches the ring's radius of 1, and being on the same
        // object it scales along with it.
        var disc = Shape(go, MeshShape.Cylinder, new Vector3(2f, 0.005f, 2f), color.WithAlpha(color.a * 0.18f));
        // A cylinder stands along y, but the ring lies in x-y; this quarter turn brings the disc
        // into the ring's plane.
        disc.localRotation = Quat.Euler(90f, 0f, 0f);
        disc.unlit = true;
        disc.castShadow = false;
        return go.transform;
    }

    private static AnimatorController? LoadController()
    {
        // A tower without its clip still fights; it only stops recoiling.
        return ContentCatalogue.Find<AnimatorController>(AnimatorFile);
    }

    /// <summary>
    /// The registered builder keeps hold of t and reads colour, height, sound and lifetime from it
    /// when it runs. The pool tool is set to boltLifetime, so that value decides how long a bolt
    /// stays in the scene.
    /// </summary>
    private static void RegisterBolt(TowersData t)
    {
        Templates.Register(BoltTemplate, go =>
        {
            var line = go.AddComponent<LineRenderer>();
            line.useWorldSpace = false;
            line.additive = true;
            line.startWidth = 0.35f;
            line.endWidth = 0.12f;
            line.color = t.boltColor;
            go.AddComponent<LightningBoltShape>().height = t.boltHeight;
            var glow = go.AddComponent<MeshRenderer>();
            glow.shape = MeshShape.Sphere;
            glow.size = new Vector3(0.9f, 0.9f, 0.9f);
            glow.offset = new Vector3(0f, 0.5f, 0f);
            glow.color = t.boltColor;
            glow.emission = t.boltColor;
            glow.unlit = true;
            glow.castShadow = false;
            var source = go.AddComponent<AudioSource>();
            source.clip = SoundClips.Get(t.boltSound);
            source.playOnAwake = true;
            go.AddComponent<ReturnObjectToPoolTool>().SetLifeTime(t.boltLifetime);
        });
    }

    private static void RegisterBurst(TowersData t)
    {
        Templates.Register(BurstTemplate, go =>
        {
            var ps = go.AddComponent<ParticleSystem>();
            ps.looping = false;
            ps.duration = t.burstLifetime;
            // The 24 particles come out as one burst, since the steady rate is zero.
            ps.burstCount = 24;
            ps.rateOverTime = 0f;
            // Particles live for 0.8 of the burst's lifetime, so they are gone before the object's
            // time is up: 0.4 against 0.5 by default, in which a speed of 5 carries them 2 units.
            ps.startLifetime = t.burstLifetime * 0.8f;
            ps.startSpeed = 5f;
            ps.startSize = 0.22f;
            ps.startColor = t.boltColor;
            ps.endColor = t.boltColor.WithAlpha(0f);
            go.AddComponent<ReturnObjectToPoolTool>().SetLifeTime(t.burstLifetime);
        });
    }
}
