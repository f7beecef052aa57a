/*
 * Adapts the inherited tree so that one shared panel carries the open item's small items.
 * AfterBuild works out the room left; ReleaseSmallItem moves the panel under the opening item and
 * fixes mSmallPanelHeight. SmallStart, SmallPosition and AfterRelease read that height, so it must
 * be set before the base release runs. On the way back, GatherPosition uses the recorded panel
 * size until GatherFinished zeroes it.
 */
using System.Numerics;
using Client.Core;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>The two-level tree that always fits its panel: the open item's small items scroll inside a nested
/// panel attached under it, never taller than the room the big items leave free. Only the vertical arrangement
/// is laid out; horizontally the small items and followers stay at zero.</summary>
public class UITreePlus : UITree
{
    public ScrollRectPlus? mSmallTreePanel;
    public UiRect? mSmallViewport;
    public UiRect? mSmallContent;

    protected UiRect? mSmallTreePanelRect;
    protected float mSmallPanelWidth;
    protected float mSmallPanelHeight;
    protected float mSmallPanelMax;
    protected Vector2 mOpenSubItemPanelSize;
    /// <summary>
    /// Limits the overflow warning to one per component, however often the tree is rebuilt.
    /// </summary>
    private bool mMaxLogged;

    public float SmallPanelMax => mSmallPanelMax;
    public float SmallPanelHeight => mSmallPanelHeight;
    public Vector2 OpenSubItemPanelSize => mOpenSubItemPanelSize;

    public override void Init()
    {
        base.Init();
        mSmallPanelWidth = PanelWidth;
        mSmallTreePanelRect = mSmallTreePanel.Alive() ? mSmallTreePanel!.Transform as UiRect : null;
    }

    protected override void AfterBuild(int count)
    {
        if (!IsVertical)
            return;
        // A panel 600 high with 8 big items of 60 leaves 120 for the small panel.
        mSmallPanelMax = PanelHeight - count * lengthBig;
        if (mSmallPanelMax < 0f)
        {
            // Big items overflowing the panel leave no room; a negative panel height would flip the small items.
            if (!mMaxLogged)
                LogHelper.LogWarning("UITreePlus: ", count, " big items overflow the panel; the small panel gets no room");
            mMaxLogged = true;
            mSmallPanelMax = 0f;
        }
    }

    public override void ClearTreeData()
    {
        // The panel is taken back under this node first, so that it is not hanging from an item
        // parent while the base clears the tree.
        if (mSmallTreePanel.Alive())
            mSmallTreePanel!.Transform.SetParent(Transform, false);
        base.ClearTreeData();
    }

    protected override void ReleaseSmallItem()
    {
        // BigItemTrans and ItemParentTrans are read with the same index. With nothing to open, or
        // an unknown item, b is -1 and the panel stays where it is.
        int b = mTobeOpenItem == null ? -1 : BigItemTrans.IndexOf(mTobeOpenItem);
        if (b >= 0)
            SetSmallParent(ItemParentTrans[b], SmalldataList?.Count ?? 0);
        base.ReleaseSmallItem();
    }

    /// <summary>Attaches the nested panel under the opened item parent, sized for its rows up to the room left.</summary>
    private void SetSmallParent(Node itemParent, int n)
    {
        if (!mSmallTreePanel.Alive() || mSmallTreePanelRect == null)
        {
            LogHelper.LogError("mSmallTreePanel is null!");
            // Zero sizes keep later position sums free of the height of a previously opened item.
            mSmallPanelHeight = 0f;
            mOpenSubItemPanelSize = Vector2.Zero;
            return;
        }
        mSmallTreePanel!.Transform.SetParent(itemParent.Transform, false);
        if (!IsVertical)
        {
            mOpenSubItemPanelSize = new Vector2(mSmallPanelWidth, mSmallPanelHeight);
            return;
        }
        // 5 rows of 40 with an offset of 2 ask for 210; with 120 left, the height is cut to 120.
        float h = Rows(n) * (lengthSmall + lengthSmallOffest);
        if (h > mSmallPanelMax)
            h = mSmallPanelMax;
        mSmallPanelHeight = h;
        if (Columns >= 2)
            mSmallPanelWidth = PanelWidth;
        var size = new Vector2(mSmallPanelWidth, h);
        mSmallTreePanelRect.SizeDelta = size;
        if (mSmallContent.Alive())
        {
            mSmallContent!.SizeDelta = size;
            mSmallContent.LocalPosition = Vector3.Zero;
        }
        if (mSmallViewport.Alive())
        {
            mSmallViewport!.SizeDelta = size;
            mSmallViewport.LocalPosition = Vector3.Zero;
        }
        // With centre pivots the panel's top edge meets the big item's bottom edge: height 120 and
        // lengthBig 60 give y -90, so the top is at -30.
        mSmallTreePanelRect.LocalPosition = new Vector3(0f, -h * 0.5f - lengthBig * 0.5f, 0f);
        mSmallTreePanelRect.LocalScale = Vector3.One;
        mOpenSubItemPanelSize = size;
    }

    protected override Node SmallParent(Node itemParent) => mSmallContent.Alive() ? mSmallContent!.Node : itemParent;

    /// <summary>
    /// Just above the panel's top edge: height 120, lengthSmall 40 and offset 2 give 60 + 20 + 2 =
    /// 82.
    /// </summary>
    protected override Vector3 SmallStart() =>
        IsVertical ? new Vector3(0f, mSmallPanelHeight * 0.5f + lengthSmall * 0.5f + lengthSmallOffest, 0f) : Vector3.Zero;

    protected override Vector3 SmallPosition(int k)
    {
        if (!IsVertical)
            return Vector3.Zero;
        float x = base.SmallPosition(k).X;
        // Integer division gives the row, so items of one row share a y. With the same numbers,
        // row 0 is at 60 - 20 - 2 = 38 and row 1 at -2.
        int r = k / Columns;
        return new Vector3(x, mSmallPanelHeight * 0.5f - lengthSmall * 0.5f - r * lengthSmall - lengthSmallOffest, 0f);
    }

    protected override void AfterRelease(int b, int n, bool atOnce)
    {
        for (int j = b + 1; j < ItemParentTrans.Count; j++)
        {
            // Computed from the index, not added to the present position, so repeated releases do
            // not drift: item 3 with lengthBig 60, height 120 and offset 2 goes to -302.
            Vector3 to = IsVertical ? new Vector3(0f, -j * lengthBig - mSmallPanelHeight - lengthSmallOffest, 0f) : Vector3.Zero;
            Place(ItemParentTrans[j], to, atOnce, mReleaseTime);
        }
    }

    /// <summary>
    /// Uses the maximum height, not the current one, so the target lies at or above the top of
    /// whatever panel is open.
    /// </summary>
    protected override Vector3 GatherTarget() => new(0f, mSmallPanelMax * 0.5f + lengthSmall * 0.5f + lengthSmallOffest, 0f);

    protected override Vector3 GatherPosition(int j)
    {
        var rest = new Vector3(0f, -j * lengthBig, 0f);
        // Items after the open one stay lower by the panel's height; with none open, everything is
        // at its plain index position.
        int open = mCurrentOpenBig == null ? -1 : BigItemTrans.IndexOf(mCurrentOpenBig.Node);
        return open >= 0 && j > open ? rest - new Vector3(0f, mOpenSubItemPanelSize.Y, 0f) : rest;
    }

    protected override void GatherFinished()
    {
        ReturnSmallItems();
        // From here GatherPosition gives the followers their closed places.
        mOpenSubItemPanelSize = Vector2.Zero;
        base.GatherFinished();
    }

    protected override void MoveFinished()
    {
        base.MoveFinished();
        if (mContent.Alive())
            mContent!.Transform.LocalPosition = Vector3.Zero;
    }
}
