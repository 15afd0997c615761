/*
 * Holds one whole level and checks it in two passes. Validate first has the nested records check
 * their own values, under field names that carry the list index, and adds rules that need the
 * whole level, such as the single ending room. ValidatePlaces then compares positions and sizes
 * with bounds, which a nested record cannot do because it does not know the level it belongs to.
 * Findings go to the Validator; nothing is returned or corrected.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.content;

/// <summary>The authored level: scenery, rooms, doors, defense points, reserved places and the wave it plays.</summary>
public sealed class LevelData : IValidated
{
    /// <summary>The game scene's level.</summary>
    public const string File = "levels/SampleScene.json";

    /// <summary>
    /// Empty by default, so a level that leaves it out fails the check, whereas a door or prop has
    /// a default name that passes.
    /// </summary>
    public string name = "";
    /// <summary>The box everything of the level stands in.</summary>
    public LevelBoundsData bounds = new();
    /// <summary>Side of one cell of the walkable grid, metres.</summary>
    public float navigationCellSize = 0.5f;
    /// <summary>Camera rig: height above and distance behind the followed point, and field of view.</summary>
    public CameraData camera = new();
    /// <summary>
    /// Validate reads Count on the lists without a null test, so they must not be null. They start
    /// empty, and RecordShape reports null for a list that is not declared nullable.
    /// </summary>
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
    /// <summary>
    /// These points differ in name, position and health only; body and look are set once for the
    /// level below.
    /// </summary>
    public List<DefensePointData> defensePoints = new();
    public MoveableDefensePointData moveableDefensePoint = new();
    public List<MarkerData> upgradeStations = new();
    /// <summary>The body every defense point of the level has.</summary>
    public DefensePointBodyData defensePointBody = new();
    public DefensePointLookData defensePointLook = new();
    /// <summary>
    /// Only colour and size are given here; shade and glow keep MarkerLookData's defaults, 0.45 and
    /// 0.12.
    /// </summary>
    public MarkerLookData upgradeStationMarker = new(new Color(0.95f, 0.75f, 0.2f), new Vector3(2.4f, 0.06f, 2.4f));
    public MarkerLookData towerConstructionPointMarker = new(new Color(0.3f, 0.9f, 0.5f), new Vector3(2f, 0.05f, 2f));
    public List<MarkerData> towerConstructionPoints = new();

    public void Validate(Validator v)
    {
        v.NotEmpty(nameof(name), name);
        v.Validate(nameof(camera), camera);
        // The index goes into the field name, so a fault in the third prop is found under
        // props[2].
        for (int i = 0; i < props.Count; i++) v.Validate(nameof(props) + "[" + i + "]", props[i]);
        for (int i = 0; i < placements.Count; i++) v.Validate(nameof(placements) + "[" + i + "]", placements[i]);
        // Checks only that a wave is named, not that its record exists.
        v.NotEmpty(nameof(wave), wave);
        v.Range(nameof(musicVolume), musicVolume, 0f, 1f);
        v.Range(nameof(waveDelay), waveDelay, 0f, 600f);
        for (int i = 0; i < rooms.Count; i++) v.Validate(nameof(rooms) + "[" + i + "]", rooms[i]);
        // No ending room passes and one passes; two or more give a single failure on the list,
        // since no one room is to blame.
        int ending = 0;
        foreach (var r in rooms) if (r.isEndingRoom) ending++;
        if (ending > 1) v.Fail(nameof(rooms), "only one room can be the ending room");
        for (int i = 0; i < doors.Count; i++) v.Validate(nameof(doors) + "[" + i + "]", doors[i]);
        for (int i = 0; i < defensePoints.Count; i++) v.Validate(nameof(defensePoints) + "[" + i + "]", defensePoints[i]);
        v.Validate(nameof(moveableDefensePoint), moveableDefensePoint);
        for (int i = 0; i < upgradeStations.Count; i++) v.Validate(nameof(upgradeStations) + "[" + i + "]", upgradeStations[i]);
        for (int i = 0; i < towerConstructionPoints.Count; i++) v.Validate(nameof(towerConstructionPoints) + "[" + i + "]", towerConstructionPoints[i]);
        // A box with max below min is reported here, before ValidatePlaces measures the places
        // against it; place failures may then merely follow from the bad box.
        v.Validate(nameof(bounds), bounds);
        v.Validate(nameof(defensePointBody), defensePointBody);
        v.Validate(nameof(defensePointLook), defensePointLook);
        v.Validate(nameof(upgradeStationMarker), upgradeStationMarker);
        v.Validate(nameof(towerConstructionPointMarker), towerConstructionPointMarker);
        // The lower limit matters because cells grow with the inverse square of their side: a grid
        // over the default 400 by 400 bounds has 640,000 cells at 0.5, but 16,000,000 at 0.1.
        v.Range(nameof(navigationCellSize), navigationCellSize, 0.1f, 5f);
        ValidatePlaces(v);
    }

    /// <summary>Every position inside the bounds, every size within them.</summary>
    private void ValidatePlaces(Validator v)
    {
        var b = bounds;
        b.Inside(v, nameof(camera) + ".focus", camera.focus);
        b.Inside(v, nameof(playerSpawnPoint), playerSpawnPoint);
        for (int i = 0; i < props.Count; i++)
        {
            // Position and size are judged separately, the position as a point and the size
            // against the full extent, so passing both does not prove that the whole prop lies in
            // the box.
            b.Inside(v, nameof(props) + "[" + i + "].position", props[i].position);
            b.Size(v, nameof(props) + "[" + i + "].size", props[i].size);
        }
        for (int i = 0; i < placements.Count; i++) b.Inside(v, nameof(placements) + "[" + i + "].position", placements[i].position);
        for (int i = 0; i < rooms.Count; i++)
        {
            var r = rooms[i];
            string at = nameof(rooms) + "[" + i + "]";
            b.Inside(v, at + ".center", r.center);
            b.Size(v, at + ".size", r.size);
            // The room's own spawn point and escort start are optional; null means there is
            // nothing to check.
            if (r.playerSpawnPoint is { } sp) b.Inside(v, at + ".playerSpawnPoint", sp);
            if (r.moveableDefensePoint is { } mp) b.Inside(v, at + ".moveableDefensePoint", mp);
            for (int j = 0; j < r.moveableDefensePointDestinations.Count; j++)
                b.Inside(v, at + ".moveableDefensePointDestinations[" + j + "]", r.moveableDefensePointDestinations[j]);
            for (int j = 0; j < r.spawnPoints.Count; j++) b.Inside(v, at + ".spawnPoints[" + j + "].position", r.spawnPoints[j].position);
        }
        for (int i = 0; i < doors.Count; i++)
        {
            b.Inside(v, nameof(doors) + "[" + i + "].position", doors[i].position);
            // Supplies the upper limit for a door's sides; DoorData.Validate has the lower one.
            b.Size(v, nameof(doors) + "[" + i + "].size", doors[i].size);
        }
        for (int i = 0; i < defensePoints.Count; i++) b.Inside(v, nameof(defensePoints) + "[" + i + "].position", defensePoints[i].position);
        for (int i = 0; i < upgradeStations.Count; i++) b.Inside(v, nameof(upgradeStations) + "[" + i + "].position", upgradeStations[i].position);
        for (int i = 0; i < towerConstructionPoints.Count; i++)
            b.Inside(v, nameof(towerConstructionPoints) + "[" + i + "].position", towerConstructionPoints[i].position);
    }
}
