namespace Engine.Input;

/// <summary>
/// Short names of bound controls for on-screen prompts ("E", "LMB", "RT", "WASD", "Left stick"),
/// read from an action's current bindings so a rebinding shows at once.
/// </summary>
public static class ControlLabels
{
    /// <summary>
    /// The controls bound to <paramref name="action"/> on the gamepad, or on keyboard and mouse,
    /// joined with " / "; "" when none is bound there.
    /// </summary>
    public static string Of(InputAction action, bool gamepad)
    {
        var bindings = action.bindings;
        var labels = new List<string>(2);
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.isPartOfComposite) continue;
            string? label = b.isComposite ? CompositeLabel(bindings, i, gamepad) : Label(b.effectivePath, gamepad);
            if (!string.IsNullOrEmpty(label) && !labels.Contains(label)) labels.Add(label);
        }
        return string.Join(" / ", labels);
    }

    /// <summary>The short name of one control path ("&lt;Keyboard&gt;/e" gives "E"); the path itself when it names no control.</summary>
    public static string Short(string path)
    {
        var r = ControlRef.Parse(path, out _);
        return r == null ? path : ShortName(r);
    }

    private static string? Label(string path, bool gamepad)
    {
        var r = ControlRef.Parse(path, out _);
        if (r == null || (r.kind == DeviceKind.Gamepad) != gamepad) return null;
        return ShortName(r);
    }

    // Four directions of one stick read as the stick; keys read as their letters in
    // up-left-down-right order ("WASD"); anything else as its parts joined with "/".
    private static string? CompositeLabel(IReadOnlyList<InputBinding> bindings, int head, bool gamepad)
    {
        string? up = null, left = null, down = null, right = null;
        var parts = new List<ControlRef>(4);
        for (int i = head + 1; i < bindings.Count && bindings[i].isPartOfComposite; i++)
        {
            var r = ControlRef.Parse(bindings[i].effectivePath, out _);
            if (r == null || (r.kind == DeviceKind.Gamepad) != gamepad) continue;
            parts.Add(r);
            string label = ShortName(r);
            switch (bindings[i].name.ToLowerInvariant())
            {
                case "up": up = label; break;
                case "left": left = label; break;
                case "down": down = label; break;
                case "right": right = label; break;
            }
        }
        if (parts.Count == 0) return null;
        string? stick = StickOf(parts);
        if (stick != null) return stick;
        if (up != null && left != null && down != null && right != null && (up + left + down + right).Length == 4)
            return up + left + down + right;
        var names = new List<string>(parts.Count);
        foreach (var p in parts) { string n = ShortName(p); if (!names.Contains(n)) names.Add(n); }
        return string.Join("/", names);
    }

    /// <summary>"Left stick" when every part is a direction of that one stick (or of the d-pad).</summary>
    private static string? StickOf(List<ControlRef> parts)
    {
        string? parent = null;
        foreach (var p in parts)
        {
            string path = p.Prototype()?.path ?? p.controlPath;
            int slash = path.IndexOf('/');
            if (slash < 0) return null;
            string head = path[..slash];
            if (parent != null && parent != head) return null;
            parent = head;
        }
        return parent switch
        {
            "leftStick" => "Left stick",
            "rightStick" => "Right stick",
            "dpad" => "D-pad",
            _ => null,
        };
    }

    private static string ShortName(ControlRef r)
    {
        var control = r.Prototype();
        string path = control?.path ?? r.controlPath;
        switch (r.kind)
        {
            case DeviceKind.Mouse:
                return path switch
                {
                    "leftButton" => "LMB",
                    "rightButton" => "RMB",
                    "middleButton" => "MMB",
                    "position" or "delta" => "Mouse",
                    "scroll" => "Wheel",
                    _ => control?.displayName ?? path,
                };
            case DeviceKind.Gamepad:
                return path switch
                {
                    "buttonSouth" => "A",
                    "buttonEast" => "B",
                    "buttonWest" => "X",
                    "buttonNorth" => "Y",
                    "leftShoulder" => "LB",
                    "rightShoulder" => "RB",
                    "leftTrigger" => "LT",
                    "rightTrigger" => "RT",
                    "start" => "Start",
                    "select" => "Back",
                    "leftStickPress" => "LS",
                    "rightStickPress" => "RS",
                    "leftStick" => "Left stick",
                    "rightStick" => "Right stick",
                    "dpad" => "D-pad",
                    _ => control?.displayName ?? path,
                };
            default:
                return path switch
                {
                    "shift" or "leftShift" or "rightShift" => "Shift",
                    "ctrl" or "leftCtrl" or "rightCtrl" => "Ctrl",
                    "alt" or "leftAlt" or "rightAlt" => "Alt",
                    "escape" => "Esc",
                    "space" => "Space",
                    "enter" => "Enter",
                    "tab" => "Tab",
                    "backspace" => "Backspace",
                    _ => control?.displayName ?? path,
                };
        }
    }
}
