namespace Client.Scene;

/// <summary>The scene system's helpers (least form: the single demon-god property object and the scene mode).</summary>
public static class GameHelper
{
    private static GameObj? s_moShen;

    /// <summary>The current scene's mode; 0 while no scene system sets it.</summary>
    public static int mSceneMode;

    public static int GetSceneMode() => mSceneMode;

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
}
