/*
 * Turns the level's markers into working upgrade stations. Build looks up each marker's entry by
 * name, creates a reach volume under one shared root, adds the manager that fits the entry's kind
 * and fills its list with the resolved upgrades. BuildLook then gives the object its renderers in
 * the colour recorded for that kind, and the station is activated and added to the result in
 * marker order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.content;

namespace Game.upgrades;

/// <summary>Puts a station on each of the level's station markers, with the list the offers file gives it.</summary>
public static class UpgradeStationsBuilder
{
    public static readonly Vector3 ReachSize = new(2.4f, 1.6f, 2.4f);

    public static List<UpgradeManager> Build(List<MarkerData> markers, UpgradeOffersData offers)
    {
        var built = new List<UpgradeManager>();
        var root = new GameObject("Upgrade Stations");
        foreach (var m in markers)
        {
            // The marker's name is the key into the offers. A marker without an entry is skipped,
            // so the returned list can be shorter than the markers.
            var data = offers.Station(m.name);
            if (data == null)
            {
                Log.Warning("Upgrade station \"" + m.name + "\" has no list in " + UpgradeOffersData.File + " and is left out");
                continue;
            }
            var go = m.CreateReachVolume(root.transform, ReachSize);
            UpgradeManager station;
            switch (data.kind)
            {
                case UpgradeOffersData.StationKind.Player:
                    var p = go.AddComponent<PlayerUpgradeManager>();
                    p.playerUpgradeDataSOList = offers.Resolve<PlayerUpgradeDataSO>(data.upgrades);
                    station = p;
                    break;
                case UpgradeOffersData.StationKind.Weapon:
                    var w = go.AddComponent<WeaponUpgradeManager>();
                    w.weaponUpgradeDataSOList = offers.Resolve<WeaponUpgradeDataSO>(data.upgrades);
                    station = w;
                    break;
                // Takes in every kind other than Player and Weapon, so a kind added to the enum
                // becomes a bullet station until it has a case of its own.
                default:
                    var b = go.AddComponent<BulletUpgradeManager>();
                    b.bulletUpgradeDataSOList = offers.Resolve<BulletUpgradeDataSO>(data.upgrades);
                    station = b;
                    break;
            }
            var records = offers.records;
            // The colour is matched on the enum member's own name, so renaming a kind or a colour
            // record turns the station white, as do missing records.
            var named = records?.colors.Find(c => c.name == data.kind.ToString());
            Color color = named != null ? named.color : Color.White;
            BuildLook(go, color);
            // Activated only once the upgrade list and the renderers are in place.
            go.SetActive(true);
            built.Add(station);
        }
        return built;
    }

    /// <summary>A stone plinth with a slowly turning crystal in the colour of its cards.</summary>
    private static void BuildLook(GameObject go, Color color)
    {
        var plinth = go.AddComponent<MeshRenderer>();
        plinth.shape = MeshShape.Cylinder;
        plinth.size = new Vector3(1.6f, 0.45f, 1.6f);
        plinth.offset = new Vector3(0f, 0.45f, 0f);
        plinth.color = new Color(0.42f, 0.44f, 0.5f);
        var top = go.AddComponent<MeshRenderer>();
        top.shape = MeshShape.Cylinder;
        top.size = new Vector3(1.9f, 0.06f, 1.9f);
        top.offset = new Vector3(0f, 0.93f, 0f);
        // Half the card colour with a faint glow of 0.15 of it; a white station gets 0.5 and 0.15
        // per channel.
        top.color = new Color(color.r * 0.5f, color.g * 0.5f, color.b * 0.5f);
        top.emission = new Color(color.r * 0.15f, color.g * 0.15f, color.b * 0.15f);
        // The crystal is a child object so that StationSpin sits on it alone, apart from the
        // plinth and the reach volume.
        var crystalGo = new GameObject("Crystal");
        crystalGo.transform.SetParent(go.transform, false);
        crystalGo.transform.localPosition = new Vector3(0f, 1.7f, 0f);
        var crystal = crystalGo.AddComponent<MeshRenderer>();
        crystal.shape = MeshShape.Box;
        crystal.size = new Vector3(0.55f, 0.55f, 0.55f);
        crystal.localRotation = Quat.Euler(45f, 0f, 35f);
        crystal.color = color;
        crystal.emission = new Color(color.r * 0.6f, color.g * 0.6f, color.b * 0.6f);
        crystalGo.AddComponent<StationSpin>();
    }
}
