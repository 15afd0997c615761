using Engine;
using Game.content;

namespace Game.upgrades;

/// <summary>Every upgrade record of the game and the colours their cards share, as authored.</summary>
public sealed class UpgradeRecordsData : IValidated
{
    public const string File = "upgrades/Upgrades.json";

    public Dictionary<string, Color> colors = new();
    public List<UpgradeDataSO> upgrades = new();

    public void Validate(Validator v)
    {
        var byColor = new Dictionary<string, ColorDataSO>(StringComparer.Ordinal);
        foreach (var (name, c) in colors) byColor[name] = new ColorDataSO { color = c };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < upgrades.Count; i++)
        {
            string field = nameof(upgrades) + "[" + i + "]";
            var u = upgrades[i];
            if (u == null) { v.Fail(field, "is empty"); continue; }
            v.Validate(field, u);
            if (!seen.Add(u.id)) v.Fail(field + ".id", "repeats \"" + u.id + "\"");
            if (!byColor.TryGetValue(u.outlineColor, out var color))
                v.Fail(field + ".outlineColor", "names no colour of \"colors\": \"" + u.outlineColor + "\"");
            u.outlineColorSO = color;
            if (u.upgradeIcon.Length > 0 && !UiFile(u.upgradeIcon)) v.Fail(field + ".upgradeIcon", "no picture ui/" + u.upgradeIcon + ".png");
            if (u.upgradeBackground.Length > 0 && !UiFile(u.upgradeBackground)) v.Fail(field + ".upgradeBackground", "no picture ui/" + u.upgradeBackground + ".png");
        }
    }

    private static bool UiFile(string sprite)
    {
        try { return System.IO.File.Exists(ContentLoader.PathOf("ui/" + sprite + ".png")); }
        catch (ContentException) { return false; }
    }

    /// <summary>The record of an id, or null.</summary>
    public UpgradeDataSO? Find(string id)
    {
        for (int i = 0; i < upgrades.Count; i++) if (upgrades[i].id == id) return upgrades[i];
        return null;
    }
}
