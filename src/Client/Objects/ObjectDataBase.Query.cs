/*
 * Reads named properties and record cells from mDataObject at the moment of the call and keeps no
 * copy. The try forms report success and write through ref, while the value forms fill a local
 * with a neutral value, hand it to the data object and return whatever it holds afterwards,
 * ignoring the success flag. PropInt and PropInt64 do the same with a preset chosen by the caller,
 * which is how the role's handlers read. Record queries address a table by name, then a cell by
 * row and column or a row by key.
 */
namespace Client.Objects;

// Property and record queries of the replicated object. Without one, or for a missing property, the value forms
// give the neutral values (-1, -0.01, the single-precision -0.01 widened, "", 0) and the try forms leave the
// caller's variable alone (hence ref).
public partial class ObjectDataBase
{
    public bool FindProp(string? name) => mDataObject != null && mDataObject.FindProp(name);

    public int GetPropertyType(string? name) => mDataObject?.GetPropType(name) ?? -1;

    /// <summary>
    /// The null test comes first and short-circuits, so without a data object the call is not made
    /// and value keeps what the caller put there. The try forms below are built the same way.
    /// </summary>
    public bool QueryPropBool(string? name, ref bool value) =>
        mDataObject != null && mDataObject.QueryPropBool(name, ref value);

    public bool QueryPropInt(string? name, ref int value) =>
        mDataObject != null && mDataObject.QueryPropInt(name, ref value);

    public bool QueryPropInt64(string? name, ref long value) =>
        mDataObject != null && mDataObject.QueryPropInt64(name, ref value);

    public bool QueryPropFloat(string? name, ref float value) =>
        mDataObject != null && mDataObject.QueryPropFloat(name, ref value);

    public bool QueryPropDouble(string? name, ref double value) =>
        mDataObject != null && mDataObject.QueryPropDouble(name, ref value);

    public bool QueryPropString(string? name, ref string? value) =>
        mDataObject != null && mDataObject.QueryPropString(name, ref value);

    public bool QueryPropWideStr(string? name, ref string? value) =>
        mDataObject != null && mDataObject.QueryPropStringW(name, ref value);

    /// <summary>
    /// An object property is read as its unique id, hence the ulong and the call to
    /// QueryPropUniqueID.
    /// </summary>
    public bool QueryPropObject(string? name, ref ulong value) =>
        mDataObject != null && mDataObject.QueryPropUniqueID(name, ref value);

    /// <summary>
    /// False is the answer both for a property that is false and for one that is missing; the try
    /// form above tells them apart.
    /// </summary>
    public bool QueryPropBool(string? name)
    {
        bool value = false;
        mDataObject?.QueryPropBool(name, ref value);
        return value;
    }

    /// <summary>
    /// A stored -1 looks the same as a missing property here, so use the try form, or PropInt with
    /// another preset, where -1 is a legal value.
    /// </summary>
    public int QueryPropInt(string? name)
    {
        int value = -1;
        mDataObject?.QueryPropInt(name, ref value);
        return value;
    }

    public long QueryPropInt64(string? name)
    {
        long value = -1;
        mDataObject?.QueryPropInt64(name, ref value);
        return value;
    }

    public float QueryPropFloat(string? name)
    {
        float value = -0.01f;
        mDataObject?.QueryPropFloat(name, ref value);
        return value;
    }

    public double QueryPropDouble(string? name)
    {
        // The float literal is widened, so the preset is about -0.00999999978 and does not equal
        // the double -0.01; a test for the missing case must compare with -0.01f.
        double value = -0.01f;
        mDataObject?.QueryPropDouble(name, ref value);
        return value;
    }

    public string QueryPropString(string? name)
    {
        string? value = string.Empty;
        mDataObject?.QueryPropString(name, ref value);
        // The ref is nullable, so a null may come back through it; the fallback keeps the result
        // non-null for callers.
        return value ?? string.Empty;
    }

    /// <summary>The text's characters where they lie, valid until the property changes; none without it.</summary>
    public ReadOnlySpan<char> QueryPropChars(string? name)
    {
        // The start value is needed because the conditional call below is skipped without a data
        // object and then assigns nothing to the out argument.
        ReadOnlySpan<char> value = default;
        mDataObject?.QueryPropChars(name, out value);
        return value;
    }

    public string QueryPropWideStr(string? name)
    {
        string? value = string.Empty;
        mDataObject?.QueryPropStringW(name, ref value);
        return value ?? string.Empty;
    }

    public ulong QueryPropObject(string? name)
    {
        ulong value = 0;
        mDataObject?.QueryPropUniqueID(name, ref value);
        return value;
    }

    // Typed reads with the caller's preset, for the handlers and classification.
    protected int PropInt(string name, int preset)
    {
        // The parameter is this method's own copy, so passing it by ref overwrites nothing of the
        // caller's. OnDeadChanged reads Dead with preset -1: a stored 1 comes back as 1, a missing
        // property as -1.
        mDataObject?.QueryPropInt(name, ref preset);
        return preset;
    }

    protected long PropInt64(string name, long preset)
    {
        mDataObject?.QueryPropInt64(name, ref preset);
        return preset;
    }

    public bool FindRecord(string? record) => mDataObject != null && mDataObject.FindRecord(record);

    public IGameRecord? GetRecord(string? record) => mDataObject?.GetRecord(record);

    /// <summary>
    /// Without a data object the count is 0, so a loop over columns or rows simply does not run.
    /// </summary>
    public int GetRecordCols(string? record) => mDataObject?.GetRecordCols(record) ?? 0;

    public int GetRecordRows(string? record) => mDataObject?.GetRecordRows(record) ?? 0;

    public byte GetRecordColType(string? record, byte col) => mDataObject?.GetRecordColType(record, col) ?? 0;

    /// <summary>
    /// This lookup names the column to search; the typed ones below pass just the key and leave the
    /// column to the data object. Null comes back without a data object, so test the result before
    /// use.
    /// </summary>
    public VarStore? FindRecordRow(string? record, byte col, IVar? key) => mDataObject?.FindRecordRow(record, col, key);

    public VarStore? FindRecordByteRow(string? record, byte key) => mDataObject?.FindRecordByteRow(record, key);

    public VarStore? FindRecordShortRow(string? record, short key) => mDataObject?.FindRecordShortRow(record, key);

    public VarStore? FindRecordIntRow(string? record, int key) => mDataObject?.FindRecordIntRow(record, key);

    public VarStore? FindRecordInt64Row(string? record, long key) => mDataObject?.FindRecordInt64Row(record, key);

    public VarStore? FindRecordFloatRow(string? record, float key) => mDataObject?.FindRecordFloatRow(record, key);

    public VarStore? FindRecordDoubleRow(string? record, double key) => mDataObject?.FindRecordDoubleRow(record, key);

    public VarStore? FindRecordStringRow(string? record, string? key) => mDataObject?.FindRecordStringRow(record, key);

    public VarStore? FindRecordWideStrRow(string? record, string? key) => mDataObject?.FindRecordWideStrRow(record, key);

    public VarStore? FindRecordUniqueIDRow(string? record, ulong key) => mDataObject?.FindRecordUniqueIDRow(record, key);

    /// <summary>
    /// Row and column are passed on as given, so the data object decides what an index out of range
    /// does. The bool must be checked, since a false answer may leave an older value in the
    /// caller's variable.
    /// </summary>
    public bool QueryRecordByte(string? record, int row, byte col, ref byte value) =>
        mDataObject != null && mDataObject.QueryRecordByte(record, row, col, ref value);

    public bool QueryRecordShort(string? record, int row, byte col, ref short value) =>
        mDataObject != null && mDataObject.QueryRecordShort(record, row, col, ref value);

    public bool QueryRecordInt(string? record, int row, byte col, ref int value) =>
        mDataObject != null && mDataObject.QueryRecordInt(record, row, col, ref value);

    public bool QueryRecordInt64(string? record, int row, byte col, ref long value) =>
        mDataObject != null && mDataObject.QueryRecordInt64(record, row, col, ref value);

    public bool QueryRecordFloat(string? record, int row, byte col, ref float value) =>
        mDataObject != null && mDataObject.QueryRecordFloat(record, row, col, ref value);

    public bool QueryRecordDouble(string? record, int row, byte col, ref double value) =>
        mDataObject != null && mDataObject.QueryRecordDouble(record, row, col, ref value);

    public bool QueryRecordString(string? record, int row, byte col, ref string? value) =>
        mDataObject != null && mDataObject.QueryRecordString(record, row, col, ref value);

    public bool QueryRecordWideStr(string? record, int row, byte col, ref string? value) =>
        mDataObject != null && mDataObject.QueryRecordStringW(record, row, col, ref value);

    public bool QueryRecordUniqueID(string? record, int row, byte col, ref ulong value) =>
        mDataObject != null && mDataObject.QueryRecordUniqueID(record, row, col, ref value);
}
