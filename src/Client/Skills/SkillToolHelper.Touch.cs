using System.Numerics;
using Client.Objects;

namespace Client.Skills;

// A tap on the world: a ground cast at the tapped cell, or a click on the objects under it (select, attack on a
// second tap, use a function NPC).
public static partial class SkillToolHelper
{
    private const string SelfClickLog = "您点击的是自己！！！";
    private static readonly List<ObjectDataBase> sTapped = new(8);
    private static readonly OnFindPathCallBack sOnFindPath = OnFindPathCallBack;

    /// <summary>True when the tap was taken, so it does not become a walk.</summary>
    public static bool TouchLinkSkill(float x, float y, float z, int phase) =>
        TouchScreenFireArea(new Vector3(x, y, z)) || ClickObjectHandle(new Vector3(x, y, z));

    /// <summary>The ground skill picked on the skill bar is cast at the tapped cell.</summary>
    public static bool TouchScreenFireArea(Vector3 screen)
    {
        RoleObject? role = RoleObject.Role;
        if (SkillScripts.HangUpHelper_OnHangUpExceptFind() || role == null || SkillScene.ScreenToWorld(screen) is not { } world)
            return false;
        TileSimpleDB cell = TileSimpleDB.World2Grid(new Vector2(world.X, world.Y));
        int skill = role.QueryCustomInt(CustomData_Define.Select_Skill);
        return skill > 0 && SkillHelper.IsToGroundSkillCanNone(skill) && CheckIsFireArea(skill, cell, true, (int)FireSource.Click);
    }

    /// <summary>The first object under the tap that takes the click; the role itself never does.</summary>
    public static bool ClickObjectHandle(Vector3 screen)
    {
        RoleObject? role = RoleObject.Role;
        if (SkillScene.ScreenToWorld(screen) is not { } world) return false;
        sTapped.Clear();
        if (SkillScene.ObjectsAtPoint(new Vector2(world.X, world.Y), sTapped) == 0) return false;
        try
        {
            foreach (ObjectDataBase obj in sTapped)
            {
                if (role != null && obj.GetIdent() == role.GetIdent())
                {
                    LogHelper.Log(SelfClickLog);
                    continue;
                }
                if (!obj.ObjectRealVisibleState() || (obj.IsDead && !obj.IsCanCollectCorpse)) continue;
                if (obj.GetNpcType() == (int)eNpcType.NPC_TYPE_BROADSWORD_GUARD) continue;
                if (obj is ClientNpcData npc && NPCDataManager.JudgeNPCSelectMode(DisplayId(npc), NpcSelectMode.NSM_CantSelect)) continue;
                if (ChangeSelectDataBase(obj)) return true;
            }
            return false;
        }
        finally
        {
            sTapped.Clear();
        }
    }

    private static string DisplayId(ClientNpcData npc) => npc.mNpcInfo?.GetClientPackID() ?? string.Empty;

    /// <summary>A click on an object: use it, select it, or attack the selection on a second tap.</summary>
    public static bool ChangeSelectDataBase(ObjectDataBase? obj)
    {
        RoleObject? role = RoleObject.Role;
        if (obj == null || role == null || role.IsShiMing()) return false;
        string script = obj.GetNpcScript();
        if (script is "DoorNpc" or "MotionFunctionNpc") return false;
        if (ClickFunctionNpc(obj)) return true;
        ulong sel = role.QueryCustomUniqueID(CustomData_Define.Select_object);
        bool gather = IsGatherNPCByNpcScript(script);
        if (SkillScripts.HangUpHelper_OnHangUp())
        {
            if (gather) return true;
            SkillScene.SetSelected(obj, SkillScene.SelectTypeManual);
            VarStore args = VarStore.CreateVarStore();
            args.AddUniqueID(obj.GetIdent());
            args.AddBool(true);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_manual_select_object, args);
            args.Destroy();
            SkillScripts.HangUpHelper_ChangeAttackTarget(obj.GetIdent());
            return true;
        }
        if (gather) return true;
        if (sel != 0 && sel == obj.GetIdent() && script != "FunctionNpc") FireHangSkillAttack();
        else SkillScene.SetSelected(obj, SkillScene.SelectTypeManual);
        return true;
    }

    /// <summary>A function or gather NPC is used: at once when in range, else after a walk there.</summary>
    public static bool ClickFunctionNpc(ObjectDataBase? obj)
    {
        RoleObject? role = RoleObject.Role;
        if (obj is not ClientNpcData npc || role == null) return false;
        string script = npc.GetNpcScript();
        if (script == "MotionFunctionNpc") return true;
        bool function = script is "FunctionNpc" or "GatherNpc" or "BaoShiGatherNpc";
        if (npc.IsCanCollectCorpse ? npc.QueryPropInt(ObjPropDefine.Dead) == 0 : !function) return false;
        string display = DisplayId(npc);
        VarStore list = VarStore.CreateVarStore();
        list.AddInt(NPCDataManager.QueryNpcDisplayInt(display, NpcDisplayCol.DIS_FUNC_TYPE));
        list.AddUniqueID(npc.GetIdent());
        list.AddString(NPCDataManager.QueryNpcDisplayString(display, NpcDisplayCol.DIS_FUNC_PRAMAS));
        list.AddString(NPCDataManager.QueryNpcDisplayString(display, NpcDisplayCol.DIS_FUNC_ICON));
        list.AddString(display);
        int range = NPCDataManager.QueryNpcDisplayInt(display,
            script == "FunctionNpc" ? NpcDisplayCol.DIS_FUNC_RANGE : NpcDisplayCol.DIS_FUNC_COLLECTRANGE);
        if (MathHelper.Nearby(role.GetDestTile(), npc.GetDestTile(), range))
        {
            SkillScene.ForceTrigger(list);
            list.Destroy();
        }
        else WalkTo(GameHelper.GetSceneID(), npc.GetDestTile(), range, sOnFindPath, list);
        return true;
    }

    /// <summary>The walk to a function NPC arrived: its function runs with a copy of the list.</summary>
    public static void OnFindPathCallBack(int result, VarStore? list)
    {
        if (result != PathFinished || list == null) return;
        VarStore copy = VarStore.CreateVarStore();
        copy.Copy(list);
        SkillScene.ForceTrigger(copy);
        copy.Destroy();
    }
}
