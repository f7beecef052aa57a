namespace Download;

/// <summary>Readers of the bundle list files: an int32 count, then (name, MD5 text, int32 size) records, or
/// names only for the basic list. A damaged list gives the records read before the damage and an error line.</summary>
public static class BundleListReader
{
    // A record takes at least two 5-byte strings and a size; a name at least one 5-byte string.
    private const int MinRecordBytes = 14;
    private const int MinNameBytes = 5;

    /// <summary>Fills <paramref name="into"/> (cleared first); a later record of a name replaces the earlier one.</summary>
    public static bool ReadBundleList(byte[]? data, BundleFlag flag, DictionaryEx<string, BundleInfo> into, string source)
    {
        into.Clear();
        if (!Open(data, MinRecordBytes, source, out MapLoad reader, out int count))
            return false;
        for (int i = 0; i < count; i++)
        {
            int size = 0;
            if (!reader.TryReadString(out string name) || !reader.TryReadString(out string hash) || reader.GetRemain() < 4)
                return Damaged(source, "record " + i + " of " + count + " is cut");
            reader.ReadInt32(ref size);
            if (name.Length == 0)
                continue;
            into[name] = new BundleInfo { strAsset = name, strHash = hash, Size = size, flag = flag };
        }
        return true;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the non-empty names in order.</summary>
    public static bool ReadBasicList(byte[]? data, List<string> into, string source)
    {
        into.Clear();
        if (!Open(data, MinNameBytes, source, out MapLoad reader, out int count))
            return false;
        for (int i = 0; i < count; i++)
        {
            if (!reader.TryReadString(out string name))
                return Damaged(source, "name " + i + " of " + count + " is cut");
            if (name.Length > 0)
                into.Add(name);
        }
        return true;
    }

    // The count, bounded by the bytes that follow it, so a damaged count never loops or allocates for long.
    private static bool Open(byte[]? data, int minEntryBytes, string source, out MapLoad reader, out int count)
    {
        reader = new MapLoad();
        count = 0;
        if (data is null || data.Length < 4)
            return Damaged(source, "shorter than its count");
        reader = new MapLoad(data, data.Length);
        reader.ReadInt32(ref count);
        if (count < 0 || count > (data.Length - 4) / minEntryBytes)
            return Damaged(source, "count " + count + " does not fit " + data.Length + " bytes");
        return true;
    }

    private static bool Damaged(string source, string why)
    {
        LogHelper.LogError("[AssetDownloadMgr] bundle list damaged,path=", source, ",", why);
        return false;
    }
}
