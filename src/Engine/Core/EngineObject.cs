using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null and
/// converts to false, so a reference to a destroyed manager reads as absent.
/// Use <c>obj == null</c> or <c>if (obj)</c>; <c>is null</c> and <c>?.</c> do not see destruction.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    public abstract string name { get; set; }

    /// <summary>True once the object has been destroyed (after the end of the frame that asked for it).</summary>
    public bool IsDestroyed => destroyed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? o) => o is not null && !o.destroyed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    // Inlined: game code compares with null all frame long, and against a null literal this folds to one liveness check.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aa = IsAlive(a), bb = IsAlive(b);
        return aa == bb && (!aa || ReferenceEquals(a, b));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => name;

    /// <summary>Destroys an object or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        Runtime.QueueDestroy(obj, 0f);
    }

    /// <summary>Destroys after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (!IsAlive(obj)) return;
        Runtime.QueueDestroy(obj, delay);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        root.surviveSceneLoad = true;
    }
}
