/*
 * Resets the engine and builds one-collider scene objects for the physics tests. Each builder
 * places the object, adds the collider, sets its size and returns the collider, through which a
 * test reaches the object. Objects join the static engine state, so Fresh has to run before a
 * scene is built.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests;

/// <summary>Small builders for physics scenes in tests.</summary>
internal static class PhysicsKit
{
    /// <summary>
    /// Layer indices, not masks: a query mask needs 1 &lt;&lt; index or LayerMask.GetMask.
    /// </summary>
    public static readonly int Obstacle = LayerMask.NameToLayer("Obstacle");
    public static readonly int Enemy = LayerMask.NameToLayer("Enemy");
    public static readonly int Player = LayerMask.NameToLayer("Player");

    public static void Fresh()
    {
        Runtime.rethrowExceptions = true;
        Runtime.Reset();
    }

    public static BoxCollider Box(string name, Vector3 pos, Vector3 size, int layer = 0, float yaw = 0f)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        go.transform.rotation = Quat.Euler(0f, yaw, 0f);
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    public static SphereCollider Sphere(string name, Vector3 pos, float radius, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        return s;
    }

    public static CapsuleCollider Capsule(string name, Vector3 pos, float radius, float height, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        return c;
    }

    /// <summary>
    /// Reads only the first n entries, since a query's buffer may be longer than its result. Order
    /// is kept, and n = 0 gives an empty string.
    /// </summary>
    public static string Names(Collider[] cs, int n)
    {
        var parts = new string[n];
        for (int i = 0; i < n; i++) parts[i] = cs[i].name;
        return string.Join(",", parts);
    }
}
