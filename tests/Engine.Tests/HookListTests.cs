/*
 * Tests HookList, which stores a component's transform and two peers in the same slot as the
 * component. The first test works on a private list and calls AssertBeside after growth, removal
 * and trimming, to prove that slot and component still agree. The second goes through Runtime,
 * where setting peers on a listed component must update the runtime's own list.
 */
using Engine.Core;

namespace Engine.Tests;

/// <summary>A hook list keeps each entry's transform and peers beside it, through growth, holes and closing them.</summary>
public sealed class HookListTests : IDisposable
{
    public HookListTests() { Runtime.Reset(); Runtime.rethrowExceptions = true; }
    public void Dispose() { Runtime.Reset(); }

    private sealed class Hooked : Component
    {
        protected internal override void Update() { }
        public void Peer(object? o, object? second = null) => SetFramePeers(o, second);
    }

    /// <summary>
    /// Walks the slots by index. A null slot is a hole and must be skipped, with no place or peer
    /// left in it; a filled slot must match the component's own fields. The updateAt check also
    /// catches a component listed twice, since it can equal just one index.
    /// </summary>
    private static void AssertBeside(HookList list, IEnumerable<Hooked> listed)
    {
        var expected = listed.ToHashSet();
        var seen = new HashSet<Hooked>();
        for (int i = 0; i < list.Count; i++)
        {
            var c = (Hooked?)list[i];
            if (c is null)
            {
                Assert.True(list.Skips(i));
                Assert.Null(list.PlaceAt(i));
                Assert.Null(list.PeerAt(i));
                continue;
            }
            Assert.Equal(i, c.updateAt);
            Assert.Same(c.transform, list.PlaceAt(i));
            Assert.Same(c.framePeer, list.PeerAt(i));
            Assert.Same(c.frameSecondPeer, list.SecondPeerAt(i));
            seen.Add(c);
        }
        // Comparing sets finds components that were lost or that should have gone; order is left
        // free.
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Places_and_peers_follow_their_entries_through_growth_peer_changes_holes_and_trimming()
    {
        var list = new HookList(HookList.Update, 2);
        var all = Enumerable.Range(0, 9).Select(i => new GameObject("h" + i, false).AddComponent<Hooked>()).ToArray();
        // Never active, so only this list holds them.
        foreach (var c in all) list.Add(c);   // grows past its first capacity twice
        all[3].Peer(new object(), new object());
        all[6].Peer(null, "second only");
        // The peers changed after the components were added, so the list has to be told to copy
        // them again.
        foreach (var c in all) list.PeersChanged(c);
        AssertBeside(list, all);

        // Takes the first slot and two inner ones, leaving holes between kept entries.
        var gone = new[] { all[0], all[2], all[5] };
        foreach (var c in gone) list.Remove(c);
        var kept = all.Except(gone).ToArray();
        AssertBeside(list, kept);

        all[7].Peer("late", "later");
        list.PeersChanged(all[7]);
        list.PeersChanged(all[0]);           // not listed any more: nothing to follow
        // Closing the holes moves later entries down, so updateAt and the peers must move with
        // them.
        list.Trim();
        Assert.Equal(kept.Length, list.Count);
        AssertBeside(list, kept);

        list.Clear();
        Assert.Equal(0, list.Count);
        // An updateAt of -1 means not listed, and it holds for removed components as well as
        // cleared ones.
        Assert.All(all, c => Assert.Equal(-1, c.updateAt));
    }

    [Fact]
    public void Peers_set_on_a_listed_component_reach_the_runtimes_lists()
    {
        var c = new GameObject("c").AddComponent<Hooked>();
        Runtime.Step(0.02f);
        object peer = new(), second = new();
        c.Peer(peer, second);
        Assert.Equal((peer, second), Runtime.UpdatePeersOf(c));
        // The second argument defaults to null, so this call clears both peers.
        c.Peer(null);
        Assert.Equal((null, null), Runtime.UpdatePeersOf(c));
    }
}
