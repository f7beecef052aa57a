namespace SysUtils;

/// <summary>
/// Writer of the little-endian message fields into a buffer that grows by doubling instead of failing. The shared
/// instance is re-pointed at each message's buffer (main thread only).
/// </summary>
public sealed partial class StoreArchive : ArchiveCursor
{
    /// <summary>The shared writer; <see cref="Load"/> re-points it at the caller's buffer.</summary>
    public static readonly StoreArchive ar = new();

    public StoreArchive() { }

    public StoreArchive(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        m_pData = new byte[size];
        m_nLength = size;
    }

    /// <summary>Writes into the caller's buffer, zero-filled over <paramref name="size"/> bytes.</summary>
    public StoreArchive(byte[] buffer, int size) => Bind(buffer, size);

    /// <summary>Points the shared writer at the buffer, zero-fills its first <paramref name="size"/> bytes and returns it.</summary>
    public static StoreArchive Load(byte[] buffer, int size)
    {
        ar.Bind(buffer, size);
        return ar;
    }

    private void Bind(byte[] buffer, int size)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        m_pData = buffer;
        m_nLength = Math.Clamp(size, 0, buffer.Length);
        m_nCurPosi = 0;
        Array.Clear(buffer, 0, m_nLength);
    }


    /// <summary>Room for <paramref name="count"/> more bytes behind the cursor: a zeroed array of the larger of twice
    /// the capacity and what is needed, holding the old bytes.</summary>
    public void RequireLength(int count)
    {
        long needed = (long)m_nCurPosi + Math.Max(0, count);
        if (!GrowingBytes.Grow(ref m_pData, ref m_nLength, needed))
            throw new ArchiveException("message of " + needed + " bytes exceeds the largest buffer");
    }

    private Span<byte> Room(int size)
    {
        RequireLength(size);
        return GrowingBytes.Take(m_pData, ref m_nCurPosi, size);
    }

    /// <summary>Keeps the low 8 bits.</summary>
    public bool WriteUInt8(uint value) => GrowingBytes.Put(Room(1), unchecked((byte)value));

    public bool WriteInt8(int value) => WriteUInt8(unchecked((uint)value));

    /// <summary>Keeps the low 16 bits.</summary>
    public bool WriteUInt16(uint value) => GrowingBytes.Put(Room(2), unchecked((ushort)value));

    public bool WriteInt16(int value) => WriteUInt16(unchecked((uint)value));

    public bool WriteUInt32(uint value) => GrowingBytes.Put(Room(4), value);

    public bool WriteInt32(int value) => WriteUInt32(unchecked((uint)value));

    public bool WriteUInt64(ulong value) => GrowingBytes.Put(Room(8), value);

    public bool WriteInt64(long value) => WriteUInt64(unchecked((ulong)value));

    public bool WriteFloat(float value) => GrowingBytes.Put(Room(4), value);

    public bool WriteDouble(double value) => GrowingBytes.Put(Room(8), value);

    /// <summary>uint32 ident (high half), then uint32 serial (low half).</summary>
    public bool WriteObject(ulong id)
    {
        RequireLength(8);
        UniqueID.ToUInt(id, out uint ident, out uint serial);
        WriteUInt32(ident);
        return WriteUInt32(serial);
    }

    /// <summary>uint32 n, then the n bytes.</summary>
    public bool WriteUserData(byte[] data) => GrowingBytes.PutUserData(Room(GrowingBytes.UserDataSize(data, true)), data, true);

    public bool WriteUserDataNoLen(byte[] data) => GrowingBytes.PutUserData(Room(GrowingBytes.UserDataSize(data, false)), data, false);
}
