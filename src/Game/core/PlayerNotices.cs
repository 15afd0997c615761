namespace Game.core;

/// <summary>
/// Messages the player must see (progress not saved, a save kept aside), waiting until a screen
/// shows them. Raised from any layer, shown by the interface; they outlive a scene reload, so a
/// problem found while a scene is built still reaches the next screen.
/// </summary>
public static class PlayerNotices
{
    private static readonly Queue<string> pending = new();

    /// <summary>Raised when a notice is posted; a screen that shows notices takes it with <see cref="TryTake"/>.</summary>
    public static event Action? OnPosted;

    public static int Count => pending.Count;

    /// <summary>Posts a notice; the same text already waiting is not repeated.</summary>
    public static void Post(string text)
    {
        if (pending.Contains(text)) return;
        pending.Enqueue(text);
        OnPosted?.Invoke();
    }

    public static bool TryTake(out string text) => pending.TryDequeue(out text!);

    /// <summary>Forgets waiting notices and listeners (a fresh world).</summary>
    public static void Reset()
    {
        pending.Clear();
        OnPosted = null;
    }
}
