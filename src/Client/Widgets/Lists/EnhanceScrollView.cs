/*
 * Runs a looping carousel from a single number, the scroll value: an item's own offset is added to
 * it and the sum is looked up in the position, depth and scale curves, with 0.5 as the middle.
 * OnStart must run once the item list is filled, because it hands out offsets and owners and
 * enables dragging. Taps and buttons go through SetHorizontalTargetItemIndex, and drags arrive
 * from an item's drag component; both end in LerpTweenToTarget. Step then carries the glide, and
 * only its last frame informs the listeners.
 */
using System.Numerics;
using Client.Core;
using Engine;
using Engine.Rendering;
using Engine.Input;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>
/// Decides which drag component of an item receives the carousel in OnStart, and whether EnableDrag
/// sets up the touch controller.
/// </summary>
public enum InputSystemType
{
    TovarAndWorldInput = 0,
    VUIInput = 1,
}

/// <summary>What the drag feeders call on a carousel item's node: a drag step and the end of a drag.</summary>
public interface IEnhanceViewDrag
{
    void OnEnhanceViewDrag(Vector2 delta);
    void OnEnhaneViewDragEnd();
}

/// <summary>A horizontal carousel: items placed, scaled and ordered by three curves over one scroll value, one in
/// the middle. Buttons, taps and drags turn it; it glides to the chosen item and tells its listeners that item's
/// number. The last carousel created is reachable through <see cref="GetInstance"/>, which the item taps use.</summary>
public class EnhanceScrollView : Behaviour
{
    public InputSystemType inputType = InputSystemType.TovarAndWorldInput;
    public Curve scaleCurve = Curve.Linear(0f, 1f, 1f, 1f);
    public Curve positionCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve depthCurve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
    public int startCenterIndex;
    public float cellWidth = 10f;
    public float yFixedPositionValue = 46f;
    public float lerpDuration = 0.2f;
    public int depthFactor = 5;
    public Camera? sourceCamera;
    public List<EnhanceItem> listEnhanceItems = new();
    /// <summary>
    /// Scroll value per unit of drag: at 0.001 a drag of 100 moves it by 0.1, half a cell when
    /// there are five items.
    /// </summary>
    public float factor = 0.001f;

    private float totalHorizontalWidth = 500f;
    /// <summary>
    /// The glide runs from originHorizontalValue to curHorizontalValue as this goes from 0 to
    /// lerpDuration.
    /// </summary>
    private float mCurrentDuration;
    private int mCenterIndex;
    private bool enableLerpTween = true;
    private EnhanceItem? curCenterItem, preCenterItem;
    /// <summary>
    /// False from the start of a glide until its last frame; taps and buttons are refused
    /// meanwhile, drags are not.
    /// </summary>
    private bool canChangeItem = true;
    private float dFactor = 0.2f;
    private float originHorizontalValue = 0.1f;
    private float curHorizontalValue = 0.5f;
    private EnhanceScrollViewDragController? dragController;
    private readonly UserDelegate userDelegate = new();
    /// <summary>
    /// The same items as listEnhanceItems, ordered by X on screen; the public list keeps its own
    /// order, which the offsets and buttons rely on.
    /// </summary>
    private readonly List<EnhanceItem> listSortedItems = new();
    private readonly object?[] mArgs = new object?[1];
    private static readonly Comparison<EnhanceItem> s_byX = static (a, b) => a.Transform.LocalPosition.X.CompareTo(b.Transform.LocalPosition.X);

    public static EnhanceScrollView? GetInstance { get; private set; }

    public float DFactor => dFactor;
    public int CenterIndex => mCenterIndex;
    public float HorizontalValue => curHorizontalValue;
    public EnhanceItem? CenterItem => curCenterItem;
    public bool Gliding => enableLerpTween;
    public bool CanChangeItem => canChangeItem;

    public EnhanceScrollView() => GetInstance = this;

    /// <summary>
    /// Clears the shared reference only while it still points here, so that destroying an older
    /// carousel leaves a newer one reachable.
    /// </summary>
    protected override void OnDestroy()
    {
        if (GetInstance == this)
            GetInstance = null;
    }

    /// <summary>
    /// Sets offsets, places the items with the start item in the middle and enables dragging.
    /// Listeners are not called for this first placement, as it involves no glide.
    /// </summary>
    public void OnStart()
    {
        int n = listEnhanceItems.Count;
        canChangeItem = true;
        if (n == 0)
        {
            // No items: nothing to place, and 1 / n would not be a number.
            LogHelper.LogError("## EnhanceScrollView has no items ##");
            return;
        }
        // The share of the scroll range per item, rounded to four decimals: 0.2 for five items,
        // 0.3333 for three.
        dFactor = MathF.Round(1f / n * 10000f) * 0.0001f;
        mCenterIndex = (int)MathF.Ceiling(n / 2f) - 1;
        for (int i = n - 1; i >= 0; i--)
        {
            EnhanceItem item = listEnhanceItems[i];
            item.CurveOffSetIndex = i;
            item.Owner = this;
            // Five items get offsets from -0.4 to 0.4 with item 2 at zero; four items get -0.5 to
            // 0.25, again with item 2 at zero.
            item.CenterOffSet = dFactor * (i - (n - 1 - mCenterIndex));
            item.SetSelectState(false);
            if (inputType == InputSystemType.TovarAndWorldInput)
                item.Node.GetComponent<DragEnhanceView>()?.SetScrollView(this);
            else
                item.Node.GetComponent<UDragEnhanceView>()?.SetScrollView(this);
        }
        // Leaves before anything is placed or dragging is enabled; the offsets and owners are
        // already set by then.
        if (startCenterIndex < 0 || startCenterIndex >= n)
        {
            LogHelper.LogError("## startCenterIndex < 0 || startCenterIndex >= listEnhanceItems.Count  out of index ##");
            return;
        }
        listSortedItems.Clear();
        listSortedItems.AddRange(listEnhanceItems);
        totalHorizontalWidth = cellWidth * n;
        curCenterItem = listEnhanceItems[startCenterIndex];
        // Makes value plus offset equal 0.5 for the start item: with five items and start 0, the
        // value is 0.5 + 0.4 = 0.9.
        curHorizontalValue = 0.5f - curCenterItem.CenterOffSet;
        LerpTweenToTarget(0f, curHorizontalValue, false);
        EnableDrag(true);
    }

    private void UpdateEnhanceScrollView(float v)
    {
        int n = listEnhanceItems.Count;
        foreach (EnhanceItem item in listEnhanceItems)
        {
            // Not held within 0 to 1: at a value of 0.9 the item with offset 0.4 is looked up at
            // 1.3. The curves must give sensible results beyond their ends for the ring to close.
            float p = v + item.CenterOffSet;
            item.UpdateScrollViewItems(positionCurve.Evaluate(p) * totalHorizontalWidth, depthCurve.Evaluate(p), depthFactor, n,
                yFixedPositionValue, scaleCurve.Evaluate(p));
        }
    }

    /// <summary>
    /// Without a tween, places the items at once and stops a running glide; callers have already
    /// stored the target in curHorizontalValue. With one, only records both ends and leaves the
    /// movement to Step.
    /// </summary>
    private void LerpTweenToTarget(float originValue, float targetValue, bool needTween)
    {
        if (!needTween)
        {
            SortEnhanceItem();
            originHorizontalValue = targetValue;
            UpdateEnhanceScrollView(targetValue);
            OnTweenOver();
        }
        else
        {
            originHorizontalValue = originValue;
            curHorizontalValue = targetValue;
            mCurrentDuration = 0f;
        }
        enableLerpTween = needTween;
    }

    /// <summary>
    /// Numbers the items from left to right by their present positions, which may be older than the
    /// scroll value.
    /// </summary>
    private void SortEnhanceItem()
    {
        listSortedItems.Sort(s_byX);
        for (int i = 0; i < listSortedItems.Count; i++)
            listSortedItems[i].RealIndex = i;
    }

    private void OnTweenOver()
    {
        foreach (EnhanceItem item in listEnhanceItems)
            item.SetSelectState(false);
        // The former centre is cleared before the new one is set, because after a drag both can be
        // the same item.
        preCenterItem?.SetSelectState(false);
        curCenterItem?.SetSelectState(true);
    }

    protected override void Update() => Step(Engine.Time.DeltaTime);

    /// <summary>One frame of the glide.</summary>
    internal void Step(float dt)
    {
        if (!enableLerpTween)
            return;
        mCurrentDuration = MathF.Min(mCurrentDuration + dt, lerpDuration);
        // A zero duration would divide by zero, so the glide then finishes in a single frame.
        float t = lerpDuration <= 0f ? 1f : mCurrentDuration / lerpDuration;
        UpdateEnhanceScrollView(originHorizontalValue + (curHorizontalValue - originHorizontalValue) * t);
        if (mCurrentDuration < lerpDuration)
            return;
        // Both flags are reset before the listeners run, so a listener may start another turn and
        // that glide is kept.
        canChangeItem = true;
        enableLerpTween = false;
        OnTweenOver();
        if (curCenterItem == null)
            return;
        LogHelper.Log("中心的名字--", curCenterItem.data);
        // The argument array is reused between calls; its slot is emptied afterwards so that it
        // holds no value in between.
        mArgs[0] = curCenterItem.data;
        userDelegate.ExecuteCalls(mArgs);
        mArgs[0] = null;
    }

    /// <summary>
    /// Ignored during a glide, for null and for the item already in the middle. The distance comes
    /// from where the item stands on screen, not from its place in the list.
    /// </summary>
    public void SetHorizontalTargetItemIndex(EnhanceItem? selectItem)
    {
        if (!canChangeItem || selectItem == null || curCenterItem == selectItem)
            return;
        canChangeItem = false;
        preCenterItem = curCenterItem;
        curCenterItem = selectItem;
        float centerX = positionCurve.Evaluate(0.5f) * totalHorizontalWidth;
        bool isRight = selectItem.Transform.LocalPosition.X > centerX;
        // A drag moves items after sorting them, so the ranks are renewed here before they are
        // compared.
        SortEnhanceItem();
        int moveIndexCount = Math.Abs(Math.Abs(selectItem.RealIndex) - Math.Abs(preCenterItem?.RealIndex ?? 0));
        // An item on the right needs a lower value. With five items, one rank to the right changes
        // 0.5 to 0.3, and that item's offset of 0.2 brings it to 0.5.
        float dvalue = isRight ? -dFactor * moveIndexCount : dFactor * moveIndexCount;
        float origin = curHorizontalValue;
        LerpTweenToTarget(origin, origin + dvalue, true);
    }

    /// <summary>
    /// Takes the next item in list order, and the first after the last; which way the row turns
    /// then depends on where that item stands.
    /// </summary>
    public void OnBtnRightClick()
    {
        if (!canChangeItem || curCenterItem == null || listEnhanceItems.Count == 0)
            return;
        int at = curCenterItem.CurveOffSetIndex + 1;
        SetHorizontalTargetItemIndex(listEnhanceItems[at >= listEnhanceItems.Count ? 0 : at]);
    }

    public void OnBtnLeftClick()
    {
        if (!canChangeItem || curCenterItem == null || listEnhanceItems.Count == 0)
            return;
        int at = curCenterItem.CurveOffSetIndex - 1;
        SetHorizontalTargetItemIndex(listEnhanceItems[at < 0 ? listEnhanceItems.Count - 1 : at]);
    }

    /// <summary>
    /// Follows the finger directly, without a glide or a call to listeners; the centre item stays
    /// the old one until the drag ends. Purely vertical movement is ignored.
    /// </summary>
    public void OnDragEnhanceViewMove(Vector2 delta)
    {
        if (delta.X == 0f)
            return;
        curHorizontalValue += delta.X * factor;
        LerpTweenToTarget(0f, curHorizontalValue, false);
    }

    /// <summary>
    /// Snaps to the item closest to the middle; on a tie the earlier one in the list wins. The
    /// glide runs, and listeners are called, even if the same item is chosen again.
    /// </summary>
    public void OnDragEnhanceViewEnd()
    {
        float v = curHorizontalValue;
        float f = v - MathF.Truncate(v);
        // Below zero the middle lies at -0.5 instead. At -0.25 with five items, the item with
        // offset -0.2 is chosen and the target is -0.3, where its sum is -0.5.
        float h = v >= 0f ? 0.5f : -0.5f;
        EnhanceItem? best = null;
        float bestDiff = float.MaxValue;
        foreach (EnhanceItem item in listEnhanceItems)
        {
            float diff = MathF.Abs(MathF.Abs(f) - MathF.Abs(h - item.CenterOffSet));
            if (diff < bestDiff)
            {
                bestDiff = diff;
                best = item;
            }
        }
        if (best == null)
            return;
        preCenterItem = curCenterItem;
        curCenterItem = best;
        // Keeping the whole part avoids unwinding full turns. At 0.37 with five items the item
        // with offset 0.2 wins and the target is 0.3; at 1.37 it is 1.3.
        LerpTweenToTarget(v, MathF.Truncate(v) + h - best.CenterOffSet, true);
        canChangeItem = false;
    }

    /// <summary>
    /// Enabling matters in world-input mode only and needs a live camera. Disabling just switches
    /// off a controller that already exists.
    /// </summary>
    public void EnableDrag(bool isEnabled)
    {
        if (!isEnabled)
        {
            if (dragController.Alive())
                dragController!.Enabled = false;
            return;
        }
        if (inputType != InputSystemType.TovarAndWorldInput)
            return;
        if (!sourceCamera.Alive())
        {
            LogHelper.LogError("## Source Camera for drag scroll view is null ##");
            return;
        }
        dragController ??= Node.GetComponent<EnhanceScrollViewDragController>() ?? Node.AddComponent<EnhanceScrollViewDragController>();
        dragController.Enabled = true;
        // The mask is handed over here, so a later change to Physics2DMask takes effect at the
        // next EnableDrag(true).
        dragController.SetTargetCameraAndMask(sourceCamera, Physics2DMask);
    }

    /// <summary>Layers the world-input drag controller may hit.</summary>
    public int Physics2DMask = Engine.Physics2D.Physics2D.AllLayers;

    /// <summary>
    /// Halts the items where they are; the stopped glide does not reach its last frame, so it calls
    /// no listeners.
    /// </summary>
    public void DisableLerpTween() => enableLerpTween = false;

    public void AddListen(UserDelegate.OnCallBack? call) => userDelegate.AppendCalls(call);

    public void RemoveListen(UserDelegate.OnCallBack? call) => userDelegate.RemoveCalls(call);

    public void ClearDate() => userDelegate.ClearCalls();
}

/// <summary>Base of the carousel's items: the number reported to listeners and the item's places on the curve.</summary>
public class EnhanceItem : Behaviour
{
    public int data;
    private int curveOffSetIndex;
    private int curRealIndex;
    private float dCurveCenterOffset;
    protected Transform? mTrs;

    /// <summary>
    /// The item's fixed place in the carousel's list, unlike RealIndex, which is its left-to-right
    /// rank at the last sort.
    /// </summary>
    public int CurveOffSetIndex { get => curveOffSetIndex; set => curveOffSetIndex = value; }
    public int RealIndex { get => curRealIndex; set => curRealIndex = value; }
    public float CenterOffSet { get => dCurveCenterOffset; set => dCurveCenterOffset = value; }

    protected override void Awake()
    {
        mTrs = Transform;
        OnAwake();
    }

    protected override void Start() => OnStart();

    /// <summary>The carousel that started this item.</summary>
    internal EnhanceScrollView? Owner;

    /// <summary>Turns the item's own carousel to it; the last-created one only for an item no carousel started, so a
    /// second carousel on screen does not take the taps of the first.</summary>
    public virtual void OnClickEnhanceItem()
    {
        EnhanceScrollView? view = Owner.Alive() ? Owner : EnhanceScrollView.GetInstance;
        view?.SetHorizontalTargetItemIndex(this);
    }

    protected virtual void OnStart() { }

    protected virtual void OnAwake() { }

    protected virtual void SetItemDepth(float depthCurveValue, int depthFactor, float itemCount) { }

    public virtual void SetSelectState(bool isCenter) { }

    /// <summary>
    /// Called by the carousel for each placement. SetItemDepth is the hook through which a subclass
    /// turns the depth value into a drawing order.
    /// </summary>
    public void UpdateScrollViewItems(float xValue, float depthCurveValue, int depthFactor, float itemCount, float yValue, float scaleValue)
    {
        // The cached transform is set in Awake, so the fallback covers a placement that comes
        // earlier.
        Transform t = mTrs ?? Transform;
        t.LocalPosition = new Vector3(xValue, yValue, 1f);
        SetItemDepth(depthCurveValue, depthFactor, itemCount);
        t.LocalScale = new Vector3(scaleValue, scaleValue, 1f);
    }
}

/// <summary>The carousel item the screens use: an image tinted by the centre state and a button that taps it.</summary>
public class MyVUIEnhanceItem : EnhanceItem
{
    public Button? uButton;
    public CImage? rawImage;
    private Action? mClick;

    protected override void OnStart()
    {
        uButton = Node.GetComponent<Button>();
        rawImage = Node.GetComponent<CImage>();
        if (uButton != null)
            uButton.OnClick.AddListener(mClick ??= OnClickEnhanceItem);
    }

    /// <summary>
    /// Siblings later in the order draw on top, so a higher depth comes forward: 0.6 with five
    /// items gives index 3. The depthFactor is not used here.
    /// </summary>
    protected override void SetItemDepth(float depthCurveValue, int depthFactor, float itemCount) =>
        Transform.SetSiblingIndex((int)(depthCurveValue * itemCount));

    public override void SetSelectState(bool isCenter)
    {
        // The carousel can set the state before this item's OnStart has fetched the image, so it
        // is looked up on demand.
        rawImage ??= Node.GetComponent<CImage>();
        if (rawImage != null)
            rawImage.Color = isCenter ? Color.White : Color.Grey;
    }
}

/// <summary>Feeds the interface's drag events on a carousel item to its carousel.</summary>
public class UDragEnhanceView : EventTrigger, IEnhanceViewDrag
{
    private EnhanceScrollView? enhanceScrollView;

    public void SetScrollView(EnhanceScrollView view) => enhanceScrollView = view;

    public override void OnDrag(PointerEvent e)
    {
        // The base call keeps the trigger's own handlers for this event working alongside the
        // carousel.
        base.OnDrag(e);
        OnEnhanceViewDrag(e.Delta);
    }

    public override void OnEndDrag(PointerEvent e)
    {
        base.OnEndDrag(e);
        OnEnhaneViewDragEnd();
    }

    public void OnEnhanceViewDrag(Vector2 delta)
    {
        if (enhanceScrollView.Alive())
            enhanceScrollView!.OnDragEnhanceViewMove(delta);
    }

    public void OnEnhaneViewDragEnd()
    {
        if (enhanceScrollView.Alive())
            enhanceScrollView!.OnDragEnhanceViewEnd();
    }
}

/// <summary>Receives the world-input drag controller's calls on a carousel item and forwards them.</summary>
public class DragEnhanceView : Behaviour, IEnhanceViewDrag
{
    private EnhanceScrollView? enhanceScrollView;

    public void SetScrollView(EnhanceScrollView view) => enhanceScrollView = view;

    public void OnEnhanceViewDrag(Vector2 delta)
    {
        if (enhanceScrollView.Alive())
            enhanceScrollView!.OnDragEnhanceViewMove(delta);
    }

    public void OnEnhaneViewDragEnd()
    {
        if (enhanceScrollView.Alive())
            enhanceScrollView!.OnDragEnhanceViewEnd();
    }
}

/// <summary>In world-input mode, follows the first touch: finds the item under it by a ray from the camera and
/// feeds it the touch's movement and the end of the drag.</summary>
public class EnhanceScrollViewDragController : Behaviour
{
    private Camera? targetCamera;
    private int rayCastMask = Engine.Physics2D.Physics2D.AllLayers;
    /// <summary>
    /// The item hit when the touch began; it gets the whole drag, even after the finger has left
    /// it.
    /// </summary>
    private IEnhanceViewDrag? target;
    private bool dragStarted;

    public void SetTargetCameraAndMask(Camera? camera, int mask)
    {
        targetCamera = camera;
        rayCastMask = mask;
    }

    protected override void Update()
    {
        if (Input.TouchCount == 0)
            return;
        Touch touch = Input.GetTouch(0);
        Step(touch.Phase, touch.Position, touch.DeltaPosition);
    }

    /// <summary>One frame of the first touch.</summary>
    internal void Step(TouchPhase phase, Vector2 position, Vector2 delta)
    {
        switch (phase)
        {
            // A touch that begins on no item leaves the target null, and its later moves are
            // ignored.
            case TouchPhase.Began:
                dragStarted = false;
                target = Find(position);
                break;
            case TouchPhase.Moved:
                if (target == null || delta == Vector2.Zero)
                    return;
                dragStarted = true;
                target.OnEnhanceViewDrag(delta);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                // A touch that never moved reports no end of drag, so a plain tap does not make
                // the carousel snap and call its listeners.
                if (target != null && dragStarted)
                    target.OnEnhaneViewDragEnd();
                target = null;
                dragStarted = false;
                break;
        }
    }

    /// <summary>
    /// Only an item whose collider is on the same node as its drag component can be found; a miss
    /// or a dead camera gives null.
    /// </summary>
    private IEnhanceViewDrag? Find(Vector2 screen)
    {
        if (!targetCamera.Alive())
        {
            LogHelper.LogError("## Source Camera for drag scroll view is null ##");
            return null;
        }
        var hit = Engine.Physics2D.Physics2D.GetRayIntersection(targetCamera!.ScreenPointToRay(new Vector3(screen, 0f)), float.PositiveInfinity, rayCastMask);
        return hit.Collider.Alive() ? hit.Collider!.Node.GetComponent<IEnhanceViewDrag>() : null;
    }
}
