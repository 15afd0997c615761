/*
 * Holds the tuning values of the skills, with defaults, and checks them in Validate.
 * SkillTemplates.Install finds the record in the content catalogue, and its builders copy the
 * values onto the skill components and effects, replacing those components' own defaults. Some
 * radii here shape only the visuals, while the reach or timing of the effect comes from the
 * player's record. A new field therefore needs a place in the builders to have any effect, and a
 * check in Validate if it has limits.
 */
using Engine.Rendering;
using Game.content;

namespace Game.skills;

/// <summary>
/// The player's eleven skills as authored: their names, sounds, colours, radii and timings.
/// The switches that turn them on live in the player's record; this says how each one plays.
/// </summary>
public sealed class SkillsData : IValidated
{
    public const string File = "skills/Skills.json";

    /// <summary>Bought special skills wait for the special-skill button instead of starting at once.</summary>
    public bool specialSkillsWaitForInput = true;
    /// <summary>
    /// One volume for the AudioSource of each skill.
    /// </summary>
    public float soundVolume = 0.8f;

    public string strikeLightningName = "Strike Lightning";
    /// <summary>
    /// Reach of the search around the skill; SkillStrikeLightning hits the first collider found, so
    /// a larger radius does not favour near enemies.
    /// </summary>
    public float strikeRadius = 10f;

    public string shieldName = "Shield";
    public Color shieldColor = new(0.4f, 0.85f, 1f, 0.3f);
    /// <summary>
    /// Size of the bubble only, doubled to a width of 2.2; blocking a hit does not depend on it.
    /// </summary>
    public float shieldRadius = 1.1f;
    public string shieldUpSound = "ShieldUp";
    public string shieldBreakSound = "ShieldBreak";

    public string fireBallName = "Fire Ball";
    /// <summary>
    /// Names a second content file, which holds the ball's bullet record.
    /// </summary>
    public string fireBallBulletFile = "skills/FireBallBullet.json";
    public float fireBallRadius = 14f;
    /// <summary>The ball is launched from this high above the player's feet, clear of the body.</summary>
    public float fireBallLaunchHeight = 2.3f;
    /// <summary>It flies at this height above the target's feet: the middle of the body.</summary>
    public float fireBallAimHeight = 1f;

    public string bounceBackName = "Bounce Back";
    public float bounceBackRadius = 2.5f;
    public float bounceBackCoolDown = 0.2f;
    public Color bounceBackColor = new(0.5f, 1f, 0.9f, 0.5f);
    public string bounceBackSound = "BounceBack";

    public string fightBackName = "Fight-Back Heart";
    public int fightBackDamage = 25;
    public Color fightBackColor = new(1f, 0.25f, 0.35f, 0.5f);
    /// <summary>
    /// Sizes the drawn wave only; the skill component is given the damage but not this radius.
    /// </summary>
    public float fightBackWaveRadius = 7f;
    public string fightBackSound = "FightBack";

    /// <summary>
    /// Back fire has just a name here; its spawn point is fixed in SkillTemplates.Build.
    /// </summary>
    public string backFireName = "Back Fire";

    public string superShootName = "Super Shoot";
    public Color superShootColor = new(1f, 0.75f, 0.2f);
    public string superShootStartSound = "SuperShootStart";
    public string superShootEndSound = "SpecialSkillEnd";

    public string specialShieldName = "Special Shield";
    public Color specialShieldColor = new(1f, 0.85f, 0.3f, 0.35f);
    /// <summary>
    /// Size of the dome and its ring, not the reach of the push.
    /// </summary>
    public float specialShieldRadius = 1.6f;
    public float specialShieldPushPower = 20f;
    public float specialShieldPushDuration = 0.2f;
    public string specialShieldStartSound = "SpecialShieldUp";
    public string specialShieldEndSound = "SpecialSkillEnd";

    public string lightningStormName = "Lightning Storm";
    public float lightningStormRadius = 25f;
    public float lightningStormInterval = 0.25f;
    public Color lightningStormCloudColor = new(0.15f, 0.18f, 0.3f, 0.6f);
    public string lightningStormSound = "LightningStorm";

    public string frozenAroundName = "Frozen Around";
    public float frozenAroundRadius = 14f;
    public Color frozenAroundColor = new(0.6f, 0.9f, 1f, 0.55f);
    public string frozenAroundSound = "FrozenAround";

    public string spiralFireName = "Spiral Fire";
    /// <summary>
    /// Degrees per second: at 480 the full turn of 360 takes about 0.75 seconds.
    /// </summary>
    public float spiralRotateSpeed = 480f;
    /// <summary>
    /// Seconds between shots, rounded up to whole frames, and the frame that fires adds no time. At
    /// 60 frames a second 0.03 means a shot every third frame, so a turn of 45 steps of 8 degrees
    /// fires about 15 bullets, 24 degrees apart.
    /// </summary>
    public float spiralFireDelay = 0.03f;
    /// <summary>Spiral bullets leave this far out from the player's middle, clear of the body.</summary>
    public float spiralSpawnDistance = 0.9f;
    public Color spiralColor = new(1f, 0.5f, 0.15f);
    public string spiralFireSound = "SpiralFire";

    /// <summary>
    /// Checks ranges first, then names, then that the bullet file and sounds can be used. Numeric
    /// checks pass the field's name, so a problem can be traced to its entry.
    /// </summary>
    public void Validate(Validator v)
    {
        v.Range(nameof(soundVolume), soundVolume, 0f, 1f);
        v.Range(nameof(strikeRadius), strikeRadius, 0.1f, 200f);
        v.Range(nameof(shieldRadius), shieldRadius, 0.1f, 10f);
        v.NotEmpty(nameof(fireBallBulletFile), fireBallBulletFile);
        v.Range(nameof(fireBallRadius), fireBallRadius, 0.1f, 200f);
        v.Range(nameof(fireBallLaunchHeight), fireBallLaunchHeight, 0f, 10f);
        v.Range(nameof(fireBallAimHeight), fireBallAimHeight, 0f, 10f);
        v.Range(nameof(bounceBackRadius), bounceBackRadius, 0.1f, 50f);
        v.Range(nameof(bounceBackCoolDown), bounceBackCoolDown, 0f, 60f);
        v.Range(nameof(fightBackDamage), fightBackDamage, 0, 100000);
        v.Range(nameof(fightBackWaveRadius), fightBackWaveRadius, 0.1f, 100f);
        v.Range(nameof(specialShieldRadius), specialShieldRadius, 0.1f, 20f);
        v.Range(nameof(specialShieldPushPower), specialShieldPushPower, 0f, 1000f);
        v.Range(nameof(specialShieldPushDuration), specialShieldPushDuration, 0f, 10f);
        v.Range(nameof(lightningStormRadius), lightningStormRadius, 0.1f, 200f);
        v.Range(nameof(lightningStormInterval), lightningStormInterval, 0.01f, 10f);
        v.Range(nameof(frozenAroundRadius), frozenAroundRadius, 0.1f, 200f);
        // The minimum must stay above zero: a spiral ends only when its turned angle reaches 360,
        // so at speed 0 it would go on firing without end.
        v.Range(nameof(spiralRotateSpeed), spiralRotateSpeed, 1f, 100000f);
        // Zero is allowed and makes the spiral fire on each step, as the shot timer then meets the
        // delay at once.
        v.Range(nameof(spiralFireDelay), spiralFireDelay, 0f, 10f);
        v.Range(nameof(spiralSpawnDistance), spiralSpawnDistance, 0f, 10f);
        // A new skill's name must be added to this list by hand to be checked. They share one
        // label, so a report does not say which name is empty.
        string[] names = { strikeLightningName, shieldName, fireBallName, bounceBackName, fightBackName, backFireName, superShootName, specialShieldName, lightningStormName, frozenAroundName, spiralFireName };
        foreach (var n in names) v.NotEmpty("skill name", n);
        v.File<Game.combat.BulletDataSO>(nameof(fireBallBulletFile), fireBallBulletFile);
        // Strike lightning, fire ball and back fire have no sound fields, so none are checked for
        // them.
        v.Sound(nameof(shieldUpSound), shieldUpSound);
        v.Sound(nameof(shieldBreakSound), shieldBreakSound);
        v.Sound(nameof(bounceBackSound), bounceBackSound);
        v.Sound(nameof(fightBackSound), fightBackSound);
        v.Sound(nameof(superShootStartSound), superShootStartSound);
        v.Sound(nameof(superShootEndSound), superShootEndSound);
        v.Sound(nameof(specialShieldStartSound), specialShieldStartSound);
        v.Sound(nameof(specialShieldEndSound), specialShieldEndSound);
        v.Sound(nameof(lightningStormSound), lightningStormSound);
        v.Sound(nameof(frozenAroundSound), frozenAroundSound);
        v.Sound(nameof(spiralFireSound), spiralFireSound);
    }
}
