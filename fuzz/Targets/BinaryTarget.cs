using Client.Config;

namespace Fuzz.Targets;

/// <summary>The little-endian readers (archive index and table encoding), driven by the input itself: each
/// byte picks the next read, which then reads from the bytes that follow. The table reader raises, as documented,
/// when a field moves its cursor past the end or a list count is negative; its loaders catch that and so does
/// this target.</summary>
internal static class BinaryTarget
{
    private static readonly ArchiveReader s_archive = new();

    public static void Run(byte[] data)
    {
        try
        {
            Read(data);
        }
        catch (ArgumentOutOfRangeException e) when (e.ParamName == "amount")
        {
        }
        catch (InvalidDataException)
        {
        }
    }

    private static void Read(byte[] data)
    {
        s_archive.Load(data, data.Length);
        var table = new MapLoad(data, data.Length);
        string s = string.Empty;
        int i = 0;
        float f = 0;
        long l = 0;
        byte b = 0;
        var bytes = new byte[8];
        for (int step = 0; step < 256 && step < data.Length; step++)
        {
            int before = s_archive.m_nCurPosi, beforeTable = table.m_nCurPosi;
            switch (data[step] & 15)
            {
                case 0: s_archive.ReadString(ref s); break;
                case 1: s_archive.ReadUTF8String(ref s); break;
                case 2: s_archive.ReadInt32(ref i); break;
                case 3: s_archive.ReadFloat(ref f); break;
                case 4: s_archive.ReadInt64(ref l); break;
                case 5: s_archive.ReadBytes(bytes, 0, data[step] >> 4 & 7); break;
                case 6: s_archive.ReadStringNoLen(ref s); break;
                case 7: s_archive.ReadUInt8(ref b); break;
                case 8: table.ReadString(ref s); break;
                case 9: table.ReadWideStr(ref s); break;
                case 10: table.ReadUserData(ref bytes); break;
                case 11: table.ReadUTF8StringNoLen(ref s, data[step] >> 4); break;
                case 12:
                    {
                        var list = new List<int>();
                        table.ReadInt32List(ref list);
                        break;
                    }
                case 13:
                    {
                        var list = new List<string>();
                        table.ReadStringList(ref list);
                        break;
                    }
                case 14: table.ReadUnicodeLen(ref s, data[step] >> 4); break;
                default: table.ReadUInt8(ref b); break;
            }
            if (s_archive.m_nCurPosi < 0 || s_archive.m_nCurPosi > data.Length || table.m_nCurPosi < 0 || table.m_nCurPosi > data.Length)
                throw new PropertyBroken($"cursor left the data: {before} -> {s_archive.m_nCurPosi}, {beforeTable} -> {table.m_nCurPosi}");
            if (bytes.Length > data.Length + 8)
                throw new PropertyBroken($"user data of {bytes.Length} bytes from {data.Length}");
        }
    }
}
