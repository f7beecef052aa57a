using System.Text;
using SysUtils;

namespace Client.Config;

public sealed partial class FileReader
{
    // Comparisons of one cell with the searched value: -1 smaller, 0 equal, 1 greater.
    private int CompareByte(int c, int cell, int value) => ByteCell(c, cell).CompareTo((byte)value);

    private int CompareShort(int c, int cell, int value) => ShortCell(c, cell).CompareTo((short)value);

    private int CompareInt(int c, int cell, int value) => IntCell(c, cell).CompareTo(value);

    private int CompareFloat(int c, int cell, float value)
    {
        float v = FloatCell(c, cell);
        return v < value ? -1 : value < v ? 1 : 0;
    }

    /// <summary>Shorter strings first, then bytes; a cell without a string is smaller than every value.</summary>
    private int CompareString(int c, int cell, ReadOnlySpan<byte> value)
    {
        int o = StringOffset(c, cell);
        if (o == 0) return -1;
        int n = StringCount(c, o);
        int length = (ushort)(n - 1);
        if (length != value.Length) return length < value.Length ? -1 : 1;
        if (n == 0) return 1; // a stored 0 counts as 65535 bytes that are not there
        int diff = fileContent.AsSpan(columnAddress[c] + o + 2, length).SequenceCompareTo(value);
        return Math.Sign(diff);
    }

    private enum Kind { Byte, Short, Int }

    private int Compare(Kind kind, int c, int cell, int value) => kind switch
    {
        Kind.Byte => CompareByte(c, cell, value),
        Kind.Short => CompareShort(c, cell, value),
        _ => CompareInt(c, cell, value),
    };

    private int LoopFind(Kind kind, byte type, int column, int value, int startRow)
    {
        if (!IsColumn(column, type) || startRow < 0) return -1;
        for (int r = startRow; r + ingoreLines < uRows; r++)
            if (Compare(kind, column, r + ingoreLines, value) == 0) return r;
        return -1;
    }

    public int LoopFindByte(int column, int value, int startRow) => LoopFind(Kind.Byte, StorageType.ST_BYTE, column, value, startRow);

    public int LoopFindShort(int column, int value, int startRow) => LoopFind(Kind.Short, StorageType.ST_SHORT, column, value, startRow);

    public int LoopFindInt(int column, int value, int startRow) => LoopFind(Kind.Int, StorageType.ST_INT, column, value, startRow);

    public int LoopFindFloat(int column, float value, int startRow)
    {
        if (!IsColumn(column, StorageType.ST_FLOAT) || startRow < 0) return -1;
        for (int r = startRow; r + ingoreLines < uRows; r++)
            if (CompareFloat(column, r + ingoreLines, value) == 0) return r;
        return -1;
    }

    public int LoopFindString(int column, string value, int startRow)
    {
        if (!IsColumn(column, StorageType.ST_STRING) || startRow < 0 || value == null) return -1;
        var bytes = Encoding.UTF8.GetBytes(value);
        for (int r = startRow; r + ingoreLines < uRows; r++)
            if (CompareString(column, r + ingoreLines, bytes) == 0) return r;
        return -1;
    }

    // Binary search over the data cells 1..R-1, first probe at R/2; the first row holding the value wins.
    // One routine per kind keeps the float and string paths free of boxing and delegates.
    private int BinarySearch(Kind kind, byte type, int column, int value)
    {
        if (!IsColumn(column, type) || uRows < 2) return -1;
        int low = 1, high = uRows - 1, mid = uRows / 2;
        while (true)
        {
            int cmp = mid >= 1 ? Compare(kind, column, mid, value) : -2;
            if (cmp == 0)
            {
                while (mid - 1 >= 1 && Compare(kind, column, mid - 1, value) == 0) mid--;
                return mid - ingoreLines;
            }
            if (low >= high) return -1;
            if (cmp < 0) low = mid + 1; else high = mid - 1;
            mid = (low + high) / 2;
        }
    }

    public int BinarySearchByte(int column, int value) => BinarySearch(Kind.Byte, StorageType.ST_BYTE, column, value);

    public int BinarySearchShort(int column, int value) => BinarySearch(Kind.Short, StorageType.ST_SHORT, column, value);

    public int BinarySearchInt(int column, int value) => BinarySearch(Kind.Int, StorageType.ST_INT, column, value);

    public int BinarySearchFloat(int column, float value)
    {
        if (!IsColumn(column, StorageType.ST_FLOAT) || uRows < 2) return -1;
        int low = 1, high = uRows - 1, mid = uRows / 2;
        while (true)
        {
            int cmp = mid >= 1 ? CompareFloat(column, mid, value) : -2;
            if (cmp == 0)
            {
                while (mid - 1 >= 1 && CompareFloat(column, mid - 1, value) == 0) mid--;
                return mid - ingoreLines;
            }
            if (low >= high) return -1;
            if (cmp < 0) low = mid + 1; else high = mid - 1;
            mid = (low + high) / 2;
        }
    }

    public int BinarySearchString(int column, string value)
    {
        if (!IsColumn(column, StorageType.ST_STRING) || uRows < 2 || value == null) return -1;
        var bytes = Encoding.UTF8.GetBytes(value);
        int low = 1, high = uRows - 1, mid = uRows / 2;
        while (true)
        {
            int cmp = mid >= 1 ? CompareString(column, mid, bytes) : -2;
            if (cmp == 0)
            {
                while (mid - 1 >= 1 && CompareString(column, mid - 1, bytes) == 0) mid--;
                return mid - ingoreLines;
            }
            if (low >= high) return -1;
            if (cmp < 0) low = mid + 1; else high = mid - 1;
            mid = (low + high) / 2;
        }
    }
}
