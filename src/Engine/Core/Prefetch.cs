using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine.Core;

/// <summary>
/// Tells the processor that an object will be read soon. A pass over a crowd (hooks, moved
/// colliders) spends most of its time waiting for each object to arrive from memory; asking
/// for the object a few entries ahead lets those waits overlap. Only a hint: no value changes, and
/// an object the collector moved meanwhile costs nothing but the hint.
/// </summary>
internal static class Prefetch
{
    /// <summary>How many entries ahead a pass asks for: enough to cover a wait for memory, few enough to stay in the cache.</summary>
    public const int Ahead = 4;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o)
    {
        if (o is null || !Sse.IsSupported) return;
        Sse.Prefetch0((void*)Unsafe.As<object, nint>(ref o));
    }
}
