namespace Client.Protocol;

/// <summary>One role of the account. It owns its parameter store until <see cref="Destroy"/>.</summary>
public sealed class RoleData
{
    private VarStore parameters = VarStore.CreateVarStore();

    public int RoleIndex { get; set; }
    public int SysFlags { get; set; }
    public string? Name { get; set; } = string.Empty;
    public string? Para { get; set; } = string.Empty;
    public int Deleted { get; set; }
    public double DeleteTime { get; set; }
    public double UnsealTime { get; set; }

    /// <summary>None when the login message gave the role no server text.</summary>
    public string? Serverinfo { get; set; }

    /// <summary>Every parameter of the role, in message order.</summary>
    public VarStore paraList => parameters;

    public int getRoleIndex() => RoleIndex;
    public void setRoleIndex(int value) => RoleIndex = value;
    public int getSysFlags() => SysFlags;
    public void setSysFlags(int value) => SysFlags = value;
    public void SetDeleted(int nDeleted) => Deleted = nDeleted;

    /// <summary>Sets the fields from the parameters, each only when its parameter has the kind asked for: index,
    /// flags, name and text from 4 parameters on; deletion state and times (and the server text) from 6 on.</summary>
    public void ApplyParameters()
    {
        var p = parameters;
        int c = p.GetCount();
        if (c >= 4)
        {
            if (p.GetVarType(0) == VarType.VT_INT) RoleIndex = p.GetInt(0);
            if (p.GetVarType(1) == VarType.VT_INT) SysFlags = p.GetInt(1);
            if (p.GetVarType(2) == VarType.VT_WIDESTR) Name = p.GetWideStr(2);
            if (p.GetVarType(3) == VarType.VT_WIDESTR) Para = p.GetWideStr(3);
        }
        if (c < 6)
        {
            Deleted = 0;
            DeleteTime = 0;
            return;
        }
        if (p.GetVarType(4) == VarType.VT_INT) SetDeleted(p.GetInt(4));
        if (p.GetVarType(5) == VarType.VT_DOUBLE) DeleteTime = p.GetDouble(5);
        UnsealTime = p.GetVarType(6) == VarType.VT_DOUBLE ? p.GetDouble(6) : 0;
        if (p.GetVarType(7) == VarType.VT_STRING) Serverinfo = p.GetString(7);
    }

    /// <summary>Releases the parameter store to its pool.</summary>
    public void Destroy() => parameters.Destroy();
}

/// <summary>One menu entry.</summary>
public sealed class MenuData
{
    public int nType;
    public int nMark;
    public string? info = string.Empty;
}

public static class ServerInfo
{
    /// <summary>The longest role name in UTF-16 units; role requests write it into a 66-byte field.</summary>
    public const int ROLENAME_MAX_LENGTH = 32;
}
