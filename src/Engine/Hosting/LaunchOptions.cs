/*
 * Turns a list of command-line arguments into a LaunchOptions object, or into a single error
 * message. Parse walks the list once; each case takes its value through a local function, checks
 * it and only then stores it. The first problem ends parsing with null, so a caller never receives
 * a half-filled object. Nullable fields stay null when their flag is absent, which keeps "not
 * given" apart from values such as 0. Paths pass through FullPath, and rejected input passes
 * through Show before it enters a message.
 */
using System.Globalization;

namespace Engine.Hosting;

/// <summary>Command-line flags shared by the hosts. Unknown flags and bad values are errors.</summary>
public sealed class LaunchOptions
{
    public bool headless;
    /// <summary>
    /// Null without the flag, otherwise 1 to MaxFrames.
    /// </summary>
    public int? frames;
    /// <summary>Frames before the summary's allocation figure starts counting (pools fill first).</summary>
    public int? warmup;
    public int? seed;
    /// <summary>
    /// An absolute path once parsed; whether the folder exists is not checked here.
    /// </summary>
    public string? dataDir;
    public float? fixedDt;
    public string? screenshot;
    public bool autoplay;
    public bool help;

    /// <summary>Most frames a run may be asked for: about 19 days at 60 frames a second, far below where counters or time would lose precision.</summary>
    public const int MaxFrames = 100_000_000;
    /// <summary>
    /// Both limits are inclusive. The --fixed-dt error message and the usage text spell them out as
    /// literals, so change all of them together.
    /// </summary>
    public const float MinFixedDt = 0.0001f;
    public const float MaxFixedDt = 1f;

    public const string Usage =
@"Usage: Desktop [flags]
  --headless          run without a window or sound; prints a JSON summary at the end
  --frames N          stop after N frames (1 to 100000000)
  --warmup N          headless: count allocations only after N frames (default 60)
  --seed N            seed for random numbers (integer)
  --data-dir DIR      folder for the save file instead of the per-user data folder
  --fixed-dt S        fixed frame time in seconds (0.0001 to 1), default 1/60 headless
  --screenshot FILE   save the last frame as a PNG (window only)
  --autoplay          a bot plays the run through the same controls a player uses
  --help              show this text";

    /// <summary>Parses flags; on failure returns null and sets <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the flag and moves i past it, so the loop does not read it
            // as a flag. Gives null at the end of the list or when the next argument starts with
            // "--": "--frames --headless" reports "got nothing". A single dash is accepted, which
            // lets "--seed -5" through.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            // Flags match by exact case. A repeated flag overwrites the earlier value, and --help
            // does not stop the loop, so a bad flag after it is still an error.
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--autoplay": o.autoplay = true; break;
                case "--help": case "-h": o.help = true; break;
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None accepts digits only: "+5", " 5" and "1,000" fail, as do a
                    // missing value (null) and a number too large for int.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > MaxFrames)
                    { error = "--frames needs a whole number from 1 to " + MaxFrames + ", got " + Show(v); return null; }
                    o.frames = n; break;
                }
                case "--warmup":
                {
                    var v = Value();
                    // Zero is allowed here. No lower check is needed because a minus sign already
                    // fails to parse.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > MaxFrames)
                    { error = "--warmup needs a whole number from 0 to " + MaxFrames + ", got " + Show(v); return null; }
                    o.warmup = n; break;
                }
                case "--seed":
                {
                    var v = Value();
                    // The sign is allowed, so the whole int range can be a seed.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                    { error = "--seed needs a whole number from " + int.MinValue + " to " + int.MaxValue + ", got " + Show(v); return null; }
                    o.seed = n; break;
                }
                case "--fixed-dt":
                {
                    // The range test below is written as a negated "inside" check because "NaN"
                    // parses as a float and fails every comparison; testing for "outside" would
                    // let it pass.
                    var v = Value();
                    // A frame time too small to move game time, or so long the world jumps, is refused.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s >= MinFixedDt && s <= MaxFixedDt))
                    { error = "--fixed-dt needs seconds from 0.0001 to 1, got " + Show(v); return null; }
                    o.fixedDt = s; break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder"; return null; }
                    // FullPath sets error to null on success, so the out parameter stays clear for
                    // the flags that follow.
                    o.dataDir = FullPath(v, "--data-dir", out error);
                    if (o.dataDir == null) return null;
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name"; return null; }
                    // Case is ignored, so "shot.PNG" passes.
                    if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = "--screenshot writes PNG files: the name must end in .png, got " + Show(v); return null; }
                    o.screenshot = FullPath(v, "--screenshot", out error);
                    if (o.screenshot == null) return null;
                    break;
                }
                default:
                    error = "unknown flag " + Show(a);
                    return null;
            }
        }
        return o;
    }

    /// <summary>
    /// Makes the path absolute against the working directory at parse time, so a later change of
    /// directory does not move the target. Returns null with error set when the path cannot be
    /// formed.
    /// </summary>
    private static string? FullPath(string v, string flag, out string? error)
    {
        error = null;
        if (v.Contains('\0')) { error = flag + " names a path with a NUL character"; return null; }
        try { return Path.GetFullPath(v); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            error = flag + " names a path that cannot be used (" + e.Message + "): " + Show(v);
            return null;
        }
    }

    // Shown values are cut short and stripped of control characters, so the message stays one line.
    private static string Show(string? v)
    {
        // A null means the flag had no value; an empty string is shown as a pair of quotes
        // instead.
        if (v == null) return "nothing";
        var sb = new System.Text.StringBuilder(v.Length + 2);
        sb.Append('"');
        // Keeps the first 80 characters: a value of 100 becomes those 80 plus "..." inside the
        // quotes.
        foreach (char c in v.Length > 80 ? v[..80] : v) sb.Append(char.IsControl(c) ? '?' : c);
        if (v.Length > 80) sb.Append("...");
        return sb.Append('"').ToString();
    }
}
