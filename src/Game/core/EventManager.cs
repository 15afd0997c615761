using Engine.Core;

namespace Game.core;

/// <summary>A bare singleton that survives scene loads; it holds no state.</summary>
public sealed class EventManager : Component
{
    public static EventManager? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }
}
