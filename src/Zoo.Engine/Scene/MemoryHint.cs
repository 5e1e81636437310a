using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Zoo.Engine.Scene;

/// <summary>
/// Asks the processor to start loading an object's first cache lines now, for a loop that will read
/// it a few iterations later. Only a hint: it never faults, changes nothing the program sees, and does
/// nothing where the processor offers no such instruction.
/// </summary>
internal static class MemoryHint
{
    /// <summary>
    /// The fewest objects a loop should walk before it asks ahead: a few hundred stay in the caches from
    /// frame to frame, and asking for them would only cost.
    /// </summary>
    public const int WorthFrom = 256;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object o, int lines)
    {
        if (!Sse.IsSupported) return;
        // The reference is the object's address; a collection moving the object meanwhile only makes
        // the hint useless, never wrong.
        byte* p = (byte*)Unsafe.As<object, nint>(ref o);
        for (int k = 0; k < lines; k++) Sse.Prefetch0(p + k * 64);
    }

    /// <summary>
    /// Asks for the line <paramref name="offset"/> bytes into an object (an array's element, say) from the
    /// reference alone: reading the array's length, or even a null check, would wait for the line asked for.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void PrefetchAt(object o, int offset)
    {
        if (!Sse.IsSupported) return;
        byte* p = (byte*)Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0(p + offset);
    }

    /// <summary>Where an array's first element starts from the reference (after its type and its length).</summary>
    public const int ArrayHeader = 16;
}
