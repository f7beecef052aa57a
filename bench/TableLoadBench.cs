using BenchmarkDotNet.Attributes;
using Client.Config;

namespace Bench;

/// <summary>
/// Reads a 100,000-row NPC table from memory. Each operation is one row, so the report's mean is
/// the time per row (rows per second = 1 s / mean) and "Allocated" is the bytes allocated per row.
/// </summary>
[MemoryDiagnoser]
public class TableLoadBench
{
    private const int Rows = 100_000;
    private byte[] mFile = [];

    public sealed class NpcBenchSerializer : SerializerPlusTable<string, SerializerNpcBasis> { }

    [GlobalSetup]
    public void Setup()
    {
        var w = new MapStore(Rows * 64);
        w.WriteInt32(Rows);
        for (int i = 0; i < Rows; i++)
        {
            w.WriteString("npc" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            w.WriteInt32(i % 16);
            w.WriteString("Monster");
            w.WriteFloat(2.5f);
            w.WriteString("P1");
            w.WriteString("body");
            w.WriteString("drop");
            w.WriteFloat(3f);
            w.WriteInt32(1);
        }
        mFile = w.GetData()![..w.GetLength()];
    }

    [Benchmark(OperationsPerInvoke = Rows)]
    public int LoadNpcTable()
    {
        var table = new NpcBenchSerializer();
        table.Deserialize(new MapLoad(mFile, mFile.Length));
        return table.Count;
    }
}
