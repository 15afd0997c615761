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

    public const float MaxExtent = 20f;

    public void Validate(Validator v)
    {
        // A model part is a piece of one character: metres, not a building.
        v.Size(nameof(size), size, new Vector3(MaxExtent));
        v.Inside(nameof(offset), offset, new Vector3(-MaxExtent), new Vector3(MaxExtent));
    }
}
