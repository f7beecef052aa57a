namespace Client;

/// <summary>The buffer test (type 45) of the local role or its demon-god companion.</summary>
public static class ConditionFunExtra
{
    public const string MoShenObjProp = "MoShenObj";

    /// <summary>The left and right ids play no part: true when the owner named by the unit carries one of its
    /// buffers; pets are never tested.</summary>
    public static bool CompreBufferHave(ulong left, ulong right, ConditionUnit unit)
    {
        var buffers = unit.bufferList;
        var role = RoleObject.Role;
        if (unit.linkBufferType == LinkBufferType.None || buffers == null || buffers.Count == 0 || role == null) return false;
        ulong owner;
        switch (unit.linkBufferType)
        {
            case LinkBufferType.Role:
                owner = role.GetIdent();
                break;
            case LinkBufferType.Moshen:
                owner = role.QueryPropObject(MoShenObjProp);
                if (owner == 0) return false;
                break;
            default:
                return false;
        }
        for (int i = 0; i < buffers.Count; i++)
        {
            if (FightHelper.GetBufferByUID(owner, buffers[i]) != null) return true;
        }
        return false;
    }
}

/// <summary>Home of the time tests, whose functions the scripts register.</summary>
public static class ConditionFunTime { }
