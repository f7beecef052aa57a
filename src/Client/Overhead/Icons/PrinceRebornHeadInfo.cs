using System.Globalization;
using Client.Widgets;
using Engine;

namespace Client.Overhead;

/// <summary>Kind 58: the count-down to a marker NPC's rebirth, once a second on a timer of the object's own, at a
/// height the scripts give for the NPC's config. Every property pass starts it again from "RebornStamp".</summary>
public sealed class PrinceRebornHeadInfo : IconHeadInfo
{
    public static readonly VarHelper mVarStores = new(100);

    public const string TimerPrefix = "mPrinceRebonHeadTimerKey";
    public const string TextKey = "BossTopFuHuoTimeView";

    public float mLocalPosY;
    public string timerKey = string.Empty;
    public DateTime mRebornTime = DateTime.MinValue;
    public CText? mCText;
    private readonly OnTimerEvent mOnTick;

    public PrinceRebornHeadInfo() => mOnTick = PrinceRebornCallBack;

    public static PrinceRebornHeadInfo CreateVar() => mVarStores.AllocateVar(out PrinceRebornHeadInfo? v) ? v : new PrinceRebornHeadInfo();

    public override byte HeadType => OverHeadType.HT_RebornTime;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        Node? clone = StartClone(controler, root, obj);
        mCText = clone?.Transform.Find("CText")?.Node.GetComponent<CText>();
        // A pooled element keeps no height from the object it served before.
        mLocalPosY = 0f;
        if (obj == null) return;
        string config = obj.QueryPropString(ObjPropDefine.Config);
        if (!string.IsNullOrEmpty(config))
            mLocalPosY = OverheadScriptCalls.OverHeadHelperWrapper_GetRebornTimeHeightByNpcConfig(StringHelper.IntParse(config, 0));
        // Without a "Uid" the ident keeps two markers' timers apart.
        string uid = obj.UID();
        timerKey = TimerPrefix + (uid.Length > 0 ? uid : obj.GetIdent().ToString(CultureInfo.InvariantCulture));
    }

    public override void OnUpdateLocalPosition()
    {
        if (mRect.Alive() && mObjectDataBase != null) mRect.LocalPosition = new System.Numerics.Vector3(0f, mLocalPosY, 0f);
    }

    public override bool OnPropChange(ObjectDataBase? obj)
    {
        if (SystemHelper.IsHaveTimer(timerKey)) SystemHelper.DestroyTimer(timerKey);
        if (!mCText.Alive() || obj == null) return false;
        long stamp = -1;
        if (!obj.QueryPropInt64(ObjPropDefine.RebornStamp, ref stamp)) stamp = -1;
        mRebornTime = GameDefine.GetServerTimeByTimestamp(stamp);
        DateTime now = Now();
        if (now >= mRebornTime) return false;
        mCText.text = Remaining(now);
        SystemHelper.CreateRepeatTimer(timerKey, 1f, mOnTick, null);
        return true;
    }

    private static DateTime Now() => GameDefine.GetServerTimeByTimestamp(GameDefine.GetRealServerUTCSeconds());

    /// <summary>The longest wait the time text can show (its hours are two bytes); a stamp beyond shows that.</summary>
    public const long MaxShownSeconds = short.MaxValue * 3600L + 3599L;

    private string Remaining(DateTime now)
    {
        long seconds = Math.Min((long)(mRebornTime - now).TotalSeconds, MaxShownSeconds);
        if (seconds < 0 || seconds >= CachedSeconds)
            return TextManager.GetUIString(TextKey, GameDefine.ConvertSecsToMin(seconds));
        return LastHourTexts()[seconds];
    }

    /// <summary>The last hour's count-down texts, made once per text table, so a count-down ticking every second
    /// makes none. The overhead system makes them with the tables: made at the first marker they were a third of a
    /// megabyte in a running frame.</summary>
    public static string[] LastHourTexts()
    {
        string format = TextManager.GetUIString(TextKey);
        if (s_texts == null || !ReferenceEquals(s_textsFormat, format))
        {
            var texts = new string[CachedSeconds];
            for (int i = 0; i < CachedSeconds; i++) texts[i] = TextManager.GetUIString(TextKey, GameDefine.ConvertSecsToMin(i));
            s_texts = texts;
            s_textsFormat = format;
        }
        return s_texts;
    }

    private const int CachedSeconds = 3600;
    private static string[]? s_texts;
    private static string? s_textsFormat;

    public void PrinceRebornCallBack(VarStore? store)
    {
        if (Destroyed) return;
        DateTime now = Now();
        if (mRebornTime >= now)
        {
            if (mCText.Alive()) mCText.text = Remaining(now);
            return;
        }
        if (mCText.Alive()) mCText.text = string.Empty;
        SystemHelper.DestroyTimer(timerKey);
    }

    public override void OnDestroy()
    {
        if (SystemHelper.IsHaveTimer(timerKey)) SystemHelper.DestroyTimer(timerKey);
        ReleaseClone();
        mCText = null;
        mRebornTime = DateTime.MinValue;
        base.OnDestroy();
        mVarStores.CollectVar(this);
    }
}
