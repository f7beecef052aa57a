using System.Buffers.Binary;
using System.Text;

namespace Client.Config;

public sealed partial class MapStore
{
    /// <summary>String: u32 n = UTF-8 bytes + 1, the bytes, a zero. No text is written as the empty text.</summary>
    public bool WriteString(string? text) => WriteCounted(text ?? string.Empty);

    public bool WriteUTF8String(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return WriteCounted(text);
    }

    private bool WriteCounted(string text)
    {
        int b = Encoding.UTF8.GetByteCount(text);
        RequireLength(b + 5);
        BinaryPrimitives.WriteUInt32LittleEndian(new Span<byte>(m_pData, m_nCurPosi, 4), (uint)(b + 1));
        IncPosi(4);
        Encoding.UTF8.GetBytes(text, 0, text.Length, m_pData!, m_nCurPosi);
        m_pData![m_nCurPosi + b] = 0;
        IncPosi(b + 1);
        return true;
    }

    /// <summary>Zero-terminated string: the UTF-8 bytes and a zero, no count.</summary>
    public bool WriteStringNoLen(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int b = Encoding.UTF8.GetByteCount(text);
        RequireLength(b + 1);
        Encoding.UTF8.GetBytes(text, 0, text.Length, m_pData!, m_nCurPosi);
        m_pData![m_nCurPosi + b] = 0;
        IncPosi(b + 1);
        return true;
    }

    public bool WriteUtf8Str(string text) => WriteStringNoLen(text);

    /// <summary>Wide string: u32 n = 2 × units + 2, then the UTF-16LE units and a zero unit.</summary>
    public bool WriteWideStr(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int n = 2 * text.Length + 2;
        RequireLength(n + 4);
        WriteUInt32((uint)n);
        return WriteUnicodeLen(text, n);
    }

    public bool WriteWideStrNoLen(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return WriteUnicodeLen(text, 2 * text.Length + 2);
    }

    /// <summary>
    /// A UTF-16LE field of exactly <paramref name="byteCount"/> bytes, zero-filled behind the text; a text
    /// too long for the field is cut so that the field keeps a zero unit. A negative count writes nothing.
    /// </summary>
    public bool WriteUnicodeLen(string text, int byteCount)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (byteCount < 0) return false;
        RequireLength(byteCount);
        var field = new Span<byte>(m_pData, m_nCurPosi, byteCount);
        field.Clear();
        int half = byteCount / 2;
        int k = text.Length < half ? text.Length : Math.Max(0, half - 1);
        for (int i = 0; i < k; i++) BinaryPrimitives.WriteUInt16LittleEndian(field.Slice(2 * i, 2), text[i]);
        IncPosi(byteCount);
        return true;
    }

    /// <summary>User data: u32 n, then the n bytes.</summary>
    public bool WriteUserData(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        RequireLength(data.Length + 4);
        WriteUInt32((uint)data.Length);
        return WriteUserDataNoLen(data);
    }

    public bool WriteUserDataNoLen(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        RequireLength(data.Length);
        Buffer.BlockCopy(data, 0, m_pData!, m_nCurPosi, data.Length);
        IncPosi(data.Length);
        return true;
    }
}
