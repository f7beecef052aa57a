namespace Client.Config;

public partial class GameSettingDataBase
{
    /// <summary>Whose heads follow the HP-bar settings: players, and NPCs other than pets that are monsters or
    /// demon-gods.</summary>
    public static bool IsPlayerHpBarType(ObjectDataBase? obj)
    {
        if (obj == null) return false;
        int cls = obj.GetObjectClass();
        if (cls == (int)OBJECT_TYPES_ENUM.TYPE_PLAYER) return true;
        if (cls == (int)OBJECT_TYPES_ENUM.TYPE_NPC && obj.GetNpcScript() != ObjectDataBase.ScriptPetNpc) return obj.IsMonster() || obj.IsMoShen();
        return false;
    }
}
