/*
 * Setup reads two compressed packets and their plain form from the repository's test fixtures. The
 * benchmarks then decode or copy into the one shared mOutput, so each run overwrites the last and
 * nothing is allocated for output here.
 */
using BenchmarkDotNet.Attributes;
using Client.Net;

namespace Bench;

/// <summary>Decodes the largest reference packets (about 20 KB of text-like data at levels 1 and 3) next to a
/// plain copy of the same decoded bytes, the floor any decoder stands on.</summary>
[MemoryDiagnoser]
public class QuickLZBench
{
    private byte[] mLevel1 = [];
    private byte[] mLevel3 = [];
    private byte[] mPlain = [];
    private byte[] mOutput = [];

    [GlobalSetup]
    public void Setup()
    {
        string dir = Path.Combine(FindRoot(), "tests", "Client.Tests", "Fixtures", "QuickLZ");
        mLevel1 = File.ReadAllBytes(Path.Combine(dir, "level1-33.qlz"));
        mLevel3 = File.ReadAllBytes(Path.Combine(dir, "level3-33.qlz"));
        mPlain = File.ReadAllBytes(Path.Combine(dir, "level1-33.in"));
        mOutput = new byte[mPlain.Length];
        // The one plain file sizes the buffer for both levels, so both packets must decode to
        // exactly its length or the run stops here.
        if (QuickLZ.Decompress(mLevel1, mOutput) != mPlain.Length || QuickLZ.Decompress(mLevel3, mOutput) != mPlain.Length)
            throw new InvalidOperationException("reference packets do not decode");
    }

    private static string FindRoot()
    {
        // Climbs from the working directory until the solution file is found; GetDirectoryName
        // returns null at the root, which ends the search.
        for (string? d = Directory.GetCurrentDirectory(); d != null; d = Path.GetDirectoryName(d))
        {
            if (File.Exists(Path.Combine(d, "Corvane.slnx")))
                return d;
        }
        throw new InvalidOperationException("run from inside the repository");
    }

    [Benchmark(Baseline = true)]
    public int PlainCopy()
    {
        mPlain.CopyTo(mOutput, 0);
        return mOutput.Length;
    }

    [Benchmark]
    public int Level1() => QuickLZ.Decompress(mLevel1, mOutput);

    [Benchmark]
    public int Level3() => QuickLZ.Decompress(mLevel3, mOutput);
}
