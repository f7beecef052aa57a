/*
 * Holds two tables of descriptions, one for properties and one for records, in a single shared
 * instance reached through getInstance. Entries are added and read back by number, and a number
 * used again keeps the last description. A Propetry is fixed once built, while a Record gets its
 * column types afterwards through setRecordColType.
 */
namespace Client.Protocol;

/// <summary>A process-wide registry of property and record descriptions by number, kept for the scripts; the
/// receiver keeps its own name tables.</summary>
public sealed class GameRule
{
    private static readonly GameRule gInstance = new();

    private readonly Dictionary<int, Propetry> m_propertyTable = new();
    private readonly Dictionary<int, Record> m_recordInfo = new();

    public static GameRule getInstance() => gInstance;

    /// <summary>
    /// Hands out the live table, so a caller's edits bypass the repeat warning, and
    /// clearPropertyTab empties it for that caller too.
    /// </summary>
    public Dictionary<int, Propetry> getPropTable() => m_propertyTable;

    public Dictionary<int, Record> getRecordInfo() => m_recordInfo;

    public void addPropTableItem(int index, Propetry item)
    {
        if (m_propertyTable.Remove(index))
            LogHelper.LogWarning("Repeat protperty item is ", index);
        m_propertyTable[index] = item;
    }

    public bool getPropTableItem(int index, out Propetry? item)
    {
        // TryGetValue sets item to null on a miss, so the caller must test the result first.
        if (m_propertyTable.TryGetValue(index, out item))
            return true;
        LogHelper.LogWarning("has not found prop index ", index);
        return false;
    }

    public void addRecordItem(int index, Record item)
    {
        if (m_recordInfo.Remove(index))
            LogHelper.LogWarning("Repeat protperty item is ", index);
        m_recordInfo[index] = item;
    }

    public bool getRecordItem(int index, out Record? item)
    {
        if (m_recordInfo.TryGetValue(index, out item))
            return true;
        LogHelper.LogWarning("has not found record index ", index);
        return false;
    }

    public void clearPropertyTab() => m_propertyTable.Clear();

    public void clearRecord() => m_recordInfo.Clear();
}

/// <summary>One property description.</summary>
public sealed class Propetry
{
    private readonly string? prop_name;
    private readonly int prop_type;

    public Propetry(string? name, int type)
    {
        prop_name = name;
        prop_type = type;
    }

    public string? getPropName() => prop_name;

    public int getPropType() => prop_type;
}

/// <summary>One record description; left empty unless it has at least one column.</summary>
public sealed class Record
{
    private readonly string? name;
    private readonly int maxCols;
    private readonly int[]? colType;

    public Record(string? name, int maxCols)
    {
        // With no columns the name is dropped too: getRecordName and getColTypes give null,
        // getMaxCols gives 0 and setRecordColType refuses every column.
        if (maxCols < 1)
            return;
        this.name = name;
        this.maxCols = maxCols;
        colType = new int[maxCols];
    }

    public string? getRecordName() => name;

    public int getMaxCols() => maxCols;

    public int[]? getColTypes() => colType;

    /// <summary>
    /// A result of 0 can mean out of range or a type not set yet; with maxCols 3, columns 0 to 2
    /// are valid.
    /// </summary>
    public int getColType(int col) => colType is not null && col >= 0 && col < maxCols ? colType[col] : 0;

    public bool setRecordColType(int col, int type)
    {
        if (colType is null || col < 0 || col >= maxCols)
            return false;
        colType[col] = type;
        return true;
    }
}
