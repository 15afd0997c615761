/*
 * Provides a target for tests that need to see which hits and pushes arrive, by storing each call
 * in lists instead of acting on it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.core;

namespace Game.Tests.player;

/// <summary>A standing target that records what reaches it; on the enemy layer unless told otherwise.</summary>
public sealed class HitProbe : Component, IDamageable, IKnockBack
{
    public readonly List<int> damage = new();
    public readonly List<(Vector3 direction, float power, float duration)> pushes = new();
    public readonly List<GameObject> dealers = new();

    public void TakeDamage(GameObject damageDealer, int damageAmount)
    {
        // Both lists grow together, so the same index gives the dealer and the amount of one hit.
        dealers.Add(damageDealer);
        damage.Add(damageAmount);
    }

    public void KnockBack(Vector3 direction, float power, float duration) => pushes.Add((direction, power, duration));

    public static HitProbe Place(string name, Vector3 feet, int layer = Layers.Enemy, float radius = 0.5f)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = feet;
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = 2f;
        // Half the height of 2, so the capsule stands on the given feet position instead of being
        // centred on it.
        c.center = new Vector3(0f, 1f, 0f);
        return go.AddComponent<HitProbe>();
    }
}
