using System.Buffers.Binary;
using System.Text;

namespace Engine.Assets;

/// <summary>A bounded little-endian reader over a file's bytes. Every read checks what is left and fails instead
/// of running past the end, so damaged files give a clean error.</summary>
internal ref struct ByteReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _pos;

    public ByteReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _pos = 0;
    }

    public int Position => _pos;

    public int Remaining => _data.Length - _pos;

    public bool Failed { get; private set; }

    public bool Skip(int n)
    {
        if (n < 0 || n > Remaining)
            return Fail();
        _pos += n;
        return true;
    }

    public bool ReadByte(out byte v)
    {
        v = 0;
        if (Remaining < 1)
            return Fail();
        v = _data[_pos++];
        return true;
    }

    public bool ReadInt32(out int v)
    {
        v = 0;
        if (Remaining < 4)
            return Fail();
        v = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_pos, 4));
        _pos += 4;
        return true;
    }

    public bool ReadInt64(out long v)
    {
        v = 0;
        if (Remaining < 8)
            return Fail();
        v = BinaryPrimitives.ReadInt64LittleEndian(_data.Slice(_pos, 8));
        _pos += 8;
        return true;
    }

    public bool ReadFloat(out float v)
    {
        v = 0;
        if (Remaining < 4)
            return Fail();
        v = BinaryPrimitives.ReadSingleLittleEndian(_data.Slice(_pos, 4));
        _pos += 4;
        return true;
    }

    public bool ReadDouble(out double v)
    {
        v = 0;
        if (Remaining < 8)
            return Fail();
        v = BinaryPrimitives.ReadDoubleLittleEndian(_data.Slice(_pos, 8));
        _pos += 8;
        return true;
    }

    /// <summary>A count that must fit in what is left, at <paramref name="minBytesEach"/> bytes per item.</summary>
    public bool ReadCount(out int count, int minBytesEach)
    {
        if (!ReadInt32(out count))
            return false;
        if (count < 0 || (long)count * Math.Max(1, minBytesEach) > Remaining)
        {
            count = 0;
            return Fail();
        }
        return true;
    }

    /// <summary>A uint32 byte count that includes a trailing zero, the UTF-8 bytes, then the zero.</summary>
    public bool ReadString(out string v)
    {
        v = "";
        if (!ReadInt32(out int n))
            return false;
        if (n < 1 || n > Remaining)
            return Fail();
        v = Encoding.UTF8.GetString(_data.Slice(_pos, n - 1));
        _pos += n;
        return true;
    }

    public bool ReadBytes(int n, out ReadOnlySpan<byte> bytes)
    {
        bytes = default;
        if (n < 0 || n > Remaining)
            return Fail();
        bytes = _data.Slice(_pos, n);
        _pos += n;
        return true;
    }

    private bool Fail()
    {
        Failed = true;
        return false;
    }
}
