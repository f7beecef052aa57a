/*
 * Decides where scrolled content may rest by measuring the shown descendants of the content
 * against the view's inset edges. bBorderInside does that test: it stores the measured size in
 * ContentSize, raises the side events, may switch dragging on or off and returns the correcting
 * move. OnDrag applies that move at once, while OnLateUpdate starts a timed glide with it after a
 * release. Bars and normalized positions read ContentSize, so they are only as fresh as the last
 * border test. OnLateUpdate ties the rest together each frame: pending layout, bounds, bar
 * visibility, inertia or glide, then the value event.
 */
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>
/// The first two values report whether the content fits, and FitChanged raises them when that
/// answer flips. The other four name the view edge the content is being brought back to, so UP
/// means its top hangs below the view's inset top.
/// </summary>
public enum ScrollSideEvent
{
    ContenteIn = -1,
    ContentOut = 0,
    UP = 1,
    DOWN = 2,
    LEFT = 3,
    RIGHT = 4,
}

/// <summary>The game's scroll view: vertical and unrestricted by default, it keeps the content inside its borders
/// while dragging, glides it back after a release past a border, tells a listener about the sides reached and a drag
/// come to rest, refuses dragging while everything fits and puts the content back when hidden.</summary>
public class ScrollRectPlus : ScrollView
{
    public delegate void MoveToSide(ScrollRectPlus rect, ScrollSideEvent side);
    public delegate void OnDragFinished();

    /// <summary>
    /// Length of the glide back in seconds; MoveCount runs up to it.
    /// </summary>
    public const float MaxTime = 0.4f;
    /// <summary>
    /// Start value for the running minima and maxima. A walk that meets no rectangle leaves the
    /// minimum at Far and the maximum at -Far, and MeasureContent recognises emptiness by that
    /// inversion.
    /// </summary>
    private const float Far = 999999f;

    /// <summary>
    /// When false, a release past a border only lets the speed decay, and a glide already under way
    /// gets no further steps.
    /// </summary>
    public bool m_SpringBack = true;
    /// <summary>
    /// When true, every drag step is followed by a border test and its correction, so the content
    /// cannot be pulled past the inset edges.
    /// </summary>
    public bool m_DisableBorderMove = true;
    /// <summary>
    /// Moves both edges of an axis inward. A view from 0 to 400 with an offset of 10 tests against
    /// 10 and 390, so content up to 380 long counts as fitting.
    /// </summary>
    public int m_BorderOffset;
    public bool OnDisableRefreshPos = true;
    /// <summary>
    /// Speed in units per second under which Decay stops the content outright instead of letting it
    /// creep.
    /// </summary>
    public float m_StopVelocityValue = 150f;
    public bool m_IsScrollEnabled;
    /// <summary>
    /// While true, each border test on an enabled axis overwrites mCanDrag, so a value given to
    /// SetCanDrag lasts only until the next test.
    /// </summary>
    public bool AjustDrag = true;
    [NonSerialized] public MoveToSide? onMoveToSide;
    [NonSerialized] public OnDragFinished? onDragFinished;

    /// <summary>
    /// Local position taken at each enable and put back at disable when OnDisableRefreshPos is set.
    /// </summary>
    private Vector3 mInitPos;
    private bool mContentIsAllInSide = true;
    private bool mCanDrag = true;
    /// <summary>
    /// Raised by moves made from code and lowered at the end of the next late update. In between,
    /// SetNormalizedPosition only stops the axis, so a late bar value cannot undo the move.
    /// </summary>
    private bool mbStartMoveTo;
    private Vector2 mCheckResult;
    /// <summary>
    /// Anchored position at the start of the glide and the whole move still owed from there.
    /// </summary>
    private Vector2 mStartPos, mOffsetPos;
    private bool bMoveStart;
    private float MoveCount;
    /// <summary>
    /// One element holding the size measured by the last border test, in the view's space. It is
    /// zero before the first test and negative when the content has no shown descendants, which
    /// also counts as fitting.
    /// </summary>
    public readonly Vector2[] ContentSize = new Vector2[1];
    /// <summary>
    /// Set by the first vertical layout pass after an enable; until then ReCalBorderInside does not
    /// run its border test.
    /// </summary>
    private bool mRebuilt;
    /// <summary>
    /// When false, the next late update refreshes the bars and raises the value event even if
    /// nothing moved.
    /// </summary>
    private bool mHasPrev;
    private Vector2 mPrevPosition;
    private Bounds mPrevView, mPrevContent;

    // The content's extent in its own space, kept while nothing under it changed (see ExtentDirty).
    private bool mExtentValid;
    private float mExtMinX, mExtMaxX, mExtMinY, mExtMaxY;
    private int mExtChildCount = -1;
    private float mExtSignature;
    /// <summary>
    /// Stack reused by each walk to avoid allocating. A walk clears it first, so one must not start
    /// inside another.
    /// </summary>
    private readonly List<UiRect> mWalk = new(16);

    public ScrollRectPlus()
    {
        // The glide in OnLateUpdate starts only with unrestricted movement; another type set later
        // falls back to plain decay or the elastic branch.
        Movement = ScrollMovement.Unrestricted;
        Horizontal = false;
        Vertical = true;
    }

    public bool springBack { get => m_SpringBack; set => m_SpringBack = value; }
    public float stopVelocityValue { get => m_StopVelocityValue; set => m_StopVelocityValue = value; }
    public bool Dragging => IsDragging;
    /// <summary>
    /// The tiny speed OnEndDrag leaves on an enabled axis keeps this true until a late update has
    /// brought the content to rest.
    /// </summary>
    public bool Moving => bMoveStart || IsDragging || Velocity != Vector2.Zero;
    public bool ContentIsAllInSide => mContentIsAllInSide;
    public bool CanDrag => mCanDrag;
    public bool SpringBackRunning => bMoveStart;

    public void SetCanDrag(bool canDrag) => mCanDrag = canDrag;

    /// <summary>Tells the view that something under the content moved, came or went, so the next border test
    /// measures again; grids call it through <see cref="ReCalBorderInside"/>.</summary>
    public void ExtentDirty() => mExtentValid = false;

    public void ReCalBorderInside()
    {
        // Pending layout has to be finished first, or the test would measure sizes that are about
        // to change.
        ForceLayout();
        mExtentValid = false;
        if (!mRebuilt)
            return;
        // Starting from "fits" makes content that is too long raise ContentOut again, even if it
        // was too long before. Content that fits raises no fit event here.
        mContentIsAllInSide = true;
        if (AjustDrag)
            mCanDrag = true;
        // Only the events, the size and the drag permission matter here; the returned move is
        // dropped, so the content stays where it is.
        bBorderInside();
    }

    /// <summary>
    /// The flag makes the next late update raise the value event even when the content was already
    /// at zero.
    /// </summary>
    public void ResetContentPos()
    {
        mbStartMoveTo = true;
        SetContentAnchoredPosition(Vector2.Zero);
    }

    /// <summary>
    /// Takes a distance, not a destination: (0, 50) on content at y 100 puts it at 150.
    /// </summary>
    public void SetContentOffestPos(Vector2 position)
    {
        if (!Content.Alive())
            return;
        mbStartMoveTo = true;
        SetContentAnchoredPosition(Content.AnchoredPosition + position);
    }

    /// <summary>
    /// Turns the spring back off first, since the glide would otherwise pull the content back from
    /// a place outside the borders. It stays off until springBack is set again.
    /// </summary>
    public void SetNoneBackContentOffestPos(Vector2 position)
    {
        m_SpringBack = false;
        SetContentOffestPos(position);
    }

    public void ResetCal()
    {
        // The toolkit's drag flag is private: an end of drag clears it.
        base.OnEndDrag(new PointerEvent { Button = PointerButton.Left });
        // Non-zero so that the next late update enters its movement branch, where a speed under
        // the stop value becomes 0 and the drag-finished call goes out.
        Velocity = new Vector2(0.01f, 0.01f);
    }

    /// <summary>
    /// Hides the base method instead of overriding it: a call through a ScrollView reference does
    /// not clear bMoveStart, and a running glide would go on.
    /// </summary>
    public new void StopMovement()
    {
        base.StopMovement();
        bMoveStart = false;
    }

    public override void OnBeginDrag(PointerEvent e)
    {
        if (!mCanDrag)
            return;
        // A new drag takes over from a running glide; otherwise both would write the content's
        // position.
        bMoveStart = false;
        base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEvent e)
    {
        if (!mCanDrag || !Content.Alive())
            return;
        // The base moves the content first, so the border test below measures the new place. With
        // an inset top at 400, content whose top was dragged down to 370 gets +30 in the same step
        // and the gap never shows.
        base.OnDrag(e);
        if (!m_DisableBorderMove || !IsDragging)
            return;
        Vector2 fix = bBorderInside();
        if (fix != Vector2.Zero)
            SetContentAnchoredPosition(Content!.AnchoredPosition + fix);
    }

    public override void OnEndDrag(PointerEvent e)
    {
        if (!mCanDrag)
            return;
        base.OnEndDrag(e);
        if (e.Button != PointerButton.Left)
            return;
        // A release without speed still ends in one drag-finished call: the next late update zeroes this.
        Vector2 v = Velocity;
        if (Horizontal && v.X > -0.01f && v.X < 0.01f)
            v.X = 0.01f;
        if (Vertical && v.Y > -0.01f && v.Y < 0.01f)
            v.Y = 0.01f;
        Velocity = v;
    }

    public override void OnScroll(PointerEvent e)
    {
        if (!mCanDrag || !m_IsScrollEnabled)
            return;
        base.OnScroll(e);
    }

    public override void SetLayoutVertical()
    {
        // The toolkit's pass would size the bars' handles by the content rectangle and set their values by its own
        // reading (1 at the top); this view never sizes a handle, and its values come from its own reading.
        Scrollbar? v = VerticalScrollbar, h = HorizontalScrollbar;
        float vSize = v.Alive() ? v.Size : 0f, hSize = h.Alive() ? h.Size : 0f;
        base.SetLayoutVertical();
        mRebuilt = true;
        if (v.Alive())
            v.Size = vSize;
        if (h.Alive())
            h.Size = hSize;
        UpdateBars(CalculateOffset2());
    }

    /// <summary>
    /// Does not call the base late update: OnLateUpdate takes over the movement entirely instead of
    /// adding to it.
    /// </summary>
    protected override void LateUpdate() => OnLateUpdate();

    /// <summary>
    /// The order matters: layout and bounds must be current before anything is measured, the drag
    /// speed needs the previous position before it is overwritten, and the value event comes after
    /// the content has moved.
    /// </summary>
    public void OnLateUpdate()
    {
        UiRect? content = Content;
        if (!content.Alive())
            return;
        ForceLayout();
        UpdateBounds();
        UpdateBarVisibility();
        // Unscaled time keeps the list moving while game time is slowed or stopped.
        float dt = Engine.Time.UnscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        Vector2 velocity = Velocity;
        // With no speed and no offset the branch is skipped, which keeps a resting view from
        // raising the drag-finished call every frame.
        if (!IsDragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            Vector2 position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float speed = Axis(velocity, axis);
                float p = Axis(position, axis);
                float off = Axis(offset, axis);
                // Elastic movement eases toward the border and treats speeds under 1 as rest. It
                // leaves the loop body early, so no drag-finished call comes from here.
                if (Movement == ScrollMovement.Elastic && off != 0f)
                {
                    p = MathX.SmoothDamp(p, p + off, ref speed, Elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(speed) < 1f)
                        speed = 0f;
                    Set(ref velocity, axis, speed);
                    Set(ref position, axis, p);
                    continue;
                }
                if (!Inertia)
                {
                    Set(ref velocity, axis, 0f);
                    continue;
                }
                if (!m_SpringBack || Movement != ScrollMovement.Unrestricted)
                {
                    Decay(ref speed, ref p, dt);
                }
                else if (!bMoveStart)
                {
                    // Runs on the pass of each axis while no glide is active, so an axis only goes
                    // on decaying as long as the content is inside on both.
                    Vector2 fix = bBorderInside();
                    if (fix != Vector2.Zero)
                    {
                        // Waits for the second pass because the fix already holds both components;
                        // one glide then carries x and y together.
                        if (axis == 1)
                        {
                            // Besides ending the inertia, a speed of 0 makes a vertical view raise
                            // the drag-finished call now, at the start of the glide and not at its
                            // end.
                            speed = 0f;
                            mStartPos = content.AnchoredPosition;
                            mOffsetPos = fix;
                            bMoveStart = true;
                            MoveCount = 0f;
                        }
                    }
                    else
                    {
                        Decay(ref speed, ref p, dt);
                    }
                }
                Set(ref velocity, axis, speed);
                Set(ref position, axis, p);
                // A switched-off axis also has speed 0 here and must not report a finished drag.
                if (speed == 0f && (axis == 0 ? Horizontal : Vertical))
                    onDragFinished?.Invoke();
            }
            Velocity = velocity;
            // Decay adds no distance once it has set the speed to 0, so leaving out the write in
            // that frame loses none of its movement.
            if (velocity != Vector2.Zero)
            {
                // Clamped movement is corrected before it is written, so no frame shows the
                // content outside.
                if (Movement == ScrollMovement.Clamped)
                    position += CalculateOffset(position - content.AnchoredPosition);
                SetContentAnchoredPosition(position);
            }
        }
        if (bMoveStart && m_SpringBack)
        {
            // The last step writes the exact target, so uneven frame times leave no remainder.
            if (MoveCount >= MaxTime)
            {
                SetContentAnchoredPosition(mStartPos + mOffsetPos);
                bMoveStart = false;
            }
            else
            {
                // Squaring the fraction makes the glide start slowly and speed up: after 0.2 of
                // the 0.4 seconds t is 0.5 and a quarter of the way is done.
                float t = MoveCount / MaxTime;
                SetContentAnchoredPosition(mStartPos + mOffsetPos * (t * t));
                MoveCount += dt;
            }
        }
        // Samples the speed the content will keep after release, blended to smooth out jerks: a
        // frame of 0.02 seconds moves it a fifth of the way to the new reading. A frame of zero
        // length would divide by zero.
        if (IsDragging && Inertia && dt > 0f)
        {
            Vector2 newVelocity = (content.AnchoredPosition - mPrevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, newVelocity, dt * 10f);
        }
        if (!mHasPrev || ViewBounds != mPrevView || ContentBounds != mPrevContent || content.AnchoredPosition != mPrevPosition)
        {
            UpdateBars(CalculateOffset2());
            OnValueChanged.Invoke(normalizedPosition);
            // Recorded after the listeners ran, so a move made by a listener does not count as a
            // position change in the next frame.
            mPrevPosition = content.AnchoredPosition;
            mPrevView = ViewBounds;
            mPrevContent = ContentBounds;
            mHasPrev = true;
        }
        // Reports a move made from code even when the comparison above saw no change. The flag
        // drops only after the listeners return, so a normalized position they set meanwhile just
        // stops its axis.
        if (mbStartMoveTo)
        {
            OnValueChanged.Invoke(normalizedPosition);
            mbStartMoveTo = false;
        }
    }

    private void Decay(ref float speed, ref float p, float dt)
    {
        // The rate is the share of speed left after one second, and the power makes the loss
        // independent of frame length: two half frames slow the content as much as one whole
        // frame.
        speed *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(speed) < m_StopVelocityValue)
            speed = 0f;
        p += speed * dt;
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }

    // The clamping offset for every movement type, so bars show the overflow of an unrestricted view too.
    private Vector2 CalculateOffset2()
    {
        Bounds view = ViewBounds, content = ContentBounds;
        Vector2 offset = Vector2.Zero;
        // Each axis tests its starting edge first, left here and top below, so content shorter
        // than the view is lined up with its start. The 0.001 tolerance ignores rounding.
        if (Horizontal)
        {
            float maxOffset = view.Max.X - content.Max.X, minOffset = view.Min.X - content.Min.X;
            if (minOffset < -0.001f)
                offset.X = minOffset;
            else if (maxOffset > 0.001f)
                offset.X = maxOffset;
        }
        // With a view from 0 to 100 and content whose top is at 80, maxOffset is 20 and the result
        // is a move of 20 upward.
        if (Vertical)
        {
            float maxOffset = view.Max.Y - content.Max.Y, minOffset = view.Min.Y - content.Min.Y;
            if (maxOffset > 0.001f)
                offset.Y = maxOffset;
            else if (minOffset < -0.001f)
                offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Bars are set without notifying, since a notification would come back as a request to scroll
    /// the content.
    /// </summary>
    private void UpdateBars(Vector2 offset)
    {
        if (VerticalScrollbar is { } v && v.Alive())
        {
            float value = verticalNormalizedPosition;
            v.SetValueWithoutNotify(offset.Y > 0f ? -value : value);
        }
        if (HorizontalScrollbar is { } h && h.Alive())
            h.SetValueWithoutNotify(horizontalNormalizedPosition);
    }

    private void UpdateBarVisibility()
    {
        Vector2 measured = ContentSize[0];
        Vector3 view = ViewBounds.Size;
        // Compares the size from the last border test with the view, with 0.01 of slack so
        // rounding does not make a bar flicker.
        bool changed = ShowBar(VerticalScrollbar, measured.Y > view.Y + 0.01f, Vertical, VerticalScrollbarVisibility);
        // The compound operator evaluates both sides, so the second bar is updated even when the
        // first has already changed.
        changed |= ShowBar(HorizontalScrollbar, measured.X > view.X + 0.01f, Horizontal, HorizontalScrollbarVisibility);
        // Only the expanding mode ties the viewport's size to a bar being shown, so only then is a
        // new layout requested.
        if (changed && (VerticalScrollbarVisibility == ScrollbarVisibility.AutoHideAndExpandViewport
                || HorizontalScrollbarVisibility == ScrollbarVisibility.AutoHideAndExpandViewport))
            SetDirty();
    }

    /// <summary>
    /// Permanent bars follow the axis switch and other modes follow the overflow. True comes back
    /// only when the bar really flipped, which spares a layout request in every other frame.
    /// </summary>
    private static bool ShowBar(Scrollbar? bar, bool needed, bool axis, ScrollbarVisibility visibility)
    {
        if (!bar.Alive())
            return false;
        bool show = visibility == ScrollbarVisibility.Permanent ? axis : needed;
        if (bar.Node.ActiveSelf == show)
            return false;
        bar.Node.SetActive(show);
        return true;
    }

    public Vector2 normalizedPosition => new(horizontalNormalizedPosition, verticalNormalizedPosition);

    public float horizontalNormalizedPosition
    {
        get
        {
            float measured = ContentSize[0].X, view = ViewBounds.Size.X;
            // Share of the overflow hidden at the left: content 300 wide in a view of 100,
            // starting 50 left of it, gives 50 / 200 = 0.25. Content that fits gives 0, which also
            // avoids dividing by zero.
            return measured > view ? MathF.Abs(ViewBounds.Min.X - ContentBounds.Min.X) / (measured - view) : 0f;
        }
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get
        {
            float measured = ContentSize[0].Y, view = ViewBounds.Size.Y;
            // Measured from the bottom edge, so the start of the list reads 1: content from -200
            // to 100 in a view from 0 to 100 gives 200 / 200.
            return measured > view ? MathF.Abs(ViewBounds.Min.Y - ContentBounds.Min.Y) / (measured - view) : 0f;
        }
        set => SetNormalizedPosition(value, 1);
    }

    protected override void SetNormalizedPosition(float value, int axis)
    {
        // A move made from code is still waiting to be reported, so the requested position is
        // dropped and only this axis is stopped.
        if (mbStartMoveTo)
        {
            Vector2 v = Velocity;
            Set(ref v, axis, 0f);
            Velocity = v;
            return;
        }
        SetBarPosition(value, axis);
    }

    /// <summary>
    /// Goes straight to SetBarPosition, so unlike the property setter it works while a move made
    /// from code is pending.
    /// </summary>
    public void SetHorizontalNormalizedPosition(float value) => SetBarPosition(value, 0);

    public void SetVerticalNormalizedPosition(float value) => SetBarPosition(value, 1);

    /// <summary>Puts the content at <paramref name="value"/> of its measured overflow on the axis (vertically from
    /// the end, 1 at the top); nothing while the content fits.</summary>
    public void SetBarPosition(float value, int axis)
    {
        UiRect? content = Content;
        // The unsigned cast rejects negative axes along with those above 1. A finite value is not
        // clamped, so 1.5 goes past the edge.
        if (!content.Alive() || (uint)axis > 1u || !float.IsFinite(value))
            return;
        float measured = axis == 0 ? ContentSize[0].X : ContentSize[0].Y;
        float view = axis == 0 ? ViewBounds.Size.X : ViewBounds.Size.Y;
        if (measured <= view)
            return;
        ForceLayout();
        UpdateBounds();
        Vector3 local = content.LocalPosition;
        // Vertically 1 is the top, as the reading and the bar's value have it; measured from the end instead, a
        // bar dragged to the top would show the end.
        float target = axis == 0 ? (view - measured) * value : (measured - view) * (1f - value);
        float current = axis == 0 ? local.X : local.Y;
        // Close enough already: the position is left alone and so is the speed.
        if (MathF.Abs(target - current) <= 0.01f)
            return;
        if (axis == 0)
            local.X = target;
        else
            local.Y = target;
        content.LocalPosition = local;
        Vector2 v = Velocity;
        Set(ref v, axis, 0f);
        Velocity = v;
        // Brings the bounds up to date so that a normalized position read right after this call
        // reflects the move.
        UpdateBounds();
    }

    /// <summary>(x, y), each 1 when the item's leading or trailing edge lies inside the inset view on that axis.</summary>
    public (int x, int y) IsInViewport(UiRect? itemTran)
    {
        if (!itemTran.Alive())
            return (0, 0);
        ViewEdges(out float left, out float right, out float bottom, out float top, out Matrix4x4 toView);
        float minX = Far, maxX = -Far, minY = Far, maxY = -Far;
        Grow(itemTran, toView, ref minX, ref maxX, ref minY, ref maxY);
        // The item's shown descendants widen its extent, and those tagged "Effect" count here,
        // unlike in the content's own measurement.
        WalkDescendants(itemTran, toView, ref minX, ref maxX, ref minY, ref maxY, false);
        int x = 0, y = 0;
        if (Vertical)
        {
            float it = top - m_BorderOffset, ib = bottom + m_BorderOffset;
            // One edge strictly inside is enough. An item that covers the whole view, say -50 to
            // 450 over 0 to 400, has neither edge inside and yields 0.
            if ((maxY > ib && maxY < it) || (minY > ib && minY < it))
                y = 1;
        }
        if (Horizontal)
        {
            float il = left + m_BorderOffset, ir = right - m_BorderOffset;
            if ((minX > il && minX < ir) || (maxX > il && maxX < ir))
                x = 1;
        }
        return (x, y);
    }

    /// <summary>The border test: the move that brings the content back inside the inset view, raising the side
    /// events found; it also switches dragging off while the content fits.</summary>
    public Vector2 bBorderInside()
    {
        UiRect? content = Content;
        mCheckResult = Vector2.Zero;
        if (!content.Alive())
            return mCheckResult;
        ViewEdges(out float left, out float right, out float bottom, out float top, out Matrix4x4 toView);
        float minX, maxX, minY, maxY;
        MeasureContent(content, toView, out minX, out maxX, out minY, out maxY);
        ContentSize[0] = new Vector2(maxX - minX, maxY - minY);
        if (Vertical)
        {
            float it = top - m_BorderOffset, ib = bottom + m_BorderOffset;
            bool fits = maxY - minY <= it - ib;
            // Must come before the side checks, because Side stays silent or speaks according to
            // the fit recorded here.
            FitChanged(fits);
            // A gap at the top is closed first, whatever the bottom does: an inset top of 400 and
            // content ending at 370 give +30.
            if (maxY < it)
            {
                mCheckResult.Y = it - maxY;
                Side(ScrollSideEvent.UP);
            }
            else if (minY > ib)
            {
                // The bottom has a gap, so the shorter way wins. In a view from 0 to 400, content
                // from 150 to 450 moves down 50 to line up its top, while content from 20 to 620
                // moves down 20 to close the gap at the bottom.
                if (maxY - it < minY - ib)
                {
                    mCheckResult.Y = it - maxY;
                    Side(ScrollSideEvent.UP);
                }
                else
                {
                    mCheckResult.Y = ib - minY;
                    Side(ScrollSideEvent.DOWN);
                }
            }
        }
        if (Horizontal)
        {
            float il = left + m_BorderOffset, ir = right - m_BorderOffset;
            bool fits = maxX - minX <= ir - il;
            FitChanged(fits);
            if (minX > il)
            {
                mCheckResult.X = il - minX;
                Side(ScrollSideEvent.LEFT);
            }
            else if (maxX < ir)
            {
                // Same choice sideways. In a view from 0 to 400, content from -100 to 200 moves
                // right 100 to its left edge, and content from -500 to 380 moves right 20 to its
                // right edge.
                if (il - minX < ir - maxX)
                {
                    mCheckResult.X = il - minX;
                    Side(ScrollSideEvent.LEFT);
                }
                else
                {
                    mCheckResult.X = ir - maxX;
                    Side(ScrollSideEvent.RIGHT);
                }
            }
        }
        return mCheckResult;
    }

    private void FitChanged(bool fits)
    {
        if (fits != mContentIsAllInSide)
        {
            // Stored before the call, so a listener that reads ContentIsAllInSide sees the new
            // state.
            mContentIsAllInSide = fits;
            onMoveToSide?.Invoke(this, fits ? ScrollSideEvent.ContenteIn : ScrollSideEvent.ContentOut);
        }
        // Runs after the listener, so a SetCanDrag made inside it is overwritten while AjustDrag
        // is on.
        if (AjustDrag)
            mCanDrag = !mContentIsAllInSide;
    }

    private void Side(ScrollSideEvent side)
    {
        // Content that fits still gets a correcting move, but reaching a side means nothing then
        // and is not reported.
        if (!mContentIsAllInSide)
            onMoveToSide?.Invoke(this, side);
    }

    /// <summary>
    /// Measures this view's own rectangle, expressed in the space of ViewRect, or in world space if
    /// there is none. The matrix is handed out so that the caller measures the content in the same
    /// space.
    /// </summary>
    private void ViewEdges(out float left, out float right, out float bottom, out float top, out Matrix4x4 toView)
    {
        UiRect? space = ViewRect;
        toView = space?.WorldToLocal ?? Matrix4x4.Identity;
        left = bottom = Far;
        right = top = -Far;
        if (Transform is UiRect self)
            Grow(self, toView, ref left, ref right, ref bottom, ref top);
    }

    // The extent is measured in the content's own space and kept until something under the content changes; only
    // the content's own move is applied each time, so a drag step does not walk every descendant.
    private void MeasureContent(UiRect content, Matrix4x4 toView, out float minX, out float maxX, out float minY, out float maxY)
    {
        int children = content.ChildCount;
        float signature = Signature(content);
        if (!mExtentValid || children != mExtChildCount || signature != mExtSignature)
        {
            mExtMinX = mExtMinY = Far;
            mExtMaxX = mExtMaxY = -Far;
            WalkDescendants(content, content.WorldToLocal, ref mExtMinX, ref mExtMaxX, ref mExtMinY, ref mExtMaxY, true);
            // With caching off the extent stays invalid, which forces a new walk at the next test.
            mExtentValid = ExtentCaching;
            mExtChildCount = children;
            mExtSignature = signature;
        }
        minX = maxX = minY = maxY = 0f;
        // Nothing shown was found. The inverted bounds are passed on untransformed, since a matrix
        // would turn them into a plausible rectangle.
        if (mExtMinX > mExtMaxX || mExtMinY > mExtMaxY)
        {
            minX = minY = Far;
            maxX = maxY = -Far;
            return;
        }
        // Vectors multiply from the left here, so this reads as content to world, then world to
        // view.
        Matrix4x4 m = content.LocalToWorld * toView;
        // All four corners are needed: under rotation or a mirrored scale, the smallest corner in
        // one space need not be the smallest in the other.
        Vector3 a = Vector3.Transform(new Vector3(mExtMinX, mExtMinY, 0f), m);
        Vector3 b = Vector3.Transform(new Vector3(mExtMaxX, mExtMaxY, 0f), m);
        Vector3 c = Vector3.Transform(new Vector3(mExtMinX, mExtMaxY, 0f), m);
        Vector3 d = Vector3.Transform(new Vector3(mExtMaxX, mExtMinY, 0f), m);
        minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
    }

    // The direct children's places, sizes and shown flags: a moved, resized, shown or hidden item changes it. A
    // change deeper down is told through ExtentDirty (the grids do after each layout pass).
    private static float Signature(UiRect content)
    {
        float sum = 0f;
        for (int i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i) is not UiRect r)
                continue;
            Vector2 p = r.AnchoredPosition, s = r.SizeDelta;
            Vector3 k = r.LocalScale;
            // Weighting by place makes a swap visible: y values of 10 and 20 sum to 1.7 * (10 +
            // 40) = 85, and swapped to 1.7 * (20 + 20) = 68.
            float w = i + 1;
            sum += w * (p.X * 1.3f + p.Y * 1.7f + s.X * 2.3f + s.Y * 2.9f + k.X + k.Y * 0.7f + (r.Node.ActiveSelf ? 5.1f : 0f));
        }
        return sum;
    }

    /// <summary>Off, every border test walks the content again; the bench compares both.</summary>
    internal bool ExtentCaching = true;

    /// <summary>
    /// Visits the shown descendants with an explicit stack; the root's own rectangle is not
    /// included. A hidden child or one without a UiRect drops out with its whole subtree, whereas a
    /// skipped "Effect" node still has its children measured.
    /// </summary>
    private void WalkDescendants(Transform root, Matrix4x4 toSpace, ref float minX, ref float maxX, ref float minY, ref float maxY, bool skipEffects)
    {
        mWalk.Clear();
        Push(root);
        while (mWalk.Count > 0)
        {
            UiRect r = mWalk[^1];
            mWalk.RemoveAt(mWalk.Count - 1);
            if (!skipEffects || !r.Node.CompareTag("Effect"))
                Grow(r, toSpace, ref minX, ref maxX, ref minY, ref maxY);
            Push(r);
        }
    }

    private void Push(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            // Shown below the walk's root: a parent's enable runs before its children count as active in the tree.
            if (parent.GetChild(i) is UiRect r && r.Alive() && r.Node.ActiveSelf)
                mWalk.Add(r);
        }
    }

    /// <summary>
    /// Only ever widens the bounds, so calls can be chained over many rectangles once the bounds
    /// start out at Far.
    /// </summary>
    private static void Grow(UiRect r, Matrix4x4 toSpace, ref float minX, ref float maxX, ref float minY, ref float maxY)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        r.GetWorldCorners(corners);
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = Vector3.Transform(corners[i], toSpace);
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
        }
    }

    private void ForceLayout()
    {
        // Rebuilding is forced only while some layout is waiting, which keeps calm frames cheap.
        if (LayoutRebuilder.PendingCount > 0 && Transform is UiRect self)
            LayoutRebuilder.ForceRebuildNow(self);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Taken at every enable, so a position changed while hidden becomes the one restored next
        // time.
        if (Content.Alive())
            mInitPos = Content.LocalPosition;
        mContentIsAllInSide = true;
        mExtentValid = false;
        bBorderInside();
        // FitChanged speaks only on a change from the preset "fits", so fitting content has to be
        // announced here. A listener attached before the enable thus learns the fit either way.
        if (mContentIsAllInSide)
            onMoveToSide?.Invoke(this, ScrollSideEvent.ContenteIn);
    }

    protected override void OnDisable()
    {
        // The side listener lasts for one showing and must be attached again after each hide;
        // onDragFinished is kept.
        onMoveToSide = null;
        mContentIsAllInSide = true;
        if (Content.Alive() && OnDisableRefreshPos)
            Content.LocalPosition = mInitPos;
        base.OnDisable();
        mRebuilt = false;
        mHasPrev = false;
        bMoveStart = false;
    }
}
