/*
 * Sets the contract that the scene, scene object, view and view object interfaces extend.
 * Properties are reached by name and record cells by name, row and column, with a method per value
 * kind so that the caller gets a typed value rather than an IVar.
 */
namespace Client.Protocol;

/// <summary>Every replicated object. Queries never stop the caller: a missing entry gives false or a neutral
/// result and leaves the caller's variable as it was (hence <c>ref</c>).</summary>
public interface IGameObj
{
    IGameRecord? GetRecord(string? name);
    bool UpdateProperty(string? name, IVar? value);
    int GetRecordCols(string? name);
    int GetRecordRows(string? name);
    bool FindRecord(string? name);
    int GetPropType(string? name);
    bool FindProp(string? name);
    byte GetRecordColType(string? name, byte col);
    VarStore? FindRecordRow(string? name, byte col, IVar? key);
    /// <summary>
    /// The typed finders take no column: their counterparts in GameRecord search column 0.
    /// </summary>
    VarStore? FindRecordByteRow(string? name, byte key);
    VarStore? FindRecordShortRow(string? name, short key);
    VarStore? FindRecordIntRow(string? name, int key);
    VarStore? FindRecordInt64Row(string? name, long key);
    VarStore? FindRecordFloatRow(string? name, float key);
    VarStore? FindRecordDoubleRow(string? name, double key);
    VarStore? FindRecordStringRow(string? name, string? key);
    VarStore? FindRecordWideStrRow(string? name, string? key);
    VarStore? FindRecordUniqueIDRow(string? name, ulong key);
    /// <summary>
    /// Set value to the wanted default before the call: if it holds 5 and the cell is missing, it
    /// still holds 5 and the result is false.
    /// </summary>
    bool QueryRecordByte(string? name, int row, byte col, ref byte value);
    bool QueryRecordShort(string? name, int row, byte col, ref short value);
    bool QueryRecordInt(string? name, int row, byte col, ref int value);
    bool QueryRecordInt64(string? name, int row, byte col, ref long value);
    bool QueryRecordFloat(string? name, int row, byte col, ref float value);
    bool QueryRecordDouble(string? name, int row, byte col, ref double value);
    bool QueryRecordString(string? name, int row, byte col, ref string? value);
    bool QueryRecordStringW(string? name, int row, byte col, ref string? value);
    bool QueryRecordUniqueID(string? name, int row, byte col, ref ulong value);
    bool QueryPropBool(string? name, ref bool value);
    bool QueryPropInt(string? name, ref int value);
    bool QueryPropInt64(string? name, ref long value);
    bool QueryPropFloat(string? name, ref float value);
    bool QueryPropDouble(string? name, ref double value);
    bool QueryPropString(string? name, ref string? value);
    /// <summary>
    /// Unlike the ref queries, out overwrites the caller's variable even on a miss, and a span
    /// cannot be kept in a class field.
    /// </summary>
    bool QueryPropChars(string? name, out ReadOnlySpan<char> value);
    bool QueryPropStringW(string? name, ref string? value);
    bool QueryPropUniqueID(string? name, ref ulong value);
    /// <summary>
    /// Both arrays may be replaced, so read them back through the same variables; an element of
    /// values can be null.
    /// </summary>
    bool GetPropList(ref string[] names, ref IVar?[] values);
    ulong GetIdent();
    void SetIdent(ulong id);
    ulong GetObjId();
    void SetObjId(ulong id);
    bool AddRecord2Set(string? name, IGameRecord? record);
}
