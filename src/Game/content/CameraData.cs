using System.Numerics;

namespace Game.content;

public sealed class CameraData : IValidated
{
    public Vector3 focus = Vector3.Zero;
    public float height = 22f;
    public float distance = 12f;
    public float fieldOfView = 45f;
    /// <summary>Share of the screen's height at the bottom that the shop strip covers: ground beyond the level may show only there.</summary>
    public float hudBand = 0f;

    public void Validate(Validator v)
    {
        v.Range(nameof(height), height, 1f, 200f);
        v.Range(nameof(distance), distance, 0f, 200f);
        v.Range(nameof(fieldOfView), fieldOfView, 10f, 120f);
        v.Range(nameof(hudBand), hudBand, 0f, 0.5f);
    }
}
