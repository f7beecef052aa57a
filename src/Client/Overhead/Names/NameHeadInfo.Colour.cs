/*
 * Words and colours the name that OnPropChange puts on the label. GetRealNameByColor decides by
 * NPC type first, then by script, then by the object's custom colour text, and hands pets,
 * companions, tanks and markers to methods of their own. The result is rich text, but PetName and
 * EscortColour also set the label's own colour when it is alive. The name passed in is used as it
 * stands, while player and guild names read here are escaped before they go into the label's text.
 */
using Engine;

namespace Client.Overhead;

// The name colouring by NPC script. Names from the server are escaped where they are read, so every text here is
// safe rich text; the colour formats come from the interface texts.
public sealed partial class NameHeadInfo
{
    // The last escort colour text told as bad: each bad text is told once.
    private static string? sEscortColourLogged;

    // Kept by format and name: every property pass colours the same name again.
    private static string Coloured(string key, string safeName) => HeadText.Format(key, safeName);

    /// <summary>
    /// Gives "Ox(Li)" for the name "Ox" and the text "Li"; an empty text adds no brackets. Only the
    /// second text is escaped here.
    /// </summary>
    private static string Bracketed(string safeName, string serverText) => serverText.Length > 0
        ? string.Concat(safeName, "(", NameMarkup.Escape(serverText), ")")
        : safeName;

    /// <summary>The name in the colour the object's NPC script asks for; the base name without an object.</summary>
    public string GetRealNameByColor(ObjectDataBase? obj, string name, string id)
    {
        name ??= string.Empty;
        if (obj == null) return name;
        // The type is tested before the script, so a guild dart NPC gets its guild in brackets
        // whatever its script is.
        if (obj.GetNpcType() == (int)eNpcType.NPC_TYPE_GUILD_DART_NPC)
            return string.Concat(name, "(", NameMarkup.Escape(obj.QueryPropWideStr(ObjPropDefine.GuildName)), ")");
        string script = obj.GetNpcScript();
        switch (script)
        {
            case NameScripts.Pet:
                return PetName(obj, name, id);
            case NameScripts.MotionFunction:
                return name;
            case "TaskWalkNpc":
                // This sets the label's own colour and adds nothing to the text; TaskEscortNpc
                // below gets the same brackets without it.
                EscortColour();
                return Bracketed(name, obj.QueryPropWideStr(ObjPropDefine.TaskOwnerName));
            case "TaskEscortNpc":
                return Bracketed(name, obj.QueryPropWideStr(ObjPropDefine.TaskOwnerName));
            case NameScripts.Elite:
                return Coloured("GreenNameColor", name);
            case NameScripts.Boss:
                // A zoo-boss colour of 3, like any number ZooBossKey has no arm for, gives purple,
                // the same as a boss that is not a ClientNpcData.
                return Coloured(obj is ClientNpcData ? ZooBossKey(OverheadScriptCalls.MapHelper_GetZooBossNameColorInt(id)) : "PurpleNameColor", name);
            case "GoldBoss":
            case "NationWarNpc":
                return Coloured("PurpleNameColor", name);
            case NameScripts.MoShen:
                return CompanionName(obj, name);
            case "NationWarTankNpc":
                return TankName(obj);
            case "MarkerNpc":
                return MarkerName(obj, name);
        }
        if (NameScripts.IsTeamCopyBoss(script))
        {
            // Team-copy bosses show the object's HeadName in place of the name passed in, green at
            // state 0 and red otherwise.
            string head = NameMarkup.Escape(obj.HeadName);
            return Coloured(obj.QueryPropInt(ObjPropDefine.TCBossState) != 0 ? "RedNameColor" : "GreenNameColor", head);
        }
        string buff = obj.QueryCustomString(CustomData_Define.OzmarNameColor);
        return buff.Length > 0 ? Coloured(buff, name) : name;
    }

    /// <summary>The colour key of the zoo-boss colour class.</summary>
    public static string ZooBossKey(int colour) => colour switch
    {
        0 => "NormalNameColor",
        1 => "GreenNameColor",
        2 => "BlueNameColorNew",
        4 => "OrangeNameColor",
        5 => "RedNameColor",
        _ => "PurpleNameColor",
    };

    private string PetName(ObjectDataBase obj, string name, string id)
    {
        string master = obj.QueryPropWideStr(ObjPropDefine.MasterName);
        if (master.Length == 0)
        {
            // Without a master the name passed in is replaced by the pet name for the id, and a
            // custom colour returns before the level colour is applied.
            name = NPCDataManager.GetPetNpcName(id);
            string buff = obj.QueryCustomString(CustomData_Define.OzmarNameColor);
            if (buff.Length > 0) return Coloured(buff, name);
        }
        else
        {
            // Two wordings of one line: the event's listeners get the master's name as it was
            // read, the label gets it escaped.
            string plain = string.Concat(name, "(", master, ")");
            name = string.Concat(name, "(", NameMarkup.Escape(master), ")");
            VarStore store = VarStore.CreateVarStore();
            store.AddObject(obj);
            store.AddWideStr(plain);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.pet_namechange_event, store);
        }
        int level = obj.QueryPropInt(ObjPropDefine.TrainLevel);
        if (level != 0 && mlblName.Alive()) mlblName!.Color = NPCDataManager.GetPetExpColorByLevel(level);
        return name;
    }

    private void EscortColour()
    {
        if (!mlblName.Alive()) return;
        string html = TaskDefine.EscortTaskColor;
        if (ColorUtil.TryParseHtml(html, out Color colour))
        {
            mlblName!.Color = colour;
            return;
        }
        // Table data: the label keeps its colour, and the fault is told once.
        if (html == sEscortColourLogged) return;
        // Static, so one log line serves the escort names of all elements as long as the text
        // stays the same.
        sEscortColourLogged = html;
        LogHelper.LogError("[NameHeadInfo] GameConfig EscortTaskColor '", html, "' is not an HTML colour: escort names keep the label's colour");
    }

    private string CompanionName(ObjectDataBase obj, string name)
    {
        RoleObject? role = RoleObject.Role;
        string master = obj.QueryPropWideStr(ObjPropDefine.MasterName);
        string key = string.Empty;
        if (obj.IsInNationWarScene())
        {
            bool attack = role != null && obj.QueryPropInt(ObjPropDefine.Nation) == role.QueryPropInt(ObjPropDefine.Nation);
            key = attack ? "GuideWarPlayerNameColorOrderAttack" : "GuideWarPlayerNameColorOrderDefense";
        }
        else if (obj.IsInCrossServerCampScene() && role != null && role.QueryPropInt(ObjPropDefine.AttackMode) == 7)
        {
            int camp = role.QueryPropInt(ObjPropDefine.CrossCamp);
            // For a role with camp 0 only its own companion takes the attack colour; a role in
            // camp 2 gives it to companions of camp 2.
            bool attack = camp == 0 ? isMyMoShenNPC : obj.QueryPropInt(ObjPropDefine.CrossCamp) == camp;
            key = attack ? "CorssSceneNameColorOrderAttack" : "CorssSceneNameColorOrderDefense";
        }
        // Kept by its texts, as the colour around it is: each property pass words the same line again.
        string line = HeadText.Format("Moshentname01", name, NameMarkup.Escape(master));
        // The key names a config entry whose value is in turn the key of the colour format.
        if (key.Length > 0) return Coloured(GameConfigManager.GetString(key), line);
        // In the arena a companion whose master is not the local role turns orange; the role's own
        // falls through to the nation colouring.
        if (GameHelper.GetSceneMode() == SceneMode.ArenaPK && master != (role?.QueryPropWideStr(ObjPropDefine.Name) ?? string.Empty))
            return Coloured("OrangeNameColor", line);
        return OverHeadHelper.ColorNameByNation(obj, line);
    }

    private static string TankName(ObjectDataBase obj)
    {
        string head = NameMarkup.Escape(obj.HeadName);
        string family = obj.QueryPropWideStr(ObjPropDefine.TankFamilyName);
        int nation = obj.QueryPropInt(ObjPropDefine.Nation);
        // A tank without a family is named by its nation: nation 2 looks up the text "Nation2" and
        // uses it in the family's place.
        string name = family.Length == 0
            ? TextManager.GetUIString("NationWarUI26", TextManager.GetUIString(string.Concat("Nation", nation.ToString(System.Globalization.CultureInfo.InvariantCulture))), head)
            : TextManager.GetUIString("NationWarUI25", NameMarkup.Escape(family), head);
        bool own = RoleObject.Role is { } role && role.QueryPropInt(ObjPropDefine.Nation) == nation;
        return Coloured(GameConfigManager.GetString(own ? "GuideWarPlayerNameColorOrderAttack" : "GuideWarPlayerNameColorOrderDefense"), name);
    }

    private static string MarkerName(ObjectDataBase obj, string name)
    {
        // A marker takes its colour from the NPC row its InitiallyConfig names, not from its own
        // script; an unknown row leaves the name plain.
        if (NPCDataManager.GetNpcInfo(obj.QueryPropString(ObjPropDefine.InitiallyConfig)) is not NpcInfo marked) return name;
        return marked.GetScript() switch
        {
            NameScripts.Elite => Coloured("GreenNameColor", name),
            NameScripts.Boss => Coloured("PurpleNameColor", name),
            _ => name,
        };
    }
}
