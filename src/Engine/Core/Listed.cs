namespace Engine.Core;

/// <summary>Something kept in one unordered registry list that knows its place there.</summary>
internal interface IListed
{
    int listedIndex { get; set; }
}

/// <summary>
/// Add and remove in constant time for registries whose order carries no meaning (renderers,
/// scene roots): the last entry takes the removed one's place. A crowd of bullets and effects
/// going in and out of the pool would otherwise shift long lists on every return.
/// </summary>
internal static class Listed
{
    public static void Add<T>(List<T> list, T item) where T : class, IListed
    {
        if (item.listedIndex >= 0 && item.listedIndex < list.Count && ReferenceEquals(list[item.listedIndex], item)) return;
        item.listedIndex = list.Count;
        list.Add(item);
    }

    public static void Remove<T>(List<T> list, T item) where T : class, IListed
    {
        int i = item.listedIndex;
        item.listedIndex = -1;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], item)) { list.Remove(item); return; }
        int last = list.Count - 1;
        if (i != last) { list[i] = list[last]; list[i].listedIndex = i; }
        list.RemoveAt(last);
    }
}
