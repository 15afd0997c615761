using Engine.Input;

namespace Game.player;

/// <summary>
/// The rows of the controls screen: each names one binding of the player's actions on the
/// keyboard and mouse and one on the gamepad, by index into the action's bindings, so a new
/// control goes to exactly that binding. Read from the action description, so a changed
/// description gives changed rows.
/// </summary>
public sealed class Rebinding
{
    public sealed class Row
    {
        public string label = "";
        public InputAction action = null!;
        /// <summary>Index into the action's bindings, or -1 when the device has no binding here.</summary>
        public int keyboardIndex = -1, gamepadIndex = -1;
    }

    public readonly List<Row> rows = new();
    public readonly PlayerControl control;

    private static readonly (PlayerAction action, string label)[] Rebindable =
    {
        (PlayerAction.Movement, "Move"), (PlayerAction.Fire, "Fire"), (PlayerAction.Dash, "Dash"),
        (PlayerAction.Interact, "Interact"), (PlayerAction.SpecialSkill, "Special skill"),
    };

    public Rebinding(PlayerControl control)
    {
        this.control = control;
        foreach (var (which, label) in Rebindable)
        {
            var action = control.Get(which);
            var bindings = action.bindings;
            // Composite parts become one row per part ("Move up"); a plain binding is the action's row.
            var byName = new Dictionary<string, Row>();
            for (int i = 0; i < bindings.Count; i++)
            {
                var b = bindings[i];
                if (b.isComposite) continue;
                string rowLabel = b.isPartOfComposite ? label + " " + b.name.ToLowerInvariant() : label;
                if (!byName.TryGetValue(rowLabel, out var row))
                {
                    row = new Row { label = rowLabel, action = action };
                    byName[rowLabel] = row;
                    rows.Add(row);
                }
                if (IsGamepadPath(b.path)) { if (row.gamepadIndex < 0) row.gamepadIndex = i; }
                else if (row.keyboardIndex < 0) row.keyboardIndex = i;
            }
        }
    }

    public static bool IsGamepadPath(string path) => path.StartsWith("<Gamepad>", StringComparison.OrdinalIgnoreCase);

    /// <summary>The control bound there now ("&lt;Keyboard&gt;/space"), or "" when none.</summary>
    public static string PathOf(Row row, bool gamepad)
    {
        int i = gamepad ? row.gamepadIndex : row.keyboardIndex;
        return i < 0 ? "" : row.action.bindings[i].effectivePath;
    }

    /// <summary>The short name shown on the row's button ("Space", "RT").</summary>
    public static string LabelOf(Row row, bool gamepad)
    {
        string p = PathOf(row, gamepad);
        return p.Length == 0 ? "-" : ControlLabels.Short(p);
    }

    /// <summary>Binds the row's control on that device to <paramref name="path"/> (the default path clears the override).</summary>
    public void Bind(Row row, bool gamepad, string path)
    {
        int i = gamepad ? row.gamepadIndex : row.keyboardIndex;
        if (i < 0) return;
        if (string.Equals(row.action.bindings[i].path, path, StringComparison.OrdinalIgnoreCase)) row.action.RemoveBindingOverride(i);
        else row.action.ApplyBindingOverride(i, path);
    }

    /// <summary>Every binding back to the action description.</summary>
    public void ResetAll()
    {
        foreach (var row in rows)
        {
            if (row.keyboardIndex >= 0) row.action.RemoveBindingOverride(row.keyboardIndex);
            if (row.gamepadIndex >= 0) row.action.RemoveBindingOverride(row.gamepadIndex);
        }
    }

    /// <summary>The other row bound to the same control on that device, or null: two actions on one key.</summary>
    public Row? ConflictOf(Row row, bool gamepad)
    {
        string p = PathOf(row, gamepad);
        if (p.Length == 0) return null;
        foreach (var other in rows)
            if (!ReferenceEquals(other, row) && string.Equals(PathOf(other, gamepad), p, StringComparison.OrdinalIgnoreCase)) return other;
        return null;
    }

    /// <summary>The rebindings to keep in the settings file; "" when everything is as described.</summary>
    public string OverridesJson()
    {
        foreach (var row in rows)
            foreach (int i in new[] { row.keyboardIndex, row.gamepadIndex })
                if (i >= 0 && !string.IsNullOrEmpty(row.action.bindings[i].overridePath)) return control.asset.SaveBindingOverridesAsJson();
        return "";
    }

    /// <summary>
    /// The button or key that went down this frame on the device of that column, as a control
    /// path; null when none did. Keys and mouse buttons for keyboard and mouse, buttons, triggers
    /// and stick directions for the gamepad.
    /// </summary>
    public static string? PressedControl(bool gamepad)
    {
        if (gamepad)
        {
            var pad = Gamepad.current;
            return pad == null ? null : Pressed(pad);
        }
        return Pressed(Keyboard.current) ?? Pressed(Mouse.current);
    }

    private static string? Pressed(InputDevice device)
    {
        foreach (var c in device.allControls)
            if (c is ButtonControl b && b.wasPressedThisFrame && !IsSynthetic(c)) return "<" + device.layout + ">/" + c.path;
        return null;
    }

    /// <summary>"anyKey" goes down with every key: never a binding of its own.</summary>
    private static bool IsSynthetic(InputControl c) => c.path.Equals("anyKey", StringComparison.OrdinalIgnoreCase);
}
