/*
 * Turns content records into named templates, each with a builder that assembles a game object
 * component by component. Install registers the fixed ones and, for each bullet record, a trail,
 * an impact, a muzzle flash and the bullet that refers to them. Sound templates are added on first
 * request and found by name afterwards. BuildPlayer follows the longest path: model, weapon,
 * skills, dash effect, PlayerManager, readability aids and states. Order matters there, because
 * later steps look up or receive what earlier ones added.
 */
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
using static Game.combat.ModelKit;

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
    /// <summary>
    /// Keeps sound templates apart from the others in the shared name space: the sound "Dash" is
    /// registered as "Sound_Dash".
    /// </summary>
    public const string SoundPrefix = "Sound_";
    public const string PlayerSkillsTemplate = "PlayerSkills";

    /// <summary>Adds the player's skill manager to the character (the skills folder sets it; the player only asks through <see cref="ISkillSet"/>).</summary>
    public static Action<GameObject>? addSkillSet;

    /// <summary>
    /// The bullet record is read at once, so the content catalogue must be able to supply it before
    /// this call; the other records are read inside their builders.
    /// </summary>
    public static void Install()
    {
        Templates.Register(Player, BuildPlayer);
        Templates.Register(CameraRig, BuildCameraRig);
        Templates.Register(UISounds, BuildUISoundManager);
        Templates.Register(Dummy, BuildDummy);
        var bullets = ContentCatalogue.Get<BulletTemplatesData>(BulletTemplatesData.File);
        foreach (var b in bullets.bullets) RegisterBullet(b, bullets.maxVoicesPerSound);
        EffectBudget.maxImpactsPerFrame = bullets.maxImpactsPerFrame;
        EffectBudget.maxMuzzleFlashesPerFrame = bullets.maxMuzzleFlashesPerFrame;
    }

    /// <summary>The template of a pooled one-shot sound object playing the named library sound.</summary>
    public static Template SoundTemplate(string soundName)
    {
        string name = SoundPrefix + soundName;
        // Looking up before registering lets bullets and effects that name the same sound share
        // one template.
        var t = Templates.Find(name);
        if (t != null) return t;
        return Templates.Register(name, go =>
        {
            var source = go.AddComponent<AudioSource>();
            source.clip = SoundClips.Get(soundName);
            source.playOnAwake = true;
            var tool = go.AddComponent<ReturnObjectToPoolTool>();
            // The object lives exactly as long as its clip; a missing clip gives 0 instead of
            // reading a length from null.
            tool.SetLifeTime(source.clip != null ? source.clip.length : 0f);
        });
    }

    /// <summary>
    /// A blank name leaves prefabSound unset, but the component is still added and returned, so
    /// callers can set maxVoices on it without a check.
    /// </summary>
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
        // Half the height up, so the capsule stands on the object's origin: a height of 2 puts the
        // centre at 1 and spans 0 to 2.
        cc.center = new Vector3(0f, setup.controllerHeight * 0.5f, 0f);
        cc.collisionMask = CharacterMask(Layers.Player);

        var locomotion = go.AddComponent<PlayerLocomotionManager>();
        locomotion.rotationSpeed = setup.rotationSpeed;
        // Has to run before the weapon is built, which looks for an ISkillSet on this same object.
        // An unset hook adds nothing.
        addSkillSet?.Invoke(go);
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
        // The Y scale and the upward offset are the same share of the height, 0.5 * 0.82 = 0.41.
        // With a height of 2 both are 0.82, which keeps the foot at the model's origin for a mesh
        // reaching one unit below its centre. The head sits above at 0.9 of the height, here 1.8.
        var bodyRenderer = Shape(body, MeshShape.Capsule, new Vector3(2f * r, h * 0.5f * 0.82f, 2f * r), setup.bodyColor, new Vector3(0f, h * 0.41f, 0f));
        var head = Child(model, "Head", new Vector3(0f, h * 0.9f, 0f));
        Shape(head, MeshShape.Sphere, new Vector3(0.42f, 0.42f, 0.42f), setup.headColor);
        // A child of the head, set forward of its centre, so the player can see which way the
        // character faces.
        var visor = Child(head, "Visor", new Vector3(0f, 0.02f, 0.17f));
        Shape(visor, MeshShape.Box, new Vector3(0.3f, 0.1f, 0.1f), new Color(0.1f, 0.9f, 1f)).emission = new Color(0.1f, 0.6f, 0.8f);
        var gun = Child(model, "Gun", setup.weaponMount);
        Shape(gun, MeshShape.Box, new Vector3(0.14f, 0.16f, 0.75f), setup.gunColor, new Vector3(0f, 0f, 0.2f));
        model.AddComponent<AudioSource>();
        // The run clip's step events reach the footsteps on the model.
        model.AddComponent<StepAudioPlayer>().stepClip = SoundClips.Get(setup.stepSound);
        var poser = model.AddComponent<PlayerPoser>();
        // This is only the visible gun. The Weapon object below has the same mount but hangs from
        // the root, so moving this transform leaves the muzzle, and with it the shots, where they
        // are.
        poser.gun = gun.transform;
        // The animator sits on the model while its manager sits on the root, so the link is made
        // by hand.
        animatorManager.animator = animator;

        // Weapon: aims along the body; its muzzle lies outside the capsule.
        var weaponGo = Child(go, "Weapon", setup.weaponMount);
        // The offset is relative to the weapon, not the character: a mount of (0, 1, 0.3) and a
        // muzzle of (0, 0, 0.8) put it at (0, 1, 1.1) from the root.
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
        // Flash and bullet share one transform, so both start at the same spot.
        weapon.muzzleSpawnPoint = muzzle.transform;
        weapon.autoAimRadius = setup.autoAimRadius;
        weapon.aimmingTargetLayerMask = setup.AimMask();
        weapon.playerAnimationEvent = relay;
        weapon.playerSkillManager = go.GetComponent<ISkillSet>();
        // Asks for the input manager on each call instead of holding on to one, so the character
        // can be built before the manager exists. Without a manager the trigger counts as
        // released.
        weapon.triggerHeld = static () => { var input = InputManager.Instance; return input != null && input.IsFiring(); };
        weaponManager.SetCurrentWeapon(weapon);

        // The skills, after the gun: the skill folder registers them under this name.
        var skills = Templates.Find(PlayerSkillsTemplate);
        if (skills != null) skills.Instantiate(go.transform.position, go.transform.rotation, go.transform);

        // Dash effect: off until a dash starts; a burst of particles, a streak and a whoosh.
        var fx = setup.dashEffect;
        // The height is a share of the controller's: a share of 0.5 on a height of 2 places the
        // effect 1 unit up.
        var dash = Child(go, "DashVFX", new Vector3(0f, h * fx.heightShare, 0f));
        var ps = dash.AddComponent<ParticleSystem>();
        fx.particles.Apply(ps);
        // Set after Apply, so the dash colour wins over a start or end colour the particle record
        // may have set.
        ps.startColor = setup.dashColor;
        ps.endColor = setup.dashColor.WithAlpha(0f);
        var trail = dash.AddComponent<TrailRenderer>();
        trail.time = fx.trailTime;
        trail.startWidth = fx.trailWidth;
        trail.endWidth = 0f;
        trail.color = setup.dashColor.WithAlpha(fx.trailAlpha);
        AddSound(dash, setup.dashSound, fx.pitchRandom);
        dash.SetActive(false);
        // Passed as a direct reference because the object starts inactive.
        vfx.dashVFX = dash;

        go.AddComponent<AudioSource>();

        // Added once the locomotion, animator, weapon and effect components are on the root, so a
        // lookup for them from here on succeeds.
        var player = go.AddComponent<PlayerManager>();
        player.playerDataSO = setup.data;
        player.autoFire = setup.autoFire;
        player.canBeKnockedBack = setup.canBeKnockedBack;
        player.respawnInvulnerableDuration = setup.respawnInvulnerableSeconds;
        AddReadability(go, player, bodyRenderer, setup);
        // Each character gets its own state objects. States keep data in fields, such as
        // RunningState.runningSpeed, which a shared instance would mix up between characters.
        player.playerIdleStateSO = new IdleState();
        player.playerRunningStateSO = new RunningState();
        // Follows the same setting as player.autoFire, and the two must agree: RunningState enters
        // this slot on a target in range with auto fire, and on a held trigger without it.
        player.playerFiringStateSO = setup.autoFire
            ? new AutoFiringState { useAnimationEvent = setup.autoFiringUsesAnimationEvent }
            : new FiringState();
        player.playerDashingStateSO = new DashingState();
        player.playerDeathStateSO = new DeathState { enemyLayer = setup.DeathPushBackMask() };
    }

    /// <summary>What makes the player easy to find and read in a crowd: a ring under it, the aim line, the body's flashes.</summary>
    private static void AddReadability(GameObject go, PlayerManager player, MeshRenderer body, PlayerSetupData setup)
    {
        // Lifted 0.03 off the origin so the flat disc does not coincide with the floor and
        // flicker.
        var ring = Child(go, "Ring", new Vector3(0f, 0.03f, 0f));
        var r = Shape(ring, MeshShape.Cylinder, new Vector3(setup.ringDiameter, 0.01f, setup.ringDiameter), setup.ringColor);
        // Alpha is forced to 1 here, so a translucent ring colour still glows with its full
        // colour.
        r.emission = setup.ringColor.WithAlpha(1f);
        r.unlit = true;
        r.castShadow = false;

        var aim = Child(go, "AimLine", Vector3.Zero);
        var line = aim.AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.startWidth = 0.09f;
        line.endWidth = 0.04f;
        line.color = setup.aimLineColor;
        // The far end keeps a quarter of the alpha, so the line fades as it narrows: 0.8 at the
        // player becomes 0.2 at the tip.
        line.endColor = setup.aimLineColor.WithAlpha(setup.aimLineColor.a * 0.25f);
        line.additive = true;
        var cursor = Child(go, "AimCursor", Vector3.Zero);
        var mark = Shape(cursor, MeshShape.Cylinder, new Vector3(0.5f, 0.01f, 0.5f), setup.aimLineColor.WithAlpha(0.8f));
        mark.emission = setup.aimLineColor.WithAlpha(1f);
        mark.unlit = true;
        mark.castShadow = false;
        var aimLine = go.AddComponent<PlayerAimLine>();
        aimLine.player = player;
        aimLine.line = line;
        aimLine.cursor = cursor;
        aimLine.maxLength = setup.aimLineLength;

        var shakeGo = Child(go, "HurtShake", Vector3.Zero);
        var shake = shakeGo.AddComponent<CameraShakeFeedback>();
        shake.amplitude = setup.hurtShakeAmplitude;
        // Intensity is shared with the shot shake, while amplitude and duration have hurt values
        // of their own. Changing shakeIntensity in the record therefore alters both shakes.
        shake.intensity = setup.shakeIntensity;
        shake.duration = setup.hurtShakeDuration;
        var feedback = go.AddComponent<PlayerBodyFeedback>();
        feedback.player = player;
        // Only the body capsule's renderer is passed on; head, visor and gun are not.
        feedback.body = body;
        feedback.blinkColor = setup.respawnBlinkColor;
        feedback.hurtColor = setup.hurtColor;
        feedback.hurtFlashSeconds = setup.hurtFlashSeconds;
        feedback.hurtShake = shake;
    }

    /// <summary>
    /// A blank path gives null without asking the catalogue; otherwise the result is whatever Find
    /// returns, so callers must accept null.
    /// </summary>
    private static AnimatorController? LoadController(string path)
    {
        // A broken or missing controller leaves the player standing still, but playable.
        return string.IsNullOrWhiteSpace(path) ? null : ContentCatalogue.Find<AnimatorController>(path);
    }

    /// <summary>
    /// Registers the three effects first and the bullet last, since the bullet's builder fetches
    /// them by name. The builders capture the record, and the names derived from it must differ
    /// between bullets.
    /// </summary>
    private static void RegisterBullet(BulletTemplateData b, int maxVoices)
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
            // No steady emission: the burst above is the whole effect.
            ps.rateOverTime = 0f;
            // With a share of at most 1 the particles are gone before the object returns to the
            // pool: a lifetime of 0.5 and a share of 0.6 give 0.3 seconds.
            ps.startLifetime = b.impactLifetime * b.impactParticleLifeShare;
            ps.startSpeed = b.impactSpeed;
            ps.startSize = b.impactSize;
            ps.startColor = b.impactColor;
            ps.endColor = b.impactColor.WithAlpha(0f);
            ps.gravityModifier = b.impactGravity;
            go.AddComponent<ReturnObjectToPoolTool>().SetLifeTime(b.impactLifetime);
            // The voice limit is one number from the bullet file, applied to the impact and shot
            // sounds of each bullet.
            AddSound(go, b.impactSound, b.impactPitchRandom).maxVoices = maxVoices;
        });

        Templates.Register(b.MuzzleEffectName, go =>
        {
            Shape(go, MeshShape.Sphere, new Vector3(b.muzzleFlashSize, b.muzzleFlashSize, b.muzzleFlashSize), b.muzzleColor).emission = b.muzzleColor;
            var ps = go.AddComponent<ParticleSystem>();
            ps.looping = false;
            ps.duration = b.muzzleLifetime;
            ps.burstCount = b.muzzleBurst;
            // No life share here, unlike the impact: particles may last as long as the object,
            // alongside the glowing sphere.
            ps.startLifetime = b.muzzleLifetime;
            ps.startSpeed = b.muzzleSpeed;
            ps.startSize = b.muzzleSize;
            ps.startColor = b.muzzleColor;
            ps.endColor = b.muzzleColor.WithAlpha(0f);
            go.AddComponent<ReturnObjectToPoolTool>().SetLifeTime(b.muzzleLifetime);
            AddSound(go, b.shotSound, b.shotPitchRandom).maxVoices = maxVoices;
        });

        Templates.Register(b.name, go =>
        {
            // The layer comes from the record by name. CharacterMask leaves out just the Bullet
            // and EnemyBullet layers, so a bullet on another layer would be in the character
            // controllers' masks.
            go.layer = Layers.NameToLayer(b.layer);
            // The drawn diameter, which does not affect hits: a radius of 0.1 with a visual scale
            // of 1.5 is drawn 0.3 wide, while the collider keeps 0.1.
            float looks = 2f * b.radius * b.visualScale;
            var r = Shape(go, MeshShape.Sphere, new Vector3(looks, looks, looks), b.color);
            r.emission = b.emission;
            r.castShadow = false;
            // A trigger, so sweeps (which skip triggers) never meet the bullet itself,
            // while overlap queries (the bounce-back skill) still find it.
            var sphere = go.AddComponent<SphereCollider>();
            sphere.radius = b.radius;
            sphere.isTrigger = true;
            var body = go.AddComponent<Rigidbody>();
            body.mass = b.bodyMass;
            // With neither gravity nor drag, the body keeps the velocity it is given.
            body.useGravity = false;
            body.drag = 0f;
            var bullet = go.AddComponent<Bullet>();
            bullet.projectileParticle = Templates.Get(b.ProjectileEffectName);
            bullet.impactParticle = Templates.Get(b.ImpactEffectName);
            bullet.muzzleParticle = Templates.Get(b.MuzzleEffectName);
            // The same number as the sphere collider's radius, so change both together.
            bullet.colliderRadius = b.radius;
            bullet.collideOffset = b.collideOffset;
            bullet.lastDestroyTime = b.lifeTime;
        });
    }

    /// <summary>
    /// Builds a chain: this object is the target, the framing reads it as its source, and the
    /// virtual camera follows the framing.
    /// </summary>
    private static void BuildCameraRig(GameObject go)
    {
        var target = go.AddComponent<CameraTargetController>();
        target.followPlayer = true;
        // The level's rig follows this target; a scene without one gets its own rig.
        var level = ContentCatalogue.Get<LevelData>(LevelData.File);
        var vcam = VirtualCamera.FindFirst();
        // A camera already in the scene keeps its own height and distance; the level record's
        // values go only to one created here. The framing below copies from whichever camera
        // results.
        if (vcam == null)
        {
            vcam = Child(go, "VirtualCamera", Vector3.Zero).AddComponent<VirtualCamera>();
            vcam.height = level.camera.height;
            vcam.distance = level.camera.distance;
        }
        // The rig looks at the target kept inside the level's ground, not at the target itself.
        var framing = Child(go, "Framing", Vector3.Zero).AddComponent<CameraLevelFraming>();
        // Detached with its world position kept, so it does not inherit the rig's movement on top
        // of what it reads through source.
        framing.transform.SetParent(null, true);
        framing.source = go.transform;
        framing.rigHeight = vcam.height;
        framing.rigDistance = vcam.distance;
        framing.bottomBand = level.camera.hudBand;
        // Without rooms the bounds stay at the component's defaults; the extreme starting values
        // below must not reach it.
        if (level.rooms.Count > 0)
        {
            // Starts inverted, so the first room replaces both corners.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var room in level.rooms)
            {
                // Grows a rectangle around all rooms, with world Z stored in the vector's Y. Rooms
                // centred at X 0 and 25, with sizes 20 and 10, give -10 to 30.
                min = Vector2.Min(min, new Vector2(room.center.X - room.size.X * 0.5f, room.center.Z - room.size.Z * 0.5f));
                max = Vector2.Max(max, new Vector2(room.center.X + room.size.X * 0.5f, room.center.Z + room.size.Z * 0.5f));
            }
            framing.boundsMin = min;
            framing.boundsMax = max;
        }
        vcam.follow = framing.transform;
    }

    /// <summary>
    /// The record holds sound names, which are resolved to clips once here. A new interface sound
    /// needs a field in the record, one in the manager and a line below.
    /// </summary>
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
        // Only the dummy's own layer and the bullets are left out, so the player's layer stays in
        // the mask.
        cc.collisionMask = CharacterMask(Layers.Enemy);
        var bodyGo = Child(go, "Body", Vector3.Zero);
        // Scale and offset are both half the height, 0.9 for a height of 1.8, so the drawn capsule
        // lines up with the controller's.
        var body = Shape(bodyGo, MeshShape.Capsule, new Vector3(2f * data.radius, data.height * 0.5f, 2f * data.radius), data.healthyColor, new Vector3(0f, data.height * 0.5f, 0f));
        var plate = Child(go, "Plate", new Vector3(0f, data.height * 0.65f, data.radius * 0.9f));
        // Turned a quarter about X, so the disc's flat side faces forward instead of up.
        Shape(plate, MeshShape.Cylinder, new Vector3(0.5f, 0.03f, 0.5f), new Color(0.95f, 0.95f, 0.9f)).localRotation = Quat.Euler(90f, 0f, 0f);
        var dummy = go.AddComponent<DummyTarget>();
        dummy.data = data;
        // The dummy gets the body's renderer, which starts in healthyColor, and not the plate's.
        dummy.body = body;
    }
}
