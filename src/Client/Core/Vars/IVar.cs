using System.Numerics;
using Engine;

namespace Client.Core;

/// <summary>A typed value. The plain class holds nothing: setters ignore their argument and getters give
/// neutral values. Each kind replaces what it holds and converts between types.</summary>
public class IVar : CollectableObject
{
    public virtual byte GetVarType() => VarType.VT_NONE;

    public virtual void Destroy() { }

    public virtual void SetBool(bool bValue) { }
    public virtual void SetByte(byte bValue) { }
    public virtual void SetShort(short sValue) { }
    public virtual void SetInt(int iValue) { }
    public virtual void SetInt64(long lValue) { }
    public virtual void SetFloat(float fValue) { }
    public virtual void SetDouble(double dValue) { }
    public virtual void SetString(string? strValue) { }
    public virtual void SetWideStr(string? wstrValue) { }
    public virtual void SetBytes(byte[]? bsValue, bool bdump, int start, int count) { }
    public virtual void SetObject(object? oValue) { }
    public virtual void SetUObject(EngineObject? oValue) { }
    public virtual void SetUniqueID(ulong oValue) { }
    public virtual void SetVector3(Vector3 vValue) { }
    public virtual void SetDelegate(Delegate? dValue) { }

    public virtual bool GetBool() => false;
    public virtual byte GetByte() => 0;
    public virtual short GetShort() => 0;
    public virtual int GetInt() => 0;
    public virtual long GetInt64() => 0;
    public virtual float GetFloat() => 0f;
    public virtual double GetDouble() => 0d;
    public virtual string? GetString() => string.Empty;
    public virtual string? GetWideStr() => string.Empty;
    public virtual byte[]? GetBytes() => null;
    public virtual object? GetObject() => null;
    public virtual EngineObject? GetUObject() => null;
    public virtual ulong GetUniqueID() => 0;
    public virtual Vector3 GetVector3() => Vector3.Zero;
    public virtual Delegate? GetDelegate() => null;

    /// <summary>The class name alone, as argument-store texts and logs show it.</summary>
    public override string ToString() => GetType().Name;
}
