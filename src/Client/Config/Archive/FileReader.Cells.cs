/*
 * Decodes single cells of the bound table straight from its byte array, little-endian on every
 * machine. The public reads first pass IsCell, which turns down an unbound reader, a row or column
 * out of range and a column of another type; then they add ingoreLines to step over the default
 * cell. The ref overloads tell whether the cell counts as present, and the numeric fallback
 * overloads build on that answer.
 */
using System.Buffers.Binary;
using System.Text;
using SysUtils;

namespace Client.Config;

public sealed partial class FileReader
{
    // Cell n of column c (cell 0 is the default, data row r is cell r + 1); positions were checked at bind time.
    private byte ByteCell(int c, int cell) => fileContent![columnAddress[c] + cell];

    private short ShortCell(int c, int cell) =>
        BinaryPrimitives.ReadInt16LittleEndian(fileContent.AsSpan(columnAddress[c] + 2 * cell, 2));

    private int IntCell(int c, int cell) =>
        BinaryPrimitives.ReadInt32LittleEndian(fileContent.AsSpan(columnAddress[c] + 4 * cell, 4));

    private float FloatCell(int c, int cell) =>
        BinaryPrimitives.ReadSingleLittleEndian(fileContent.AsSpan(columnAddress[c] + 4 * cell, 4));

    /// <summary>The string offset of a cell, from the column's start; 0 means no string.</summary>
    private int StringOffset(int c, int cell) =>
        BinaryPrimitives.ReadUInt16LittleEndian(fileContent.AsSpan(columnAddress[c] + 2 * cell, 2));

    /// <summary>The stored count n (UTF-8 bytes + 1) of the string at offset o.</summary>
    private int StringCount(int c, int o) =>
        BinaryPrimitives.ReadUInt16LittleEndian(fileContent.AsSpan(columnAddress[c] + o, 2));

    /// <summary>
    /// The count includes one extra, so n = 3 means two bytes, starting after the 2-byte count; 0
    /// and 1 both give the empty text, which keeps n - 1 from going negative.
    /// </summary>
    private string StringAt(int c, int o)
    {
        int n = StringCount(c, o);
        return n <= 1 ? string.Empty : Encoding.UTF8.GetString(fileContent!, columnAddress[c] + o + 2, n - 1);
    }

    public bool ReadByte(int row, int column, ref byte value)
    {
        if (!IsCell(row, column, StorageType.ST_BYTE)) return false;
        value = ByteCell(column, row + ingoreLines);
        // The value is stored before this test, so a cell equal to the default returns false yet
        // leaves that default in value; only a failed IsCell leaves value untouched.
        return value != ByteCell(column, 0);
    }

    public bool ReadShort(int row, int column, ref short value)
    {
        if (!IsCell(row, column, StorageType.ST_SHORT)) return false;
        value = ShortCell(column, row + ingoreLines);
        return value != ShortCell(column, 0);
    }

    public bool ReadInt(int row, int column, ref int value)
    {
        if (!IsCell(row, column, StorageType.ST_INT)) return false;
        value = IntCell(column, row + ingoreLines);
        return value != IntCell(column, 0);
    }

    public bool ReadFloat(int row, int column, ref float value)
    {
        if (!IsCell(row, column, StorageType.ST_FLOAT)) return false;
        value = FloatCell(column, row + ingoreLines);
        // NaN differs from itself, so a NaN cell reads as present even under a NaN default.
        return value != FloatCell(column, 0);
    }

    /// <summary>False with the empty text when the cell holds no string.</summary>
    public bool ReadString(int row, int column, ref string value)
    {
        if (!IsCell(row, column, StorageType.ST_STRING)) return false;
        int o = StringOffset(column, row + ingoreLines);
        if (o == 0)
        {
            value = string.Empty;
            return false;
        }
        value = StringAt(column, o);
        // Text is not compared with cell 0: a string equal to the default's still reads as
        // present.
        return true;
    }

    public byte ReadByte(int row, int column, byte defaultValue)
    {
        byte v = 0;
        return ReadByte(row, column, ref v) ? v : defaultValue;
    }

    public short ReadShort(int row, int column, short defaultValue)
    {
        short v = 0;
        return ReadShort(row, column, ref v) ? v : defaultValue;
    }

    public int ReadInt(int row, int column, int defaultValue)
    {
        int v = 0;
        // With 7 in cell 0 and 7 in the row, a defaultValue of 3 returns 3, not 7.
        return ReadInt(row, column, ref v) ? v : defaultValue;
    }

    public float ReadFloat(int row, int column, float defaultValue)
    {
        float v = 0;
        return ReadFloat(row, column, ref v) ? v : defaultValue;
    }

    public string ReadString(int row, int column, string defaultValue)
    {
        if (!IsCell(row, column, StorageType.ST_STRING)) return defaultValue;
        int o = StringOffset(column, row + ingoreLines);
        // A count of 0 takes the fallback here, while a count of 1 is a stored empty text and is
        // returned as such.
        if (o == 0 || StringCount(column, o) == 0) return defaultValue;
        return StringAt(column, o);
    }
}
