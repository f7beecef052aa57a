using System.Globalization;

namespace Client.Visuals;

/// <summary>"Model/ModelDirection": per part model, per state, the draw-order offset of each facing. Rows by id in a
/// plain map; the first row of an id wins.</summary>
public sealed class ModelDirectionSerializer : IDeserializePlus, ISerializerStatus
{
    public const string TableName = "Model/ModelDirection";

    // An int and 21 empty texts (their counts only).
    private const int MinRowBytes = 4 + 21 * 4;

    public Dictionary<int, ModeldirectionInfo>? mDatas;

    public bool LoadFailed { get; set; }

    public int Count => mDatas?.Count ?? 0;

    public ModeldirectionInfo? GetData(int id) => mDatas != null && mDatas.TryGetValue(id, out var row) ? row : null;

    /// <summary>The count is data: the room made is what the bytes left can hold; a row cut short ends the read with
    /// the rows before it kept.</summary>
    public void Deserialize(MapLoad reader)
    {
        if (reader == null) return;
        int count = 0;
        reader.ReadInt32(ref count);
        if (count < 1) return;
        mDatas ??= new Dictionary<int, ModeldirectionInfo>(Math.Min(count, reader.GetRemain() / MinRowBytes));
        for (int i = 0; i < count; i++)
        {
            if (reader.GetRemain() < MinRowBytes || reader.IsOverrun) throw Short(i, count);
            var row = new ModeldirectionInfo();
            row.Deserialize(reader);
            if (reader.IsOverrun) throw Short(i, count);
            mDatas.TryAdd(row.mID, row);
        }
    }

    private static InvalidDataException Short(int row, int count) =>
        new("data ends in row " + (row + 1).ToString(CultureInfo.InvariantCulture) + " of " + count.ToString(CultureInfo.InvariantCulture));

    public void Dispose()
    {
        if (mDatas == null || mDatas.Count == 0) return;
        foreach (var row in mDatas.Values) row.Dispose();
        mDatas.Clear();
        mDatas = null;
    }
}
