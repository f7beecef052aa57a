/*
 * Reads and writes the store's values by position, forwarding each call to the value object that
 * GetVar finds there. Nothing here checks the entry's type, so an accessor that does not match it
 * is answered by the entry's own method. Setters change entries that already exist; the Add
 * methods are what grow the store.
 */
using System.Numerics;
using Engine;

namespace Client.Core;

public partial class VarStore
{
    // Outside 0 .. count - 1, or at an entry without an object, readers give their default and writers do nothing.

    public byte GetVarType(int index) => GetVar(index)?.GetVarType() ?? VarType.VT_NONE;
    /// <summary>
    /// The default also stands in for a missing entry, so false or 0 does not tell whether a value
    /// was stored. GetVarType gives VT_NONE for a missing one.
    /// </summary>
    public bool GetBool(int index) => GetVar(index)?.GetBool() ?? false;
    public byte GetByte(int index) => GetVar(index)?.GetByte() ?? 0;
    public short GetShort(int index) => GetVar(index)?.GetShort() ?? 0;
    public int GetInt(int index) => GetVar(index)?.GetInt() ?? 0;
    public long GetInt64(int index) => GetVar(index)?.GetInt64() ?? 0;
    public float GetFloat(int index) => GetVar(index)?.GetFloat() ?? 0f;
    public double GetDouble(int index) => GetVar(index)?.GetDouble() ?? 0d;
    /// <summary>
    /// Written out rather than with ??, which would also turn a null from an existing entry into an
    /// empty string. Callers can therefore still receive null.
    /// </summary>
    public string? GetString(int index) { var v = GetVar(index); return v is null ? string.Empty : v.GetString(); }
    public string? GetWideStr(int index) { var v = GetVar(index); return v is null ? string.Empty : v.GetWideStr(); }
    /// <summary>
    /// Null can mean a missing entry or come from the entry itself.
    /// </summary>
    public byte[]? GetBytes(int index) => GetVar(index)?.GetBytes();
    public object? GetObject(int index) => GetVar(index)?.GetObject();
    public EngineObject? GetUObject(int index) => GetVar(index)?.GetUObject();
    public ulong GetUniqueID(int index) => GetVar(index)?.GetUniqueID() ?? 0;
    public Vector3 GetVector3(int index) => GetVar(index)?.GetVector3() ?? Vector3.Zero;
    public Delegate? GetDelegate(int index) => GetVar(index)?.GetDelegate();

    /// <summary>
    /// A write to a missing position is lost without a sign: on a store of two entries, SetInt(2,
    /// 5) changes nothing.
    /// </summary>
    public void SetBool(int index, bool value) => GetVar(index)?.SetBool(value);
    public void SetByte(int index, byte value) => GetVar(index)?.SetByte(value);
    public void SetShort(int index, short value) => GetVar(index)?.SetShort(value);
    public void SetInt(int index, int value) => GetVar(index)?.SetInt(value);
    public void SetInt64(int index, long value) => GetVar(index)?.SetInt64(value);
    public void SetFloat(int index, float value) => GetVar(index)?.SetFloat(value);
    public void SetDouble(int index, double value) => GetVar(index)?.SetDouble(value);
    public void SetString(int index, string? value) => GetVar(index)?.SetString(value);
    public void SetWideStr(int index, string? value) => GetVar(index)?.SetWideStr(value);
    public void SetBytes(int index, byte[]? value, bool bDump, int start, int count) => GetVar(index)?.SetBytes(value, bDump, start, count);
    /// <summary>
    /// Null is passed on as a value; the entry keeps its place, so later positions do not shift.
    /// </summary>
    public void SetObject(int index, object? value) => GetVar(index)?.SetObject(value);
    public void SetUObject(int index, EngineObject? value) => GetVar(index)?.SetUObject(value);
    public void SetUniqueID(int index, ulong value) => GetVar(index)?.SetUniqueID(value);
    public void SetVector3(int index, Vector3 value) => GetVar(index)?.SetVector3(value);
    public void SetDelegate(int index, Delegate? value) => GetVar(index)?.SetDelegate(value);
}
