/*
 * Shows a long message list through a small set of recycled items. Init ties the grid to its
 * scroll view, ResetScrollHeight measures the window, and BindUpdateCall supplies the fill; all
 * should come before AddDataList builds the first items. Scrolling then reaches OnValueChanged,
 * which trims one end of mCurrentUseList and fills the other through Fill and Hide, with
 * mFreeTransList and mRecords as the pools between them. AddNewItem and Move2End append and glide
 * to the newest message. Positions are judged by S, an item's top edge relative to the window, so
 * LastContentY must follow the content.
 */
using System.Numerics;
using Client.Effects;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>The chat list: messages of their own heights (each decides its height when it is filled), a time
/// label's room above a message when the fill asks for one, only the items near the window alive, new messages
/// appended at the bottom with a glide to the newest, old ones trimmed. It sits under a scroll view's content; the
/// items are its children, placed by their top edge's local y (y grows upward).</summary>
public class ChatGrid : Behaviour
{
    /// <summary>
    /// The end AddDataList starts building from: the oldest message at the top, or the newest at
    /// the bottom. Scrolling and appending work the same way for both.
    /// </summary>
    public enum CreateDirection
    {
        Up2Down = 0,
        Down2Up = 1,
    }

    /// <summary>Fills the item from its <c>oData</c> and returns its height; calling the action with true gives
    /// it a time label's room above.</summary>
    public delegate float UpdateChatGridCall(ChatGridItem item, Action<bool> showTime);

    public delegate void OnClickSubItem(ChatGridItem oItem, Node OSubItem, bool longClick);

    /// <summary>An item in use with its height and time flag.</summary>
    public sealed class ChatItemHeight
    {
        /// <summary>
        /// Null while the record waits in mRecords; Fill sets it before the record is handed out.
        /// </summary>
        public ChatGridItem item = null!;
        /// <summary>
        /// As returned by the fill, without a time label's room, which the placing code adds
        /// separately through T.
        /// </summary>
        public float height;
        public bool bShowTime;
    }

    /// <summary>
    /// Marks a measure not taken yet. TemplateHeight tests for it, so a real height of 0 is still
    /// cached.
    /// </summary>
    private const int Unset = -99999;
    /// <summary>
    /// Bounds each trimming or filling loop of one scroll event; what is left over waits for the
    /// next event that passes the move threshold.
    /// </summary>
    private const int LoopMax = 100;

    /// <summary>The most items <see cref="Reserve"/> keeps made ahead.</summary>
    public const int ReserveMax = 100;

    public ScrollRectPlus? mScrollRect;
    public ChatGridItem? mItem;
    /// <summary>
    /// The gap between one message's bottom edge and the next one's top edge, or its label room if
    /// it has one.
    /// </summary>
    public int mSideDistance = 20;
    /// <summary>
    /// The content must move by more than this before items are exchanged, which spares work on
    /// tiny moves.
    /// </summary>
    public int mCheckMoveDistance = 5;
    /// <summary>
    /// Widens the window at both ends, so items are made shortly before they come into view.
    /// </summary>
    public int mBorderOffset = 20;
    public float mEndOffset = 10f;
    public CreateDirection mCreateDir = CreateDirection.Up2Down;
    public int TimeShowHeight = 40;
    public SimpleTween.SpeedType moveType = SimpleTween.SpeedType.Normal;
    public float moveSpeed = 800f;
    [NonSerialized] public OnClickSubItem? fnonClickSubItem;

    [NonSerialized] public UiRect? mContent;
    [NonSerialized] public int ScrollRectHeight;
    [NonSerialized] public float LastContentY;
    /// <summary>
    /// Held by reference: a list passed to AddDataList is the one that AddNewItem appends to and
    /// RemoveItem, ResetPanel and ClearData cut or empty.
    /// </summary>
    [NonSerialized] public List<object?> mDataList = new();
    [NonSerialized] public int mHeadIndex;
    [NonSerialized] public int mEndIndex;
    /// <summary>
    /// Ordered from top to bottom. While it holds items, the first shows message mHeadIndex, the
    /// last mEndIndex, and those between are consecutive, so a change at either end must move the
    /// matching index too.
    /// </summary>
    [NonSerialized] public readonly List<ChatItemHeight> mCurrentUseList = new(32);
    [NonSerialized] public readonly List<ChatGridItem> mFreeTransList = new(32);
    [NonSerialized] public readonly List<ChatGridItem> mTmpTransList = new(32);
    [NonSerialized] public int mItemHeight = Unset;
    [NonSerialized] public int mTopSideY = Unset;
    [NonSerialized] public int mBottomSideY = Unset;
    [NonSerialized] public UpdateChatGridCall? updateDataCall;
    [NonSerialized] public TweenMono? mTpCtrl;
    [NonSerialized] public SimpleTweenPos? mCurrentSPT;
    [NonSerialized] public float tmpSpeed = 1000f;

    // The message index each set-aside item shows, beside mTmpTransList.
    private readonly List<int> mTmpIndex = new(32);
    /// <summary>
    /// Spare records without an item, reused by Fill so that scrolling need not allocate new ones.
    /// </summary>
    private readonly Stack<ChatItemHeight> mRecords = new(32);
    private Action<Vector2>? mValueListener;
    private Action<bool>? mShowTime;
    private bool mFillShowTime;
    private bool mInit;

    public int GridDataCount => mDataList.Count;

    /// <summary>Whether the newest message has an item.</summary>
    public bool IsMove2End => mDataList.Count > 0 && mEndIndex == mDataList.Count - 1 && mCurrentUseList.Count > 0;

    /// <summary>
    /// Measured once from the template, cut to whole units and then cached, so a later resize of
    /// the template is not noticed. Without a usable template it gives 0 and tries again at the
    /// next call.
    /// </summary>
    private int TemplateHeight
    {
        get
        {
            if (mItemHeight == Unset && mItem.Alive() && mItem.Transform is UiRect r) mItemHeight = (int)r.SizeDelta.Y;
            return mItemHeight == Unset ? 0 : mItemHeight;
        }
    }

    /// <summary>
    /// The glide under way, or null once it has finished or its object is gone. UpdateEndSide uses
    /// it to tell a programmed move from one by the user.
    /// </summary>
    private SimpleTweenPos? RunningGlide => mCurrentSPT is { Finished: false } t && EngineObject.IsAlive(t.obj) ? t : null;

    /// <summary>
    /// Needs a live template and scroll view, and a UiRect parent to serve as the content;
    /// otherwise it returns without binding anything. It may be called again after ClearData.
    /// </summary>
    public void Init()
    {
        if (!mItem.Alive() || !mScrollRect.Alive() || Transform.Parent is not UiRect content) return;
        mContent = content;
        // The template is itself a node in the scene, so it is hidden; Fill switches each copy on.
        mItem.Node.SetActive(false);
        content.AnchoredPosition = Vector2.Zero;
        LastContentY = content.AnchoredPosition.Y;
        mValueListener ??= OnValueChanged;
        mShowTime ??= MarkShowTime;
        // This drops the scroll view's other listeners as well, so anyone else who listens must
        // subscribe after Init.
        mScrollRect.OnValueChanged.RemoveAllListeners();
        mScrollRect.OnValueChanged.AddListener(mValueListener);
        ResetScrollHeight();
        mTpCtrl = Node.GetComponent<TweenMono>() ?? Node.AddComponent<TweenMono>();
        mInit = true;
    }

    /// <summary>
    /// Takes the laid-out height, or the size delta while the layout still gives 0. A view of 600
    /// with a border of 20 puts the edges at 20 and -620. Items already placed are not moved, so a
    /// resize needs a rebuild to rearrange them.
    /// </summary>
    public void ResetScrollHeight()
    {
        if (!mScrollRect.Alive() || mScrollRect.Transform is not UiRect view) return;
        float h = view.Rect.Height > 0f ? view.Rect.Height : view.SizeDelta.Y;
        ScrollRectHeight = (int)h;
        mTopSideY = mBorderOffset;
        mBottomSideY = -(mBorderOffset + ScrollRectHeight);
        if (Transform is UiRect self)
        {
            self.AnchoredPosition = new Vector2(0f, ScrollRectHeight / 2);
            self.SizeDelta = new Vector2(1f, 1f);
        }
    }

    public void BindUpdateCall(UpdateChatGridCall? call)
    {
        // Null is ignored, so the bound call stays; ClearData is what drops it.
        if (call != null) updateDataCall = call;
    }

    /// <summary>
    /// Once a fill has asked for the label, a later false in the same fill does not take it back.
    /// Fill resets the flag beforehand, which lets one shared delegate serve all items.
    /// </summary>
    private void MarkShowTime(bool show) => mFillShowTime |= show;

    /// <summary>
    /// The item's top edge relative to the window: 0 is near the top and lower is negative. It uses
    /// LastContentY rather than the live position, so it can lag by up to mCheckMoveDistance.
    /// </summary>
    private float S(ChatItemHeight r) => r.item.Transform.LocalPosition.Y + LastContentY;

    /// <summary>
    /// The value of S at which an item of height h rests as the last one in the window. With h 60,
    /// a view of 600, template height 40, gap 20 and end offset 10 it is 10 + 60 - 600 - 20 + 10 =
    /// -540, so the bottom edge lies at -600.
    /// </summary>
    private float EndTop(float h) => mEndOffset + h - ScrollRectHeight - TemplateHeight / 2 + mSideDistance / 2;

    private int T(bool show) => show ? TimeShowHeight : 0;

    private static void Place(ChatItemHeight r, float y) => r.item.Transform.LocalPosition = new Vector3(0f, y, 0f);

    // A spare item (the last one) or a new copy of the template, filled for message i; null when no copy can be made.
    private ChatItemHeight? Fill(int i)
    {
        // Spares destroyed from outside are dropped on the way until a live one turns up.
        ChatGridItem? item = null;
        while (mFreeTransList.Count > 0 && item == null)
        {
            ChatGridItem spare = mFreeTransList[^1];
            mFreeTransList.RemoveAt(mFreeTransList.Count - 1);
            if (spare.Alive()) item = spare;
        }
        if (item == null)
        {
            if (!mItem.Alive()) return null;
            Node? clone = CacheHelper.InstantiateClone(mItem.Node, Transform);
            item = clone?.GetComponent<ChatGridItem>();
            if (item == null)
            {
                // A copy without the ChatGridItem component is of no use here and would otherwise
                // stay behind as a child.
                if (clone != null) CacheHelper.DestroyClone(clone, true, 0);
                return null;
            }
        }
        item.Node.SetActive(true);
        // Data and index are set before the call below, because the fill reads them from the item.
        item.oData = mDataList[i];
        item.setIndex(i);
        item.Transform.SetParent(Transform, false);
        item.Transform.LocalScale = Vector3.One;
        mFillShowTime = false;
        // Without a bound call the height is 0, and messages are then spaced by the gap alone.
        float height = updateDataCall != null ? updateDataCall(item, mShowTime ??= MarkShowTime) : 0f;
        ChatItemHeight r = mRecords.Count > 0 ? mRecords.Pop() : new ChatItemHeight();
        r.item = item;
        r.height = height;
        r.bShowTime = mFillShowTime;
        // Only a neutral place: the caller needs the height first and must then place the item
        // itself.
        Place(r, 0f);
        return r;
    }

    // The set-aside item of message i, kept with its height and time flag (so its label keeps its room), or a new fill.
    private ChatItemHeight? Take(int i, List<ChatItemHeight> aside)
    {
        // A linear search, as only items that were in use can be set aside. The index becomes -1
        // once taken, which keeps the item from being handed out twice or hidden at the end of the
        // rebuild.
        for (int k = 0; k < mTmpIndex.Count; k++)
        {
            if (mTmpIndex[k] != i) continue;
            ChatItemHeight r = aside[k];
            mTmpIndex[k] = -1;
            r.item.Node.SetActive(true);
            r.item.setIndex(i);
            return r;
        }
        return Fill(i);
    }

    /// <summary>
    /// Returns the item to the spares and its record to the pool. The caller must remove the record
    /// from mCurrentUseList and adjust the index. A destroyed item is not kept, but its record
    /// still is.
    /// </summary>
    private void Hide(ChatItemHeight r)
    {
        if (r.item.Alive())
        {
            r.item.Node.SetActive(false);
            mFreeTransList.Add(r.item);
        }
        r.item = null!;
        mRecords.Push(r);
    }

    /// <summary>
    /// During a rebuild, the items that were in use and have not been matched to a message yet. A
    /// field, so that rebuilding reuses its storage.
    /// </summary>
    private readonly List<ChatItemHeight> mAside = new(32);

    /// <summary>Makes spare items and their records ahead until the list holds <paramref name="count"/> items in
    /// use and spare (at most <see cref="ReserveMax"/>), so a later message copies no template; returns how many it
    /// made. The lists that hold them grow here too, not at a later message.</summary>
    public int Reserve(int count)
    {
        if (!mItem.Alive()) return 0;
        // A count of -5 becomes 0 and 250 becomes 100. With 8 items in use and 2 spare, a count of
        // 20 makes 10 more.
        int want = Math.Clamp(count, 0, ReserveMax);
        if (mFreeTransList.Capacity < want) mFreeTransList.Capacity = want;
        if (mCurrentUseList.Capacity < want) mCurrentUseList.Capacity = want;
        mRecords.EnsureCapacity(want);
        int made = 0;
        while (mFreeTransList.Count + mCurrentUseList.Count < want)
        {
            Node? clone = CacheHelper.InstantiateClone(mItem.Node, Transform);
            ChatGridItem? item = clone?.GetComponent<ChatGridItem>();
            if (item == null)
            {
                if (clone != null) CacheHelper.DestroyClone(clone, true, 0);
                break;
            }
            item.Node.SetActive(false);
            mFreeTransList.Add(item);
            // Records in use count as well, since Hide returns them to the pool together with
            // their items.
            if (mRecords.Count + mCurrentUseList.Count < want) mRecords.Push(new ChatItemHeight());
            made++;
        }
        return made;
    }

    /// <summary>Rebuilds the items for the list (none keeps the current list).</summary>
    public void AddDataList(List<object?>? dataList)
    {
        // Items showing a message of the new list are set aside with their records and not refilled.
        var hidden = mAside;
        hidden.Clear();
        foreach (ChatItemHeight r in mCurrentUseList)
        {
            if (!r.item.Alive())
            {
                r.item = null!;
                mRecords.Push(r);
                continue;
            }
            r.item.Node.SetActive(false);
            hidden.Add(r);
        }
        mCurrentUseList.Clear();
        if (mContent.Alive()) mContent.AnchoredPosition = Vector2.Zero;
        // Reset together with the content's position; otherwise S would be off by the old scroll
        // distance, and the next scroll event would see a jump.
        LastContentY = 0f;
        if (dataList != null) mDataList = dataList;
        List<object?> data = mDataList;
        mTmpTransList.Clear();
        mTmpIndex.Clear();
        List<ChatItemHeight> aside = mAsideKept;
        aside.Clear();
        for (int i = 0; i < data.Count && hidden.Count > 0; i++)
        {
            // Each match leaves the hidden list, so equal messages each claim an item of their
            // own, in list order. The outer loop ends as soon as no hidden item is left.
            for (int k = 0; k < hidden.Count; k++)
            {
                if (!Equals(hidden[k].item.oData, data[i])) continue;
                aside.Add(hidden[k]);
                mTmpTransList.Add(hidden[k].item);
                mTmpIndex.Add(i);
                hidden.RemoveAt(k);
                break;
            }
        }
        // The unmatched items become spares before the building starts, so Fill can reuse them
        // instead of copying the template.
        foreach (ChatItemHeight r in hidden) Hide(r);
        hidden.Clear();

        int n = data.Count;
        int g = mSideDistance;
        int tpl = TemplateHeight;
        if (n > 0 && mCreateDir == CreateDirection.Up2Down)
        {
            mHeadIndex = mEndIndex = 0;
            // The top edge for the next message. With gap 20 and template height 40 it starts at
            // -30; a first message of height 60 takes it to -30 - 60 - 20 = -110, and a second one
            // with a label of 40 is placed at -150.
            int running = -(g / 2) - (tpl / 2);
            for (int i = 0; i < n; i++)
            {
                ChatItemHeight? r = Take(i, aside);
                if (r == null) break;
                float y = running - T(r.bShowTime);
                Place(r, y);
                mCurrentUseList.Add(r);
                mEndIndex = i;
                running = (int)y - (int)r.height - g;
                if (running < mBottomSideY) break;
            }
        }
        else if (n > 0)
        {
            mHeadIndex = mEndIndex = n - 1;
            ChatItemHeight? previous = null;
            for (int i = n - 1; i >= 0; i--)
            {
                ChatItemHeight? r = Take(i, aside);
                if (r == null) break;
                // The newest message rests at the window's bottom and older ones stack upward.
                // With a view of 600, template height 40 and gap 20, a newest message of height 60
                // goes to -550; one of height 80 above it goes to -450, so its bottom at -530
                // leaves the gap. The label room belongs to the message below, hence
                // previous.bShowTime.
                float y = previous == null
                    ? (int)r.height - ScrollRectHeight - tpl / 2 + g / 2
                    : previous.item.Transform.LocalPosition.Y + r.height + g + T(previous.bShowTime);
                Place(r, y);
                mCurrentUseList.Add(r);
                mHeadIndex = i;
                previous = r;
                if (y > mTopSideY) break;
            }
            if (previous != null)
            {
                float top = previous.item.Transform.LocalPosition.Y + LastContentY;
                float want = -(g / 2) - tpl / 2 - T(previous.bShowTime);
                // Too few messages to fill the window: all move up together until the oldest sits
                // where the top-down build would put it. A single message at -550 with a wanted
                // top of -30 moves up by 520.
                if (top < want)
                    foreach (ChatItemHeight r in mCurrentUseList) Place(r, r.item.Transform.LocalPosition.Y + (want - top));
            }
            // The items were gathered from newest to oldest, while the scroll code relies on
            // top-to-bottom order.
            mCurrentUseList.Reverse();
        }
        // Matched items that the build did not reach before the window was full are still
        // unclaimed and go to the spares.
        for (int k = 0; k < aside.Count; k++)
            if (mTmpIndex[k] >= 0) Hide(aside[k]);
        aside.Clear();
        mTmpTransList.Clear();
        mTmpIndex.Clear();
    }

    /// <summary>
    /// The records matched to a message of the new list; entry k belongs to the message index in
    /// mTmpIndex[k], so the two must grow and clear together.
    /// </summary>
    private readonly List<ChatItemHeight> mAsideKept = new(32);

    /// <summary>The scroll view moved: items that left the window go, the messages coming into it get items.</summary>
    public void OnValueChanged(Vector2 _)
    {
        if (!mContent.Alive()) return;
        float y = mContent.AnchoredPosition.Y;
        // Measured from the last handled position, not from the last event, so slow scrolling adds
        // up until it passes the threshold. A positive value means the content went up and later
        // messages are coming into view.
        float d = y - LastContentY;
        if (d > mCheckMoveDistance)
        {
            LastContentY = y;
            UpdateEndSide();
        }
        else if (d < -mCheckMoveDistance)
        {
            LastContentY = y;
            UpdateHeadSide();
        }
    }

    private void UpdateHeadSide()
    {
        List<ChatItemHeight> used = mCurrentUseList;
        // The last item goes only when the one before it already starts below the window. This
        // leaves one item beyond the edge, and the list is not emptied here.
        for (int loop = 0; loop < LoopMax && mEndIndex > 0 && used.Count > 1 && S(used[^2]) < mBottomSideY; loop++)
        {
            Hide(used[^1]);
            used.RemoveAt(used.Count - 1);
            mEndIndex--;
        }
        for (int loop = 0; loop < LoopMax && mHeadIndex > 0 && used.Count > 0 && S(used[0]) < mTopSideY; loop++)
        {
            ChatItemHeight first = used[0];
            ChatItemHeight? r = Fill(mHeadIndex - 1);
            if (r == null) break;
            // The new item's own height lifts its top above the old first item; the gap and the
            // old first item's label room lie between them.
            Place(r, first.item.Transform.LocalPosition.Y + r.height + mSideDistance + T(first.bShowTime));
            used.Insert(0, r);
            mHeadIndex--;
        }
    }

    private void UpdateEndSide()
    {
        List<ChatItemHeight> used = mCurrentUseList;
        int n = mDataList.Count;
        // If the second item's top is above the window, the whole first item is too, as it ends
        // higher still.
        for (int loop = 0; loop < LoopMax && mHeadIndex < n - 1 && used.Count > 1 && S(used[1]) > mTopSideY; loop++)
        {
            Hide(used[0]);
            used.RemoveAt(0);
            mHeadIndex++;
        }
        for (int loop = 0; loop < LoopMax && mEndIndex < n - 1 && used.Count > 0 && S(used[^1]) > mBottomSideY; loop++)
        {
            if (!AppendBelow()) break;
            // The newest message now has its real height, so a glide begun with an estimated
            // distance can be aimed exactly.
            if (mEndIndex == n - 1 && RunningGlide != null)
            {
                CorrectGlide(used[^1]);
                // RunningGlide is null from here on, so this glide is corrected only once; the new
                // slide itself keeps running.
                mCurrentSPT = null;
            }
        }
    }

    // Fills the message after the last item and puts it below it.
    private bool AppendBelow()
    {
        List<ChatItemHeight> used = mCurrentUseList;
        ChatItemHeight last = used[^1];
        ChatItemHeight? r = Fill(mEndIndex + 1);
        if (r == null) return false;
        // The new item's own label room is added here, because the label sits between it and the
        // item above.
        Place(r, last.item.Transform.LocalPosition.Y - last.height - mSideDistance - T(r.bShowTime));
        used.Add(r);
        mEndIndex++;
        return true;
    }

    /// <summary>
    /// Replaces the running glide by one that ends with the last item at rest. If S is -600 and
    /// EndTop is -540, the content still has to rise by 60; if the item is already at or above its
    /// rest, the glide stops.
    /// </summary>
    private void CorrectGlide(ChatItemHeight final)
    {
        float d = S(final) - EndTop(final.height);
        if (d >= 0f) StopGlide();
        else Glide(-d, tmpSpeed, SimpleTween.SpeedType.Normal);
    }

    // The list's one slide, made again for each glide.
    private SimpleTweenPos? mGlide;

    private void Glide(float distance, float speed, SimpleTween.SpeedType type)
    {
        // The duration below is distance divided by speed, so a speed of 0 must not get past this
        // check.
        if (!mContent.Alive() || !mTpCtrl.Alive() || speed <= 0f) return;
        // Remembered so that CorrectGlide can go on at the same pace.
        tmpSpeed = speed;
        Vector3 end = mContent.LocalPosition + new Vector3(0f, distance, 0f);
        mCurrentSPT = mGlide = mTpCtrl.BeginTweenPosition(mContent.Node, distance / speed, end, 0f, type, mGlide);
    }

    private void StopGlide()
    {
        if (mContent.Alive() && mTpCtrl.Alive()) mTpCtrl.RemoveATweemPos(mContent.Node);
        mCurrentSPT = null;
    }

    /// <summary>Appends a message; the first one builds the list, later ones move toward the end.</summary>
    public void AddNewItem(object? odata, bool needToEnd, float speed, SimpleTween.SpeedType speedType)
    {
        // Speed and type are stored and stay in force for later calls of Move2End.
        moveSpeed = speed;
        moveType = speedType;
        bool wasEmpty = mDataList.Count == 0;
        mDataList.Add(odata);
        if (wasEmpty) AddDataList(null);
        else Move2End(needToEnd);
    }

    public void Move2End(bool needMove)
    {
        if (needMove && mScrollRect.Alive()) mScrollRect.StopMovement();
        // How many messages at the end have no item yet: 6 or more rebuild the list, 2 to 5 glide
        // by an estimate, and 1 is appended at once. With 0 nothing is made or moved.
        int k = mDataList.Count - 1 - mEndIndex;
        if (k >= 6)
        {
            if (needMove) AddDataList(null);
            return;
        }
        if (k >= 2)
        {
            // The heights are still unknown, so two template heights per message are assumed. The
            // speed grows with k as well, which keeps the duration the same: with template height
            // 40 and speed 800, k = 3 gives 240 at 2400, or 0.1. CorrectGlide settles the rest
            // once UpdateEndSide makes the newest item.
            if (needMove) Glide(k * TemplateHeight * 2, moveSpeed * k, moveType);
            return;
        }
        if (k != 1 || mCurrentUseList.Count == 0) return;
        ChatItemHeight last = mCurrentUseList[^1];
        // Without a wish to move, a last item that reaches the window's end or lies beyond it
        // means the new message would be out of sight; it gets its item when the user scrolls
        // down.
        if (!needMove && S(last) <= EndTop(last.height)) return;
        if (!AppendBelow()) return;
        ChatItemHeight added = mCurrentUseList[^1];
        float d = S(added) - EndTop(added.height);
        if (needMove && d < 0f) Glide(-d, moveSpeed, moveType);
        else StopGlide();
    }

    /// <summary>Refills every item showing the message; heights and places stay.</summary>
    public void Modify(object? obj)
    {
        if (updateDataCall == null) return;
        foreach (ChatItemHeight r in mCurrentUseList)
        {
            // Compared by value, so several items can match, and null matches items whose data is
            // null. The label flag that the fill may raise is not read here, so the room above
            // stays as it was.
            if (!r.item.Alive() || !(ReferenceEquals(r.item.oData, obj) || Equals(r.item.oData, obj))) continue;
            updateDataCall(r.item, mShowTime ??= MarkShowTime);
        }
    }

    /// <summary>Keeps the newest <paramref name="remainNum"/> messages; 0 or less empties the list and destroys
    /// the spares.</summary>
    public void RemoveItem(int remainNum)
    {
        if (remainNum <= 0)
        {
            // Runs before ResetPanel, so only the older spares are destroyed; the items in use
            // become spares afterwards and can be reused.
            Clear();
            ResetPanel(true);
            return;
        }
        int count = mDataList.Count;
        if (count <= remainNum) return;
        int oldEnd = mEndIndex;
        // Old messages leave from the front, which shifts the remaining indices; the rebuild below
        // gives the items their new ones.
        mDataList.RemoveRange(0, count - remainNum);
        AddDataList(null);
        if (remainNum >= oldEnd) Move2End(true);
    }

    public void ResetPanel(bool clearData)
    {
        foreach (ChatItemHeight r in mCurrentUseList) Hide(r);
        mCurrentUseList.Clear();
        StopGlide();
        if (mContent.Alive()) mContent.AnchoredPosition = Vector2.Zero;
        LastContentY = 0f;
        mHeadIndex = mEndIndex = 0;
        if (clearData) mDataList.Clear();
    }

    /// <summary>
    /// Takes the grid out of service: the listener, the glide, the items and the callbacks all go.
    /// Using it again needs Init and BindUpdateCall. With clearData the list handed to AddDataList
    /// is emptied too, which also happens when the component is destroyed.
    /// </summary>
    public void ClearData(bool clearData)
    {
        if (mScrollRect.Alive() && mValueListener != null) mScrollRect.OnValueChanged.RemoveListener(mValueListener);
        StopGlide();
        Clear();
        foreach (ChatItemHeight r in mCurrentUseList)
            if (r.item.Alive()) CacheHelper.DestroyClone(r.item.Node, true, 0);
        mCurrentUseList.Clear();
        mHeadIndex = mEndIndex = 0;
        if (clearData) mDataList.Clear();
        updateDataCall = null;
        fnonClickSubItem = null;
        mInit = false;
    }

    /// <summary>Destroys the spare items.</summary>
    public void Clear()
    {
        foreach (ChatGridItem item in mFreeTransList)
            if (item.Alive()) CacheHelper.DestroyClone(item.Node, true, 0);
        mFreeTransList.Clear();
    }

    /// <summary>
    /// Swaps in a new list instead of clearing, so a list handed over earlier keeps its messages.
    /// Items in use and the indices are not touched.
    /// </summary>
    public void ResetGmccChat() => mDataList = new List<object?>();

    public void OnClickItem(ChatGridItem oItem, Node OSubItem, bool longClick) => fnonClickSubItem?.Invoke(oItem, OSubItem, longClick);

    /// <summary>Whether <see cref="Init"/> bound the list to its scroll view.</summary>
    public bool IsInit => mInit;

    protected override void OnDestroy() => ClearData(true);
}
