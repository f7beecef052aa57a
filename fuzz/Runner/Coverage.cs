using System.Runtime.InteropServices;
using SharpFuzz.Common;

namespace Fuzz.Runner;

/// <summary>The edge map that SharpFuzz-instrumented code writes (AFL's layout: 64 KiB of hit counters),
/// and the edges and hit-count buckets one campaign has seen so far.</summary>
internal sealed unsafe class Coverage
{
    public const int MapSize = 1 << 16;

    private static byte* s_map;
    private readonly byte* _map;
    private readonly byte[] _seen = new byte[MapSize];

    public Coverage()
    {
        Install();
        _map = s_map;
    }

    /// <summary>Gives instrumented code its map; before this, their first branch would write through null.</summary>
    public static void Install()
    {
        if (s_map != null)
            return;
        s_map = (byte*)NativeMemory.AllocZeroed(MapSize);
        Trace.SharedMem = s_map;
    }

    /// <summary>Edges seen at least once.</summary>
    public int Edges { get; private set; }

    public void Reset()
    {
        new Span<byte>(_map, MapSize).Clear();
        Trace.PrevLocation = 0;
    }

    /// <summary>True when the last run reached an edge or a hit-count bucket not seen before.</summary>
    public bool Merge()
    {
        var map = new ReadOnlySpan<ulong>(_map, MapSize / 8);
        bool fresh = false;
        for (int w = 0; w < map.Length; w++)
        {
            if (map[w] == 0)
                continue;
            for (int i = w * 8; i < w * 8 + 8; i++)
            {
                byte hits = _map[i];
                if (hits == 0)
                    continue;
                byte bucket = Bucket(hits);
                byte seen = _seen[i];
                if ((seen & bucket) != 0)
                    continue;
                if (seen == 0)
                    Edges++;
                _seen[i] = (byte)(seen | bucket);
                fresh = true;
            }
        }
        return fresh;
    }

    // AFL's classes of hit counts: 1, 2, 3, 4-7, 8-15, 16-31, 32-127, 128+.
    private static byte Bucket(byte hits) => hits switch
    {
        1 => 1,
        2 => 2,
        3 => 4,
        <= 7 => 8,
        <= 15 => 16,
        <= 31 => 32,
        <= 127 => 64,
        _ => 128,
    };
}
