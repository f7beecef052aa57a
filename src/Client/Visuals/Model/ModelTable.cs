using System.Globalization;

namespace Client.Visuals;

/// <summary>
/// The shape of the model tables: a row count, then the rows, kept by key in file order of first appearance; a later
/// row of a key is read and dropped. The count is data: the room made is what the bytes left can hold, and a file that
/// ends inside a row ends the read with the rows before it kept.
/// </summary>
public abstract class ModelTable<TKey, TRow> : IDeserializePlus, ISerializerStatus
    where TKey : notnull
    where TRow : class, IConfigPlus<TKey>, IDeserializePlus, new()
{
    public DictionaryEx<TKey, TRow>? mDatas;

    public bool LoadFailed { get; set; }

    public int Count => mDatas?.Count ?? 0;

    /// <summary>The fewest bytes a row of this table takes.</summary>
    protected abstract int MinRowBytes { get; }

    public TRow? GetData(TKey key) => mDatas != null && key != null && mDatas.TryGetValue(key, out var row) ? row : null;

    public virtual void Deserialize(MapLoad reader)
    {
        if (reader == null) return;
        int count = 0;
        reader.ReadInt32(ref count);
        if (count < 1) return;
        mDatas ??= new DictionaryEx<TKey, TRow>(Math.Min(count, reader.GetRemain() / MinRowBytes));
        for (int i = 0; i < count; i++)
        {
            if (reader.GetRemain() < MinRowBytes || reader.IsOverrun) throw Short(i, count);
            var row = new TRow();
            row.Deserialize(reader);
            if (reader.IsOverrun) throw Short(i, count);
            var key = row.GetKey();
            if (key != null && !mDatas.ContainsKey(key)) mDatas.Add(key, row);
        }
    }

    private static InvalidDataException Short(int row, int count) =>
        new("data ends in row " + (row + 1).ToString(CultureInfo.InvariantCulture) + " of " + count.ToString(CultureInfo.InvariantCulture));

    /// <summary>Empties and drops a dictionary that holds rows; the rows are left as they are.</summary>
    public void Dispose()
    {
        if (mDatas == null || mDatas.Count == 0) return;
        mDatas.Clear();
        mDatas = null;
    }
}
