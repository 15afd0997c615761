using System.Globalization;

namespace Engine.Hosting;

/// <summary>Command-line flags shared by the hosts. Unknown flags and bad values are errors.</summary>
public sealed class LaunchOptions
{
    public bool headless;
    public int? frames;
    public int? seed;
    public string? dataDir;
    public float? fixedDt;
    public string? screenshot;
    public bool autoplay;
    public bool help;

    public const string Usage =
@"Usage: Desktop [flags]
  --headless          run without a window or sound; prints a JSON summary at the end
  --frames N          stop after N frames (N >= 1)
  --seed N            seed for random numbers (integer)
  --data-dir DIR      folder for the save file instead of the per-user data folder
  --fixed-dt S        fixed frame time in seconds (0 < S <= 0.25), default 1/60 headless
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
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--autoplay": o.autoplay = true; break;
                case "--help": case "-h": o.help = true; break;
                case "--frames":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    { error = "--frames needs a whole number of at least 1, got " + Show(v); return null; }
                    o.frames = n; break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                    { error = "--seed needs a whole number, got " + Show(v); return null; }
                    o.seed = n; break;
                }
                case "--fixed-dt":
                {
                    var v = Value();
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s > 0f) || s > 0.25f || float.IsNaN(s))
                    { error = "--fixed-dt needs seconds above 0 and at most 0.25, got " + Show(v); return null; }
                    o.fixedDt = s; break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder"; return null; }
                    o.dataDir = Path.GetFullPath(v); break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name"; return null; }
                    if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = "--screenshot writes PNG files: the name must end in .png, got " + Show(v); return null; }
                    o.screenshot = Path.GetFullPath(v); break;
                }
                default:
                    error = "unknown flag " + Show(a);
                    return null;
            }
        }
        return o;
    }

    private static string Show(string? v) => v == null ? "nothing" : "\"" + v + "\"";
}
