using System.Buffers.Binary;

namespace Client.Config;

public sealed partial class ArchiveReader
{
    // Comparisons at an absolute offset; the cursor does not move. −2: out of range, else −1, 0, 1
    // for the stored value below, equal to or above the key. The range tests ask one byte more than
    // the value needs, as the archive format has always done.
    private bool OutOfRange(int offset, int width) =>
        m_pData == null || offset < 0 || (long)offset + width >= m_nLength;

    public int EqualByte(int offset, byte key)
    {
        if (OutOfRange(offset, 2)) return -2;
        return Math.Sign(m_pData![offset].CompareTo(key));
    }

    public int EqualShort(int offset, short key)
    {
        if (OutOfRange(offset, 2)) return -2;
        return Math.Sign(BinaryPrimitives.ReadInt16LittleEndian(new ReadOnlySpan<byte>(m_pData, offset, 2)).CompareTo(key));
    }

    public int EqualInt(int offset, int key)
    {
        if (OutOfRange(offset, 4)) return -2;
        return Math.Sign(BinaryPrimitives.ReadInt32LittleEndian(new ReadOnlySpan<byte>(m_pData, offset, 4)).CompareTo(key));
    }

    /// <summary>A NaN on either side compares equal.</summary>
    public int EqualFloat(int offset, float key)
    {
        if (OutOfRange(offset, 4)) return -2;
        float stored = BinaryPrimitives.ReadSingleLittleEndian(new ReadOnlySpan<byte>(m_pData, offset, 4));
        if (stored < key) return -1;
        if (key < stored) return 1;
        return 0;
    }

    /// <summary>Compares the short string at the offset with the key bytes: shorter texts order first, then bytes unsigned.</summary>
    public int EqualString(int offset, byte[]? key, int keyLength)
    {
        if (key == null || OutOfRange(offset, 2)) return -2;
        int stored = (ushort)(BinaryPrimitives.ReadUInt16LittleEndian(new ReadOnlySpan<byte>(m_pData, offset, 2)) - 1);
        if (stored < keyLength) return -1;
        if (stored > keyLength) return 1;
        // A stored text that runs past the data cannot be compared.
        if ((long)offset + 2 + stored > m_nLength || keyLength > key.Length) return -2;
        for (int i = 0; i < stored; i++)
        {
            byte a = m_pData![offset + 2 + i];
            byte b = key[i];
            if (a != b) return a < b ? -1 : 1;
        }
        return 0;
    }
}
