using Engine.Core;

namespace Game.core;

/// <summary>
/// The scene-singleton rule every manager follows: the first one takes the slot in its creation
/// hook, a second destroys its own object, and the holder frees the slot when destroyed. Read
/// the slot as <c>slot ? slot : null</c>, so a destroyed manager counts as none.
/// </summary>
public static class Singleton
{
    /// <summary>True when <paramref name="self"/> holds the slot now; otherwise its object is on its way out.</summary>
    public static bool Claim<T>(ref T? slot, T self, string? duplicateNote = null) where T : Component
    {
        if (slot != null && slot != self)
        {
            if (duplicateNote != null) Log.Info(duplicateNote);
            EngineObject.Destroy(self.gameObject);
            return false;
        }
        slot = self;
        return true;
    }

    /// <summary>Frees the slot if <paramref name="self"/> holds it, so the next scene's manager can take over.</summary>
    public static void Release<T>(ref T? slot, T self) where T : class
    {
        if (ReferenceEquals(slot, self)) slot = null;
    }
}
