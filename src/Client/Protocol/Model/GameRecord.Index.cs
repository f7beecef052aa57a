/*
 * Finds rows by their column-0 value, in the common case without scanning. One table maps a key to
 * a single row listed under it, the other maps a listed row to its key; a key stays in the first
 * as long as some row has it in the second. IndexRow files a row, while DeleteRow and ClearRow
 * take rows out through UnindexRow and ClearIndex. The finders and CellKey must build keys with
 * the same functions, or Lookup misses listed rows.
 */
namespace Client.Protocol;

/// <summary>The column-0 index. Each row is listed under the 32-bit key of its current column-0 value, and a
/// lookup compares the real value: different values that share a key never answer for each other, and a row
/// whose column 0 changed or that was deleted is no longer found by its old value.</summary>
public partial class GameRecord
{
    private readonly Dictionary<int, VarStore> mPrivateHashTable = new();
    /// <summary>
    /// Rows are compared by identity, so changing a cell does not disturb the entry and rows with
    /// equal contents stay apart.
    /// </summary>
    private readonly Dictionary<VarStore, int> mRowKeys = new(ReferenceEqualityComparer.Instance);

    public VarStore? FindByteRow(byte value) => Lookup(value, VarType.VT_BYTE, value, 0, null);
    public VarStore? FindShortRow(short value) => Lookup(ShortKey(value), VarType.VT_SHORT, value, 0, null);
    public VarStore? FindIntRow(int value) => Lookup(value, VarType.VT_INT, value, 0, null);
    public VarStore? FindInt64Row(long value) => Lookup(FoldKey(value), VarType.VT_INT64, value, 0, null);
    public VarStore? FindFloatRow(float value) => Lookup(FloatKey(value), VarType.VT_FLOAT, 0, value, null);
    public VarStore? FindDoubleRow(double value) => Lookup(DoubleKey(value), VarType.VT_DOUBLE, 0, value, null);
    public VarStore? FindStringRow(string? value) => Lookup(TextKey(value), VarType.VT_STRING, 0, 0, value);
    public VarStore? FindWideStrRow(string? value) => Lookup(TextKey(value), VarType.VT_WIDESTR, 0, 0, value);
    public VarStore? FindUniqueIDRow(ulong value) => Lookup(FoldKey((long)value), VarType.VT_UNIQUEID, (long)value, 0, null);

    /// <summary>
    /// The value travels in l, d or s according to kind and the others are fillers; Matches casts
    /// it back without loss.
    /// </summary>
    private VarStore? Lookup(int key, byte kind, long l, double d, string? s)
    {
        if (!mPrivateHashTable.TryGetValue(key, out var held))
            return null;
        // When several rows hold the value, the one in the table wins, which need not be the first
        // in row order.
        if (Matches(held, key, kind, l, d, s))
            return held;
        // Another value with the same key: the rows listed under it are checked in row order.
        for (int i = 0; i < rowSet.Count; i++)
        {
            if (Matches(rowSet[i], key, kind, l, d, s))
                return rowSet[i];
        }
        return null;
    }

    private bool Matches(VarStore row, int key, byte kind, long l, double d, string? s)
    {
        // Unlisted rows and rows filed under another key drop out before their cells are read.
        if (!mRowKeys.TryGetValue(row, out int rowKey) || rowKey != key)
            return false;
        var cell = row.GetVar(0);
        if (cell is null)
            return false;
        return kind switch
        {
            VarType.VT_BYTE => cell.GetByte() == (byte)l,
            VarType.VT_SHORT => cell.GetShort() == (short)l,
            VarType.VT_INT => cell.GetInt() == (int)l,
            VarType.VT_INT64 => cell.GetInt64() == l,
            VarType.VT_UNIQUEID => cell.GetUniqueID() == (ulong)l,
            VarType.VT_FLOAT => cell.GetFloat().Equals((float)d),
            VarType.VT_DOUBLE => cell.GetDouble().Equals(d),
            VarType.VT_STRING => string.Equals(cell.GetString(), s, StringComparison.Ordinal),
            VarType.VT_WIDESTR => string.Equals(cell.GetWideStr(), s, StringComparison.Ordinal),
            _ => false,
        };
    }

    /// <summary>Lists the row under the key of its column-0 value (by the cell's own kind), leaving its old key.</summary>
    private void IndexRow(VarStore row)
    {
        // The old key goes first, so a row whose cell is now null or of a kind without a key ends
        // up unlisted.
        UnindexRow(row);
        if (!CellKey(row.GetVar(0), out int key))
            return;
        mRowKeys[row] = key;
        mPrivateHashTable[key] = row;
    }

    /// <summary>
    /// DeleteRow calls this before it destroys the row, so the index does not keep a store that
    /// went back to the pool.
    /// </summary>
    private void UnindexRow(VarStore row)
    {
        if (!mRowKeys.Remove(row, out int key))
            return;
        if (!mPrivateHashTable.TryGetValue(key, out var held) || !ReferenceEquals(held, row))
            return;
        // The row held the table's slot, so another row with the key must take it over or Lookup
        // would miss it: with A and B under key 5 and B in the slot, removing B puts A there.
        foreach (var entry in mRowKeys)
        {
            if (entry.Value == key)
            {
                mPrivateHashTable[key] = entry.Key;
                return;
            }
        }
        mPrivateHashTable.Remove(key);
    }

    private void ClearIndex()
    {
        mPrivateHashTable.Clear();
        mRowKeys.Clear();
    }

    private static bool CellKey(IVar? cell, out int key)
    {
        key = 0;
        if (cell is null)
            return false;
        switch (cell.GetVarType())
        {
            case VarType.VT_BYTE: key = cell.GetByte(); return true;
            case VarType.VT_SHORT: key = ShortKey(cell.GetShort()); return true;
            case VarType.VT_INT: key = cell.GetInt(); return true;
            case VarType.VT_INT64: key = FoldKey(cell.GetInt64()); return true;
            case VarType.VT_UNIQUEID: key = FoldKey((long)cell.GetUniqueID()); return true;
            case VarType.VT_FLOAT: key = FloatKey(cell.GetFloat()); return true;
            case VarType.VT_DOUBLE: key = DoubleKey(cell.GetDouble()); return true;
            case VarType.VT_STRING: key = TextKey(cell.GetString()); return true;
            case VarType.VT_WIDESTR: key = TextKey(cell.GetWideStr()); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Repeats the 16 bits in both halves: 1 gives 0x00010001 and -1 gives -1.
    /// </summary>
    internal static int ShortKey(short v) => (ushort)v | ((ushort)v << 16);

    /// <summary>
    /// XORs the two halves, so different values can collide: 0 and -1 both give 0.
    /// </summary>
    internal static int FoldKey(long v) => (int)v ^ (int)(v >> 32);

    /// <summary>
    /// Both zeros get key 0, because Equals in Matches treats 0 and -0 as equal although their bits
    /// differ.
    /// </summary>
    internal static int FloatKey(float v) => v == 0f ? 0 : BitConverter.SingleToInt32Bits(v);

    internal static int DoubleKey(double v) => FoldKey(BitConverter.DoubleToInt64Bits(v));

    /// <summary>FNV-1a over the UTF-16 units: fixed across runs, unlike the runtime's string hash.</summary>
    internal static int TextKey(string? s)
    {
        // Null skips the loop and keeps this starting value. The product wraps at 32 bits: "a"
        // gives 0xE40C292C, negative as an int.
        uint h = 2166136261;
        if (s is not null)
        {
            for (int i = 0; i < s.Length; i++)
                h = (h ^ s[i]) * 16777619;
        }
        return (int)h;
    }
}
