/*
 * Checks how `SerializableDictionary` passes through System.Text.Json: as two parallel lists,
 * paired again by position on reading.
 */
using System.Text.Json;
using Engine.Core;
using Game.save;

namespace Game.Tests.save;

public sealed class SerializableDictionaryTests : IDisposable
{
    private readonly SaveTestWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// System.Text.Json leaves out public fields unless `IncludeFields` is set. Writing and reading
    /// share these options so that both follow the same rules.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    [Fact]
    public void Pairs_are_written_as_two_lists_and_read_back()
    {
        // The keys are out of alphabetical order to show that the lists follow insertion order.
        var dict = new SerializableDictionary<string, int> { ["b"] = 2, ["a"] = 1, ["c"] = 3 };
        string json = JsonSerializer.Serialize(dict, Options);
        Assert.Equal("{\"keys\":[\"b\",\"a\",\"c\"],\"values\":[2,1,3]}", json);

        var back = JsonSerializer.Deserialize<SerializableDictionary<string, int>>(json, Options)!;
        Assert.Equal(3, back.Count);
        Assert.Equal(2, back["b"]);
        Assert.Equal(3, back["c"]);
    }

    /// <summary>
    /// Pairs are formed up to the shorter list: three keys and two values give two pairs. A
    /// repeated key keeps its first value, 1, and logs no count error because both lists have two
    /// entries.
    /// </summary>
    [Theory]
    [InlineData("{\"keys\":[\"a\",\"b\",\"c\"],\"values\":[1,2]}", 2, true)]
    [InlineData("{\"keys\":[\"a\"],\"values\":[1,2,3]}", 1, true)]
    [InlineData("{\"keys\":[\"a\",\"a\"],\"values\":[1,2]}", 1, false)]
    public void Mismatched_or_repeated_entries_are_logged_and_the_common_pairs_kept(string json, int pairs, bool mismatch)
    {
        using var cap = new LogCapture();
        var back = JsonSerializer.Deserialize<SerializableDictionary<string, int>>(json, Options)!;
        Assert.Equal(pairs, back.Count);
        Assert.Equal(1, back["a"]);
        Assert.Equal(mismatch, cap.Has(LogLevel.Error, "YOUR KEY COUNT DOES NOT MATCH YOUR VALUE COUNT, SOMETHING IS WRONG"));
    }
}
