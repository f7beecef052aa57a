using Client.Widgets;
using Engine;
using Engine.Ui;

namespace Client.Overhead;

/// <summary>The one-shot frame animation of a critical (kind 28) or fatal (kind 29) hit: a new element per hit,
/// gone when its animation has played, so a long fight does not pile them up.</summary>
public abstract class HitHeadEffectInfo : IconHeadInfo
{
    public CanvasGroup? canvasGroup;
    public UAnimation? animation;
    private readonly Action mOnFinish;

    protected HitHeadEffectInfo() => mOnFinish = OnFinishCallBack;

    public override bool HideDestroy => true;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        Node? clone = StartClone(controler, root, obj);
        if (clone == null) return;
        canvasGroup = clone.GetComponentInChildren<CanvasGroup>(false);
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        animation = clone.GetComponentInChildren<UAnimation>(true);
        if (animation == null) return;
        if (!animation.Node.ActiveSelf) animation.Node.SetActive(true);
        animation.Play(mOnFinish);
    }

    /// <summary>Clears the animation's picture, then takes the element out of its record.</summary>
    public void OnFinishCallBack()
    {
        if (Destroyed) return;
        if (animation.Alive() && animation.Node.GetComponent<CImage>() is { } image) image.ChangeImage(string.Empty);
        ObjectHeadInfo? record = mObjectHeadInfo;
        if (record == null) return;
        record.mlistOverHeads.Remove(this);
        record.mUpdateOverHeadList.Remove(this);
        OnHide(false);
        OnDestroy();
    }

    public override void OnDestroy()
    {
        if (animation.Alive()) animation.Stop();
        ReleaseClone();
        canvasGroup = null;
        animation = null;
        base.OnDestroy();
        Collect();
    }

    protected abstract void Collect();
}

/// <summary>Kind 28, played for the scripts' critical hits.</summary>
public sealed class CritHurtHeadEffectInfo : HitHeadEffectInfo
{
    public static readonly VarHelper mVarStores = new(100);

    public static CritHurtHeadEffectInfo CreateVar() => mVarStores.AllocateVar(out CritHurtHeadEffectInfo? v) ? v : new CritHurtHeadEffectInfo();

    public override byte HeadType => OverHeadType.HT_CritHurtEffect;

    protected override int CloneCap => 40;

    /// <summary>The time of the curve's last key; 0 without keys.</summary>
    public static float GetCurveTime(Curve? curve) => NumberCurves.GetCurveTime(curve);

    protected override void Collect() => mVarStores.CollectVar(this);
}

/// <summary>Kind 29, played on a fatal hit next to its critical number.</summary>
public sealed class ZhiMingHeadEffectInfo : HitHeadEffectInfo
{
    public static readonly VarHelper mVarStores = new(100);

    public static ZhiMingHeadEffectInfo CreateVar() => mVarStores.AllocateVar(out ZhiMingHeadEffectInfo? v) ? v : new ZhiMingHeadEffectInfo();

    public override byte HeadType => OverHeadType.HT_ZhiMingEffect;

    protected override void Collect() => mVarStores.CollectVar(this);
}
