using System.Numerics;

namespace Engine.Rendering;

// Sliced and tiled geometry. Each axis is cut into segments (start, end, uv start, uv end) in node space; the quads
// are the segments' product. Sliced: border, stretched centre, border. Tiled: border, whole tiles of the centre's
// pixel size with the last one cut (its uv cut in proportion), border; a borderless whole-texture sprite on a
// repeating texture is one quad whose UVs run past 1. Borders are the sprite's, in world units;
// when the size is smaller than both borders of an axis, both shrink in proportion and the centre vanishes.
public sealed partial class SpriteRenderer
{
    /// <summary>Most quads one tiled sprite writes; beyond it the centre is stretched as when sliced (warned once).</summary>
    public const int MaxTiles = FrameDrawList.MaxItemVertices / 4;

    // Segments as (start, end, uv start, uv end), grow-only.
    private float[] _xSegments = new float[12];
    private float[] _ySegments = new float[12];
    private bool _warnedTiles;

    private void EmitTiling(FrameDrawList frame, ref DrawItem item)
    {
        Sprite s = _sprite!;
        OuterRect(s, out float x0, out float x1, out float y0, out float y1);
        float ppu = s.PixelsPerUnit;
        Vector4 outer = s.OuterUv, inner = s.InnerUv, border = s.Border;
        float tileW = (s.Rect.Width - border.X - border.Z) / ppu, tileH = (s.Rect.Height - border.Y - border.W) / ppu;
        bool tiled = _drawMode == SpriteDrawMode.Tiled;
        if (tiled && border == Vector4.Zero && !s.Packed && s.Texture.Wrap == TextureWrap.Repeat && tileW > 0f && tileH > 0f)
        {
            EmitRepeating(frame, ref item, s, x0, x1, y0, y1, tileW, tileH);
            return;
        }
        if (tiled && TileCount(x1 - x0, border.X / ppu, border.Z / ppu, tileW) * (long)TileCount(y1 - y0, border.Y / ppu, border.W / ppu, tileH) > MaxTiles)
        {
            if (!_warnedTiles)
            {
                _warnedTiles = true;
                RenderLog.Warning($"[Render] sprite renderer on \"{Node.Name}\": more than {MaxTiles} tiles; the centre is stretched");
            }
            tiled = false;
        }
        int nx = Segments(ref _xSegments, x0, x1, border.X / ppu, border.Z / ppu, tileW, outer.X, inner.X, inner.Z, outer.Z, tiled);
        int ny = Segments(ref _ySegments, y0, y1, border.Y / ppu, border.W / ppu, tileH, outer.Y, inner.Y, inner.W, outer.W, tiled);
        if (nx == 0 || ny == 0)
            return;
        item.Texture = MainTextureFor(s.Texture);
        Span<DrawVertex> v = frame.AddQuads(nx * ny, ref item);
        Matrix4x4 m = Placement.LocalToWorld;
        Color32 col = _color;
        float fx = _flipX ? -1f : 1f, fy = _flipY ? -1f : 1f;
        float[] xs = _xSegments, ys = _ySegments;
        int k = 0;
        for (int j = 0; j < ny; j++)
        {
            float ya = ys[j * 4] * fy, yb = ys[j * 4 + 1] * fy, va = ys[j * 4 + 2], vb = ys[j * 4 + 3];
            for (int i = 0; i < nx; i++)
            {
                float xa = xs[i * 4] * fx, xb = xs[i * 4 + 1] * fx, ua = xs[i * 4 + 2], ub = xs[i * 4 + 3];
                v[k++] = new DrawVertex(Vector3.Transform(new Vector3(xa, yb, 0f), m), col, new Vector2(ua, vb));
                v[k++] = new DrawVertex(Vector3.Transform(new Vector3(xb, yb, 0f), m), col, new Vector2(ub, vb));
                v[k++] = new DrawVertex(Vector3.Transform(new Vector3(xb, ya, 0f), m), col, new Vector2(ub, va));
                v[k++] = new DrawVertex(Vector3.Transform(new Vector3(xa, ya, 0f), m), col, new Vector2(ua, va));
            }
        }
    }

    // The texture repeats by itself: one quad whose UVs run over as many tiles as fit, the last cut by the sampler.
    private void EmitRepeating(FrameDrawList frame, ref DrawItem item, Sprite s, float x0, float x1, float y0, float y1, float tileW, float tileH)
    {
        if (!(x1 > x0) || !(y1 > y0))
            return;
        Vector4 uv = s.OuterUv;
        float u0 = uv.X, v0 = uv.Y;
        float u1 = u0 + (uv.Z - uv.X) * ((x1 - x0) / tileW), v1 = v0 + (uv.W - uv.Y) * ((y1 - y0) / tileH);
        item.Texture = MainTextureFor(s.Texture);
        Span<DrawVertex> v = frame.AddQuads(1, ref item);
        Matrix4x4 m = Placement.LocalToWorld;
        float fx = _flipX ? -1f : 1f, fy = _flipY ? -1f : 1f;
        Color32 col = _color;
        v[0] = new DrawVertex(Vector3.Transform(new Vector3(x0 * fx, y1 * fy, 0f), m), col, new Vector2(u0, v1));
        v[1] = new DrawVertex(Vector3.Transform(new Vector3(x1 * fx, y1 * fy, 0f), m), col, new Vector2(u1, v1));
        v[2] = new DrawVertex(Vector3.Transform(new Vector3(x1 * fx, y0 * fy, 0f), m), col, new Vector2(u1, v0));
        v[3] = new DrawVertex(Vector3.Transform(new Vector3(x0 * fx, y0 * fy, 0f), m), col, new Vector2(u0, v0));
    }

    /// <summary>Borders after shrinking to fit <paramref name="length"/>.</summary>
    private static void FitBorders(float length, ref float lo, ref float hi)
    {
        if (lo + hi > length && lo + hi > 0f)
        {
            float f = length / (lo + hi);
            lo *= f;
            hi *= f;
        }
    }

    /// <summary>Segments along one axis of a tiled sprite (borders included).</summary>
    private static long TileCount(float length, float lo, float hi, float tile)
    {
        FitBorders(length, ref lo, ref hi);
        float centre = length - lo - hi;
        long tiles = tile > 0f && centre > 0f ? (long)MathF.Ceiling(Math.Min(centre / tile, int.MaxValue)) : 1;
        return tiles + 2;
    }

    /// <summary>Writes the segments from <paramref name="a0"/> to <paramref name="a1"/> and returns their count;
    /// empty segments are left out.</summary>
    private static int Segments(ref float[] into, float a0, float a1, float lo, float hi, float tile,
        float u0, float u1, float u2, float u3, bool tiled)
    {
        float length = a1 - a0;
        if (!(length > 0f))
            return 0;
        FitBorders(length, ref lo, ref hi);
        // Borders that fill the length leave no centre, not a sliver of rounding.
        float c0 = a0 + lo, c1 = lo + hi >= length ? c0 : a1 - hi;
        int n = 0;
        Add(ref into, ref n, a0, c0, u0, u1);
        if (tiled && tile > 0f && c1 > c0)
        {
            // By index, so that no sum of many tiles drifts; the caller has bounded the count.
            int tiles = (int)MathF.Ceiling((c1 - c0) / tile);
            for (int k = 0; k < tiles; k++)
            {
                float t = c0 + k * tile, end = MathF.Min(c0 + (k + 1) * tile, c1);
                Add(ref into, ref n, t, end, u1, u1 + (u2 - u1) * ((end - t) / tile));
            }
        }
        else
        {
            Add(ref into, ref n, c0, c1, u1, u2);
        }
        Add(ref into, ref n, c1, a1, u2, u3);
        return n;
    }

    private static void Add(ref float[] into, ref int n, float a, float b, float ua, float ub)
    {
        if (!(b > a))
            return;
        if ((n + 1) * 4 > into.Length)
            Array.Resize(ref into, into.Length * 2);
        into[n * 4] = a;
        into[n * 4 + 1] = b;
        into[n * 4 + 2] = ua;
        into[n * 4 + 3] = ub;
        n++;
    }
}
