/*
 * Converts Color to and from hex strings for System.Text.Json, turning text that does not parse
 * into a JsonException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;
using Engine.Rendering;

namespace Game.content;

/// <summary>Colours are written as "#RRGGBB" or "#RRGGBBAA" in content.</summary>
public sealed class ColorConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var s = reader.GetString();
        if (!Color.TryParseHex(s, out var c)) throw new JsonException("expected a colour like \"#RRGGBB\", got \"" + s + "\"");
        return c;
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        // Clamping first keeps each channel within two hex digits: 0.35 scales to 89.25, rounds to
        // 89 and is written as 59.
        static int B(float f) => (int)MathF.Round(Mathx.Clamp01(f) * 255f);
        writer.WriteStringValue($"#{B(value.r):X2}{B(value.g):X2}{B(value.b):X2}{B(value.a):X2}");
    }
}
