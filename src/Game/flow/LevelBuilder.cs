/*
 * Assembles the playable scene in code from one LevelData record. Build runs the steps in a fixed
 * order: shared managers and input, camera and music, props, the walkable grid, the level's flow,
 * single placements and finally the run's flow. Props must stand before the grid is baked, because
 * their positions and sizes give its bounds and their layers decide what counts as an obstacle.
 * Components that need data when they wake are added to an inactive object, filled in and only
 * then activated.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.content;
using Game.core;
using Game.player;

namespace Game.flow;

/// <summary>Builds the scene from the level file: managers, camera, scenery.</summary>
public static class LevelBuilder
{
    public const string SceneName = "SampleScene";
    public const string LevelFile = "levels/SampleScene.json";

    public static void Build()
    {
        var level = ContentCatalogue.Get<LevelData>(LevelFile);

        var pool = new GameObject("ObjectPoolManager");
        pool.AddComponent<ObjectPoolManager>();

        BuildElementalDamage();

        var events = GameObject.Find("EventManager");
        // An EventManager object already in the scene is kept, so no second one is made.
        if (events == null) new GameObject("EventManager").AddComponent<EventManager>();

        var input = new GameObject("InputManager").AddComponent<InputManager>();
        input.ApplySettings(InputManagerSettings.Load());
        input.gameObject.AddComponent<ActiveDeviceTracker>();

        BuildCamera(level.camera);
        if (level.music.Length > 0) BuildMusic(level);

        var scenery = new GameObject("Level");
        foreach (var p in level.props) BuildProp(p, scenery.transform);

        // Walkable grid over everything the level places (half a side of slack for turned props).
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in level.props)
        {
            // The full longer side is used as reach in both directions, which covers any turn
            // about the vertical axis. A prop 4 by 2 at the origin reserves -4 to 4, while its
            // corners reach only about 2.24 from the centre.
            float r = MathF.Max(p.size.X, p.size.Z);
            // The full height goes both ways too, since capsules and cylinders stand twice size.Y
            // high.
            min = Vector3.Min(min, p.position - new Vector3(r, p.size.Y, r));
            max = Vector3.Max(max, p.position + new Vector3(r, p.size.Y, r));
        }
        // Without props min and max still hold their inverted start values, so there is nothing to
        // bake.
        if (level.props.Count > 0) NavGrid.Bake(min, max, 0.5f, LayerMask.GetMask("Obstacle"));

        LevelFlowBuilder.Build(level, LevelFile);
        foreach (var p in level.placements)
            Templates.Get(p.template).Instantiate(p.position, Quat.Euler(0f, p.rotationY, 0f));

        // The run's flow, persistence, ads and interface; after the game manager exists.
        RunFlowBuilder.Build();
    }

    private static void BuildElementalDamage()
    {
        // Created inactive so that the record is in place before the component wakes.
        var go = new GameObject("ElementalDamageManager", false);
        var manager = go.AddComponent<Game.combat.effects.ElementalDamageManager>();
        var record = ContentCatalogue.Find<Game.combat.effects.ElementalDamageDataSO>(Game.combat.effects.ElementalDamageDataSO.File);
        // When no record is found the manager keeps the one it already has.
        if (record != null) manager.elementalDamageDataSO = record;
        go.SetActive(true);
    }

    private static void BuildMusic(LevelData level)
    {
        // Inactive until the clip and flags are set, because playOnAwake acts on waking and needs
        // the clip by then.
        var music = new GameObject("Music", false);
        var source = music.AddComponent<AudioSource>();
        source.clip = SoundLibrary.Get(level.music);
        source.loop = true;
        source.isMusic = true;
        source.volume = level.musicVolume;
        source.playOnAwake = true;
        music.SetActive(true);
    }

    private static void BuildCamera(CameraData c)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = c.fieldOfView;
        // Placed above the focus and back along negative Z: height 10 and distance 8 around the
        // origin give (0, 10, -8).
        cam.transform.position = c.focus + new Vector3(0f, c.height, -c.distance);
        cam.transform.LookAt(c.focus);

        // The rig the main camera follows; the shake feedback drives its noise channel.
        var rig = new GameObject("Virtual Camera").AddComponent<VirtualCamera>();
        rig.height = c.height;
        rig.distance = c.distance;
        // The rig starts in the camera's own pose, so following it causes no jump at the start.
        rig.transform.SetPositionAndRotation(cam.transform.position, cam.transform.rotation);
    }

    public static GameObject BuildProp(PropData p, Transform? parent)
    {
        var go = new GameObject(p.name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = p.position;
        go.transform.rotation = Quat.Euler(0f, p.rotationY, 0f);
        go.layer = LayerMask.NameToLayer(p.layer);
        // A prop without a collider is still drawn; a shape not listed in the switch gets none
        // either.
        if (p.collider)
        {
            switch (p.shape)
            {
                case MeshShape.Box: go.AddComponent<BoxCollider>().size = p.size; break;
                // Half the largest side, so a size of (2, 3, 1) gives a radius of 1.5.
                case MeshShape.Sphere: go.AddComponent<SphereCollider>().radius = MathF.Max(p.size.X, MathF.Max(p.size.Y, p.size.Z)) * 0.5f; break;
                case MeshShape.Capsule:
                case MeshShape.Cylinder:
                    // Unit capsule and cylinder are 1 wide and 2 high.
                    var c = go.AddComponent<CapsuleCollider>();
                    c.radius = MathF.Max(p.size.X, p.size.Z) * 0.5f;
                    // A size of (1, 1.5, 1) therefore gives a height of 3, with a radius of 0.5.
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
