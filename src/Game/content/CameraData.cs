using System.Numerics;

namespace Game.content;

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
