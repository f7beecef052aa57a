using System.Buffers.Binary;
using System.Text;

namespace SysUtils;

public sealed partial class LoadArchive
{
    /// <summary>uint32 n = UTF-8 bytes + 1, the bytes and a zero. A count of 0 or past the end fails after the count.</summary>
    public bool ReadString(ref string text)
    {
        uint n = 0;
        if (!ReadUInt32(ref n) || n == 0 || n > (uint)Left)
            return false;
        text = DecodeUtf8(m_nCurPosi, (int)n - 1);
        m_nCurPosi += (int)n;
        return true;
    }

    public bool ReadUTF8String(ref string text) => ReadString(ref text);

    /// <summary>As <see cref="ReadString(ref string)"/>, into a text value: a text no recent one matches is held
    /// there as characters, so reading it makes no string.</summary>
    public bool ReadString(StringVar value)
    {
        uint n = 0;
        if (!ReadUInt32(ref n) || n == 0 || n > (uint)Left)
            return false;
        int count = (int)n - 1;
        if (count + 1 >= ScratchUnits)
            value.SetString(Encoding.UTF8.GetString(m_pData, m_nCurPosi, count));
        else
            value.SetChars(tempChars.AsSpan(0, Encoding.UTF8.GetChars(m_pData, m_nCurPosi, count, tempChars, 0)));
        m_nCurPosi += (int)n;
        return true;
    }

    /// <summary>As <see cref="ReadWideStr(ref string)"/>, into a text value, as <see cref="ReadString(StringVar)"/>.</summary>
    public bool ReadWideStr(StringVar value)
    {
        uint n = 0;
        if (!ReadUInt32(ref n) || n < 2 || n > int.MaxValue || (int)n > Left)
            return false;
        int units = UnitsBeforeZero((int)n / 2);
        if (units > ScratchUnits)
            value.SetString(DecodeUnits(m_nCurPosi, units));
        else
            value.SetChars(CopyUnits(m_nCurPosi, tempChars.AsSpan(0, units)));
        m_nCurPosi += (int)n;
        return true;
    }

    /// <summary>UTF-8 bytes up to a zero byte, moved past; without a zero inside the length it fails and moves nothing.</summary>
    public bool ReadStringNoLen(ref string text)
    {
        int k = ZeroByteAhead();
        if (k < 0)
            return false;
        text = DecodeUtf8(m_nCurPosi, k);
        m_nCurPosi += k + 1;
        return true;
    }

    /// <summary>
    /// A zero-ended text in a field of <paramref name="fieldLength"/> + 1 bytes, moved past whole whatever the text's
    /// length; 0 moves past the zero byte only. A field longer than what remains raises <see cref="ArchiveException"/>.
    /// </summary>
    public bool ReadUTF8StringNoLen(ref string text, int fieldLength)
    {
        int k = ZeroByteAhead();
        if (k < 0)
            return false;
        string read = DecodeUtf8(m_nCurPosi, k);
        IncPosi(fieldLength == 0 ? k + 1 : (int)Math.Min(int.MaxValue, (long)fieldLength + 1));
        text = read;
        return true;
    }

    /// <summary>uint32 n (at least 2), then a wide field of n bytes; the count stays read when the rest fails.</summary>
    public bool ReadWideStr(ref string text)
    {
        uint n = 0;
        if (!ReadUInt32(ref n) || n < 2 || n > int.MaxValue)
            return false;
        return ReadUnicodeLen(ref text, (int)n);
    }

    /// <summary>A field of <paramref name="byteLength"/> bytes of UTF-16LE units; the text stops before the first
    /// zero unit and the whole field is moved past.</summary>
    public bool ReadUnicodeLen(ref string text, int byteLength)
    {
        if (byteLength < 0 || byteLength > Left)
            return false;
        text = DecodeUnits(m_nCurPosi, UnitsBeforeZero(byteLength / 2));
        m_nCurPosi += byteLength;
        return true;
    }

    /// <summary>UTF-16LE units up to a zero unit wholly inside the length, moved past; the text of any length.</summary>
    public bool ReadWideStrNoLen(ref string text)
    {
        if (m_nCurPosi >= m_nLength)
            return false;
        int units = Left / 2;
        for (int i = 0; i < units; i++)
        {
            if (UnitAt(m_nCurPosi + 2 * i) != 0)
                continue;
            text = DecodeUnits(m_nCurPosi, i);
            m_nCurPosi += 2 * i + 2;
            return true;
        }
        return false;
    }

    // Bytes before the next zero byte below the length; -1 when there is none.
    private int ZeroByteAhead() => Left <= 0 ? -1 : m_pData.AsSpan(m_nCurPosi, Left).IndexOf((byte)0);

    private char UnitAt(int position) => (char)BinaryPrimitives.ReadUInt16LittleEndian(m_pData.AsSpan(position, 2));

    private string DecodeUtf8(int start, int count)
    {
        if (count == 0)
            return string.Empty;
        if (count + 1 >= ScratchUnits)
            return Encoding.UTF8.GetString(m_pData, start, count);
        int chars = Encoding.UTF8.GetChars(m_pData, start, count, tempChars, 0);
        return RecentTexts.Decoded.Get(tempChars.AsSpan(0, chars));
    }

    // Units at the cursor before the first zero unit among the first <paramref name="units"/>.
    private int UnitsBeforeZero(int units)
    {
        int len = 0;
        while (len < units && UnitAt(m_nCurPosi + 2 * len) != 0)
            len++;
        return len;
    }

    private string DecodeUnits(int start, int units)
    {
        if (units == 0)
            return string.Empty;
        return RecentTexts.Decoded.Get(CopyUnits(start, units <= ScratchUnits ? tempChars.AsSpan(0, units) : new char[units]));
    }

    // Units are taken as they stand: an unpaired surrogate stays.
    private Span<char> CopyUnits(int start, Span<char> chars)
    {
        for (int i = 0; i < chars.Length; i++)
            chars[i] = UnitAt(start + 2 * i);
        return chars;
    }
}
