using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

// Drawing and hit tests.
public partial class CImage
{
    /// <summary>The sprite drawn now (the override first), or none.</summary>
    protected Sprite? ShownSprite => OverrideSprite.Alive() ? OverrideSprite : Sprite.Alive() ? Sprite : null;

    /// <summary>Nothing without a sprite (a plain image would draw a white rectangle); the custom fills for filled
    /// images; otherwise the image's own drawing.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Sprite? s = ShownSprite;
        if (s == null)
        {
            vh.Clear();
            return;
        }
        if (m_FillMethodCustom != FillMethoodCustom.System && Type == ImageType.Filled)
        {
            if (FillAmount < 0.001f)
            {
                base.OnPopulateMesh(vh);
                return;
            }
            vh.Clear();
            PopulateCustomFill(vh, DrawingRect(s), s.OuterUv, Color);
            return;
        }
        base.OnPopulateMesh(vh);
    }

    /// <summary>The rect the sprite is drawn in: x0, y0, x1, y1 (padding removed, aspect kept when asked).</summary>
    protected Vector4 DrawingRect(Sprite? s)
    {
        Rect r = GetPixelAdjustedRect();
        if (s == null)
            return new Vector4(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
        Vector2 pivot = Rect?.Pivot ?? new Vector2(0.5f);
        return ImageGeometry.DrawingRect(r, pivot, s.Rect.Size, s.Padding, PreserveAspect);
    }

    /// <summary>The custom fill of a filled image: the slanted edge here; <see cref="FillMethoodCustom.Both"/> is a
    /// subclass's.</summary>
    protected virtual void PopulateCustomFill(VertexHelper vh, Vector4 pos, Vector4 uv, Color32 color)
    {
        if (m_FillMethodCustom != FillMethoodCustom.BiasEdge)
            return;
        BiasEdge(pos, FillAmount, m_FillAngleCustom, FillClockwise, s_Xy);
        float w = pos.Z - pos.X, h = pos.W - pos.Y;
        for (int i = 0; i < 4; i++)
        {
            float u = w != 0f ? (s_Xy[i].X - pos.X) / w : 0f, v = h != 0f ? (s_Xy[i].Y - pos.Y) / h : 0f;
            s_Uv[i] = new Vector2(uv.X + u * (uv.Z - uv.X), uv.Y + v * (uv.W - uv.Y));
        }
        AddQuad(vh, s_Xy, s_Uv, color);
    }

    /// <summary>The four corners of the slanted fill: the quad (x0, y0), (x0, y1), (x1, y1), (x1, y0) with its two
    /// moving corners on the edge line, which passes the top edge at the filled width and leans by the arc tangent
    /// of the angle (in radians) times the height; a corner the line takes past a side sits where it meets it.</summary>
    internal static void BiasEdge(Vector4 pos, float amount, float angle, bool clockwise, Vector3[] xy)
    {
        float x0 = pos.X, y0 = pos.Y, x1 = pos.Z, y1 = pos.W;
        float w = x1 - x0, h = y1 - y0;
        float k = MathF.Atan(angle * 0.017453292f);
        xy[0] = new Vector3(x0, y0, 0f);
        xy[1] = new Vector3(x0, y1, 0f);
        xy[2] = new Vector3(x1, y1, 0f);
        xy[3] = new Vector3(x1, y0, 0f);
        if (!clockwise)
        {
            float top = x0 + w * amount, bottom = top - h * k;
            xy[2] = OnSide(top, y1, top, bottom, y0, h, x0, x1);
            xy[3] = OnSide(bottom, y0, top, bottom, y0, h, x0, x1);
        }
        else
        {
            float top = x0 + w * (1f - amount), bottom = top + h * k;
            xy[1] = OnSide(top, y1, top, bottom, y0, h, x0, x1);
            xy[0] = OnSide(bottom, y0, top, bottom, y0, h, x0, x1);
        }
    }

    // A point of the line from (bottom, y0) to (top, y0 + h); outside [x0, x1] it moves along the line to the side.
    private static Vector3 OnSide(float x, float y, float top, float bottom, float y0, float h, float x0, float x1)
    {
        if (x >= x0 && x <= x1)
            return new Vector3(x, y, 0f);
        float side = x < x0 ? x0 : x1;
        float dx = top - bottom;
        float t = dx != 0f ? (side - bottom) / dx : 0f;
        return new Vector3(side, y0 + Math.Clamp(t, 0f, 1f) * h, 0f);
    }

    /// <summary>Four corners as one quad (triangles 0-1-2 and 2-3-0) in one colour.</summary>
    protected static void AddQuad(VertexHelper vh, Vector3[] xy, Vector2[] uv, Color32 color)
    {
        int start = vh.CurrentVertCount;
        for (int i = 0; i < 4; i++)
            vh.AddVert(xy[i], color, uv[i]);
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Out of the camera's layers: never; with a 2D collider: exactly when the camera's ray through the
    /// point first meets that collider; otherwise the image's test.</summary>
    public override bool Raycast(Vector2 sp, Camera? eventCamera)
    {
        if (eventCamera == null)
            return base.Raycast(sp, eventCamera);
        if ((eventCamera.CullingMask & (1 << Node.Layer)) == 0)
            return false;
        Collider2D? collider = mCollider2D.Alive() ? mCollider2D : null;
        if (collider != null)
            return ColliderHit(collider, sp, eventCamera, Node.Layer);
        return base.Raycast(sp, eventCamera);
    }

    internal static bool ColliderHit(Collider2D collider, Vector2 sp, Camera cam, int layer)
    {
        Ray ray = cam.ScreenPointToRay(new Vector3(sp, 0f));
        Hit2D hit = Physics2D.GetRayIntersection(ray, cam.Far - cam.Near, 1 << layer);
        return ReferenceEquals(hit.Collider, collider);
    }

    /// <summary>Inside the empty rectangle (clamped to the drawing rectangle, borders included): clicks pass.</summary>
    public virtual bool IsClickEmpty(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!mbEmptyDraw || Transform is not UiRect rect)
            return false;
        if (!UiRectUtil.ScreenPointToLocalPoint(rect, screenPoint, eventCamera, out Vector2 p))
            return false;
        Vector4 d = DrawingRect(ShownSprite);
        float ex0 = Math.Clamp(mEmptyDraw.X, d.X, d.Z), ex1 = Math.Clamp(mEmptyDraw.Z, d.X, d.Z);
        float ey0 = Math.Clamp(mEmptyDraw.Y, d.Y, d.W), ey1 = Math.Clamp(mEmptyDraw.W, d.Y, d.W);
        return p.X >= ex0 && p.X <= ex1 && p.Y >= ey0 && p.Y <= ey1;
    }

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !IsClickEmpty(screenPoint, eventCamera) && base.IsRaycastLocationValid(screenPoint, eventCamera);
}
