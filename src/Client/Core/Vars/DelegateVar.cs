/*
 * Carries one callback through the IVar interface, with SetDelegate and GetDelegate as its only
 * working pair, and is recycled through mVarStores by CreateVar and Destroy.
 */
namespace Client.Core;

/// <summary>A callback reference; every other read and write is the plain value's.</summary>
public class DelegateVar : IVar
{
    public static readonly VarHelper mVarStores = new(5);

    public Delegate? mValue;

    public DelegateVar() { }

    public DelegateVar(Delegate? oValue) => mValue = oValue;

    public static DelegateVar CreateVar() => mVarStores.AllocateVar(out DelegateVar? var) ? var : new DelegateVar();

    public static DelegateVar CreateVar(Delegate? oValue)
    {
        var var = CreateVar();
        var.SetDelegate(oValue);
        return var;
    }

    public override byte GetVarType() => VarType.VT_DELEGATE;

    public override void Destroy()
    {
        // Without this the stored instance would keep the callback, and the object it is bound to,
        // alive.
        mValue = null;
        mVarStores.CollectVar(this);
    }

    public override void SetDelegate(Delegate? dValue) => mValue = dValue;

    public override Delegate? GetDelegate() => mValue;
}
