using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>The even-odd point-in-polygon test the polygon buttons share.</summary>
public static class PolygonHit
{
    /// <summary>Whether <paramref name="p"/> lies in the polygon of <paramref name="points"/> offset by
    /// <paramref name="origin"/>: each edge with exactly one end strictly above the point whose x at the point's
    /// height lies right of it flips the answer. Fewer than three points hold nothing.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> points, Vector2 origin, Vector2 p)
    {
        int n = points.Length;
        if (n < 3)
            return false;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            Vector2 a = points[i] + origin, b = points[j] + origin;
            if ((a.Y > p.Y) != (b.Y > p.Y))
            {
                float x = a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                if (x > p.X)
                    inside = !inside;
            }
        }
        return inside;
    }

    /// <summary>The collider's points as pixel offsets from the node's screen position, against a screen point.</summary>
    public static bool Contains(PolygonCollider2D? polygon, Node node, Camera? camera, Vector2 pointer)
    {
        if (!polygon.Alive() || !camera.Alive())
            return false;
        Vector2[] points = polygon!.Points;
        if (points.Length < 3)
            return false;
        Vector3 screen = camera!.WorldToScreenPoint(node.Transform.Position);
        return Contains(points, new Vector2(screen.X, screen.Y), pointer);
    }
}

/// <summary>A button image hit only inside the polygon of its node's 2D polygon collider.</summary>
public class PolygonImage : CImagePlus
{
    private PolygonCollider2D? _polygon;

    private PolygonCollider2D? Polygon => _polygon.Alive() ? _polygon : _polygon = Node.GetComponent<PolygonCollider2D>();

    /// <summary>Whether the current pointer lies in the polygon around the node's screen position.</summary>
    public bool ContainsPoint(Camera? uiCamera) => ContainsPoint(uiCamera, ToVector2(Engine.Input.Input.MousePosition));

    public bool ContainsPoint(Camera? uiCamera, Vector2 pointer) => PolygonHit.Contains(Polygon, Node, uiCamera, pointer);

    internal static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}

/// <summary>A raw-image button hit only inside the polygon of its node's 2D polygon collider.</summary>
public class PolygonRawImage : RawImageEx
{
    private PolygonCollider2D? _polygon;

    private PolygonCollider2D? Polygon => _polygon.Alive() ? _polygon : _polygon = Node.GetComponent<PolygonCollider2D>();

    public bool ContainsPoint(Camera? uiCamera) => ContainsPoint(uiCamera, PolygonImage.ToVector2(Engine.Input.Input.MousePosition));

    public bool ContainsPoint(Camera? uiCamera, Vector2 pointer) => PolygonHit.Contains(Polygon, Node, uiCamera, pointer);
}

/// <summary>A filled regular polygon cut from the sprite, each vertex at its own radius factor.</summary>
public class PolygonImageUI : CImage
{
    [Serialized] private int miSegments = 5;
    [Serialized] private float mfOffestRadian = MathF.PI / 2f;
    private readonly Dictionary<int, float> mVertexRate = new();

    public int Segments => miSegments;

    public float OffsetRadian => mfOffestRadian;

    public void SetSegmentNum(int count, float offestRadian)
    {
        miSegments = count;
        mfOffestRadian = offestRadian;
        SetAllDirty();
    }

    public void SetVerTexRate(int index, float rate)
    {
        mVertexRate[index] = rate;
        SetAllDirty();
    }

    /// <summary>The angle of vertex <paramref name="i"/> of <paramref name="n"/>: offset + (i + 1) · 2π / n.</summary>
    public static float VertexAngle(float offset, int i, int n) => offset + (i + 1) * 2f * MathF.PI / n;

    private float Rate(int i) => mVertexRate.Count >= i + 1 && mVertexRate.TryGetValue(i, out float f) && f > 0.0001f ? f : 1f;

    /// <summary>Fewer than three segments draw nothing; so does a missing sprite.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        Sprite? s = ShownSprite;
        int n = miSegments;
        if (s == null || n < 3 || !float.IsFinite(mfOffestRadian))
            return;
        Rect r = GetPixelAdjustedRect();
        float radius = MathF.Min(r.Width, r.Height) / 2f;
        Vector4 uv = s.OuterUv;
        var centreUv = new Vector2((uv.X + uv.Z) / 2f, (uv.Y + uv.W) / 2f);
        var halfUv = new Vector2((uv.Z - uv.X) / 2f, (uv.W - uv.Y) / 2f);
        Color32 c = Color;
        for (int i = 0; i < n; i++)
        {
            float angle = VertexAngle(mfOffestRadian, i, n), f = Rate(i);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            vh.AddVert(new Vector3(dir * radius * f, 0f), c, centreUv + halfUv * f * dir);
        }
        vh.AddVert(Vector3.Zero, c, centreUv);
        for (int i = 1; i < n; i++)
            vh.AddTriangle(i - 1, n, i);
        vh.AddTriangle(n - 1, n, 0);
    }
}

/// <summary>A filled image drawing the band between a head and a tail amount.</summary>
public class BothImage : CImage
{
    [Serialized] private float m_HeadFillAmount;
    [Serialized] private float m_TailFillAmount = 1f;

    public float HeadFillAmount
    {
        get => m_HeadFillAmount;
        set => SetAmount(ref m_HeadFillAmount, value);
    }

    public float TailFillAmount
    {
        get => m_TailFillAmount;
        set => SetAmount(ref m_TailFillAmount, value);
    }

    public void SetFillAmount(float head, float tail)
    {
        HeadFillAmount = head;
        TailFillAmount = tail;
    }

    private void SetAmount(ref float field, float value)
    {
        value = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        if (field == value)
            return;
        field = value;
        SetVerticesDirty();
    }

    /// <summary>The band: horizontal from the left, vertical from the top; nothing when thinner than 0.001 or for
    /// the other fill methods.</summary>
    protected override void PopulateCustomFill(VertexHelper vh, Vector4 pos, Vector4 uv, Color32 color)
    {
        if (m_FillMethodCustom != FillMethoodCustom.Both)
        {
            base.PopulateCustomFill(vh, pos, uv, color);
            return;
        }
        float head = m_HeadFillAmount, tail = m_TailFillAmount;
        if (tail - head < 0.001f)
            return;
        float x0 = pos.X, y0 = pos.Y, x1 = pos.Z, y1 = pos.W;
        float w = x1 - x0, h = y1 - y0;
        Vector4 p, t;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                p = new Vector4(x0 + w * head, y0, x0 + w * tail, y1);
                t = new Vector4(uv.X + (uv.Z - uv.X) * head, uv.Y, uv.X + (uv.Z - uv.X) * tail, uv.W);
                break;
            case FillMethod.Vertical:
                p = new Vector4(x0, y0 + h * (1f - tail), x1, y1 - h * head);
                t = new Vector4(uv.X, uv.Y + (uv.W - uv.Y) * (1f - tail), uv.Z, uv.W - (uv.W - uv.Y) * head);
                break;
            default:
                return;
        }
        ImageGeometry.AddQuad(vh, p, t, color);
    }
}

/// <summary>A simple image placed by its sprite's pivot: the drawing rectangle shifted by the pivot in pixels.</summary>
public class CPivotedImage : CImage
{
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Sprite? s = ShownSprite;
        if (s == null)
        {
            vh.Clear();
            return;
        }
        if (Type != ImageType.Simple)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        vh.Clear();
        Vector4 d = DrawingRect(s);
        Vector2 pivot = s.Pivot;
        ImageGeometry.AddQuad(vh, new Vector4(d.X - pivot.X, d.Y - pivot.Y, d.Z - pivot.X, d.W - pivot.Y), s.OuterUv, Color);
    }
}

/// <summary>Interface node helpers.</summary>
public static class VUITools
{
    /// <summary>The first component of that kind on the node or, failing that, on its ancestors from the nearest.</summary>
    public static T? FindInParents<T>(Node? node) where T : class
    {
        if (!node.Alive())
            return null;
        for (Transform? t = node!.Transform; t != null; t = t.Parent)
        {
            if (t.Node.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }
}
