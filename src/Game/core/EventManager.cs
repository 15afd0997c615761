using Engine.Core;

namespace Game.core;

/// <summary>A bare singleton that survives scene loads; it holds no state.</summary>
public sealed class EventManager : Component
{
    private static EventManager? instance;
    public static EventManager? Instance => instance ? instance : null;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this)) return;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);
}
