using System.Numerics;

namespace Game.content;

/// <summary>One object of the level made from a named template, where it stands and its turn about the vertical.</summary>
public sealed class PlacementData : IValidated
{
    public string template = "";
    public Vector3 position;
    public float rotationY;

    public void Validate(Validator v) => v.Template(nameof(template), template);
}
