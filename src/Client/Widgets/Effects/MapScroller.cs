using System.Numerics;
using Client.Core;
using Engine;
using Engine.Input;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>The world map's scroll view: two-finger pinch zoom of the map picture between the zoom that just
/// covers the view and 1, zoom steps for buttons, and no one-finger dragging while two fingers are down.</summary>
public class MapScroller : ScrollRectPlus
{
    public float contentSize = 1f;
    public float minSize;
    public int touchNum;
    public float preX;
    public float preY;

    private UiRect? View => Viewport.Alive() ? Viewport : Transform as UiRect;

    /// <summary>The smallest zoom at which the map still covers the whole view.</summary>
    public void SetMinSize()
    {
        if (Content is not { } content || View is not { } view)
            return;
        Rect c = content.Rect, v = view.Rect;
        float x = MathHelper.KeepFloat(v.Width / c.Width, 4), y = MathHelper.KeepFloat(v.Height / c.Height, 4);
        float min = Math.Max(x, y) + 0.0001f;
        if (!float.IsFinite(min))
            return;
        minSize = min;
        contentSize = minSize;
    }

    public void ChangeScale(float scaleDelta)
    {
        float z = contentSize + scaleDelta;
        // Not a number compares false both ways: refuse it explicitly.
        if (!float.IsFinite(z) || z > 1f || z < minSize)
            return;
        contentSize = z;
        ApplyScale();
    }

    /// <summary>A button's step of 0.1; the zoom is applied again even when the step is refused.</summary>
    public void ChangeScale(bool bigger)
    {
        if (bigger)
        {
            if ((double)contentSize + 0.1 < 1.0)
                contentSize += 0.1f;
        }
        else if ((double)contentSize - 0.1 > minSize)
        {
            contentSize -= 0.1f;
        }
        if (contentSize >= minSize && contentSize <= 1f)
            ApplyScale();
    }

    private void ApplyScale()
    {
        if (Content is not { } content)
            return;
        float s = contentSize;
        content.LocalScale = new Vector3(s, s, 1f);
        Clamp(content, s);
    }

    private void Clamp(UiRect content, float s)
    {
        if (View is not { } view)
        {
            content.AnchoredPosition = Vector2.Zero;
            return;
        }
        Rect c = content.Rect, v = view.Rect;
        float lx = MathF.Abs(c.Width * s - v.Width) * 0.5f, ly = MathF.Abs(c.Height * s - v.Height) * 0.5f;
        Vector2 p = content.AnchoredPosition;
        var clamped = new Vector2(MathHelper.KeepFloat(Math.Clamp(p.X, -lx, lx), 1), MathHelper.KeepFloat(Math.Clamp(p.Y, -ly, ly), 1));
        content.AnchoredPosition = float.IsFinite(clamped.X) && float.IsFinite(clamped.Y) ? clamped : Vector2.Zero;
    }

    public override void OnBeginDrag(PointerEvent e)
    {
        if (Input.TouchCount < 2)
            base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEvent e)
    {
        int touches = Input.TouchCount;
        if (touches >= 2)
        {
            touchNum = touches;
            return;
        }
        if (touches == 1 && touchNum >= 2)
        {
            touchNum = 1;
            // Restart from where the remaining finger is now, so the map does not jump to the old press point.
            Vector2 press = e.PressPosition;
            e.PressPosition = e.Position;
            base.OnBeginDrag(e);
            e.PressPosition = press;
            return;
        }
        base.OnDrag(e);
    }

    protected override void Update()
    {
        base.Update();
        if (Input.TouchCount != 2 || Content is not { } content)
            return;
        Touch t0 = Input.GetTouch(0), t1 = Input.GetTouch(1);
        float dx = MathF.Abs(t0.Position.X - t1.Position.X), dy = MathF.Abs(t0.Position.Y - t1.Position.Y);
        if (t1.Phase != TouchPhase.Began && t0.Phase == TouchPhase.Moved && t1.Phase == TouchPhase.Moved)
        {
            float z = (dx + dy - preX - preY) / (content.Rect.Width * 0.9f) + content.LocalScale.X;
            if (float.IsFinite(z))
            {
                contentSize = z;
                if (z > minSize && z < 1f)
                {
                    content.LocalScale = new Vector3(z, z, 1f);
                    Clamp(content, z);
                }
            }
        }
        preX = dx;
        preY = dy;
    }
}
