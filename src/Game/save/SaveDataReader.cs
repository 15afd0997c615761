using System.Globalization;
using System.Text.Json;
using Engine.Core;

namespace Game.save;

/// <summary>
/// Turns the save file's bytes into a record. A member of the wrong type makes the whole file
/// unreadable (<see cref="SaveFormatException"/> names the member); a number out of its range is
/// clamped and a score table longer than ten keeps its ten best, each with a warning that names
/// the file and the member. Missing members keep their defaults, unknown ones are ignored.
/// </summary>
public static class SaveDataReader
{
    /// <summary>A real save is a few hundred bytes; anything far larger is not one.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Longest date text kept; a longer one (a hand-edited file) is cut.</summary>
    public const int MaxDateLength = 40;

    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 64 };

    /// <summary>
    /// Reads a record from <paramref name="bytes"/> of the file <paramref name="fileName"/>.
    /// <paramref name="trimmed"/> tells that the stored table had more than ten entries.
    /// </summary>
    public static SaveData Read(ReadOnlySpan<byte> bytes, string fileName, out bool trimmed)
    {
        trimmed = false;
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        if (bytes.IsEmpty) throw new SaveFormatException(fileName, null, "the file is empty");
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new SaveFormatException(fileName, null, "not UTF-8 text");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes.ToArray(), DocumentOptions); }
        catch (JsonException e)
        {
            throw new SaveFormatException(fileName, null, "not valid JSON (line " + ((e.LineNumber ?? 0) + 1) + ")");
        }
        using (doc)
        {
            try { return ReadRoot(doc.RootElement, fileName, out trimmed); }
            catch (InvalidOperationException)
            {
                // Text that cannot be read as a string; every known place handles it, this is the backstop.
                throw new SaveFormatException(fileName, null, "holds text that is not valid");
            }
        }
    }

    private static SaveData ReadRoot(JsonElement root, string fileName, out bool trimmed)
    {
        trimmed = false;
        if (root.ValueKind != JsonValueKind.Object)
            throw new SaveFormatException(fileName, null, "expected an object, found " + Describe(root.ValueKind));
        var data = new SaveData();
        // Names are compared as bytes: an unknown member is ignored even when its name is not valid text.
        foreach (var member in root.EnumerateObject())
        {
            if (member.NameEquals(nameof(SaveData.keyNum)))
                data.keyNum = ReadCount(member.Value, fileName, nameof(SaveData.keyNum));
            else if (member.NameEquals(nameof(SaveData.IsBounceBackTutorialShowed)))
            {
                if (member.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    throw new SaveFormatException(fileName, nameof(SaveData.IsBounceBackTutorialShowed), "expected true or false, found " + Describe(member.Value.ValueKind));
                data.IsBounceBackTutorialShowed = member.Value.GetBoolean();
            }
            else if (member.NameEquals(nameof(SaveData.gameScoreArray)))
                data.gameScoreArray = ReadTable(member.Value, fileName, out trimmed);
        }
        return data;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static GameScore[]? ReadTable(JsonElement value, string fileName, out bool trimmed)
    {
        trimmed = false;
        const string field = nameof(SaveData.gameScoreArray);
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.Array)
            throw new SaveFormatException(fileName, field, "expected an array, found " + Describe(value.ValueKind));
        int length = value.GetArrayLength();
        var entries = new GameScore[length];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            string at = field + "[" + i + "]";
            if (item.ValueKind == JsonValueKind.Null) { entries[i++] = new GameScore(); continue; }
            if (item.ValueKind != JsonValueKind.Object)
                throw new SaveFormatException(fileName, at, "expected an object, found " + Describe(item.ValueKind));
            var entry = new GameScore();
            foreach (var m in item.EnumerateObject())
            {
                if (m.NameEquals(nameof(GameScore.score))) entry.score = ReadCount(m.Value, fileName, at + ".score");
                else if (m.NameEquals(nameof(GameScore.date))) entry.date = ReadDate(m.Value, fileName, at + ".date");
            }
            entries[i++] = entry;
        }
        if (length <= SaveData.GameScoreSlotCount) return entries;

        trimmed = true;
        Log.Warning(fileName + ": " + field + ": " + length + " entries, more than the "
                    + SaveData.GameScoreSlotCount + " the table holds; the best " + SaveData.GameScoreSlotCount + " are kept");
        return KeepBest(entries, SaveData.GameScoreSlotCount);
    }

    /// <summary>The <paramref name="n"/> highest scores, in the order they were stored.</summary>
    private static GameScore[] KeepBest(GameScore[] entries, int n)
    {
        var order = new int[entries.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        // Highest first; equal scores keep their stored order.
        Array.Sort(order, (a, b) => entries[a].score != entries[b].score ? entries[b].score.CompareTo(entries[a].score) : a.CompareTo(b));
        var chosen = order.AsSpan(0, n).ToArray();
        Array.Sort(chosen);
        var kept = new GameScore[n];
        for (int i = 0; i < n; i++) kept[i] = entries[chosen[i]];
        return kept;
    }

    /// <summary>A key count or score: a whole number from 0 up. Out-of-range numbers are clamped.</summary>
    private static int ReadCount(JsonElement value, string fileName, string field)
    {
        if (value.ValueKind != JsonValueKind.Number)
            throw new SaveFormatException(fileName, field, "expected a whole number, found " + Describe(value.ValueKind));
        int result;
        if (value.TryGetInt32(out int n)) result = n;
        else if (value.TryGetDouble(out double d) && double.IsFinite(d))
            result = d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)Math.Truncate(d);
        else result = value.GetRawText().StartsWith('-') ? int.MinValue : int.MaxValue;

        string raw = value.GetRawText();
        if (result < 0)
        {
            Log.Warning(fileName + ": " + field + ": " + Short(raw) + " is below 0; read as 0");
            return 0;
        }
        if (!value.TryGetInt32(out _))
            Log.Warning(fileName + ": " + field + ": " + Short(raw) + " is not a whole number within range; read as " + result.ToString(CultureInfo.InvariantCulture));
        return result;
    }

    private static string ReadDate(JsonElement value, string fileName, string field)
    {
        if (value.ValueKind == JsonValueKind.Null) return "";
        if (value.ValueKind != JsonValueKind.String)
            throw new SaveFormatException(fileName, field, "expected text, found " + Describe(value.ValueKind));
        string text;
        try { text = value.GetString() ?? ""; }
        catch (InvalidOperationException)
        {
            // A lone surrogate escape: the date is only shown, so it is dropped rather than the save.
            Log.Warning(fileName + ": " + field + ": not valid text; left empty");
            return "";
        }
        if (text.Length > MaxDateLength)
        {
            Log.Warning(fileName + ": " + field + ": " + text.Length + " characters, more than " + MaxDateLength + "; cut short");
            text = text[..MaxDateLength];
            if (char.IsHighSurrogate(text[^1])) text = text[..^1];
        }
        return text;
    }

    private static string Short(string raw) => raw.Length > 24 ? raw[..24] + "..." : raw;

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
