/*
 * Checks the skill switches, the heart counter and the copying of a PlayerDataSO record, without a
 * scene or host. Each test builds its own record, changes it through its setters and reads it back
 * through IsSkillActive, the counter or the public fields. No state passes from one test to the
 * next.
 */
using Game.core;
using Game.player;

namespace Game.Tests.player;

public sealed class PlayerDataTests
{
    [Fact]
    public void Bounce_back_and_fight_back_heart_are_never_active_switches()
    {
        // The count is above zero on purpose: owning hearts must not make FightBackHeart read as
        // an active switch.
        var d = new PlayerDataSO { fightBackHeartNum = 3 };
        foreach (var setter in new Action<bool>[] { d.SetLightingStrikeSkill, d.SetShieldSkill, d.SetFireBallSkill, d.SetSpecialShieldSkill,
                     d.SetSuperShootSkill, d.SetFrozenAroundSkill, d.SetBackFireSkill, d.SetSpiralFireSkill, d.SetLightningStormSkill })
            setter(true);
        Assert.False(d.IsSkillActive(SkillType.BounceBack));
        Assert.False(d.IsSkillActive(SkillType.FightBackHeart));
        // An enum variable can hold any integer, so the query has to answer false here instead of
        // throwing.
        Assert.False(d.IsSkillActive((SkillType)42));
    }

    [Theory]
    [InlineData(SkillType.StrikeLightning)]
    [InlineData(SkillType.Shield)]
    [InlineData(SkillType.FireBall)]
    [InlineData(SkillType.Special_FrozenAround)]
    [InlineData(SkillType.Special_SuperShoot)]
    [InlineData(SkillType.Special_Shield)]
    [InlineData(SkillType.BackFire)]
    [InlineData(SkillType.Special_SpiralFire)]
    [InlineData(SkillType.Special_LightningStorm)]
    public void Each_switch_answers_for_its_own_skill_only(SkillType skill)
    {
        var d = new PlayerDataSO();
        // The last arm catches LightningStorm and anything unlisted, so a new InlineData row
        // without its own arm would flip the wrong switch and fail in the loop below.
        Action<bool> set = skill switch
        {
            SkillType.StrikeLightning => d.SetLightingStrikeSkill,
            SkillType.Shield => d.SetShieldSkill,
            SkillType.FireBall => d.SetFireBallSkill,
            SkillType.Special_FrozenAround => d.SetFrozenAroundSkill,
            SkillType.Special_SuperShoot => d.SetSuperShootSkill,
            SkillType.Special_Shield => d.SetSpecialShieldSkill,
            SkillType.BackFire => d.SetBackFireSkill,
            SkillType.Special_SpiralFire => d.SetSpiralFireSkill,
            _ => d.SetLightningStormSkill,
        };
        set(true);
        foreach (SkillType other in Enum.GetValues<SkillType>())
            Assert.Equal(other == skill, d.IsSkillActive(other));
    }

    [Fact]
    public void Fight_back_heart_count_is_not_clamped()
    {
        var d = new PlayerDataSO { fightBackHeartNum = 1 };
        // 1 - 5 gives -4, so callers that need a floor of zero must apply it themselves.
        d.ChangeFightBackHeartNumBy(-5);
        Assert.Equal(-4, d.GetFightBackHeartNum());
    }

    [Fact]
    public void Clone_leaves_the_authored_record_unchanged()
    {
        var authored = new PlayerDataSO();
        var clone = authored.Clone();
        clone.SetShieldSkill(true);
        clone.ChangeFightBackHeartNumBy(2);
        Assert.False(authored.generateShield);
        Assert.Equal(0, authored.fightBackHeartNum);
    }
}
