namespace Client.Protocol;

public partial class RecvPacket
{
    /// <summary>
    /// Reads one role of the login answer into <paramref name="role"/>: a uint16 argument count, then per argument a
    /// uint8 tag and its value (1 bool byte, 2 int32, 3 int64, 4 float, 5 double, 6 string, 7 wide string, 8 object
    /// id), then sets the role's fields from them. False at the first value that cannot be read or an unknown tag.
    /// </summary>
    public static bool readLoginRoleData(LoadArchive ar, RoleData role)
    {
        int count = 0;
        if (!ar.ReadUInt16(ref count))
            return false;
        var p = role.paraList;
        for (int i = 0; i < count; i++)
        {
            int tag = 0;
            if (!ar.ReadUInt8(ref tag) || !ReadRoleArgument(ar, tag, p))
                return false;
        }
        role.ApplyParameters();
        return true;
    }

    private static bool ReadRoleArgument(LoadArchive ar, int tag, VarStore p)
    {
        int i = 0;
        long l = 0;
        float f = 0;
        double d = 0;
        string s = string.Empty;
        ulong u = 0;
        switch (tag)
        {
            case 1:
                if (!ar.ReadUInt8(ref i)) return false;
                p.AddBool(i != 0);
                return true;
            case 2:
                if (!ar.ReadInt32(ref i)) return false;
                p.AddInt(i);
                return true;
            case 3:
                if (!ar.ReadInt64(ref l)) return false;
                p.AddInt64(l);
                return true;
            case 4:
                if (!ar.ReadFloat(ref f)) return false;
                p.AddFloat(f);
                return true;
            case 5:
                if (!ar.ReadDouble(ref d)) return false;
                p.AddDouble(d);
                return true;
            case 6:
                if (!ar.ReadString(ref s)) return false;
                p.AddString(s);
                return true;
            case 7:
                if (!ar.ReadWideStr(ref s)) return false;
                p.AddWideStr(s);
                return true;
            case 8:
                if (!ar.ReadObject(ref u)) return false;
                p.AddUniqueID(u);
                return true;
            default:
                LogHelper.LogWarning("readLoginRoleData role type error");
                return false;
        }
    }
}
