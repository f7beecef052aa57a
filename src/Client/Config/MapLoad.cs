using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Client.Config;

/// <summary>
/// Cursor reader of the little-endian table encoding. A value that does not fit in the remaining
/// bytes is not read: the target keeps its value and the cursor stays (string counts excepted).
/// Main thread only.
/// </summary>
public sealed partial class MapLoad
{
    /// <summary>The shared reader; <see cref="Load"/> rebinds it.</summary>
    public static readonly MapLoad ar = new();

    private const int ScratchUnits = 1024;

    /// <summary>Scratch of every reader for decoding short texts (main thread only).</summary>
    public static readonly char[] tempChars = new char[ScratchUnits];

    public byte[]? m_pData;
    public int m_nLength;
    public int m_nCurPosi;

    /// <summary>Set when a read found too few bytes left: the data ended inside a value.</summary>
    public bool m_bOverrun;

    public MapLoad() { }

    /// <summary>Copies <paramref name="length"/> bytes from <paramref name="start"/> into a private array.</summary>
    public MapLoad(byte[] data, int start, int length)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (start < 0 || length < 0 || (long)start + length > data.Length)
            throw new ArgumentOutOfRangeException(nameof(length));
        m_pData = new byte[length];
        Buffer.BlockCopy(data, start, m_pData, 0, length);
        m_nLength = length;
    }

    /// <summary>Wraps the caller's array without copying.</summary>
    public MapLoad(byte[] data, int length)
    {
        Bind(data, length);
    }

    /// <summary>Copies <paramref name="length"/> bytes of raw memory into a private array.</summary>
    public MapLoad(IntPtr address, int length)
    {
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length));
        m_pData = new byte[length];
        if (length > 0) Marshal.Copy(address, m_pData, 0, length);
        m_nLength = length;
    }

    /// <summary>Rebinds the shared reader to the array (no copy) and returns it.</summary>
    public static MapLoad Load(byte[] data, int length)
    {
        ar.Bind(data, length);
        return ar;
    }

    private void Bind(byte[]? data, int length)
    {
        m_pData = data;
        // A length beyond the array would let reads leave it; keep it inside.
        int max = data?.Length ?? 0;
        m_nLength = length < 0 ? 0 : Math.Min(length, max);
        m_nCurPosi = 0;
        m_bOverrun = false;
    }

    /// <summary>Zero-fills the bytes read from (the caller's array too when wrapped) and drops them.</summary>
    public void Close()
    {
        if (m_pData != null && m_nLength > 0) Array.Clear(m_pData, 0, m_nLength);
        m_pData = null;
        m_nLength = 0;
        m_nCurPosi = 0;
        m_bOverrun = false;
    }

    /// <summary>Whether some read since binding found the data too short.</summary>
    public bool IsOverrun => m_bOverrun;

    public byte[]? GetData() => m_pData;

    /// <summary>Bytes consumed from the start (the cursor), not the data length.</summary>
    public int GetLength() => m_nCurPosi;

    public int GetRemain() => m_nLength - m_nCurPosi;

    public bool Seek(int position)
    {
        if (position < 0 || position > m_nLength) return false;
        m_nCurPosi = position;
        return true;
    }

    /// <summary>Moves the cursor; past the end raises and leaves the cursor there. Below 0 raises and leaves it unchanged.</summary>
    public void IncPosi(int amount)
    {
        long next = (long)m_nCurPosi + amount;
        if (next < 0) throw new ArgumentOutOfRangeException(nameof(amount), "cursor would move before the data");
        if (next > int.MaxValue) next = int.MaxValue;
        m_nCurPosi = (int)next;
        if (m_nCurPosi > m_nLength)
            throw new ArgumentOutOfRangeException(nameof(amount), "cursor moved past the end of the data");
    }

    /// <summary>Bytes left, never negative (the cursor may sit past the end after a raised move).</summary>
    private int Left => m_nCurPosi >= m_nLength ? 0 : m_nLength - m_nCurPosi;

    private bool Has(int width)
    {
        if (Left >= width) return true;
        m_bOverrun = true;
        return false;
    }

    /// <summary>The next <paramref name="width"/> bytes, consumed; false, with the cursor kept, when they are not all there.</summary>
    private bool Take(int width, out ReadOnlySpan<byte> bytes)
    {
        if (!Has(width))
        {
            bytes = default;
            return false;
        }
        bytes = new ReadOnlySpan<byte>(m_pData, m_nCurPosi, width);
        m_nCurPosi += width;
        return true;
    }

    public void ReadUInt8(ref uint target)
    {
        if (Take(1, out var bytes)) target = bytes[0];
    }

    public void ReadUInt8(ref byte target)
    {
        if (Take(1, out var bytes)) target = bytes[0];
    }

    /// <summary>32-bit target: the byte is stored zero-extended (0xFF reads as 255).</summary>
    public void ReadInt8(ref int target)
    {
        if (Take(1, out var bytes)) target = bytes[0];
    }

    public void ReadInt8(ref sbyte target)
    {
        if (Take(1, out var bytes)) target = unchecked((sbyte)bytes[0]);
    }

    public void ReadUInt16(ref uint target)
    {
        if (Take(2, out var bytes)) target = BinaryPrimitives.ReadUInt16LittleEndian(bytes);
    }

    public void ReadUInt16(ref ushort target)
    {
        if (Take(2, out var bytes)) target = BinaryPrimitives.ReadUInt16LittleEndian(bytes);
    }

    /// <summary>32-bit target: the value is stored zero-extended (0xFFFF reads as 65535).</summary>
    public void ReadInt16(ref int target)
    {
        if (Take(2, out var bytes)) target = BinaryPrimitives.ReadUInt16LittleEndian(bytes);
    }

    public void ReadInt16(ref short target)
    {
        if (Take(2, out var bytes)) target = BinaryPrimitives.ReadInt16LittleEndian(bytes);
    }

    public void ReadUInt32(ref uint target)
    {
        if (Take(4, out var bytes)) target = BinaryPrimitives.ReadUInt32LittleEndian(bytes);
    }

    public void ReadInt32(ref int target)
    {
        if (Take(4, out var bytes)) target = BinaryPrimitives.ReadInt32LittleEndian(bytes);
    }

    public void ReadUInt64(ref ulong target)
    {
        if (Take(8, out var bytes)) target = BinaryPrimitives.ReadUInt64LittleEndian(bytes);
    }

    public void ReadInt64(ref long target)
    {
        if (Take(8, out var bytes)) target = BinaryPrimitives.ReadInt64LittleEndian(bytes);
    }

    public void ReadFloat(ref float target)
    {
        if (Take(4, out var bytes)) target = BinaryPrimitives.ReadSingleLittleEndian(bytes);
    }

    public void ReadDouble(ref double target)
    {
        if (Take(8, out var bytes)) target = BinaryPrimitives.ReadDoubleLittleEndian(bytes);
    }
}
