/*
 * Holds the numbers and switches that tune the player, with getters and setters that touch the
 * fields directly and keep nothing cached. Validate checks the numeric fields and reports through
 * the Validator it is given; the setters do not call it, so later changes go unchecked.
 * PlayerLocomotionManager keeps a reference to one instance and reads speeds and the dash delay
 * from it on each call, so a change to that instance takes effect at the next read.
 */
using Engine.Core;
using Game.content;
using Game.core;

namespace Game.player;

/// <summary>
/// The player's tunable numbers and skill switches. The authored record is read-only; the
/// player clones it when created and everything else reads and changes that clone.
/// </summary>
public sealed class PlayerDataSO : IValidated
{
    public int maxHealth = 3;
    public float runningSpeed = 4f;
    public float fireMovingSpeed = 2f;
    /// <summary>
    /// Units per second: locomotion moves by dashingSpeed times the frame time, so 8 held for 0.5
    /// seconds covers 4 units when nothing blocks the way.
    /// </summary>
    public float dashingSpeed = 8f;
    public float dashingDuration = 0.5f;
    /// <summary>
    /// Cool-down in seconds, counted by PlayerLocomotionManager from the first dash frame rather
    /// than the last, because its timer runs whenever canDash is false.
    /// </summary>
    public float dashingDelay = 0.5f;
    public float specialSkillDelay = 5f;
    public float specialSkillAttackRadius = 8f;
    public float specialSkillDuration = 2f;
    public int lightningDamage = 5;
    public bool strikeLightningOnTime;
    public float strikeOnTimeDelay = 2f;
    public bool generateShield;
    public float generateShieldDelay = 10f;
    public bool shootFireBall;
    public float shootFireBallDelay = 5f;
    public bool generateSpecialShield;
    public bool superShoot;
    public bool frozenAround;
    public bool spiralFire;
    public bool lightningStorm;
    /// <summary>
    /// A count rather than a switch, so IsSkillActive has no case for it.
    /// </summary>
    public int fightBackHeartNum;
    public bool backFire;

    public int GetMaxHealth() => maxHealth;
    public float GetRunningSpeed() => runningSpeed;
    public float GetFireMovingSpeed() => fireMovingSpeed;
    public float GetDashingSpeed() => dashingSpeed;
    public float GetDashingDuration() => dashingDuration;
    public float GetDashingDelay() => dashingDelay;
    public int GetLightningDamage() => lightningDamage;
    public float GetStrikeLightningOnTimeDelay() => strikeOnTimeDelay;
    public float GetGenerateShieldDelay() => generateShieldDelay;
    public float GetShootFireBallDelay() => shootFireBallDelay;
    public float GetSpecialSkillDelay() => specialSkillDelay;
    public float GetSpecialSkillAttackRadius() => specialSkillAttackRadius;
    public float GetSpecialSkillDuration() => specialSkillDuration;
    public int GetFightBackHeartNum() => fightBackHeartNum;

    /// <summary>
    /// The skill setters flip only their switch; delays, damage and the fight-back count stay as
    /// they were.
    /// </summary>
    public void SetLightingStrikeSkill(bool value) => strikeLightningOnTime = value;
    public void SetShieldSkill(bool value) => generateShield = value;
    public void SetFireBallSkill(bool value) => shootFireBall = value;
    public void SetSpecialShieldSkill(bool value) => generateSpecialShield = value;
    public void SetSuperShootSkill(bool value) => superShoot = value;
    public void SetFrozenAroundSkill(bool value) => frozenAround = value;
    public void SetBackFireSkill(bool value) => backFire = value;
    public void SetSpiralFireSkill(bool value) => spiralFire = value;
    public void SetLightningStormSkill(bool value) => lightningStorm = value;

    /// <summary>Unbounded on purpose: the shop and the skill keep the count in range.</summary>
    public void ChangeFightBackHeartNumBy(int num) => fightBackHeartNum = Mathx.AddSaturated(fightBackHeartNum, num);

    /// <summary>
    /// A skill type without a case here reads as inactive instead of throwing, so a new switch
    /// needs its own case or it will seem to be off.
    /// </summary>
    public bool IsSkillActive(SkillType skillType) => skillType switch
    {
        SkillType.StrikeLightning => strikeLightningOnTime,
        SkillType.Shield => generateShield,
        SkillType.FireBall => shootFireBall,
        SkillType.Special_FrozenAround => frozenAround,
        SkillType.Special_SuperShoot => superShoot,
        SkillType.Special_Shield => generateSpecialShield,
        SkillType.BackFire => backFire,
        SkillType.Special_SpiralFire => spiralFire,
        SkillType.Special_LightningStorm => lightningStorm,
        _ => false,
    };

    /// <summary>A private copy for one owner (the record holds no lists).</summary>
    public PlayerDataSO Clone() => (PlayerDataSO)MemberwiseClone();

    /// <summary>
    /// Each number is checked on its own and none against another, so fireMovingSpeed may exceed
    /// runningSpeed. The switches need no check.
    /// </summary>
    public void Validate(Validator v)
    {
        // Health starts from 1, unlike the other lower bounds, which admit zero: a zero speed
        // means no movement and a zero dash delay frees the dash at the next locomotion update.
        v.Range(nameof(maxHealth), maxHealth, 1, 1000);
        v.Range(nameof(runningSpeed), runningSpeed, 0f, 100f);
        v.Range(nameof(fireMovingSpeed), fireMovingSpeed, 0f, 100f);
        v.Range(nameof(dashingSpeed), dashingSpeed, 0f, 200f);
        v.Range(nameof(dashingDuration), dashingDuration, 0f, 10f);
        v.Range(nameof(dashingDelay), dashingDelay, 0f, 60f);
        v.Range(nameof(specialSkillDelay), specialSkillDelay, 0f, 600f);
        v.Range(nameof(specialSkillAttackRadius), specialSkillAttackRadius, 0f, 200f);
        v.Range(nameof(specialSkillDuration), specialSkillDuration, 0f, 600f);
        v.Range(nameof(lightningDamage), lightningDamage, 0, 100000);
        v.Range(nameof(strikeOnTimeDelay), strikeOnTimeDelay, 0f, 600f);
        v.Range(nameof(generateShieldDelay), generateShieldDelay, 0f, 600f);
        v.Range(nameof(shootFireBallDelay), shootFireBallDelay, 0f, 600f);
        v.Range(nameof(fightBackHeartNum), fightBackHeartNum, 0, 100);
    }
}
