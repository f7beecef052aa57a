/*
 * Loads one named effect under a clone of the head prototype and reports its height to the
 * record's top stack. OnStart gives the slot its parent, OnValueChange asks for the effect, and
 * the slot calls AssetCallback once the instance is spawned, which measures the parent. OnShow and
 * OnHide enter and leave the stack. Until a load has finished, mHeight is 0 and the element adds
 * no height.
 */
using Engine;
using Engine.Ui;

namespace Client.Overhead;

/// <summary>Kind 45: the treasure mark over a player carrying a treasure map. Its effect is loaded again on every
/// value; once loaded, the element takes the height of the effect's parent in the record's top stack while shown.</summary>
public sealed class TresureMapHeadInfo : IconHeadInfo
{
    public static readonly VarHelper mVarStores = new(100);

    public float mHeight;
    public Transform? mEffectParent;
    public readonly UiEffectSlot mSlot;

    public TresureMapHeadInfo() => mSlot = new UiEffectSlot((_, node) => AssetCallback(node));

    public static TresureMapHeadInfo CreateVar() => mVarStores.AllocateVar(out TresureMapHeadInfo? v) ? v : new TresureMapHeadInfo();

    public override byte HeadType => OverHeadType.HT_TreasureMap;

    public Node? mEffect => mSlot.Effect;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        Node? clone = StartClone(controler, root, obj);
        mEffectParent = clone?.Transform.Find("Effect");
        mSlot.Parent = mEffectParent;
    }

    public override void OnShow(Engine.Rendering.Camera? camera)
    {
        if (!mRect.Alive()) return;
        ShowHead(mRect.Node);
        mObjectHeadInfo?.CalculateTopVerticalLayoutGroup(this, mHeight, true);
    }

    public override void OnHide(bool isDeep)
    {
        if (!mRect.Alive()) return;
        HideHead(mRect.Node, isDeep);
        mObjectHeadInfo?.CalculateTopVerticalLayoutGroup(this, 0f, false);
    }

    public override bool OnValueChange(string? strValue, VarStore? vars)
    {
        UnloadEffectAsset();
        // An empty or refused name gives no path: the old effect is gone by then and nothing takes
        // its place.
        if (mEffectParent != null && UiEffectSlot.PathOf(strValue) is { } path) mSlot.Load(path);
        return true;
    }

    public override bool OnPropChange(ObjectDataBase? obj) => true;

    /// <summary>The top stack places it.</summary>
    public override void OnUpdateLocalPosition() { }

    private void AssetCallback(Node effect)
    {
        mHeight = mEffectParent is UiRect parent ? parent.Rect.Height : 0f;
        // A load that ends while the element is hidden only leaves the height, which the next
        // OnShow hands to the stack.
        if (mbShow) mObjectHeadInfo?.CalculateTopVerticalLayoutGroup(this, mHeight, true);
    }

    public void UnloadEffectAsset() => mSlot.Release();

    public override void OnDestroy()
    {
        mObjectHeadInfo?.CalculateTopVerticalLayoutGroup(this, 0f, false);
        mHeight = 0f;
        // The effect hangs under the clone, so it is released before the clone goes back.
        UnloadEffectAsset();
        ReleaseClone();
        mEffectParent = null;
        mSlot.Parent = null;
        base.OnDestroy();
        mVarStores.CollectVar(this);
    }
}
