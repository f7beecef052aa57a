/*
 * Measures table loading through FileSystem against bare LZ4 decoding of the same compressed
 * blocks. Setup makes the tables, compresses each into its own block and packs the blocks behind
 * an index into one in-memory archive. Both benchmarks then walk all the tables once per
 * operation, so their mean times divide the same DecodedBytes in the MB/s column. MakeTable and
 * Pack write binary layouts that the archive code reads back, so field order and widths there
 * cannot change alone.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Client.Config;
using K4os.Compression.LZ4;

namespace Bench;

/// <summary>
/// Decodes every table of a 50 MB table archive through the archive (load, bind, unload) and, for
/// comparison, the same LZ4 blocks with a plain decode into one buffer. The MB/s column counts decoded bytes.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ArchiveBenchConfig))]
public class ArchiveBench
{
    private const int TableCount = 50;
    /// <summary>
    /// MakeTable writes one row more, 26,001. Each row takes a two-byte offset in the name column,
    /// and these share a 16-bit range with the names themselves, so from 32,768 rows on no name
    /// would fit.
    /// </summary>
    private const int RowsPerTable = 26_000;

    private FileSystem mFileSystem = null!;
    /// <summary>
    /// Serves all the tables in turn, so each is unloaded before the next is loaded.
    /// </summary>
    private readonly FileReader mReader = new();
    private string[] mNames = [];
    private byte[][] mBlocks = [];
    /// <summary>
    /// Has to hold a whole decoded table, since the LZ4 decoder returns a negative count when the
    /// target is too short.
    /// </summary>
    private readonly byte[] mPlainTarget = new byte[FileSystem.BufferSize];
    private const int TableBytes = 1_000_000;
    /// <summary>Known without running, so the column can be computed in the host process.</summary>
    internal const long DecodedBytes = (long)TableCount * TableBytes;

    /// <summary>
    /// Runs outside the measured time, so building the tables, creating the buffers and reading the
    /// index do not count.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        var tables = Enumerable.Range(0, TableCount).Select(MakeTable).ToArray();
        // DecodedBytes is a constant, so the speed column is only true if each table has exactly
        // this size.
        if (tables.Any(t => t.Length != TableBytes)) throw new InvalidOperationException("table size");
        mBlocks = tables.Select(Encode).ToArray();
        mNames = Enumerable.Range(0, TableCount).Select(i => "Table" + i).ToArray();
        mFileSystem = new FileSystem();
        mFileSystem.CreateBuffers();
        mFileSystem.OpenArchive(Pack(mNames, tables, mBlocks));
        if (mFileSystem.mFiles.Count != TableCount) throw new InvalidOperationException("archive index");
    }

    [Benchmark(Baseline = true)]
    public int PlainLz4Decode()
    {
        int total = 0;
        // Summing and returning the counts keeps the decoding from being optimised away.
        for (int i = 0; i < mBlocks.Length; i++) total += LZ4Codec.Decode(mBlocks[i], mPlainTarget);
        return total;
    }

    [Benchmark]
    public int ArchiveLoadAndUnload()
    {
        int rows = 0;
        for (int i = 0; i < mNames.Length; i++)
        {
            if (!mFileSystem.LoadFile(mReader, mNames[i], ReadMode.RM_Temporary)) throw new InvalidOperationException(mNames[i]);
            rows += mReader.GetRows();
            mFileSystem.UnloadFile(mReader);
        }
        return rows;
    }

    private static byte[] Encode(byte[] data)
    {
        // The buffer is sized for the worst case and then cut to the bytes used, because Pack
        // records the block's length and the plain decode takes the whole array as input.
        var target = new byte[LZ4Codec.MaximumOutputSize(data.Length)];
        int n = LZ4Codec.Encode(data, target);
        return target.AsSpan(0, n).ToArray();
    }

    /// <summary>A table of an id, a level, a rate and a name column, about 1 MB.</summary>
    private static byte[] MakeTable(int seed)
    {
        // Seeding with the table's index gives the same bytes on each run, so results stay
        // comparable.
        var rng = new Random(seed);
        string[] words = ["Wolf", "Bear", "Spirit", "Guard", "Elder", "Archer", "Monk", "Fox"];
        int rows = RowsPerTable + 1;
        var ids = new MemoryStream();
        var levels = new MemoryStream();
        var rates = new MemoryStream();
        var names = new MemoryStream();
        var pool = new MemoryStream();
        for (int r = 0; r < rows; r++)
        {
            ids.Write(BitConverter.GetBytes(r * 3 + seed));
            levels.WriteByte((byte)rng.Next(1, 120));
            rates.Write(BitConverter.GetBytes((float)Math.Round(rng.NextDouble(), 2)));
            var raw = Encoding.UTF8.GetBytes(words[rng.Next(words.Length)] + " " + words[rng.Next(words.Length)] + (r % 97));
            // Offsets count from the start of the name column and must fit a ushort. The offsets
            // take 52,002 bytes, leaving 13,533 for names, enough for roughly the first thousand
            // rows. A row that no longer fits gets 0, which no stored name can have, as the first
            // one sits at 52,002.
            if (2 * rows + pool.Length + raw.Length + 2 > ushort.MaxValue) { names.Write(BitConverter.GetBytes((ushort)0)); continue; }
            names.Write(BitConverter.GetBytes((ushort)(2 * rows + pool.Length)));
            pool.Write(BitConverter.GetBytes((ushort)(raw.Length + 1)));
            pool.Write(raw);
        }
        names.Write(pool.ToArray());
        var bodies = new[] { ids.ToArray(), levels.ToArray(), rates.ToArray(), names.ToArray() };
        var head = new MemoryStream();
        head.Write(BitConverter.GetBytes(rows));
        head.WriteByte(4);
        head.WriteByte(0);
        head.Write([4, 1, 8, 16]);
        int at = 0;
        // Column starts are relative to the first column: 0, then 104,004 after the four-byte ids,
        // 130,005 after the levels and 234,009 after the rates.
        foreach (var b in bodies) { head.Write(BitConverter.GetBytes(at)); at += b.Length; }
        foreach (var n in new[] { "Id", "Level", "Rate", "Name" }) { head.WriteByte((byte)n.Length); head.Write(Encoding.UTF8.GetBytes(n)); }
        // The position just after this field, where the columns begin. 45 bytes come before it, so
        // it holds 49.
        head.Write(BitConverter.GetBytes((int)head.Length + 4));
        foreach (var b in bodies) head.Write(b);
        // Pad to the share of 50 MB, as real tables carry more columns.
        head.Write(new byte[Math.Max(0, TableBytes - (int)head.Length)]);
        // The columns fill about 300 KB and zeros the rest. A table that outgrew TableBytes would
        // get no padding and come back longer, which Setup rejects.
        return head.ToArray();
    }

    private static byte[] Pack(string[] names, byte[][] tables, byte[][] blocks)
    {
        // The three arrays run in parallel, one entry per table. The name length includes the
        // closing zero, so Table7 is stored as 7 and its entry takes 21 bytes.
        var index = new MemoryStream();
        int offset = 0;
        for (int i = 0; i < names.Length; i++)
        {
            var raw = Encoding.UTF8.GetBytes(names[i]);
            index.Write(BitConverter.GetBytes((ushort)(raw.Length + 1)));
            index.Write(raw);
            index.WriteByte(0);
            index.Write(BitConverter.GetBytes(offset));
            index.Write(BitConverter.GetBytes(tables[i].Length));
            index.Write(BitConverter.GetBytes(blocks[i].Length));
            // Advanced after the entry is written, so the first block has offset 0. Offsets count
            // from the end of the index and rely on the blocks being appended in the same order.
            offset += blocks[i].Length;
        }
        var archive = new MemoryStream();
        archive.Write(BitConverter.GetBytes(names.Length));
        archive.Write(BitConverter.GetBytes((int)index.Length));
        archive.Write(index.ToArray());
        foreach (var b in blocks) archive.Write(b);
        return archive.ToArray();
    }
}

internal sealed class ArchiveBenchConfig : ManualConfig
{
    public ArchiveBenchConfig() => AddColumn(new DecodedMegabytesPerSecond());
}

/// <summary>Decoded megabytes per second from the mean time of one pass over the archive.</summary>
internal sealed class DecodedMegabytesPerSecond : IColumn
{
    public string Id => "DecodedMBps";
    public string ColumnName => "MB/s";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Decoded megabytes (10^6 bytes) per second";
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    /// <summary>
    /// The mean is in nanoseconds: 25,000,000 is 0.025 s, and 50 MB in that time shows as 2000. A
    /// benchmark without results shows a dash.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var report = summary[benchmarkCase];
        if (report?.ResultStatistics == null) return "-";
        double seconds = report.ResultStatistics.Mean / 1e9;
        return (ArchiveBench.DecodedBytes / 1e6 / seconds).ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The style is ignored, so the figure stays a bare whole number whatever units the summary
    /// uses.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
}
