/*
 * Decides how player names are coloured and which nation marks go with them. GetRealNameByColor
 * takes the smallest entry of the player's colour-order list and compares the player with the
 * local role by camp, nation or guild; with no order, and in several of its cases, it hands over
 * to ColorNameByNation. The remaining methods turn a nation or a level into sprite names or inline
 * sprite tags. Nothing is cached, so callers must ask again when a property or the scene mode
 * changes.
 */
namespace Client.Overhead;

// Player name colours and the nation marks the name kinds draw.
public static partial class OverHeadHelper
{
    /// <summary>
    /// Inline sprite tags for use inside text. The sun and star sprite names appear again in
    /// GetNationStarAndSunSpriteName, so a renamed sprite must be changed in both places.
    /// </summary>
    public const string WhiteSunStr = "<quad name=con_gj_ty1 size=14 width=1 />";
    public const string WhiteStarStr = "<quad name=con_gj_xx1 size=14 width=1 />";
    public const string RedSunStr = "<quad name=con_gj_ty2 size=14 width=1 />";
    public const string RedStarStr = "<quad name=con_gj_xx2 size=14 width=1 />";
    public const string BlueSunStr = "<quad name=con_gj_ty3 size=14 width=1 />";
    public const string BlueStarStr = "<quad name=con_gj_xx3 size=14 width=1 />";
    public const string mAtkNationStr = "<quad name=icon_gz_gong size=14 width=1.36 />";
    public const string mDefNationStr = "<quad name=icon_gz_shou size=14 width=1.36 />";
    public const string mAllianceNationStr = "<quad name=icon_gz_meng size=14 width=1.36 />";

    /// <summary>
    /// Compared with the number the nation script returns, so the two must agree.
    /// </summary>
    public const int NATION_RELATION_FRIEND = 2;

    /// <summary>
    /// The key is either a fixed name such as "RedNameColor" or a string that the caller first read
    /// from GameConfigManager.
    /// </summary>
    private static string Colour(string key, string name) => HeadText.Format(key, name);

    /// <summary>
    /// Compares by reference, and is false while there is no local role.
    /// </summary>
    private static bool IsLocalRole(ObjectDataBase obj) => RoleObject.Role is { } role && ReferenceEquals(role, obj);

    /// <summary>A player's name in the colour its smallest name-colour order asks for.</summary>
    public static string GetRealNameByColor(ObjectDataBase? obj, string name)
    {
        name ??= string.Empty;
        if (obj == null || obj.GetObjectClass() != (int)OBJECT_TYPES_ENUM.TYPE_PLAYER) return name;
        // A missing or empty order list is the normal case and falls back to the nation colours.
        // Objects that are not players have already returned with their name unchanged.
        if (obj.QueryCustomObject(CustomData_Define.NameColor_Player) is not List<int> { Count: > 0 } orders) return ColorNameByNation(obj, name);
        // Sorts the list it was given in place, so the smallest number wins: orders 5 and 2 become
        // 2 and 5, and 2 decides.
        if (orders.Count > 1) orders.Sort();
        RoleObject? role = RoleObject.Role;
        bool self = IsLocalRole(obj);
        switch (orders[0])
        {
            case (int)PlayerNameColorOrder.Color_ArenaPk:
                return self ? ColorNameByNation(obj, name) : Colour("OrangeNameColor", name);
            case (int)PlayerNameColorOrder.Color_CrossServerCamp:
            {
                if (role == null) return name;
                // Camp colours apply only while the local role's AttackMode is 7; in other modes
                // the nation decides.
                if (role.QueryPropInt(ObjPropDefine.AttackMode) != 7) return ColorNameByNation(obj, name);
                int camp = role.QueryPropInt(ObjPropDefine.CrossCamp);
                // Camp 0 matches nobody. With the local role in camp 2, a player in camp 2 gets
                // the attack colour and one in camp 3 the defence colour; if both are in camp 0 it
                // is defence. The local role itself is always attack.
                bool attack = self || (camp != 0 && obj.QueryPropInt(ObjPropDefine.CrossCamp) == camp);
                return Colour(GameConfigManager.GetString(attack ? "CorssSceneNameColorOrderAttack" : "CorssSceneNameColorOrderDefense"), name);
            }
            case (int)PlayerNameColorOrder.Color_NationWar:
            {
                // An order that outlives the war scene has no effect: the name stays uncoloured.
                if (GameHelper.GetSceneMode() != SceneMode.CrossServer_NationWar) return name;
                if (role == null && !self) return name;
                // The role is not null when it is read here: the line above returned unless self
                // is true, and then the right side is not evaluated.
                bool attack = self || obj.QueryPropInt(ObjPropDefine.Nation) == role!.QueryPropInt(ObjPropDefine.Nation);
                return Colour(GameConfigManager.GetString(attack ? "GuideWarPlayerNameColorOrderAttack" : "GuideWarPlayerNameColorOrderDefense"), name);
            }
            case (int)PlayerNameColorOrder.Color_GuildWar:
            {
                if (role == null && !self) return name;
                bool attack = self || obj.QueryPropWideStr(ObjPropDefine.FamilyName) == role!.QueryPropWideStr(ObjPropDefine.FamilyName);
                // Uses the same two config keys as the nation war case, so changing their values
                // recolours both.
                return Colour(GameConfigManager.GetString(attack ? "GuideWarPlayerNameColorOrderAttack" : "GuideWarPlayerNameColorOrderDefense"), name);
            }
            case (int)PlayerNameColorOrder.Color_EvilValue_Red:
            case (int)PlayerNameColorOrder.Color_EvilValue_Yellow:
            case (int)PlayerNameColorOrder.Color_MoralModel:
            {
                if (role == null) return name;
                // These colours show only on players of the local role's own nation; for others
                // the nation colour takes precedence.
                if (obj.QueryPropInt(ObjPropDefine.Nation) != role.QueryPropInt(ObjPropDefine.Nation)) return ColorNameByNation(obj, name);
                // Only three orders reach this point, so the default arm stands for
                // Color_MoralModel.
                string key = orders[0] switch
                {
                    (int)PlayerNameColorOrder.Color_EvilValue_Red => "RedNameColor",
                    (int)PlayerNameColorOrder.Color_EvilValue_Yellow => "YellowNameColor",
                    _ => "GrayNameColor",
                };
                return Colour(key, name);
            }
            default:
                return name;
        }
    }

    /// <summary>Yellow for a player of another nation that is not a friend, else the normal name colour.</summary>
    public static string ColorNameByNation(ObjectDataBase? obj, string name)
    {
        name ??= string.Empty;
        if (obj != null && mOverHeadSystem != null && !IsLocalRole(obj))
        {
            // Without a local role there is nothing to compare with, so the name is returned
            // without any colour.
            if (RoleObject.Role is not { } role) return name;
            int nation = obj.QueryPropInt(ObjPropDefine.Nation);
            // The script is asked only when the nations differ, as the second test is skipped
            // otherwise.
            if (nation != role.QueryPropInt(ObjPropDefine.Nation)
                && OverheadScriptCalls.NationHelper_GetNationRelationShipByNationID(nation) != NATION_RELATION_FRIEND)
                return Colour("YellowNameColor", name);
        }
        return Colour("NormalNameColor", name);
    }

    /// <summary>The nation-war camp sprite of the object's nation: attack, defence or none.</summary>
    public static string GetAttackOrDefenseSpriteNameWithNationWarCamp(ObjectDataBase? obj)
    {
        if (obj == null || GameHelper.GetSceneMode() != SceneMode.CrossServer_NationWar) return string.Empty;
        int nation = obj.QueryPropInt(ObjPropDefine.Nation);
        // Nations 0 and 4 never carry a mark. Testing them first also keeps a script result of 0
        // from matching an object without a nation.
        if (nation == 0 || nation == 4) return string.Empty;
        if (nation == OverheadScriptCalls.NationWarHelper_GetAttackNation()) return "icon_gz_gong";
        if (nation == OverheadScriptCalls.NationWarHelper_GetDefNation()) return "icon_gz_shou";
        return string.Empty;
    }

    public static void GetNationStarAndSunFlagString(int level, out string sun, out string star)
    {
        // Levels 1 to 6 are white, 7 to 10 blue and everything else red, so 6 gives white, 7 blue,
        // and both 11 and 0 red.
        if (level >= 1 && level <= 6)
        {
            sun = WhiteSunStr;
            star = WhiteStarStr;
        }
        else if (level >= 7 && level <= 10)
        {
            sun = BlueSunStr;
            star = BlueStarStr;
        }
        else
        {
            sun = RedSunStr;
            star = RedStarStr;
        }
    }

    public static void GetNationStarAndSunSpriteName(int level, out string sun, out string star)
    {
        // The same level bands as GetNationStarAndSunFlagString, returning bare sprite names
        // instead of tags. Change the limits in both, or text and images will disagree.
        if (level >= 1 && level <= 6)
        {
            sun = "con_gj_ty1";
            star = "con_gj_xx1";
        }
        else if (level >= 7 && level <= 10)
        {
            sun = "con_gj_ty3";
            star = "con_gj_xx3";
        }
        else
        {
            sun = "con_gj_ty2";
            star = "con_gj_xx2";
        }
    }
}
