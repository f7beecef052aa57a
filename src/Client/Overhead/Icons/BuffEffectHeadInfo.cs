using Client.Widgets;
using Engine;

namespace Client.Overhead;

/// <summary>Kind 53: the control looks of a buffer (slow, fix, stun, paralysis) as two interface effects over the
/// object, named by the buffer's text "inexact,circle". The same name again replays the loaded effect instead of
/// loading it; each effect's frame animation plays once and then switches the effect off.</summary>
public sealed class BuffEffectHeadInfo : IconHeadInfo
{
    public static readonly VarHelper mVarStores = new(100);

    public Transform? mEffectParent;
    public readonly UiEffectSlot mCircle;
    public readonly UiEffectSlot mInexact;
    public BuffEffectHeadInfo()
    {
        mInexact = new UiEffectSlot(static (slot, node) => Played(node, slot));
        mCircle = new UiEffectSlot(static (slot, node) => Played(node, slot));
        mInexact.Done = InexactEffectPlayFinish;
        mCircle.Done = CircleEffectPlayFinish;
    }

    public static BuffEffectHeadInfo CreateVar() => mVarStores.AllocateVar(out BuffEffectHeadInfo? v) ? v : new BuffEffectHeadInfo();

    public override byte HeadType => OverHeadType.HT_BuffEffect;

    public string mInexactEffectPath => mInexact.Path;

    public string mCircleEffectPath => mCircle.Path;

    public Node? mInexactEffect => mInexact.Effect;

    public Node? mCircleEffect => mCircle.Effect;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        Node? clone = StartClone(controler, root, obj);
        mEffectParent = clone?.Transform.Find("Effect");
        mInexact.Parent = mEffectParent;
        mCircle.Parent = mEffectParent;
    }

    /// <summary>"A,B": A the inexact effect, B the circle effect; an empty part leaves its effect as it is.</summary>
    public override bool OnValueChange(string? strValue, VarStore? vars)
    {
        if (string.IsNullOrEmpty(strValue)) return false;
        int comma = strValue.IndexOf(',');
        ReadOnlySpan<char> first = comma < 0 ? strValue : strValue.AsSpan(0, comma);
        Apply(mInexact, strValue, 0, first.Length);
        if (comma >= 0)
        {
            int end = strValue.IndexOf(',', comma + 1);
            int length = (end < 0 ? strValue.Length : end) - comma - 1;
            Apply(mCircle, strValue, comma + 1, length);
        }
        return true;
    }

    private void Apply(UiEffectSlot slot, string value, int start, int length)
    {
        if (length == 0 || mEffectParent == null) return;
        ReadOnlySpan<char> name = value.AsSpan(start, length);
        // A replay compares without making the path text.
        if (slot.Path.Length == ResourceDefine.EffectsUIPath.Length + length && slot.Path.AsSpan().EndsWith(name, StringComparison.Ordinal)
            && slot.Path.StartsWith(ResourceDefine.EffectsUIPath, StringComparison.Ordinal))
        {
            if (slot.Effect.Alive())
            {
                if (!slot.Effect.ActiveSelf) slot.Effect.SetActive(true);
                Played(slot.Effect, slot);
            }
            return;
        }
        if (UiEffectSlot.PathOf(name) is { } path) slot.Load(path);
    }

    // The effect's frame animation from frame 0, switching the effect off at its end.
    private static void Played(Node effect, UiEffectSlot slot)
    {
        if (effect.GetComponentInChildren<UAnimation>(true) is { } animation) animation.Play(0, slot.Done);
    }

    public void InexactEffectPlayFinish()
    {
        if (mInexact.Effect.Alive()) mInexact.Effect.SetActive(false);
    }

    public void CircleEffectPlayFinish()
    {
        if (mCircle.Effect.Alive()) mCircle.Effect.SetActive(false);
    }

    public void UnloadEffectAsset()
    {
        UnLoadCircleEffectAsset();
        UnLoadInexactEffectAsset();
    }

    public void UnLoadCircleEffectAsset() => mCircle.Release();

    public void UnLoadInexactEffectAsset() => mInexact.Release();

    public override void OnDestroy()
    {
        // The instances leave before the clone that holds them goes to its pool.
        UnloadEffectAsset();
        ReleaseClone();
        mEffectParent = null;
        mInexact.Parent = null;
        mCircle.Parent = null;
        base.OnDestroy();
        mVarStores.CollectVar(this);
    }
}
