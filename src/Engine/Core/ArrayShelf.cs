namespace Engine.Core;

/// <summary>
/// Working arrays handed back when their component is destroyed and handed out again to the
/// next one that needs the same length: a scene built afresh for every run takes the arrays of
/// the last one instead of allocating them again. Bounded, so an odd burst is not kept for ever.
/// </summary>
public static class ArrayShelf<T>
{
    private const int MaxPerLength = 2048;
    private static readonly Dictionary<int, Stack<T[]>> shelves = new();

    /// <summary>Arrays of each length waiting (tests).</summary>
    public static int Waiting(int length) => shelves.TryGetValue(length, out var s) ? s.Count : 0;

    public static T[] Take(int length)
    {
        if (length <= 0) return Array.Empty<T>();
        return shelves.TryGetValue(length, out var s) && s.Count > 0 ? s.Pop() : new T[length];
    }

    /// <summary>Takes the array back (cleared); the giver must drop its reference.</summary>
    public static void Give(T[] array)
    {
        if (array.Length == 0) return;
        if (!shelves.TryGetValue(array.Length, out var s)) shelves[array.Length] = s = new Stack<T[]>();
        if (s.Count >= MaxPerLength) return;
        Array.Clear(array);
        s.Push(array);
    }
}
