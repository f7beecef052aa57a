using System.Buffers.Binary;
using System.Globalization;

namespace Client.Scene;

/// <summary>The row loop of the scene, block, building and pet tables. The row count is data: a row is begun only
/// while its key still fits in the bytes left, so a count beyond the file, or a key text longer than the bytes left,
/// ends the read with an error instead of making rows out of nothing. A row cut inside its later columns keeps the
/// columns it has (the others keep their defaults) and is stored, then the read ends with an error, so the loader
/// logs it and marks the table while the rows read so far stay.</summary>
internal static class TableRows
{
    /// <summary>A 32-bit key lies at the cursor.</summary>
    public static bool IntKeyFits(MapLoad reader) => reader.GetRemain() >= 4 && !reader.IsOverrun;

    /// <summary>A whole key text (count, bytes and zero) lies at the cursor. A count of 0 is an empty key: the reader
    /// takes only the count, as for any empty text.</summary>
    public static bool TextKeyFits(MapLoad reader)
    {
        int left = reader.GetRemain();
        var data = reader.GetData();
        if (data == null || left < 4 || reader.IsOverrun) return false;
        uint n = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(reader.m_nCurPosi, 4));
        return n <= (uint)(left - 4);
    }

    /// <summary>The capacity a count may ask for: never more rows than the bytes left could hold.</summary>
    public static int Capacity(int count, MapLoad reader, int minRowBytes) =>
        Math.Max(0, Math.Min(count, reader.GetRemain() / Math.Max(1, minRowBytes)));

    public static InvalidDataException Ends(int row, int count) =>
        new("data ends before row " + (row + 1).ToString(CultureInfo.InvariantCulture) + " of " + count.ToString(CultureInfo.InvariantCulture));

    public static InvalidDataException Cut(int row, int count) =>
        new("data ends inside row " + (row + 1).ToString(CultureInfo.InvariantCulture) + " of " + count.ToString(CultureInfo.InvariantCulture));
}

/// <summary>A table keyed by an int first column read with <see cref="TableRows"/>' rules; the first row of a key
/// wins; a count below 1 leaves the map absent.</summary>
public abstract class IntKeyedTable<TRow> : SerializerPlusTable<int, TRow>
    where TRow : class, IConfigPlus<int>, IDeserializePlus, new()
{
    public override void Deserialize(MapLoad reader)
    {
        if (reader == null) return;
        int count = 0;
        reader.ReadInt32(ref count);
        if (count < 1) return;
        mDatas ??= new Dictionary<int, TRow>(TableRows.Capacity(count, reader, 4));
        for (int i = 0; i < count; i++)
        {
            if (!TableRows.IntKeyFits(reader)) throw TableRows.Ends(i, count);
            var row = CreateRow();
            row.Deserialize(reader);
            mDatas.TryAdd(row.GetKey(), row);
            OnRowRead(row);
            if (reader.IsOverrun) throw TableRows.Cut(i, count);
        }
    }

    /// <summary>Every row read whole or cut, in file order, also one whose key an earlier row already has.</summary>
    protected virtual void OnRowRead(TRow row) { }
}
