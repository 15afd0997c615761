/*
 * Compares the type references that FolderOrder.AgainstTheOrder finds in the game assembly with
 * the exceptions listed in DesignGiven. Two tests hold that table from both sides: one fails on a
 * pair that is missing from it, the other on a listed pair that is no longer used or that the
 * order allows. A third runs the same search on two probe folders in the test assembly, which
 * shows that references inside method bodies are seen. The theory checks FolderOrder.Allows alone,
 * without scanning.
 */
using Game.core;

namespace Game.Tests.architecture;

/// <summary>Holds the folder order of the game (see <see cref="FolderOrder"/>) against the assembly's real type references.</summary>
public sealed class FolderOrderTests
{
    /// <summary>Uses against the order that the design itself makes, each folder pair once with its reason.</summary>
    private static readonly Dictionary<(string from, string to), string> DesignGiven = new()
    {
        [("enemy", "flow")] = "enemies read the game manager (its player and active defense point, its win that clears "
            + "them), pay coins and score to it when they die, and attack and follow the defense points the run places",
        [("ads", "save")] = "a confirmed key video adds the key to the save file and saves it",
        [("upgrades", "towers")] = "a tower upgrade record builds a tower of its kind on the next free point or levels its kind "
            + "up, through the tower manager, and names its kind by the towers' kind enumeration",
    };

    [Fact]
    public void Game_types_use_only_the_folders_above_theirs_or_a_listed_design_given_pair()
    {
        // The set sorts the message and merges repeats: nested types are reported by their
        // outermost type, so several of them using one type give a single line.
        var unexpected = new SortedSet<string>();
        foreach (var (from, to, fromType, toType) in FolderOrder.AgainstTheOrder(typeof(Layers).Assembly, "Game"))
            if (!DesignGiven.ContainsKey((from, to)))
                unexpected.Add(from + " -> " + to + ": " + fromType.Name + " -> " + toType.Name);
        Assert.True(unexpected.Count == 0, "references against the folder order:\n" + string.Join("\n", unexpected));
    }

    [Fact]
    public void Every_design_given_pair_is_still_used_and_really_against_the_order()
    {
        var used = FolderOrder.AgainstTheOrder(typeof(Layers).Assembly, "Game").Select(r => (r.from, r.to)).ToHashSet();
        foreach (var pair in DesignGiven.Keys)
        {
            // A listed pair must really need its entry. For example ads and save share line index
            // 6, and 6 > 6 is false, so Allows refuses it.
            Assert.False(FolderOrder.Allows(pair.from, pair.to), pair + " is allowed by the order anyway");
            Assert.Contains(pair, used);
        }
    }

    [Fact]
    public void A_reference_against_the_order_made_only_inside_a_method_body_is_found()
    {
        // With the probe namespace as root, "core" and "flow" are read as folders, and the other
        // test types get a null folder and are skipped. Reach returns an int, so only the call in
        // its body can reveal HighProbe.
        var found = FolderOrder.AgainstTheOrder(typeof(FolderOrderTests).Assembly, "Game.Tests.architecture.probe");
        var (from, to, fromType, toType) = Assert.Single(found);
        Assert.Equal(("core", "flow", "LowProbe", "HighProbe"), (from, to, fromType.Name, toType.Name));
    }

    /// <summary>
    /// Each row compares line indexes: combat (3) may use core (0), while player and enemy are both
    /// 4 and neither is above the other.
    /// </summary>
    [Theory]
    [InlineData("combat", "core", true)]
    [InlineData("core", "combat", false)]
    [InlineData("player", "enemy", false)]   // siblings meet through core
    [InlineData("ui", "flow", true)]
    [InlineData("flow", "ui", false)]
    [InlineData("scene", "ui", true)]
    [InlineData("bot", "scene", true)]
    [InlineData(FolderOrder.Root, "bot", true)]
    public void The_order_reads_as_the_design_gives_it(string from, string to, bool allowed)
        => Assert.Equal(allowed, FolderOrder.Allows(from, to));
}
