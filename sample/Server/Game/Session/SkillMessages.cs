using SysUtils;

namespace Sample.Server.Game.Session;

/// <summary>Record rows and cells with the types of their columns (int32 or int64), for the player's skill,
/// cooldown and companion records.</summary>
public static class SkillMessages
{
    public const int RecordAddRow = 17, RecordGrid = 19;

    static StoreArchive Begin(int id, ulong owner, int record)
    {
        var ar = new StoreArchive(256);
        ar.WriteUInt8((uint)id);
        ar.WriteUInt8(0);
        ar.WriteObject(owner);
        ar.WriteUInt16((uint)record);
        return ar;
    }

    static byte[] Done(StoreArchive ar) => ar.GetData().AsSpan(0, ar.GetLength()).ToArray();

    static void Cell(StoreArchive ar, object value)
    {
        switch (value)
        {
            case int i: ar.WriteInt32(i); break;
            case long l: ar.WriteInt64(l); break;
            default: throw new ArgumentException("no cell type for " + value.GetType().Name);
        }
    }

    /// <summary>Rows added to a scene object's record at a row index.</summary>
    public static byte[] AddRows(ulong owner, int record, int firstRow, object[][] rows)
    {
        StoreArchive ar = Begin(RecordAddRow, owner, record);
        ar.WriteUInt16((uint)firstRow);
        ar.WriteUInt16((uint)rows.Length);
        foreach (object[] row in rows)
            foreach (object cell in row)
                Cell(ar, cell);
        return Done(ar);
    }

    /// <summary>Cells of a scene object's record changed: each its row, column and value.</summary>
    public static byte[] Cells(ulong owner, int record, params (int Row, int Col, object Value)[] cells)
    {
        StoreArchive ar = Begin(RecordGrid, owner, record);
        ar.WriteUInt16((uint)cells.Length);
        foreach ((int row, int col, object value) in cells)
        {
            ar.WriteUInt16((uint)row);
            ar.WriteUInt8((uint)col);
            Cell(ar, value);
        }
        return Done(ar);
    }

    /// <summary>A buffer seat's text: buffer id, sender "ident-serial", stacks, start, end and the cast's id.</summary>
    public static string Seat(int buffer, ulong sender, int overlay, long start, long end, long castId) =>
        FormattableString.Invariant($"{buffer},{sender >> 32}-{sender & 0xFFFFFFFF},{overlay},{start},{end},{castId}");
}
