using Engine;

namespace Client.Overhead;

/// <summary>Kind 27: the effect of a team-copy boss's state. Only a value that comes with the state (an extras
/// store) changes it, so a property pass keeps the effect; a new state reloads even the same effect.</summary>
public sealed class TeamCopyNpcEffectHeadInfo : IconHeadInfo
{
    public static readonly VarHelper mVarStores = new(100);

    public Transform? mEffectParent;
    public readonly UiEffectSlot mSlot = new(static (_, _) => { });

    public static TeamCopyNpcEffectHeadInfo CreateVar() => mVarStores.AllocateVar(out TeamCopyNpcEffectHeadInfo? v) ? v : new TeamCopyNpcEffectHeadInfo();

    public override byte HeadType => OverHeadType.HT_TeamCopyBossStateEffect;

    public Node? mEffect => mSlot.Effect;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        Node? clone = StartClone(controler, root, obj);
        mEffectParent = clone?.Transform.Find("Effect");
        mSlot.Parent = mEffectParent;
    }

    public override bool OnValueChange(string? strValue, VarStore? vars)
    {
        if (vars == null) return false;
        UnloadEffectAsset();
        if (mEffectParent != null && UiEffectSlot.PathOf(strValue) is { } path) mSlot.Load(path);
        return true;
    }

    public void UnloadEffectAsset() => mSlot.Release();

    public override void OnDestroy()
    {
        UnloadEffectAsset();
        ReleaseClone();
        mEffectParent = null;
        mSlot.Parent = null;
        base.OnDestroy();
        mVarStores.CollectVar(this);
    }
}
