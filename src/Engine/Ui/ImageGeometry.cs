using System.Numerics;

namespace Engine.Ui;

public enum ImageType
{
    Simple,
    Sliced,
    Tiled,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>The meshes of an image, as functions of rectangles and UVs so they can be checked without a scene.
/// Rects are (x0, y0, x1, y1) in local units, UVs (u0, v0, u1, v1). Quads are written corner by corner as
/// bottom-left, top-left, top-right, bottom-right, triangles 0-1-2 and 2-3-0.</summary>
public static class ImageGeometry
{
    /// <summary>Most quads a tiled image writes; the tile grows to stay under it.</summary>
    public const int MaxTiles = 16250;

    public static void AddQuad(VertexHelper vh, Vector4 pos, Vector4 uv, Color32 color)
    {
        int start = vh.CurrentVertCount;
        vh.AddVert(new Vector3(pos.X, pos.Y, 0f), color, new Vector2(uv.X, uv.Y));
        vh.AddVert(new Vector3(pos.X, pos.W, 0f), color, new Vector2(uv.X, uv.W));
        vh.AddVert(new Vector3(pos.Z, pos.W, 0f), color, new Vector2(uv.Z, uv.W));
        vh.AddVert(new Vector3(pos.Z, pos.Y, 0f), color, new Vector2(uv.Z, uv.Y));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>The part of <paramref name="rect"/> a sprite of <paramref name="spriteSize"/> fills: its padding
    /// (left, bottom, right, top, pixels) taken off in proportion, and with <paramref name="preserveAspect"/> the
    /// sprite's ratio kept, the slack placed by the pivot.</summary>
    public static Vector4 DrawingRect(Rect rect, Vector2 pivot, Vector2 spriteSize, Vector4 padding, bool preserveAspect)
    {
        float w = spriteSize.X, h = spriteSize.Y;
        Vector4 f = w > 0f && h > 0f
            ? new Vector4(padding.X / w, padding.Y / h, (w - padding.Z) / w, (h - padding.W) / h)
            : new Vector4(0f, 0f, 1f, 1f);
        if (preserveAspect && w > 0f && h > 0f && rect.Width > 0f && rect.Height > 0f)
        {
            float spriteRatio = w / h, rectRatio = rect.Width / rect.Height;
            if (spriteRatio > rectRatio)
            {
                float old = rect.Height;
                float height = rect.Width / spriteRatio;
                rect = new Rect(rect.X, rect.Y + (old - height) * pivot.Y, rect.Width, height);
            }
            else
            {
                float old = rect.Width;
                float width = rect.Height * spriteRatio;
                rect = new Rect(rect.X + (old - width) * pivot.X, rect.Y, width, rect.Height);
            }
        }
        return new Vector4(rect.X + rect.Width * f.X, rect.Y + rect.Height * f.Y,
            rect.X + rect.Width * f.Z, rect.Y + rect.Height * f.W);
    }

    /// <summary>Borders (left, bottom, right, top, local units) shrunk in proportion on an axis the rect cannot hold.</summary>
    public static Vector4 FitBorders(Vector4 border, Vector2 size)
    {
        float sx = border.X + border.Z, sy = border.Y + border.W;
        if (size.X < sx && sx > 0f)
        {
            float k = MathF.Max(size.X, 0f) / sx;
            border.X *= k;
            border.Z *= k;
        }
        if (size.Y < sy && sy > 0f)
        {
            float k = MathF.Max(size.Y, 0f) / sy;
            border.Y *= k;
            border.W *= k;
        }
        return border;
    }

    /// <summary>Nine quads over the borders (local units) and the stretched middle; the middle left out without
    /// <paramref name="fillCenter"/>.</summary>
    public static void Sliced(VertexHelper vh, Rect rect, Vector4 border, Vector4 outerUv, Vector4 innerUv, bool fillCenter, Color32 color)
    {
        border = FitBorders(border, rect.Size);
        float x0 = rect.X, x3 = rect.X + rect.Width, y0 = rect.Y, y3 = rect.Y + rect.Height;
        Span<float> xs = [x0, x0 + border.X, x3 - border.Z, x3];
        Span<float> ys = [y0, y0 + border.Y, y3 - border.W, y3];
        Span<float> us = [outerUv.X, innerUv.X, innerUv.Z, outerUv.Z];
        Span<float> vs = [outerUv.Y, innerUv.Y, innerUv.W, outerUv.W];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (!fillCenter && i == 1 && j == 1)
                    continue;
                AddQuad(vh, new Vector4(xs[i], ys[j], xs[i + 1], ys[j + 1]), new Vector4(us[i], vs[j], us[i + 1], vs[j + 1]), color);
            }
        }
    }

    /// <summary>Whole tiles of the middle from its bottom-left corner, the last column and row cut with their UVs cut
    /// alike; the edges tiled along their length and the corners once. The tile grows while more than
    /// <see cref="MaxTiles"/> quads would be needed.</summary>
    public static void Tiled(VertexHelper vh, Rect rect, Vector4 border, Vector2 tile, Vector4 outerUv, Vector4 innerUv, bool fillCenter,
        Color32 color)
    {
        border = FitBorders(border, rect.Size);
        float x0 = rect.X, x3 = rect.X + rect.Width, y0 = rect.Y, y3 = rect.Y + rect.Height;
        float x1 = x0 + border.X, x2 = x3 - border.Z, y1 = y0 + border.Y, y2 = y3 - border.W;
        float tw = tile.X > 0f ? tile.X : x2 - x1, th = tile.Y > 0f ? tile.Y : y2 - y1;
        if (!(tw > 0f) || !(th > 0f))
            return;
        bool edges = border != Vector4.Zero;
        while (Count(x2 - x1, tw) * Count(y2 - y1, th) + (edges ? 2 * (Count(x2 - x1, tw) + Count(y2 - y1, th)) + 4 : 0) > MaxTiles)
        {
            tw *= 2f;
            th *= 2f;
        }
        if (fillCenter)
        {
            for (float y = y1; y < y2; y += th)
            {
                float ye = MathF.Min(y + th, y2);
                float ve = innerUv.Y + (innerUv.W - innerUv.Y) * (ye - y) / th;
                for (float x = x1; x < x2; x += tw)
                {
                    float xe = MathF.Min(x + tw, x2);
                    float ue = innerUv.X + (innerUv.Z - innerUv.X) * (xe - x) / tw;
                    AddQuad(vh, new Vector4(x, y, xe, ye), new Vector4(innerUv.X, innerUv.Y, ue, ve), color);
                }
            }
        }
        if (!edges)
            return;
        for (float y = y1; y < y2; y += th)
        {
            float ye = MathF.Min(y + th, y2);
            float ve = innerUv.Y + (innerUv.W - innerUv.Y) * (ye - y) / th;
            AddQuad(vh, new Vector4(x0, y, x1, ye), new Vector4(outerUv.X, innerUv.Y, innerUv.X, ve), color);
            AddQuad(vh, new Vector4(x2, y, x3, ye), new Vector4(innerUv.Z, innerUv.Y, outerUv.Z, ve), color);
        }
        for (float x = x1; x < x2; x += tw)
        {
            float xe = MathF.Min(x + tw, x2);
            float ue = innerUv.X + (innerUv.Z - innerUv.X) * (xe - x) / tw;
            AddQuad(vh, new Vector4(x, y0, xe, y1), new Vector4(innerUv.X, outerUv.Y, ue, innerUv.Y), color);
            AddQuad(vh, new Vector4(x, y2, xe, y3), new Vector4(innerUv.X, innerUv.W, ue, outerUv.W), color);
        }
        AddQuad(vh, new Vector4(x0, y0, x1, y1), new Vector4(outerUv.X, outerUv.Y, innerUv.X, innerUv.Y), color);
        AddQuad(vh, new Vector4(x2, y0, x3, y1), new Vector4(innerUv.Z, outerUv.Y, outerUv.Z, innerUv.Y), color);
        AddQuad(vh, new Vector4(x0, y2, x1, y3), new Vector4(outerUv.X, innerUv.W, innerUv.X, outerUv.W), color);
        AddQuad(vh, new Vector4(x2, y2, x3, y3), new Vector4(innerUv.Z, innerUv.W, outerUv.Z, outerUv.W), color);
    }

    private static long Count(float length, float tile) => length > 0f ? (long)MathF.Ceiling(MathF.Min(length / tile, 1e9f)) : 0;

    /// <summary>The part of the rect a fill keeps, with UVs cut alike. Below 0.001 nothing; from 1 the whole quad.</summary>
    public static void Filled(VertexHelper vh, Vector4 pos, Vector4 uv, FillMethod method, int origin, bool clockwise, float amount,
        Color32 color)
    {
        if (!(amount >= 0.001f))
            return;
        if (amount >= 1f)
        {
            AddQuad(vh, pos, uv, color);
            return;
        }
        switch (method)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
            {
                bool h = method == FillMethod.Horizontal;
                float lo = 0f, hi = 1f;
                if (origin == 1)
                    lo = 1f - amount;
                else
                    hi = amount;
                Vector4 n = h ? new Vector4(lo, 0f, hi, 1f) : new Vector4(0f, lo, 1f, hi);
                AddQuad(vh, Lerp4(pos, n), Lerp4(uv, n), color);
                return;
            }
            case FillMethod.Radial90:
                Radial90(vh, pos, uv, origin & 3, clockwise, amount, color);
                return;
            case FillMethod.Radial180:
                Radial180(vh, pos, uv, origin & 3, clockwise, amount, color);
                return;
            default:
                Radial360(vh, pos, uv, origin & 3, clockwise, amount, color);
                return;
        }
    }

    private static Vector4 Lerp4(Vector4 r, Vector4 n) =>
        new(r.X + (r.Z - r.X) * n.X, r.Y + (r.W - r.Y) * n.Y, r.X + (r.Z - r.X) * n.Z, r.Y + (r.W - r.Y) * n.W);

    // A clockwise turn on screen (y up): up becomes right.
    private static Vector2 Turn(Vector2 d, bool clockwise) => clockwise ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);

    private static readonly Vector2[] s_corners = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];

    private static void Radial90(VertexHelper vh, Vector4 pos, Vector4 uv, int origin, bool clockwise, float amount, Color32 color)
    {
        // From a corner the two edges run inward; clockwise starts on the one whose clockwise turn is the other.
        Vector2 corner = s_corners[origin];
        Vector2 alongX = new(corner.X == 0f ? 1f : -1f, 0f), alongY = new(0f, corner.Y == 0f ? 1f : -1f);
        Vector2 start = Turn(alongY, clockwise) == alongX ? alongY : alongX;
        Cell(vh, pos, uv, corner, start, Turn(start, clockwise), amount, color);
    }

    private static readonly Vector2[] s_edgeNormals = [new(0f, 1f), new(1f, 0f), new(0f, -1f), new(-1f, 0f)];

    private static void Radial180(VertexHelper vh, Vector4 pos, Vector4 uv, int origin, bool clockwise, float amount, Color32 color)
    {
        // From the middle of the origin edge: along that edge, across the rect, along the edge the other way.
        Vector2 normal = s_edgeNormals[origin];
        Vector2 pivot = new Vector2(0.5f, 0.5f) - normal * 0.5f;
        Vector2 start = Turn(normal, !clockwise);
        Cell(vh, pos, uv, pivot, start * 0.5f, normal, amount * 2f, color);
        Cell(vh, pos, uv, pivot, normal, -start * 0.5f, amount * 2f - 1f, color);
    }

    private static readonly Vector2[] s_towardEdge = [new(0f, -1f), new(1f, 0f), new(0f, 1f), new(-1f, 0f)];

    private static void Radial360(VertexHelper vh, Vector4 pos, Vector4 uv, int origin, bool clockwise, float amount, Color32 color)
    {
        // From the centre toward the origin edge, a quarter of the turn in each quarter of the rect.
        var centre = new Vector2(0.5f, 0.5f);
        Vector2 d = s_towardEdge[origin];
        for (int k = 0; k < 4; k++)
        {
            Vector2 next = Turn(d, clockwise);
            Cell(vh, pos, uv, centre, d * 0.5f, next * 0.5f, amount * 4f - k, color);
            d = next;
        }
    }

    /// <summary>One quarter turn in the cell spanned from <paramref name="pivot"/> by <paramref name="e1"/> (where the
    /// turn starts) and <paramref name="e2"/> (where it ends), in normalised rect coordinates; the angle is taken in
    /// the cell as a unit square. The kept part is a polygon of at most four points.</summary>
    private static void Cell(VertexHelper vh, Vector4 pos, Vector4 uv, Vector2 pivot, Vector2 e1, Vector2 e2, float fill, Color32 color)
    {
        if (!(fill >= 0.001f))
            return;
        Span<Vector2> st = stackalloc Vector2[4];
        if (fill >= 1f)
        {
            st[0] = new Vector2(0f, 0f);
            st[1] = new Vector2(1f, 0f);
            st[2] = new Vector2(1f, 1f);
            st[3] = new Vector2(0f, 1f);
        }
        else
        {
            float angle = fill * MathF.PI * 0.5f;
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            st[0] = new Vector2(0f, 0f);
            st[1] = new Vector2(1f, 0f);
            if (s <= c)
            {
                // The ray leaves through the far side of the start edge: a triangle.
                st[2] = new Vector2(1f, s / c);
                st[3] = st[2];
            }
            else
            {
                st[2] = new Vector2(1f, 1f);
                st[3] = new Vector2(c / s, 1f);
            }
        }
        int first = vh.CurrentVertCount;
        for (int i = 0; i < 4; i++)
        {
            Vector2 n = pivot + e1 * st[i].X + e2 * st[i].Y;
            vh.AddVert(new Vector3(pos.X + (pos.Z - pos.X) * n.X, pos.Y + (pos.W - pos.Y) * n.Y, 0f), color,
                new Vector2(uv.X + (uv.Z - uv.X) * n.X, uv.Y + (uv.W - uv.Y) * n.Y));
        }
        vh.AddTriangle(first, first + 1, first + 2);
        vh.AddTriangle(first + 2, first + 3, first);
    }
}
