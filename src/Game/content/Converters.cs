/*
 * Converts vectors and colours between JSON and engine values for ContentLoader, whose Options
 * register both converters. A value of the wrong form throws JsonException, which
 * ContentLoader.Parse turns into a reported problem at that JSON path. Neither converter keeps
 * state between calls.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;
using Engine.Rendering;

namespace Game.content;

/// <summary>Vectors are written as [x, y, z] in content.</summary>
public sealed class Vector3Converter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected [x, y, z]");
        Span<float> v = stackalloc float[3];
        int n = 0;
        // Stops on the closing bracket without reading past it, because the serializer expects a
        // converter to finish on its value's last token.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count is tested before the store, so a fourth number throws JsonException
            // instead of overrunning the span.
            if (reader.TokenType != JsonTokenType.Number || n >= 3) throw new JsonException("expected [x, y, z]");
            v[n++] = reader.GetSingle();
        }
        // Rejects short arrays: [1, 2] leaves n at 2.
        if (n != 3) throw new JsonException("expected [x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X); writer.WriteNumberValue(value.Y); writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}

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
        // Clamping first keeps each channel within two hex digits: 1.5 gives FF, and 0.5 gives
        // 127.5, rounded to 128, or 80.
        static int B(float f) => (int)MathF.Round(Mathx.Clamp01(f) * 255f);
        writer.WriteStringValue($"#{B(value.r):X2}{B(value.g):X2}{B(value.b):X2}{B(value.a):X2}");
    }
}
