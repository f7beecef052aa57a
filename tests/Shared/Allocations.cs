namespace Tests.Shared;

/// <summary>Allocation checks of warm, steady code.</summary>
internal static class Allocations
{
    /// <summary>The bytes the calling thread allocates over the least of a few runs of <paramref name="window"/>
    /// (stopping at the first that allocates nothing). In a test process the runtime's tier-up, with the method patch
    /// runtime hooking the compiler, may allocate once inside a window, at a moment set by how busy the machine is;
    /// an allocation of the code under test comes back in every run.</summary>
    public static long Least(Action window, int attempts = 3)
    {
        long least = long.MaxValue;
        for (int attempt = 0; attempt < attempts && least > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
