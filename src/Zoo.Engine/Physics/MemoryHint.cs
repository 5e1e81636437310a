using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Zoo.Engine.Physics;

/// <summary>
/// Asks the processor to start loading an object's first cache lines now, for a loop that will read
/// it a few iterations later. Only a hint: it never faults, changes nothing the program sees, and does
/// nothing where the processor offers no such instruction.
/// </summary>
internal static class MemoryHint
{
    /// <summary>Every cache line of the first <paramref name="bytes"/> bytes of <paramref name="o"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object o, int bytes)
    {
        if (!Sse.IsSupported) return;
        // The reference is the object's address; a collection moving the object meanwhile only makes
        // the hint useless, never wrong.
        byte* p = (byte*)Unsafe.As<object, nint>(ref o);
        for (int k = 0; k < bytes; k += 64) Sse.Prefetch0(p + k);
        // Objects are not aligned to lines: the tail may start one more.
        Sse.Prefetch0(p + bytes - 1);
    }
}
