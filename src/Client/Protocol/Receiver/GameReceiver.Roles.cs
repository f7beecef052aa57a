namespace Client.Protocol;

public partial class GameReceiver
{
    private readonly Dictionary<int, RoleData> mRoles = new();
    private readonly Dictionary<int, MenuData> mMenus = new();

    /// <summary>A key already used keeps its role; the new one is not stored.</summary>
    public void AddRoleData(int index, RoleData? roleData)
    {
        if (roleData is null)
            return;
        if (mRoles.ContainsKey(index))
        {
            LogHelper.LogWarning("GameReceiver.AddRoleData Has Same Index:", index);
            return;
        }
        mRoles[index] = roleData;
    }

    /// <summary>Swaps the index numbers of the last role holding <paramref name="oldIndex"/> and the last holding
    /// <paramref name="newInex"/>, looking at keys 0 to count-1; nothing unless both exist.</summary>
    public void ChangeRoleIndex(int oldIndex, int newInex)
    {
        int n = mRoles.Count;
        if (n == 0)
            return;
        RoleData? a = null, b = null;
        for (int key = 0; key < n; key++)
        {
            if (!mRoles.TryGetValue(key, out var role))
                continue;
            if (role.RoleIndex == oldIndex)
                a = role;
            if (role.RoleIndex == newInex)
                b = role;
        }
        if (a is null || b is null)
            return;
        a.RoleIndex = newInex;
        b.RoleIndex = oldIndex;
    }

    public void ClearRoles()
    {
        foreach (var role in mRoles.Values)
            role.Destroy();
        mRoles.Clear();
    }

    public int GetRoleCount() => mRoles.Count;

    public int GetRoleInfoCount() => mRoles.TryGetValue(0, out var role) ? role.paraList.GetCount() : 0;

    public int GetRoleIndex(int index) => Role(index, "GameReceiver.GetRoleIndex Exception:")?.RoleIndex ?? 0;

    public int GetRoleSysFlags(int index) => Role(index, "GameReceiver.GetRoleSysFlags Exception:")?.SysFlags ?? 0;

    public string? GetRoleName(int index) => Role(index, "GameReceiver.GetRoleName Exception:") is { } r ? r.Name : string.Empty;

    public string? GetRolePara(int index) => Role(index, "GameReceiver.GetRolePara Exception:") is { } r ? r.Para : string.Empty;

    public int GetRoleDeleted(int index) => Role(index, "GameReceiver.GetRoleDeleted Exception:")?.Deleted ?? 0;

    public double GetRoleDeleteTime(int index) => Role(index, "GameReceiver.GetRoleDeleteTime Exception:")?.DeleteTime ?? 0;

    public double GetRoleUnsealTime(int index) => Role(index, null)?.UnsealTime ?? 0;

    /// <summary>The role's server text as stored: none when the login gave it none, unlike the empty text for a
    /// key outside the list.</summary>
    public string? GetServerInfo(int index) => Role(index, "GameReceiver.GetServerInfo Exception:") is { } r ? r.Serverinfo : string.Empty;

    public RoleData? GetRoleData(int index) => mRoles.TryGetValue(index, out var role) ? role : null;

    /// <summary>Appends every parameter of the role named by the first argument (an int key), kind for kind; the
    /// copy stops at the first parameter of a kind a role cannot hold.</summary>
    public void GetRoleInfo(VarStore? args, VarStore? ret)
    {
        if (mRoles.Count == 0 || args is null || ret is null || args.GetCount() < 1 || args.GetVarType(0) != VarType.VT_INT)
            return;
        int key = args.GetInt(0);
        if (key >= mRoles.Count)
            return;
        if (key < 0)
        {
            LogHelper.LogError("GameReceiver.GetRoleInfo Exception:", "negative role key " + key);
            return;
        }
        if (!mRoles.TryGetValue(key, out var role))
            return;
        var p = role.paraList;
        for (int i = 0; i < p.GetCount(); i++)
        {
            switch (p.GetVarType(i))
            {
                case VarType.VT_BOOL: ret.AddBool(p.GetBool(i)); break;
                case VarType.VT_INT: ret.AddInt(p.GetInt(i)); break;
                case VarType.VT_INT64: ret.AddInt64(p.GetInt64(i)); break;
                case VarType.VT_FLOAT: ret.AddFloat(p.GetFloat(i)); break;
                case VarType.VT_DOUBLE: ret.AddDouble(p.GetDouble(i)); break;
                case VarType.VT_STRING: ret.AddString(p.GetString(i)); break;
                case VarType.VT_WIDESTR: ret.AddWideStr(p.GetWideStr(i)); break;
                case VarType.VT_UNIQUEID: ret.AddUniqueID(p.GetUniqueID(i)); break;
                default: return;
            }
        }
    }

    // A key at or above the count names no role silently; a negative key is logged.
    private RoleData? Role(int index, string? tag)
    {
        if (index >= mRoles.Count)
            return null;
        if (index < 0)
        {
            if (tag is null)
                LogHelper.LogError("negative role key " + index);
            else
                LogHelper.LogError(tag, "negative role key " + index);
            return null;
        }
        return mRoles.TryGetValue(index, out var role) ? role : null;
    }

    public bool AddMenuData(int index, MenuData? menuData)
    {
        if (index < 0 || menuData is null || mMenus.ContainsKey(index))
            return false;
        mMenus[index] = menuData;
        return true;
    }

    public void ClearMunus() => mMenus.Clear();

    public int GetMenuCount() => mMenus.Count;

    public int GetMenuType(int index) => mMenus.TryGetValue(index, out var m) ? m.nType : 0;

    public int GetMenuMark(int index) => mMenus.TryGetValue(index, out var m) ? m.nMark : 0;

    public string? GetMenuContent(int index) => mMenus.TryGetValue(index, out var m) ? m.info : string.Empty;
}
