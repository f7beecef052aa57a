/*
 * Rescales one item on each update from its distance to a marker node, and separately reorders
 * nodes among their siblings. Start caches the marker's parent and the item's transform; Apply,
 * run by Update, measures in that parent's space and does nothing until both are set. The sibling
 * helpers share one check and hold no state.
 */
using System.Numerics;
using Engine;

namespace Client.Widgets;

/// <summary>Enlarges a list item as it nears a centre marker along the scroll view's axis: 1 + factor at the
/// marker, normal size from one cell away.</summary>
public class UICenterScale : Behaviour
{
    public Node? centerTrans;
    public float scaleFactor = 0.5f;
    public ScrollRectPlus? scrollRect;
    public GridLayoutGroupNew? mGridLayoutGroupNew;
    [NonSerialized] public Node? centerParent;
    [NonSerialized] public Transform? mTrans;

    protected override void Start()
    {
        if (centerTrans.Alive())
            centerParent = centerTrans.Transform.Parent?.Node;
        mTrans = Transform;
    }

    protected override void Update() => Apply();

    public void Apply()
    {
        if (!centerTrans.Alive() || !centerParent.Alive() || !mGridLayoutGroupNew.Alive() || !scrollRect.Alive() || mTrans is null)
            return;
        Vector3 p = centerParent.Transform.InverseTransformPoint(mTrans.Position);
        Vector3 marker = centerTrans.Transform.LocalPosition;
        float cell, d;
        if (scrollRect.Vertical)
        {
            cell = mGridLayoutGroupNew.cellSize.Y;
            d = MathF.Abs(p.Y - marker.Y);
        }
        else
        {
            cell = mGridLayoutGroupNew.cellSize.X;
            d = MathF.Abs(p.X - marker.X);
        }
        // With a cell of 100 and a factor of 0.5, an item 25 away gets 1 + 0.75 * 0.5 = 1.375.
        // Testing for a cell of zero or less keeps the division from running on it.
        float s = d > cell || cell <= 0f ? 1f : 1f + (cell - d) / cell * scaleFactor;
        Vector3 scale = new(s, s, s);
        if (mTrans.LocalScale != scale)
            mTrans.LocalScale = scale;
    }
}

/// <summary>Moves a node one place up or down among its siblings.</summary>
public static class TransformSibling
{
    public static void UpSibling(Transform? tran)
    {
        if (!Movable(tran))
            return;
        int index = tran!.GetSiblingIndex() - 1;
        if (index >= 0)
            tran.SetSiblingIndex(index);
    }

    public static void DownSibling(Transform? tran)
    {
        if (!Movable(tran))
            return;
        int index = tran!.GetSiblingIndex() + 1;
        if (index < tran.Parent!.ChildCount)
            tran.SetSiblingIndex(index);
    }

    /// <summary>
    /// With fewer than two children there is no other place to move to; a root node has no parent
    /// and fails here too.
    /// </summary>
    private static bool Movable(Transform? tran) => tran is not null && tran.Alive() && tran.Parent is { ChildCount: >= 2 };
}
