namespace Client.Overhead;

// The hit, setting, switch and ShiMing events.
public sealed partial class OverHeadSystem
{
    public const string DefenseObjScript = "DefenseObj";

    /// <summary>A hit shows the name of a defence NPC, or of the NPCs in a hit the local player takes part in.</summary>
    public void on_skill_hit_hurt(uint id, VarStore? args)
    {
        if (args == null) return;
        ulong first = args.GetUniqueID(1);
        ulong second = args.GetUniqueID(2);
        if (GameHelper.FindObject(second) is ClientNpcData npc && npc.GetNpcScript() == DefenseObjScript)
        {
            OnShowHitObjectHP(second, true);
            return;
        }
        if (FightHelper.IsPlayer(first) || FightHelper.IsPlayer(second))
        {
            OnShowHitObjectHP(first, false);
            OnShowHitObjectHP(second, false);
        }
    }

    public void OnShowHitObjectHP(ulong objectID, bool defenseNpc)
    {
        if (objectID == 0) return;
        ObjectDataBase? obj = GameHelper.FindObject(objectID);
        if (obj == null) return;
        if (FightHelper.IsPlayer(obj) && !defenseNpc) return;
        if (obj.GetObjectClass() != (int)OBJECT_TYPES_ENUM.TYPE_NPC) return;
        if (obj is not ClientNpcData npc || npc.mNpcInfo is not { } row) return;
        string pack = row.GetClientPackID();
        if (NPCDataManager.JudgeNPCSelectMode(pack, NpcSelectMode.NSM_HideName) || NPCDataManager.JudgeNPCSelectMode(pack, NpcSelectMode.NSM_FightShowName))
            return;
        OverHeadHelper.OnCreateOrFreshOverHead(obj, OverHeadType.HT_Name, string.Empty, null);
    }

    /// <summary>Blood highlight: the role's HP and shield bars are told to highlight.</summary>
    public void on_commonsetting_change(uint id, VarStore? args)
    {
        if (args == null || args.GetInt(0) != 0 || args.GetInt(1) != (int)SettingType_Bit.BloodHighlight_Setting) return;
        if (GetHeadInfo(RoleObject.Role) is not { } info) return;
        info.GetOverHead(OverHeadType.HT_HP)?.OnValueChange("HightLight", null);
        info.GetOverHead(OverHeadType.HT_Shield_HP)?.OnValueChange("HightLight", null);
    }

    /// <summary>Switch 5 hides or shows players' names.</summary>
    public void OnSwitchMsg(uint id, VarStore? args)
    {
        if (args == null || args.GetInt(0) != 5) return;
        ShieldPlayerNameIsOn = args.GetInt(1) == 1;
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.shield_player_name_is_on, null);
    }

    public void OnShiMingBuff(uint id, VarStore? args) => ChangeOverHeadInfoState(0);
}
