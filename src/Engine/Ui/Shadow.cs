using System.Numerics;

namespace Engine.Ui;

/// <summary>Draws a copy of the graphic's triangles under it, moved by <see cref="EffectDistance"/> in
/// <see cref="EffectColor"/>.</summary>
public class Shadow : MeshEffect
{
    // Main thread only, and a rebuild does not nest, so one stream serves every effect.
    private static readonly List<UiVertex> s_stream = new();

    private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 _effectDistance = new(1f, -1f);
    private bool _useGraphicAlpha = true;

    public Color EffectColor
    {
        get => _effectColor;
        set
        {
            if (_effectColor == value)
                return;
            _effectColor = value;
            Graphic?.SetVerticesDirty();
        }
    }

    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set
        {
            if (_effectDistance == value)
                return;
            _effectDistance = value;
            Graphic?.SetVerticesDirty();
        }
    }

    /// <summary>The copy's alpha is the effect alpha times each vertex's alpha.</summary>
    public bool UseGraphicAlpha
    {
        get => _useGraphicAlpha;
        set
        {
            if (_useGraphicAlpha == value)
                return;
            _useGraphicAlpha = value;
            Graphic?.SetVerticesDirty();
        }
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActiveAndEnabled)
            return;
        List<UiVertex> s = s_stream;
        vh.GetTriangleStream(s);
        int n = s.Count;
        Copies(s, n);
        vh.AddTriangleStream(s);
        s.Clear();
    }

    /// <summary>Puts the copies before the <paramref name="count"/> original entries of <paramref name="stream"/>.</summary>
    private protected virtual void Copies(List<UiVertex> stream, int count) => AddCopy(stream, count, _effectDistance.X, _effectDistance.Y);

    /// <summary>Inserts one moved, recoloured copy of the last <paramref name="count"/> entries before them.</summary>
    private protected void AddCopy(List<UiVertex> stream, int count, float dx, float dy)
    {
        int start = stream.Count - count;
        for (int i = 0; i < count; i++)
            stream.Add(stream[start + i]);
        // The entries [start, start + count) become the copy; the originals now follow them.
        Color32 effect = _effectColor;
        for (int i = start; i < start + count; i++)
        {
            UiVertex v = stream[i];
            v.Position.X += dx;
            v.Position.Y += dy;
            Color32 c = effect;
            if (_useGraphicAlpha)
                c.A = (byte)(c.A * v.Color.A / 255);
            v.Color = c;
            stream[i] = v;
        }
    }
}

/// <summary>Four shadow copies at (±x, ±y) of the distance, then the graphic.</summary>
public class Outline : Shadow
{
    private protected override void Copies(List<UiVertex> stream, int count)
    {
        Vector2 d = EffectDistance;
        // Each copy goes in front of the originals, which stay last.
        AddCopy(stream, count, d.X, d.Y);
        AddCopy(stream, count, d.X, -d.Y);
        AddCopy(stream, count, -d.X, d.Y);
        AddCopy(stream, count, -d.X, -d.Y);
    }
}
