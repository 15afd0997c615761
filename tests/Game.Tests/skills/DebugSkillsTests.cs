/*
 * Checks how `DebugSkills.Parse` turns a comma-separated text into skills and elements, with
 * unknown names returned separately.
 */
using Game.core;
using Game.combat.effects;
using Game.skills;

namespace Game.Tests.skills;

public sealed class DebugSkillsTests
{
    /// <summary>
    /// Case and spaces after commas do not matter, and synonyms count once: `frost` and `frozen`
    /// give one element, `FrozenAround` with or without its prefix one skill.
    /// </summary>
    [Theory]
    [InlineData("all", 11, 4, "")]
    [InlineData("skills", 11, 0, "")]
    [InlineData("elements", 0, 4, "")]
    [InlineData("fire, FireBall", 1, 1, "")]
    [InlineData("frost,frozen,FrozenAround,Special_FrozenAround", 1, 1, "")]
    [InlineData("lightningstorm,strikelightning,lightning", 2, 1, "")]
    [InlineData("shield,specialshield,bogus", 2, 0, "bogus")]
    public void Names_are_skills_with_or_without_their_prefix_elements_or_a_whole_group(string value, int skills, int elements, string unknown)
    {
        var s = DebugSkills.Parse(value, out var bad);
        Assert.Equal(skills, s.skills.Count);
        Assert.Equal(elements, s.elements.Count);
        Assert.Equal(unknown, string.Join(",", bad));
    }

    [Fact]
    public void Shield_and_special_shield_are_two_skills()
    {
        // Dropping the prefix from `special_shield` would leave `shield`, a different skill, so
        // the full name has to win.
        var s = DebugSkills.Parse("shield,special_shield", out _);
        Assert.Equal(new[] { SkillType.Shield, SkillType.Special_Shield }, s.skills.OrderBy(t => t));
        Assert.DoesNotContain(BulletEffectTypeEnum.FireEffect, s.elements);
    }
}
