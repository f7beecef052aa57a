using System.Buffers.Binary;
using System.Text;

namespace Client.Config;

/// <summary>
/// Little-endian reader with success flags and 16-bit counted strings, rebound with <see cref="Load"/>.
/// Never owns its array. Main thread only.
/// </summary>
public sealed partial class ArchiveReader
{
    public byte[]? m_pData;
    public int m_nLength;
    public int m_nCurPosi;

    /// <summary>Scratch of every reader for decoding short texts (main thread only).</summary>
    public static readonly char[] chars = new char[512];

    public ArchiveReader() { }

    public void Load(byte[]? data, int length)
    {
        m_pData = data;
        int max = data?.Length ?? 0;
        m_nLength = length < 0 ? 0 : Math.Min(length, max);
        m_nCurPosi = 0;
    }

    public int GetLength() => m_nCurPosi;

    public bool Seek(int position)
    {
        if (position < 0 || position > m_nLength) return false;
        m_nCurPosi = position;
        return true;
    }

    /// <summary>Moves the cursor without a check; reads test the cursor against the data before touching it.</summary>
    public void IncPosi(int amount)
    {
        long next = (long)m_nCurPosi + amount;
        m_nCurPosi = (int)Math.Clamp(next, int.MinValue, int.MaxValue);
    }

    private bool Has(int width) => m_nCurPosi >= 0 && m_pData != null && (long)m_nCurPosi + width <= m_nLength;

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

    public bool ReadUInt8(ref byte target)
    {
        if (!Take(1, out var bytes)) return false;
        target = bytes[0];
        return true;
    }

    public bool ReadInt8(ref sbyte target)
    {
        if (!Take(1, out var bytes)) return false;
        target = unchecked((sbyte)bytes[0]);
        return true;
    }

    public bool ReadUInt16(ref ushort target)
    {
        if (!Take(2, out var bytes)) return false;
        target = BinaryPrimitives.ReadUInt16LittleEndian(bytes);
        return true;
    }

    public bool ReadInt16(ref short target)
    {
        if (!Take(2, out var bytes)) return false;
        target = BinaryPrimitives.ReadInt16LittleEndian(bytes);
        return true;
    }

    public bool ReadUInt32(ref uint target)
    {
        if (!Take(4, out var bytes)) return false;
        target = BinaryPrimitives.ReadUInt32LittleEndian(bytes);
        return true;
    }

    public bool ReadInt32(ref int target)
    {
        if (!Take(4, out var bytes)) return false;
        target = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        return true;
    }

    public bool ReadUInt64(ref ulong target)
    {
        if (!Take(8, out var bytes)) return false;
        target = BinaryPrimitives.ReadUInt64LittleEndian(bytes);
        return true;
    }

    public bool ReadInt64(ref long target)
    {
        if (!Take(8, out var bytes)) return false;
        target = BinaryPrimitives.ReadInt64LittleEndian(bytes);
        return true;
    }

    public bool ReadFloat(ref float target)
    {
        if (!Take(4, out var bytes)) return false;
        target = BinaryPrimitives.ReadSingleLittleEndian(bytes);
        return true;
    }

    public bool ReadDouble(ref double target)
    {
        if (!Take(8, out var bytes)) return false;
        target = BinaryPrimitives.ReadDoubleLittleEndian(bytes);
        return true;
    }

    public bool ReadChar(ref char target)
    {
        if (!Take(2, out var bytes)) return false;
        target = (char)BinaryPrimitives.ReadUInt16LittleEndian(bytes);
        return true;
    }

    /// <summary>Copies <paramref name="count"/> raw bytes into the caller's array at <paramref name="offset"/>.</summary>
    public bool ReadBytes(byte[] target, int offset, int count)
    {
        if (target == null || count < 0 || offset < 0 || (long)offset + count > target.Length) return false;
        if (!Has(count)) return false;
        Buffer.BlockCopy(m_pData!, m_nCurPosi, target, offset, count);
        m_nCurPosi += count;
        return true;
    }

    /// <summary>Short string: u16 n = UTF-8 bytes + 1, the bytes, a zero. A count of 0 or a body that does not fit fails with the count consumed.</summary>
    public bool ReadString(ref string target)
    {
        ushort n = 0;
        if (!ReadUInt16(ref n)) return false;
        if (n == 0 || !Has(n)) return false;
        target = Decode(m_pData!, m_nCurPosi, n - 1, n <= 511);
        m_nCurPosi += n;
        return true;
    }

    /// <summary>Long string: u32 n, then the same body as the short string.</summary>
    public bool ReadUTF8String(ref string target)
    {
        uint n = 0;
        if (!ReadUInt32(ref n)) return false;
        if (n == 0 || n > int.MaxValue || !Has((int)n)) return false;
        target = Encoding.UTF8.GetString(m_pData!, m_nCurPosi, (int)n - 1);
        m_nCurPosi += (int)n;
        return true;
    }

    public bool ReadStringNoLen(ref string target)
    {
        if (!Has(1)) return false;
        int z = Array.IndexOf(m_pData!, (byte)0, m_nCurPosi, m_nLength - m_nCurPosi);
        if (z < 0) return false;
        target = Decode(m_pData!, m_nCurPosi, z - m_nCurPosi, z - m_nCurPosi + 1 < 512);
        m_nCurPosi = z + 1;
        return true;
    }

    // Short texts go through the shared scratch buffer so that only the final text is allocated.
    private static string Decode(byte[] data, int start, int count, bool scratch)
    {
        if (count == 0) return string.Empty;
        if (!scratch) return Encoding.UTF8.GetString(data, start, count);
        int n = Encoding.UTF8.GetChars(data, start, count, chars, 0);
        return new string(chars, 0, n);
    }
}
