namespace Client.Scene;

/// <summary>The scene system's helpers (least form: the single demon-god property object, the scene mode and the
/// current scene id).</summary>
public static class GameHelper
{
    private static GameObj? s_moShen;

    /// <summary>The current scene's mode; <see cref="SceneMode.Normal"/> while no scene system sets it.</summary>
    public static SceneMode mSceneMode;

    public static SceneMode GetSceneMode() => mSceneMode;

    /// <summary>The current scene's id; 0 while no scene system sets it.</summary>
    public static int mSceneID;

    public static int GetSceneID() => mSceneID;

    /// <summary>The demon-god property object, or none before it has been created.</summary>
    public static GameObj? GetVirtualMoShenGameObj() => s_moShen;

    /// <summary>Creates the object on the first call and hands back the same one afterwards.</summary>
    public static GameObj CreateVirtualMoShenGameObj() => s_moShen ??= new GameObj();

    /// <summary>Drops the object (the scene system's unload).</summary>
    public static void ClearVirtualMoShenGameObj()
    {
        s_moShen?.onRemoveObject();
        s_moShen = null;
    }

    /// <summary>Client objects by id, until the scene system keeps its own.</summary>
    public static readonly Dictionary<ulong, ObjectDataBase> mObjects = new();

    /// <summary>The client object with that id: a registered one, else the local role; none for id 0.</summary>
    public static ObjectDataBase? FindObject(ulong id)
    {
        if (id == 0) return null;
        if (mObjects.TryGetValue(id, out var obj)) return obj;
        var role = RoleObject.Role;
        return role != null && role.GetIdent() == id ? role : null;
    }
}
