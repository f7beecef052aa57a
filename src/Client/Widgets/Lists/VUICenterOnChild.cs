/*
 * Snaps a scroll list to one of its children. Recenter finds the scroll view on first use, hooks
 * its drag-finished listener, picks the child nearest a point shifted by the velocity and passes
 * it to CenterOn. CenterOn compares edges in the scroll view's own space and moves the content by
 * the difference. The two corner arrays are scratch space overwritten on each run.
 */
using System.Numerics;
using Client.Core;
using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>On the node holding a list's items: whenever the list comes to rest after a drag (and when enabled),
/// shifts the content vertically so that the item nearest the view's middle, looking a little ahead along the
/// remaining motion, sits exactly in the middle. It takes over the view's drag-finished listener and, through
/// the move it uses, switches the view's spring back off for good.</summary>
public class VUICenterOnChild : Behaviour
{
    private ScrollRectPlus? mScrollView;
    private UiRect? mParentRect;
    private Node? mCenteredObject;
    [NonSerialized] public ScrollRectPlus.OnDragFinished? onFinished;
    private readonly Vector3[] mCorners = new Vector3[4];
    private readonly Vector3[] mTargetCorners = new Vector3[4];
    private ScrollRectPlus.OnDragFinished? mDragFinished;

    public Node? centeredObject => mCenteredObject;

    protected override void OnEnable() => Recenter();

    protected override void OnDestroy()
    {
        mScrollView = null;
        mCenteredObject = null;
    }

    private void OnDragFinished()
    {
        // The listener stays set on the scroll view while this component is disabled, hence the
        // test.
        if (Enabled)
            Recenter();
    }

    public void Recenter()
    {
        if (!mScrollView.Alive())
        {
            mScrollView = VUITools.FindInParents<ScrollRectPlus>(Node);
            if (mScrollView == null)
            {
                LogHelper.LogWarning("UICenterOnChild requires UIScrollView on a parent object in order to work");
                // Without a scroll view, switching off avoids further attempts until the component
                // is enabled again.
                Enabled = false;
                return;
            }
            mScrollView.onDragFinished = mDragFinished ??= OnDragFinished;
            mParentRect = mScrollView.Transform as UiRect;
        }
        UiRect? viewport = mScrollView!.Viewport.Alive() ? mScrollView.Viewport : mParentRect;
        if (viewport == null)
            return;
        viewport.GetWorldCorners(mCorners);
        // Taken now, because CenterOn refills mCorners with another rectangle.
        Vector3 middle = (mCorners[0] + mCorners[2]) * 0.5f;
        Vector2 v = mScrollView.Velocity;
        // Content moving up brings lower items to the middle, so the velocity is subtracted: 200
        // upwards looks 70 below the middle. It must be read before the next line zeroes it.
        Vector3 pick = middle - new Vector3(v.X, v.Y, 0f) * 0.35f;
        mScrollView.Velocity = Vector2.Zero;

        Node? target = null;
        float best = float.MaxValue;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform child = Transform.GetChild(i);
            float dist = Vector3.DistanceSquared(child.Position, pick);
            // Strictly less, so the earlier child wins a tie. With no children the target stays
            // null and CenterOn clears the centred object.
            if (dist < best)
            {
                best = dist;
                target = child.Node;
            }
        }
        CenterOn(target, middle);
    }

    public void CenterOn(Node? target)
    {
        if (!mScrollView.Alive())
            return;
        CenterOn(target, Vector3.Zero);
    }

    public void CenterOn(Node? target, Vector3 panelCenter)
    {
        if (!target.Alive() || !mScrollView.Alive() || mParentRect == null || target!.Transform is not UiRect rect)
        {
            mCenteredObject = null;
            return;
        }
        mCenteredObject = target;
        rect.GetWorldCorners(mTargetCorners);
        mParentRect.GetWorldCorners(mCorners);
        float targetTop = mParentRect.InverseTransformPoint(mTargetCorners[1]).Y;
        float targetBottom = mParentRect.InverseTransformPoint(mTargetCorners[0]).Y;
        float viewTop = mParentRect.InverseTransformPoint(mCorners[1]).Y;
        float viewBottom = mParentRect.InverseTransformPoint(mCorners[0]).Y;
        // Both are signed distances past the view's edges, equal when the target is centred. For a
        // view from -100 to 100 and a target from 20 to 60, c is -40 and d is -120, so y becomes
        // -40 and the target's middle moves from 40 to 0.
        float c = targetTop - viewTop;
        float d = viewBottom - targetBottom;
        // Already centred: the content stays put and onFinished is not raised.
        if (c == d)
            return;
        float y = c > d ? -MathF.Abs(c - d) / 2f : MathF.Abs(c - d) / 2f;
        mScrollView!.SetNoneBackContentOffestPos(new Vector2(0f, y));
        onFinished?.Invoke();
    }
}
