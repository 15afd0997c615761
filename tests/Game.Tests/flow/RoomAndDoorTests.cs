/*
 * Checks how rooms notice the player and how doors charge coins, on small hand-built objects
 * instead of the shipped level. The room test moves two bodies through trigger boxes, steps the
 * host so that the crossings are reported, then compares the event, the visited list and the log.
 * The door test calls Interact directly and reads back coins, collider and sound clip. Both share
 * the FlowWorld field, which xUnit creates anew for each test case and Dispose tears down.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.audio;
using Game.flow;

namespace Game.Tests.flow;

public sealed class RoomAndDoorTests : IDisposable
{
    private readonly FlowWorld w = new(frameTime: 0.02f);
    public void Dispose() => w.Dispose();

    /// <summary>
    /// The root is switched on last, once its trigger, manager and spawn points are in place. The
    /// box is raised by 2, so it spans heights 0 to 4 and five units either way from the centre.
    /// </summary>
    private static RoomManager Room(Vector3 center, bool withSpawnPoint)
    {
        var go = new GameObject("Room", false);
        go.transform.position = center;
        var trig = new GameObject("Trigger", false);
        trig.transform.SetParent(go.transform, false);
        var box = trig.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(10, 4, 10);
        box.center = new Vector3(0, 2, 0);
        trig.AddComponent<RoomTrigger>();
        trig.SetActive(true);
        var room = go.AddComponent<RoomManager>();
        if (withSpawnPoint)
        {
            var sp = new GameObject("Spawn");
            sp.transform.SetParent(go.transform, false);
            sp.AddComponent<EnemySpawnPoint>();
            room.enemySpawnPoints = new[] { sp.transform };
        }
        go.SetActive(true);
        return room;
    }

    /// <summary>
    /// Player and crate differ only in name and tag, so a different reaction to them must come from
    /// those.
    /// </summary>
    private static GameObject Walker(string tag, Vector3 at)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.4f;
        return go;
    }

    [Fact]
    public void Rooms_with_spawn_points_are_listed_on_the_first_entry_only()
    {
        var lm = w.Director(new EnemyWaveDataSO());
        var spawning = Room(new(0, 0, 0), withSpawnPoint: true);
        var empty = Room(new(20, 0, 0), withSpawnPoint: false);
        var seenVisited = new List<bool>();
        EventHandler h = (s, _) => seenVisited.Add(((RoomManager)s!).IsVisited());
        // The event is static and outlives this test, so the handler has to come off again even
        // when an assertion fails.
        RoomManager.OnPlayerEnterAnyRoom += h;
        try
        {
            using var cap = new LogCapture();
            var player = Walker("Player", new(0, 1, -20));
            var crate = Walker("Untagged", new(0, 1, -20));
            void MoveTo(Vector3 p) { player.transform.position = p; crate.transform.position = p; w.host.RunFrames(2); }
            MoveTo(new(0, 1, 0));      // into the spawning room
            MoveTo(new(0, 1, -20));    // out
            MoveTo(new(0, 1, 0));      // in again
            // One jump leaves the first room (x -5 to 5) and lands in the second (x 15 to 25).
            // That makes three entries but two exits, as the player ends inside.
            MoveTo(new(20, 1, 0));     // into the empty room
            // The crate crossed too but raised nothing; listeners see "visited" only from the second entry on.
            Assert.Equal(new[] { false, true, false }, seenVisited);
            // Two entries list the room once, and the room without spawn points stays off the list
            // although it counts as visited.
            Assert.Equal(new[] { spawning }, lm.GetVisitedRooms());
            Assert.True(empty.IsVisited());
            Assert.Equal(3, cap.Messages(LogLevel.Info).Count(m => m == "Player Enter Room"));
            Assert.Equal(2, cap.Messages(LogLevel.Info).Count(m => m == "Player Exit Room"));
        }
        finally { RoomManager.OnPlayerEnterAnyRoom -= h; }
    }

    private (DoorManager door, AudioSource source, DoorSoundPlayer sounds) Door(int cost)
    {
        var go = new GameObject("Door", false);
        go.AddComponent<BoxCollider>();
        var source = go.AddComponent<AudioSource>();
        var sounds = go.AddComponent<DoorSoundPlayer>();
        sounds.doorOpenSound = new AudioClip("open");
        sounds.tryOpenDoorSound = new AudioClip("locked");
        var door = go.AddComponent<DoorManager>();
        door.cost = cost;
        go.SetActive(true);
        return (door, source, sounds);
    }

    /// <summary>
    /// One coin short leaves the purse untouched, the exact price is enough, and a free door opens
    /// with no coins at all.
    /// </summary>
    [Theory]
    [InlineData(100, 99, false, 99)]
    [InlineData(100, 100, true, 0)]
    [InlineData(0, 0, true, 0)]
    [InlineData(50, 80, true, 30)]
    public void A_door_sells_its_passage_and_always_completes_the_interaction(int cost, int coins, bool opens, int coinsAfter)
    {
        var (door, source, sounds) = Door(cost);
        w.gm.coinAmount = coins;
        int completed = 0;
        door.Interact(() => completed++, null!);
        Assert.Equal(1, completed);
        Assert.Equal(opens, door.IsOpened());
        Assert.Equal(coinsAfter, w.gm.GetCoinAmount());
        Assert.Equal(!opens, door.GetComponent<BoxCollider>()!.enabled);
        Assert.Same(opens ? sounds.doorOpenSound : sounds.tryOpenDoorSound, source.clip);

        // An open door costs nothing more.
        w.gm.coinAmount = 1000;
        door.Interact(() => completed++, null!);
        Assert.Equal(2, completed);
        // A door refused the first time is sold now: in the 100 for 99 row, 1000 coins become 900.
        Assert.Equal(opens ? 1000 : 1000 - cost, w.gm.GetCoinAmount());
    }
}
