/*
 * Holds the upgrade records as loaded, in one list per kind, and links them together during
 * validation. Validate first builds a table of shared colours, then runs Check over each list,
 * which tests the records, resolves their outline colours and gathers them into all. Find searches
 * only that combined list, so it returns null for every id until Validate has run.
 */
using Engine.Rendering;
using Game.content;

namespace Game.upgrades;

/// <summary>Every upgrade record of the game, one list per kind, and the colours their cards share.</summary>
public sealed class UpgradeRecordsData : IValidated
{
    public const string File = "upgrades/Upgrades.json";

    public sealed class NamedColor
    {
        public string name = "";
        public Color color = Color.White;
    }

    public List<NamedColor> colors = new();
    public List<PlayerUpgradeDataSO> playerUpgrades = new();
    public List<WeaponUpgradeDataSO> weaponUpgrades = new();
    public List<BulletUpgradeDataSO> bulletUpgrades = new();
    public List<ElementalDamageUpgradeDataSO> elementalDamageUpgrades = new();
    public List<DefenseTowerUpgradeDataSO> defenseTowerUpgrades = new();

    /// <summary>Every record, kind by kind in file order; filled by validation.</summary>
    [System.Text.Json.Serialization.JsonIgnore] public readonly List<UpgradeDataSO> all = new();

    public void Validate(Validator v)
    {
        // One ColorDataSO is made per name, so records naming the same colour share the same
        // object. On a repeated name the first colour stays.
        var byColor = new Dictionary<string, ColorDataSO>(StringComparer.Ordinal);
        for (int i = 0; i < colors.Count; i++)
        {
            v.NotEmpty(nameof(colors) + "[" + i + "].name", colors[i].name);
            if (!byColor.TryAdd(colors[i].name, new ColorDataSO { color = colors[i].color }))
                v.Fail(nameof(colors) + "[" + i + "].name", "repeats \"" + colors[i].name + "\"");
        }
        // Emptied first, so validating again does not list each record twice.
        all.Clear();
        // Shared by the five Check calls, because Find searches across kinds: a weapon upgrade may
        // not reuse the id of a player upgrade.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        Check(v, nameof(playerUpgrades), playerUpgrades, UpgradeTypeEnum.PlayerUpgrade, byColor, seen);
        Check(v, nameof(weaponUpgrades), weaponUpgrades, UpgradeTypeEnum.WeaponUpgrade, byColor, seen);
        Check(v, nameof(bulletUpgrades), bulletUpgrades, UpgradeTypeEnum.BulletUpgrade, byColor, seen);
        Check(v, nameof(elementalDamageUpgrades), elementalDamageUpgrades, UpgradeTypeEnum.ElementalDamageUpgrade, byColor, seen);
        Check(v, nameof(defenseTowerUpgrades), defenseTowerUpgrades, UpgradeTypeEnum.DefenseTowerUpgrade, byColor, seen);
    }

    private void Check<T>(Validator v, string list, List<T> items, UpgradeTypeEnum expected, Dictionary<string, ColorDataSO> byColor, HashSet<string> seen) where T : UpgradeDataSO
    {
        for (int i = 0; i < items.Count; i++)
        {
            string field = list + "[" + i + "]";
            var u = items[i];
            v.Validate(field, u);
            if (!seen.Add(u.id)) v.Fail(field + ".id", "repeats \"" + u.id + "\"");
            // The kind is authored apart from the list; the shop's tower rule reads it, so a slip would show.
            if (u.upgradeType != expected) v.Fail(field + ".upgradeType", "is " + u.upgradeType + " in the list of " + expected + " records");
            if (!byColor.TryGetValue(u.outlineColor, out var color))
                v.Fail(field + ".outlineColor", "names no colour of \"colors\": \"" + u.outlineColor + "\"");
            // Null when the name is unknown; GetOutlineColor then answers white.
            u.outlineColorSO = color;
            // No check above skips this step, so a record with a reported failure can still be
            // found by its id.
            all.Add(u);
        }
    }

    /// <summary>The record of an id, or null.</summary>
    public UpgradeDataSO? Find(string id)
    {
        // A linear search with an exact, case-sensitive match, the same comparison the duplicate
        // check uses. If an id repeats, the earliest record wins.
        for (int i = 0; i < all.Count; i++) if (all[i].id == id) return all[i];
        return null;
    }
}
