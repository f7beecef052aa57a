using System.Numerics;
using Engine;

namespace Client.Core;

public partial class VarStore
{
    // Outside 0 .. count - 1, or at an entry without an object, readers give their default and writers do nothing.
    private IVar? At(int index) => (uint)index < (uint)mParams.Count ? mParams[index] : null;

    public byte GetVarType(int index) => At(index)?.GetVarType() ?? VarType.VT_NONE;
    public bool GetBool(int index) => At(index)?.GetBool() ?? false;
    public byte GetByte(int index) => At(index)?.GetByte() ?? 0;
    public short GetShort(int index) => At(index)?.GetShort() ?? 0;
    public int GetInt(int index) => At(index)?.GetInt() ?? 0;
    public long GetInt64(int index) => At(index)?.GetInt64() ?? 0;
    public float GetFloat(int index) => At(index)?.GetFloat() ?? 0f;
    public double GetDouble(int index) => At(index)?.GetDouble() ?? 0d;
    public string? GetString(int index) { var v = At(index); return v is null ? string.Empty : v.GetString(); }
    public string? GetWideStr(int index) { var v = At(index); return v is null ? string.Empty : v.GetWideStr(); }
    public byte[]? GetBytes(int index) => At(index)?.GetBytes();
    public object? GetObject(int index) => At(index)?.GetObject();
    public EngineObject? GetUObject(int index) => At(index)?.GetUObject();
    public ulong GetUniqueID(int index) => At(index)?.GetUniqueID() ?? 0;
    public Vector3 GetVector3(int index) => At(index)?.GetVector3() ?? Vector3.Zero;
    public Delegate? GetDelegate(int index) => At(index)?.GetDelegate();

    public void SetBool(int index, bool value) => At(index)?.SetBool(value);
    public void SetByte(int index, byte value) => At(index)?.SetByte(value);
    public void SetShort(int index, short value) => At(index)?.SetShort(value);
    public void SetInt(int index, int value) => At(index)?.SetInt(value);
    public void SetInt64(int index, long value) => At(index)?.SetInt64(value);
    public void SetFloat(int index, float value) => At(index)?.SetFloat(value);
    public void SetDouble(int index, double value) => At(index)?.SetDouble(value);
    public void SetString(int index, string? value) => At(index)?.SetString(value);
    public void SetWideStr(int index, string? value) => At(index)?.SetWideStr(value);
    public void SetBytes(int index, byte[]? value, bool bDump, int start, int count) => At(index)?.SetBytes(value, bDump, start, count);
    public void SetObject(int index, object? value) => At(index)?.SetObject(value);
    public void SetUObject(int index, EngineObject? value) => At(index)?.SetUObject(value);
    public void SetUniqueID(int index, ulong value) => At(index)?.SetUniqueID(value);
    public void SetVector3(int index, Vector3 value) => At(index)?.SetVector3(value);
    public void SetDelegate(int index, Delegate? value) => At(index)?.SetDelegate(value);
}
