/*
 * Encodes one property list in Setup and decodes it 1,000 times per invocation in two ways.
 * ParseIntoModel sends it through GameReceiver into mObj and counts the raised events; PlainDecode
 * reads the same bytes into mPlain. The property table, MakeList and PlainDecode all derive a
 * property's type from s_codes by index modulo 4, so they must change together. A custom column
 * turns the mean time into changes per second.
 */
using System.Buffers.Binary;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Client.Protocol;
using SysUtils;

namespace Bench;

/// <summary>
/// 100,000 property changes per operation through the property-list parser and the model: 1,000 lists of 100
/// int, byte, word and float properties, each change raising its event with a pooled store. The baseline decodes
/// the same bytes with a plain loop into an array. Times and allocations are per change.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PropertyChangeBenchConfig))]
public class PropertyChangeBench
{
    internal const int Changes = 100_000;
    private const int PerList = 100;
    private const int Lists = Changes / PerList;
    /// <summary>
    /// Type codes by index modulo 4: int (4 bytes), byte (1), word (2) and float (4). With a 2-byte
    /// index each, four properties take 19 bytes and the list of 100 takes 475.
    /// </summary>
    private static readonly int[] s_codes = [3, 1, 2, 5];

    private readonly GameReceiver mReceiver = new();
    private readonly GameSceneObj mObj = new();
    private readonly int[] mPlain = new int[PerList];
    private byte[] mList = [];
    /// <summary>
    /// Never reset, so it also counts the warm-up lists and grows from one invocation to the next.
    /// </summary>
    private int mRaised;

    [GlobalSetup]
    public void Setup()
    {
        mReceiver.SetPropertyTableSize(PerList);
        for (int i = 0; i < PerList; i++)
            mReceiver.AddPropData(i, new PropData("P" + i, s_codes[i % 4], 0));
        mReceiver.RegistCallBack(NetEventCode.on_object_property_change, _ => mRaised++);
        mObj.SetIdent(0x0000000100000002);
        mList = MakeList();
        // Warms the pools and the model, so first-time growth stays out of the figures.
        for (int i = 0; i < 50; i++)
            ApplyOnce();
    }

    private static byte[] MakeList()
    {
        var bytes = new List<byte>();
        for (int i = 0; i < PerList; i++)
        {
            // The index is a little-endian word whose high byte is fixed at 0, which holds only
            // while PerList is at most 256.
            bytes.Add((byte)i);
            bytes.Add(0);
            switch (s_codes[i % 4])
            {
                case 1: bytes.Add((byte)i); break;
                // The largest index here is 98, giving 29,400, which fits a word.
                case 2: bytes.AddRange(BitConverter.GetBytes((ushort)(i * 300))); break;
                case 3: bytes.AddRange(BitConverter.GetBytes(i * 100_000)); break;
                default: bytes.AddRange(BitConverter.GetBytes(i * 0.25f)); break;
            }
        }
        return bytes.ToArray();
    }

    private void ApplyOnce()
    {
        // Each application opens a new archive and so reads the list from its start.
        var ar = LoadArchive.Load(mList, mList.Length);
        if (!mReceiver.RecvProperty(mObj, ar, PerList, true))
            throw new InvalidOperationException("property list");
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Changes)]
    public int PlainDecode()
    {
        int sum = 0;
        for (int l = 0; l < Lists; l++)
        {
            int at = 0;
            for (int i = 0; i < PerList; i++)
            {
                int index = BinaryPrimitives.ReadUInt16LittleEndian(mList.AsSpan(at));
                at += 2;
                switch (s_codes[index % 4])
                {
                    case 1: mPlain[index] = mList[at]; at += 1; break;
                    case 2: mPlain[index] = BinaryPrimitives.ReadUInt16LittleEndian(mList.AsSpan(at)); at += 2; break;
                    case 3: mPlain[index] = BinaryPrimitives.ReadInt32LittleEndian(mList.AsSpan(at)); at += 4; break;
                    // The cast drops the fraction: index 99 holds 24.75 and is stored as 24.
                    default: mPlain[index] = (int)BinaryPrimitives.ReadSingleLittleEndian(mList.AsSpan(at)); at += 4; break;
                }
            }
            // Uses a different slot for each list, so the result depends on the decoded values.
            sum += mPlain[l % PerList];
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Changes)]
    public int ParseIntoModel()
    {
        for (int l = 0; l < Lists; l++)
            ApplyOnce();
        return mRaised;
    }
}

internal sealed class PropertyChangeBenchConfig : ManualConfig
{
    public PropertyChangeBenchConfig() => AddColumn(new ChangesPerSecond());
}

/// <summary>Operations per second from the mean time of one (property changes unless named otherwise).</summary>
internal sealed class ChangesPerSecond(string id = "ChangesPerSecond", string name = "changes/s",
    string legend = "Property changes per second") : IColumn
{
    public string Id => id;
    public string ColumnName => name;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => legend;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var report = summary[benchmarkCase];
        // A benchmark without a report or statistics, such as one that failed, shows a dash.
        if (report?.ResultStatistics == null) return "-";
        // The mean is in nanoseconds per operation, already divided by OperationsPerInvoke: 50 ns
        // gives 20,000,000.
        return (1e9 / report.ResultStatistics.Mean).ToString("N0", CultureInfo.InvariantCulture);
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
}
