/*
 * Measures the cost of a shared field writer and reader against direct span calls at fixed
 * offsets. Both methods write the same nine values, read back all but the leading id byte and
 * return their sum, which also keeps the reads from being optimised away. If the shared pair
 * returns what was written, both sums are 71547. A field changed in one method must change in the
 * other, or the ratio compares different work.
 */
using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using SysUtils;

namespace Bench;

/// <summary>
/// One typical game message (id byte, object id, four int32, two floats, a uint16, an int64) written through the
/// shared writer into a reused 1024-byte buffer and read back through the shared reader, against the same fields
/// with bare little-endian span calls. Neither allocates.
/// </summary>
[MemoryDiagnoser]
public class FieldCodecBench
{
    private readonly byte[] _buffer = new byte[1024];
    private readonly byte[] _plain = new byte[1024];

    [Benchmark(Baseline = true)]
    public long PlainSpans()
    {
        Span<byte> s = _plain;
        s[0] = 7;
        // Offsets are counted by hand with no gaps: id at 0, object halves at 1 and 5, int32s at 9
        // to 24, floats at 25 and 29, uint16 at 33, int64 at 35 to 42.
        BinaryPrimitives.WriteUInt32LittleEndian(s[1..], 5);
        BinaryPrimitives.WriteUInt32LittleEndian(s[5..], 9);
        for (int i = 0; i < 4; i++)
            BinaryPrimitives.WriteInt32LittleEndian(s[(9 + 4 * i)..], i * 1000);
        BinaryPrimitives.WriteSingleLittleEndian(s[25..], 1.5f);
        BinaryPrimitives.WriteSingleLittleEndian(s[29..], -2.5f);
        BinaryPrimitives.WriteUInt16LittleEndian(s[33..], 65535);
        BinaryPrimitives.WriteInt64LittleEndian(s[35..], -1);
        ReadOnlySpan<byte> r = _plain;
        long sum = BinaryPrimitives.ReadUInt32LittleEndian(r[1..]) + BinaryPrimitives.ReadUInt32LittleEndian(r[5..]);
        for (int i = 0; i < 4; i++)
            sum += BinaryPrimitives.ReadInt32LittleEndian(r[(9 + 4 * i)..]);
        // Each float is cast before adding, so 1.5 gives 1 and -2.5 gives -2; the other method
        // truncates the same way.
        sum += (long)BinaryPrimitives.ReadSingleLittleEndian(r[25..]) + (long)BinaryPrimitives.ReadSingleLittleEndian(r[29..]);
        return sum + BinaryPrimitives.ReadUInt16LittleEndian(r[33..]) + BinaryPrimitives.ReadInt64LittleEndian(r[35..]);
    }

    [Benchmark]
    public long SharedArchives()
    {
        var w = StoreArchive.Load(_buffer, _buffer.Length);
        w.WriteUInt8(7);
        w.WriteObject((5UL << 32) | 9);
        for (int i = 0; i < 4; i++)
            w.WriteInt32(i * 1000);
        w.WriteFloat(1.5f);
        w.WriteFloat(-2.5f);
        w.WriteUInt16(65535);
        w.WriteInt64(-1);
        var r = LoadArchive.Load(w.GetData(), w.GetLength());
        // Steps over the id byte, so reading starts at the object id; the reads below must follow
        // the order of the writes.
        r.Seek(1);
        ulong id = 0;
        int v = 0, u16 = 0;
        float f = 0;
        long big = 0;
        r.ReadObject(ref id);
        // Adding the two halves gives 5 + 9 = 14, matching the two separate uint32 reads of the
        // baseline.
        long sum = (long)(id >> 32) + (long)(id & 0xFFFFFFFF);
        for (int i = 0; i < 4; i++)
        {
            r.ReadInt32(ref v);
            sum += v;
        }
        r.ReadFloat(ref f);
        sum += (long)f;
        r.ReadFloat(ref f);
        sum += (long)f;
        r.ReadUInt16(ref u16);
        r.ReadInt64(ref big);
        return sum + u16 + big;
    }
}
