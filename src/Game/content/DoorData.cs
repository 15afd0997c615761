/*
 * Holds one authored door; Validate judges the door by itself, and LevelData.ValidatePlaces
 * compares its position and size with the level's bounds.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.content;

/// <summary>A door in a wall gap; the player buys its passage for <see cref="cost"/> coins.</summary>
public sealed class DoorData : IValidated
{
    public string name = "Door";
    public Vector3 position;
    public float rotationY;
    public Vector3 size = new(3f, 3f, 0.5f);
    /// <summary>
    /// Zero is allowed, and DoorLookData.StudsFor still gives such a door one stud.
    /// </summary>
    public int cost;
    public Color color = new(0.45f, 0.3f, 0.18f);
    public string openSound = "";
    public string lockedSound = "";

    public void Validate(Validator v)
    {
        v.NotEmpty(nameof(name), name);
        v.Range(nameof(cost), cost, 0, 1000000);
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) v.Fail(nameof(size), "every side must be above 0");
        v.Sound(nameof(openSound), openSound);
        v.Sound(nameof(lockedSound), lockedSound);
    }
}
