/*
 * Holds one vector in an instance that is recycled through a shared static pool. CreateVar takes
 * an instance from the pool, or constructs one when the pool yields none, and Destroy hands it
 * back, after which the caller must no longer use it.
 */
using System.Numerics;
using Engine;

namespace Client.Core;

/// <summary>A 3-vector without a text form: any other typed write resets it to zero.</summary>
public class Vector3Var : IVar
{
    public static readonly VarHelper mVarStores = new(50);

    public Vector3 mValue;

    public Vector3Var() { }

    public Vector3Var(Vector3 value) => mValue = value;

    public static Vector3Var CreateVar() => mVarStores.AllocateVar(out Vector3Var? var) ? var : new Vector3Var();

    /// <summary>
    /// Goes through the parameterless overload, so a reused instance gets its vector from
    /// SetVector3 rather than a constructor.
    /// </summary>
    public static Vector3Var CreateVar(Vector3 value)
    {
        var var = CreateVar();
        var.SetVector3(value);
        return var;
    }

    public override byte GetVarType() => VarType.VT_VECTOR3;

    public override void Destroy()
    {
        // Zeroed before the hand-over, so the next CreateVar() without a value starts at zero, as
        // a new instance does.
        mValue = Vector3.Zero;
        mVarStores.CollectVar(this);
    }

    /// <summary>
    /// The argument is ignored: after (1, 2, 3), SetFloat(5) leaves (0, 0, 0), not (5, 5, 5).
    /// </summary>
    public override void SetBool(bool bValue) => mValue = Vector3.Zero;
    public override void SetByte(byte bValue) => mValue = Vector3.Zero;
    public override void SetShort(short sValue) => mValue = Vector3.Zero;
    public override void SetInt(int iValue) => mValue = Vector3.Zero;
    public override void SetInt64(long lValue) => mValue = Vector3.Zero;
    public override void SetFloat(float fValue) => mValue = Vector3.Zero;
    public override void SetDouble(double dValue) => mValue = Vector3.Zero;
    public override void SetString(string? strValue) => mValue = Vector3.Zero;
    public override void SetWideStr(string? wstrValue) => mValue = Vector3.Zero;
    public override void SetBytes(byte[]? bsValue, bool bdump, int start, int count) => mValue = Vector3.Zero;
    public override void SetObject(object? oValue) => mValue = Vector3.Zero;
    public override void SetUObject(EngineObject? oValue) => mValue = Vector3.Zero;
    public override void SetVector3(Vector3 vValue) => mValue = vValue;

    /// <summary>
    /// Returns a struct copy; changing it leaves mValue as it was.
    /// </summary>
    public override Vector3 GetVector3() => mValue;
}
