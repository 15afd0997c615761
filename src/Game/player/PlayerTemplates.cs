using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.audio;
using Game.combat;
using Game.content;
using Game.core;

namespace Game.player;

/// <summary>
/// Registers the player's templates: the character, its bullets with their glow, impact and
/// muzzle flash, one-shot sound objects, the camera rig, the interface sound manager and the
/// practice dummy. Numbers come from the content records.
/// </summary>
public static class PlayerTemplates
{
    public const string Player = "Player";
    public const string CameraRig = "PlayerCameraRig";
    public const string UISounds = "UISoundManager";
    public const string Dummy = "DummyTarget";
    public const string SoundPrefix = "Sound_";
    public const string PlayerSkillsTemplate = "PlayerSkills";

    public static void Install()
    {
        Templates.Register(Player, BuildPlayer);
        Templates.Register(CameraRig, BuildCameraRig);
        Templates.Register(UISounds, BuildUISoundManager);
        Templates.Register(Dummy, BuildDummy);
        var bullets = ContentCatalogue.Get<BulletTemplatesData>(BulletTemplatesData.File);
        foreach (var b in bullets.bullets) RegisterBullet(b);
        PlayerDemoScript.InstallFromEnvironment();
    }

    /// <summary>The template of a pooled one-shot sound object playing the named library sound.</summary>
    public static Template SoundTemplate(string soundName)
    {
        string name = SoundPrefix + soundName;
        var t = Templates.Find(name);
        if (t != null) return t;
        return Templates.Register(name, go =>
        {
            var source = go.AddComponent<AudioSource>();
            source.clip = SoundClips.Get(soundName);
            source.playOnAwake = true;
            var tool = go.AddComponent<ReturnObjectToPoolTool>();
            tool.SetLifeTime(source.clip != null ? source.clip.length : 0f);
        });
    }

    private static SoundSpawn AddSound(GameObject go, string soundName, float pitchRandomMultiplier = 1f)
    {
        var s = go.AddComponent<SoundSpawn>();
        if (!string.IsNullOrWhiteSpace(soundName)) s.prefabSound = SoundTemplate(soundName);
        s.pitchRandomMultiplier = pitchRandomMultiplier;
        return s;
    }

    /// <summary>
    /// Everything but the character's own layer and the bullets, the controller's usual mask,
    /// set once here so the controller does not rebuild it from layer names on every move.
    /// </summary>
    private static int CharacterMask(int ownLayer)
        => Physics.AllLayers & ~(1 << ownLayer) & ~(1 << Layers.Bullet) & ~(1 << Layers.EnemyBullet);

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    private static MeshRenderer Shape(GameObject go, MeshShape shape, Vector3 size, Color color, Vector3 offset = default)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.size = size;
        r.color = color;
        r.offset = offset;
        return r;
    }

    private static void BuildPlayer(GameObject go)
    {
        var setup = ContentCatalogue.Get<PlayerSetupData>(PlayerSetupData.File);
        var weaponData = ContentCatalogue.Get<WeaponDataSO>(setup.weaponFile);
        var bulletData = ContentCatalogue.Get<BulletDataSO>(setup.bulletFile);

        go.tag = "Player";
        go.layer = Layers.Player;

        var cc = go.AddComponent<CharacterController>();
        cc.radius = setup.controllerRadius;
        cc.height = setup.controllerHeight;
        cc.center = new Vector3(0f, setup.controllerHeight * 0.5f, 0f);
        cc.collisionMask = CharacterMask(Layers.Player);

        var locomotion = go.AddComponent<PlayerLocomotionManager>();
        locomotion.rotationSpeed = setup.rotationSpeed;
        go.AddComponent<Game.skills.PlayerSkillManager>();
        var animatorManager = go.AddComponent<PlayerAnimatorManager>();
        var weaponManager = go.AddComponent<PlayerWeaponManager>();
        var vfx = go.AddComponent<PlayerCharacterVFX>();

        // Model: the object that plays the animations, so the clip events reach the relay.
        var model = Child(go, "Model", Vector3.Zero);
        var animator = model.AddComponent<Animator>();
        animator.controller = LoadController(setup.animatorController);
        var relay = model.AddComponent<PlayerAnimationEvent>();
        float h = setup.controllerHeight, r = setup.controllerRadius;
        var body = Child(model, "Body", Vector3.Zero);
        var bodyRenderer = Shape(body, MeshShape.Capsule, new Vector3(2f * r, h * 0.5f * 0.82f, 2f * r), setup.bodyColor, new Vector3(0f, h * 0.41f, 0f));
        var head = Child(model, "Head", new Vector3(0f, h * 0.9f, 0f));
        Shape(head, MeshShape.Sphere, new Vector3(0.42f, 0.42f, 0.42f), setup.headColor);
        var visor = Child(head, "Visor", new Vector3(0f, 0.02f, 0.17f));
        Shape(visor, MeshShape.Box, new Vector3(0.3f, 0.1f, 0.1f), new Color(0.1f, 0.9f, 1f)).emission = new Color(0.1f, 0.6f, 0.8f);
        var gun = Child(model, "Gun", setup.weaponMount);
        Shape(gun, MeshShape.Box, new Vector3(0.14f, 0.16f, 0.75f), setup.gunColor, new Vector3(0f, 0f, 0.2f));
        model.AddComponent<AudioSource>();
        // The run clip's step events reach the footsteps on the model.
        model.AddComponent<StepAudioPlayer>().stepClip = SoundClips.Get(setup.stepSound);
        var poser = model.AddComponent<PlayerPoser>();
        poser.gun = gun.transform;
        animatorManager.animator = animator;

        // Weapon: aims along the body; its muzzle lies outside the capsule.
        var weaponGo = Child(go, "Weapon", setup.weaponMount);
        var muzzle = Child(weaponGo, "Muzzle", setup.muzzle);
        var feedback = Child(weaponGo, "ShotFeedback", Vector3.Zero);
        var shake = feedback.AddComponent<CameraShakeFeedback>();
        shake.amplitude = setup.shakeAmplitude;
        shake.intensity = setup.shakeIntensity;
        shake.duration = setup.shakeDuration;
        var feedbackPlayer = feedback.AddComponent<FeedBackPlayer>();
        feedbackPlayer.feedbackToPlay.Add(shake);
        var weapon = weaponGo.AddComponent<Weapon>();
        weapon.weaponDataSO = weaponData;
        weapon.bulletDataSO = bulletData;
        weapon.bulletSpawnPoint = muzzle.transform;
        weapon.muzzleSpawnPoint = muzzle.transform;
        weapon.autoAimRadius = setup.autoAimRadius;
        weapon.aimmingTargetLayerMask = setup.AimMask();
        weapon.playerAnimationEvent = relay;
        weapon.playerSkillManager = go.GetComponent<Game.skills.PlayerSkillManager>();
        weaponManager.SetCurrentWeapon(weapon);

        // The skills, after the gun: the skill folder registers them under this name.
        var skills = Templates.Find(PlayerSkillsTemplate);
        if (skills != null) skills.Instantiate(go.transform.position, go.transform.rotation, go.transform);

        // Dash effect: off until a dash starts; a burst of particles, a streak and a whoosh.
        var dash = Child(go, "DashVFX", new Vector3(0f, h * 0.45f, 0f));
        var ps = dash.AddComponent<ParticleSystem>();
        ps.looping = true;
        ps.rateOverTime = 60f;
        ps.startLifetime = 0.35f;
        ps.startSpeed = 0.6f;
        ps.startSize = 0.25f;
        ps.startColor = setup.dashColor;
        ps.endColor = setup.dashColor.WithAlpha(0f);
        var trail = dash.AddComponent<TrailRenderer>();
        trail.time = 0.25f;
        trail.startWidth = 0.7f;
        trail.endWidth = 0f;
        trail.color = setup.dashColor.WithAlpha(0.6f);
        AddSound(dash, setup.dashSound, 1.1f);
        dash.SetActive(false);
        vfx.dashVFX = dash;

        go.AddComponent<AudioSource>();

        var player = go.AddComponent<PlayerManager>();
        player.playerDataSO = setup.data;
        player.autoFire = setup.autoFire;
        player.canBeKnockedBack = setup.canBeKnockedBack;
        player.respawnInvulnerableDuration = setup.respawnInvulnerableSeconds;
        var blink = model.AddComponent<PlayerRespawnBlink>();
        blink.player = player;
        blink.body = bodyRenderer;
        blink.blinkColor = setup.respawnBlinkColor;
        player.playerIdleStateSO = new IdleState();
        player.playerRunningStateSO = new RunningState();
        player.playerFiringStateSO = setup.autoFire
            ? new AutoFiringState { useAnimationEvent = setup.autoFiringUsesAnimationEvent }
            : new FiringState();
        player.playerDashingStateSO = new DashingState();
        player.playerDeathStateSO = new DeathState { enemyLayer = setup.DeathPushBackMask() };
    }

    private static AnimatorController? LoadController(string path)
    {
        // A broken or missing controller leaves the player standing still, but playable.
        return string.IsNullOrWhiteSpace(path) ? null : ContentCatalogue.Find<AnimatorController>(path);
    }

    private static void RegisterBullet(BulletTemplateData b)
    {
        Templates.Register(b.ProjectileEffectName, go =>
        {
            var trail = go.AddComponent<TrailRenderer>();
            trail.time = b.trailTime;
            trail.startWidth = b.trailWidth;
            trail.endWidth = 0f;
            trail.color = b.trailColor;
            go.AddComponent<DisableTrailTool>().trailRenderer = trail;
        });

        Templates.Register(b.ImpactEffectName, go =>
        {
            var ps = go.AddComponent<ParticleSystem>();
            ps.looping = false;
            ps.duration = b.impactLifetime;
            ps.burstCount = b.impactBurst;
            ps.rateOverTime = 0f;
            ps.startLifetime = b.impactLifetime * 0.8f;
            ps.startSpeed = 4f;
            ps.startSize = 0.2f;
            ps.startColor = b.impactColor;
            ps.endColor = b.impactColor.WithAlpha(0f);
            ps.gravityModifier = 0.6f;
            go.AddComponent<ReturnObjectToPoolTool>().SetLifeTime(b.impactLifetime);
            AddSound(go, b.impactSound, 1.15f);
        });

        Templates.Register(b.MuzzleEffectName, go =>
        {
            Shape(go, MeshShape.Sphere, new Vector3(0.3f, 0.3f, 0.3f), b.muzzleColor).emission = b.muzzleColor;
            var ps = go.AddComponent<ParticleSystem>();
            ps.looping = false;
            ps.duration = b.muzzleLifetime;
            ps.burstCount = 6;
            ps.startLifetime = b.muzzleLifetime;
            ps.startSpeed = 3f;
            ps.startSize = 0.1f;
            ps.startColor = b.muzzleColor;
            ps.endColor = b.muzzleColor.WithAlpha(0f);
            go.AddComponent<ReturnObjectToPoolTool>().SetLifeTime(b.muzzleLifetime);
            AddSound(go, b.shotSound, 1.08f);
        });

        Templates.Register(b.name, go =>
        {
            go.layer = Layers.NameToLayer(b.layer);
            var r = Shape(go, MeshShape.Sphere, new Vector3(2f * b.radius, 2f * b.radius, 2f * b.radius), b.color);
            r.emission = b.emission;
            // A trigger, so sweeps (which skip triggers) never meet the bullet itself,
            // while overlap queries (the bounce-back skill) still find it.
            var sphere = go.AddComponent<SphereCollider>();
            sphere.radius = b.radius;
            sphere.isTrigger = true;
            var body = go.AddComponent<Rigidbody>();
            body.mass = b.bodyMass;
            body.useGravity = false;
            body.drag = 0f;
            var bullet = go.AddComponent<Bullet>();
            bullet.projectileParticle = Templates.Get(b.ProjectileEffectName);
            bullet.impactParticle = Templates.Get(b.ImpactEffectName);
            bullet.muzzleParticle = Templates.Get(b.MuzzleEffectName);
            bullet.colliderRadius = b.radius;
            bullet.collideOffset = b.collideOffset;
            bullet.lastDestroyTime = b.lifeTime;
        });
    }

    private static void BuildCameraRig(GameObject go)
    {
        var target = go.AddComponent<CameraTargetController>();
        target.followPlayer = true;
        // The level's rig follows this target; a scene without one gets its own rig.
        var vcam = VirtualCamera.FindFirst();
        if (vcam == null)
        {
            var level = ContentCatalogue.Get<LevelData>(Game.flow.LevelBuilder.LevelFile);
            vcam = Child(go, "VirtualCamera", Vector3.Zero).AddComponent<VirtualCamera>();
            vcam.height = level.camera.height;
            vcam.distance = level.camera.distance;
        }
        vcam.follow = go.transform;
    }

    private static void BuildUISoundManager(GameObject go)
    {
        var names = ContentCatalogue.Get<UISoundsData>(UISoundsData.File);
        go.AddComponent<AudioSource>();
        var m = go.AddComponent<UISoundManager>();
        m.volume = names.volume;
        m.startButtonClickedSND = SoundClips.Get(names.startButtonClicked);
        m.normalButtonSelectSND = SoundClips.Get(names.normalButtonSelect);
        m.normalButtonCancelSND = SoundClips.Get(names.normalButtonCancel);
        m.normalButtonErrorSND = SoundClips.Get(names.normalButtonError);
        m.upgradeSelectedSND = SoundClips.Get(names.upgradeSelected);
        m.upgradeCanceledSND = SoundClips.Get(names.upgradeCanceled);
        m.gameWinSND = SoundClips.Get(names.gameWin);
        m.gameOverSND = SoundClips.Get(names.gameOver);
        m.playerDamagedSND = SoundClips.Get(names.playerDamaged);
    }

    private static void BuildDummy(GameObject go)
    {
        var data = ContentCatalogue.Get<DummyTargetData>(DummyTargetData.File);
        go.layer = Layers.Enemy;
        // The controller is its collider too: one shape, so an area hit counts once.
        var cc = go.AddComponent<CharacterController>();
        cc.radius = data.radius;
        cc.height = data.height;
        cc.center = new Vector3(0f, data.height * 0.5f, 0f);
        cc.collisionMask = CharacterMask(Layers.Enemy);
        var bodyGo = Child(go, "Body", Vector3.Zero);
        var body = Shape(bodyGo, MeshShape.Capsule, new Vector3(2f * data.radius, data.height * 0.5f, 2f * data.radius), data.healthyColor, new Vector3(0f, data.height * 0.5f, 0f));
        var plate = Child(go, "Plate", new Vector3(0f, data.height * 0.65f, data.radius * 0.9f));
        Shape(plate, MeshShape.Cylinder, new Vector3(0.5f, 0.03f, 0.5f), new Color(0.95f, 0.95f, 0.9f)).localRotation = Quat.Euler(90f, 0f, 0f);
        var dummy = go.AddComponent<DummyTarget>();
        dummy.data = data;
        dummy.body = body;
    }
}
