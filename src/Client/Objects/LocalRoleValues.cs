namespace Client.Objects;

/// <summary>What the NPC kinds ask of the local player, read from its replicated object (least form of
/// <c>RoleObject.Role</c>'s identity): empty texts without a local player.</summary>
public static class LocalRoleValues
{
    public static bool Exists => NetHelper.GetCurrentPlayer() != null;

    public static string UID() => Text(ObjPropDefine.UserID, wide: false);

    public static string Name() => Text(ObjPropDefine.Name, wide: true);

    public static string FamilyName() => Text(ObjPropDefine.FamilyName, wide: true);

    private static string Text(string prop, bool wide)
    {
        var player = NetHelper.GetCurrentPlayer();
        if (player == null) return string.Empty;
        string? value = string.Empty;
        if (wide) player.QueryPropStringW(prop, ref value);
        else player.QueryPropString(prop, ref value);
        return value ?? string.Empty;
    }
}
