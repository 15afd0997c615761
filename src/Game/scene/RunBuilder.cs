/*
 * Turns the level record into the live objects of a run. Build registers the moveable defense
 * point's template before the game manager looks it up, and builds the rooms before the level
 * manager, because BuildRoom fills the list of wave spawn points that the level manager receives.
 * Doors, fixed defense points, upgrade stations and tower points follow. BuildDefensePoint serves
 * both the fixed points and the moveable template. Objects created here whose components need
 * wiring start inactive and are switched on once their fields are set.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.audio;
using Game.content;
using Game.core;
using Game.flow;
using Game.player;

namespace Game.scene;

/// <summary>
/// Builds the playable part of the level from its file: game manager, wave director, rooms with
/// their triggers and spawn points, doors, defense points and the reserved places.
/// </summary>
public static class RunBuilder
{
    public const string MoveableDefensePointTemplate = "MoveableDefensePoint";
    public const string DefensePointTag = "DefensePoint";

    public static void Build(LevelData level, string levelFile)
    {
        // LoadWave puts a default in place of bad content, so the level manager wired further down
        // gets a wave either way.
        var wave = LoadWave(level, levelFile);
        RegisterMoveableDefensePoint(level);

        // Inactive while wired, so creation hooks see every field.
        var gmGo = new GameObject("GameManager", false);
        var gm = gmGo.AddComponent<GameManager>();
        gm.samplePlayerPrefab = Templates.Find(PlayerTemplates.Player);
        if (gm.samplePlayerPrefab == null) Log.Warning("No \"" + PlayerTemplates.Player + "\" template: the player cannot be loaded");
        gm.moveableDefensePointPrefab = Templates.Find(MoveableDefensePointTemplate);
        gmGo.SetActive(true);

        var spawnGo = new GameObject("PlayerSpawnPoint");
        spawnGo.transform.position = level.playerSpawnPoint;

        // Gathers, across the rooms in file order, only the spawn points marked inWave; a room
        // keeps its full set in its own enemySpawnPoints.
        var waveSpawnPoints = new List<EnemySpawnPoint>();
        var roomsRoot = new GameObject("Rooms");
        foreach (var r in level.rooms) BuildRoom(r, roomsRoot.transform, waveSpawnPoints);

        var lmGo = new GameObject("LevelManager", false);
        var lm = lmGo.AddComponent<LevelManager>();
        lm.playerSpawnPoint = spawnGo.transform;
        lm.enemyWaveDataSO = wave;
        lm.enemySpawnPointList = waveSpawnPoints;
        lm.waveDelay = level.waveDelay;
        lmGo.SetActive(true);

        var doorsRoot = new GameObject("Doors");
        foreach (var d in level.doors) BuildDoor(d, doorsRoot.transform);

        // Null when no offers record is found: defense points then keep whatever upgrade list they
        // start with and no stations are built, while tower points still are.
        var offers = LoadOffers();
        var pointsRoot = new GameObject("Defense Points");
        foreach (var p in level.defensePoints)
        {
            var go = new GameObject(p.name, false);
            go.transform.SetParent(pointsRoot.transform, false);
            go.transform.position = p.position;
            var point = BuildDefensePoint(go, p.health, moveable: false, speed: 0f, level.defensePointBody, level.defensePointLook);
            if (offers != null) point.elementalDamageUpgradeDataList = offers.DefensePointUpgrades(p.name);
            go.SetActive(true);
        }

        if (offers != null) Game.upgrades.UpgradeStationsBuilder.Build(level.upgradeStations, offers);
        Game.towers.TowerPointsBuilder.Build(level.towerConstructionPoints, level.towerConstructionPointMarker);

        if (GameSceneBuilder.debug.startWave) new GameObject("DebugWaveStarter").AddComponent<DebugWaveStarter>();
    }

    /// <summary>The upgrade records and where they are offered; without them the level has no stations.</summary>
    private static Game.upgrades.UpgradeOffersData? LoadOffers()
        => ContentCatalogue.Find<Game.upgrades.UpgradeOffersData>(Game.upgrades.UpgradeOffersData.File);

    /// <summary>
    /// Returns the level's wave after checking its spawn points against the level. A
    /// ContentException from the lookup or the check is logged and answered with a fresh default
    /// wave; other exceptions pass to the caller.
    /// </summary>
    private static EnemyWaveDataSO LoadWave(LevelData level, string levelFile)
    {
        try
        {
            var wave = ContentCatalogue.Get<EnemyWaveDataSO>(level.wave);
            wave.ValidateSpawnPoints(level, new Validator(levelFile));
            return wave;
        }
        catch (ContentException e)
        {
            Log.Error(e.Message + " (the level plays a default wave)");
            return new EnemyWaveDataSO();
        }
    }

    /// <summary>
    /// Registers a recipe, not an object: the lambda keeps the level record and reads health,
    /// speed, body and look from it when it runs.
    /// </summary>
    private static void RegisterMoveableDefensePoint(LevelData level)
        => Templates.Register(MoveableDefensePointTemplate, go => BuildDefensePoint(go, level.moveableDefensePoint.health, moveable: true,
            speed: level.moveableDefensePoint.speed, level.defensePointBody, level.defensePointLook));

    /// <summary>A crystal on a pedestal; the moveable one rides a cart and walks on the navigation grid.</summary>
    public static DefensePoint BuildDefensePoint(GameObject go, int health, bool moveable, float speed,
        DefensePointBodyData? body = null, DefensePointLookData? look = null)
    {
        body ??= new DefensePointBodyData();
        look ??= new DefensePointLookData();
        go.tag = DefensePointTag;
        go.layer = Layers.Default;
        var box = go.AddComponent<BoxCollider>();
        box.size = body.colliderSize;
        box.center = body.colliderCenter;
        // A fixed point gets no agent, so its speed argument goes unread. The stopping distance of
        // 0 asks the agent to go all the way to its target.
        if (moveable)
        {
            var agent = go.AddComponent<NavMeshAgent>();
            agent.speed = speed;
            agent.radius = body.agentRadius;
            agent.stoppingDistance = 0f;
        }
        // The moveable flag picks the parts, the crystal and the label alike, so cart and pedestal
        // pieces do not mix. The crystal's AddTo result is kept for DefensePointView below.
        foreach (var part in moveable ? look.cart : look.pedestal) part.AddTo(go);
        var crystal = (moveable ? look.cartCrystal : look.crystal).AddTo(go);
        var dp = go.AddComponent<DefensePoint>();
        dp.health = health;
        dp.moveable = moveable;
        go.AddComponent<DefensePointView>().crystal = crystal;
        Game.ui.WorldWidgets.AddBeaconLabel(go, moveable ? 2.9f : 3.0f, moveable ? "CARGO BEACON" : "BEACON");
        return dp;
    }

    /// <summary>
    /// Builds one room and appends its inWave spawn points to the caller's list. The room itself
    /// stays inactive until RoomManager has its fields, though its children are switched on before
    /// it.
    /// </summary>
    private static void BuildRoom(RoomData r, Transform parent, List<EnemySpawnPoint> waveSpawnPoints)
    {
        var go = new GameObject("Room " + r.name, false);
        go.transform.SetParent(parent, false);
        go.transform.position = r.center;

        var floor = go.AddComponent<MeshRenderer>();
        floor.shape = MeshShape.Plane;
        floor.size = new Vector3(r.size.X, 1f, r.size.Z);
        floor.offset = new Vector3(0f, 0.001f, 0f);
        floor.color = r.floorColor;

        var triggerGo = new GameObject("Trigger", false) { layer = Layers.PlayerZone };
        triggerGo.transform.SetParent(go.transform, false);
        var box = triggerGo.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = r.size;
        // Lifts the box by half its height so it stands on the floor: a room 4 high gets its
        // centre at 2 and reaches from 0 to 4.
        box.center = new Vector3(0f, r.size.Y * 0.5f, 0f);
        triggerGo.AddComponent<RoomTrigger>();
        triggerGo.SetActive(true);

        var room = go.AddComponent<RoomManager>();
        room.isStartingRoom = r.isStartingRoom;
        room.isEndingRoom = r.isEndingRoom;
        // Both places are optional in the file; when one is null, no marker is made and the room's
        // field keeps its initial value.
        if (r.playerSpawnPoint is Vector3 ps) room.playerSpawnPoint = Point(go.transform, "Player Spawn Point", ps);
        if (r.moveableDefensePoint is Vector3 mp) room.moveableDefensePoint = Point(go.transform, "Moveable Defense Point", mp);
        // Keeps the file's order and gives an empty array, not null, for a room without
        // destinations. Names count from 1, so index 0 becomes "Destination 1".
        var destinations = new Transform[r.moveableDefensePointDestinations.Count];
        for (int i = 0; i < destinations.Length; i++)
            destinations[i] = Point(go.transform, "Destination " + (i + 1), r.moveableDefensePointDestinations[i]);
        room.moveableDefensePointDestinations = destinations;

        var spawnTransforms = new Transform[r.spawnPoints.Count];
        for (int i = 0; i < r.spawnPoints.Count; i++)
        {
            var sd = r.spawnPoints[i];
            var spGo = new GameObject(sd.name, false);
            spGo.transform.SetParent(go.transform, false);
            spGo.transform.position = sd.position;
            spGo.transform.rotation = Quat.Euler(0f, sd.rotationY, 0f);
            var sp = spGo.AddComponent<EnemySpawnPoint>();
            sp.spawnChance = sd.spawnChance;
            foreach (var row in sd.table)
                sp.enemiesToSpawn.Add(new EnemySpawnData { rate = row.rate, enemyPrefab = Templates.Find(row.enemy) });
            var mark = spGo.AddComponent<MeshRenderer>();
            mark.shape = MeshShape.Cylinder;
            mark.size = new Vector3(1.6f, 0.02f, 1.6f);
            // Dim: the floor mark of a spawn point must not outshine the fighters.
            mark.color = new Color(0.24f, 0.1f, 0.28f);
            mark.emission = new Color(0.06f, 0.015f, 0.08f);
            spGo.SetActive(true);
            spawnTransforms[i] = spGo.transform;
            if (sd.inWave) waveSpawnPoints.Add(sp);
        }
        room.enemySpawnPoints = spawnTransforms;
        go.SetActive(true);
    }

    private static Transform Point(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.position = position;
        return go.transform;
    }

    /// <summary>
    /// The root carries the collider, the sounds and DoorManager, while the visible slab and the
    /// price hang on a child panel, so DoorMotion is handed the panel alone and the collider is not
    /// part of it.
    /// </summary>
    private static void BuildDoor(DoorData d, Transform parent)
    {
        var go = new GameObject(d.name, false);
        go.transform.SetParent(parent, false);
        go.transform.position = d.position;
        go.transform.rotation = Quat.Euler(0f, d.rotationY, 0f);
        go.layer = Layers.Default;
        var box = go.AddComponent<BoxCollider>();
        box.size = d.size;
        // Same lift as the slab's offset below, so the collider and the visible door coincide: a
        // door 3 high is centred at 1.5.
        box.center = new Vector3(0f, d.size.Y * 0.5f, 0f);
        go.AddComponent<AudioSource>();
        var sounds = go.AddComponent<DoorSoundPlayer>();
        // An empty or missing name gives null without asking SoundLibrary; the same holds for the
        // locked sound.
        sounds.doorOpenSound = string.IsNullOrEmpty(d.openSound) ? null : SoundLibrary.Get(d.openSound);
        sounds.tryOpenDoorSound = string.IsNullOrEmpty(d.lockedSound) ? null : SoundLibrary.Get(d.lockedSound);

        var panel = new GameObject("Panel", false);
        panel.transform.SetParent(go.transform, false);
        var slab = panel.AddComponent<MeshRenderer>();
        slab.shape = MeshShape.Box;
        slab.offset = new Vector3(0f, d.size.Y * 0.5f, 0f);
        slab.size = d.size;
        slab.color = d.color;
        // The price in numbers over the door; it goes with the panel when the door opens.
        if (d.cost > 0) Game.ui.WorldWidgets.AddDoorPrice(panel.transform, d.size.Y + 0.6f, d.cost);
        panel.SetActive(true);

        var door = go.AddComponent<DoorManager>();
        // The cost is passed on as it stands, even at 0 or below, where no price label was made.
        door.cost = d.cost;
        go.AddComponent<DoorMotion>().panel = panel.transform;
        go.SetActive(true);
    }
}
