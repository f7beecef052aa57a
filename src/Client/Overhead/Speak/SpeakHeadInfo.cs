using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.Ui;

namespace Client.Overhead;

/// <summary>Kind 8: the speech bubble, a rich-text line over a panel that grows with the text up to a fixed width,
/// shown for a while with an optional sound on the speaker. When its time runs out it hides and waits for the next
/// line; when its record hides it is destroyed.</summary>
public sealed class SpeakHeadInfo : OverHeadInfo
{
    public static readonly VarHelper mVarStores = new(100);

    public const string TimerPrefix = "SpeakDelayDestroy";

    /// <summary>Counts the bubbles that named their display timer, so no two bubbles share a name.</summary>
    public static int TimerCount;

    public static Vector2 tmpVec2;
    public static float Di_offsetY = 35f;
    public static float Di_offsetX = 25f;

    /// <summary>Used when neither the value nor "SpeakDelayDestroy" gives a time of at least 0.1 s.</summary>
    public const float DefaultDelay = 3f;

    public ImageText? mlblSpeak;
    public UiRect? di;
    /// <summary>This bubble's display timer, named at its first text and kept for its life (a pooled bubble too),
    /// so a text re-arms the timer without making a name.</summary>
    public string TimerName = string.Empty;
    public float mfWidth = 272f;
    public float mfHeight = 30f;
    public ObjectDataBase? mObjDataBase;
    public string mSoundName = string.Empty;
    public float delayTime;

    private OnTimerEvent? mOnDelay;
    private bool mTiming;

    public static SpeakHeadInfo CreateVar() => mVarStores.AllocateVar(out SpeakHeadInfo? v) ? v : new SpeakHeadInfo();

    public static void CollectVar(SpeakHeadInfo? info) => mVarStores.CollectVar(info);

    public override byte HeadType => OverHeadType.HT_Speak;

    public override float Width => mbShow ? mfWidth : 0f;

    public override float Height => mbShow ? mfHeight : 0f;

    public override bool HideDestroy => true;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        base.OnStart(controler, root, obj);
        if (controler == null) return;
        Node? clone = CacheHelper.InstantiateClone(controler.Node, root);
        if (clone == null) return;
        clone.Name = controler.Node.Name;
        clone.Transform.LocalPosition = mHeadTable?.GetOffest() ?? Vector3.Zero;
        clone.Transform.LocalRotation = controler.LocalRotation;
        clone.Transform.LocalScale = controler.LocalScale;
        mRect = clone.Transform as UiRect;
        mlblSpeak = clone.GetComponentInChildren<ImageText>(true);
        // A copied label keeps no inline atlas of its own: the one held beside it on its node serves.
        if (mlblSpeak != null && mlblSpeak.imageAtlas == null && mlblSpeak.Node.GetComponent<AtlasMono>()?.GetAtlas() is { } atlas)
            mlblSpeak.imageAtlas = atlas;
        di = clone.Transform.Find("di") as UiRect;
    }

    /// <summary>Only the shown flag: the node stays as it is until a text arrives.</summary>
    public override void OnShow(Camera? camera) => mbShow = true;

    public override void OnHide(bool isDeep)
    {
        if (mRect == null) return;
        StopSound();
        StopTimer();
        HideHead(mRect.Node, isDeep);
    }

    public override bool OnValueChange(string? strValue, VarStore? vars)
    {
        if (vars != null && vars.GetCount() >= 3)
        {
            mObjDataBase = GameHelper.FindObject(vars.GetUniqueID(0));
            mSoundName = vars.GetString(1) ?? string.Empty;
            float time = vars.GetFloat(2);
            delayTime = float.IsFinite(time) ? time : 0f;
            StopSound();
        }
        if (mRect == null || mlblSpeak == null || string.IsNullOrEmpty(strValue)) return true;
        if (!mRect.Node.ActiveSelf) ShowHead(mRect.Node);
        if (mlblSpeak.imageAtlas != null || (mlblSpeak.mImageGraphic.Alive() && mlblSpeak.mImageGraphic.Node.GetComponent<AtlasMono>() != null))
            SetString(strValue);
        return true;
    }

    public void SetString(string strValue)
    {
        if (mlblSpeak == null) return;
        UiRect? label = mlblSpeak.Rect;
        label?.SetSizeWithCurrentAnchors(RectAxis.Horizontal, mfWidth);
        mlblSpeak.text = strValue;
        float h = mlblSpeak.preferredHeight;
        mlblSpeak.Alignment = TextAnchor.LowerLeft;
        float w = mlblSpeak.preferredWidth;
        tmpVec2.X = Math.Min(w + Di_offsetX, Di_offsetX + mfWidth);
        tmpVec2.Y = h + Di_offsetY;
        if (di != null)
        {
            di.SetSizeWithCurrentAnchors(RectAxis.Horizontal, tmpVec2.X);
            di.SetSizeWithCurrentAnchors(RectAxis.Vertical, tmpVec2.Y);
        }
        label?.SetSizeWithCurrentAnchors(RectAxis.Horizontal, tmpVec2.X - Di_offsetX);
        StopTimer();
        if (TimerName.Length == 0)
        {
            TimerName = TimerPrefix + TimerCount.ToString(CultureInfo.InvariantCulture);
            TimerCount++;
        }
        if (Speaker() is { } speaker) SoundHelper.PlayObjectAudio(speaker, mSoundName, 0f, true);
        if (!(delayTime >= 0.1f))
        {
            float configured = GameConfigManager.GetFloat(TimerPrefix);
            delayTime = configured >= 0.1f && float.IsFinite(configured) ? configured : DefaultDelay;
        }
        mTiming = SystemHelper.CreateNormalTimer(TimerName, delayTime, mOnDelay ??= SpeakDelayDestroy, null);
    }

    /// <summary>The end of a text's time: the sound stops and the bubble hides, kept for the next text.</summary>
    public void SpeakDelayDestroy(VarStore? store)
    {
        mTiming = false;
        if (mRect == null) return;
        StopSound();
        HideHead(mRect.Node, true);
    }

    // A speaker that has left its scene hears nothing more.
    private ObjectDataBase? Speaker() => mObjDataBase is { Null: false } speaker ? speaker : null;

    private void StopSound()
    {
        if (Speaker() is { } speaker && mSoundName.Length > 0) SoundHelper.StopObjectAudio(speaker, mSoundName, 0f);
    }

    private void StopTimer()
    {
        if (!mTiming) return;
        SystemHelper.DestroyTimer(TimerName);
        mTiming = false;
    }

    /// <summary>UTF-16 units each bubble made ahead can measure without growing (the measuring layout only: room for
    /// the quads as well cost far more than the growth it spared).</summary>
    public const int MeasuredLength = 128;

    /// <summary>Bubbles made ahead with the head panel: a scene's speakers (an elder, a player in the crowd) say
    /// their first lines long after its entry, on a loaded machine in steady frames.</summary>
    public const int MadeAhead = 2;

    private static readonly List<SpeakHeadInfo> s_made = new(MadeAhead);

    /// <summary>Makes <paramref name="count"/> bubbles of the prototype ahead, each label's measure given room for
    /// <see cref="MeasuredLength"/> units, and gives them back to the clone pool, so the first lines take them
    /// rather than copying the prototype and growing the measure in a running frame; returns how many were made.</summary>
    public static int Prime(OverHeadInfoTable? row, Transform? prototype, Transform? root, int count = MadeAhead)
    {
        if (row == null || prototype == null || ObjectHeadInfo.KindClass(OverHeadType.HT_Speak) is not { } make) return 0;
        int made = 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (make() is not SpeakHeadInfo bubble) break;
                s_made.Add(bubble);
                bubble.OnCreate(row, null);
                bubble.OnStart(prototype, root, null);
                bubble.mlblSpeak?.ReserveMeasure(MeasuredLength);
                made++;
            }
        }
        catch (Exception e)
        {
            LogHelper.LogError("[OverHead] the speech bubbles could not be made ahead: ", e.Message);
        }
        // All are taken before any is given back, or each would take the same copy again.
        for (int i = 0; i < s_made.Count; i++)
        {
            s_made[i].OnHide(true);
            s_made[i].OnDestroy();
        }
        s_made.Clear();
        return made;
    }

    public override void OnDestroy()
    {
        StopTimer();
        if (mRect != null) CacheHelper.DestroyClone(mRect.Node, true, 0);
        mRect = null;
        mlblSpeak = null;
        di = null;
        // A bubble taken again from the pool must not reach the last speaker, which may have left the scene.
        mObjDataBase = null;
        mSoundName = string.Empty;
        delayTime = 0f;
        base.OnDestroy();
        CollectVar(this);
    }
}
