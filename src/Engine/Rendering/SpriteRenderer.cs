using System.Numerics;

namespace Engine.Rendering;

public enum SpriteDrawMode
{
    Simple,
    Sliced,
    Tiled,
}

/// <summary>Draws a sprite as one quad: corners at (rect - pivot) / pixels-per-unit around the node, mirrored
/// about the pivot by the flips, vertex colour = <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private bool _flipX;
    private bool _flipY;

    // World corners as of the last index update: what Emit writes, so drawing does not go back to the transform.
    private Vector3 _world0, _world1, _world2, _world3;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            BoundsChanged();
        }
    }

    public Color Color { get; set; } = Color.White;

    public bool FlipX
    {
        get => _flipX;
        set
        {
            _flipX = value;
            BoundsChanged();
        }
    }

    public bool FlipY
    {
        get => _flipY;
        set
        {
            _flipY = value;
            BoundsChanged();
        }
    }

    /// <summary>Stored; sliced and tiled sprites draw as simple ones for now.</summary>
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>World-unit size for sliced and tiled drawing (stored).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    internal override bool HasContent => Sprite is { IsDestroyed: false, Texture.IsAlive: true };

    /// <summary>The quad's corners in node space, in the order top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        Sprite? s = Sprite;
        if (s == null)
        {
            corners[..4].Clear();
            return;
        }
        float ppu = s.PixelsPerUnit;
        float x0 = -s.Pivot.X / ppu, x1 = (s.Rect.Width - s.Pivot.X) / ppu;
        float y0 = -s.Pivot.Y / ppu, y1 = (s.Rect.Height - s.Pivot.Y) / ppu;
        if (FlipX)
            (x0, x1) = (-x0, -x1);
        if (FlipY)
            (y0, y1) = (-y0, -y1);
        corners[0] = new Vector3(x0, y1, 0f);
        corners[1] = new Vector3(x1, y1, 0f);
        corners[2] = new Vector3(x1, y0, 0f);
        corners[3] = new Vector3(x0, y0, 0f);
    }

    public override Bounds Bounds
    {
        get
        {
            WorldCorners(out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d);
            return Enclose(a, b, c, d);
        }
    }

    private void WorldCorners(out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d)
    {
        Span<Vector3> l = stackalloc Vector3[4];
        GetLocalCorners(l);
        Matrix4x4 m = Placement.LocalToWorld;
        a = Vector3.Transform(l[0], m);
        b = Vector3.Transform(l[1], m);
        c = Vector3.Transform(l[2], m);
        d = Vector3.Transform(l[3], m);
    }

    private static Bounds Enclose(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var box = new Bounds(a, Vector3.Zero);
        box.Encapsulate(b);
        box.Encapsulate(c);
        box.Encapsulate(d);
        return box;
    }

    internal override Bounds ComputeIndexBounds()
    {
        WorldCorners(out _world0, out _world1, out _world2, out _world3);
        return Enclose(_world0, _world1, _world2, _world3);
    }

    internal override void Emit(FrameDrawList frame, ref DrawItem item)
    {
        Sprite s = _sprite!;
        Vector4 uv = s.OuterUv;
        Color32 col = Color;
        item.Texture = s.Texture;
        Span<DrawVertex> v = frame.AddQuads(1, ref item);
        // UVs stay with their corner of the sprite, so a flip mirrors the picture.
        v[0] = new DrawVertex(_world0, col, new Vector2(uv.X, uv.W));
        v[1] = new DrawVertex(_world1, col, new Vector2(uv.Z, uv.W));
        v[2] = new DrawVertex(_world2, col, new Vector2(uv.Z, uv.Y));
        v[3] = new DrawVertex(_world3, col, new Vector2(uv.X, uv.Y));
    }
}
