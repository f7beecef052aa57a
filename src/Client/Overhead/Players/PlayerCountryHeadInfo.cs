using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Overhead;

/// <summary>Kind 30: "[" and the player's nation, its sun and star marks for the nation level, then "]".</summary>
public sealed class PlayerCountryHeadInfo : OverHeadInfo
{
    public const int CloneCount = 100;

    public static readonly VarHelper mVarStores = new(100);

    /// <summary>The object of the last country pass of any element; the marks read its level.</summary>
    public static ObjectDataBase? playerCountryHeadMaster;

    public CText? mCountryText;
    public CText? mEnd;
    public readonly List<CImage> mNationLevelIconArray = new(16);
    public HorizontalLayout? mHorizontalLayoutGroup;
    public string strCountry = string.Empty;

    private OnTriggleEvent? mOnRefresh;

    // The nation texts by number, made once each.
    private static readonly Dictionary<int, string> sNationKeys = new();

    // The prototype the reserve of copies was made for.
    private static Node? sReservedFor;
    private static readonly Action sPoolOne = static () => mVarStores.CollectVar(new PlayerCountryHeadInfo());

    public PlayerCountryHeadInfo() => mOnRefresh = OnUpdataPlayerNation;

    public static PlayerCountryHeadInfo CreateVar()
    {
        if (!mVarStores.AllocateVar(out PlayerCountryHeadInfo? info)) info = new PlayerCountryHeadInfo();
        return info;
    }

    public static void CollectVar(PlayerCountryHeadInfo? info) => mVarStores.CollectVar(info);

    public override byte HeadType => OverHeadType.HT_PlayerCountry;

    public override float Width => !mbShow ? 0f : mCountryText.Alive() ? mCountryText.PreferredWidth : 150f;

    public override float Height => !mbShow ? 0f : mCountryText.Alive() ? mCountryText.PreferredHeight : 24f;

    private static readonly uint[] sRefreshEvents =
    [
        TriggleCodeDefine.on_nation_relation_change_event, TriggleCodeDefine.on_role_attack_mode_change_callback,
        TriggleCodeDefine.on_role_cross_camp_change_callback,
    ];

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        base.OnStart(controler, root, obj);
        HeadClone.ReserveFor(controler, root, ref sReservedFor, sPoolOne);
        mRect = HeadClone.Make(controler, root);
        if (mRect == null) return;
        mCountryText = HeadClone.Child<CText>(mRect, "Name");
        // Every image of the clone, inactive ones too, in hierarchy order.
        mNationLevelIconArray.Clear();
        mRect.GetComponentsInChildren(true, mNationLevelIconArray);
        mEnd = HeadClone.Child<CText>(mRect, "End");
        mHorizontalLayoutGroup = mRect.GetComponent<HorizontalLayout>();
        mOnRefresh ??= OnUpdataPlayerNation;
        foreach (uint e in sRefreshEvents) SystemHelper.RegistTriggle(e, mOnRefresh);
    }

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

    public override bool OnValueChange(string? strValue, VarStore? vars) => !string.IsNullOrEmpty(strValue) && strValue != strCountry;

    public override void OnUpdateLocalPosition() { }

    public override bool OnPropChange(ObjectDataBase? obj)
    {
        playerCountryHeadMaster = obj;
        if (!mCountryText.Alive()) return false;
        int nation = obj?.QueryPropInt(ObjPropDefine.Nation) ?? 0;
        string text = OverHeadHelper.GetRealNameByColor(obj, HeadText.Concat("[", TextManager.GetUIString(NationKey(nation))));
        if (mEnd.Alive()) mEnd.text = OverHeadHelper.GetRealNameByColor(obj, "]");
        ProduceNationLevelIconByNationLevel();
        strCountry = text;
        if (text.Length == 0)
        {
            mCountryText.text = string.Empty;
            mbShow = false;
            mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, false);
        }
        else
        {
            mCountryText.text = text;
            mbShow = true;
            mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, true);
        }
        // The marks' relayout came before the texts were set; the row is laid out again around the new texts,
        // also for a level below 1, which places no marks.
        HeadClone.Relayout(mHorizontalLayoutGroup);
        return true;
    }

    private static string NationKey(int nation)
    {
        if (!sNationKeys.TryGetValue(nation, out string? key))
        {
            key = "CreateRole_7" + nation.ToString(CultureInfo.InvariantCulture);
            // Nations are few; a server sending many others gets them built each time rather than kept.
            if (sNationKeys.Count < 64) sNationKeys[nation] = key;
        }
        return key;
    }

    public void OnUpdataPlayerNation(uint msgid, VarStore? args)
    {
        if (mObjectDataBase is { } obj) OnPropChange(obj);
    }

    /// <summary>Suns for every five levels, then stars for the rest, over the clone's images in order; the
    /// images past them hidden. Only the images the template has are touched, whatever the level.</summary>
    public void ProduceNationLevelIconByNationLevel()
    {
        int level = playerCountryHeadMaster?.QueryPropInt(ObjPropDefine.NationLevel) ?? 0;
        if (level < 1) return;
        OverHeadHelper.GetNationStarAndSunSpriteName(level, out string sun, out string star);
        int suns = level / 5, marks = suns + level % 5;
        var icons = mNationLevelIconArray;
        for (int i = 0; i < icons.Count; i++)
        {
            CImage icon = icons[i];
            if (!icon.Alive()) continue;
            if (i < suns) icon.ChangeImage(sun);
            else if (i < marks) icon.ChangeImage(star);
            else
            {
                if (icon.Node.ActiveSelf) icon.Node.SetActive(false);
                continue;
            }
            if (!icon.Node.ActiveSelf) icon.Node.SetActive(true);
        }
        HeadClone.Relayout(mHorizontalLayoutGroup);
    }

    public override void OnDestroy()
    {
        mObjectHeadInfo?.CalculayeVerticalLayoutGroup(this, false);
        foreach (uint e in sRefreshEvents) SystemHelper.UnRegistTriggle(e, mOnRefresh);
        mCountryText = null;
        mEnd = null;
        strCountry = string.Empty;
        mNationLevelIconArray.Clear();
        mHorizontalLayoutGroup = null;
        HeadClone.Release(mRect, CloneCount);
        mRect = null;
        base.OnDestroy();
        CollectVar(this);
    }
}
