using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine.Core;

/// <summary>
/// Asks the processor to start loading an object it will soon read. Loops over a crowd's
/// scattered objects wait on memory far more than they compute; asked a few items ahead, the
/// loads overlap. A hint only: nothing changes where the processor has no such instruction.
/// </summary>
internal static class CacheHint
{
    /// <summary>The first <paramref name="lines"/> cache lines (64 bytes) of <paramref name="o"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Load(object? o, int lines)
    {
        if (o is null || !Sse.IsSupported) return;
        // The reference is read once, so a collection moving the object only makes the hint miss.
        byte* p = *(byte**)Unsafe.AsPointer(ref o);
        for (int i = 0; i < lines; i++) Sse.Prefetch0(p + 64 * i);
    }

    /// <summary>The cache line holding element <paramref name="index"/> of <paramref name="array"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void LoadElement<T>(T[]? array, int index) where T : struct
    {
        if (array is null || (uint)index >= (uint)array.Length || !Sse.IsSupported) return;
        Sse.Prefetch0(Unsafe.AsPointer(ref array[index]));
    }
}
