using System.Globalization;

namespace Client;

/// <summary>The condition table "Condition/Condition": a row count, then rows of two ints and seven texts, keyed by
/// id; the first row of an id wins, rows in file order.</summary>
public sealed class ConditionSerializer : IDeserializePlus, ISerializerStatus
{
    public const string TableName = "Condition/Condition";

    // The smallest row the file can hold: two ints and seven empty texts (their counts only).
    private const int MinRowBytes = 8 + 7 * 4;

    public DictionaryEx<int, ConditionUnit>? mDatas;

    public bool LoadFailed { get; set; }

    public int Count => mDatas?.Count ?? 0;

    public ConditionUnit? GetData(int id) => mDatas != null && mDatas.TryGetValue(id, out var row) ? row : null;

    /// <summary>A row whose compare text is neither a symbol nor a number is logged and skipped, and the rows after it
    /// are read; a row cut short ends the read with the rows before it kept.</summary>
    public void Deserialize(MapLoad reader)
    {
        if (reader == null) return;
        int count = 0;
        reader.ReadInt32(ref count);
        if (count < 1) return;
        // The count is data: the room made is what the bytes left can hold.
        mDatas ??= new DictionaryEx<int, ConditionUnit>(Math.Min(count, reader.GetRemain() / MinRowBytes));
        for (int i = 0; i < count; i++)
        {
            if (reader.GetRemain() < MinRowBytes || reader.IsOverrun) throw Short(i, count);
            var row = new ConditionUnit(reader);
            if (reader.IsOverrun)
            {
                row.Destroy();
                throw Short(i, count);
            }
            if (row.mBadSymbol)
            {
                LogHelper.LogError("[ConditionSerializer] row skipped, id=", row.mId, ",compare text=", row.mCompareRealSymbol);
                row.Destroy();
                continue;
            }
            if (mDatas.ContainsKey(row.mId))
            {
                row.Destroy();
                continue;
            }
            mDatas.Add(row.mId, row);
        }
    }

    private static InvalidDataException Short(int row, int count) =>
        new("data ends in row " + (row + 1).ToString(CultureInfo.InvariantCulture) + " of " + count.ToString(CultureInfo.InvariantCulture));

    /// <summary>Empties and drops a map that holds rows; the rows themselves stay with whoever took them.</summary>
    public void Dispose()
    {
        if (mDatas == null || mDatas.Count == 0) return;
        mDatas.Clear();
        mDatas = null;
    }
}
