using System.Buffers.Binary;
using System.Globalization;

namespace Client.Objects;

/// <summary>The NPC table ("Npc_xml/Npc"): an int32 row count, then the rows as <see cref="NpcInfo"/>, keyed by config
/// id; the first row of an id wins. The count is data: rows are read only while a key still fits in the bytes left,
/// so a count beyond the file ends the read (reported) instead of making rows out of nothing.</summary>
public sealed class NpcSerializer : SerializerPlusTable<string, SerializerNpcBasis>
{
    public const string TablePath = "Npc_xml/Npc";

    // The smallest row the file can hold: a key of count 0, an empty key as for any empty text.
    private const int MinRowBytes = 4;

    protected override SerializerNpcBasis CreateRow() => new NpcInfo();

    public override void Deserialize(MapLoad reader)
    {
        if (reader == null) return;
        int count = 0;
        reader.ReadInt32(ref count);
        if (count < 1) return;
        mDatas ??= new Dictionary<string, SerializerNpcBasis>(Math.Min(count, reader.GetRemain() / MinRowBytes));
        for (int i = 0; i < count; i++)
        {
            if (!KeyFits(reader)) throw Ends("before row", i, count);
            var row = CreateRow();
            row.Deserialize(reader);
            // A row cut inside its columns keeps what it has; a row announced after it finds no key and ends the read.
            mDatas.TryAdd(row.GetKey(), row);
        }
    }

    // Whether a whole key text (count, bytes and zero) lies at the cursor.
    private static bool KeyFits(MapLoad reader)
    {
        int left = reader.GetRemain();
        var data = reader.GetData();
        if (data == null || left < MinRowBytes) return false;
        uint n = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(reader.m_nCurPosi, 4));
        return n <= (uint)(left - 4);
    }

    private static InvalidDataException Ends(string where, int row, int count) =>
        new("data ends " + where + " " + (row + 1).ToString(CultureInfo.InvariantCulture) + " of " + count.ToString(CultureInfo.InvariantCulture));

    /// <summary>Only a table that holds rows is released; an empty one stays as it is.</summary>
    public override void Dispose()
    {
        if (mDatas == null || mDatas.Count == 0) return;
        base.Dispose();
    }
}
