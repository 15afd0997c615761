/*
 * Splits a composite head such as "2DVector(mode=2)" into its kind and mode, ignoring case and
 * outer spaces. A false result means the head cannot be used, while a true result may still carry
 * an error text as a warning, so callers must look at both.
 */
namespace Engine.Input;

/// <summary>Reads a composite head path: "2DVector", "2DVector(mode=2)", "Dpad", "1DAxis".</summary>
internal static class CompositeSyntax
{
    public static bool TryParse(string path, out CompositeKind kind, out int mode, out string? error)
    {
        kind = CompositeKind.None;
        mode = 0;
        error = null;
        string head = path.Trim();
        string args = "";
        int open = head.IndexOf('(');
        if (open >= 0)
        {
            // With no ")" close is -1, which is below open. For "2DVector(mode=2)" args becomes
            // "mode=2" and head "2DVector".
            int close = head.LastIndexOf(')');
            if (close < open) { error = "has an unclosed parameter list"; return false; }
            args = head[(open + 1)..close];
            head = head[..open].Trim();
        }
        switch (head.ToLowerInvariant())
        {
            case "2dvector": case "dpad": kind = CompositeKind.Vector2; break;
            case "1daxis": case "axis": kind = CompositeKind.Axis; break;
            default: error = "is an unsupported composite \"" + head + "\""; return false;
        }
        foreach (var pair in args.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = pair.IndexOf('=');
            // Entries without "=" and keys other than mode are skipped silently.
            if (eq < 0) continue;
            string key = pair[..eq].Trim(), val = pair[(eq + 1)..].Trim();
            if (key.Equals("mode", StringComparison.OrdinalIgnoreCase))
            {
                if (!int.TryParse(val, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out mode)
                    || mode < 0 || mode > 2)
                {
                    error = "has mode \"" + val + "\" (0, 1 or 2 expected); using 0";
                    // An out-of-range number such as 7 has already been written to mode by
                    // TryParse, so it is put back to 0; parsing goes on.
                    mode = 0;
                }
            }
        }
        return true;
    }
}
