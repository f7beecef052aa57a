using System.Numerics;
using Engine.Text;

namespace Engine.Ui;

// A single-line text wider than its label runs on one line and is moved sideways so the caret stays in view; what
// falls outside the label's rect is cut off there, glyph quads clipped with their texture coordinates.
public partial class InputField
{
    private float _scroll;
    private InputFieldScroll? _scroller;

    /// <summary>How far a single-line text too wide for its label is moved left, in the label's units.</summary>
    public float ScrollOffset => _scroll;

    private bool Scrolls => _lineType == LineType.SingleLine;

    private void EnsureScroller()
    {
        if (!Scrolls || !_textComponent.Alive() || (_scroller.Alive() && ReferenceEquals(_scroller!.Node, _textComponent!.Node)))
            return;
        Node node = _textComponent!.Node;
        // A copy of a field brings its label's effect along: it is taken over.
        _scroller = node.GetComponent<InputFieldScroll>() ?? node.AddComponent<InputFieldScroll>();
        _scroller!.Field = this;
    }

    // After the caret moved: the label is made again only when that moves the text.
    private void UpdateScroll()
    {
        if (!Scrolls || !_textComponent.Alive() || _textComponent!.VerticesDirty)
            return;
        if (ScrollFor(_textComponent.Layout, _textComponent.Rect?.Rect ?? default) != _scroll)
            _textComponent.SetVerticesDirty();
    }

    // Keeps the caret inside the rect, moving no more than needed, and the text covering the rect while it is wider.
    private float ScrollFor(TextLayout layout, Rect r)
    {
        ReadOnlySpan<CharInfo> chars = layout.Chars;
        int n = chars.Length;
        if (n == 0 || layout.Lines.Length == 0)
            return 0f;
        float first = chars[0].CursorX, end = chars[n - 1].CursorX + chars[n - 1].Advance;
        if (end - first <= r.Width)
            return 0f;
        float caretW = _caretWidth / (_textComponent.Alive() ? _textComponent!.PixelsPerUnit : 1f);
        int pos = Math.Min(_edit.Caret + (IsFocused ? _shownComposition.Length : 0), n);
        float x = InputFieldLines.XOf(layout, pos, InputFieldLines.LineOf(layout, pos), r.X);
        float s = Math.Clamp(_scroll, x + caretW - r.XMax, x - r.X);
        return Math.Clamp(s, first - r.X, end + caretW - r.XMax);
    }

    /// <summary>The label's mesh moved by the scroll and cut to its rect.</summary>
    internal void ScrollMesh(VertexHelper vh)
    {
        if (!Scrolls || !_textComponent.Alive())
            return;
        Label label = _textComponent!;
        Rect r = label.Rect?.Rect ?? default;
        _scroll = ScrollFor(label.Layout, r);
        float left = r.X + label.RoundingOffset.X, right = r.XMax + label.RoundingOffset.X;
        UiVertex a = default, b = default, c = default, d = default;
        for (int q = 0; q + 3 < vh.CurrentVertCount; q += 4)
        {
            vh.GetVert(ref a, q);
            vh.GetVert(ref b, q + 1);
            vh.GetVert(ref c, q + 2);
            vh.GetVert(ref d, q + 3);
            a.Position.X -= _scroll;
            b.Position.X -= _scroll;
            c.Position.X -= _scroll;
            d.Position.X -= _scroll;
            // Top edge 0-1, bottom edge 3-2; each cut on its own, so a slanted glyph keeps its slant.
            bool top = Clip(ref a, ref b, left, right), bottom = Clip(ref d, ref c, left, right);
            if (!top || !bottom)
            {
                Vector3 p = new(Math.Clamp(a.Position.X, left, right), a.Position.Y, 0f);
                a.Position = b.Position = c.Position = d.Position = p;
            }
            vh.SetVert(a, q);
            vh.SetVert(b, q + 1);
            vh.SetVert(c, q + 2);
            vh.SetVert(d, q + 3);
        }
    }

    // False when the edge lies wholly outside [left, right].
    private static bool Clip(ref UiVertex from, ref UiVertex to, float left, float right)
    {
        float x0 = from.Position.X, x1 = to.Position.X;
        if (x1 <= left || x0 >= right)
            return false;
        float w = x1 - x0;
        if (w <= 0f)
            return true;
        UiVertex a = from, b = to;
        if (x0 < left)
        {
            float t = (left - x0) / w;
            from.Position.X = left;
            from.Uv0 = Vector4.Lerp(a.Uv0, b.Uv0, t);
        }
        if (x1 > right)
        {
            float t = (right - x0) / w;
            to.Position.X = right;
            to.Uv0 = Vector4.Lerp(a.Uv0, b.Uv0, t);
        }
        return true;
    }
}

/// <summary>Moves and cuts a single-line input field's label (on the label's node).</summary>
internal sealed class InputFieldScroll : MeshEffect
{
    internal InputField? Field;

    public override void ModifyMesh(VertexHelper vh)
    {
        if (Field.Alive() && ReferenceEquals(Field!.TextComponent?.Node, Node))
            Field.ScrollMesh(vh);
    }
}
