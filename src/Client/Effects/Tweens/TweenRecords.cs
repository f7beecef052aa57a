using Engine;

namespace Client.Effects;

/// <summary>Where a described tween takes its target.</summary>
public enum TweenSource
{
    /// <summary>The target stored in the record.</summary>
    TS_Serialize = 0,
    /// <summary>The entry of the caller's argument store at the record's index.</summary>
    TS_Input = 1,
}

/// <summary>One tween a binder creates, stored on a template object.</summary>
[Serializable]
public sealed class TweenVectorInfo
{
    public const string DefaultColorName = "_Color";

    public TweenMode eTweenMode;
    public TweenSource eTweenSource;
    public sbyte sSourceIndex;
    public EngineObject? oTarget;
    public TweenInfo[]? tweenInfo;
    public bool worldSpace;
    public string strColorName = DefaultColorName;

    public TweenVectorInfo() { }

    /// <summary>From an exported row: only the default colour name is set.</summary>
    public TweenVectorInfo(SerializerHashTable? row) { }

    /// <summary>The mode with a new array of empty infos sized for it.</summary>
    public void SetTweenMode(TweenMode tweenMode)
    {
        eTweenMode = tweenMode;
        int count = TweenModes.InfoCount(tweenMode);
        tweenInfo = new TweenInfo[count];
        for (int i = 0; i < count; i++) tweenInfo[i] = new TweenInfo();
    }
}

/// <summary>A tween preset by id. Nothing loads presets yet, so none is ever found.</summary>
[Serializable]
public sealed class TweenerObject
{
    public string id = string.Empty;
    public TweenMethod method;
    public TweenStyle style;
    public bool steeperCurves;
    public Curve? animCurve;
}

/// <summary>Creates and starts described tweens; the binder passes a list to learn which tweens it started.</summary>
public delegate void CreateTweenVector(TweenVectorInfo[]? tweenVectorInfo, VarStore? varStore, List<ITweenBase>? started);
