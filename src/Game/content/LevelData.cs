using System.Numerics;

namespace Game.content;

/// <summary>The authored level: scenery, rooms, doors, defense points, reserved places and the wave it plays.</summary>
public sealed class LevelData : IValidated
{
    public string name = "";
    /// <summary>Camera rig: height above and distance behind the followed point, and field of view.</summary>
    public CameraData camera = new();
    public List<PropData> props = new();
    /// <summary>Objects made from templates (a practice dummy, the camera target).</summary>
    public List<PlacementData> placements = new();

    /// <summary>Where the player is created.</summary>
    public Vector3 playerSpawnPoint;
    /// <summary>The wave record the level plays, below the content folder.</summary>
    public string wave = "";
    /// <summary>Looping background sound of the level (a sound name); empty plays none.</summary>
    public string music = "";
    public float musicVolume = 0.5f;
    public float waveDelay = 10f;
    public List<RoomData> rooms = new();
    public List<DoorData> doors = new();
    public List<DefensePointData> defensePoints = new();
    public MoveableDefensePointData moveableDefensePoint = new();
    public List<MarkerData> upgradeStations = new();
    public List<MarkerData> towerConstructionPoints = new();

    public void Validate(Validator v)
    {
        v.NotEmpty(nameof(name), name);
        v.Validate(nameof(camera), camera);
        for (int i = 0; i < props.Count; i++) v.Validate(nameof(props) + "[" + i + "]", props[i]);
        for (int i = 0; i < placements.Count; i++) v.Validate(nameof(placements) + "[" + i + "]", placements[i]);
        v.NotEmpty(nameof(wave), wave);
        v.Range(nameof(musicVolume), musicVolume, 0f, 1f);
        v.Range(nameof(waveDelay), waveDelay, 0f, 600f);
        for (int i = 0; i < rooms.Count; i++) v.Validate(nameof(rooms) + "[" + i + "]", rooms[i]);
        int ending = 0;
        foreach (var r in rooms) if (r.isEndingRoom) ending++;
        if (ending > 1) v.Fail(nameof(rooms), "only one room can be the ending room");
        for (int i = 0; i < doors.Count; i++) v.Validate(nameof(doors) + "[" + i + "]", doors[i]);
        for (int i = 0; i < defensePoints.Count; i++) v.Validate(nameof(defensePoints) + "[" + i + "]", defensePoints[i]);
        v.Validate(nameof(moveableDefensePoint), moveableDefensePoint);
        for (int i = 0; i < upgradeStations.Count; i++) v.Validate(nameof(upgradeStations) + "[" + i + "]", upgradeStations[i]);
        for (int i = 0; i < towerConstructionPoints.Count; i++) v.Validate(nameof(towerConstructionPoints) + "[" + i + "]", towerConstructionPoints[i]);
    }

    /// <summary>Break points may only set weights for rows that every wave spawn point has.</summary>
    public void ValidateWave(Validator v, Game.flow.EnemyWaveDataSO waveData)
    {
        for (int r = 0; r < rooms.Count; r++)
            for (int s = 0; s < rooms[r].spawnPoints.Count; s++)
            {
                var sp = rooms[r].spawnPoints[s];
                if (!sp.inWave) continue;
                for (int b = 0; b < waveData.waveUpdateBreakPointList.Count; b++)
                {
                    int weights = waveData.waveUpdateBreakPointList[b].enemyWaveSettingData.enemySpawnWeightList.Count;
                    if (weights > sp.table.Count)
                        v.Fail("rooms[" + r + "].spawnPoints[" + s + "].table", "has " + sp.table.Count + " rows but break point " + b + " of " + wave + " sets " + weights + " weights");
                }
            }
    }
}
