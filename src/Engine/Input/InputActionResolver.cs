/*
 * Turns the binding rows that belong to one action into bindings a reader can evaluate, and tells
 * the caller whether the action's value is two-dimensional. Resolve walks the action's row
 * indices, parses single controls itself and hands composite heads to BuildComposite, which
 * collects the part rows behind the head. Both drop rows that PassesMask rejects or whose path
 * does not parse. Nothing is kept between calls, so a changed mask or override shows only after
 * resolving again.
 */
namespace Engine.Input;

/// <summary>Turns an action's binding rows into readable bindings (composites grouped with their parts).</summary>
internal static class InputActionResolver
{
    public static ResolvedBinding[] Resolve(InputAction action, InputActionMap map, out bool valueIsVector)
    {
        var result = new List<ResolvedBinding>();
        var mask = map.asset?.bindingMask;
        var rows = map.bindingList;
        bool anyVectorSource = false, anyScalarSource = false;
        var indices = action.bindingIndices;
        for (int k = 0; k < indices.Count; k++)
        {
            int i = indices[k];
            var b = rows[i];
            if (b.isPartOfComposite) continue; // read with its head below
            if (b.isComposite)
            {
                // The head itself is not tested against the mask; its parts are, one by one,
                // inside BuildComposite.
                var rb = BuildComposite(rows, i, mask);
                if (rb == null) continue;
                result.Add(rb);
                if (rb.composite == CompositeKind.Vector2) anyVectorSource = true; else anyScalarSource = true;
                continue;
            }
            if (!PassesMask(b, mask)) continue;
            var r = ControlRef.Parse(b.effectivePath, out _);
            if (r == null) continue;
            result.Add(new ResolvedBinding { control = r });
            if (r.isVector) anyVectorSource = true; else anyScalarSource = true;
        }
        // A declared type decides alone; the sources count only when it is empty. One Vector2
        // composite then gives true, but adding a non-vector control sets both flags and gives
        // false, as does having no bindings.
        valueIsVector = action.expectedControlType.ToLowerInvariant() switch
        {
            "vector2" or "stick" or "dpad" => true,
            "" => anyVectorSource && !anyScalarSource,
            _ => false,
        };
        return result.ToArray();
    }

    private static bool PassesMask(InputBinding b, InputBinding? mask)
    {
        if (mask is not InputBinding m) return true;
        if (!string.IsNullOrEmpty(m.groups) && !InputBinding.SharesGroup(m.groups, b.groups)) return false;
        // Compares with the effective path, so an overridden row is masked by its override.
        if (!string.IsNullOrEmpty(m.path) && !string.Equals(m.path, b.effectivePath, StringComparison.OrdinalIgnoreCase)) return false;
        return true;
    }

    private static ResolvedBinding? BuildComposite(List<InputBinding> rows, int head, InputBinding? mask)
    {
        if (!CompositeSyntax.TryParse(rows[head].effectivePath, out var kind, out int mode, out _)) return null;
        var up = new List<ControlRef>(); var down = new List<ControlRef>();
        var left = new List<ControlRef>(); var right = new List<ControlRef>();
        // Parts belong to a head purely by position: the run ends at the first row that is not a
        // part.
        for (int i = head + 1; i < rows.Count && rows[i].isPartOfComposite; i++)
        {
            var part = rows[i];
            if (!PassesMask(part, mask)) continue;
            var r = ControlRef.Parse(part.effectivePath, out _);
            if (r == null) continue;
            // An axis reuses left for negative and right for positive. An unknown role yields null
            // and the part is dropped; a repeated role adds another control to the same list.
            var into = (kind, part.name.ToLowerInvariant()) switch
            {
                (CompositeKind.Vector2, "up") => up,
                (CompositeKind.Vector2, "down") => down,
                (CompositeKind.Vector2, "left") => left,
                (CompositeKind.Vector2, "right") => right,
                (CompositeKind.Axis, "negative") => left,
                (CompositeKind.Axis, "positive") => right,
                _ => null,
            };
            into?.Add(r);
        }
        if (up.Count + down.Count + left.Count + right.Count == 0) return null;
        return new ResolvedBinding
        {
            composite = kind, mode = mode,
            up = up.ToArray(), down = down.ToArray(), left = left.ToArray(), right = right.ToArray(),
        };
    }
}
