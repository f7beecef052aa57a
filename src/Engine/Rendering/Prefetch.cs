using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine.Rendering;

/// <summary>Asks the processor for memory a loop will read a few items later, where the order is known but
/// scattered (objects of the dirty queue, slots in sort order, a crowd's objects), so the misses of several entries
/// overlap: a hint only, without effect on any value.</summary>
public static class Prefetch
{
    private sealed class Raw
    {
#pragma warning disable CS0649 // never written: only its address is taken
        public byte Data;
#pragma warning restore CS0649
    }

    /// <summary>The first <paramref name="lines"/> cache lines of object <paramref name="o"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object o, int lines)
    {
        if (!Sse.IsSupported)
            return;
        byte* p = (byte*)Unsafe.AsPointer(ref Unsafe.As<Raw>(o).Data);
        for (int i = 0; i < lines; i++)
            Sse.Prefetch0(p + i * 64);
    }

    /// <summary>Element <paramref name="i"/> of <paramref name="array"/>, where it may span two lines.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Element<T>(T[] array, int i) where T : struct
    {
        if (!Sse.IsSupported)
            return;
        byte* p = (byte*)Unsafe.AsPointer(ref array[i]);
        Sse.Prefetch0(p);
        Sse.Prefetch0(p + Unsafe.SizeOf<T>() - 1);
    }

    /// <summary>The cache line holding this field.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Field<T>(ref T field)
    {
        if (Sse.IsSupported)
            Sse.Prefetch0(Unsafe.AsPointer(ref field));
    }
}
