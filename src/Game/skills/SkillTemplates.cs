/*
 * Turns the authored skill numbers into templates: the skill set placed under the player and the
 * pooled waves that some skills spawn. Install sets the hook that gives the player a
 * PlayerSkillManager, loads the data and registers builder delegates that capture it. Build makes
 * each skill's child through Skill, then fills in the fields special to that skill and hangs its
 * visuals and spawn points below it. Skills get their waves by name from Templates, so the waves
 * are registered ahead of the skill set. Offsets and some effect sizes are written here rather
 * than in the data.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Game.audio;
using Game.combat.effects;
using Game.combat;
using Game.content;
using Game.core;
using static Game.combat.effects.VisualKit;
using Game.player;

namespace Game.skills;

/// <summary>
/// Registers the player's skills as one template, "PlayerSkills", that the player template
/// places under the character: one child per skill with its look and sounds, and the pooled
/// waves the skills spawn. Numbers come from content/skills.
/// </summary>
public static class SkillTemplates
{
    /// <summary>
    /// These names are lookup keys: Install registers under them and Build finds the waves through
    /// the same constants.
    /// </summary>
    public const string PlayerSkills = "PlayerSkills";
    public const string BounceBackWave = "BounceBackWave";
    public const string FightBackWave = "FightBackWave";
    public const string SpecialShieldWave = "SpecialShieldWave";
    public const string FrozenAroundWave = "FrozenAroundWave";

    /// <summary>Gives the player template its skill manager.</summary>
    public static void LinkPlayer() => PlayerTemplates.addSkillSet = static go => go.AddComponent<PlayerSkillManager>();

    /// <summary>
    /// The player is linked before the data is looked up, so the skill manager hook is set even
    /// when the early return leaves no skill templates registered.
    /// </summary>
    public static void Install()
    {
        LinkPlayer();
        // A broken file is reported by the catalogue: the player then has no skills.
        var data = ContentCatalogue.Find<SkillsData>(SkillsData.File);
        if (data == null) return;
        // Found once and captured by the Build delegate. Null is allowed here: Build then leaves
        // the fire ball the bullet record it already has.
        var fireBall = ContentCatalogue.Find<BulletDataSO>(data.fireBallBulletFile);

        // Wave takes full widths, so the radius is doubled: 2.5 gives a ball growing from 0.3 to 5
        // in 0.3 seconds.
        Templates.Register(BounceBackWave, go => Wave(go, data.bounceBackColor, 0.3f, data.bounceBackRadius * 2f, 0.3f, flat: false));
        Templates.Register(FightBackWave, go => Wave(go, data.fightBackColor, 1f, data.fightBackWaveRadius * 2f, 0.5f, flat: true));
        // The end width of 16 is fixed here; the push itself uses the special-skill attack radius
        // from the player's record, so changing one does not change the other. The colour's own
        // alpha is replaced by 0.6 because the dome's 0.35 is meant for a lasting bubble.
        Templates.Register(SpecialShieldWave, go => Wave(go, data.specialShieldColor.WithAlpha(0.6f), 1f, 16f, 0.45f, flat: true));
        Templates.Register(FrozenAroundWave, go => FrostWave(go, data));
        // Registered last, since Build looks up the wave templates by name when it runs.
        Templates.Register(PlayerSkills, go => Build(go, data, fireBall));
    }

    /// <summary>
    /// Makes one skill child with its own AudioSource and fills in what the skills have in common;
    /// the caller sets the rest on the returned component.
    /// </summary>
    private static T Skill<T>(GameObject parent, string name, SkillType type, string skillName, SkillsData d, string activeSound = "", string deactiveSound = "") where T : SkillBase, new()
    {
        var go = Child(parent, name, Vector3.Zero);
        var source = go.AddComponent<AudioSource>();
        source.volume = d.soundVolume;
        var s = go.AddComponent<T>();
        s.skillType = type;
        s.skillName = skillName;
        s.activeSoundFX = SoundClips.Get(activeSound);
        s.deactiveSoundFX = SoundClips.Get(deactiveSound);
        // Only special skills take the setting from the data; the others keep the value SkillBase
        // gives them.
        if (PlayerSkillManager.IsSpecial(type)) s.waitsForInput = d.specialSkillsWaitForInput;
        // Activated last, so type, name, sounds and input mode are already in place when the child
        // is switched on.
        go.SetActive(true);
        return s;
    }

    /// <summary>
    /// Skill activates each child before the settings below are made, so a new skill's OnEnable
    /// should not count on them.
    /// </summary>
    private static void Build(GameObject root, SkillsData d, BulletDataSO? fireBall)
    {
        // The bolt and burst looks are shared by the single strike and the storm, so a change to
        // either template shows in both.
        var bolt = Templates.Find(ElementalLooks.BoltTemplate);
        var burst = Templates.Find(ElementalLooks.BurstTemplate);
        int enemies = 1 << Layers.Enemy;

        var strike = Skill<SkillStrikeLightning>(root, "StrikeLightning", SkillType.StrikeLightning, d.strikeLightningName, d);
        strike.skillVFXTemplate = bolt;
        strike.lightningExplosionVFX = burst;
        strike.enemyTargetLayer = enemies;
        strike.strikeRadius = d.strikeRadius;

        var shield = Skill<SkillShield>(root, "Shield", SkillType.Shield, d.shieldName, d, d.shieldUpSound, d.shieldBreakSound);
        var bubble = Child(shield.gameObject, "ShieldBubble", new Vector3(0f, 0.9f, 0f));
        // The glow is the bubble's own colour dimmed per channel: (0.4, 0.85, 1) becomes (0.12,
        // 0.34, 0.5), leaning towards blue.
        var glow = new Color(d.shieldColor.r * 0.3f, d.shieldColor.g * 0.4f, d.shieldColor.b * 0.5f);
        Mesh(bubble, MeshShape.Sphere, new Vector3(d.shieldRadius * 2f), d.shieldColor, glow);
        // The bubble is left without SetActive(true), unlike the spawn points: SkillShield shows
        // and hides it through SetVFX as the shield rises and breaks.
        shield.skillVFX = bubble;

        var fire = Skill<SkillFireBall>(root, "FireBall", SkillType.FireBall, d.fireBallName, d);
        // The whole skill object is raised, so the spawn point, a child at offset zero, sits at
        // the launch height too.
        fire.transform.localPosition = new Vector3(0f, d.fireBallLaunchHeight, 0f);
        if (fireBall != null) fire.bulletDataSO = fireBall;
        // Cloned only after the file's record has been put in, otherwise bulletData would come
        // from the record the skill started with.
        fire.bulletData = fire.bulletDataSO.Clone();
        fire.targetLayerMask = enemies;
        fire.attackRadius = d.fireBallRadius;
        fire.aimHeight = d.fireBallAimHeight;
        fire.fireBallSpawnPoint = Child(fire.gameObject, "FireBallSpawnPoint", Vector3.Zero).transform;
        fire.fireBallSpawnPoint.gameObject.SetActive(true);

        var bounce = Skill<SkillBounceBack>(root, "BounceBack", SkillType.BounceBack, d.bounceBackName, d, d.bounceBackSound);
        bounce.transform.localPosition = new Vector3(0f, 1f, 0f);
        // This skill looks for enemy bullets, where the others here that take a mask look for
        // enemies.
        bounce.targetLayerMask = 1 << Layers.EnemyBullet;
        bounce.bounceBackRadius = d.bounceBackRadius;
        bounce.coolDownTime = d.bounceBackCoolDown;
        bounce.skillVFXTemplate = Templates.Find(BounceBackWave);

        var hearts = Skill<SkillFightBackHeart>(root, "FightBackHeart", SkillType.FightBackHeart, d.fightBackName, d, d.fightBackSound);
        hearts.fightBackDamage = d.fightBackDamage;
        hearts.skillVFXTemplate = Templates.Find(FightBackWave);

        var back = Skill<SkillBackFire>(root, "BackFire", SkillType.BackFire, d.backFireName, d);
        // The point sits 0.8 behind the player at 1.1 up; the half turn below makes its forward
        // face backwards, away from the body.
        var backPoint = Child(back.gameObject, "BackFireSpawnPoint", new Vector3(0f, 1.1f, -0.8f));
        backPoint.transform.localRotation = Quat.Euler(0f, 180f, 0f);
        backPoint.SetActive(true);
        back.bulletSpawnPoint = backPoint.transform;

        var super = Skill<SkillSuperShoot>(root, "SuperShoot", SkillType.Special_SuperShoot, d.superShootName, d, d.superShootStartSound, d.superShootEndSound);
        super.skillVFX = SuperShootAura(super.gameObject, d);

        var special = Skill<SkillSpecialShield>(root, "SpecialShield", SkillType.Special_Shield, d.specialShieldName, d, d.specialShieldStartSound, d.specialShieldEndSound);
        var dome = Child(special.gameObject, "SpecialShieldDome", new Vector3(0f, 0.9f, 0f));
        var sc = d.specialShieldColor;
        Mesh(dome, MeshShape.Sphere, new Vector3(d.specialShieldRadius * 2f), sc, new Color(sc.r * 0.5f, sc.g * 0.45f, sc.b * 0.2f));
        // Being a child of the dome, the ring shows and hides with it. Its -0.85 undoes nearly all
        // of the dome's 0.9 lift, leaving it 0.05 above the feet.
        var ring = Child(dome, "Ring", new Vector3(0f, -0.85f, 0f));
        Disc(ring, d.specialShieldRadius * 2.3f, sc.WithAlpha(0.7f));
        ring.SetActive(true);
        special.skillVFX = dome;
        special.skillVFXTemplate = Templates.Find(SpecialShieldWave);
        special.enemyTargetLayer = enemies;
        special.pushPower = d.specialShieldPushPower;
        special.pushDuration = d.specialShieldPushDuration;

        var storm = Skill<SkillLightningStorm>(root, "LightningStorm", SkillType.Special_LightningStorm, d.lightningStormName, d, d.lightningStormSound);
        // The storm uses the same bolt as the single strike, but with its own radius and interval.
        storm.skillVFXTemplate = bolt;
        storm.lightningExplosionVFX = burst;
        storm.attackRadius = d.lightningStormRadius;
        storm.strikeInterval = d.lightningStormInterval;
        storm.enemyTargetLayer = enemies;
        storm.skillVFX = StormCloud(storm.gameObject, d);

        var frozen = Skill<SkillFrozenAround>(root, "FrozenAround", SkillType.Special_FrozenAround, d.frozenAroundName, d, d.frozenAroundSound);
        frozen.attackRadius = d.frozenAroundRadius;
        frozen.enemyTargetLayer = enemies;
        frozen.skillVFXTemplate = Templates.Find(FrozenAroundWave);

        var spiral = Skill<SkillSpiralFire>(root, "SpiralFire", SkillType.Special_SpiralFire, d.spiralFireName, d, d.spiralFireSound);
        // SkillSpiralFire turns this point, not the skill object, so the flame ring beside it is
        // not turned along. Without a point BeginSpiral returns at once and nothing is fired.
        var pivot = Child(spiral.gameObject, "SpiralSpawnPoint", new Vector3(0f, 1.1f, 0f));
        pivot.SetActive(true);
        spiral.bulletSpawnPoint = pivot.transform;
        spiral.rotateSpeed = d.spiralRotateSpeed;
        spiral.fireDelay = d.spiralFireDelay;
        spiral.spawnDistance = d.spiralSpawnDistance;
        spiral.skillVFX = SpiralRing(spiral.gameObject, d);
    }

    // Super shoot: a golden ring at the feet and sparks streaming up round the player.
    private static GameObject SuperShootAura(GameObject parent, SkillsData d)
    {
        // Returned without being activated; only the ring inside is switched on, so that it
        // appears as soon as the aura does.
        var aura = Child(parent, "SuperShootAura", Vector3.Zero);
        var c = d.superShootColor;
        var ring = Child(aura, "Ring", new Vector3(0f, 0.05f, 0f));
        Disc(ring, 1.9f, c.WithAlpha(0.6f));
        ring.SetActive(true);
        Emitter(aura, 40f, 0, 0.6f, 3f, 0.15f, c, c.WithAlpha(0f), 8f, 0.8f);
        return aura;
    }

    // Lightning storm: a dark cloud hangs over the player while the bolts fall.
    private static GameObject StormCloud(GameObject parent, SkillsData d)
    {
        // Kept as the storm's skillVFX and, like the aura, not activated here.
        var cloud = Child(parent, "StormCloud", new Vector3(0f, 5f, 0f));
        Mesh(cloud, MeshShape.Sphere, new Vector3(6f, 1.2f, 6f), d.lightningStormCloudColor, new Color(0.05f, 0.08f, 0.2f));
        Emitter(cloud, 14f, 0, 0.25f, 0.5f, 0.5f, new Color(0.7f, 0.85f, 1f), new Color(0.4f, 0.6f, 1f, 0f), 0f, 2.5f, shape: ParticleShape.Sphere);
        return cloud;
    }

    // Spiral fire: a ring of flame turning round the player.
    private static GameObject SpiralRing(GameObject parent, SkillsData d)
    {
        var ring = Child(parent, "SpiralRing", new Vector3(0f, 1.1f, 0f));
        Emitter(ring, 120f, 0, 0.35f, 2.5f, 0.3f, d.spiralColor, d.spiralColor.WithAlpha(0f), 90f, 0.9f, endSize: 0.2f);
        return ring;
    }

    // A swelling ring (flat) or ball of light that fades: the push of a skill.
    private static void Wave(GameObject go, Color color, float from, float to, float life, bool flat)
    {
        // A flat wave lies just above the ground, a ball is centred at body height.
        var shape = Child(go, "Wave", new Vector3(0f, flat ? 0.08f : 0.9f, 0f));
        var pulse = shape.AddComponent<PulseVisual>();
        pulse.shape = Mesh(shape, flat ? MeshShape.Cylinder : MeshShape.Sphere, Vector3.One, color, color, unlit: true);
        // A flat wave keeps the same thickness of 0.03 at start and end, so it only spreads
        // sideways.
        pulse.startSize = flat ? new Vector3(from, 0.03f, from) : new Vector3(from);
        pulse.endSize = flat ? new Vector3(to, 0.03f, to) : new Vector3(to);
        pulse.lifeTime = life;
        shape.SetActive(true);
        // The object goes back to the pool 0.05 seconds after the pulse ends, so the last of the
        // fade is not cut off: a life of 0.3 gives 0.35.
        go.AddComponent<ReturnObjectToPoolTool>().SetLifeTime(life + 0.05f);
    }

    // Frozen around: an icy ring racing out to the freeze radius and a flurry of snow.
    private static void FrostWave(GameObject go, SkillsData d)
    {
        // Wave also puts the pool-return timer on this object, so no second one is added; the snow
        // goes back with the ring after 0.65 seconds. A freeze radius of 14 gives an end width of
        // 28.
        Wave(go, d.frozenAroundColor, 1f, d.frozenAroundRadius * 2f, 0.6f, flat: true);
        var ps = Emitter(go, 0f, 60, 0.9f, 9f, 0.25f, Color.White, d.frozenAroundColor.WithAlpha(0f), 0f, 0.5f, shape: ParticleShape.Hemisphere);
        ps.speedRandomness = 0.5f;
        ps.drag = 2f;
    }
}
