/*
 * Shows a data list on a cylinder with a small pool of recycled items, by moving the scroll
 * content and bending the items around it. Init has to come first, since it finds the content,
 * sizes the drum and hooks the scroll view; AddDataList then fills the drum, and ClearData empties
 * it before another fill. Scroll events lead to OnScroll, which recycles items at the ends,
 * redraws them and settles a slow fling, while Update drives the automatic roll. These paths share
 * spreadPos plus the content position as an item's distance from the middle. LoopGridItem carries
 * the entry and passes clicks back to the grid.
 */
using System.Collections;
using System.Numerics;
using Client.Assets;
using Client.Effects;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>An endless list on a drum: a fixed set of items shows an endless repetition of the data, bent around
/// a cylinder seen from the front, and always comes to rest with one item in the middle, after a fling, a tap,
/// or an automatic roll to a chosen entry.</summary>
public class LoopGrid : Behaviour
{
    public delegate void UpdateLoopGridCall(LoopGridItem item, bool bFirstMid);
    public delegate void StopLoopGridCall(LoopGridItem item);

    /// <summary>
    /// Upper limit on the passes of each recycling loop, so that a bad size or bound cannot hang
    /// the frame.
    /// </summary>
    public const int WHILEMAX = 100;

    public ScrollView? mScrollRect;
    public LoopGridItem? mItem;
    public ArrangeMentType mArrangeMent = ArrangeMentType.Vertical;
    public int ItemNormalSize = 60;
    public int TwoItemSpace = 20;
    public int CylinderDiameter = 400;
    public float ItemMinScale = 0.9f;
    /// <summary>
    /// Content travel needed before items are recycled; shorter moves just redraw the drum.
    /// </summary>
    public int mCheckMoveDistance = 20;
    public bool bOpenClickMoveToMid;
    public int DragMinSpeed = 400;
    public int DragOffsetDistance = 4;
    /// <summary>
    /// PlayAutoRollToIndex overwrites the first four. MaxSpeed is also the live speed, which Roll
    /// lowers as it brakes, and ReduceSpeed2 is calculated once the target is found.
    /// </summary>
    public float ReduceDelay = 1f, MaxSpeed = 2000f, ReduceSpeed1 = 800f, MinSpeed = 800f, ReduceSpeed2 = 1f;

    [NonSerialized] public UpdateLoopGridCall? updateDataCall;
    [NonSerialized] public StopLoopGridCall? DragRollStopCall, AutoRollStopCall, ClickMoveStopCall;

    /// <summary>An item in use with its unrolled place: its distance from the drum's middle with the content at rest.</summary>
    public sealed class LoopItemData(LoopGridItem item)
    {
        public readonly LoopGridItem item = item;
        public Vector3 spreadPos;
    }

    private bool bVertical = true;
    private UiRect? mContent;
    private float RoundLength = 1f;
    private int MaxCount;
    /// <summary>
    /// Distance from the middle at which an item counts as outside the drum, measured on the
    /// unrolled strip.
    /// </summary>
    private int BoundY;
    private IList? mDataList;
    /// <summary>
    /// Positions of the first and last item in use. They run on without limit in both directions
    /// and are wrapped by GetListIndex when data is read.
    /// </summary>
    private int mHeadIndex, mEndIndex;
    /// <summary>
    /// Kept in order from head to end, because recycling looks at the two outermost items at either
    /// end.
    /// </summary>
    private readonly List<LoopItemData> mCurrentUseList = new(16);
    private readonly List<LoopItemData> mFreeTransList = new(16);
    /// <summary>
    /// Content position along the scroll axis, in either arrangement, at the last recycling or
    /// reset.
    /// </summary>
    private float LastContentY;
    /// <summary>
    /// The item resting in the middle, and the tapped one that takes its place when the tween ends.
    /// </summary>
    private LoopGridItem? midItem, tmpMid;
    private bool bInRolling;
    private int TargetIndex;
    private float DelayCount;
    private bool bReduceSpeed1, bReduceSpeed2;
    private LoopItemData? FindTarget;
    private bool bCallValueChanged, bLastUpdateMoveState;
    private TweenMono? TpCtrl;
    private Action<Vector2>? mOnScroll;
    private LoopGridItem.VoidDelegate? mOnClick;
    private Action? mClickMoveFinished;

    public int ItemCount => MaxCount;
    public int Bound => BoundY;
    public float Round => RoundLength;
    public bool Rolling => bInRolling;
    public LoopGridItem? MidItem => midItem;
    public IReadOnlyList<LoopItemData> CurrentUseList => mCurrentUseList;

    private float Axis(Vector2 v) => bVertical ? v.Y : v.X;
    private float Axis(Vector3 v) => bVertical ? v.Y : v.X;
    private float ContentAxis => mContent.Alive() ? Axis(mContent!.AnchoredPosition) : 0f;

    /// <summary>
    /// Needs the grid's parent to be the scroll content, and returns without a sign when that, the
    /// template or the scroll view is missing. It can be called again, for instance after a size
    /// has changed.
    /// </summary>
    public void Init()
    {
        bVertical = mArrangeMent == ArrangeMentType.Vertical;
        if (!mItem.Alive() || !mScrollRect.Alive() || Transform.Parent is not UiRect content)
            return;
        mContent = content;
        RoundLength = CylinderDiameter * 3.14f;
        if (MathF.Abs(RoundLength) < 0.00001f)
            RoundLength = 1f;
        CalculateCount();
        mItem!.Node.SetActive(false);
        mContent.AnchoredPosition = Vector2.Zero;
        LastContentY = 0f;
        mOnScroll ??= OnScrollValueChanged;
        // Removing the same stored delegate before adding it keeps a repeated Init from handling a
        // scroll event twice.
        mScrollRect!.OnValueChanged.RemoveListener(mOnScroll);
        mScrollRect.OnValueChanged.AddListener(mOnScroll);
        TpCtrl = Node.GetComponent<TweenMono>() ?? Node.AddComponent<TweenMono>();
        mOnClick ??= OnClickItem;
        mClickMoveFinished ??= ClickMoveFinished;
    }

    private void CalculateCount()
    {
        int p = ItemNormalSize + TwoItemSpace;
        if (p == 0)
        {
            MaxCount = 0;
            BoundY = 0;
            return;
        }
        // With a diameter of 400 and a pitch of 80, the length is 1256 and half of it holds 7
        // items. Adding 2 to an odd count or 3 to an even one gives an odd total, here 9, so one
        // item can stand exactly in the middle.
        int a = (int)MathF.Floor(RoundLength / p * 0.5f);
        MaxCount = a % 2 == 0 ? a + 3 : a + 2;
        // Just inside the resting place of the outermost item: 4 * 80 - 4 = 316 against 320. The
        // visible quarter turn ends at 314, so in this example items change places out of sight.
        BoundY = MaxCount / 2 * p - 4;
    }

    /// <summary>
    /// Null leaves the earlier callback in place. Bind before AddDataList, or the first items are
    /// filled without it.
    /// </summary>
    public void BindUpdateCall(UpdateLoopGridCall? call)
    {
        if (call != null)
            updateDataCall = call;
    }

    /// <summary>Wraps an unbounded position into the list: -1 is the last entry.</summary>
    public int GetListIndex(int index)
    {
        int n = mDataList?.Count ?? 0;
        if (n == 0)
            return index;
        // With 5 entries, 7 gives 2, -5 gives 0 and -6 gives 4.
        return index >= 0 ? index % n : n - (-index - 1) % n - 1;
    }

    /// <summary>
    /// Fills MaxCount positions around the middle; a null or empty list changes nothing. New items
    /// are appended, so the drum is expected to be empty, as it is after ClearData. A negative
    /// midIndex starts at entry 0 and leaves the middle to whichever entry falls there.
    /// </summary>
    public void AddDataList(IList? dataList, int midIndex)
    {
        if (dataList == null || dataList.Count == 0)
            return;
        mDataList = dataList;
        mScrollRect?.StopMovement();
        bInRolling = bReduceSpeed1 = bReduceSpeed2 = false;
        FindTarget = null;
        bCallValueChanged = bLastUpdateMoveState = false;
        if (mContent.Alive())
            mContent!.AnchoredPosition = Vector2.Zero;
        LastContentY = 0f;
        int m = MaxCount - 1;
        int first, middle;
        if (midIndex < 0)
        {
            first = 0;
            middle = m / 2;
        }
        else
        {
            // With 9 items and midIndex 2 the positions run from -2 to 6, and the negative ones
            // show the last entries.
            first = midIndex - m / 2;
            middle = midIndex;
        }
        int p = ItemNormalSize + TwoItemSpace;
        mHeadIndex = first;
        // Starts as an empty range and grows with each added item, so it still matches the list if
        // the loop stops early.
        mEndIndex = first - 1;
        for (int pos = first; pos <= first + m; pos++)
        {
            LoopItemData? data = TakeItem();
            if (data == null)
                break;
            Fill(data, pos, pos == middle);
            if (pos == middle)
                midItem = data.item;
            // Head items lie above the middle, or to its left in a horizontal list, so the sign
            // differs between the two.
            data.spreadPos = bVertical ? new Vector3(0f, (middle - pos) * p, 0f) : new Vector3((pos - middle) * p, 0f, 0f);
            mCurrentUseList.Add(data);
            mEndIndex = pos;
        }
        Refresh3DPosition();
    }

    /// <summary>
    /// Index and data are set before the callback, which can therefore read both from the item.
    /// </summary>
    private void Fill(LoopItemData data, int position, bool firstMid)
    {
        LoopGridItem item = data.item;
        int index = GetListIndex(position);
        item.setIndex(index);
        item.oData = mDataList![index];
        item.Transform.SetParent(Transform, false);
        item.onClick = mOnClick;
        updateDataCall?.Invoke(item, firstMid);
    }

    /// <summary>
    /// Reuses a hidden item before cloning the template. Null means that the template is gone or
    /// its clone has no LoopGridItem, and callers then stop filling.
    /// </summary>
    private LoopItemData? TakeItem()
    {
        if (mFreeTransList.Count > 0)
        {
            LoopItemData free = mFreeTransList[^1];
            mFreeTransList.RemoveAt(mFreeTransList.Count - 1);
            free.item.Node.SetActive(true);
            return free;
        }
        if (!mItem.Alive())
            return null;
        Node? clone = CacheHelper.InstantiateClone(mItem!.Node, Transform);
        if (clone?.GetComponent<LoopGridItem>() is not { } item)
        {
            if (clone != null)
                CacheHelper.DestroyClone(clone);
            return null;
        }
        clone.SetActive(true);
        return new LoopItemData(item);
    }

    /// <summary>
    /// The caller has to remove the entry from mCurrentUseList itself, or it would stand in both
    /// lists.
    /// </summary>
    private void HideItem(LoopItemData data)
    {
        data.item.Node.SetActive(false);
        mFreeTransList.Add(data);
    }

    /// <summary>Replaces a data entry; an index outside the list replaces the last one. Shown items are not refilled.</summary>
    public void ChangeGridItemData(int index, object? data)
    {
        if (mDataList == null || mDataList.Count == 0)
            return;
        if (index < 0 || index >= mDataList.Count)
            index = mDataList.Count - 1;
        // During an automatic roll the target is matched by reference, so items filled before this
        // change are not recognised as the new entry.
        mDataList[index] = data;
    }

    private void Refresh3DPosition()
    {
        float content = ContentAxis;
        int half = CylinderDiameter / 2;
        foreach (LoopItemData data in mCurrentUseList)
        {
            float s = Axis(data.spreadPos) + content;
            // Turns distance into an angle, a full round being 6.28. With a diameter of 400, a
            // distance of 157 gives 0.785: the item stands 141 from the middle and, at a minimum
            // scale of 0.9, is scaled 0.95 across and 0.67 along the axis.
            float a = s / RoundLength * 6.28f;
            Transform t = data.item.Transform;
            float abs = MathF.Abs(a);
            // Past a quarter turn the item is on the back of the drum. It is shrunk to almost
            // nothing instead of being deactivated, so it stays in use.
            if (abs > 1.57f)
            {
                t.LocalScale = new Vector3(0.001f, 0.001f, 0.001f);
                continue;
            }
            if (!data.item.Node.ActiveSelf)
                data.item.Node.SetActive(true);
            float c = ItemMinScale + (1.57f - abs) / 1.57f * (1f - ItemMinScale);
            float axis = MathF.Cos(abs) * c;
            t.LocalScale = bVertical ? new Vector3(c, axis, 1f) : new Vector3(axis, c, 1f);
            // The items move with the content, so its offset is taken off again; what remains is a
            // place on a drum that stands still.
            float place = half * MathF.Sin(a) - content;
            t.LocalPosition = bVertical ? data.spreadPos with { Y = place } : data.spreadPos with { X = place };
        }
    }

    private void OnScrollValueChanged(Vector2 _) => OnScroll();

    /// <summary>Follows the content: recycles items, bends them on the drum and settles a fling.</summary>
    internal void OnScroll()
    {
        if (!mContent.Alive())
            return;
        bCallValueChanged = true;
        float now = ContentAxis;
        // Has to be read before LastContentY is moved to the current position below, which would
        // erase the direction.
        bool down = bVertical ? now < LastContentY : now > LastContentY;
        float d = now - LastContentY;
        int result = 0;
        // Content moving up exposes the end of a vertical list, while content moving right exposes
        // the head of a horizontal one, hence the opposite signs.
        if (d > mCheckMoveDistance)
            result = bVertical ? -1 : 1;
        else if (d < -mCheckMoveDistance)
            result = bVertical ? 1 : -1;
        if (result != 0)
        {
            // Must come before UpdateView, whose distance checks use LastContentY.
            LastContentY = now;
            UpdateView(result > 0);
        }
        Refresh3DPosition();
        if (bInRolling || !mScrollRect.Alive() || mScrollRect!.Velocity == Vector2.Zero)
            return;
        if (MathF.Abs(Axis(mScrollRect.Velocity)) >= DragMinSpeed)
            return;
        // A fling that has become too slow is held at the minimum speed in its direction, so it
        // cannot die between two items: 350 becomes 400 again until an item comes near the middle.
        float speed = bVertical ? (down ? -DragMinSpeed : DragMinSpeed) : (down ? DragMinSpeed : -DragMinSpeed);
        mScrollRect.Velocity = bVertical ? new Vector2(0f, speed) : new Vector2(speed, 0f);
        LoopItemData? nearest = null;
        float best = 99999f;
        foreach (LoopItemData data in mCurrentUseList)
        {
            float s = MathF.Abs(Axis(data.spreadPos) + now);
            if (s < best)
            {
                best = s;
                nearest = data;
            }
        }
        // Movement stops once the nearest item is within the tolerance; the small distance left is
        // not corrected.
        if (nearest != null && best < DragOffsetDistance)
        {
            midItem = nearest.item;
            mScrollRect.Velocity = Vector2.Zero;
            DragRollStopCall?.Invoke(nearest.item);
        }
    }

    private float S(LoopItemData data) => Axis(data.spreadPos) + LastContentY;

    /// <summary>
    /// Hides items that have left one end, then adds items at the other. Hiding comes first so that
    /// the same call can reuse them.
    /// </summary>
    private void UpdateView(bool towardHead)
    {
        int p = ItemNormalSize + TwoItemSpace;
        if (towardHead)
        {
            // Tests the second-last item, so one item beyond the bound stays as a reserve.
            for (int pass = 0; pass < WHILEMAX && mCurrentUseList.Count > 1 && PastEnd(S(mCurrentUseList[^2])); pass++)
            {
                HideItem(mCurrentUseList[^1]);
                mCurrentUseList.RemoveAt(mCurrentUseList.Count - 1);
                mEndIndex--;
            }
            // With a bound of 316, a first item at 320 needs nothing. After the content moves down
            // by 24 it is at 296, so a new one is added at 376.
            for (int pass = 0; pass < WHILEMAX && mCurrentUseList.Count > 0 && InsideHead(S(mCurrentUseList[0])); pass++)
            {
                LoopItemData? data = TakeItem();
                if (data == null)
                    break;
                Vector3 first = mCurrentUseList[0].spreadPos;
                Fill(data, mHeadIndex - 1, false);
                // Placed from its neighbour and not from its index, so it stays right after
                // SimplifyPosition has shifted the strip.
                data.spreadPos = bVertical ? first with { Y = first.Y + p } : first with { X = first.X - p };
                mCurrentUseList.Insert(0, data);
                CheckIsTarget(data);
                mHeadIndex--;
            }
            return;
        }
        for (int pass = 0; pass < WHILEMAX && mCurrentUseList.Count > 1 && PastHead(S(mCurrentUseList[1])); pass++)
        {
            HideItem(mCurrentUseList[0]);
            mCurrentUseList.RemoveAt(0);
            mHeadIndex++;
        }
        for (int pass = 0; pass < WHILEMAX && mCurrentUseList.Count > 0 && InsideEnd(S(mCurrentUseList[^1])); pass++)
        {
            LoopItemData? data = TakeItem();
            if (data == null)
                break;
            Vector3 last = mCurrentUseList[^1].spreadPos;
            Fill(data, mEndIndex + 1, false);
            data.spreadPos = bVertical ? last with { Y = last.Y - p } : last with { X = last.X + p };
            mCurrentUseList.Add(data);
            CheckIsTarget(data);
            mEndIndex++;
        }
    }

    /// <summary>
    /// Distances fall toward the end in a vertical list and grow toward it in a horizontal one, so
    /// these four checks swap signs between the arrangements.
    /// </summary>
    private bool PastEnd(float s) => bVertical ? s < -BoundY : s > BoundY;
    private bool InsideHead(float s) => bVertical ? s < BoundY : s > -BoundY;
    private bool PastHead(float s) => bVertical ? s > BoundY : s < -BoundY;
    private bool InsideEnd(float s) => bVertical ? s > -BoundY : s < BoundY;

    private void OnClickItem(LoopGridItem item)
    {
        if (!bOpenClickMoveToMid || !item.Alive() || !midItem.Alive() || item == midItem || !mContent.Alive() || TpCtrl == null)
            return;
        LoopItemData? tapped = DataOf(item), mid = DataOf(midItem!);
        if (tapped == null || mid == null)
            return;
        tmpMid = item;
        // Moves the content by the gap between the two items: a tapped item 80 below the middle
        // one sends the content up by 80.
        Vector3 to = mContent!.LocalPosition + (mid.spreadPos - tapped.spreadPos);
        if (TpCtrl.BeginTweenPosition(mContent.Node, 0.14f, to, 0f, SimpleTween.SpeedType.Normal) is { } tween)
            tween.ChangeFinishCall = mClickMoveFinished;
    }

    private void ClickMoveFinished()
    {
        if (tmpMid == null)
            return;
        // The middle changes when the tween ends, not at the tap. ClearData empties tmpMid, so a
        // tween that finishes late reports nothing.
        midItem = tmpMid;
        ClickMoveStopCall?.Invoke(tmpMid);
    }

    /// <summary>
    /// Null when the item is not in use, for example because it has been recycled.
    /// </summary>
    private LoopItemData? DataOf(LoopGridItem item)
    {
        foreach (LoopItemData data in mCurrentUseList)
            if (data.item == item)
                return data;
        return null;
    }

    /// <summary>
    /// Ignored while a roll is running or when the index is outside the list. It just sets up the
    /// state; Step moves the content from the next update on.
    /// </summary>
    public void PlayAutoRollToIndex(int index, float reduceDelay, float maxSpeed, float minSpeed, float reduceSpeed)
    {
        if (mDataList == null || index < 0 || index >= mDataList.Count || bInRolling)
            return;
        TargetIndex = index;
        ReduceDelay = reduceDelay;
        MaxSpeed = maxSpeed;
        MinSpeed = minSpeed;
        ReduceSpeed1 = reduceSpeed;
        DelayCount = 0f;
        bReduceSpeed1 = bReduceSpeed2 = false;
        FindTarget = null;
        mScrollRect?.StopMovement();
        bInRolling = true;
    }

    /// <summary>
    /// Accepts the item as the target once the first braking is over and it lies more than a radius
    /// ahead, which leaves room to brake. Entries are compared by reference, so the list needs to
    /// return the same object on each read; a List&lt;int&gt; boxes a new one.
    /// </summary>
    private void CheckIsTarget(LoopItemData data)
    {
        if (!bReduceSpeed2 || FindTarget != null || mDataList == null || (uint)TargetIndex >= (uint)mDataList.Count)
            return;
        if (!ReferenceEquals(data.item.oData, mDataList[TargetIndex]))
            return;
        float s = Axis(data.spreadPos) + ContentAxis;
        if (2f * s > CylinderDiameter)
        {
            FindTarget = data;
            // Constant braking that uses up the speed over the remaining distance, v * v / (2 *
            // s): 800 at a distance of 320 gives 1000 per second.
            ReduceSpeed2 = MaxSpeed * MaxSpeed / (2f * s);
        }
    }

    protected override void Update() => Step(Engine.Time.DeltaTime);

    /// <summary>One frame of the automatic roll, then the scroll-state bookkeeping.</summary>
    internal void Step(float dt)
    {
        if (bInRolling && mContent.Alive())
            Roll(dt);
        bLastUpdateMoveState = bCallValueChanged;
        bCallValueChanged = false;
    }

    /// <summary>
    /// Runs at full speed for ReduceDelay, brakes to MinSpeed, holds that speed until a target is
    /// found, then brakes toward it. From 2000 to 800 at 800 per second the first braking takes 1.5
    /// seconds. Recycling is left to OnScroll, so the roll relies on the scroll view reporting the
    /// moved content.
    /// </summary>
    private void Roll(float dt)
    {
        if (!bReduceSpeed1)
        {
            DelayCount += dt;
            if (DelayCount > ReduceDelay)
                bReduceSpeed1 = true;
        }
        if (bReduceSpeed1 && !bReduceSpeed2)
        {
            MaxSpeed -= ReduceSpeed1 * dt;
            if (MinSpeed >= MaxSpeed)
            {
                bReduceSpeed2 = true;
                // The target may already be on the drum; otherwise UpdateView checks the items it
                // adds.
                foreach (LoopItemData data in mCurrentUseList)
                {
                    CheckIsTarget(data);
                    if (FindTarget != null)
                        break;
                }
            }
        }
        // The content moves in the negative direction, so items with a positive distance approach
        // the middle, from the head in a vertical list and from the end in a horizontal one.
        Vector2 step = bVertical ? new Vector2(0f, -MaxSpeed * dt) : new Vector2(-MaxSpeed * dt, 0f);
        mContent!.AnchoredPosition += step;
        if (FindTarget == null)
            return;
        float s = Axis(FindTarget.spreadPos) + ContentAxis;
        if (s < 0f)
        {
            // Takes back the overshoot: at a distance of -3 the content moves by 3, which puts the
            // target exactly in the middle.
            mContent.AnchoredPosition -= bVertical ? new Vector2(0f, s) : new Vector2(s, 0f);
            bInRolling = false;
            SimplifyPosition();
            midItem = FindTarget.item;
            LoopItemData target = FindTarget;
            FindTarget = null;
            // Called after the roll state is cleared, so the handler can start another roll.
            AutoRollStopCall?.Invoke(target.item);
            return;
        }
        MaxSpeed -= ReduceSpeed2 * dt;
    }

    /// <summary>Moves the content back to zero and the items by as much, so that long rolls keep small numbers.</summary>
    private void SimplifyPosition()
    {
        Vector2 v = mContent!.AnchoredPosition;
        mContent.AnchoredPosition = Vector2.Zero;
        // Reset together with the content, or the next scroll event would take the jump to zero
        // for a long move.
        LastContentY = 0f;
        var shift = new Vector3(v, 0f);
        foreach (LoopItemData data in mCurrentUseList)
        {
            data.item.Transform.LocalPosition += shift;
            // Distance is this plus the content position, so it is unchanged: 5000 with the
            // content at -5000 becomes 0 with the content at 0.
            data.spreadPos += shift;
        }
        Refresh3DPosition();
    }

    /// <summary>
    /// Destroys the shown and the hidden clones, so references to items must not be kept past this
    /// call. A running roll ends without AutoRollStopCall; the data list and the callbacks stay.
    /// </summary>
    public void ClearData()
    {
        foreach (LoopItemData data in mFreeTransList)
            CacheHelper.DestroyClone(data.item.Node);
        foreach (LoopItemData data in mCurrentUseList)
            CacheHelper.DestroyClone(data.item.Node);
        mFreeTransList.Clear();
        mCurrentUseList.Clear();
        bCallValueChanged = bLastUpdateMoveState = false;
        bInRolling = false;
        FindTarget = null;
        midItem = tmpMid = null;
        if (mContent.Alive())
            mContent!.AnchoredPosition = Vector2.Zero;
        LastContentY = 0f;
    }

    public void DestroyLoopGrid()
    {
        // Comes before mContent is dropped, because ClearData still resets its position.
        // Afterwards OnScroll and the roll do nothing until Init finds the content again.
        ClearData();
        if (mScrollRect.Alive() && mOnScroll != null)
            mScrollRect!.OnValueChanged.RemoveListener(mOnScroll);
        mContent = null;
        updateDataCall = null;
        DragRollStopCall = AutoRollStopCall = ClickMoveStopCall = null;
    }
}

/// <summary>An item of the drum: its data and index, and pointer events turned into callbacks. A click that ends
/// a drag raises nothing.</summary>
public class LoopGridItem : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, ISelectHandler,
    IBeginDragHandler, IEndDragHandler
{
    public delegate void VoidDelegate(LoopGridItem go);

    public Behaviour[]? mScripts;
    [NonSerialized] public object? oData;
    /// <summary>
    /// The index already wrapped into the data list, or -1 until the grid first fills the item.
    /// </summary>
    public int miCurIndex = -1;
    [NonSerialized] public bool mIsDrag;
    private bool mCanClick = true;
    [NonSerialized] public VoidDelegate? onClick, onDown, onEnter, onExit, onUp, onSelect, onUpdateSelect, onLongClick;

    public bool CanClick { get => mCanClick; set => mCanClick = value; }

    public void setIndex(int index) => miCurIndex = index;

    public int GetIndex() => miCurIndex;

    public void OnPointerClick(PointerEvent e)
    {
        // Relies on the click arriving before OnEndDrag, which resets the flag.
        if (!mIsDrag)
            onClick?.Invoke(this);
    }

    public void OnPointerDown(PointerEvent e) => onDown?.Invoke(this);
    public void OnPointerUp(PointerEvent e) => onUp?.Invoke(this);
    public void OnPointerEnter(PointerEvent e) => onEnter?.Invoke(this);
    public void OnPointerExit(PointerEvent e) => onExit?.Invoke(this);
    public void OnSelect(BaseEvent e) => onSelect?.Invoke(this);
    public void OnBeginDrag(PointerEvent e) => mIsDrag = true;
    public void OnEndDrag(PointerEvent e) => mIsDrag = false;

    protected override void OnDestroy()
    {
        // Empties the array itself before letting go of it, so another holder of the same array
        // does not keep the behaviours referenced.
        if (mScripts != null)
            Array.Clear(mScripts);
        mScripts = null;
    }
}
