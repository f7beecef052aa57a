namespace Client.Config;

/// <summary>
/// The shape of the reserved string-keyed tables: the shared table read into an insertion-ordered map, the
/// first row of a key kept. Their rows read no columns, so a key is absent: a row count of 1 or more stops at
/// the first row, which the map refuses, and the loader logs the failure and hands over an empty map.
/// </summary>
public abstract class ReservedSerializer<TRow> : IDeserializePlus
    where TRow : class, IConfigPlus<string?>, IDeserializePlus, new()
{
    public DictionaryEx<string, TRow>? mDatas;

    /// <summary>Filled by nothing in the client; kept for replacement code.</summary>
    public List<TRow> mDatasList = new();

    public int Count => mDatas?.Count ?? 0;

    public TRow? GetData(string? key)
    {
        if (mDatas == null || key == null) return null;
        return mDatas.TryGetValue(key, out var row) ? row : null;
    }

    public void Deserialize(MapLoad reader)
    {
        if (reader == null) return;
        int count = 0;
        reader.ReadInt32(ref count);
        if (count < 1) return;
        mDatas ??= new DictionaryEx<string, TRow>(Math.Min(count, reader.GetRemain() + 1));
        for (int i = 0; i < count; i++)
        {
            var row = new TRow();
            row.Deserialize(reader);
            if (reader.IsOverrun) throw new InvalidDataException("data ends in row " + (i + 1) + " of " + count);
            string key = row.GetKey()!;
            if (!mDatas.ContainsKey(key)) mDatas.Add(key, row);
        }
    }

    public void Dispose()
    {
        if (mDatas == null) return;
        for (int i = 0; i < mDatas.mList.Count; i++)
        {
            if (mDatas.GetTryValueUnSafe(i, out var row)) row.Dispose();
        }
        mDatas.Clear();
        mDatas = null;
    }
}

/// <summary>The row of a reserved table: one key field, which nothing in the client sets, and no columns.</summary>
public abstract class ReservedInfo : IConfigPlus<string?>, IDeserializePlus
{
    public string? mID;

    public void Deserialize(MapLoad reader) { }

    public void Dispose() { }

    public string? GetKey() => mID;

    public string? GetID() => mID;
}
