namespace Client.Config;

public sealed partial class MapLoad
{
    private delegate void Element<T>(MapLoad reader, ref T value);

    // Lists come from files and servers: the count is bounded by the bytes left and the read
    // stops at the first item that does not fit, so a damaged count cannot run away.
    private void ReadList<T>(ref List<T> target, int width, Element<T> read)
    {
        int count = 0;
        ReadInt32(ref count);
        if (count < 0) throw new InvalidDataException("negative list count " + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int fit = Left / width;
        var list = new List<T>(Math.Min(count, fit));
        target = list;
        T item = default!;
        for (int i = 0; i < count; i++)
        {
            int before = m_nCurPosi;
            read(this, ref item);
            if (m_nCurPosi == before) break;
            list.Add(item);
        }
    }

    public void ReadUInt8List(ref List<byte> target) => ReadList(ref target, 1, static (MapLoad r, ref byte v) => r.ReadUInt8(ref v));

    public void ReadInt8List(ref List<sbyte> target) => ReadList(ref target, 1, static (MapLoad r, ref sbyte v) => r.ReadInt8(ref v));

    public void ReadUInt16List(ref List<ushort> target) => ReadList(ref target, 2, static (MapLoad r, ref ushort v) => r.ReadUInt16(ref v));

    public void ReadInt16List(ref List<short> target) => ReadList(ref target, 2, static (MapLoad r, ref short v) => r.ReadInt16(ref v));

    public void ReadInt32List(ref List<int> target) => ReadList(ref target, 4, static (MapLoad r, ref int v) => r.ReadInt32(ref v));

    public void ReadUInt64List(ref List<ulong> target) => ReadList(ref target, 8, static (MapLoad r, ref ulong v) => r.ReadUInt64(ref v));

    public void ReadInt64List(ref List<long> target) => ReadList(ref target, 8, static (MapLoad r, ref long v) => r.ReadInt64(ref v));

    public void ReadFloatList(ref List<float> target) => ReadList(ref target, 4, static (MapLoad r, ref float v) => r.ReadFloat(ref v));

    public void ReadFloatList(ref List<double> target) => ReadList(ref target, 8, static (MapLoad r, ref double v) => r.ReadDouble(ref v));

    /// <summary>List of strings; stops at the first string that could not be read.</summary>
    public void ReadStringList(ref List<string> target)
    {
        int count = 0;
        ReadInt32(ref count);
        if (count < 0) throw new InvalidDataException("negative list count " + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The smallest stored string is 5 bytes (count and terminator).
        var list = new List<string>(Math.Min(count, Left / 5));
        target = list;
        for (int i = 0; i < count; i++)
        {
            if (!TryReadString(out string text)) break;
            list.Add(text);
        }
    }

    public void ReadUTF8StringList(ref List<string> target) => ReadStringList(ref target);
}
