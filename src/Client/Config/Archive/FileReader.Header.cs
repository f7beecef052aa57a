namespace Client.Config;

public sealed partial class FileReader
{
    /// <summary>Data rows, without the default row; 0 when unbound.</summary>
    public int GetRows() => fileContent == null ? 0 : uRows - ingoreLines;

    public int GetCols() => fileContent == null ? 0 : uColumns;

    public byte GetColumnType(int column) =>
        fileContent == null || (uint)column >= uColumns ? (byte)0 : fileContent[columnTypeAddress + column];

    public string GetColumName(int column) =>
        (uint)column >= uColumns ? string.Empty : columnName[column];

    public int GetColumnAddress(int column) =>
        fileContent == null || (uint)column >= uColumns ? -1 : columnAddress[column];

    /// <summary>Index of the first column of exactly that name; 255 when none.</summary>
    public byte GetColumnIndex(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 255;
        for (int c = 0; c < uColumns; c++)
            if (string.Equals(columnName[c], name, StringComparison.Ordinal)) return (byte)c;
        return 255;
    }

    /// <summary>Whether (row, column) names a data cell of a column of the given type.</summary>
    private bool IsCell(int row, int column, byte type) =>
        fileContent != null && (uint)column < uColumns && (uint)row < (uint)(uRows - ingoreLines)
        && fileContent[columnTypeAddress + column] == type;

    private bool IsColumn(int column, byte type) =>
        fileContent != null && (uint)column < uColumns && fileContent[columnTypeAddress + column] == type;
}
