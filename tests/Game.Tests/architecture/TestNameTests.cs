using System.Reflection;

namespace Game.Tests.architecture;

public sealed class TestNameTests
{
    /// <summary>Test names read as a sentence with underscores, "A_hit_drops_the_bar", as in the engine's tests.</summary>
    [Fact]
    public void Every_test_name_is_a_sentence_with_underscores()
    {
        var off = typeof(TestNameTests).Assembly.GetTypes().SelectMany(t => t.GetMethods())
            .Where(m => m.GetCustomAttributes().Any(a => a is FactAttribute))
            .Where(m => !m.Name.Contains('_') || !char.IsUpper(m.Name[0]))
            .Select(m => m.DeclaringType!.Name + "." + m.Name);
        Assert.Empty(off);
    }
}
