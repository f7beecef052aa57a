using System.Globalization;
using Engine;
using Engine.Rendering;

namespace Client.Overhead;

/// <summary>Kind 21: the health as a text line, "cur/total" for the local role and its own companion, a percentage
/// over 100 for everyone else. The label is written only when the pair changes.</summary>
public sealed class HPValueHeadInfo : OverHeadInfo
{
    public static readonly VarHelper mVarStores = new(100);

    public const int CloneCap = 100;

    // The prototype the reserve was made for.
    private static Node? sReservedFor;

    public CText? mHPValueText;
    public bool mIsMoShen;
    public bool mIsSelfMoShen;
    public long mTmpCurHP;
    public long mTmpMaxHP;

    // "0/100" to "100/100", made ahead: a percentage line changes text without making one.
    private static readonly string[] sPercentTexts = Percents();

    /// <summary>Slots of the "cur/total" texts kept for reuse.</summary>
    public const int PairSlots = 1024;

    private struct Pair
    {
        public long Cur, Total;
        public string? Text;
    }

    // Direct-mapped by the pair: under one total, any 1,024 neighbouring values of cur take distinct slots, so a
    // health that moves about within its range makes each text once; a pair that takes another's slot makes its own.
    private static readonly Pair[] sPairs = new Pair[PairSlots];

    public static HPValueHeadInfo CreateVar() => mVarStores.AllocateVar(out HPValueHeadInfo? v) ? v : new HPValueHeadInfo();

    public static void CollectVar(HPValueHeadInfo? info) => mVarStores.CollectVar(info);

    public override byte HeadType => OverHeadType.HT_HPValue;

    public override float Width => mbShow ? 10f : 0f;

    public override float Height => mbShow ? 10f : 0f;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        base.OnStart(controler, root, obj);
        if (BarClone.ReserveFor(controler, root, CloneCap, ref sReservedFor))
            for (int i = 0; i < BarClone.Reserve; i++) mVarStores.CollectVar(new HPValueHeadInfo());
        Node? clone = BarClone.Make(controler, root);
        if (clone == null) return;
        mHPValueText = clone.GetComponent<CText>();
        mRect = clone.Transform as Engine.Ui.UiRect;
        mIsMoShen = obj != null && obj.IsMoShen();
        if (mIsMoShen && RoleObject.Role is { } role)
        {
            string master = obj!.QueryPropString("MasterUid");
            mIsSelfMoShen = master.Length > 0 && master == role.UID();
        }
    }

    public override void OnShow(Camera? camera)
    {
        if (mRect != null) ShowHead(mRect.Node);
    }

    public override void OnHide(bool isDeep)
    {
        if (mRect != null) HideHead(mRect.Node, isDeep);
    }

    /// <summary>A hide forgets the shown pair, so the next read writes it again.</summary>
    public override void HideHead(Node? goHead, bool isDeep)
    {
        base.HideHead(goHead, isDeep);
        mTmpCurHP = -1;
        mTmpMaxHP = -1;
    }

    public override bool OnPropChange(ObjectDataBase? obj)
    {
        if (mRect == null) return false;
        if (obj == null)
        {
            HideHead(mRect.Node, true);
            return true;
        }
        BarHealth.Read(obj, out long cur, out long max, out bool hasCur, out bool hasMax);
        OnRefreshHPValue(cur, max, hasCur, hasMax);
        return true;
    }

    public void OnRefreshHPValue(long cur, long max, bool hasCur, bool hasMax)
    {
        if (!hasCur || !hasMax)
        {
            HideHead(mRect?.Node, true);
            return;
        }
        if (cur != mTmpCurHP || max != mTmpMaxHP) SetText(cur, max);
        // A line hidden for missing data comes back with its first valid read.
        if (!mbShow && max != 0 && BarHealth.MayShow(this, GameSettingDataBase.GetPlayerHpNum)) ShowHead(mRect?.Node);
    }

    public void SetText(long cur, long total)
    {
        if (mHPValueText == null || total == 0 || mObjectDataBase is not { } obj) return;
        mHPValueText.text = obj.GetObjectType() == (int)ObjectType.ROLE || mIsSelfMoShen ? PairText(cur, total) : PercentText(cur, total);
        mTmpCurHP = cur;
        mTmpMaxHP = total;
    }

    /// <summary>"cur/total", the same string again for a pair still in its slot.</summary>
    public static string PairText(long cur, long total)
    {
        ref Pair slot = ref sPairs[(int)(unchecked((ulong)cur + (ulong)total * 0x9E3779B97F4A7C15UL) & (PairSlots - 1))];
        if (slot.Text is { } kept && slot.Cur == cur && slot.Total == total) return kept;
        string text = string.Create(CultureInfo.InvariantCulture, $"{cur}/{total}");
        slot = new Pair { Cur = cur, Total = total, Text = text };
        return text;
    }

    private static string[] Percents()
    {
        var texts = new string[101];
        for (int p = 0; p <= 100; p++) texts[p] = p.ToString(CultureInfo.InvariantCulture) + "/100";
        return texts;
    }

    /// <summary>cur × 100 / total truncated toward zero, then "/100"; computed in 128 bits, so huge values do not wrap.</summary>
    public static string PercentText(long cur, long total)
    {
        Int128 percent = (Int128)cur * 100 / total;
        if (percent >= 0 && percent <= 100)
        {
            return sPercentTexts[(int)percent];
        }
        return percent.ToString(CultureInfo.InvariantCulture) + "/100";
    }

    /// <summary>Players and companions by the configured offsets; every other object at its blood height less
    /// "BossBloodAndNumHeight".</summary>
    public override void OnUpdateLocalPosition()
    {
        if (BarHealth.Place(this, "RoleHPValueHeightOffset", "RoleMountHPValueHeightOffset", GameConfigManager.GetInt("BossBloodAndNumHeight")))
            base.OnUpdateLocalPosition();
    }

    public override void OnDestroy()
    {
        if (mRect != null) CacheHelper.DestroyClone(mRect.Node, true, CloneCap);
        mRect = null;
        mIsMoShen = false;
        mIsSelfMoShen = false;
        mHPValueText = null;
        mTmpCurHP = 0;
        mTmpMaxHP = 0;
        base.OnDestroy();
        CollectVar(this);
    }
}
