/*
 * Holds one fixed defense point; Validate leaves position to LevelData.ValidatePlaces, where the
 * level's bounds are at hand.
 */
using System.Numerics;

namespace Game.content;

/// <summary>An ordinary defense point and its health.</summary>
public sealed class DefensePointData : IValidated
{
    public string name = "Defense Point";
    public Vector3 position;
    public int health = 100;

    public void Validate(Validator v)
    {
        v.NotEmpty(nameof(name), name);
        v.Range(nameof(health), health, 1, 1000000);
    }
}
