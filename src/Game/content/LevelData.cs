using System.Numerics;
using Engine;

namespace Game.content;

/// <summary>The authored level: static scenery now; rooms, doors and points are added by their modules.</summary>
public sealed class LevelData : IValidated
{
    public string name = "";
    /// <summary>Camera rig: height above and distance behind the followed point, and field of view.</summary>
    public CameraData camera = new();
    public List<PropData> props = new();
    /// <summary>Objects made from templates (a practice dummy, the camera target).</summary>
    public List<PlacementData> placements = new();

    public void Validate(Validator v)
    {
        v.NotEmpty(nameof(name), name);
        v.Validate(nameof(camera), camera);
        for (int i = 0; i < props.Count; i++) v.Validate(nameof(props) + "[" + i + "]", props[i]);
        for (int i = 0; i < placements.Count; i++) v.Validate(nameof(placements) + "[" + i + "]", placements[i]);
    }
}

public sealed class CameraData : IValidated
{
    public Vector3 focus = Vector3.Zero;
    public float height = 22f;
    public float distance = 12f;
    public float fieldOfView = 45f;

    public void Validate(Validator v)
    {
        v.Range(nameof(height), height, 1f, 200f);
        v.Range(nameof(distance), distance, 0f, 200f);
        v.Range(nameof(fieldOfView), fieldOfView, 10f, 120f);
    }
}

/// <summary>A piece of scenery: a shape, where it stands, its colour, and whether it blocks.</summary>
public sealed class PropData : IValidated
{
    public string name = "Prop";
    public MeshShape shape = MeshShape.Box;
    public Vector3 position;
    /// <summary>Turn about the vertical axis, degrees.</summary>
    public float rotationY;
    public Vector3 size = Vector3.One;
    public Color color = Color.White;
    public Color emission = Color.Black;
    /// <summary>"Obstacle" blocks movement, bullets and sight; "Default" only stands there.</summary>
    public string layer = "Obstacle";
    public bool collider = true;

    public void Validate(Validator v)
    {
        v.NotEmpty(nameof(name), name);
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) v.Fail(nameof(size), "every side must be above 0");
        if (layer != "Obstacle" && layer != "Default") v.Fail(nameof(layer), "must be \"Obstacle\" or \"Default\", got \"" + layer + "\"");
    }
}
