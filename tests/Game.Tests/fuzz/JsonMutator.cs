/*
 * Turns a JSON text into damaged bytes, one random kind of damage per call. Mutate finds the
 * tokens with a regular expression, draws one of sixteen numbers and either edits the text,
 * through ReplaceToken or by position, or edits the encoded bytes directly. Text results pass
 * through Bytes on the way out. A single Random serves Next and Mutate, so a case can be repeated
 * only by making the same calls in the same order from the same seed.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Game.Tests.fuzz;

/// <summary>
/// Seeded mutations of a JSON text, the kinds of damage outside files come with: cut short,
/// flipped bits, values of the wrong type, huge and non-finite numbers, deep nesting, huge
/// strings, lone surrogates, bytes that are not UTF-8, an empty file, repeated and odd members.
/// The same seed gives the same mutations, so a failure names the case that reproduces it.
/// </summary>
public sealed class JsonMutator
{
    /// <summary>
    /// Strings are matched whole, so digits inside them are not tokens of their own. Member names
    /// are strings too, which means a replacement can hit a key as well as a value.
    /// </summary>
    private static readonly Regex Token = new("\"(?:[^\"\\\\]|\\\\.)*\"|-?\\d+(?:\\.\\d+)?(?:[eE][+-]?\\d+)?|true|false|null", RegexOptions.Compiled);

    /// <summary>
    /// JSON source text, not C# values: "\"text\"" is a quoted string in the file, while NaN and
    /// Infinity are bare words that standard JSON does not allow.
    /// </summary>
    private static readonly string[] Values =
    {
        "\"text\"", "\"\"", "0", "-1", "1.5", "true", "false", "null", "{}", "[]", "{\"a\":1}", "[1,2,3]",
        "2147483647", "2147483648", "-2147483649", "9223372036854775808", "1e308", "-1e308", "1e999", "-1e999", "1e-999",
        "3.4e39", "0.0001", "-0", "99999999999999999999999999999", "NaN", "Infinity", "-Infinity", "\"\\ud800\"", "\"\\udfff x\"",
        "\"\\u0000\"", "\"a\\nb\"", "\"\\\"\"", "\"1e999\"",
    };

    private const string Punctuation = "{}[],:\"\\0-e.";

    private readonly Random random;

    public JsonMutator(int seed) { random = new Random(seed); }

    /// <summary>
    /// Lets a test draw its own choices from the same sequence; adding or removing such a call
    /// shifts the mutations that follow.
    /// </summary>
    public int Next(int max) => random.Next(max);

    /// <summary>One mutation of <paramref name="json"/>, and a short name of what was done.</summary>
    public byte[] Mutate(string json, out string what)
    {
        var tokens = Token.Matches(json);
        switch (random.Next(16))
        {
            case 0:
                what = "cut short";
                // The length drawn is below json.Length, so at least one character is lost from a
                // text that is not empty.
                return Bytes(json[..random.Next(json.Length)]);
            case 1:
            {
                what = "bit flip";
                var b = Bytes(json);
                int flips = 1 + random.Next(3);
                // XOR with a single set bit flips just that bit: 0x61 with bit 5 turns into 0x41.
                // The length check is needed because an empty array has no index to draw.
                for (int i = 0; i < flips && b.Length > 0; i++) b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
                return b;
            }
            // Three of the sixteen numbers lead here, so a wrong value comes up three times as
            // often as a kind with one number.
            case 2: case 3: case 4:
                what = "wrong value";
                return Bytes(ReplaceToken(json, tokens, Values[random.Next(Values.Length)]));
            case 5:
                what = "deep nesting";
                // There are 2,000 to 21,999 opening brackets and either none or 22,000 closing
                // ones, so the two never balance. A reader has to give up on depth or on syntax
                // without exhausting the stack.
                return Bytes(ReplaceToken(json, tokens, new string('[', 2000 + random.Next(20000)) + "1" + new string(']', random.Next(2) == 0 ? 0 : 22000)));
            case 6:
                what = "huge string";
                return Bytes(ReplaceToken(json, tokens, "\"" + new string((char)('a' + random.Next(26)), 100_000 + random.Next(400_000)) + "\""));
            case 7:
            {
                what = "invalid UTF-8";
                // Works on bytes, since a C# string cannot carry these sequences through the
                // encoder.
                var b = new List<byte>(Bytes(json));
                byte[][] bad = { new byte[] { 0xFF }, new byte[] { 0xC3, 0x28 }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xF4, 0x90, 0x80, 0x80 }, new byte[] { 0xE2, 0x82 } };
                // Inside a string is where a reader is most tempted to let it through.
                int at = tokens.Count > 0 && random.Next(2) == 0 ? tokens[random.Next(tokens.Count)].Index + 1 : random.Next(b.Count + 1);
                b.InsertRange(Math.Min(at, b.Count), bad[random.Next(bad.Length)]);
                return b.ToArray();
            }
            case 8:
                what = "empty";
                // Three ways to hold no JSON: no bytes, whitespace only, or three bytes with
                // nothing after them.
                return random.Next(3) switch { 0 => Array.Empty<byte>(), 1 => Bytes(" \n\t"), _ => new byte[] { 0xEF, 0xBB, 0xBF } };
            case 9:
                what = "other root";
                return Bytes(Values[random.Next(Values.Length)]);
            case 10:
            {
                what = "repeated member";
                int brace = json.IndexOf('{');
                if (brace < 0) return Bytes(json);
                var m = Regex.Match(json, "\"(\\w+)\"\\s*:");
                string name = m.Success ? m.Groups[1].Value : "x";
                // The new member goes in front, so the original comes second: {"a":1} can become
                // {"a": 0,"a":1}. The value is often of another type, which shows which of the two
                // a reader takes.
                return Bytes(json.Insert(brace + 1, "\"" + name + "\": " + Values[random.Next(Values.Length)] + ","));
            }
            case 11:
            {
                what = "odd member";
                int brace = json.IndexOf('{');
                if (brace < 0) return Bytes(json);
                // The surrogate is written as an escape, so the file's bytes stay valid UTF-8 and
                // the trouble appears only when the name is decoded.
                string[] names = { "\"\\ud800\"", "\"\"", "\"" + new string('n', 5000) + "\"", "\"__proto__\"", "\"keyNum \"" };
                return Bytes(json.Insert(brace + 1, names[random.Next(names.Length)] + ": " + Values[random.Next(Values.Length)] + ","));
            }
            case 12:
            {
                what = "character dropped or added";
                var sb = new StringBuilder(json);
                int n = 1 + random.Next(4);
                for (int i = 0; i < n && sb.Length > 0; i++)
                {
                    // Drawn afresh in each round because the length has just changed; the loop
                    // ends early if the text has been emptied.
                    int at = random.Next(sb.Length);
                    if (random.Next(2) == 0) sb.Remove(at, 1);
                    else sb.Insert(at, Punctuation[random.Next(Punctuation.Length)]);
                }
                return Bytes(sb.ToString());
            }
            case 13:
                what = "lone surrogate in text";
                return Bytes(ReplaceToken(json, tokens, random.Next(2) == 0 ? "\"\\ud83d\"" : "\"x\\udc00y\""));
            case 14:
                what = "many values";
                // The value is drawn once and then repeated 1,000 to 20,999 times, so the array
                // holds equal elements.
                return Bytes(ReplaceToken(json, tokens, "[" + string.Join(",", Enumerable.Repeat(Values[random.Next(Values.Length)], 1000 + random.Next(20_000))) + "]"));
            default:
            {
                what = "several wrong values";
                string s = json;
                // Tokens are matched again each time because a replacement shifts the offsets
                // behind it. A later round can also hit a value put in by an earlier one.
                for (int i = 0; i < 4; i++) s = ReplaceToken(s, Token.Matches(s), Values[random.Next(Values.Length)]);
                return Bytes(s);
            }
        }
    }

    /// <summary>
    /// Swaps one random token for the given text. The matches must come from this very string: in
    /// {"a":1} the token 1 has index 5 and length 1, so null gives {"a":null}. With no tokens the
    /// replacement becomes the whole text.
    /// </summary>
    private string ReplaceToken(string json, MatchCollection tokens, string with)
    {
        if (tokens.Count == 0) return with;
        var t = tokens[random.Next(tokens.Count)];
        return json[..t.Index] + with + json[(t.Index + t.Length)..];
    }

    /// <summary>
    /// This encoding does not throw on bad text: if a cut separates the halves of a surrogate pair,
    /// the lone half is written as a replacement character.
    /// </summary>
    private static byte[] Bytes(string s) => new UTF8Encoding(false).GetBytes(s);
}
