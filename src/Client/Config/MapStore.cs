using SysUtils;

namespace Client.Config;

/// <summary>
/// Writer of the encoding <see cref="MapLoad"/> reads, into a buffer that grows (at least doubling)
/// instead of failing. One thread at a time.
/// </summary>
public sealed partial class MapStore
{
    /// <summary>The shared writer, without a buffer until <see cref="Load"/> binds it.</summary>
    public static readonly MapStore ar = new();

    public byte[]? m_pData;
    /// <summary>Capacity: the bytes of the buffer the writer may use.</summary>
    public int m_nLength;
    public int m_nCurPosi;

    public MapStore() { }

    public MapStore(int capacity)
    {
        if (capacity < 0) throw new ArgumentOutOfRangeException(nameof(capacity));
        m_pData = new byte[capacity];
        m_nLength = capacity;
    }

    /// <summary>Adopts the caller's array without copying and zero-fills its first <paramref name="capacity"/> bytes.</summary>
    public MapStore(byte[] data, int capacity)
    {
        Bind(data, capacity);
    }

    public static MapStore Load(byte[] data, int capacity)
    {
        ar.Bind(data, capacity);
        return ar;
    }

    private void Bind(byte[] data, int capacity)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (capacity < 0 || capacity > data.Length) throw new ArgumentOutOfRangeException(nameof(capacity));
        m_pData = data;
        m_nLength = capacity;
        m_nCurPosi = 0;
        Array.Clear(data, 0, capacity);
    }

    public void Close()
    {
        if (m_pData != null && m_nLength > 0) Array.Clear(m_pData, 0, m_nLength);
        m_pData = null;
        m_nLength = 0;
        m_nCurPosi = 0;
    }

    /// <summary>The current buffer; after a growth a new array, holding the written bytes first.</summary>
    public byte[]? GetData() => m_pData;

    public int GetLength() => m_nCurPosi;

    public bool Seek(int position)
    {
        if (position < 0 || position > m_nLength) return false;
        m_nCurPosi = position;
        return true;
    }

    public void IncPosi(int amount)
    {
        long next = (long)m_nCurPosi + amount;
        if (next < 0) throw new ArgumentOutOfRangeException(nameof(amount), "cursor would move before the buffer");
        if (next > int.MaxValue) next = int.MaxValue;
        m_nCurPosi = (int)next;
        if (m_nCurPosi > m_nLength)
            throw new ArgumentOutOfRangeException(nameof(amount), "cursor moved past the end of the buffer");
    }

    /// <summary>Makes room for <paramref name="extra"/> bytes at the cursor: the larger of twice the capacity and what is needed.</summary>
    internal void RequireLength(int extra)
    {
        if (m_pData == null) throw new InvalidOperationException("MapStore has no buffer");
        if (!GrowingBytes.Grow(ref m_pData, ref m_nLength, (long)m_nCurPosi + extra))
            throw new InvalidOperationException("MapStore buffer would exceed the largest array");
    }

    /// <summary>The next <paramref name="width"/> bytes at the cursor, made room for and moved past.</summary>
    private Span<byte> Room(int width)
    {
        RequireLength(width);
        return GrowingBytes.Take(m_pData!, ref m_nCurPosi, width);
    }

    public bool WriteUInt8(byte value) => GrowingBytes.Put(Room(1), value);

    public bool WriteInt8(sbyte value) => WriteUInt8(unchecked((byte)value));

    public bool WriteUInt16(ushort value) => GrowingBytes.Put(Room(2), value);

    public bool WriteInt16(short value) => WriteUInt16(unchecked((ushort)value));

    public bool WriteUInt32(uint value) => GrowingBytes.Put(Room(4), value);

    public bool WriteInt32(int value) => WriteUInt32(unchecked((uint)value));

    public bool WriteUInt64(ulong value) => GrowingBytes.Put(Room(8), value);

    public bool WriteInt64(long value) => WriteUInt64(unchecked((ulong)value));

    public bool WriteFloat(float value) => GrowingBytes.Put(Room(4), value);

    public bool WriteDouble(double value) => GrowingBytes.Put(Room(8), value);
}
