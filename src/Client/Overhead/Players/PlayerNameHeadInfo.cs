using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Overhead;

/// <summary>Kind 1: a player's name in its name-colour, with the nation-war and cross-server camp flags beside it,
/// laid out in a row one frame after each change.</summary>
public sealed class PlayerNameHeadInfo : OverHeadInfo
{
    public const int CloneCount = 100;

    public static readonly VarHelper mVarStores = new(100);

    public CText? mNameText;
    public CImage? mNationWarFlagIcon;
    public CImage? mCampWarFlagIcon;
    public ContentSizeFitter? mContentSizeFitter;
    public HorizontalLayout? mHorizontalLayoutGroup;
    public string strName = string.Empty;

    // The name the pending relayout is filed under, so destroy removes that one.
    private string mFrameName = string.Empty;

    /// <summary>The ident names kept; past it they start again, so a stream of new players cannot grow it.</summary>
    internal const int IdentNameCapacity = 256;

    // Kept by ident, not on the line: a pooled line shown for a player it has not named before would word it anew.
    private static readonly Dictionary<ulong, string> sIdentNames = new(IdentNameCapacity);
    private OnFrameCallBack? mOnFrame;
    private OnTriggleEvent? mOnSetting;
    private OnTriggleEvent? mOnRefresh;

    // The prototype the reserve of copies was made for.
    private static Node? sReservedFor;
    private static readonly Action sPoolOne = static () => mVarStores.CollectVar(new PlayerNameHeadInfo());

    public PlayerNameHeadInfo()
    {
        mOnFrame = CalculateLayoutInputHorizontalFrameCallBack;
        mOnSetting = on_commonsetting_change;
        mOnRefresh = OnUpdataPlayerName;
    }

    public static PlayerNameHeadInfo CreateVar()
    {
        if (!mVarStores.AllocateVar(out PlayerNameHeadInfo? info)) info = new PlayerNameHeadInfo();
        return info;
    }

    public static void CollectVar(PlayerNameHeadInfo? info) => mVarStores.CollectVar(info);

    public override byte HeadType => OverHeadType.HT_Player_Name;

    public override float Width => !mbShow ? 0f : mNameText.Alive() ? mNameText.PreferredWidth : 150f;

    public override float Height => !mbShow ? 0f : mNameText.Alive() ? mNameText.PreferredHeight : 24f;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        base.OnStart(controler, root, obj);
        HeadClone.ReserveFor(controler, root, ref sReservedFor, sPoolOne);
        mRect = HeadClone.Make(controler, root);
        if (mRect == null) return;
        mNameText = HeadClone.Child<CText>(mRect, "Name");
        mNationWarFlagIcon = HeadClone.Child<CImage>(mRect, "NationWarFlag");
        mCampWarFlagIcon = HeadClone.Child<CImage>(mRect, "CampWarFlag");
        mHorizontalLayoutGroup = mRect.GetComponent<HorizontalLayout>();
        mContentSizeFitter = mNameText.Alive() ? mNameText.GetComponent<ContentSizeFitter>() : null;
        mOnSetting ??= on_commonsetting_change;
        mOnRefresh ??= OnUpdataPlayerName;
        SystemHelper.RegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnSetting);
        foreach (uint e in sRefreshEvents) SystemHelper.RegistTriggle(e, mOnRefresh);
    }

    private static readonly uint[] sRefreshEvents =
    [
        TriggleCodeDefine.shield_player_name_is_on, TriggleCodeDefine.on_nation_relation_change_event,
        TriggleCodeDefine.on_role_attack_mode_change_callback, TriggleCodeDefine.on_role_cross_camp_change_callback,
        TriggleCodeDefine.on_cross_server_camp_change_callback,
    ];

    public override void OnShow(Camera? camera)
    {
        if (!mRect.Alive()) return;
        ShowHead(mRect.Node);
        mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, true);
    }

    public override void OnHide(bool isDeep)
    {
        if (!mRect.Alive()) return;
        HideHead(mRect.Node, isDeep);
        mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, false);
    }

    public override bool OnValueChange(string? strValue, VarStore? vars) => !string.IsNullOrEmpty(strValue) && strValue != strName;

    public override void OnUpdateLocalPosition() { }

    public override bool OnPropChange(ObjectDataBase? obj)
    {
        if (!mNameText.Alive()) return false;
        string raw = obj?.HeadName ?? string.Empty;
        strName = raw;
        if (raw.Length > 0 && CanShowPlayerNameHeadInfo())
        {
            ShowName(obj, raw);
            mbShow = true;
            mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, true);
        }
        else
        {
            mNameText.text = string.Empty;
            SetActive(mNationWarFlagIcon, false);
            SetActive(mCampWarFlagIcon, false);
            mbShow = false;
            mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, false);
        }
        return true;
    }

    // A server name is shown as typed: its markup characters are escaped before the colour wraps it.
    private void ShowName(ObjectDataBase? obj, string raw)
    {
        strName = OverHeadHelper.GetRealNameByColor(obj, HeadText.Plain(raw));
        mNameText!.text = strName;
        UpdateNationWarIcon(true);
        UpdateCampWarIcon(true);
        if (mContentSizeFitter.Alive()) mContentSizeFitter.SetLayoutHorizontal();
        CalculateLayoutInputHorizontal();
    }

    public void OnUpdataPlayerName(uint msgid, VarStore? args)
    {
        var obj = mObjectDataBase;
        if (!mNameText.Alive() || obj == null) return;
        mbShow = CanShowPlayerNameHeadInfo();
        if (mbShow)
        {
            string raw = obj.HeadName;
            strName = raw;
            ShowName(obj, raw);
        }
        else
        {
            mNameText.text = string.Empty;
            UpdateNationWarIcon(false);
            UpdateCampWarIcon(false);
        }
        mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, mbShow);
    }

    public void on_commonsetting_change(uint msgid, VarStore? args)
    {
        if (args == null || args.GetInt(0) != 0 || args.GetInt(1) != (int)SettingType_Bit.PlayerName_Setting) return;
        OnUpdataPlayerName(msgid, args);
    }

    public bool CanShowPlayerNameHeadInfo()
    {
        var obj = mObjectDataBase;
        if (obj == null || !GameSettingDataBase.GetPlayerName()) return false;
        if (FightHelper.IsPlayer(obj) || !OverHeadSystem.ShieldPlayerNameIsOn) return true;
        int flag = obj.QueryPropInt(ObjPropDefine.SafeAreaFlag);
        return !(obj.QueryPropInt(ObjPropDefine.Level) < GameConfigManager.GetInt("HIdeNameLevel") && (flag == 4 || flag == 1));
    }

    public void UpdateNationWarIcon(bool state)
    {
        if (!mNationWarFlagIcon.Alive()) return;
        if (state && GameHelper.GetScene(0) != null && GameHelper.GetSceneMode() == SceneMode.CrossServer_NationWar)
        {
            string sprite = OverHeadHelper.GetAttackOrDefenseSpriteNameWithNationWarCamp(mObjectDataBase);
            if (sprite.Length == 0)
            {
                SetActive(mNationWarFlagIcon, false);
                return;
            }
            SetActive(mNationWarFlagIcon, true);
            mNationWarFlagIcon.ChangeImage(sprite);
            return;
        }
        SetActive(mNationWarFlagIcon, false);
    }

    public void UpdateCampWarIcon(bool state)
    {
        if (!mCampWarFlagIcon.Alive()) return;
        if (state && mObjectDataBase is { } obj && RoleObject.Role is { } role && role.QueryPropInt(ObjPropDefine.SrcServerID) >= 1)
        {
            string? sprite = obj.QueryPropInt(ObjPropDefine.CrossCamp) switch
            {
                2 => "con_bt_kfzy_ddjw",
                1 => "con_bt_kfzy_hyjt",
                _ => null,
            };
            if (sprite != null)
            {
                SetActive(mCampWarFlagIcon, true);
                mCampWarFlagIcon.ChangeImage(sprite);
                return;
            }
        }
        SetActive(mCampWarFlagIcon, false);
    }

    private static void SetActive(Component? c, bool on)
    {
        if (c.Alive() && c.Node.ActiveSelf != on) c.Node.SetActive(on);
    }

    /// <summary>Files one relayout a frame later under the player's name; none while one waits.</summary>
    public void CalculateLayoutInputHorizontal()
    {
        string name = FrameName();
        if (name.Length == 0 || FrameSystemHelper.HasFrame(name)) return;
        mOnFrame ??= CalculateLayoutInputHorizontalFrameCallBack;
        if (FrameSystemHelper.AddFrame(name, mOnFrame, 1, false, null)) mFrameName = name;
    }

    // An empty UID would name no callback, and the line would never be laid out again: the ident stands in.
    private string FrameName()
    {
        var obj = mObjectDataBase;
        if (obj == null) return string.Empty;
        string uid = obj.UID();
        if (uid.Length > 0) return uid;
        ulong ident = obj.GetIdent();
        return ident == 0 ? string.Empty : IdentName(ident);
    }

    internal static string IdentName(ulong ident)
    {
        if (sIdentNames.TryGetValue(ident, out string? name)) return name;
        name = "PlayerName_" + ident.ToString(CultureInfo.InvariantCulture);
        if (sIdentNames.Count >= IdentNameCapacity) sIdentNames.Clear();
        sIdentNames[ident] = name;
        return name;
    }

    internal static int IdentNamesKept => sIdentNames.Count;

    /// <summary>Drops the ident names: the players they named went with their scene's canvas.</summary>
    internal static void ForgetIdentNames() => sIdentNames.Clear();

    public void CalculateLayoutInputHorizontalFrameCallBack(VarStore? args)
    {
        mFrameName = string.Empty;
        HeadClone.Relayout(mHorizontalLayoutGroup);
    }

    public override void OnDestroy()
    {
        if (mFrameName.Length > 0 && FrameSystemHelper.HasFrame(mFrameName)) FrameSystemHelper.RemoveFrame(mFrameName);
        mFrameName = string.Empty;
        mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, false);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnSetting);
        foreach (uint e in sRefreshEvents) SystemHelper.UnRegistTriggle(e, mOnRefresh);
        HeadClone.Release(mRect, CloneCount);
        mRect = null;
        mNameText = null;
        mNationWarFlagIcon = null;
        mCampWarFlagIcon = null;
        mContentSizeFitter = null;
        mHorizontalLayoutGroup = null;
        strName = string.Empty;
        base.OnDestroy();
        CollectVar(this);
    }
}
