using System.Numerics;
using Engine.Rendering;

namespace Game.content;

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
