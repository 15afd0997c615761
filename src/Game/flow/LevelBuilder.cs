using System.Numerics;
using Engine;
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
        var level = ContentLoader.Load<LevelData>(LevelFile);

        var pool = new GameObject("ObjectPoolManager");
        pool.AddComponent<ObjectPoolManager>();

        var events = GameObject.Find("EventManager");
        if (events == null) new GameObject("EventManager").AddComponent<EventManager>();

        var input = new GameObject("InputManager").AddComponent<InputManager>();
        input.ApplySettings(InputManagerSettings.Load());

        BuildCamera(level.camera);

        var scenery = new GameObject("Level");
        foreach (var p in level.props) BuildProp(p, scenery.transform);

        LevelFlowBuilder.Build(level, LevelFile);

        // The run's flow, persistence, ads and interface; after the game manager exists.
        RunFlowBuilder.Build();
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
        go.layer = Layers.NameToLayer(p.layer);
        var r = go.AddComponent<MeshRenderer>();
        r.shape = p.shape;
        r.color = p.color;
        r.emission = p.emission;
        r.size = p.size;
        return go;
    }
}
