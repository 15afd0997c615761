/*
 * Pins the arithmetic of bullet upgrades: damage is an integer that is rounded and capped after
 * scaling, while speed and knock back stay fractional. Upgrades to a clone must not reach its
 * template.
 */
using Game.combat;

namespace Game.Tests.combat;

public sealed class BulletDataTests
{
    [Theory]
    [InlineData(10, 0.25f, 12)]   // 12.5 goes to the even neighbour
    [InlineData(14, 0.25f, 18)]   // 17.5 goes to the even neighbour
    [InlineData(10, -0.3f, 7)]    // the multi-shot price: -30 %
    [InlineData(2, 0.25f, 2)]     // 2.5 -> 2
    [InlineData(-2, 0.25f, -2)]   // -2.5 -> -2
    [InlineData(6, 0.25f, 8)]     // 7.5 -> 8
    [InlineData(10, 0.2f, 12)]
    [InlineData(10, -1f, 0)]
    public void Increase_damage_by_rounds_halves_to_even(int damage, float percentage, int expected)
    {
        var d = new BulletDataSO { damage = damage };
        d.IncreaseDamageBy(percentage);
        Assert.Equal(expected, d.damage);
    }

    [Fact]
    public void Increase_damage_by_saturates_instead_of_wrapping()
    {
        // Raising by 10 means eleven times the value, about 11.8 billion here, so the result has
        // to stop at int.MaxValue.
        var d = new BulletDataSO { damage = int.MaxValue / 2 };
        d.IncreaseDamageBy(10f);
        Assert.Equal(int.MaxValue, d.damage);
    }

    [Fact]
    public void Clone_owns_its_layer_list_and_leaves_the_template_alone()
    {
        var template = new BulletDataSO { damage = 10, targetLayers = { "Enemy" } };
        var clone = template.Clone();
        clone.IncreaseDamageBy(0.5f);
        clone.IncreaseGoThroughBy(2);
        // If Clone copied only the list reference, this entry would turn up in the template as
        // well.
        clone.targetLayers.Add("Player");

        Assert.Equal(10, template.damage);
        Assert.Equal(0, template.goThroughEnemy);
        Assert.Single(template.targetLayers);
        Assert.Equal(15, clone.damage);
        Assert.Equal(2, clone.goThroughEnemy);
    }

    [Fact]
    public void Speed_and_knock_back_scale_without_rounding()
    {
        var d = new BulletDataSO { flyingSpeed = 30f, knockBackPower = 6f };
        // 30 × 1.1 = 33 and 6 × 0.5 = 3, compared to four decimals because 0.1 has no exact float
        // form.
        d.IncreaseFlyingSpeedBy(0.1f);
        d.IncreaseKnockBackPowerBy(-0.5f);
        Assert.Equal(33f, d.flyingSpeed, 4);
        Assert.Equal(3f, d.knockBackPower, 4);
    }
}
