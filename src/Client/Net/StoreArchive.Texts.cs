using System.Buffers.Binary;
using System.Text;

namespace SysUtils;

public sealed partial class StoreArchive
{
    // The platform's default encoding (UTF-8): an unpaired surrogate becomes the replacement character, so the
    // text writers do not fail in practice.
    private static readonly Encoding s_utf8 = Encoding.UTF8;

    /// <summary>uint32 n = UTF-8 bytes + 1, the bytes, a zero; a missing text is the empty text.</summary>
    public bool WriteString(string? text) => WriteCounted(text ?? string.Empty);

    public bool WriteUTF8String(string? text) => WriteCounted(text ?? string.Empty);

    /// <summary>The UTF-8 bytes and a zero, no count.</summary>
    public bool WriteStringNoLen(string? text) => WriteTerminated(text ?? string.Empty);

    public bool WriteUtf8Str(string? text) => WriteTerminated(text ?? string.Empty);

    private bool WriteCounted(string text)
    {
        int b = s_utf8.GetByteCount(text);
        RequireLength(b + 5);
        WriteUInt32((uint)(b + 1));
        return WriteBytesAndZero(text, b);
    }

    private bool WriteTerminated(string text) => WriteBytesAndZero(text, s_utf8.GetByteCount(text));

    private bool WriteBytesAndZero(string text, int byteCount)
    {
        var room = Room(byteCount + 1);
        s_utf8.GetBytes(text, room);
        room[byteCount] = 0;
        return true;
    }

    /// <summary>uint32 n = 2 × units + 2, then the units and a zero unit.</summary>
    public bool WriteWideStr(string? text)
    {
        text ??= string.Empty;
        int n = 2 * text.Length + 2;
        RequireLength(n + 4);
        WriteUInt32((uint)n);
        return WriteUnicodeLen(text, n);
    }

    /// <summary>The units and a zero unit, no count.</summary>
    public bool WriteWideStrNoLen(string? text)
    {
        text ??= string.Empty;
        return WriteUnicodeLen(text, 2 * text.Length + 2);
    }

    /// <summary>
    /// Exactly <paramref name="byteLength"/> bytes: at most byteLength / 2 − 1 UTF-16LE units, zero-filled behind,
    /// so the field keeps a zero unit; below 2 bytes only zeros.
    /// </summary>
    public bool WriteUnicodeLen(string? text, int byteLength)
    {
        text ??= string.Empty;
        var field = Room(Math.Max(0, byteLength));
        field.Clear();
        int units = Math.Min(text.Length, field.Length / 2 - 1);
        for (int i = 0; i < units; i++)
            BinaryPrimitives.WriteUInt16LittleEndian(field.Slice(2 * i, 2), text[i]);
        return true;
    }
}
