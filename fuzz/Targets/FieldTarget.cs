using SysUtils;

namespace Fuzz.Targets;

/// <summary>The game messages' field reader, driven by the input as the binary target drives the table readers.
/// A field that moves the cursor past the end raises <see cref="ArchiveException"/>, as documented; the
/// receiver catches that and so does this target.</summary>
internal static class FieldTarget
{
    public static void Run(byte[] data)
    {
        LoadArchive reader = LoadArchive.Load(data, data.Length);
        string s = string.Empty;
        int i = 0;
        uint u = 0;
        long l = 0;
        ulong id = 0;
        float f = 0;
        byte[] bytes = [];
        try
        {
            for (int step = 0; step < 256 && step < data.Length; step++)
            {
                switch (data[step] & 15)
                {
                    case 0: reader.ReadString(ref s); break;
                    case 1: reader.ReadStringNoLen(ref s); break;
                    case 2: reader.ReadUTF8StringNoLen(ref s, data[step] >> 4); break;
                    case 3: reader.ReadWideStr(ref s); break;
                    case 4: reader.ReadUnicodeLen(ref s, data[step] >> 4); break;
                    case 5: reader.ReadWideStrNoLen(ref s); break;
                    case 6: reader.ReadUserData(ref bytes); break;
                    case 7: reader.ReadUserDataNoLen(ref bytes, data[step] >> 4); break;
                    case 8: reader.ReadObject(ref id, ref u, ref u); break;
                    case 9: reader.ReadInt64(ref l); break;
                    case 10: reader.ReadFloat(ref f); break;
                    case 11: reader.ReadUInt16(ref i); break;
                    default: reader.ReadUInt8(ref i); break;
                }
                if (reader.m_nCurPosi < 0 || reader.m_nCurPosi > data.Length || bytes.Length > data.Length)
                    throw new PropertyBroken($"cursor {reader.m_nCurPosi} or {bytes.Length} bytes of user data from {data.Length}");
            }
        }
        catch (ArchiveException)
        {
        }
    }
}
