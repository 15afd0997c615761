using System.Numerics;

namespace Game.content;

/// <summary>An enemy spawn point of a room.</summary>
public sealed class SpawnPointData : IValidated
{
    public string name = "Spawn Point";
    public Vector3 position;
    public float rotationY;
    public float spawnChance = 1f;
    /// <summary>Whether the wave director runs this point during waves.</summary>
    public bool inWave = true;
    public List<SpawnRowData> table = new();

    public void Validate(Validator v)
    {
        v.NotEmpty(nameof(name), name);
        v.Range(nameof(spawnChance), spawnChance, 0f, 1f);
        if (table.Count == 0) v.Fail(nameof(table), "needs at least one row");
        for (int i = 0; i < table.Count; i++) v.Validate(nameof(table) + "[" + i + "]", table[i]);
    }
}
