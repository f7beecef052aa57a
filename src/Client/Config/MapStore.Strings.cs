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
        WriteUInt32((uint)(b + 1));
        return WriteTerminated(text, b);
    }

    /// <summary>Zero-terminated string: the UTF-8 bytes and a zero, no count.</summary>
    public bool WriteStringNoLen(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return WriteTerminated(text, Encoding.UTF8.GetByteCount(text));
    }

    // The text's utf8Bytes UTF-8 bytes, then a zero.
    private bool WriteTerminated(string text, int utf8Bytes)
    {
        var room = Room(utf8Bytes + 1);
        Encoding.UTF8.GetBytes(text, room);
        room[utf8Bytes] = 0;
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
        var field = Room(byteCount);
        field.Clear();
        int half = byteCount / 2;
        int k = text.Length < half ? text.Length : Math.Max(0, half - 1);
        for (int i = 0; i < k; i++) BinaryPrimitives.WriteUInt16LittleEndian(field.Slice(2 * i, 2), text[i]);
        return true;
    }

    /// <summary>User data: u32 n, then the n bytes.</summary>
    public bool WriteUserData(byte[] data) => GrowingBytes.PutUserData(Room(GrowingBytes.UserDataSize(data, true)), data, true);

    public bool WriteUserDataNoLen(byte[] data) => GrowingBytes.PutUserData(Room(GrowingBytes.UserDataSize(data, false)), data, false);
}
