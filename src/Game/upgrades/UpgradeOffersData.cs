/*
 * Holds the authored lists of upgrade ids and turns them into records for the shop, the stations
 * and the defense points. Validate must run first: it finds the UpgradeRecordsData that the
 * lookups share through records, then checks each id and, for stations and defense points, that
 * the record's type fits. Afterwards ShopList, Resolve and DefensePointUpgrades look the ids up
 * again on each call and return new lists. The lookups go through UpgradeRecordsData.Find, which
 * sees only records that its own validation has collected.
 */
using Game.content;

namespace Game.upgrades;

/// <summary>Where the upgrades are offered: the shop's weighted list, each station's list, the reward cards and each defense point's elemental upgrades.</summary>
public sealed class UpgradeOffersData : IValidated
{
    public const string File = "upgrades/Offers.json";

    public sealed class ShopEntry
    {
        public string upgrade = "";
        /// <summary>
        /// Relative weight; validation accepts 0 to 1000, and an entry that leaves it out keeps 1.
        /// </summary>
        public float rate = 1f;
    }

    public sealed class ShopData
    {
        /// <summary>
        /// Validation accepts 0 to 8.
        /// </summary>
        public int upgradeSlotNum = 3;
        public float refreshUpgradeDelay = 3f;
        public List<ShopEntry> upgradeToGenerateList = new();
    }

    public enum StationKind { Player, Weapon, Bullet }

    public sealed class StationData
    {
        /// <summary>The level's station marker this list belongs to.</summary>
        public string name = "";
        /// <summary>
        /// Decides which record type validation demands of the list below.
        /// </summary>
        public StationKind kind;
        public List<string> upgrades = new();
    }

    public sealed class DefensePointOffer
    {
        /// <summary>The defense point's name in the level.</summary>
        public string name = "";
        public List<string> upgrades = new();
    }

    public ShopData shop = new();
    public List<StationData> stations = new();
    public List<string> rewards = new();
    /// <summary>Elemental upgrades tied to each defense point, by the point's name in the level.</summary>
    public List<DefensePointOffer> defensePoints = new();

    /// <summary>Set by validation, against the records file.</summary>
    [System.Text.Json.Serialization.JsonIgnore] public UpgradeRecordsData? records;

    public void Validate(Validator v)
    {
        // A records object set beforehand is kept; the catalogue is asked only when there is none.
        // Without records no id can be checked, so validation stops after one failure instead of
        // failing every entry.
        records ??= ContentCatalogue.Find<UpgradeRecordsData>(UpgradeRecordsData.File);
        if (records == null) { v.Fail("(file)", "needs the upgrade records of " + UpgradeRecordsData.File); return; }
        // Shop failures are reported through a child validator, so their field names leave out the
        // "shop" prefix.
        var s = v.Child(nameof(shop));
        s.Range(nameof(shop.upgradeSlotNum), shop.upgradeSlotNum, 0, 8);
        s.Range(nameof(shop.refreshUpgradeDelay), shop.refreshUpgradeDelay, 0f, 600f);
        if (shop.upgradeToGenerateList.Count == 0) s.Fail(nameof(shop.upgradeToGenerateList), "needs at least one entry");
        for (int i = 0; i < shop.upgradeToGenerateList.Count; i++)
        {
            var e = shop.upgradeToGenerateList[i];
            string f = nameof(shop.upgradeToGenerateList) + "[" + i + "]";
            Known(s, f + ".upgrade", e.upgrade);
            s.Range(f + ".rate", e.rate, 0f, 1000f);
        }
        for (int i = 0; i < stations.Count; i++)
        {
            var st = stations[i];
            string f = nameof(stations) + "[" + i + "]";
            v.NotEmpty(f + ".name", st.name);
            for (int k = 0; k < st.upgrades.Count; k++)
            {
                var u = Known(v, f + ".upgrades[" + k + "]", st.upgrades[k]);
                // The last arm stands for Bullet, and would also take a kind added later to
                // StationKind. A null record fits no arm.
                bool fits = st.kind switch
                {
                    StationKind.Player => u is PlayerUpgradeDataSO,
                    StationKind.Weapon => u is WeaponUpgradeDataSO,
                    _ => u is BulletUpgradeDataSO,
                };
                // An unknown id was already reported by Known, so the null test keeps it from
                // being reported a second time as the wrong kind. The defense point check below
                // does the same with its "and not null" pattern.
                if (u != null && !fits) v.Fail(f + ".upgrades[" + k + "]", "\"" + st.upgrades[k] + "\" is no " + st.kind + " upgrade");
            }
        }
        for (int i = 0; i < rewards.Count; i++) Known(v, nameof(rewards) + "[" + i + "]", rewards[i]);
        for (int i = 0; i < defensePoints.Count; i++)
        {
            var d = defensePoints[i];
            string f = nameof(defensePoints) + "[" + i + "]";
            v.NotEmpty(f + ".name", d.name);
            for (int k = 0; k < d.upgrades.Count; k++)
                if (Known(v, f + ".upgrades[" + k + "]", d.upgrades[k]) is not ElementalDamageUpgradeDataSO and not null)
                    v.Fail(f + ".upgrades[" + k + "]", "\"" + d.upgrades[k] + "\" is no elemental damage upgrade");
        }
    }

    /// <summary>
    /// Looks an id up and reports it against the field when missing. Returns null then, so callers
    /// that go on to test the type must allow for it. Needs records to be set.
    /// </summary>
    private UpgradeDataSO? Known(Validator v, string field, string id)
    {
        var u = records!.Find(id);
        if (u == null) v.Fail(field, "names no upgrade \"" + id + "\"");
        return u;
    }

    /// <summary>The shop's list as the shop component holds it.</summary>
    public List<UpgradeGenerateData> ShopList()
    {
        var list = new List<UpgradeGenerateData>(shop.upgradeToGenerateList.Count);
        // Keeps one entry per authored line, in order, even if the id finds nothing; upgradeData
        // is then null.
        foreach (var e in shop.upgradeToGenerateList) list.Add(new UpgradeGenerateData { upgradeData = records!.Find(e.upgrade), rate = e.rate });
        return list;
    }

    /// <summary>
    /// Keeps the order of the ids but silently drops those that are unknown or not of type T, so
    /// the result can be shorter than the input: three ids with one of another kind give two
    /// records.
    /// </summary>
    public List<T> Resolve<T>(List<string> ids) where T : UpgradeDataSO
    {
        var list = new List<T>(ids.Count);
        foreach (var id in ids) if (records!.Find(id) is T t) list.Add(t);
        return list;
    }

    /// <summary>The elemental upgrades of a defense point, by its name; empty for a point with none.</summary>
    public List<ElementalDamageUpgradeDataSO> DefensePointUpgrades(string name)
    {
        // The first entry with this exact name wins; lists under a repeated name are not merged.
        foreach (var d in defensePoints) if (d.name == name) return Resolve<ElementalDamageUpgradeDataSO>(d.upgrades);
        return new List<ElementalDamageUpgradeDataSO>();
    }

    /// <summary>
    /// The first station with this exact, case-sensitive name, or null when the level's marker has
    /// no list.
    /// </summary>
    public StationData? Station(string name)
    {
        foreach (var s in stations) if (s.name == name) return s;
        return null;
    }
}
