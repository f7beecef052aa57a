/*
 * Turns a list of typed values into one binary chat frame and back, keeping no state between
 * calls. Encode writes the values, scrambles them and fills in the header; TryDecode undoes this
 * in reverse, checking each part before relying on it. ChatConnection calls TryDecode on its
 * buffered bytes, removes the returned length and calls again until it gets 0 or -1. WideText and
 * ObjectId keep their wire types apart from string and long, so a decoded list can be encoded
 * again for the broadcast.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using ClientNet;

namespace Sample.Server.Chat;

/// <summary>A wide text value (type 7) of a chat frame.</summary>
public readonly record struct WideText(string Text);

/// <summary>An object id value (type 8) of a chat frame.</summary>
public readonly record struct ObjectId(ulong Id);

// The chat frame on the server's side, written apart from the client's socket: a 13-byte header (int16 frame
// length, int16 value count, key index, CRC-32 of bytes 0-4, CRC-32 of the scrambled body), then typed values
// scrambled with one row of the shared table. Checksums come from System.IO.Hashing.
public static class ChatFrame
{
    public const int HeaderLength = 13;

    /// <summary>
    /// The key picks one of 16 table rows, so it must be 0 to 15. A value of an unsupported type
    /// throws from WriteValue before any frame exists.
    /// </summary>
    public static byte[] Encode(IReadOnlyList<object> values, int key)
    {
        var body = new MemoryStream();
        foreach (object value in values)
            WriteValue(body, value);
        byte[] frame = new byte[HeaderLength + body.Length];
        body.ToArray().CopyTo(frame, HeaderLength);
        Scramble(frame.AsSpan(HeaderLength), key, +1);
        // The checked cast throws OverflowException above 32767 bytes. As a value takes at least 5
        // bytes, this also stops the count below from wrapping.
        BinaryPrimitives.WriteInt16LittleEndian(frame, checked((short)frame.Length));
        BinaryPrimitives.WriteInt16LittleEndian(frame.AsSpan(2), (short)values.Count);
        frame[4] = (byte)key;
        // Bytes 0-4 must be final before this checksum, and the body already scrambled before the
        // next one, because the receiver verifies both before unscrambling.
        BinaryPrimitives.WriteUInt32LittleEndian(frame.AsSpan(5), Crc32.HashToUInt32(frame.AsSpan(0, 5)));
        BinaryPrimitives.WriteUInt32LittleEndian(frame.AsSpan(9), Crc32.HashToUInt32(frame.AsSpan(HeaderLength)));
        return frame;
    }

    static void WriteValue(MemoryStream body, object value)
    {
        Span<byte> n = stackalloc byte[8];
        switch (value)
        {
            case int i:
                body.WriteByte(2);
                BinaryPrimitives.WriteInt32LittleEndian(n, i);
                body.Write(n[..4]);
                break;
            case long l:
                body.WriteByte(3);
                BinaryPrimitives.WriteInt64LittleEndian(n, l);
                body.Write(n);
                break;
            case float f:
                body.WriteByte(4);
                BinaryPrimitives.WriteSingleLittleEndian(n, f);
                body.Write(n[..4]);
                break;
            case double d:
                body.WriteByte(5);
                BinaryPrimitives.WriteDoubleLittleEndian(n, d);
                body.Write(n);
                break;
            case string s:
                body.WriteByte(6);
                byte[] utf8 = Encoding.UTF8.GetBytes(s);
                // The length counts the closing zero byte: "hi" gives 3, and an empty string 1.
                BinaryPrimitives.WriteUInt32LittleEndian(n, (uint)utf8.Length + 1);
                body.Write(n[..4]);
                body.Write(utf8);
                body.WriteByte(0);
                break;
            case WideText w:
                body.WriteByte(7);
                // Counted in bytes, two per UTF-16 unit plus a two-byte terminator: "hi" gives 6.
                BinaryPrimitives.WriteUInt32LittleEndian(n, (uint)(2 * w.Text.Length + 2));
                body.Write(n[..4]);
                body.Write(Encoding.Unicode.GetBytes(w.Text));
                body.Write([0, 0]);
                break;
            case ObjectId o:
                body.WriteByte(8);
                // The high half goes first, each half little-endian, so this differs from a plain
                // 64-bit write: 0x0000000300000046 becomes 03 00 00 00 46 00 00 00.
                BinaryPrimitives.WriteUInt32LittleEndian(n, (uint)(o.Id >> 32));
                BinaryPrimitives.WriteUInt32LittleEndian(n[4..], (uint)o.Id);
                body.Write(n);
                break;
            default:
                throw new ArgumentException("no chat value kind for " + value.GetType().Name);
        }
    }

    /// <summary>The first frame of <paramref name="data"/>: 0 when it is not complete yet, otherwise its length
    /// with its values. A frame that breaks the format gives -1 and the reason.</summary>
    public static int TryDecode(ReadOnlySpan<byte> data, out List<object> values, out string error)
    {
        values = new List<object>();
        error = string.Empty;
        if (data.Length < HeaderLength)
            return 0;
        int length = BinaryPrimitives.ReadInt16LittleEndian(data);
        int count = BinaryPrimitives.ReadInt16LittleEndian(data[2..]);
        int key = data[4];
        // Verified before the length is used, so a damaged length is rejected at once instead of
        // making the caller wait for bytes that may never come.
        if (BinaryPrimitives.ReadUInt32LittleEndian(data[5..]) != Crc32.HashToUInt32(data[..5]))
            return Fail("header checksum", out error);
        // Keeps the slices below in range: the body can't have a negative size, and the key can't
        // select a row past the sixteenth.
        if (length < HeaderLength || count < 0 || key > 15)
            return Fail("header fields", out error);
        if (data.Length < length)
            return 0;
        if (BinaryPrimitives.ReadUInt32LittleEndian(data[9..]) != Crc32.HashToUInt32(data[HeaderLength..length]))
            return Fail("body checksum", out error);
        // Unscrambling works in place, so it needs a copy of the read-only input.
        byte[] body = data[HeaderLength..length].ToArray();
        Scramble(body, key, -1);
        int at = 0;
        for (int i = 0; i < count; i++)
        {
            if (!ReadValue(body, ref at, values))
                return Fail("values past the frame", out error);
        }
        return length;
    }

    static int Fail(string why, out string error)
    {
        error = why;
        return -1;
    }

    static bool ReadValue(byte[] body, ref int at, List<object> values)
    {
        if (at >= body.Length)
            return false;
        byte type = body[at++];
        // For text this covers just the 4-byte length prefix; the text's own bytes are added once
        // that length is checked.
        int size = type switch { 2 or 4 => 4, 3 or 5 or 8 => 8, 6 or 7 => 4, _ => 0 };
        if (body.Length - at < size)
            return false;
        ReadOnlySpan<byte> v = body.AsSpan(at, size);
        switch (type)
        {
            case 2: values.Add(BinaryPrimitives.ReadInt32LittleEndian(v)); break;
            case 3: values.Add(BinaryPrimitives.ReadInt64LittleEndian(v)); break;
            case 4: values.Add(BinaryPrimitives.ReadSingleLittleEndian(v)); break;
            case 5: values.Add(BinaryPrimitives.ReadDoubleLittleEndian(v)); break;
            case 8: values.Add(new ObjectId((ulong)BinaryPrimitives.ReadUInt32LittleEndian(v) << 32 | BinaryPrimitives.ReadUInt32LittleEndian(v[4..]))); break;
            case 6 or 7:
                // Held as a long so that a huge unsigned length stays positive and fails the
                // bounds check, which also makes the later casts to int lossless.
                long n = BinaryPrimitives.ReadUInt32LittleEndian(v);
                int zero = type == 6 ? 1 : 2;
                if (n < zero || n > body.Length - at - 4)
                    return false;
                ReadOnlySpan<byte> text = body.AsSpan(at + 4, (int)n - zero);
                values.Add(type == 6 ? Encoding.UTF8.GetString(text) : new WideText(Encoding.Unicode.GetString(text)));
                // For "hi", size becomes 4 + 3 = 7, which with the type byte moves the position on
                // by 8.
                size += (int)n;
                break;
        }
        at += size;
        return true;
    }

    /// <summary>
    /// Adds (+1) or subtracts (-1) the row's bytes, repeating every 16 and wrapping modulo 256: 250
    /// plus 10 gives 4, and 4 minus 10 gives 250 again.
    /// </summary>
    static void Scramble(Span<byte> body, int key, int sign)
    {
        ReadOnlySpan<byte> row = ChatSock.EncrytTable.Slice(key * 16, 16);
        for (int k = 0; k < body.Length; k++)
            body[k] = (byte)(body[k] + sign * row[k % 16]);
    }
}
