using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.content;

/// <summary>One primitive of a model (an enemy, a defense point), placed in the model's space.</summary>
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

    public ModelPartData() { }

    public ModelPartData(MeshShape shape, Vector3 offset, Vector3 size, Color color, Vector3 rotation = default)
    {
        this.shape = shape; this.offset = offset; this.size = size; this.color = color; this.rotation = rotation;
    }

    /// <summary>Draws this part on <paramref name="go"/>.</summary>
    public MeshRenderer AddTo(GameObject go)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.offset = offset;
        r.size = size;
        r.localRotation = Quat.Euler(rotation);
        r.color = color;
        r.emission = emission;
        return r;
    }

    public void Validate(Validator v)
    {
        // A model part is a piece of one character: metres, not a building.
        v.Size(nameof(size), size, new Vector3(MaxExtent));
        v.Inside(nameof(offset), offset, new Vector3(-MaxExtent), new Vector3(MaxExtent));
    }
}
