using System.Numerics;

namespace Game.content;

/// <summary>A reserved place (upgrade station, tower construction point) that its module fills in.</summary>
public sealed class MarkerData : IValidated
{
    public string name = "Marker";
    public Vector3 position;
    public float rotationY;

    public void Validate(Validator v) => v.NotEmpty(nameof(name), name);
}
