using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Client.Core;

/// <summary>Asks the processor early for memory a walk over scattered objects is about to read, so the misses of
/// several entries overlap instead of queueing one after another. Only a hint: nothing is read or changed.</summary>
internal static class Prefetch
{
    private sealed class Raw
    {
#pragma warning disable CS0649 // never written: only its address is taken
        public byte Data;
#pragma warning restore CS0649
    }

    /// <summary>The first <paramref name="lines"/> cache lines of the object's fields.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object o, int lines)
    {
        if (!Sse.IsSupported)
            return;
        byte* p = (byte*)Unsafe.AsPointer(ref Unsafe.As<Raw>(o).Data);
        for (int i = 0; i < lines; i++)
            Sse.Prefetch0(p + i * 64);
    }

    /// <summary>The cache line holding this field.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Field<T>(ref T field)
    {
        if (Sse.IsSupported)
            Sse.Prefetch0(Unsafe.AsPointer(ref field));
    }
}
