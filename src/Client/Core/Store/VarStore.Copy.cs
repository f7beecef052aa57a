namespace Client.Core;

public partial class VarStore
{
    public void Append(VarStore? varStore)
    {
        if (varStore is null)
            return;
        Append(varStore, 0, varStore.mParams.Count);
    }

    /// <summary>Appends typed copies of another store's values in the range. Every source position gives one
    /// entry, so positions keep matching the source: a value that cannot be copied leaves an empty value of
    /// its kind (or a plain value) in its place, and a missing entry stays missing.</summary>
    public void Append(VarStore? varStore, int start, int count)
    {
        if (varStore is null)
            return;
        var src = varStore.mParams;
        // Fixed before the first copy, so a store appended to itself copies what it held once.
        long endL = Math.Min((long)start + count, src.Count);
        int end = (int)Math.Max(endL, int.MinValue);
        for (int i = start; i < end; i++)
        {
            if (i < 0)
                continue;
            IVar? v = src[i];
            if (v is null)
            {
                mParams.Add(null);
                continue;
            }
            AppendCopy(v);
        }
    }

    private void AppendCopy(IVar v)
    {
        switch (v.GetVarType())
        {
            case VarType.VT_BOOL: AddBool(v.GetBool()); break;
            case VarType.VT_INT: AddInt(v.GetInt()); break;
            case VarType.VT_INT64: AddInt64(v.GetInt64()); break;
            case VarType.VT_FLOAT: AddFloat(v.GetFloat()); break;
            case VarType.VT_DOUBLE: AddDouble(v.GetDouble()); break;
            case VarType.VT_STRING: AddString(v.GetString()); break;
            case VarType.VT_WIDESTR: AddWideStr(v.GetWideStr()); break;
            case VarType.VT_UNIQUEID: AddUniqueID(v.GetUniqueID()); break;
            case VarType.VT_OBJECT: AddObject(v.GetObject()); break;
            case VarType.VT_BYTES: AddBytes(v.GetBytes(), true, 0, 0); break;
            case VarType.VT_BYTE: AddByte(v.GetByte()); break;
            case VarType.VT_SHORT: AddShort(v.GetShort()); break;
            case VarType.VT_UOBJECT: AddUObject(v.GetUObject()); break;
            case VarType.VT_VECTOR3: AddVector3(v.GetVector3()); break;
            case VarType.VT_DELEGATE: AddDelegate(v.GetDelegate()); break;
            default: mParams.Add(new IVar()); break;
        }
    }

    public void Copy(VarStore? varStore)
    {
        if (varStore is null)
        {
            Clear();
            return;
        }
        Copy(varStore, 0, varStore.mParams.Count);
    }

    /// <summary>Clear, then Append. Copying a store onto itself keeps it as it is.</summary>
    public void Copy(VarStore? varStore, int start, int count)
    {
        if (ReferenceEquals(varStore, this))
            return;
        Clear();
        Append(varStore, start, count);
    }
}
