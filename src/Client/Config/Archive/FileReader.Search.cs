using System.Text;
using SysUtils;

namespace Client.Config;

public sealed partial class FileReader
{
    // Comparison of one cell with the searched value: below 0 smaller, 0 equal, above 0 greater.
    // Searches are generic over these structs, so every kind shares one loop without boxing or delegates.
    private interface ICellOrder
    {
        int Compare(FileReader reader, int c, int cell);
    }

    private readonly struct ByteOrder(byte value) : ICellOrder
    {
        public int Compare(FileReader reader, int c, int cell) => reader.ByteCell(c, cell).CompareTo(value);
    }

    private readonly struct ShortOrder(short value) : ICellOrder
    {
        public int Compare(FileReader reader, int c, int cell) => reader.ShortCell(c, cell).CompareTo(value);
    }

    private readonly struct IntOrder(int value) : ICellOrder
    {
        public int Compare(FileReader reader, int c, int cell) => reader.IntCell(c, cell).CompareTo(value);
    }

    private readonly struct FloatOrder(float value) : ICellOrder
    {
        public int Compare(FileReader reader, int c, int cell)
        {
            float v = reader.FloatCell(c, cell);
            return v < value ? -1 : value < v ? 1 : 0;
        }
    }

    /// <summary>Shorter strings first, then bytes; a cell without a string is smaller than every value.</summary>
    private readonly struct StringOrder(byte[] value) : ICellOrder
    {
        public int Compare(FileReader reader, int c, int cell)
        {
            int o = reader.StringOffset(c, cell);
            if (o == 0) return -1;
            int n = reader.StringCount(c, o);
            int length = (ushort)(n - 1);
            if (length != value.Length) return length < value.Length ? -1 : 1;
            if (n == 0) return 1; // a stored 0 counts as 65535 bytes that are not there
            int diff = reader.fileContent.AsSpan(reader.columnAddress[c] + o + 2, length).SequenceCompareTo(value);
            return Math.Sign(diff);
        }
    }

    private int LoopFind<T>(in T order, byte type, int column, int startRow) where T : struct, ICellOrder
    {
        // A start past the last row finds nothing; near int.MaxValue it must not wrap round to a cell before 0.
        if (!IsColumn(column, type) || startRow < 0 || startRow >= uRows - ingoreLines) return -1;
        for (int r = startRow; r < uRows - ingoreLines; r++)
            if (order.Compare(this, column, r + ingoreLines) == 0) return r;
        return -1;
    }

    public int LoopFindByte(int column, int value, int startRow) =>
        LoopFind(new ByteOrder((byte)value), StorageType.ST_BYTE, column, startRow);

    public int LoopFindShort(int column, int value, int startRow) =>
        LoopFind(new ShortOrder((short)value), StorageType.ST_SHORT, column, startRow);

    public int LoopFindInt(int column, int value, int startRow) =>
        LoopFind(new IntOrder(value), StorageType.ST_INT, column, startRow);

    public int LoopFindFloat(int column, float value, int startRow) =>
        LoopFind(new FloatOrder(value), StorageType.ST_FLOAT, column, startRow);

    public int LoopFindString(int column, string value, int startRow)
    {
        if (value == null || !IsColumn(column, StorageType.ST_STRING) || startRow < 0) return -1;
        return LoopFind(new StringOrder(Encoding.UTF8.GetBytes(value)), StorageType.ST_STRING, column, startRow);
    }

    // Binary search over the data cells 1..R-1, first probe at R/2; the first row holding the value wins.
    private int BinarySearch<T>(in T order, byte type, int column) where T : struct, ICellOrder
    {
        if (!IsColumn(column, type) || uRows < 2) return -1;
        int low = 1, high = uRows - 1, mid = uRows / 2;
        while (true)
        {
            int cmp = mid >= 1 ? order.Compare(this, column, mid) : -2;
            if (cmp == 0)
            {
                while (mid - 1 >= 1 && order.Compare(this, column, mid - 1) == 0) mid--;
                return mid - ingoreLines;
            }
            if (low >= high) return -1;
            if (cmp < 0) low = mid + 1; else high = mid - 1;
            mid = (low + high) / 2;
        }
    }

    public int BinarySearchByte(int column, int value) =>
        BinarySearch(new ByteOrder((byte)value), StorageType.ST_BYTE, column);

    public int BinarySearchShort(int column, int value) =>
        BinarySearch(new ShortOrder((short)value), StorageType.ST_SHORT, column);

    public int BinarySearchInt(int column, int value) =>
        BinarySearch(new IntOrder(value), StorageType.ST_INT, column);

    public int BinarySearchFloat(int column, float value) =>
        BinarySearch(new FloatOrder(value), StorageType.ST_FLOAT, column);

    public int BinarySearchString(int column, string value)
    {
        if (value == null || !IsColumn(column, StorageType.ST_STRING) || uRows < 2) return -1;
        return BinarySearch(new StringOrder(Encoding.UTF8.GetBytes(value)), StorageType.ST_STRING, column);
    }
}
