namespace Engine.Physics;

/// <summary>
/// A set of layers as a 32-bit mask, plus the table of layer names. Converts to and from
/// <c>int</c>, so a mask field can be passed straight to the physics queries.
/// </summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    public const int LayerCount = 32;

    private static readonly string[] names = DefaultNames();

    private static string[] DefaultNames()
    {
        var n = new string[LayerCount];
        for (int i = 0; i < n.Length; i++) n[i] = "";
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    /// <summary>Layer number of a name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < LayerCount; i++) if (names[i] == name) return i;
        return -1;
    }

    /// <summary>Name of a layer, or "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? names[layer] : "";

    /// <summary>Mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }

    /// <summary>
    /// Names a free user layer (8..31); a built-in name cannot be moved. The game names its
    /// layers when it installs; the names hold for the whole process, like project settings.
    /// </summary>
    public static bool SetLayerName(int layer, string name)
    {
        if (layer is < 8 or >= LayerCount || string.IsNullOrEmpty(name)) return false;
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer) return false;
        names[layer] = name;
        return true;
    }

    public bool Contains(int layer) => layer is >= 0 and < LayerCount && (value & (1 << layer)) != 0;

    public override string ToString() => "LayerMask(0x" + value.ToString("X8") + ")";
}
