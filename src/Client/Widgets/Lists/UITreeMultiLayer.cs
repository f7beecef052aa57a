/*
 * Builds a two-level list from clones of two templates and keeps big items and followers lined up
 * by arithmetic on their local y. AddBigItemDataList fills mBigTreeItemList; AddSmallItemDataList
 * then hangs children on one big item and pushes the later ones down by the height stored in
 * subItemTotalHeight, which RemoveChildren later gives back. Clicks arrive through delegates set
 * on the items, run the outside callback and flip bFlod. Scroll requests are stored and applied in
 * Update. The styled subclass hooks the same update and click methods to swap images and move a
 * highlight.
 */
using System.Collections;
using System.Numerics;
using Client.Assets;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>A vertical tree whose big items fold and unfold on their own, several open at once; each keeps its
/// child items under its own <see cref="UITreeItem.SubParent"/>, and opening or folding one shifts the big items
/// below it at once by the height of its child list.</summary>
public class UITreeMultiLayer : Behaviour
{
    public delegate void ClickItemCall(UITreeItem obj);

    public int heightBig;
    public int heightSmall;
    public Node? mObjBigPrefab;
    public Node? mObjSmallPrefab;
    public ScrollRectPlus? mTreePanel;
    public Node? mContent;
    public Scrollbar? bar;
    /// <summary>
    /// Display order from top to bottom; ShiftFollowers treats whatever comes after an item here as
    /// lying below it.
    /// </summary>
    [NonSerialized] public List<UITreeItem> mBigTreeItemList = new();
    /// <summary>
    /// True while mScollBarValue waits to be written to the bar by ApplyScrollBar.
    /// </summary>
    [NonSerialized] public bool mIsModifyScollBarValue;
    [NonSerialized] public float mScollBarValue;
    [NonSerialized] public ClickItemCall? OnClickBigCallBack, OnClickSmallCallBack, OnUpdateBig, OnUpdateSmall;

    /// <summary>
    /// Created once and shared by the items, so filling a long list allocates no delegate per item.
    /// Being bound to virtual methods, they reach a subclass's overrides.
    /// </summary>
    private UITreeItem.VoidDelegate? mBigClick, mSmallClick;

    private UITreeItem.VoidDelegate BigClick => mBigClick ??= OnClickBigTrans;
    private UITreeItem.VoidDelegate SmallClick => mSmallClick ??= OnClickSmallTrans;

    public void Init()
    {
        mObjBigPrefab?.SetActive(false);
        mObjSmallPrefab?.SetActive(false);
    }

    public List<UITreeItem> GetBigTreeItemList() => mBigTreeItemList;

    public void AddBigItemDataList(IList? list)
    {
        // The old items go before the null check, so passing null simply empties the tree and
        // returns the content to its origin.
        ClearTreeData(mBigTreeItemList);
        if (mContent.Alive())
            mContent!.Transform.LocalPosition = Vector3.Zero;
        if (list == null)
            return;
        for (int i = 0; i < list.Count; i++)
        {
            Node? big = CacheHelper.InstantiateClone(mObjBigPrefab, Transform);
            if (big == null)
                continue;
            big.SetActive(true);
            big.Transform.LocalScale = Vector3.One;
            // Y grows upwards, so lower items are more negative: with heightBig 60, item 2 starts
            // at -120. Nothing is unfolded yet, so no child heights enter here.
            big.Transform.LocalPosition = new Vector3(0f, -i * heightBig, 0f);
            big.Name = "ItemBig" + i;
            if (big.GetComponent<UITreeItem>() is not { } item)
                continue;
            item.SetIndex(i);
            item.subItemTotalHeight = 0f;
            item.oData = list[i];
            item.onClick = BigClick;
            // OnUpdateBig runs before the item joins mBigTreeItemList, so children added from
            // inside that callback would shift no followers.
            UpdateBigItem(item);
            if (!mBigTreeItemList.Contains(item))
                mBigTreeItemList.Add(item);
        }
    }

    public void AddSmallItemDataList(UITreeItem? objBig, IList? list)
    {
        // An empty or null list returns here, before RemoveChildren, so children already shown
        // stay as they are.
        if (!objBig.Alive() || !objBig!.SubParent.Alive() || objBig.mScripts == null || list == null || list.Count == 0)
            return;
        // Old children must go first: this moves the followers up by the old height before the new
        // one is stored over it.
        if (objBig.allSubItems.Count > 0)
            RemoveChildren(objBig);
        // Stored rather than recomputed later, so folding gives back exactly what was taken: 3
        // rows of 40 push the followers down 120 and later lift them 120.
        objBig.subItemTotalHeight = list.Count * heightSmall;
        int n = list.Count;
        for (int k = 0; k < n; k++)
        {
            Node? small = CacheHelper.InstantiateClone(mObjSmallPrefab, objBig.SubParent);
            if (small == null)
                continue;
            small.SetActive(true);
            small.Transform.LocalScale = Vector3.One;
            small.Transform.LocalPosition = new Vector3(0f, -k * heightSmall, 0f);
            small.Name = "ItemSmall" + k;
            if (small.GetComponent<UITreeItem>() is not { } item)
                continue;
            item.SetIndex(k);
            item.SetBigIndex(objBig.GetIndex());
            item.subItemTotalHeight = 0f;
            item.oData = list[k];
            item.onClick = SmallClick;
            // Has to be set before UpdateSmallItem, because the styled tree picks the end-of-list
            // image from it.
            item.IsEndItem = k == n - 1;
            UpdateSmallItem(item);
            objBig.allSubItems.Add(item);
        }
        // Negative moves down.
        ShiftFollowers(objBig, -objBig.subItemTotalHeight);
    }

    /// <summary>Takes a big item's children away and its followers back up by exactly the room they took.</summary>
    private void RemoveChildren(UITreeItem big)
    {
        ShiftFollowers(big, big.subItemTotalHeight);
        big.ClearData();
        // Reset so that a later fold (or an unfold that added nothing) does not shift the followers again.
        big.subItemTotalHeight = 0f;
    }

    /// <summary>
    /// Positive dy moves up. The shift is added to the present position, so several open items add
    /// up: with 120 and 80 open above it, a follower sits 200 below its folded place. A big item
    /// missing from the list moves nothing.
    /// </summary>
    private void ShiftFollowers(UITreeItem big, float dy)
    {
        int at = mBigTreeItemList.IndexOf(big);
        if (at < 0 || dy == 0f)
            return;
        for (int j = at + 1; j < mBigTreeItemList.Count; j++)
            if (mBigTreeItemList[j].Alive())
                mBigTreeItemList[j].Transform.LocalPosition += new Vector3(0f, dy, 0f);
    }

    public virtual void UpdateBigItem(UITreeItem treeItem) => OnUpdateBig?.Invoke(treeItem);

    public virtual void OnClickBigTrans(UITreeItem? treeItem)
    {
        if (!treeItem.Alive())
            return;
        // The callback runs before bFlod changes, so it sees the state as it was before the click:
        // true means the item is about to open, and this is where its children can be added.
        if (OnClickBigCallBack != null)
            OnClickBigCallBack(treeItem!);
        else
            Client.Core.LogHelper.LogWarning("UITreeMultiLayer: no big click callback");
        if (treeItem!.bFlod)
        {
            treeItem.bFlod = false;
            return;
        }
        // Closing branch: any children the callback has just added are removed here as well.
        RemoveChildren(treeItem);
        treeItem.bFlod = true;
    }

    public virtual void UpdateSmallItem(UITreeItem treeItem) => OnUpdateSmall?.Invoke(treeItem);

    public virtual void OnClickSmallTrans(UITreeItem? obj)
    {
        if (obj.Alive())
            OnClickSmallCallBack?.Invoke(obj!);
    }

    /// <summary>
    /// Acts as a click on the item at that position in mBigTreeItemList, so it folds an open item
    /// too. The uint casts reject negative indexes together with those past the end, as -1 becomes
    /// 4294967295.
    /// </summary>
    public bool ChooseBigItem(int bigIndex)
    {
        if ((uint)bigIndex >= (uint)mBigTreeItemList.Count || !mBigTreeItemList[bigIndex].Alive())
            return false;
        OnClickBigTrans(mBigTreeItemList[bigIndex]);
        return true;
    }

    /// <summary>
    /// Needs the children to exist already, because it does not unfold the big item; a folded one
    /// has no sub items and gives false.
    /// </summary>
    public bool ChooseSmallItem(int bigIndex, int smallIndex)
    {
        if ((uint)bigIndex >= (uint)mBigTreeItemList.Count || !mBigTreeItemList[bigIndex].Alive())
            return false;
        List<UITreeItem> subs = mBigTreeItemList[bigIndex].allSubItems;
        if ((uint)smallIndex >= (uint)subs.Count || !subs[smallIndex].Alive())
            return false;
        OnClickSmallTrans(subs[smallIndex]);
        return true;
    }

    /// <summary>
    /// Folds without raising the click callback. False means nothing changed: the item is gone,
    /// already folded or has no children.
    /// </summary>
    public bool ShrinkBigItem(UITreeItem? treeItem)
    {
        if (!treeItem.Alive() || treeItem!.bFlod || treeItem.allSubItems.Count == 0)
            return false;
        RemoveChildren(treeItem);
        treeItem.bFlod = true;
        return true;
    }

    public void SetScrollBarValue(int bigIndex, int smallIndex)
    {
        if ((uint)bigIndex >= (uint)mBigTreeItemList.Count)
            return;
        // Distance from the top of the list to the bottom edge of the wanted row: with heights 60
        // and 40, big 1 and small 2 give 120 + 120 = 240.
        float a = heightBig * (bigIndex + 1) + heightSmall * (smallIndex + 1);
        float viewHeight = mTreePanel.Alive() && mTreePanel!.Transform is UiRect r ? r.SizeDelta.Y : 0f;
        if (a < viewHeight)
        {
            // The row fits in the first view and the bar is already at zero, so no write is
            // queued.
            if (bar.Alive() && bar!.Value == 0f)
                return;
            mScollBarValue = 0f;
        }
        else
        {
            // Big rows plus the target's own children: 5 bigs of 60 and 4 smalls of 40 make 460,
            // so a row edge at 240 gives about 0.52.
            float total = mBigTreeItemList.Count * heightBig + mBigTreeItemList[bigIndex].allSubItems.Count * heightSmall;
            mScollBarValue = total > 0f ? a / total : 0f;
        }
        mIsModifyScollBarValue = true;
    }

    protected override void Update() => ApplyScrollBar();

    internal void ApplyScrollBar()
    {
        if (!mIsModifyScollBarValue)
            return;
        if (bar.Alive())
            bar!.Value = mScollBarValue;
        // Cleared even when there is no bar, so a request made without one is dropped rather than
        // kept for later.
        mIsModifyScollBarValue = false;
    }

    /// <summary>
    /// Works depth first: an item's children are cleared through the same method before its own
    /// node is handed to DestroyClone. The list is emptied after the loop, since changing it during
    /// the foreach would throw.
    /// </summary>
    public virtual void ClearTreeData(List<UITreeItem>? mList)
    {
        if (mList == null || mList.Count == 0)
            return;
        foreach (UITreeItem item in mList)
        {
            if (!item.Alive())
                continue;
            ClearTreeData(item.allSubItems);
            item.ClearCustomData();
            CacheHelper.DestroyClone(item.Node);
        }
        mList.Clear();
    }

    public virtual void ClearAllData() => ClearTreeData(mBigTreeItemList);

    public void DestroyAllData()
    {
        ClearAllData();
        OnClickBigCallBack = OnClickSmallCallBack = OnUpdateBig = OnUpdateSmall = null;
    }
}

/// <summary>The multi-open tree with fold and end-of-list markers and one selection highlight, kept on the
/// items' own widgets.</summary>
public class UITreeMultiLayerWithStyle : UITreeMultiLayer
{
    /// <summary>
    /// This and the other index fields are positions in an item's mScripts array, read through
    /// Entry.
    /// </summary>
    public int mBigItemFlagIndex;
    public string mBigOpenFlagName = "zhankai";
    public string mBigCloseFlagName = "shouqi";
    public int mSmallItemFlagIndex;
    public string mSmallFlagNormalName = "zhankai1";
    public string mSmallFlagEndName = "zhankai2";
    public int mSmallItemChooseIndex = 1;
    public int mSmallItemTxtIndex = 2;

    private UITreeItem? mLastSelSmallItem;

    public override void OnClickBigTrans(UITreeItem? treeItem)
    {
        // The base call flips bFlod, and the image chosen afterwards depends on the new value.
        base.OnClickBigTrans(treeItem);
        OnAftClickBigTrans(treeItem);
    }

    public override void UpdateBigItem(UITreeItem treeItem)
    {
        base.UpdateBigItem(treeItem);
        OnAftUpdateBigItem(treeItem);
    }

    public override void OnClickSmallTrans(UITreeItem? obj)
    {
        base.OnClickSmallTrans(obj);
        OnAftClickSmallTrans(obj);
    }

    public override void UpdateSmallItem(UITreeItem treeItem)
    {
        base.UpdateSmallItem(treeItem);
        OnAftUpdateSmallItem(treeItem);
    }

    public override void ClearAllData()
    {
        // Dropped before the items are destroyed, so the highlight does not hold on to one of
        // them.
        mLastSelSmallItem = null;
        base.ClearAllData();
    }

    protected virtual void OnAftClickBigTrans(UITreeItem? treeItem) => UpdateBigItmeByFold(treeItem);

    protected virtual void OnAftUpdateBigItem(UITreeItem treeItem) => UpdateBigItmeByFold(treeItem);

    public void UpdateBigItmeByFold(UITreeItem? treeItem)
    {
        if (Entry(treeItem, mBigItemFlagIndex) is CImage flag)
            flag.ChangeImage(treeItem!.bFlod ? mBigCloseFlagName : mBigOpenFlagName);
    }

    protected virtual void OnAftClickSmallTrans(UITreeItem? obj)
    {
        if (!obj.Alive() || obj!.mScripts == null)
            return;
        // Old off before new on: in the other order, clicking the selected item again would switch
        // its highlight off.
        if (Entry(mLastSelSmallItem, mSmallItemChooseIndex) is CImage old)
            old.Node.SetActive(false, true);
        if (Entry(obj, mSmallItemChooseIndex) is CImage now)
            now.Node.SetActive(true, true);
        mLastSelSmallItem = obj;
    }

    protected virtual void OnAftUpdateSmallItem(UITreeItem treeItem)
    {
        // All three widgets must be present, otherwise the item is left untouched.
        if (Entry(treeItem, mSmallItemFlagIndex) is not CImage flag || Entry(treeItem, mSmallItemChooseIndex) is not CImage choose
            || Entry(treeItem, mSmallItemTxtIndex) is not CText text)
            return;
        flag.ChangeImage(treeItem.IsEndItem ? mSmallFlagEndName : mSmallFlagNormalName);
        // The highlight spans the flag and the text, for example 30 + 90 = 120. OnUpdateSmall has
        // already run, so text set there is what gets measured.
        if (choose.Transform is UiRect rect && flag.Transform is UiRect flagRect)
            rect.SizeDelta = new Vector2(flagRect.Rect.Width + text.PreferredWidth, rect.SizeDelta.Y);
        choose.Node.SetActive(false, true);
    }

    /// <summary>
    /// Gives null for a dead item, a missing array, an index out of range or a dead widget, so
    /// callers need just a type test.
    /// </summary>
    private static Behaviour? Entry(UITreeItem? item, int index) =>
        item.Alive() && item!.mScripts is { } s && (uint)index < (uint)s.Length && s[index].Alive() ? s[index] : null;
}
