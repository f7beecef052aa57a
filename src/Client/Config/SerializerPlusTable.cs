using System.Globalization;

namespace Client.Config;

/// <summary>
/// The shared shape of a compiled binary table: a row count, then the rows; the first row of a key
/// wins. The row count comes from the file, so capacity and loop are bounded by the data, and a file
/// that ends before its rows do ends the read with an error (the loader logs it and marks the table).
/// </summary>
public abstract class SerializerPlusTable<TKey, TRow> : IDeserializePlus, ISerializerStatus
    where TKey : notnull
    where TRow : class, IConfigPlus<TKey>, IDeserializePlus, new()
{
    public Dictionary<TKey, TRow>? mDatas;

    public bool LoadFailed { get; set; }

    public int Count => mDatas?.Count ?? 0;

    public TRow? GetData(TKey key)
    {
        if (mDatas == null || key == null) return null;
        return mDatas.TryGetValue(key, out var row) ? row : null;
    }

    /// <summary>Makes one row; a table that stores a derived row class replaces it.</summary>
    protected virtual TRow CreateRow() => new();

    public virtual void Deserialize(MapLoad reader)
    {
        if (reader == null) return;
        int count = 0;
        reader.ReadInt32(ref count);
        if (count < 1) return;
        // Every row holds at least one byte, so the bytes left bound the rows a file can hold.
        mDatas ??= new Dictionary<TKey, TRow>(Math.Min(count, reader.GetRemain()));
        for (int i = 0; i < count; i++)
        {
            if (reader.GetRemain() <= 0 || reader.IsOverrun) throw Short(i, count);
            var row = CreateRow();
            row.Deserialize(reader);
            if (reader.IsOverrun) throw Short(i, count);
            var key = row.GetKey();
            if (key == null) throw new InvalidDataException("row " + i.ToString(CultureInfo.InvariantCulture) + " has no key");
            mDatas.TryAdd(key, row);
        }
    }

    private static InvalidDataException Short(int row, int count) =>
        new("data ends in row " + (row + 1).ToString(CultureInfo.InvariantCulture) + " of " + count.ToString(CultureInfo.InvariantCulture));

    public virtual void Dispose()
    {
        if (mDatas == null) return;
        foreach (var row in mDatas.Values) row.Dispose();
        mDatas.Clear();
        mDatas = null;
    }
}
