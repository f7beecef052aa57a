using System.Numerics;

namespace Engine.Rendering;

public enum SpriteDrawMode
{
    Simple,
    Sliced,
    Tiled,
}

/// <summary>Draws a sprite. Simple: one quad, corners at (rect - pivot) / pixels-per-unit around the node. Sliced and
/// tiled: a rectangle of <see cref="Size"/> world units with the pivot at the same fraction of it (see
/// SpriteRenderer.Tiling.cs). Flips mirror about the pivot; vertex colour = <see cref="Color"/>.</summary>
public sealed partial class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private bool _flipX;
    private bool _flipY;
    private Color _color = Color.White;

    // What the render system draws it from lives in its slot there: the setters write through.
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            ShapeChanged();
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            System?.Slots.Quads[Slot].Color = value;
        }
    }

    public bool FlipX
    {
        get => _flipX;
        set
        {
            _flipX = value;
            ShapeChanged();
        }
    }

    public bool FlipY
    {
        get => _flipY;
        set
        {
            _flipY = value;
            ShapeChanged();
        }
    }

    private void ShapeChanged()
    {
        if (System is { } s)
            WriteSlot(s.Slots, Slot);
        BoundsChanged();
    }

    // Only simple sprites are drawn from the slot; sliced and tiled ones write their quads themselves.
    private protected override SlotFlags SlotKind => _drawMode == SpriteDrawMode.Simple ? SlotFlags.Sprite : 0;

    private protected override void WriteSlot(RenderSlots slots, int slot)
    {
        ref SpriteQuad q = ref slots.Quads[slot];
        Sprite? slotSprite = _drawMode == SpriteDrawMode.Simple ? _sprite : null;
        q.Sprite = slotSprite;
        slots.Cull[slot].Sprite = slotSprite;
        q.Color = _color;
        Span<Vector3> l = stackalloc Vector3[4];
        GetLocalCorners(l);
        // Corners 0 and 2 are opposite: (x0, y1) and (x1, y0).
        slots.LocalRects[slot] = new Vector4(l[0].X, l[2].X, l[2].Y, l[0].Y);
    }

    private SpriteDrawMode _drawMode;
    private Vector2 _size = Vector2.One;

    public SpriteDrawMode DrawMode
    {
        get => _drawMode;
        set
        {
            if (_drawMode == value)
                return;
            _drawMode = value;
            RefreshFlags();
            ShapeChanged();
        }
    }

    /// <summary>World-unit width and height drawn in sliced and tiled mode (simple mode ignores it).</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            if (_drawMode != SpriteDrawMode.Simple)
                ShapeChanged();
        }
    }

    internal override bool HasContent => Drawable(_sprite);

    internal static bool Drawable(Sprite? s) => s is { IsDestroyed: false, Texture.IsAlive: true };

    /// <summary>The quad's corners in node space, in the order top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        Sprite? s = Sprite;
        if (s == null)
        {
            corners[..4].Clear();
            return;
        }
        OuterRect(s, out float x0, out float x1, out float y0, out float y1);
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
        Bounds box = default;
        box.SetMinMax(Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d)), Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d)));
        return box;
    }

    /// <summary>The drawn rectangle in node space before flips: the sprite's rect in world units, or in sliced and
    /// tiled mode <see cref="Size"/> with the pivot at the same fraction of it.</summary>
    private void OuterRect(Sprite s, out float x0, out float x1, out float y0, out float y1)
    {
        if (_drawMode == SpriteDrawMode.Simple)
        {
            float ppu = s.PixelsPerUnit;
            x0 = -s.Pivot.X / ppu;
            x1 = (s.Rect.Width - s.Pivot.X) / ppu;
            y0 = -s.Pivot.Y / ppu;
            y1 = (s.Rect.Height - s.Pivot.Y) / ppu;
            return;
        }
        Vector2 size = Vector2.Max(_size, Vector2.Zero);
        x0 = -s.Pivot.X / s.Rect.Width * size.X;
        x1 = x0 + size.X;
        y0 = -s.Pivot.Y / s.Rect.Height * size.Y;
        y1 = y0 + size.Y;
    }

    /// <summary>The quad's world corners from node-space <paramref name="rect"/> (x0, x1, y0, y1) and the
    /// node's matrix, in the order of <see cref="GetLocalCorners"/>.</summary>
    internal static void PlaceQuad(in Vector4 rect, in Matrix4x4 m, ref SpriteQuad q, out Bounds bounds)
    {
        q.World0 = Vector3.Transform(new Vector3(rect.X, rect.W, 0f), m);
        q.World1 = Vector3.Transform(new Vector3(rect.Y, rect.W, 0f), m);
        q.World2 = Vector3.Transform(new Vector3(rect.Y, rect.Z, 0f), m);
        q.World3 = Vector3.Transform(new Vector3(rect.X, rect.Z, 0f), m);
        bounds = Enclose(q.World0, q.World1, q.World2, q.World3);
    }

    /// <summary>Writes the quad of <paramref name="q"/>, whose sprite is alive.</summary>
    internal static void EmitQuad(FrameDrawList frame, in SpriteQuad q, ref DrawItem item)
    {
        item.Texture = q.Sprite!.Texture;
        WriteCorners(q, frame.AddQuads(1, ref item));
    }

    /// <summary>The four vertices of <paramref name="q"/>, whose sprite is alive.</summary>
    internal static void WriteCorners(in SpriteQuad q, Span<DrawVertex> v)
    {
        Vector4 uv = q.Sprite!.OuterUv;
        Color32 col = q.Color;
        // UVs stay with their corner of the sprite, so a flip mirrors the picture.
        v[0] = new DrawVertex(q.World0, col, new Vector2(uv.X, uv.W));
        v[1] = new DrawVertex(q.World1, col, new Vector2(uv.Z, uv.W));
        v[2] = new DrawVertex(q.World2, col, new Vector2(uv.Z, uv.Y));
        v[3] = new DrawVertex(q.World3, col, new Vector2(uv.X, uv.Y));
    }

    internal override void Emit(FrameDrawList frame, ref DrawItem item)
    {
        if (_drawMode != SpriteDrawMode.Simple)
        {
            EmitTiling(frame, ref item);
        }
        else if (System is { } s)
        {
            ref SpriteQuad q = ref s.Slots.Quads[Slot];
            item.Texture = MainTextureFor(q.Sprite!.Texture);
            WriteCorners(q, frame.AddQuads(1, ref item));
        }
    }
}
