namespace SysUtils;

/// <summary>The array, bound and position that the field reader and writer share.</summary>
public abstract class ArchiveCursor
{
    public byte[] m_pData = [];

    /// <summary>The reader's readable length; the writer's capacity.</summary>
    public int m_nLength;

    public int m_nCurPosi;

    public byte[] GetData() => m_pData;

    /// <summary>The position: bytes read so far, or the message size written.</summary>
    public int GetLength() => m_nCurPosi;

    /// <summary>Moves to <paramref name="position"/> when it lies in 0..<see cref="m_nLength"/>; else changes nothing.</summary>
    public bool Seek(int position)
    {
        if (position < 0 || position > m_nLength)
            return false;
        m_nCurPosi = position;
        return true;
    }

    /// <summary>Moves the position by <paramref name="count"/>; past <see cref="m_nLength"/> it raises
    /// <see cref="ArchiveException"/> with the position already moved.</summary>
    public void IncPosi(int count)
    {
        long next = Math.Clamp((long)m_nCurPosi + count, 0, int.MaxValue);
        m_nCurPosi = (int)next;
        if (next > m_nLength)
            throw new ArchiveException(GetType().Name + " position " + next + " past its bound " + m_nLength);
    }
}
