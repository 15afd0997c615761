/*
 * Fills a room of the running level with enemies, then moves the player in, reading the volume's
 * pair count after each step. The player's arrival must also raise the static room event with the
 * matching RoomManager as sender.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Game.enemy;
using Game.core;
using Game.flow;

namespace Game.Tests.flow;

/// <summary>The level's room volumes: the player's entering counts, a crowd inside costs no trigger pairs.</summary>
public sealed class RoomVolumeTests : ShippedGameFixture
{
    [Fact]
    public void A_crowd_in_a_room_makes_no_trigger_pairs_with_its_volume_and_the_player_walking_in_still_counts()
    {
        StartGame(3, new DebugOptions { startWave = true }, returningPlayer: false);
        var host = new HeadlessHost(1f / 60f);
        // Waits at most 120 frames, two seconds, for the player to exist.
        for (int i = 0; i < 120 && GameManager.Instance?.GetPlayer() == null; i++) host.Step();
        var player = GameManager.Instance!.GetPlayer()!.transform;
        var volumes = GameObject.FindObjectsOfType<RoomTrigger>().Select(t => t.GetComponent<BoxCollider>()!).ToList();
        Assert.NotEmpty(volumes);
        // The player must start outside, or there would be no entry to observe.
        var room = volumes.First(v => !v.bounds.Contains(player.position));

        var kind = Templates.Get(EnemyTemplates.Kinds.Keys.OrderBy(k => k, StringComparer.Ordinal).First());
        var crowd = new List<GameObject>();
        for (int i = 0; i < 30; i++)
        {
            // Six columns by five rows, one unit apart: i = 0 gives (-2.5, -2) and i = 29 gives
            // (2.5, 2) from the centre.
            var p = room.bounds.center + new Vector3(i % 6 - 2.5f, 0f, i / 6 - 2f);
            p.Y = 0f;
            if (NavGrid.SamplePosition(p, out var hit, 2f)) p = hit;
            crowd.Add(ObjectPoolManager.SpawnObject(kind, p, Quaternion.Identity, PoolType.None));
        }
        host.RunFrames(3);
        // Without this check, zero pairs could simply mean that the crowd stood elsewhere.
        Assert.All(crowd, e => Assert.True(room.bounds.Contains(e.transform.position + new Vector3(0f, 0.5f, 0f)), "enemy outside the room at " + e.transform.position));
        Assert.Equal(0, room.pairCount);

        RoomManager? entered = null;
        EventHandler h = (s, _) => entered = (RoomManager)s!;
        RoomManager.OnPlayerEnterAnyRoom += h;
        try
        {
            player.position = new Vector3(room.bounds.center.X, player.position.Y, room.bounds.center.Z);
            host.RunFrames(3);
        }
        finally { RoomManager.OnPlayerEnterAnyRoom -= h; }
        Assert.Equal(1, room.pairCount);
        Assert.NotNull(entered);
        Assert.Same(room.GetComponentInParent<RoomManager>(), entered);
    }
}
