/*
 * Works out by reflection which hooks a component type overrides and keeps the answer per type as
 * a HookMask, so the lookup runs when a type is first attached rather than on every AddComponent.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Remembers which hooks a component type overrides, so empty ones are never scheduled.</summary>
internal static class HookCache
{
    private static readonly ConcurrentDictionary<Type, HookMask> cache = new();

    public static HookMask For(Type t) => cache.GetOrAdd(t, Compute);

    private static HookMask Compute(Type t)
    {
        var m = HookMask.None;
        if (Overrides(t, nameof(Component.Update))) m |= HookMask.Update;
        if (Overrides(t, nameof(Component.LateUpdate))) m |= HookMask.LateUpdate;
        if (Overrides(t, nameof(Component.FixedUpdate))) m |= HookMask.FixedUpdate;
        if (Overrides(t, nameof(Component.Start))) m |= HookMask.Start;
        if (Overrides(t, nameof(Component.OnTriggerEnter), OneCollider) || Overrides(t, nameof(Component.OnTriggerExit), OneCollider)) m |= HookMask.Trigger;
        return m;
    }

    private static readonly Type[] OneCollider = { typeof(Engine.Physics.Collider) };

    private static bool Overrides(Type t, string method, Type[]? parameters = null)
    {
        var mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters ?? Type.EmptyTypes);
        // An override's base definition sits in an ancestor, so the two declaring types differ,
        // also when a class between Component and t made the override. A method left alone, or
        // hidden with new, is its own base definition and yields false.
        return mi != null && mi.GetBaseDefinition().DeclaringType != mi.DeclaringType;
    }
}
