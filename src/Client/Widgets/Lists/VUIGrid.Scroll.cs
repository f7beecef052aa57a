/*
 * Turns scroll movement into redraws, and requests for an entry into scroll movement. A scroll
 * event enters at OnValueChanged, which reports the head or tail state, works out the first line
 * in view and calls FreshView only when that line has changed. The other way round, JustMoveToItem
 * finds an entry's position, RequestMove stores the request in the temp fields, and MoveToItem,
 * run at once or after MoveDelay, measures a probe cell against the viewport and shifts the
 * content. Both ways depend on what Init stored: the rects, the layout and mGridPos, the resting
 * position from which scrolling is measured.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

// The scroll-dependent half: the first shown row, the query for more, head and tail, moves to an entry and the
// sizing helpers. Horizontal is tested before vertical here; the window in FreshView tests vertical first.
public partial class VUIGrid
{
    public const float MoveDelay = 0.25f;

    /// <summary>
    /// Created on the first delayed move and reused, so later requests hand over the same delegate.
    /// </summary>
    private Action? mDelayMove;
    /// <summary>
    /// CornersIn refills these scratch buffers on each call and hands its results out as floats, so
    /// nothing can be kept in them between calls.
    /// </summary>
    private readonly Vector3[] s_Corners = new Vector3[4];
    private readonly Vector3[] s_ViewCorners = new Vector3[4];

    /// <summary>
    /// The argument is not read: the offset comes from the content rect, so Delete can pass
    /// Vector2.Zero to have the window checked again.
    /// </summary>
    public void OnValueChanged(Vector2 _)
    {
        if (mDicDataSource is null || !mScrollRect.Alive() || !mScrollRect.Node.ActiveInHierarchy)
            return;
        // Runs before the row test below, because the drag state can change while the first row
        // stays the same.
        CalculateDragHeadOrTail();
        int r = 0;
        int count = mDicDataSource.Count;
        int c = PerLine;
        GridLayoutGroupNew? layout = mGridLayoutGroupNew;
        UiRect? content = mScrollRect.Content;
        if (layout.Alive() && mParentRect.Alive() && content.Alive())
        {
            Vector2 view = mParentRect.SizeDelta;
            int total = (int)MathF.Ceiling(count / (float)c);
            if (mScrollRect.Horizontal)
            {
                int visible = layout.cellSize.X > 0f ? (int)MathF.Floor(view.X / layout.cellSize.X) : 0;
                // A list shorter than a window stands at its first column.
                if (count >= c * visible)
                {
                    // The first column starts after the left padding, as the first row starts after the top one (adding it
                    // switched columns a padding early).
                    int offset = (int)((mGridPos.X - content.AnchoredPosition.X - layout.Padding.Left) / (layout.cellSize.X + layout.spacing.X));
                    // From the upper right corner the columns count down from 0: with 10 columns
                    // and 4 visible, r stays within -6 to 0, where the other corners give 0 to 6.
                    if (layout.startCorner == GridCorner.UpperRight)
                    {
                        r = Math.Min(offset, 0);
                        if (Math.Abs(r) > total - visible)
                            r = -(total - visible);
                    }
                    else
                    {
                        r = Math.Max(Math.Min(offset, total - visible), 0);
                    }
                }
            }
            else if (mScrollRect.Vertical)
            {
                float pitch = layout.cellSize.Y + layout.spacing.Y;
                int visible = pitch > 0f ? (int)MathF.Floor(view.Y / pitch) : 0;
                if (count >= c * visible && pitch > 0f)
                {
                    // Scrolled 250 past the padding with a pitch of 110, this gives 2, so the
                    // third row is the first one drawn. The clamp below keeps an overscroll at
                    // either end on an existing row.
                    r = (int)MathF.Floor((content.AnchoredPosition.Y - mGridPos.Y - layout.Padding.Top) / pitch);
                    r = Math.Max(Math.Min(r, total - visible), 0);
                }
            }
        }
        if (r == mOffsetRows)
            return;
        // Stored first, because FreshView builds its window from it. mPageMax below still holds
        // the value of the previous FreshView.
        mOffsetRows = r;
        // Rows left against rows per window: entries against rows would hardly ever ask with several per row.
        int rowsLeft = (int)MathF.Ceiling(count / (float)c) - mOffsetRows;
        // Asked before the redraw, so entries the callback adds at once are already part of the
        // FreshView below.
        if (rowsLeft <= mPageMax)
            mOnLastItemCallBack?.Invoke();
        FreshView();
    }

    public void CalculateDragHeadOrTail()
    {
        if (mDicDataSource is null || !mScrollRect.Alive() || !mScrollRect.Node.ActiveInHierarchy)
            return;
        float d = 0f, cell = 0f, gap = 0f;
        int full = 0;
        GridLayoutGroupNew? layout = mGridLayoutGroupNew;
        UiRect? content = mScrollRect.Content;
        if (layout.Alive() && content.Alive() && mParentRect.Alive())
        {
            Vector2 view = mParentRect.SizeDelta;
            float size = 0f;
            if (mScrollRect.Horizontal)
            {
                d = mGridPos.X - content.AnchoredPosition.X - layout.Padding.Left;
                cell = layout.cellSize.X;
                gap = layout.spacing.X;
                size = view.X;
            }
            else if (mScrollRect.Vertical)
            {
                d = content.AnchoredPosition.Y - mGridPos.Y - layout.Padding.Top;
                cell = layout.cellSize.Y;
                gap = layout.spacing.Y;
                size = view.Y;
            }
            // Cells that fit whole: n cells need n - 1 gaps, hence the extra gap in the numerator.
            // A view of 430 with cells of 100 and gaps of 10 gives 440 / 110 = 4.
            if (cell + gap > 0f)
                full = (int)MathF.Floor((gap + size) / (cell + gap));
        }
        // mCalDragOffset is false after a reset, so the first calculation reports even when the
        // offset equals the stored 0.
        if (mCalDragOffset && d == mDragOffset)
            return;
        mDragOffset = d;
        mCalDragOffset = true;
        int c = layout.Alive() ? PerLine : 1;
        // The last, partly filled row counts: a floor would report the tail a row early.
        int rows = (int)MathF.Ceiling(mDicDataSource.Count / (float)c);
        int state;
        // 0 is the head, 2 the tail, 1 anything between. With cells of 100, gaps of 10, 10 rows
        // and 4 whole cells in view, the head lasts to 50 and the tail starts at 50 + 110 * 5 =
        // 600. The head is tested first, so a list too short to scroll reports 0.
        if (d <= cell * 0.5f)
            state = 0;
        else if (d >= cell * 0.5f + (gap + cell) * (rows - full - 1))
            state = 2;
        else
            state = 1;
        mOnDragHeadOrTail?.Invoke(state);
    }

    public void JustMoveToItem(int key, int direction, bool adjust, bool moveDirectly)
    {
        if (key < 0 || !Node.ActiveSelf)
            return;
        // Moves work on positions in mList order, not on keys, so the key is translated here; one
        // that is not in the data is ignored.
        int at = mDicDataSource.Indexof(key);
        if (at >= 0)
            RequestMove(at, direction, adjust, moveDirectly);
    }

    public void JustMoveToItem(object? data, int direction, bool adjust, bool moveDirectly)
    {
        if (data is null || !Node.ActiveSelf)
            return;
        // The data object's own Equals decides, so an equal copy finds the entry as well as the
        // stored instance.
        int at = PositionByDataTest(mDicDataSource, data);
        if (at >= 0)
            RequestMove(at, direction, adjust, moveDirectly);
    }

    private void RequestMove(int position, int direction, bool adjust, bool moveDirectly)
    {
        // The delayed call takes no arguments and reads these fields when it runs, so a newer
        // request replaces the target of one still waiting.
        tempIndex = position;
        tempDiretion = direction;
        tempAjust = adjust;
        tempMoveDirectly = moveDirectly;
        if (moveDirectly)
            DelayMoveToItem();
        else
            InvokeLater(mDelayMove ??= DelayMoveToItem, MoveDelay);
    }

    private void CancelMove()
    {
        // ClearAllData also gets here from OnDestroy, when the node may already be gone.
        if (Node is not null && !IsDestroyed)
            CancelAllInvokes();
    }

    public void DelayMoveToItem() => MoveToItem(tempIndex, tempDiretion, tempAjust, tempMoveDirectly);

    /// <summary>Whether the last move started the one-frame wait before the view's reset; tests read it.</summary>
    internal int ResetCallsStarted { get; private set; }

    /// <summary>
    /// Direction 0 lines the entry up with the left or top edge, 1 centres it, and other values use
    /// the right or bottom edge. With adjust set, an entry that already lies well enough in view is
    /// left where it is. The position counts entries in mList order.
    /// </summary>
    public void MoveToItem(int position, int direction, bool adjust, bool moveDirectly)
    {
        if (!mParentRect.Alive() || mDicDataSource is null || !mScrollRect.Alive())
            return;
        int count = mDicDataSource.Count;
        if (count < position || !mGridLayoutGroupNew.Alive())
            return;
        // The probe stands in for an entry that may have no node. It belongs to this method, which
        // destroys it once the corners are read.
        UiRect probe = mGridLayoutGroupNew.GetItemPos(position, count);
        CornersIn(probe, s_Corners, out float iL, out float iR, out float iB, out float iT);
        CornersIn(mParentRect, s_ViewCorners, out float vL, out float vR, out float vB, out float vT);
        Vector2 offset = Vector2.Zero;
        bool fits = false;
        float perView = 0f;
        Vector2 view = mParentRect.SizeDelta;
        if (mScrollRect.Horizontal)
        {
            // Both distances are positive inside the view. With a view of -200 to 200 and an item
            // of 250 to 350, dL is 450 and dR is -150: direction 0 shifts by -450, 1 by -300 and 2
            // by -150.
            float dL = iL - vL, dR = vR - iR, w = view.X;
            if (direction == 1)
            {
                fits = adjust && dL > 0 && dL < w && dR > 0 && dR < w;
                if (!fits) offset.X = (dR - dL) * 0.5f;
            }
            else if (direction == 0)
            {
                fits = adjust && dL > 0 && dL < w;
                if (!fits) offset.X = -dL;
            }
            else
            {
                fits = adjust && dR > 0 && dR < w;
                if (!fits) offset.X = dR;
            }
            perView = iR - iL != 0f ? (vR - vL) / (iR - iL) : 0f;
        }
        else if (mScrollRect.Vertical)
        {
            // The signs are reversed against the horizontal case: inside the view both distances
            // are negative. With a view 400 high and cells of 100, direction 0 counts as fitting
            // while dT lies between -370 and 0, so at least 0.3 of a cell shows at the bottom.
            double dT = iT - vT, dB = vB - iB, hView = view.Y, h = mGridLayoutGroupNew.cellSize.Y;
            if (direction == 1)
            {
                fits = adjust && dT < 0 && dB < 1 && dT > -hView + 0.3 * h && dB > -hView - 0.3 * h;
                if (!fits) offset.Y = (float)((dB - dT) * 0.5);
            }
            else if (direction == 0)
            {
                fits = adjust && dT < 0 && dT > -hView + 0.3 * h;
                if (!fits) offset.Y = (float)-dT;
            }
            else
            {
                fits = adjust && dB < 1 && dB > -hView - 0.3 * h;
                if (!fits) offset.Y = (float)dB;
            }
            perView = iT - iB != 0f ? (vT - vB) / (iT - iB) : 0f;
        }
        bool elastic = mScrollRect.Movement == ScrollMovement.Elastic || mScrollRect.m_SpringBack;
        EngineObject.Destroy(probe.Node);
        // With 20 entries and 4 per view, position 17 gives 21 > 20 and is redirected, while 16
        // keeps its own move. The nested call passes direction 2, which fails this test, so it
        // cannot nest again.
        if (direction != 2 && !fits && elastic && position + perView > count)
        {
            // Near the end the last entry goes to the bottom rather than leaving empty room below it.
            MoveToItem(count - 1, 2, adjust, moveDirectly);
            return;
        }
        if (offset == Vector2.Zero)
            return;
        mScrollRect.SetContentOffestPos(offset);
        if (direction != 1 && adjust && !moveDirectly)
        {
            // A running count that goes up with each start and is not set back here.
            ResetCallsStarted++;
            StartRoutine(ResetCall());
        }
    }

    private IEnumerator ResetCall()
    {
        // The scroll view may be destroyed or let go by ClearAllData during this frame, hence the
        // new test after it.
        yield return null;
        if (mScrollRect.Alive())
            mScrollRect.ResetCal();
    }

    private void CornersIn(UiRect rect, Vector3[] buffer, out float left, out float right, out float bottom, out float top)
    {
        // World corners are taken into the viewport's local space, so item and view can be
        // compared in the units of SizeDelta. Minimum and maximum over all four make the corner
        // order irrelevant. The caller must have checked mParentRect.
        rect.GetWorldCorners(buffer);
        Matrix4x4 toView = mParentRect!.WorldToLocal;
        left = bottom = float.MaxValue;
        right = top = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = Vector3.Transform(buffer[i], toView);
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            bottom = MathF.Min(bottom, p.Y);
            top = MathF.Max(top, p.Y);
        }
    }

    /// <summary>
    /// One edge strictly inside the view is enough. An item larger than the view that covers both
    /// edges counts as outside.
    /// </summary>
    public bool bInGridRect(UiRect? item)
    {
        if (!item.Alive() || !mParentRect.Alive() || !mScrollRect.Alive())
            return false;
        CornersIn(item, s_Corners, out float iL, out float iR, out float iB, out float iT);
        CornersIn(mParentRect, s_ViewCorners, out float vL, out float vR, out float vB, out float vT);
        Vector2 view = mParentRect.SizeDelta;
        if (mScrollRect.Horizontal)
        {
            float dL = iL - vL, dR = vR - iR;
            return (dL > 0 && dL < view.X) || (dR > 0 && dR < view.X);
        }
        if (mScrollRect.Vertical)
        {
            float dT = iT - vT, dB = vB - iB;
            return (dT > -view.Y && dT < 0) || (dB > -view.Y && dB < 1);
        }
        return false;
    }

    /// <summary>
    /// Treats each entry as a row of its own: 10 entries of 100 with gaps of 10 make 1090. A length
    /// equal to the view is not beyond it.
    /// </summary>
    public bool JudgeContentBeyond()
    {
        if (!mGridLayoutGroupNew.Alive() || !mScrollRect.Alive() || mScrollRect.Transform is not UiRect view)
            return false;
        int count = mDicDataSource.Count;
        return mGridLayoutGroupNew.cellSize.Y * count + mGridLayoutGroupNew.spacing.Y * (count - 1) > view.SizeDelta.Y;
    }

    /// <summary>
    /// Applies only to a centred pivot, because the position set below is half the length: 5 cells
    /// of 100 with gaps of 10 give 540 and y = -270, which puts the top edge at local 0.
    /// </summary>
    public void SetGridSizeAndPos()
    {
        if (!mGridLayoutGroupNew.Alive() || !mScrollRect.Alive() || Transform is not UiRect self || self.Pivot != new Vector2(0.5f, 0.5f))
            return;
        int count = mDicDataSource.Count;
        Vector3 local = self.LocalPosition;
        // Vertical is tested first here, so a view that scrolls both ways is sized by height.
        if (mScrollRect.Vertical)
        {
            float length = mGridLayoutGroupNew.cellSize.Y * count + mGridLayoutGroupNew.spacing.Y * (count - 1);
            self.SizeDelta = new Vector2(self.SizeDelta.X, length);
            self.LocalPosition = new Vector3(local.X, -0.5f * length, local.Z);
        }
        else
        {
            float length = mGridLayoutGroupNew.cellSize.X * count + mGridLayoutGroupNew.spacing.X * (count - 1);
            self.SizeDelta = new Vector2(length, self.SizeDelta.Y);
            self.LocalPosition = new Vector3(0.5f * length, local.Y, local.Z);
        }
    }

    /// <summary>
    /// Puts the content back where Init found it and forgets the drag offset, so the next
    /// calculation reports again. It does nothing without live rects, which is why its callers also
    /// clear the three fields themselves.
    /// </summary>
    public void ResetGridPositon()
    {
        if (!mSelfRect.Alive() || !mScrollRect.Alive())
            return;
        if (mScrollRect.Content.Alive())
            mScrollRect.Content.AnchoredPosition = mGridPos;
        mCalDragOffset = false;
        mOffsetRows = 0;
        mDragOffset = 0f;
    }
}
