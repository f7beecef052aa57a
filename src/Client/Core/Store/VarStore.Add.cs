/*
 * Appends values to the store, each wrapped in a value object of its kind at the end of mParams.
 * The order of the calls fixes the positions that the indexed readers and writers use later. The +
 * operators are shorthand for the Add methods, chosen at compile time by the operand's static
 * type. Append and Copy also build their typed copies through these Add methods.
 */
using System.Numerics;
using Engine;

namespace Client.Core;

public partial class VarStore
{
    public void AddBool(bool bValue) => mParams.Add(BoolVar.CreateVar(bValue));
    public void AddInt(int iValue) => mParams.Add(IntVar.CreateVar(iValue));
    public void AddInt64(long lValue) => mParams.Add(Int64Var.CreateVar(lValue));
    public void AddFloat(float fValue) => mParams.Add(FloatVar.CreateVar(fValue));
    public void AddDouble(double dValue) => mParams.Add(DoubleVar.CreateVar(dValue));
    /// <summary>
    /// A null value still takes one position, so the entries after it keep the index their reader
    /// expects.
    /// </summary>
    public void AddString(string? strValue) => mParams.Add(StringVar.CreateVar(strValue));
    public void AddWideStr(string? chValue) => mParams.Add(WideStrVar.CreateVar(chValue));
    public void AddUniqueID(ulong oValue) => mParams.Add(UniqueIDVar.CreateVar(oValue));
    public void AddObject(object? oValue) => mParams.Add(ObjectVar.CreateVar(oValue));

    /// <summary>
    /// None of the + operators here takes a byte array: such an operand falls to the object
    /// overload and becomes an object entry, so bytes need this call.
    /// </summary>
    public void AddBytes(byte[]? byValue, bool bDump, int start, int count) =>
        mParams.Add(BytesVar.CreateVar(byValue, bDump, start, count));

    public void AddByte(byte byValue) => mParams.Add(ByteVar.CreateVar(byValue));
    public void AddShort(short sValue) => mParams.Add(ShortVar.CreateVar(sValue));
    public void AddUObject(EngineObject? oValue) => mParams.Add(UObjectVar.CreateVar(oValue));
    public void AddVector3(Vector3 oValue) => mParams.Add(Vector3Var.CreateVar(oValue));
    public void AddDelegate(Delegate? oValue) => mParams.Add(DelegateVar.CreateVar(oValue));

    /// <summary>Appends the value object itself; the store owns it from then on.</summary>
    public void AddVar(IVar? oData) => mParams.Add(oData);

    /// <summary>
    /// The operators change the left store and return that same store, which lets them chain: store
    /// + true + 5 appends two entries to store. Assigning the result to another variable makes no
    /// copy.
    /// </summary>
    public static VarStore operator +(VarStore store, bool v) { store.AddBool(v); return store; }
    public static VarStore operator +(VarStore store, byte v) { store.AddByte(v); return store; }
    public static VarStore operator +(VarStore store, short v) { store.AddShort(v); return store; }
    public static VarStore operator +(VarStore store, int v) { store.AddInt(v); return store; }
    public static VarStore operator +(VarStore store, long v) { store.AddInt64(v); return store; }
    public static VarStore operator +(VarStore store, float v) { store.AddFloat(v); return store; }
    public static VarStore operator +(VarStore store, double v) { store.AddDouble(v); return store; }
    /// <summary>
    /// A string operand gives a string entry; wide text needs AddWideStr. A bare null literal fits
    /// several overloads, so it needs a cast.
    /// </summary>
    public static VarStore operator +(VarStore store, string? v) { store.AddString(v); return store; }
    /// <summary>
    /// A variable declared as object goes to the object overload even when it holds an
    /// EngineObject.
    /// </summary>
    public static VarStore operator +(VarStore store, EngineObject? v) { store.AddUObject(v); return store; }

    /// <summary>An unsigned 64-bit operand is an object id.</summary>
    public static VarStore operator +(VarStore store, ulong v) { store.AddUniqueID(v); return store; }

    public static VarStore operator +(VarStore store, Vector3 v) { store.AddVector3(v); return store; }
    public static VarStore operator +(VarStore store, Delegate? v) { store.AddDelegate(v); return store; }
    /// <summary>
    /// The object is stored without a wrapper, so if two stores hold the same one, a setter called
    /// on either shows in both.
    /// </summary>
    public static VarStore operator +(VarStore store, IVar? v) { store.AddVar(v); return store; }

    /// <summary>Any other object, by its static type: an object reference.</summary>
    public static VarStore operator +(VarStore store, object? v) { store.AddObject(v); return store; }
}
