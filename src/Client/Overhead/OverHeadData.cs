namespace Client.Overhead;

/// <summary>One pending creation (flag 1) or refresh (flag 0) of a unique head kind, holding its own copy of the
/// extras.</summary>
public sealed class OverHeadData : CollectableObject
{
    // Enough for the creations and refreshes a full view asks for between two pending passes.
    public static readonly VarHelper mVarStores = new(400);

    public int iFlag;
    public byte eHeadType;
    public string strValue = string.Empty;
    public VarStore? var;

    public int Flag => iFlag;

    public byte HeadType => eHeadType;

    public string Value => strValue;

    public VarStore? Var => var;

    public static OverHeadData CreateVar(byte kind)
    {
        if (!mVarStores.AllocateVar(out OverHeadData? data)) data = new OverHeadData();
        data.eHeadType = kind;
        return data;
    }

    public void CreateOverHead(string? value, VarStore? extras)
    {
        iFlag = 1;
        ValueChange(value, extras);
    }

    public void ValueChange(string? value, VarStore? extras)
    {
        strValue = value ?? string.Empty;
        var?.Destroy();
        var = null;
        if (extras != null)
        {
            var = VarStore.CreateVarStore();
            var.Copy(extras);
        }
    }

    public bool Equal(byte kind) => eHeadType == kind;

    public void Destroy()
    {
        iFlag = 0;
        eHeadType = 0;
        strValue = string.Empty;
        var?.Destroy();
        var = null;
        mVarStores.CollectVar(this);
    }
}
