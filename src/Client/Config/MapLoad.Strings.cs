using System.Buffers.Binary;
using System.Text;

namespace Client.Config;

public sealed partial class MapLoad
{
    /// <summary>String: u32 n = UTF-8 bytes + 1, the bytes, a zero. A count of 0 or a body that does not fit leaves the target; the count stays consumed.</summary>
    public void ReadString(ref string target)
    {
        if (TryReadString(out string text)) target = text;
    }

    public void ReadUTF8String(ref string target) => ReadString(ref target);

    /// <summary>The string read, with whether it was read (false also when only its count was consumed).</summary>
    public bool TryReadString(out string text)
    {
        text = string.Empty;
        if (!Take(4, out var count)) return false;
        uint n = BinaryPrimitives.ReadUInt32LittleEndian(count);
        if (n == 0) return false;
        if (n > (uint)Left) { m_bOverrun = true; return false; }
        text = DecodeUtf8(m_pData!, m_nCurPosi, (int)n - 1);
        m_nCurPosi += (int)n;
        return true;
    }

    // Short texts are decoded into the shared scratch buffer so that only the final text is allocated.
    private static string DecodeUtf8(byte[] data, int start, int count)
    {
        if (count == 0) return string.Empty;
        if (count < ScratchUnits)
        {
            int chars = Encoding.UTF8.GetChars(data, start, count, tempChars, 0);
            return new string(tempChars, 0, chars);
        }
        return Encoding.UTF8.GetString(data, start, count);
    }

    // UTF-16 units are taken as they stand (an unpaired surrogate stays), not re-encoded.
    private static string DecodeUnits(byte[] data, int start, int units)
    {
        if (units == 0) return string.Empty;
        if (units < ScratchUnits)
        {
            for (int i = 0; i < units; i++) tempChars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(start + 2 * i, 2));
            return new string(tempChars, 0, units);
        }
        return string.Create(units, (data, start), static (span, s) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(s.data.AsSpan(s.start + 2 * i, 2));
        });
    }

    /// <summary>Zero-terminated string without a count.</summary>
    public void ReadStringNoLen(ref string target)
    {
        int z = FindZeroByte();
        if (z < 0) return;
        target = DecodeUtf8(m_pData!, m_nCurPosi, z - m_nCurPosi);
        m_nCurPosi = z + 1;
    }

    /// <summary>Zero-terminated string in a field of <paramref name="fieldLength"/> bytes plus its terminator (0: up to the zero).</summary>
    public void ReadUTF8StringNoLen(ref string target, int fieldLength)
    {
        int z = FindZeroByte();
        if (z < 0) return;
        int start = m_nCurPosi;
        target = DecodeUtf8(m_pData!, start, z - start);
        if (fieldLength == 0)
        {
            m_nCurPosi = z + 1;
            return;
        }
        m_nCurPosi = start;
        IncPosi((int)Math.Min(int.MaxValue, (long)fieldLength + 1));
    }

    private int FindZeroByte()
    {
        int i = m_pData == null || m_nCurPosi >= m_nLength ? -1 : Array.IndexOf(m_pData, (byte)0, m_nCurPosi, m_nLength - m_nCurPosi);
        if (i < 0) m_bOverrun = true;
        return i;
    }

    /// <summary>Wide string: u32 n = byte size of the UTF-16LE field that follows. n ≤ 1 consumes only the count.</summary>
    public void ReadWideStr(ref string target)
    {
        if (!Take(4, out var count)) return;
        uint n = BinaryPrimitives.ReadUInt32LittleEndian(count);
        if (n <= 1) return;
        if (n > (uint)Left) { m_bOverrun = true; return; }
        ReadUnicodeLen(ref target, (int)n);
    }

    /// <summary>A UTF-16LE field of <paramref name="byteCount"/> bytes; the text ends at its first zero unit; the whole field is consumed.</summary>
    public void ReadUnicodeLen(ref string target, int byteCount)
    {
        if (byteCount < 0) return;
        if (byteCount > Left) { m_bOverrun = true; return; }
        if (byteCount < 2)
        {
            target = string.Empty;
            m_nCurPosi += byteCount;
            return;
        }
        int units = byteCount / 2;
        int len = 0;
        while (len < units && (m_pData![m_nCurPosi + 2 * len] | m_pData[m_nCurPosi + 2 * len + 1]) != 0) len++;
        target = DecodeUnits(m_pData!, m_nCurPosi, len);
        m_nCurPosi += byteCount;
    }

    /// <summary>Zero-terminated UTF-16LE string; only units wholly inside the data count.</summary>
    public void ReadWideStrNoLen(ref string target)
    {
        if (m_pData == null) return;
        int units = Left / 2;
        for (int i = 0; i < units; i++)
        {
            int p = m_nCurPosi + 2 * i;
            if ((m_pData[p] | m_pData[p + 1]) != 0) continue;
            target = DecodeUnits(m_pData, m_nCurPosi, i);
            m_nCurPosi = p + 2;
            return;
        }
        m_bOverrun = true;
    }

    /// <summary>User data: u32 n and n raw bytes. A failed count read, or a count of 0, stores an empty array.</summary>
    public void ReadUserData(ref byte[] target)
    {
        uint n = 0;
        ReadUInt32(ref n);
        if (n > (uint)Left) { m_bOverrun = true; return; }
        ReadUserDataNoLen(ref target, (int)n);
    }

    /// <summary>A raw block of <paramref name="count"/> bytes whose count is not stored.</summary>
    public void ReadUserDataNoLen(ref byte[] target, int count)
    {
        if (count < 0) return;
        if (count > Left) { m_bOverrun = true; return; }
        var copy = count == 0 ? Array.Empty<byte>() : new byte[count];
        if (count > 0) Buffer.BlockCopy(m_pData!, m_nCurPosi, copy, 0, count);
        target = copy;
        m_nCurPosi += count;
    }
}
