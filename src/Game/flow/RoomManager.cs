using Engine.Core;

namespace Game.flow;

/// <summary>One room of the level: its trigger, its spawn points and, for the ending room, the moveable point's data.</summary>
public sealed class RoomManager : Component
{
    public static event EventHandler? OnPlayerEnterAnyRoom;
    public static event EventHandler? OnPlayerExitAnyRoom;

    public bool isStartingRoom;
    public bool isEndingRoom;
    public Transform? playerSpawnPoint;
    public Transform[]? enemySpawnPoints;
    public Transform? moveableDefensePoint;
    public Transform[]? moveableDefensePointDestinations;
    public RoomTrigger? roomTrigger;
    public bool isVisited;

    private RoomTrigger? subscribed;

    /// <summary>Once, on creation: find the trigger among the children if none was set.</summary>
    protected override void Awake()
    {
        if (roomTrigger == null) roomTrigger = GetComponentInChildren<RoomTrigger>(true);
        isVisited = false;
    }

    /// <summary>Each time enabled: listen to the trigger.</summary>
    protected override void OnEnable()
    {
        if (roomTrigger == null) return;
        subscribed = roomTrigger;
        roomTrigger.OnPlayerEnterRoom += RoomTrigger_OnPlayerEnterRoom;
        roomTrigger.OnPlayerExitRoom += RoomTrigger_OnPlayerExitRoom;
    }

    /// <summary>Each time disabled: stop listening.</summary>
    protected override void OnDisable()
    {
        if (subscribed is null) return;
        subscribed.OnPlayerEnterRoom -= RoomTrigger_OnPlayerEnterRoom;
        subscribed.OnPlayerExitRoom -= RoomTrigger_OnPlayerExitRoom;
        subscribed = null;
    }

    /// <summary>
    /// First frame: the ending room sets up the escort objective, creating the moveable point
    /// where it stands and handing its destinations to the game manager.
    /// </summary>
    protected override void Start()
    {
        if (!isEndingRoom) return;
        var gm = GameManager.Instance;
        if (gm == null) { Log.Warning("RoomManager " + name + ": ending room without a GameManager"); return; }
        if (moveableDefensePointDestinations != null) gm.LoadMoveableDefensePointDestinations(moveableDefensePointDestinations);
        if (moveableDefensePoint != null) gm.LoadMoveableDefensePoint(moveableDefensePoint);
    }

    public bool IsStartingRoom() => isStartingRoom;
    public bool IsEndingRoom() => isEndingRoom;
    public bool IsVisited() => isVisited;
    public bool CanSpawnEnemy() => enemySpawnPoints != null && enemySpawnPoints.Length > 0;

    private void RoomTrigger_OnPlayerEnterRoom(object? sender, EventArgs e)
    {
        Log.Info("Player Enter Room");
        OnPlayerEnterAnyRoom?.Invoke(this, EventArgs.Empty);
        // After the listeners: they see the first entry as not yet visited.
        isVisited = true;
    }

    private void RoomTrigger_OnPlayerExitRoom(object? sender, EventArgs e)
    {
        Log.Info("Player Exit Room");
        OnPlayerExitAnyRoom?.Invoke(this, EventArgs.Empty);
    }

    public void StartSpawnEnemies(float spawnDelay)
    {
        if (enemySpawnPoints == null) return;
        foreach (var t in enemySpawnPoints)
        {
            var sp = t != null ? t.GetComponent<EnemySpawnPoint>() : null;
            if (sp != null) sp.StartSpawnEnemies(spawnDelay);
        }
    }

    public void StopSpawnEnemies()
    {
        if (enemySpawnPoints == null) return;
        foreach (var t in enemySpawnPoints)
        {
            var sp = t != null ? t.GetComponent<EnemySpawnPoint>() : null;
            if (sp != null) sp.StopSpawnEnemies();
        }
    }
}
