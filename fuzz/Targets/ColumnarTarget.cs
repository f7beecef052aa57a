/*
 * Loads the input as one table and, only if the loader accepts it, reads cells and runs searches
 * on each column, dropping the answers, so a finding here is an exception that escapes.
 */
using Client.Config;

namespace Fuzz.Targets;

/// <summary>One columnar table file: header, every cell by its column's type, and the searches.</summary>
internal static class ColumnarTarget
{
    public static void Run(byte[] data)
    {
        var reader = new FileReader();
        if (reader.LoadFile(data, 0, data.Length))
            ReadAll(reader);
    }

    public static void ReadAll(FileReader r)
    {
        int rows = Math.Min(r.GetRows(), 64);
        for (int c = 0; c < r.uColumns; c++)
        {
            r.GetColumName(c);
            byte type = r.GetColumnType(c);
            // Oversteps both ends: a table of 3 rows is asked for rows -1 to 3, while one of 100
            // is capped and stops at row 64.
            for (int row = -1; row <= rows; row++)
            {
                byte b = 0;
                short s = 0;
                int i = 0;
                float f = 0;
                string text = string.Empty;
                r.ReadByte(row, c, ref b);
                r.ReadShort(row, c, ref s);
                r.ReadInt(row, c, ref i);
                r.ReadFloat(row, c, ref f);
                r.ReadString(row, c, ref text);
            }
            r.LoopFindInt(c, 1, 0);
            r.LoopFindString(c, "a", 0);
            r.LoopFindByte(c, 1, int.MaxValue);
            r.BinarySearchInt(c, 5);
            r.BinarySearchString(c, "ab");
            r.BinarySearchShort(c, type);
            r.BinarySearchFloat(c, 1.5f);
        }
    }
}
