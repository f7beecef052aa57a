/*
 * Shows a player's current title as a line in the name stack, with a separate text for the
 * sworn-brotherhood title. OnPropChange builds strName, writes the label and joins or leaves the
 * stack through CalculayeVerticalLayoutGroup on the owning head record. The title setting can hide
 * the line; a listener registered in OnShow applies its changes from the kept strName. OnDestroy
 * leaves the stack, removes the listener and puts the instance back in the static store for reuse.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Overhead;

/// <summary>Kind 41: the player's title line, or the sworn-brotherhood line for the brotherhood title; in the name
/// stack while the title setting is on.</summary>
public sealed class TitleNameHeadInfo : OverHeadInfo
{
    public const int CloneCount = 100;

    public static readonly VarHelper mVarStores = new(100);

    public CText? mlblName;
    public Vector3 localScale;
    public string strName = string.Empty;

    /// <summary>
    /// One delegate serves both registering and unregistering, and it survives OnDestroy so that a
    /// reused instance still has it.
    /// </summary>
    private OnTriggleEvent? mOnSetting;

    // The prototype the reserve of copies was made for.
    private static Node? sReservedFor;
    private static readonly Action sPoolOne = static () => mVarStores.CollectVar(new TitleNameHeadInfo());

    public TitleNameHeadInfo() => mOnSetting = on_commonsetting_change;

    public static TitleNameHeadInfo CreateVar()
    {
        if (!mVarStores.AllocateVar(out TitleNameHeadInfo? info)) info = new TitleNameHeadInfo();
        return info;
    }

    public static void CollectVar(TitleNameHeadInfo? info) => mVarStores.CollectVar(info);

    public override byte HeadType => OverHeadType.HT_TitleName;

    public override float Width => mbShow && mlblName.Alive() ? mlblName.PreferredWidth : 0f;

    public override float Height => mbShow && mlblName.Alive() ? mlblName.PreferredHeight : 0f;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        base.OnStart(controler, root, obj);
        HeadClone.ReserveFor(controler, root, ref sReservedFor, sPoolOne);
        mRect = HeadClone.Make(controler, root);
        if (mRect == null) return;
        mlblName = mRect.GetComponent<CText>();
        if (!mlblName.Alive()) return;
        localScale = mlblName.Transform.LocalScale;
    }

    public override void OnShow(Camera? camera)
    {
        ShowHead(mRect.Alive() ? mRect.Node : null);
        mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, true);
        SystemHelper.RegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnSetting ??= on_commonsetting_change);
        // Set after ShowHead, so the setting decides whether Width and Height report the text's
        // size or 0.
        mbShow = GameSettingDataBase.GetTitleName();
    }

    public override void OnHide(bool isDeep)
    {
        HideHead(mRect.Alive() ? mRect.Node : null, isDeep);
        mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, false);
    }

    public override bool OnValueChange(string? strValue, VarStore? vars) => true;

    /// <summary>
    /// Left empty, without a call to the base, so this element does not place itself: its position
    /// belongs to the name stack.
    /// </summary>
    public override void OnUpdateLocalPosition() { }

    public override bool OnPropChange(ObjectDataBase? obj)
    {
        if (!mlblName.Alive() || obj == null) return false;
        // Remains -1 if the query writes nothing. The configured brotherhood title goes to
        // BrotherhoodText, other numbers to the script that colours titles.
        int title = -1;
        obj.QueryPropInt(ObjPropDefine.CurTitle, ref title);
        strName = title != GameConfigManager.GetInt("BortherOrganizTitle")
            ? OverheadScriptCalls.RoleInfoHelper_GetTitleColorStr(title)
            : BrotherhoodText(obj);
        // The title is already in strName at this point, so one hidden by the setting can be
        // restored later. The label, mbShow and the stack change together; if one were left out,
        // the stack would keep room for an empty line or miss a shown one.
        if (strName.Length == 0 || !GameSettingDataBase.GetTitleName())
        {
            mlblName.text = string.Empty;
            mbShow = false;
            mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, false);
        }
        else
        {
            mlblName.text = strName;
            mbShow = true;
            mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, true);
        }
        return true;
    }

    /// <summary>The group and the relation of a brother of the role's own group or of any group's leader; a
    /// stranger's group alone otherwise. The group's name is the players' own text and is escaped.</summary>
    public static string BrotherhoodText(ObjectDataBase obj)
    {
        // Without a role this stays empty and matches no group, as an empty group returns below.
        // The player then counts as a stranger, and only a leader gets a relation.
        string roleGroup = string.Empty;
        bool self = false;
        if (RoleObject.Role is { } role)
        {
            roleGroup = role.QueryPropWideStr(ObjPropDefine.BrotherName);
            // The role is recognised by comparing names, not object references.
            self = role.QueryPropWideStr(ObjPropDefine.Name) == obj.QueryPropWideStr(ObjPropDefine.Name);
        }
        string group = obj.QueryPropWideStr(ObjPropDefine.BrotherName);
        if (group.Length == 0) return string.Empty;
        int position = obj.QueryPropInt(ObjPropDefine.BrotherPos);
        int sex = obj.QueryPropInt(ObjPropDefine.Sex);
        string shown = HeadText.Plain(group);
        // Position 1 is the leader. A member at position 3 of another group gets the group name
        // alone; the same position in the role's group, or position 1 in any group, goes on to a
        // relation.
        if (group != roleGroup && position != 1) return HeadText.Format("brother83", shown);
        string relation;
        if (position != 1)
        {
            // The script receives sex, position and self in this order. The store is destroyed
            // only after the call has returned its string.
            var args = VarStore.CreateVarStore();
            args.AddInt(sex);
            args.AddInt(position);
            args.AddBool(self);
            relation = OverheadScriptCalls.RoleInfoHelper_GetRelationStr(args);
            args.Destroy();
        }
        else relation = sex == 2 ? TextManager.GetUIString("brother41") : sex == 1 ? TextManager.GetUIString("brother21") : string.Empty;
        return HeadText.Format("brother81", shown, relation);
    }

    public void on_commonsetting_change(uint msgid, VarStore? args)
    {
        // Passes only for index 0 equal to 0 and index 1 equal to the title setting, so other
        // settings leave the stack alone.
        if (args == null || args.GetInt(0) != 0 || args.GetInt(1) != (int)SettingType_Bit.TitleName_Setting) return;
        mbShow = GameSettingDataBase.GetTitleName();
        if (mlblName.Alive()) mlblName.text = mbShow ? strName : string.Empty;
        mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, mbShow);
    }

    public override void OnDestroy()
    {
        // The line leaves the stack first, while the label and clone still exist and before the
        // base teardown.
        mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, false);
        HeadClone.Release(mRect, CloneCount);
        mRect = null;
        mlblName = null;
        strName = string.Empty;
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnSetting);
        base.OnDestroy();
        CollectVar(this);
    }
}
