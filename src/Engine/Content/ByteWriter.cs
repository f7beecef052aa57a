using System.Buffers.Binary;
using System.Text;

namespace Engine.Content;

/// <summary>A growing little-endian writer; strings as everywhere in the project: a uint32 byte count that
/// includes a trailing zero, the UTF-8 bytes, then the zero.</summary>
public sealed class ByteWriter
{
    private byte[] _buf;
    private int _len;

    public ByteWriter(int capacity = 256) => _buf = new byte[Math.Max(16, capacity)];

    public int Length => _len;

    public byte[] ToArray() => _buf.AsSpan(0, _len).ToArray();

    private Span<byte> Take(int n)
    {
        if (_len + n > _buf.Length)
            Array.Resize(ref _buf, Math.Max(_buf.Length * 2, _len + n));
        Span<byte> s = _buf.AsSpan(_len, n);
        _len += n;
        return s;
    }

    public void WriteByte(byte v) => Take(1)[0] = v;

    public void WriteInt32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);

    public void WriteInt64(long v) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), v);

    public void WriteFloat(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);

    public void WriteDouble(double v) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), v);

    public void WriteString(string? v)
    {
        v ??= "";
        int n = Encoding.UTF8.GetByteCount(v);
        WriteInt32(n + 1);
        Encoding.UTF8.GetBytes(v, Take(n));
        WriteByte(0);
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    /// <summary>Overwrites an int32 written earlier (an offset known only later).</summary>
    public void PatchInt32(int at, int v) => BinaryPrimitives.WriteInt32LittleEndian(_buf.AsSpan(at, 4), v);
}
