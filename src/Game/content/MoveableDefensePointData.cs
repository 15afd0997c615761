namespace Game.content;

/// <summary>The escorted defense point of the ending room: its health and walking speed.</summary>
public sealed class MoveableDefensePointData : IValidated
{
    public int health = 300;
    public float speed = 1.5f;

    public void Validate(Validator v)
    {
        v.Range(nameof(health), health, 1, 1000000);
        v.Range(nameof(speed), speed, 0.1f, 20f);
    }
}
