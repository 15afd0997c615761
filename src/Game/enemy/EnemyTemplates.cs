using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.combat;
using Game.combat.effects;
using Game.content;
using Game.core;

namespace Game.enemy;

/// <summary>
/// Registers the enemy kinds of content/enemy as templates (named after each kind), with their
/// spawn effects, and the enemy bullet with its impact effect.
/// </summary>
public static class EnemyTemplates
{
    public const string Folder = "enemy";
    public const string AnimatorFile = "animation/Enemy.animator.json";

    /// <summary>Adds the health bar over an enemy at a height above its root; set by the scene's links, since screen widgets are the interface's.</summary>
    public static Action<GameObject, float>? addHealthBar;
    /// <summary>A shooting kind's bullet template is named after the kind plus this.</summary>
    public const string BulletSuffix = "Bullet";
    public const string EnemyBulletImpactTemplate = "EnemyBulletImpact";
    public const string EnemyTag = "Enemy";

    private static EnemyEffectsData effects = new();

    /// <summary>Every kind that loaded, by template name.</summary>
    public static readonly Dictionary<string, EnemyKindData> Kinds = new(StringComparer.Ordinal);

    /// <summary>Registers every kind of the catalogue; a broken file is reported once and left out, the others still register.</summary>
    public static void Register()
    {
        Kinds.Clear();
        effects = ContentCatalogue.Find<EnemyEffectsData>(EnemyEffectsData.File) ?? new EnemyEffectsData();
        RegisterImpactTemplate(effects);
        ElementalLooks.RegisterTemplates();
        var kinds = ContentCatalogue.All<EnemyKindData>(Folder + "/*.json");
        if (kinds.Count == 0) Log.Error("No enemy kinds: nothing readable in " + Folder + "/ of the content folder");
        foreach (var (_, kind) in kinds) Register(kind);
    }

    /// <summary>Registers one kind as the template of its name (and its spawn effect).</summary>
    public static Template Register(EnemyKindData kind)
    {
        Kinds[kind.name] = kind;
        var fx = effects;
        var vfx = Templates.Register(kind.name + "SpawnVFX", go => BuildSpawnEffect(go, fx, kind.spawnEffectColor));
        var burst = Templates.Register(kind.name + "DeathVFX", go => BuildDeathBurst(go, fx, kind.spawnEffectColor, kind.deathBurstCount));
        BulletDataSO? bullet = null;
        if (kind.bullet != null)
        {
            RegisterBulletTemplate(kind.name + BulletSuffix, kind.bullet);
            bullet = MakeBulletRecord(kind.name + BulletSuffix, kind.bullet);
        }
        var controller = ContentCatalogue.Find<AnimatorController>(AnimatorFile);
        AudioClip? spawn = string.IsNullOrEmpty(kind.spawnSound) ? null : SoundLibrary.Get(kind.spawnSound);
        AudioClip? dead = string.IsNullOrEmpty(kind.deadSound) ? null : SoundLibrary.Get(kind.deadSound);
        return Templates.Register(kind.name, go => BuildEnemy(go, kind, vfx, burst, bullet, controller, spawn, dead));
    }

    public static BulletDataSO MakeBulletRecord(string template, EnemyBulletData b) => new()
    {
        projectilePrefab = template,
        targetLayers = new List<string> { "Player" },
        targetLayerMask = 1 << Layers.Player,
        flyingSpeed = b.flyingSpeed,
        damage = b.damage,
        knockBackPower = b.knockBackPower,
        knockBackDelay = b.knockBackDelay,
    };

    private static void BuildEnemy(GameObject go, EnemyKindData kind, Template vfx, Template burst, BulletDataSO? bullet,
        AnimatorController? controller, AudioClip? spawnClip, AudioClip? deadClip)
    {
        go.layer = Layers.Enemy;
        go.tag = EnemyTag;

        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = kind.colliderRadius;
        agent.speed = kind.data.moveSpeed;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = kind.colliderRadius;
        capsule.height = kind.colliderHeight;
        capsule.center = new Vector3(0f, kind.colliderHeight * 0.5f, 0f);
        go.AddComponent<AudioSource>();

        // The model child carries the animator, so clip events reach the animation-event component.
        var model = new GameObject("Model", false);
        model.transform.SetParent(go.transform, false);
        var animator = model.AddComponent<Animator>();
        animator.controller = controller;
        var animEvent = model.AddComponent<EnemyAnimationEvent>();
        foreach (var p in kind.parts) p.AddTo(model);
        model.AddComponent<EnemyModelPose>().animator = animator;
        model.SetActive(true);

        var muzzle = new GameObject("Muzzle", false);
        muzzle.transform.SetParent(go.transform, false);
        muzzle.transform.localPosition = kind.muzzle;
        muzzle.SetActive(true);

        var manager = go.AddComponent<EnemyManager>();
        manager.enemyDataSO = kind.data;
        manager.enemyAttackStateSO = kind.attackType == AttackTypeEnum.Shoot ? new EnemyShootAttackState() : new EnemyAttackState();
        manager.spawnVFXPrefab = vfx;
        manager.enemyAnimationEvent = animEvent;
        // The state records now, beside the manager that runs them every frame.
        manager.ReserveBuffers();
        var effectLooks = ElementalLooks.AddHolders(go);
        var looks = ElementalLooks.Data();
        manager.fireEffectDuration = looks.fireDuration;
        manager.frozenEffectDuration = looks.frozenDuration;
        manager.curseEffectDuration = looks.curseDuration;

        go.AddComponent<EnemyLocomotionManager>();
        var animatorManager = go.AddComponent<EnemyAnimatorManager>();
        animatorManager.animator = animator;
        animatorManager.isShooter = kind.attackType == AttackTypeEnum.Shoot;
        var attack = go.AddComponent<EnemyAttackManager>();
        attack.attackType = kind.attackType;
        attack.attackPlayerRadius = kind.attackPlayerRadius;
        attack.attackDefensePointRadius = kind.attackDefensePointRadius;
        attack.playerChaseRadius = kind.playerChaseRadius;
        attack.rotationSpeed = kind.rotationSpeed;
        attack.switchTarget = kind.switchTarget;
        attack.targetLayerMask = 1 << Layers.Player;
        attack.enemyAnimationEvent = animEvent;
        attack.bulletDataSO = bullet;
        attack.bulletSpawnPoint = muzzle.transform;

        var audio = go.AddComponent<EnemyAudioPlayer>();
        audio.pitchRandomness = effects.soundPitchRandomness;
        audio.volume = effects.soundVolume;
        audio.spawnClip = spawnClip;
        audio.deadClip = deadClip;

        go.AddComponent<EnemyCharacterVFX>();
        var flash = go.AddComponent<EnemyHitFlash>();
        flash.enemy = manager;
        flash.flashColor = kind.hitFlashColor;
        flash.flashSeconds = kind.hitFlashSeconds;
        flash.deathBurst = burst;
        // The bar is a child of its own, the last one either way: built after the parts each enemy's frame
        // update reads, and before the element visuals, which are bulky and mostly unseen, so those parts
        // stay together in memory.
        addHealthBar?.Invoke(go, kind.colliderHeight + 0.5f);
        ElementalLooks.FillHolders(effectLooks, kind.colliderRadius, kind.colliderHeight);
    }

    /// <summary>Bits of the enemy's colour flying out and falling where it died; returns itself to the pool.</summary>
    private static void BuildDeathBurst(GameObject go, EnemyEffectsData fx, Color color, int count)
    {
        var ps = go.AddComponent<ParticleSystem>();
        fx.death.Apply(ps);
        ps.playOnAwake = true;
        ps.burstCount = count;
        ps.startColor = color;
        ps.endColor = color.WithAlpha(0f);
        go.AddComponent<ReturnObjectToPoolTool>().lifeTime = fx.deathLifeTime;
    }

    /// <summary>A short ring of sparks rising where an enemy appears; returns itself to the pool.</summary>
    private static void BuildSpawnEffect(GameObject go, EnemyEffectsData fx, Color color)
    {
        var ps = go.AddComponent<ParticleSystem>();
        fx.spawn.Apply(ps);
        ps.playOnAwake = true;
        ps.startColor = color;
        ps.endColor = color.WithAlpha(0f);
        var ring = go.AddComponent<MeshRenderer>();
        ring.shape = MeshShape.Cylinder;
        // A faint ring: it says where the enemy comes from without outshining the fight.
        ring.size = fx.spawnRingSize;
        ring.color = color.WithAlpha(fx.spawnRingAlpha);
        ring.unlit = true;
        ring.castShadow = false;
        go.AddComponent<ReturnObjectToPoolTool>().lifeTime = fx.spawnLifeTime;
    }

    private static void RegisterImpactTemplate(EnemyEffectsData fx)
    {
        Templates.Register(EnemyBulletImpactTemplate, go =>
        {
            var ps = go.AddComponent<ParticleSystem>();
            fx.bulletImpact.Apply(ps);
            go.AddComponent<ReturnObjectToPoolTool>().lifeTime = fx.bulletImpactLifeTime;
        });
    }

    /// <summary>An enemy shot: a glowing ball on the enemy-bullet layer that passes through enemies.</summary>
    private static void RegisterBulletTemplate(string name, EnemyBulletData b)
    {
        Templates.Register(name, go =>
        {
            go.layer = Layers.EnemyBullet;
            var body = go.AddComponent<Rigidbody>();
            body.mass = 1f;
            body.useGravity = false;
            var sphere = go.AddComponent<SphereCollider>();
            sphere.radius = b.radius;
            sphere.isTrigger = true;
            var r = go.AddComponent<MeshRenderer>();
            r.shape = MeshShape.Sphere;
            r.size = new Vector3(b.radius * 2f, b.radius * 2f, b.radius * 2f);
            r.color = b.color;
            r.emission = b.color;
            var bullet = go.AddComponent<Bullet>();
            bullet.colliderRadius = b.radius;
            bullet.lastDestroyTime = b.lifeTime;
            bullet.impactParticle = Templates.Find(EnemyBulletImpactTemplate);
        });
    }
}
