using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace SysUtils;

/// <summary>
/// Reader of the little-endian message fields. A failed read returns false and leaves its target; a fixed-size
/// read that fails also leaves the cursor. The shared instance is re-pointed at each message (main thread only).
/// </summary>
public sealed partial class LoadArchive : ArchiveCursor
{
    /// <summary>The shared reader; <see cref="Load"/> re-points it without copying.</summary>
    public static readonly LoadArchive ar = new();

    private const int ScratchUnits = 1024;

    /// <summary>Scratch for decoding short texts, so that a read allocates only the text (main thread only).</summary>
    public static readonly char[] tempChars = new char[ScratchUnits];


    public LoadArchive() { }

    /// <summary>Reads the caller's array in place.</summary>
    public LoadArchive(byte[] data, int length) => Bind(data, length);

    /// <summary>Reads a private copy of <paramref name="length"/> bytes from <paramref name="start"/>.</summary>
    public LoadArchive(byte[] data, int start, int length)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (start < 0 || length < 0 || (long)start + length > data.Length)
            throw new ArgumentOutOfRangeException(nameof(length));
        m_pData = data.AsSpan(start, length).ToArray();
        m_nLength = length;
    }

    /// <summary>Reads a private copy of <paramref name="length"/> bytes of raw memory.</summary>
    public LoadArchive(IntPtr address, int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        m_pData = new byte[length];
        if (length > 0)
            Marshal.Copy(address, m_pData, 0, length);
        m_nLength = length;
    }

    /// <summary>Points the shared reader at the array (no copy), cursor at 0, and returns it.</summary>
    public static LoadArchive Load(byte[] data, int length)
    {
        ar.Bind(data, length);
        return ar;
    }

    private void Bind(byte[] data, int length)
    {
        ArgumentNullException.ThrowIfNull(data);
        m_pData = data;
        // A length past the array would let reads leave it.
        m_nLength = Math.Clamp(length, 0, data.Length);
        m_nCurPosi = 0;
    }

    public int GetRemain() => m_nLength - m_nCurPosi;

    private int Left => GetRemain();

    /// <summary>The next <paramref name="size"/> bytes, moved past; false and the cursor kept when they are not all there.</summary>
    private bool Take(int size, out ReadOnlySpan<byte> bytes)
    {
        if (size > Left)
        {
            bytes = default;
            return false;
        }
        bytes = new ReadOnlySpan<byte>(m_pData, m_nCurPosi, size);
        m_nCurPosi += size;
        return true;
    }

    public bool ReadUInt8(ref uint value)
    {
        if (!Take(1, out var b))
            return false;
        value = b[0];
        return true;
    }

    public bool ReadUInt8(ref int value)
    {
        if (!Take(1, out var b))
            return false;
        value = b[0];
        return true;
    }

    /// <summary>Zero-extended like <see cref="ReadUInt8(ref int)"/>: 0x80 reads as 128.</summary>
    public bool ReadInt8(ref int value) => ReadUInt8(ref value);

    public bool ReadUInt16(ref uint value)
    {
        if (!Take(2, out var b))
            return false;
        value = BinaryPrimitives.ReadUInt16LittleEndian(b);
        return true;
    }

    public bool ReadUInt16(ref int value)
    {
        if (!Take(2, out var b))
            return false;
        value = BinaryPrimitives.ReadUInt16LittleEndian(b);
        return true;
    }

    /// <summary>Zero-extended like <see cref="ReadUInt16(ref int)"/>: FF FF reads as 65535.</summary>
    public bool ReadInt16(ref int value) => ReadUInt16(ref value);

    public bool ReadUInt32(ref uint value)
    {
        if (!Take(4, out var b))
            return false;
        value = BinaryPrimitives.ReadUInt32LittleEndian(b);
        return true;
    }

    public bool ReadInt32(ref int value)
    {
        if (!Take(4, out var b))
            return false;
        value = BinaryPrimitives.ReadInt32LittleEndian(b);
        return true;
    }

    public bool ReadUInt64(ref ulong value)
    {
        if (!Take(8, out var b))
            return false;
        value = BinaryPrimitives.ReadUInt64LittleEndian(b);
        return true;
    }

    public bool ReadInt64(ref long value)
    {
        if (!Take(8, out var b))
            return false;
        value = BinaryPrimitives.ReadInt64LittleEndian(b);
        return true;
    }

    public bool ReadFloat(ref float value)
    {
        if (!Take(4, out var b))
            return false;
        value = BinaryPrimitives.ReadSingleLittleEndian(b);
        return true;
    }

    public bool ReadDouble(ref double value)
    {
        if (!Take(8, out var b))
            return false;
        value = BinaryPrimitives.ReadDoubleLittleEndian(b);
        return true;
    }

    /// <summary>uint32 ident then uint32 serial: the id ident × 2^32 + serial. A failed serial leaves the ident read.</summary>
    public bool ReadObject(ref ulong id)
    {
        uint ident = 0, serial = 0;
        return ReadObject(ref id, ref ident, ref serial);
    }

    public bool ReadObject(ref ulong id, ref uint ident, ref uint serial)
    {
        uint i = 0, s = 0;
        if (!ReadUInt32(ref i) || !ReadUInt32(ref s))
            return false;
        id = UniqueID.ToULong(i, s);
        ident = i;
        serial = s;
        return true;
    }

    /// <summary>uint32 n, then n bytes into a new array; the count stays read when the bytes are not all there.</summary>
    public bool ReadUserData(ref byte[] data)
    {
        uint n = 0;
        if (!ReadUInt32(ref n) || n > (uint)Left)
            return false;
        return ReadUserDataNoLen(ref data, (int)n);
    }

    public bool ReadUserDataNoLen(ref byte[] data, int count)
    {
        if (count < 0 || !Take(count, out var bytes))
            return false;
        data = bytes.ToArray();
        return true;
    }
}
