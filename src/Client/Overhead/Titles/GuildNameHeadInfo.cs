/*
 * Shows one guild line over a player or over a guild-war battle flag, with isZhanQiNPC, fixed in
 * OnStart, choosing between the two. OnPropChange builds the text into strName, decides mbShow and
 * then repositions, because OnUpdateLocalPosition reads mbShow to choose between normal and zero
 * scale. The guild-name setting hides players' lines but not flags. A listener registered in
 * OnShow applies a change of that setting from the kept strName, and OnDestroy removes it before
 * the instance returns to the store.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Overhead;

/// <summary>Kind 2: a player's guild with the member's rank in the player's colour, or the guild owning a guild-war
/// battle flag, green for the role's own and red otherwise. An empty line collapses to scale zero.</summary>
public sealed class GuildNameHeadInfo : OverHeadInfo
{
    public const int CloneCount = 100;

    public static readonly VarHelper mVarStores = new(100);

    public CText? mlblName;
    public CImage? mBgImage;
    public bool isZhanQiNPC;
    public float offstY = 0.5f;
    public string strName = string.Empty;
    public Vector3 localScale;

    /// <summary>
    /// Held in a field so that registering and unregistering pass the same delegate. OnDestroy
    /// keeps it for the instance's next use.
    /// </summary>
    private OnTriggleEvent? mOnSetting;
    private static readonly Dictionary<int, string> sRankKeys = new();

    // The prototype the reserve of copies was made for.
    private static Node? sReservedFor;
    private static readonly Action sPoolOne = static () => mVarStores.CollectVar(new GuildNameHeadInfo());

    public GuildNameHeadInfo() => mOnSetting = on_commonsetting_change;

    public static GuildNameHeadInfo CreateVar()
    {
        if (!mVarStores.AllocateVar(out GuildNameHeadInfo? info)) info = new GuildNameHeadInfo();
        return info;
    }

    public static void CollectVar(GuildNameHeadInfo? info) => mVarStores.CollectVar(info);

    public override byte HeadType => OverHeadType.HT_GuildName;

    public override float Width => mbShow && mlblName.Alive() ? mlblName.PreferredWidth : 0f;

    public override float Height => mbShow && mlblName.Alive() ? mlblName.PreferredHeight : 0f;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        base.OnStart(controler, root, obj);
        isZhanQiNPC = obj is GuildWarBattleFlagNpc;
        // The configured height is a whole number of hundredths: 150 gives 1.5. Players use the
        // fixed 0.5.
        offstY = isZhanQiNPC ? GameConfigManager.GetInt("GuideWarZhanQiNameHeigh") / 100f : 0.5f;
        if (controler == null) return;
        HeadClone.ReserveFor(controler, root, ref sReservedFor, sPoolOne);
        Node? clone = CacheHelper.InstantiateClone(controler.Node, root);
        if (clone == null) return;
        HeadClone.Place(clone.Transform, controler);
        HeadClone.RoomForLines(clone.Transform);
        mlblName = HeadClone.Child<CText>(clone.Transform, "Guild");
        mBgImage = HeadClone.Child<CImage>(clone.Transform, "BG");
        if (!mlblName.Alive())
        {
            // Without the label the element holds no node: the copy goes back at once.
            CacheHelper.DestroyClone(clone, true, CloneCount);
            mlblName = null;
            mBgImage = null;
            return;
        }
        // The label takes its placement from the template's own "Guild" child, as the clone's root
        // took its placement from the template.
        if (controler.Find("Guild") is { } proto) HeadClone.Place(mlblName.Transform, proto);
        if (mBgImage.Alive() && mBgImage.Node.ActiveSelf != isZhanQiNPC) mBgImage.Node.SetActive(isZhanQiNPC);
        // Works from here on as the mark of a collapsed line: OnUpdateLocalPosition compares it
        // with zero to see whether the scale has to change.
        localScale = mlblName.Transform.LocalScale;
        // Assigned last, so on the early returns above this call does not set mRect, and the
        // methods that test it do nothing.
        mRect = clone.Transform as Engine.Ui.UiRect;
    }

    public override void OnShow(Camera? camera)
    {
        ShowHead(mRect.Alive() ? mRect.Node : null);
        SystemHelper.RegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnSetting ??= on_commonsetting_change);
        // Set after ShowHead, so the setting has the final word. The node can then be active while
        // mbShow is false, and Width and Height report 0.
        mbShow = GameSettingDataBase.GetGuideName() || isZhanQiNPC;
    }

    public override void OnHide(bool isDeep) => HideHead(mRect.Alive() ? mRect.Node : null, isDeep);

    public override bool OnValueChange(string? strValue, VarStore? vars) => true;

    public override bool OnPropChange(ObjectDataBase? obj)
    {
        if (!mlblName.Alive() || obj == null) return false;
        // Stored even when the setting hides the name, so that on_commonsetting_change can bring
        // the text back without reading the object again.
        strName = isZhanQiNPC ? FlagText(obj) : PlayerText(obj);
        if (strName.Length == 0)
        {
            // A flag that no guild owns loses its background too; the next branch turns it on
            // again once there is an owner.
            if (isZhanQiNPC && mBgImage.Alive()) mBgImage.Node.SetActive(false);
            mlblName.text = string.Empty;
            mbShow = false;
        }
        else if (isZhanQiNPC)
        {
            if (mBgImage.Alive() && !mBgImage.Node.ActiveSelf) mBgImage.Node.SetActive(true);
            mlblName.text = strName;
            mbShow = true;
        }
        else
        {
            mbShow = GameSettingDataBase.GetGuideName();
            mlblName.text = mbShow ? strName : string.Empty;
        }
        // Must follow the branches above, since the scale and height depend on the mbShow they
        // set.
        OnUpdateLocalPosition();
        return true;
    }

    private static string FlagText(ObjectDataBase flag)
    {
        string family = flag.QueryPropWideStr(ObjPropDefine.FamilyName);
        if (family.Length == 0) return string.Empty;
        // Without a role the own name is empty. It then cannot equal family, which is known to be
        // non-empty here, so the flag is red.
        string own = RoleObject.Role?.QueryPropWideStr(ObjPropDefine.FamilyName) ?? string.Empty;
        string shown = HeadText.Plain(family);
        // The raw names are compared; the text passed through HeadText.Plain is only for display.
        return family == own ? OverheadScriptCalls.LabelTool_GreenString(shown) : OverheadScriptCalls.LabelTool_RedString(shown);
    }

    private static string PlayerText(ObjectDataBase player)
    {
        string guild = HeadText.Plain(player.QueryPropWideStr(ObjPropDefine.GuildName));
        // Stays -1 if the query writes nothing, which selects the format without a rank. Only
        // positions 0 and 1 carry a rank text.
        int position = -1;
        player.QueryPropInt(ObjPropDefine.GuildPosition, ref position);
        string text = position is 0 or 1
            ? HeadText.Format("UIHeadGuildName01", guild, TextManager.GetUIString(RankKey(position)))
            : HeadText.Format("UIHeadGuildName02", guild);
        return OverHeadHelper.GetRealNameByColor(player, text);
    }

    /// <summary>
    /// The position's digits follow the prefix, so position 0 gives "UIGuildMember10" and position
    /// 1 gives "UIGuildMember11". The caller passes only these two, so the cache holds at most two
    /// keys and spares building the string on each change.
    /// </summary>
    private static string RankKey(int position)
    {
        if (!sRankKeys.TryGetValue(position, out string? key))
            sRankKeys[position] = key = "UIGuildMember1" + position.ToString(CultureInfo.InvariantCulture);
        return key;
    }

    /// <summary>At its height while it has a name and is shown; collapsed to scale zero otherwise.</summary>
    public override void OnUpdateLocalPosition()
    {
        var obj = mObjectDataBase;
        if (!mRect.Alive() || obj == null) return;
        // Reads the object's property and not strName, so a guild gained or lost takes effect here
        // even before OnPropChange rebuilds the text.
        string name = obj.QueryPropWideStr(isZhanQiNPC ? ObjPropDefine.FamilyName : ObjPropDefine.GuildName);
        float height;
        if (name.Length == 0 || !mbShow)
        {
            // The scale is written only when the line crosses between collapsed and shown;
            // repeated passes in the same state touch the position alone.
            if (localScale != Vector3.Zero)
            {
                localScale = Vector3.Zero;
                mRect.LocalScale = Vector3.Zero;
            }
            height = 0f;
        }
        else
        {
            height = offstY;
            if (localScale == Vector3.Zero)
            {
                localScale = Vector3.One;
                mRect.LocalScale = Vector3.One;
            }
        }
        mRect.LocalPosition = WorldToLocalPos(0f, height, 0f);
    }

    public void on_commonsetting_change(uint msgid, VarStore? args)
    {
        // Index 0 must be 0 and index 1 must be the guild-name setting; other setting changes are
        // ignored.
        if (args == null || args.GetInt(0) != 0 || args.GetInt(1) != (int)SettingType_Bit.GuideName_Setting) return;
        if (!mlblName.Alive()) return;
        if (GameSettingDataBase.GetGuideName())
        {
            mbShow = true;
            mlblName.text = strName;
        }
        else
        {
            mbShow = isZhanQiNPC;
            if (!isZhanQiNPC)
            {
                // The empty text takes the name away at once; the scale is left to the next
                // OnUpdateLocalPosition.
                mlblName.text = string.Empty;
                return;
            }
            mlblName.text = strName;
        }
        OnUpdateLocalPosition();
    }

    public override void OnDestroy()
    {
        HeadClone.Release(mRect, CloneCount);
        mRect = null;
        isZhanQiNPC = false;
        mlblName = null;
        mBgImage = null;
        strName = string.Empty;
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnSetting);
        base.OnDestroy();
        CollectVar(this);
    }
}
