using Engine;
using Engine.Assets;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Adds a fixed distance between the characters of the text on its node: character k of the whole text
/// (later lines go on counting) moves right by the spacing times k.</summary>
public class TextSpacing : MeshEffect
{
    // Main thread only, and rebuilds do not nest, so one stream serves every effect.
    private static readonly List<UiVertex> s_stream = new();

    [Serialized] private float _textSpacing = 1f;

    public float textSpacing
    {
        get => _textSpacing;
        set
        {
            if (_textSpacing.Equals(value))
                return;
            _textSpacing = value;
            Graphic?.SetVerticesDirty();
        }
    }

    /// <summary>Reads the mesh as a triangle stream (six entries a character quad), shifts every entry from the
    /// second character on, and writes entries 0, 1, 2 and 4 of each quad back onto its vertices 0 to 3.</summary>
    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActiveAndEnabled || vh.CurrentVertCount == 0 || !float.IsFinite(_textSpacing))
            return;
        List<UiVertex> stream = s_stream;
        vh.GetTriangleStream(stream);
        int vertices = vh.CurrentVertCount;
        for (int e = 6; e < stream.Count; e++)
        {
            int k = e / 6, m = e % 6;
            int target = m <= 2 ? 4 * k + m : m == 4 ? 4 * k + 3 : -1;
            if (target < 0 || target >= vertices)
                continue;
            UiVertex v = stream[e];
            v.Position.X += _textSpacing * k;
            vh.SetVert(v, target);
        }
        stream.Clear();
    }
}
