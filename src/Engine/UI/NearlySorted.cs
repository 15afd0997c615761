namespace Engine.UI;

/// <summary>How a sort compares two items: true when <paramref name="a"/> goes strictly before <paramref name="b"/>.</summary>
internal interface IOrder<T>
{
    static abstract bool Before(in T a, in T b);
}

/// <summary>
/// A stable sort for items that are mostly in order already (last frame's order of a crowd):
/// insertion while the items have moved no more than n log n places in all, then a bottom-up
/// merge sort of the whole, so a nearly sorted list costs about n and a shuffled one n log n.
/// </summary>
internal static class NearlySorted
{
    /// <summary>Sorts <paramref name="a"/>; <paramref name="scratch"/> grows when a merge needs it. Returns the places moved by insertion.</summary>
    public static long Sort<T, TOrder>(Span<T> a, ref T[] scratch) where TOrder : IOrder<T>
    {
        int n = a.Length;
        if (n < 2) return 0;
        long budget = (long)n * (System.Numerics.BitOperations.Log2((uint)n) + 1);
        long moves = 0;
        for (int i = 1; i < n; i++)
        {
            var x = a[i];
            int j = i - 1;
            while (j >= 0 && TOrder.Before(in x, in a[j]))
            {
                a[j + 1] = a[j];
                j--;
                if (++moves > budget) { a[j + 1] = x; Merge<T, TOrder>(a, ref scratch); return moves; }
            }
            a[j + 1] = x;
        }
        return moves;
    }

    private static void Merge<T, TOrder>(Span<T> a, ref T[] scratch) where TOrder : IOrder<T>
    {
        int n = a.Length;
        if (scratch.Length < n) scratch = new T[Math.Max(n, scratch.Length * 2)];
        Span<T> src = a, dst = scratch.AsSpan(0, n);
        bool inScratch = false;
        for (int width = 1; width < n; width *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, n), hi = Math.Min(lo + 2 * width, n);
                int i = lo, j = mid, k = lo;
                while (i < mid && j < hi) dst[k++] = TOrder.Before(in src[j], in src[i]) ? src[j++] : src[i++];
                while (i < mid) dst[k++] = src[i++];
                while (j < hi) dst[k++] = src[j++];
            }
            var t = src; src = dst; dst = t;
            inScratch = !inScratch;
        }
        if (inScratch) src.CopyTo(a);
    }
}
