/*
 * Builds and runs a one-open-at-a-time list as a chain of tweened steps. AddBigItemDataList comes
 * first; a click then goes through OnClickBigTrans to the screen's callback, which can answer with
 * AddSmallItemDataList. From there Gather returns the old small items, ReleaseSmallItem builds the
 * new ones, CheckIfNeedMove may scroll, and MoveFinished ends the chain. SmalldataList, openCall
 * and mTobeOpenItem carry the waiting open across the tween callbacks, while bMoving turns away
 * big clicks and new opens.
 */
using System.Collections;
using System.Numerics;
using Client.Assets;
using Client.Core;
using Client.Effects;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>An accordion list: big items, one of which at a time opens to show its small items. The screen fills
/// it with opaque values and draws the items in its update callbacks; the tree makes the items from two
/// templates through the clone pool, lays them out, animates opening and closing, and tracks the selection.</summary>
public class UITree : Behaviour
{
    public delegate void ClickItemCall(UITreeItem obj);
    public delegate void OnClickSubItem(UITreeItem oItem, Node OSubItem);

    protected const float mBigItemMoveTime = 0.2f;
    private const string DuplicateSmall = "重复添加UITree 小页签";

    /// <summary>
    /// Sizes along the list's axis: lengthBig is the step between closed big items, lengthSmall the
    /// step between rows of small items, lengthSmallOffest the gap ahead of the first row.
    /// </summary>
    public int lengthBig;
    public int lengthSmall;
    public int lengthSmallOffest;
    public int smallConstraintCount = 1;
    public int smallConstraintSize;
    public Node? objBig;
    public Node? objSmall;
    public ScrollRectPlus? treePanel;
    public Node? mContent;
    public float mGatherTime = 0.2f;
    public float mReleaseTime = 0.2f;
    public bool mSmoothMove;
    public ArrangeMentType mArrangeMent = ArrangeMentType.Horizontal;
    public bool bSmallNeedMoveToSel;

    [NonSerialized] public ClickItemCall? OnClickBigCallBack, OnClickSmallCallBack, OnUpdateBig, OnUpdateSmall;
    [NonSerialized] public OnClickSubItem? fnonClickSubItem;

    /// <summary>
    /// BigItemTrans and ItemParentTrans are read with the same index: entry b of one is the big
    /// item whose parent is entry b of the other, so they must be filled and cleared together.
    /// </summary>
    protected readonly List<Node> BigItemTrans = new();
    protected readonly List<Node> ItemParentTrans = new();
    protected readonly List<Node> SmallItemTrans = new();
    protected IList? SmalldataList;
    protected int smallSelect = -1;
    protected UITreeItem? mCurrentSmallSelect, mLastSmallSelect, mCurrentBigSelect, mLastBigSelect, mCurrentOpenBig, mLastOpenBig;
    protected Node? mTobeOpenItem;
    protected Action? openCall;
    /// <summary>
    /// Set while small items slide in or out. A path that sets it has to reach MoveFinished or
    /// ClearTreeData, or the tree stops answering big clicks.
    /// </summary>
    protected bool bMoving;
    protected float PanelWidth, PanelHeight;
    protected Node? objParent;
    private TweenMono? mTween;
    private bool mColumnsLogged;
    private bool mMissingItemLogged;

    private UITreeItem.VoidDelegate? mBigClick, mSmallClick;
    private Action? mRelease, mGatherFinished, mReleaseFinish, mMoveFinished;

    protected TweenMono TpCtrl => mTween.Alive() ? mTween : mTween = Node.GetComponent<TweenMono>() ?? Node.AddComponent<TweenMono>();

    protected bool IsVertical => mArrangeMent == ArrangeMentType.Vertical;

    public UITreeItem? CurrentSmallSelect => mCurrentSmallSelect;
    public UITreeItem? LastSmallSelect => mLastSmallSelect;
    public UITreeItem? CurrentBigSelect { get => mCurrentBigSelect; set => mCurrentBigSelect = value; }
    public UITreeItem? LastBigSelect => mLastBigSelect;
    public UITreeItem? CurrentOpenBig { get => mCurrentOpenBig; set => mCurrentOpenBig = value; }
    public UITreeItem? LastOpenBig => mLastOpenBig;
    public bool Moving => bMoving;
    public int SmallSelect => smallSelect;
    public int BigCount => BigItemTrans.Count;
    public int SmallCount => SmallItemTrans.Count;

    /// <summary>True when the last big click closed the open item.</summary>
    public bool bCollect => mCurrentOpenBig == null && mLastOpenBig != null;

    public virtual void Init()
    {
        objBig?.SetActive(false);
        objSmall?.SetActive(false);
        if (treePanel.Alive() && treePanel!.Transform is UiRect panel)
        {
            PanelWidth = panel.Rect.Width;
            PanelHeight = panel.Rect.Height;
        }
        _ = TpCtrl;
        mBigClick ??= OnClickBigTrans;
        mSmallClick ??= OnClickSmallTrans;
        mRelease ??= ReleaseSmallItem;
        mGatherFinished ??= GatherFinished;
        mReleaseFinish ??= ReleaseFinish;
        mMoveFinished ??= MoveFinished;
    }

    protected int Columns
    {
        get
        {
            if (smallConstraintCount >= 1)
                return smallConstraintCount;
            if (!mColumnsLogged)
                LogHelper.LogWarning("UITree: smallConstraintCount ", smallConstraintCount, " taken as 1");
            mColumnsLogged = true;
            return 1;
        }
    }

    protected static int Half(int v) => v / 2;

    /// <summary>
    /// Rounds up, so a part-filled row counts in full: 5 items in 2 columns give (5 + 1) / 2 = 3
    /// rows.
    /// </summary>
    protected int Rows(int count) => (count + Columns - 1) / Columns;

    protected Vector3 RestPosition(int i) => IsVertical ? new Vector3(0f, -i * lengthBig, 0f) : new Vector3(i * lengthBig, 0f, 0f);

    /// <summary>
    /// Place of parent j after an open item with n small items: its rest place pushed on by the gap
    /// and the rows. With lengthBig 60, lengthSmall 40, a gap of 10, one column, j 2 and n 3,
    /// vertical Y is -10 - 120 - 120 = -250, against -120 at rest.
    /// </summary>
    protected Vector3 OpenPosition(int j, int n) => IsVertical
        ? new Vector3(0f, -lengthSmallOffest - j * lengthBig - Rows(n) * lengthSmall, 0f)
        : new Vector3(j * lengthBig + Rows(n) * lengthSmall + lengthSmallOffest, 0f, 0f);

    protected virtual Vector3 SmallPosition(int k)
    {
        int cols = Columns;
        int r = k / cols, c = k % cols;
        // Centres the columns on zero: two columns of 100 give 0 - 100 + 50 = -50 and 100 - 100 +
        // 50 = 50.
        float cross = cols >= 2 ? smallConstraintSize * c - cols * smallConstraintSize * 0.5f + Half(smallConstraintSize) : 0f;
        // The first row lies half a big plus half a small length away: 60 and 40 give a vertical
        // -50 before the gap, and each later row is lengthSmall further.
        return IsVertical
            ? new Vector3(cross, Half(-lengthBig - lengthSmall) - lengthSmallOffest - r * lengthSmall, 0f)
            : new Vector3(lengthSmallOffest + Half(lengthBig + lengthSmall) + r * lengthSmall, cross, 0f);
    }

    public virtual void AddBigItemDataList(IList? list)
    {
        // Clearing comes before the null test, so a null list leaves an empty tree. It also
        // removes a running content tween, which could otherwise overwrite the position reset
        // below.
        ClearTreeData();
        if (mContent.Alive())
            mContent!.Transform.LocalPosition = Vector3.Zero;
        if (list == null)
            return;
        Init();
        for (int i = 0; i < list.Count; i++)
        {
            Node? parent = CacheHelper.InstantiateClone(ItemParentTemplate(), Transform);
            if (parent == null)
                continue;
            parent.SetActive(true);
            Node? big = CacheHelper.InstantiateClone(objBig, parent.Transform);
            if (big == null)
            {
                CacheHelper.DestroyClone(parent);
                continue;
            }
            big.SetActive(true);
            big.Transform.LocalPosition = Vector3.Zero;
            big.Transform.LocalScale = Vector3.One;
            parent.Transform.LocalPosition = RestPosition(i);
            parent.Transform.LocalScale = Vector3.One;
            parent.Name = "ItemParent" + i;
            big.Name = "ItemBig" + i;
            if (big.GetComponent<UITreeItem>() is not { } item)
            {
                MissingItem("big");
                // Neither clone is in the lists yet, so ClearTreeData would not find them; they go
                // back here. The build stops because further clones come from the same template.
                CacheHelper.DestroyClone(big);
                CacheHelper.DestroyClone(parent);
                return;
            }
            item.SetIndex(i);
            item.oData = list[i];
            // Bound before the redraw, so OnUpdateBig may put another handler in its place. Small
            // items are bound after theirs, which replaces a handler set by OnUpdateSmall.
            item.onClick = mBigClick;
            Redraw(OnUpdateBig, item);
            if (!BigItemTrans.Contains(big))
                BigItemTrans.Add(big);
            if (!ItemParentTrans.Contains(parent))
                ItemParentTrans.Add(parent);
        }
        AfterBuild(list.Count);
    }

    /// <summary>Runs after a big list was built with every big item bound.</summary>
    protected virtual void AfterBuild(int count) { }

    private Node ItemParentTemplate()
    {
        if (objParent.Alive())
            return objParent!;
        UiRect rect = UiRect.Create("parent");
        rect.SizeDelta = Vector2.One;
        rect.Node.SetActive(false);
        return objParent = rect.Node;
    }

    private void MissingItem(string which)
    {
        if (!mMissingItemLogged)
            LogHelper.LogError("UITree: the ", which, " template has no UITreeItem");
        mMissingItemLogged = true;
    }

    private static void Redraw(ClickItemCall? call, UITreeItem item)
    {
        if (call != null)
            call(item);
        else
            LogHelper.LogError("UITree: no update callback for ", item.Node.Name);
    }

    /// <summary>
    /// Records the open item before raising the callback, because AddSmallItemDataList reads
    /// mLastOpenBig to learn whether something must close first. mCurrentBigSelect is left for that
    /// method to set.
    /// </summary>
    public void OnClickBigTrans(UITreeItem? obj)
    {
        if (obj == null || bMoving)
            return;
        mLastOpenBig = mCurrentOpenBig;
        mLastBigSelect = mCurrentBigSelect;
        // A click on the open item closes it with nothing pending. mCurrentOpenBig is already null
        // when the callback runs, so bCollect tells the screen that this click was a close.
        if (obj == mCurrentOpenBig)
        {
            mCurrentOpenBig = null;
            Gather(obj.Node, null, null);
        }
        OnClickBigCallBack?.Invoke(obj);
    }

    public void OnClickSmallTrans(UITreeItem? obj)
    {
        setSelectSmall(obj);
        if (obj != null)
            OnClickSmallCallBack?.Invoke(obj);
    }

    public void OnClickItem(UITreeItem oItem, Node OSubItem)
    {
        fnonClickSubItem?.Invoke(oItem, OSubItem);
        OnClickSmallTrans(oItem);
    }

    public void AddSmallItemDataList(Node? obj, IList? list)
    {
        if (obj == null || bMoving)
            return;
        mCurrentOpenBig = mCurrentBigSelect = obj.GetComponent<UITreeItem>();
        // With an item already open, the new list waits in Gather until the old small items are
        // gone; otherwise the same pending fields are filled here and MoveBigItem opens at once.
        if (mLastOpenBig != null)
        {
            Gather(mLastOpenBig.Node, obj, list);
            return;
        }
        SmalldataList = list;
        mTobeOpenItem = obj;
        openCall = mRelease;
        MoveBigItem();
    }

    /// <summary>Closes the shown small items of <paramref name="closed"/>; a pending open follows when given.</summary>
    protected virtual void Gather(Node closed, Node? pending, IList? pendingList)
    {
        // A null pending item empties all three fields, which is how GatherFinished tells a plain
        // close from one that leads to an open. A pending item with a null list ends as a plain
        // close too.
        SmalldataList = pending == null ? null : pendingList;
        openCall = pending == null ? null : mRelease;
        mTobeOpenItem = pending;
        int n = SmallItemTrans.Count;
        if (n == 0)
        {
            GatherFinished();
            return;
        }
        bMoving = true;
        bool zero = MathHelper.FloatZero(mGatherTime);
        float last = mGatherTime + 0.05f;
        if (!zero)
        {
            Vector3 target = GatherTarget();
            if (mSmoothMove && lengthBig < lengthSmall)
                target = treePanel.Alive() && treePanel!.Vertical ? target with { Y = lengthSmall - lengthBig } : target with { X = lengthSmall - lengthBig };
            for (int k = 1; k <= n; k++)
            {
                // In smooth mode item k takes k times as long: 0.2, 0.4 and 0.6 seconds for three
                // items. The last gets 0.05 more, so it ends after the rest and can carry the
                // finish callback for them all.
                float d = mSmoothMove ? mGatherTime * k : mGatherTime;
                if (k == n)
                {
                    d += 0.05f;
                    last = d;
                }
                SimpleTweenPos? tween = TpCtrl.BeginTweenPosition(SmallItemTrans[k - 1], d, target, 0f, SimpleTween.SpeedType.Normal);
                if (k == n)
                {
                    // Without a tween on the last item no callback would come, so the close is
                    // finished directly below.
                    if (tween == null)
                        zero = true;
                    else
                        tween.ChangeFinishCall = mGatherFinished;
                }
            }
        }
        int b = BigItemTrans.IndexOf(closed);
        if (b >= 0)
        {
            float d = mSmoothMove ? mGatherTime * Rows(n) : last;
            // The parents go back before GatherFinished is called below, since that can start the
            // next opening, which moves parents away from their rest places again.
            for (int j = b + 1; j < ItemParentTrans.Count; j++)
                Place(ItemParentTrans[j], GatherPosition(j), MathHelper.FloatZero(mGatherTime), d);
        }
        if (zero)
            GatherFinished();
    }

    /// <summary>Where the small items slide to when they are gathered.</summary>
    protected virtual Vector3 GatherTarget() => Vector3.Zero;

    /// <summary>Where item parent j goes while the open item above it closes.</summary>
    protected virtual Vector3 GatherPosition(int j) => RestPosition(j);

    /// <summary>Where a small item starts before it slides out.</summary>
    protected virtual Vector3 SmallStart() => Vector3.Zero;

    protected void Place(Node node, Vector3 position, bool atOnce, float time, Action? finish = null)
    {
        // When no tween is wanted or none is given, the node is put in place directly and finish
        // runs at once, so the caller's chain goes on either way. An older tween is removed first,
        // or it could pull the node away again.
        if (!atOnce && TpCtrl.BeginTweenPosition(node, time, position, 0f, SimpleTween.SpeedType.Normal) is { } tween)
        {
            tween.ChangeFinishCall = finish;
            return;
        }
        TpCtrl.RemoveATweemPos(node);
        node.Transform.LocalPosition = position;
        finish?.Invoke();
    }

    protected virtual void GatherFinished()
    {
        ReturnSmallItems();
        if (SmalldataList != null && openCall != null && mTobeOpenItem != null)
        {
            MoveBigItem();
            return;
        }
        mCurrentSmallSelect = mLastSmallSelect = null;
        smallSelect = -1;
        MoveFinished();
    }

    protected void ReturnSmallItems()
    {
        foreach (Node node in SmallItemTrans)
        {
            // The node goes back to a pool and may be handed out again, so a tween left on it
            // could move its next use.
            TpCtrl.RemoveATweemPos(node);
            CacheHelper.DestroyClone(node);
        }
        SmallItemTrans.Clear();
    }

    /// <summary>The hand-off from a close to the pending open.</summary>
    protected void MoveBigItem()
    {
        if (SmalldataList != null && openCall != null && mTobeOpenItem != null && BigItemTrans.Contains(mTobeOpenItem))
        {
            bMoving = true;
            openCall();
            return;
        }
        MoveFinished();
    }

    protected virtual void ReleaseSmallItem()
    {
        int b = mTobeOpenItem == null ? -1 : BigItemTrans.IndexOf(mTobeOpenItem);
        // An empty list still leaves the big item marked as open, but there is nothing to slide,
        // so the movement ends here.
        if (b < 0 || SmalldataList == null || SmalldataList.Count == 0)
        {
            MoveFinished();
            return;
        }
        bMoving = true;
        Node parent = ItemParentTrans[b];
        int n = SmalldataList.Count;
        bool zero = MathHelper.FloatZero(mReleaseTime);
        // Stays false when the last clone is missing or gets no tween; ReleaseFinish is then
        // called directly after the loop, so bMoving does not stay set for want of a callback.
        bool finishAttached = false;
        for (int k = 0; k < n; k++)
        {
            Node? small = CacheHelper.InstantiateClone(objSmall, SmallParent(parent).Transform);
            if (small == null)
                continue;
            if (small.GetComponent<UITreeItem>() is not { } item)
            {
                // Without the item component nothing can be bound: end the movement here, not leave it set.
                MissingItem("small");
                CacheHelper.DestroyClone(small);
                zero = true;
                break;
            }
            small.SetActive(true);
            small.Transform.LocalPosition = SmallStart();
            small.Transform.LocalScale = Vector3.One;
            small.Name = "ItemSmall" + k;
            item.SetIndex(k);
            item.oData = SmalldataList[k];
            small.Transform.SetSiblingIndex(k);
            Redraw(OnUpdateSmall, item);
            item.onClick = mSmallClick;
            if (SmallItemTrans.Contains(small))
                EngineLog.Error(DuplicateSmall);
            else
                SmallItemTrans.Add(small);
            if (!zero)
            {
                float d = mSmoothMove ? MathF.Min(mReleaseTime, 0.15f) : mReleaseTime;
                bool lastOne = k == n - 1;
                if (lastOne)
                    d += 0.05f;
                if (TpCtrl.BeginTweenPosition(small, d, SmallPosition(k), 0f, SimpleTween.SpeedType.Normal) is { } tween && lastOne)
                {
                    tween.ChangeFinishCall = mReleaseFinish;
                    finishAttached = true;
                }
            }
            else
            {
                small.Transform.LocalPosition = SmallPosition(k);
            }
            // Comes after the item was added to SmallItemTrans, because setSelectSmall looks up
            // its index there. The click callback runs as for a real click, while the items after
            // k are not yet built.
            if (k == smallSelect)
                OnClickSmallTrans(item);
        }
        BigItemTrans[b].Transform.SetSiblingIndex(n);
        AfterRelease(b, n, zero);
        if (zero || !finishAttached)
            ReleaseFinish();
    }

    /// <summary>Where the small items of an opened big item go.</summary>
    protected virtual Node SmallParent(Node itemParent) => itemParent;

    /// <summary>Pushes the item parents after the opened one out of the way of its small items.</summary>
    protected virtual void AfterRelease(int b, int n, bool atOnce)
    {
        for (int j = b + 1; j < ItemParentTrans.Count; j++)
            Place(ItemParentTrans[j], OpenPosition(j, n), atOnce, mReleaseTime);
    }

    protected virtual void ReleaseFinish()
    {
        if (bSmallNeedMoveToSel && SmallItemTrans.Count > 0)
            CheckIfNeedMove();
        else
            MoveFinished();
    }

    /// <summary>Scrolls so that the selected small item is in view.</summary>
    protected void CheckIfNeedMove()
    {
        int p = (int)(IsVertical ? PanelHeight : PanelWidth);
        float dist = 0f;
        if (mCurrentBigSelect.Alive() && mCurrentBigSelect!.Transform.Parent is { } parent)
            dist = IsVertical ? -parent.LocalPosition.Y : parent.LocalPosition.X;
        // Tests the far end of the selected item, measured from the content's start, against the
        // panel length. With nothing selected smallSelect is -1, the small part is zero and just
        // the big item has to fit.
        if (dist + lengthBig + lengthSmall * (smallSelect + 1) <= p)
        {
            MoveFinished();
            return;
        }
        int n = SmallItemTrans.Count, count = BigItemTrans.Count, s = smallSelect;
        int b = mTobeOpenItem == null ? -1 : BigItemTrans.IndexOf(mTobeOpenItem);
        if (b < 0 || !mContent.Alive())
        {
            MoveFinished();
            return;
        }
        float t;
        // If less than half a panel remains from the selected item on, scroll to the end; else
        // bring its near edge to the middle. Vertical, with p 400, big 60, small 40, 10 big items,
        // n 6 and s 4: b 8 leaves 80 + 60 = 140, so t is 600 + 240 - 400 = 440; b 3 leaves 440, so
        // t is 240 + 160 - 200 = 200.
        if (lengthSmall * (n - s) + lengthBig * (count - 1 - b) < Half(p))
            t = IsVertical ? count * lengthBig + n * lengthSmall - p : p - count * lengthBig - n * lengthSmall;
        else
            t = IsVertical ? (b + 1) * lengthBig + s * lengthSmall - Half(p) : Half(p) - (b + 1) * lengthBig - s * lengthSmall;
        Vector3 target = IsVertical ? new Vector3(0f, t, 0f) : new Vector3(t, 0f, 0f);
        Place(mContent!, target, false, mBigItemMoveTime, mMoveFinished);
    }

    protected virtual void MoveFinished()
    {
        bMoving = false;
        if (treePanel.Alive())
            treePanel!.ResetCal();
    }

    public void setSelectSmall(int index, bool click)
    {
        if (index < 0)
        {
            // A negative index would pass the count test below and index the list at -1.
            clearSelectSmall();
            return;
        }
        smallSelect = index;
        // The items may not be built yet: the index stays stored, and ReleaseSmallItem selects the
        // matching item when it makes it, raising the click callback whatever the click argument
        // was here.
        if (index >= SmallItemTrans.Count)
            return;
        mLastSmallSelect = mCurrentSmallSelect;
        mCurrentSmallSelect = SmallItemTrans[index].GetComponent<UITreeItem>();
        if (click && OnClickSmallCallBack != null && mCurrentSmallSelect != null)
            OnClickSmallCallBack(mCurrentSmallSelect);
    }

    public void setSelectSmall(UITreeItem? obj)
    {
        if (!obj.Alive())
            return;
        smallSelect = SmallItemTrans.IndexOf(obj!.Node);
        mLastSmallSelect = mCurrentSmallSelect;
        mCurrentSmallSelect = obj;
    }

    public void clearSelectSmall()
    {
        mLastSmallSelect = mCurrentSmallSelect;
        mCurrentSmallSelect = null;
        smallSelect = -1;
    }

    /// <summary>
    /// Drops the shown small items and their selection without a slide; SmalldataList, the open
    /// item and the places of the parents stay as they are.
    /// </summary>
    public void ResetSmallDate()
    {
        ReturnSmallItems();
        mCurrentSmallSelect = mLastSmallSelect = null;
        smallSelect = -1;
    }

    public bool ModifySmallData(int index, object? data)
    {
        if (SmalldataList == null || SmalldataList.Count == 0 || index < 0 || index >= SmalldataList.Count || data == null)
            return false;
        SmalldataList[index] = data;
        return true;
    }

    /// <summary>
    /// Redraws the items from the oData they already hold; nothing is rebound or laid out, and an
    /// unset callback is passed over silently.
    /// </summary>
    public void UpdateAllData()
    {
        foreach (Node big in BigItemTrans)
            if (big.GetComponent<UITreeItem>() is { } item)
                OnUpdateBig?.Invoke(item);
        foreach (Node small in SmallItemTrans)
            if (small.GetComponent<UITreeItem>() is { } item)
                OnUpdateSmall?.Invoke(item);
    }

    /// <summary>
    /// Cast to uint, a negative index turns into a huge number, so one comparison covers both ends
    /// of the range.
    /// </summary>
    public UITreeItem? getBigItemByIndex(int index) => (uint)index < (uint)BigItemTrans.Count ? BigItemTrans[index].GetComponent<UITreeItem>() : null;

    public UITreeItem? getSmallItemByIndex(int index) => (uint)index < (uint)SmallItemTrans.Count ? SmallItemTrans[index].GetComponent<UITreeItem>() : null;

    public int GetIndexOfBig(Node? obj) => obj == null ? -1 : BigItemTrans.IndexOf(obj);

    public int GetIndexOfSmall(Node? obj) => obj == null ? -1 : SmallItemTrans.IndexOf(obj);

    public Node? GetItemParent(int index) => (uint)index < (uint)ItemParentTrans.Count ? ItemParentTrans[index] : null;

    public void MoveToIndex(int index)
    {
        if ((uint)index >= (uint)ItemParentTrans.Count || !mContent.Alive())
            return;
        // Moves just for an item more than half a panel from the start: with a PanelHeight of 400,
        // an item at Y -500 gives a move of 300, one at -150 gives none.
        Vector3 p = ItemParentTrans[index].Transform.LocalPosition;
        Vector3 move = Vector3.Zero;
        if (IsVertical && p.Y + PanelHeight * 0.5f < 0f)
            move = new Vector3(0f, -(p.Y + PanelHeight * 0.5f), 0f);
        else if (!IsVertical && p.X - PanelWidth * 0.5f > 0f)
            move = new Vector3(-(p.X - PanelWidth * 0.5f), 0f, 0f);
        mContent!.Transform.LocalPosition += move;
    }

    public virtual void ClearTreeData()
    {
        // Small and big items go back before the item parents that hold them, so a parent is not
        // handed to the pool with those clones still below it.
        ReturnSmallItems();
        foreach (Node big in BigItemTrans)
            CacheHelper.DestroyClone(big);
        foreach (Node parent in ItemParentTrans)
        {
            TpCtrl.RemoveATweemPos(parent);
            CacheHelper.DestroyClone(parent);
        }
        if (mContent.Alive())
            TpCtrl.RemoveATweemPos(mContent);
        BigItemTrans.Clear();
        ItemParentTrans.Clear();
        // The tweens that would have led to MoveFinished are gone, so the lock is cleared by hand;
        // otherwise the next tree would ignore big clicks.
        bMoving = false;
        smallSelect = -1;
        mCurrentSmallSelect = mLastSmallSelect = null;
        mTobeOpenItem = null;
        openCall = null;
        mCurrentOpenBig = mLastOpenBig = null;
        // The screen's own list is emptied too: the tree held it by reference as the open item's data.
        SmalldataList?.Clear();
        SmalldataList = null;
    }

    public virtual void ClearAllData()
    {
        // After this the screen has to set its update callbacks again before the next
        // AddBigItemDataList, or Redraw logs an error for each item. The parent template is made
        // anew on demand.
        ClearTreeData();
        fnonClickSubItem = null;
        OnClickBigCallBack = OnClickSmallCallBack = OnUpdateBig = OnUpdateSmall = null;
        if (objParent.Alive())
            EngineObject.Destroy(objParent);
        objParent = null;
    }
}
