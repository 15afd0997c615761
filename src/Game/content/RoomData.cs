using System.Numerics;
using Engine.Rendering;

namespace Game.content;

/// <summary>A room: its floor area (also its trigger volume), its spawn points and, for the ending room, the escort.</summary>
public sealed class RoomData : IValidated
{
    public string name = "Room";
    public bool isStartingRoom;
    public bool isEndingRoom;
    public Vector3 center;
    /// <summary>Width (x), trigger height (y) and depth (z).</summary>
    public Vector3 size = new(20f, 4f, 20f);
    public Color floorColor = new(0.25f, 0.27f, 0.32f);
    public Vector3? playerSpawnPoint;
    public List<SpawnPointData> spawnPoints = new();
    public Vector3? moveableDefensePoint;
    public List<Vector3> moveableDefensePointDestinations = new();

    public void Validate(Validator v)
    {
        v.NotEmpty(nameof(name), name);
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) v.Fail(nameof(size), "every side must be above 0");
        for (int i = 0; i < spawnPoints.Count; i++) v.Validate(nameof(spawnPoints) + "[" + i + "]", spawnPoints[i]);
        if (isEndingRoom && moveableDefensePoint == null) v.Fail(nameof(moveableDefensePoint), "the ending room needs the moveable defense point");
        if (isEndingRoom && moveableDefensePointDestinations.Count == 0) v.Fail(nameof(moveableDefensePointDestinations), "the ending room needs at least one destination");
    }
}
