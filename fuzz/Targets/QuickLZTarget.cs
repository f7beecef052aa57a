using Client.Net;

namespace Fuzz.Targets;

/// <summary>QuickLZ packets as the game server and the server-state service send them: decoded into an output of
/// the size the header claims (capped), and into one a byte too short, which must fail.</summary>
internal static class QuickLZTarget
{
    private const int Cap = 1 << 20;
    private static readonly byte[] s_output = new byte[Cap];

    public static void Run(byte[] data)
    {
        int size = QuickLZ.SizeDecompressed(data);
        if (size < 0 || size > Cap)
            return;
        int n = QuickLZ.Decompress(data, s_output.AsSpan(0, size));
        if (n != -1 && n != size)
            throw new PropertyBroken($"decoded {n} bytes of a packet that claims {size}");
        if (n > 0 && QuickLZ.Decompress(data, s_output.AsSpan(0, size - 1)) != -1)
            throw new PropertyBroken("a packet decoded into an output shorter than it claims");
    }
}
