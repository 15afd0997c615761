using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.audio;
using Game.content;
using Game.core;
using Game.player;

namespace Game.scene;

/// <summary>
/// Builds the level's world from its file: the scene-wide managers (pool, effects, events,
/// input), the camera, the music, the scenery and the walkable grid over it.
/// </summary>
public static class WorldBuilder
{
    public static void Build(LevelData level)
    {
        Layers.ApplyCollisionRules();
        var pool = new GameObject("ObjectPoolManager");
        pool.AddComponent<ObjectPoolManager>();

        BuildElementalDamage();

        var events = GameObject.Find("EventManager");
        if (events == null) new GameObject("EventManager").AddComponent<EventManager>();

        var input = new GameObject("InputManager").AddComponent<InputManager>();
        input.ApplySettings(InputManagerSettings.Load());
        // The player's rebindings from the settings file, before anything reads a control.
        var bindings = Game.save.VolumeSettings.Current.bindings;
        if (bindings.Length > 0 && input.playerControl != null) input.playerControl.asset.LoadBindingOverridesFromJson(bindings);
        input.gameObject.AddComponent<ActiveDeviceTracker>();

        BuildCamera(level.camera);
        if (level.music.Length > 0) BuildMusic(level);

        var scenery = new GameObject("Level");
        foreach (var p in level.props) BuildProp(p, scenery.transform);

        if (PlayfieldBounds(level, out var min, out var max)) NavGrid.Bake(min, max, level.navigationCellSize, LayerMask.GetMask("Obstacle"));
    }

    /// <summary>
    /// The walkable grid covers the playfield: the room floors and the footprints of the props
    /// that stand in the way, turned as placed, with half a metre of slack. Decoration without
    /// a collider, such as the wide ground plane around the level, adds nothing to walk on.
    /// </summary>
    public static bool PlayfieldBounds(LevelData level, out Vector3 min, out Vector3 max)
    {
        const float slack = 0.5f;
        min = new Vector3(float.MaxValue); max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var room in level.rooms)
        {
            var half = new Vector3(room.size.X * 0.5f, 0f, room.size.Z * 0.5f);
            min = Vector3.Min(min, room.center - half);
            max = Vector3.Max(max, room.center + half + new Vector3(0f, room.size.Y, 0f));
            any = true;
        }
        foreach (var p in level.props)
        {
            if (!p.collider) continue;
            float hx, hz;
            if (p.shape == MeshShape.Box)
            {
                float a = p.rotationY * Mathx.Deg2Rad, c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
                hx = c * p.size.X * 0.5f + s * p.size.Z * 0.5f;
                hz = s * p.size.X * 0.5f + c * p.size.Z * 0.5f;
            }
            else hx = hz = MathF.Max(p.size.X, MathF.Max(p.size.Y, p.size.Z)) * 0.5f;
            var e = new Vector3(hx + slack, p.size.Y, hz + slack);
            min = Vector3.Min(min, p.position - e);
            max = Vector3.Max(max, p.position + e);
            any = true;
        }
        return any;
    }

    private static void BuildElementalDamage()
    {
        var go = new GameObject("ElementalDamageManager", false);
        var manager = go.AddComponent<Game.combat.effects.ElementalDamageManager>();
        var record = ContentCatalogue.Find<Game.combat.effects.ElementalDamageDataSO>(Game.combat.effects.ElementalDamageDataSO.File);
        if (record != null) manager.elementalDamageDataSO = record;
        go.SetActive(true);
    }

    private static void BuildMusic(LevelData level)
    {
        var music = new GameObject("Music", false);
        var source = music.AddComponent<AudioSource>();
        source.loop = true;
        source.isMusic = true;
        source.volume = level.musicVolume;
        var player = music.AddComponent<BackgroundSoundPlayer>();
        player.backgroundSoundFX = SoundLibrary.Get(level.music);
        // Its disable step applies this volume: the level's, not the player's default.
        player.volume = level.musicVolume;
        music.SetActive(true);
    }

    private static void BuildCamera(CameraData c)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = c.fieldOfView;
        cam.transform.position = c.focus + new Vector3(0f, c.height, -c.distance);
        cam.transform.LookAt(c.focus);

        // The rig the main camera follows; the shake feedback drives its noise channel.
        var rig = new GameObject("Virtual Camera").AddComponent<VirtualCamera>();
        rig.height = c.height;
        rig.distance = c.distance;
        rig.transform.SetPositionAndRotation(cam.transform.position, cam.transform.rotation);
    }

    public static GameObject BuildProp(PropData p, Transform? parent)
    {
        var go = new GameObject(p.name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = p.position;
        go.transform.rotation = Quat.Euler(0f, p.rotationY, 0f);
        go.layer = LayerMask.NameToLayer(p.layer);
        if (p.collider)
        {
            switch (p.shape)
            {
                case MeshShape.Box: go.AddComponent<BoxCollider>().size = p.size; break;
                case MeshShape.Sphere: go.AddComponent<SphereCollider>().radius = MathF.Max(p.size.X, MathF.Max(p.size.Y, p.size.Z)) * 0.5f; break;
                case MeshShape.Capsule:
                case MeshShape.Cylinder:
                    // Unit capsule and cylinder are 1 wide and 2 high.
                    var c = go.AddComponent<CapsuleCollider>();
                    c.radius = MathF.Max(p.size.X, p.size.Z) * 0.5f;
                    c.height = p.size.Y * 2f;
                    break;
            }
        }
        var r = go.AddComponent<MeshRenderer>();
        r.shape = p.shape;
        r.color = p.color;
        r.emission = p.emission;
        r.size = p.size;
        return go;
    }
}
