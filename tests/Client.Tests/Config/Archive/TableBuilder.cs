/*
 * Builds a table file in memory so a test can state its columns as plain values. Column queues a
 * name, a type code and the cells, and returns the builder for chaining; Build then turns each
 * column into bytes through Body and puts a header of counts, types, offsets and names in front.
 * The row count comes from the first column alone, so at least one column must be added before
 * Build, and the columns should have equal lengths.
 */
using System.Text;

namespace Client.Tests.Archive;

/// <summary>Writes columnar table files in memory: header, then each column's cells and string pool.</summary>
internal sealed class TableBuilder
{
    private readonly List<(string Name, byte Type, object?[] Cells)> mColumns = new();
    public byte Primary { get; set; }

    public TableBuilder Column(string name, byte type, params object?[] cells)
    {
        mColumns.Add((name, type, cells));
        return this;
    }

    public byte[] Build()
    {
        int rows = mColumns[0].Cells.Length;
        var bodies = mColumns.Select(c => Body(c.Type, c.Cells)).ToList();
        var head = new MemoryStream();
        head.Write(BitConverter.GetBytes(rows));
        head.WriteByte((byte)mColumns.Count);
        head.WriteByte(Primary);
        foreach (var c in mColumns) head.WriteByte(c.Type);
        int at = 0;
        // Offsets count from the start of the first body, not of the file: bodies of 8 and 6 bytes
        // give 0 and 8.
        foreach (var b in bodies) { head.Write(BitConverter.GetBytes(at)); at += b.Length; }
        foreach (var c in mColumns)
        {
            var raw = Encoding.UTF8.GetBytes(c.Name);
            head.WriteByte((byte)raw.Length);
            head.Write(raw);
        }
        // Length is read before this write, so the 4 added covers the number itself and the value
        // is where the first body starts.
        head.Write(BitConverter.GetBytes((int)head.Length + 4));
        foreach (var b in bodies) head.Write(b);
        return head.ToArray();
    }

    private static byte[] Body(byte type, object?[] cells)
    {
        var s = new MemoryStream();
        if (type != 16)
        {
            foreach (var v in cells)
            {
                switch (type)
                {
                    case 1: s.WriteByte(Convert.ToByte(v)); break;
                    case 2: s.Write(BitConverter.GetBytes(Convert.ToInt16(v))); break;
                    case 4: s.Write(BitConverter.GetBytes(Convert.ToInt32(v))); break;
                    case 8: s.Write(BitConverter.GetBytes(Convert.ToSingle(v))); break;
                }
            }
            return s.ToArray();
        }
        var pool = new MemoryStream();
        // Text offsets count from the start of this body, past the two-byte slots. With three
        // cells the first text is at 6; "ab" takes 2 + 2 bytes there, so the next is at 10.
        int baseOffset = 2 * cells.Length;
        foreach (var v in cells)
        {
            // A cell that is not a string gets offset 0, which no text can have because the slots
            // come first.
            if (v is not string text) { s.Write(BitConverter.GetBytes((ushort)0)); continue; }
            var raw = Encoding.UTF8.GetBytes(text);
            s.Write(BitConverter.GetBytes((ushort)(baseOffset + pool.Length)));
            pool.Write(BitConverter.GetBytes((ushort)(raw.Length + 1)));
            pool.Write(raw);
        }
        s.Write(pool.ToArray());
        return s.ToArray();
    }
}
