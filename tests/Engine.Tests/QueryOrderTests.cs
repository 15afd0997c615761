/*
 * Moves a crowd of 90 colliders among walls for 240 frames, asks the broad phase eight questions
 * per frame, and checks each answer in two ways. A brute-force pass over the same box must find
 * the same set, and a running hash of the ids, in the order they came, must end at one fixed
 * value. Every random number comes from one seeded generator, so adding, dropping or reordering a
 * draw, a collider or a query changes that value even when the broad phase is untouched.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.PhysicsKit;

namespace Engine.Tests;

/// <summary>
/// The order in which the broad phase hands out candidates steers what a crowd does next (push-out,
/// trigger enters, repaths): a change for speed must keep it exactly, not only the set.
/// </summary>
public sealed class QueryOrderTests
{
    public QueryOrderTests() => Fresh();

    [Fact]
    public void A_packed_crowd_moving_through_shared_cells_comes_out_of_every_query_in_the_order_it_always_has()
    {
        uint seed = 20261224;
        // The product wraps at 32 bits; the upper 24 bits divided by 2^24 give a value from 0 up
        // to but not including 1, so (int)(Next() * Count) stays a valid index.
        float Next() { seed = seed * 1664525u + 1013904223u; return (seed >> 8) / 16777216f; }
        var all = new List<Collider>();
        // Walls over one to three cells, a floor too large for the grid, a parent moving a child.
        all.Add(Box("floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), Obstacle));
        for (int i = 0; i < 6; i++) all.Add(Box("wall" + i, new Vector3(-10 + 4 * i, 1, 7 - 3 * i), new Vector3(1 + 2 * i, 2, 1.5f), Obstacle, yaw: 15f * i));
        var crowd = new List<Collider>();
        for (int i = 0; i < 90; i++)
        {
            var p = new Vector3(Next() * 16f - 8f, 0, Next() * 16f - 8f);
            Collider c = i % 9 == 0 ? Sphere("s" + i, p, 0.3f + Next(), Player) : Capsule("c" + i, p, 0.3f + Next() * 0.9f, 2f, Enemy);
            if (i % 11 == 0) c.isTrigger = true;
            crowd.Add(c); all.Add(c);
        }
        var carrier = new GameObject("carrier");
        var child = Sphere("child", new Vector3(0, 0, 0), 0.7f, Enemy);
        child.transform.SetParent(carrier.transform, false);
        all.Add(child);
        // Ids follow creation order, so the hash does not depend on object identity.
        var id = new Dictionary<Collider, int>();
        for (int i = 0; i < all.Count; i++) id[all[i]] = i;

        ulong hash = 14695981039346656037ul;
        // Xor before multiply makes the result depend on order: folding 1 then 2 differs from 2
        // then 1.
        void Fold(int v) { hash ^= (uint)v; hash *= 1099511628211ul; }
        int[] masks = { ~0, 1 << Enemy, (1 << Player) | (1 << Obstacle), 1 << Obstacle };
        int queries = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            foreach (var c in crowd)
            {
                // A disabled collider also skips its three draws, so who is enabled shifts all
                // later numbers.
                if (!c.enabled) continue;
                var t = c.transform;
                float jump = Next() < 0.03f ? 4f : 0.35f;
                t.position += new Vector3((Next() - 0.5f) * jump, 0, (Next() - 0.5f) * jump);
                // Pulls strays back to keep the cells crowded: a collider 13 units out lands at
                // 6.5.
                if (t.position.Length() > 12f) t.position *= 0.5f;
            }
            carrier.transform.position = new Vector3(MathF.Sin(frame * 0.1f) * 9f, 0, MathF.Cos(frame * 0.07f) * 9f);
            if (frame % 13 == 0)
                for (int k = 0; k < 4; k++) { var c = crowd[(int)(Next() * crowd.Count)]; c.enabled = !c.enabled; }
            if (frame % 29 == 0 && crowd[(int)(Next() * crowd.Count)] is CapsuleCollider grow) grow.radius = 0.3f + Next() * 1.5f;

            for (int q = 0; q < 8; q++)
            {
                var at = new Vector3(Next() * 24f - 12f, Next() * 2f, Next() * 24f - 12f);
                var half = new Vector3(0.2f + Next() * 5f, 0.2f + Next() * 2f, 0.2f + Next() * 5f);
                int mask = masks[q % masks.Length];
                // Query 7 is the one with statics set, and 7 % 4 pairs it with the obstacle-only
                // mask.
                bool triggers = q % 3 == 0, statics = q == 7;
                PhysicsWorld.SyncForQuery();
                int n = PhysicsWorld.Gather(at - half, at + half, mask, triggers, statics);
                var got = new List<int>();
                // Copied to ids at once, because the second Gather refills the same candidates
                // buffer.
                for (int i = 0; i < n; i++) got.Add(id[PhysicsWorld.slots[PhysicsWorld.candidates[i]]!]);
                // The same set as a scan of every collider...
                PhysicsWorld.bruteForce = true;
                int m = PhysicsWorld.Gather(at - half, at + half, mask, triggers, statics);
                var every = new List<int>();
                for (int i = 0; i < m; i++) every.Add(id[PhysicsWorld.slots[PhysicsWorld.candidates[i]]!]);
                // The flag is static, so it is cleared before the assert can throw.
                PhysicsWorld.bruteForce = false;
                Assert.Equal(every.Order(), got.Order());
                // ...and in the broad phase's own order, folded for every query of the run.
                Fold(n);
                foreach (var g in got) Fold(g);
                queries += n;
            }
        }
        Assert.True(queries > 3000, "the queries found too little to say anything: " + queries);
        Assert.Equal(3494218360141592501ul, hash);
    }
}
