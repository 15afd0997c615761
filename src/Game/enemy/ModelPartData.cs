using System.Numerics;
using Engine.Rendering;
using Game.content;

namespace Game.enemy;

/// <summary>One primitive of an enemy's model, placed in the model's space.</summary>
public sealed class ModelPartData : IValidated
{
    public MeshShape shape = MeshShape.Box;
    public Vector3 offset;
    public Vector3 size = Vector3.One;
    /// <summary>Tilt, degrees about X, Y and Z.</summary>
    public Vector3 rotation;
    public Color color = Color.White;
    public Color emission = Color.Black;

    public void Validate(Validator v)
    {
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) v.Fail(nameof(size), "every side must be above 0");
    }
}
