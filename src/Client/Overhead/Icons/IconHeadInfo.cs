using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Overhead;

/// <summary>What the icon, text and effect heads share: a clone of the prototype under the object's own head root,
/// placed at local zero with the prototype's name, rotation and scale, shown and hidden with the element, and given
/// back to the clone pool on destroy.</summary>
public abstract class IconHeadInfo : OverHeadInfo
{
    /// <summary>Idle copies the clone pool keeps of this kind's clone.</summary>
    protected virtual int CloneCap => 0;

    /// <summary>The base start and the clone; none without a prototype or a clone.</summary>
    protected Node? StartClone(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        base.OnStart(controler, root, obj);
        if (controler == null) return null;
        Node? clone = CacheHelper.InstantiateClone(controler.Node, root);
        if (clone == null) return null;
        clone.Name = controler.Node.Name;
        clone.Transform.LocalPosition = Vector3.Zero;
        clone.Transform.LocalRotation = controler.LocalRotation;
        clone.Transform.LocalScale = controler.LocalScale;
        mRect = clone.Transform as UiRect;
        return clone;
    }

    public override void OnShow(Camera? camera) => ShowHead(mRect.Alive() ? mRect.Node : null);

    public override void OnHide(bool isDeep) => HideHead(mRect.Alive() ? mRect.Node : null, isDeep);

    /// <summary>The clone back to its pool; the kind clears its own references, then calls the base destroy.</summary>
    protected void ReleaseClone()
    {
        if (mRect.Alive()) CacheHelper.DestroyClone(mRect.Node, true, CloneCap);
        mRect = null;
    }
}
