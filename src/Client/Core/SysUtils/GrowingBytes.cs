using System.Buffers.Binary;

namespace SysUtils;

/// <summary>The growing little-endian buffer the table writer (<c>MapStore</c>) and the message writer
/// (<c>StoreArchive</c>) share. Each keeps its array, capacity and cursor in fields of its own, which the scripts
/// read, and passes them in.</summary>
public static class GrowingBytes
{
    /// <summary>Room for <paramref name="needed"/> bytes: a zeroed array of the larger of twice the capacity and what
    /// is needed (at most the largest array), holding the old bytes. False, with nothing changed, when the need
    /// itself passes the largest array.</summary>
    public static bool Grow(ref byte[] data, ref int length, long needed)
    {
        if (needed <= length) return true;
        if (needed > Array.MaxLength) return false;
        var grown = new byte[Math.Min(Math.Max(2L * length, needed), Array.MaxLength)];
        Buffer.BlockCopy(data, 0, grown, 0, length);
        data = grown;
        length = grown.Length;
        return true;
    }

    /// <summary>The next <paramref name="width"/> bytes at the cursor, moved past; the room is there already.</summary>
    public static Span<byte> Take(byte[] data, ref int position, int width)
    {
        var room = new Span<byte>(data, position, width);
        position += width;
        return room;
    }

    public static bool Put(Span<byte> room, byte value)
    {
        room[0] = value;
        return true;
    }

    public static bool Put(Span<byte> room, ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(room, value);
        return true;
    }

    public static bool Put(Span<byte> room, uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(room, value);
        return true;
    }

    public static bool Put(Span<byte> room, ulong value)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(room, value);
        return true;
    }

    public static bool Put(Span<byte> room, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(room, value);
        return true;
    }

    public static bool Put(Span<byte> room, double value)
    {
        BinaryPrimitives.WriteDoubleLittleEndian(room, value);
        return true;
    }

    /// <summary>The bytes of user data with (4 more) or without its length in front; none is refused.</summary>
    public static int UserDataSize(byte[] data, bool counted)
    {
        ArgumentNullException.ThrowIfNull(data);
        return counted ? data.Length + 4 : data.Length;
    }

    /// <summary>User data: with its length, a uint32 n and then the n bytes; without, the bytes alone.</summary>
    public static bool PutUserData(Span<byte> room, byte[] data, bool counted)
    {
        if (counted)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(room, (uint)data.Length);
            room = room[4..];
        }
        data.CopyTo(room);
        return true;
    }
}
