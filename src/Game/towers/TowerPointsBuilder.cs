/*
 * Turns the level's marker list into pads the player can build on. Build makes one trigger object
 * per marker under a shared root, dresses it through BuildPadLook, gives it the tower templates
 * and the build sound, and enters it in the manager's list. TowerTemplates.Install has to run
 * first: until then the template list is empty, so the pads would offer no tower.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Game.audio;
using Game.content;

namespace Game.towers;

/// <summary>Puts the level's construction points on their pads and the tower register that lists them.</summary>
public static class TowerPointsBuilder
{
    /// <summary>Reach of a pad's trigger, so the player can use it from its edge.</summary>
    public static readonly Vector3 PadSize = new(2f, 1.2f, 2f);

    public static DefenseTowerManager Build(List<MarkerData> points, MarkerLookData look)
    {
        var root = new GameObject("Tower Construction Points");
        // Created switched off and switched on at the end, so the manager starts with its list
        // already filled.
        var managerGo = new GameObject("DefenseTowerManager", false);
        var manager = managerGo.AddComponent<DefenseTowerManager>();
        var templates = TowerTemplates.All();
        var sound = SoundClips.Get(TowerTemplates.data != null ? TowerTemplates.data.buildSound : "");
        foreach (var m in points)
        {
            var go = m.CreateReachVolume(root.transform, PadSize);
            go.AddComponent<AudioSource>();
            BuildPadLook(go, look);
            var point = go.AddComponent<TowerConstrutionPoint>();
            // Each point gets its own list, so adding or removing entries on one pad leaves the
            // others alone; the templates inside are shared.
            point.defenseTowerPrefabList = new List<Template>(templates);
            point.constructSoundFX = sound;
            go.SetActive(true);
            manager.towerConstrutionPointList.Add(point);
        }
        managerGo.SetActive(true);
        return manager;
    }

    /// <summary>The level's pad slab with four glowing studs, so an empty point reads as a place to build.</summary>
    private static void BuildPadLook(GameObject go, MarkerLookData look)
    {
        var slab = go.AddComponent<MeshRenderer>();
        slab.shape = MeshShape.Box;
        slab.size = look.size;
        slab.offset = new Vector3(0f, look.size.Y * 0.5f, 0f);
        slab.color = new Color(look.color.r * look.shade, look.color.g * look.shade, look.color.b * look.shade);
        slab.emission = new Color(look.color.r * look.glow, look.color.g * look.glow, look.color.b * look.glow);
        slab.castShadow = false;
        // Studs sit at 0.4 of the width and depth from the centre: on a slab 2 wide they are at
        // ±0.8 and, being 0.22 wide, end at 0.91, inside the edge at 1.
        float cx = look.size.X * 0.4f, cz = look.size.Z * 0.4f;
        foreach (var (x, z) in new[] { (-cx, -cz), (cx, -cz), (-cx, cz), (cx, cz) })
        {
            var stud = go.AddComponent<MeshRenderer>();
            stud.shape = MeshShape.Box;
            stud.size = new Vector3(0.22f, 0.06f, 0.22f);
            stud.offset = new Vector3(x, look.size.Y + 0.03f, z);
            stud.color = look.color;
            stud.emission = new Color(look.color.r * 0.4f, look.color.g * 0.4f, look.color.b * 0.4f);
            stud.castShadow = false;
        }
    }
}
