using Engine;
using Engine.Animation;
using Engine.Assets;

namespace Client.Visuals;

/// <summary>The container of one loaded clip: every clip file the animator proxy loads is one of these.</summary>
public class ActionScriptable : DataAsset
{
    public AnimClip? aClip;
}

/// <summary>A named float curve.</summary>
public sealed class AnimationCurveInfo
{
    public string strCurveName;
    public Curve? animCurve;

    public AnimationCurveInfo(string name)
    {
        strCurveName = name;
        animCurve = null;
    }
}

/// <summary>A curve asked for by classification and name; loading it belongs to extension code.</summary>
public sealed class AniamtionCurveWrap
{
    public string strCurveClassify = string.Empty;
    public string strCurveName = string.Empty;
    public Curve? mAnimationCurve;

    public Curve? AnimationCurve => mAnimationCurve;

    public void LoadAnimationCurve()
    {
        if (string.IsNullOrEmpty(strCurveClassify) || string.IsNullOrEmpty(strCurveName)) return;
    }

    public void OnAnimationCurveLoaded(string strClassifyName, string strCurverName, Curve? cuver) => mAnimationCurve = cuver;

    public void UnLoadAniamtionCurve() => mAnimationCurve = null;
}

/// <summary>Clip paths by clip name, for extension code; nothing here fills it.</summary>
public static class AssembleMotionUtil
{
    public static readonly Dictionary<string, string> clipPathDic = new(StringComparer.Ordinal);

    public static string GetClipPath(string clipName) =>
        clipName != null && clipPathDic.TryGetValue(clipName, out string? path) ? path : string.Empty;

    public static void AssembleMotion(AnimatorProxy proxy, int mapIndex) { }

    public static void AssembleMotion(AnimatorProxy proxy, int mapIndex, AnimatorControllerUnit runningController) { }
}

/// <summary>One exported row of the clip-map table: an action and its map text.</summary>
[Serializable]
public sealed class AnimClipData
{
    public string actionName = string.Empty;
    public string strMap = string.Empty;
}

/// <summary>Asset-form clip-map table, filled only by the export hook of the editing tools.</summary>
public class AnimClipMapSerializer : Serializer
{
    public AnimClipData[]? mDatas;

    public override void OnEditorExportXml(int iMaxRows, int iRow, SerializerHashTable table)
    {
        mDatas ??= new AnimClipData[Math.Max(0, iMaxRows)];
        if ((uint)iRow >= (uint)mDatas.Length || table == null) return;
        mDatas[iRow] = new AnimClipData { actionName = table.GetString("ID", string.Empty) ?? string.Empty, strMap = table.GetString("Map", string.Empty) ?? string.Empty };
    }
}

/// <summary>A development component: drives one clip of the node's clip player by hand, at the normalised time
/// <see cref="curValue"/> set from outside.</summary>
public class AnimationTest : Behaviour
{
    public string clipName = "run";
    public float curValue;
    public float progressTime;
    private ClipPlayer? mPlayer;
    private double mLastTime;

    protected override void Start()
    {
        mPlayer = GetComponent<ClipPlayer>();
        mLastTime = Engine.Time.Realtime;
        if (mPlayer == null) return;
        mPlayer.Enabled = false;
        SampleAt(0);
    }

    protected override void Update()
    {
        double now = Engine.Time.Realtime;
        progressTime += (float)(now - mLastTime);
        mLastTime = now;
        if (curValue > 1f) curValue = 0;
        SampleAt(curValue);
    }

    private void SampleAt(float normalized)
    {
        if (mPlayer == null || mPlayer[clipName] is not { } state) return;
        state.Enabled = true;
        state.NormalizedTime = normalized;
        mPlayer.Sample();
    }
}
