using System.Numerics;
using Engine.Rendering;
using Engine.Text;

namespace Engine.Ui;

// What the label shows, the caret and selection quads, the blink, and positions under the pointer.
public partial class InputField
{
    private InputCaret? _caretGraphic;
    private double _blinkStart;
    private bool _caretOn;
    private string _shownComposition = "";
    private string?[]? _stars;
    private Action<Label>? _onGeometry;
    private Label? _watched;
    private Vector2 _caretScreen;
    private bool _dragging;

    /// <summary>The caret's top-left corner in screen pixels (origin bottom-left) as last drawn.</summary>
    public Vector2 CaretScreenPosition => _caretScreen;

    /// <summary>The first vertex of the caret's quad (its bottom-left) as built, in the caret graphic's own space.</summary>
    public Vector3 CaretFirstVertex { get; private set; }

    /// <summary>Puts the text, or its asterisks, into the label (with an input method's composition at the caret),
    /// and shows the placeholder while the text is empty.</summary>
    protected void UpdateLabel()
    {
        if (!_textComponent.Alive())
            return;
        Label label = _textComponent!;
        label.RichText = false;
        if (Scrolls)
        {
            // One line, moved sideways to follow the caret.
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            EnsureScroller();
        }
        string composing = IsFocused ? _shownComposition : "";
        string full = composing.Length == 0 ? _text : string.Concat(_text.AsSpan(0, _edit.Caret), composing, _text.AsSpan(_edit.Caret));
        label.Text = _inputType == InputType.Password ? Stars(full.Length) : full;
        if (_placeholder.Alive())
            _placeholder!.Enabled = full.Length == 0;
        MarkCaretDirty();
    }

    // Asterisk runs are kept per length, so typing a password makes no text beyond the field's own.
    private string Stars(int n)
    {
        if (n == 0)
            return "";
        const int cached = 128;
        if (n > cached)
            return new string(_asteriskChar, n);
        string?[] stars = _stars ??= new string?[cached + 1];
        return stars[n] ??= new string(_asteriskChar, n);
    }

    private void CaretMoved()
    {
        RestartBlink();
        MarkCaretDirty();
        UpdateScroll();
    }

    private void RestartBlink()
    {
        _blinkStart = Node is { } n ? n.Context.Time.UnscaledTimeD : 0;
        _caretOn = true;
        MarkCaretDirty();
    }

    private void MarkCaretDirty()
    {
        if (_caretGraphic.Alive())
            _caretGraphic!.SetVerticesDirty();
    }

    /// <summary>Shown while ((unscaled time − blink start) mod (1 / rate)) &lt; half the period.</summary>
    public bool CaretVisibleNow
    {
        get
        {
            if (!IsFocused)
                return false;
            if (_caretBlinkRate <= 0f)
                return true;
            double period = 1.0 / _caretBlinkRate;
            double t = Node.Context.Time.UnscaledTimeD - _blinkStart;
            return t % period < period * 0.5;
        }
    }

    // Each frame of an edit: the blink phase, the input method's composition and where its window goes.
    private void StepCaret()
    {
        bool on = CaretVisibleNow;
        if (on != _caretOn)
        {
            _caretOn = on;
            MarkCaretDirty();
        }
        string composing = Input.Input.CompositionString;
        if (!ReferenceEquals(composing, _shownComposition) && !string.Equals(composing, _shownComposition, StringComparison.Ordinal))
        {
            _shownComposition = composing;
            UpdateLabel();
        }
        Input.Input.CompositionCursorPos = CompositionPosition();
    }

    /// <summary>Where the input method's window goes: under the caret, in window pixels from the top-left.</summary>
    protected virtual Vector2 CompositionPosition() => new(_caretScreen.X, Screen.Height - _caretScreen.Y);

    private void WatchLabel()
    {
        EnsureCaret();
        if (!_textComponent.Alive() || ReferenceEquals(_watched, _textComponent))
            return;
        StopWatchingLabel();
        _watched = _textComponent;
        _watched!.GeometryMade += _onGeometry ??= _ => MarkCaretDirty();
    }

    private void StopWatchingLabel()
    {
        if (_watched is not null && _onGeometry is not null)
            _watched.GeometryMade -= _onGeometry;
        _watched = null;
    }

    private void EnsureCaret()
    {
        if (_caretGraphic.Alive() || !_textComponent.Alive() || _textComponent!.Transform.Parent is not { } parent)
            return;
        // A copy of an editing field brings its caret along, owned by no field: it is taken over.
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).Node.GetComponent<InputCaret>() is { } stray && !stray.Field.Alive())
            {
                stray.Field = this;
                _caretGraphic = stray;
                PlaceCaretNode(stray);
                return;
            }
        }
        UiRect rect = UiRect.Create(Node.Name + " Input Caret", parent);
        rect.Node.HideFlags = HideFlags.DontSave;
        rect.Node.Layer = _textComponent.Node.Layer;
        InputCaret caret = rect.Node.AddComponent<InputCaret>();
        caret.Field = this;
        caret.RaycastTarget = false;
        _caretGraphic = caret;
        PlaceCaretNode(caret);
    }

    // Over the label and just before it, so the selection lies under the text.
    private void PlaceCaretNode(InputCaret caret)
    {
        if (!_textComponent.Alive() || _textComponent!.Rect is not { } text || caret.Rect is not { } rect)
            return;
        if (text.Parent is { } parent && !ReferenceEquals(rect.Parent, parent))
            rect.SetParent(parent, false);
        rect.AnchorMin = text.AnchorMin;
        rect.AnchorMax = text.AnchorMax;
        rect.Pivot = text.Pivot;
        rect.AnchoredPosition = text.AnchoredPosition;
        rect.SizeDelta = text.SizeDelta;
        rect.SetSiblingIndex(text.GetSiblingIndex());
    }

    /// <summary>The caret, or the selection's quads line by line, from the label's layout.</summary>
    internal void PopulateCaret(VertexHelper vh, InputCaret caret)
    {
        vh.Clear();
        if (!IsFocused || !_textComponent.Alive() || !_textComponent!.IsActiveAndEnabled)
            return;
        Label label = _textComponent;
        // The label comes later in the walk: its layout is made now if its text changed this frame.
        if (label.VerticesDirty)
            label.Rebuild();
        TextLayout layout = label.Layout;
        Matrix4x4 toCaret = label.Transform.LocalToWorld * caret.Transform.WorldToLocal;
        Vector2 shift = label.RoundingOffset;
        int compose = _shownComposition.Length;
        int focus = _edit.Caret + compose, anchor = _edit.Anchor + (_edit.Anchor >= _edit.Caret ? compose : 0);
        if (layout.Chars.Length != _edit.Length + compose)
            return;
        Rect r = label.Rect?.Rect ?? default;
        float emptyX = ((int)label.Alignment % 3) switch { 0 => r.X, 1 => r.Center.X, _ => r.XMax };
        float scroll = Scrolls ? _scroll : 0f;
        if (focus == anchor)
        {
            if (!_caretOn)
                return;
            LineBox(layout, label, r, focus, out int line, out float top, out float height);
            float x = (line >= 0 ? InputFieldLines.XOf(layout, focus, line, emptyX) : emptyX) - scroll;
            float w = _caretWidth / label.PixelsPerUnit;
            Quad(vh, toCaret, shift, x, top - height, x + w, top, CaretColor);
            UiVertex v0 = default;
            vh.GetVert(ref v0, vh.CurrentVertCount - 4);
            CaretFirstVertex = v0.Position;
            _caretScreen = ScreenOf(caret, Vector3.Transform(new Vector3(x + shift.X, top + shift.Y, 0f), toCaret));
            return;
        }
        int start = Math.Min(focus, anchor), end = Math.Max(focus, anchor);
        ReadOnlySpan<LineInfo> lines = layout.Lines;
        if (lines.Length == 0)
            return;
        int first = InputFieldLines.LineOf(layout, start), last = InputFieldLines.LineOf(layout, end);
        for (int l = first; l <= last; l++)
        {
            int a = Math.Max(start, lines[l].StartChar), b = Math.Min(end, InputFieldLines.LineEnd(layout, l));
            if (b < a)
                continue;
            float x0 = InputFieldLines.XOf(layout, a, l, emptyX) - scroll, x1 = InputFieldLines.XOf(layout, b, l, emptyX) - scroll;
            if (scroll != 0f)
            {
                x0 = Math.Clamp(x0, r.X, r.XMax);
                x1 = Math.Clamp(x1, r.X, r.XMax);
            }
            if (x1 > x0)
                Quad(vh, toCaret, shift, x0, lines[l].TopY - lines[l].Height, x1, lines[l].TopY, _selectionColor);
        }
    }

    // The line of a position and its box; without lines (an empty text) one line by the font at the alignment.
    private static void LineBox(TextLayout layout, Label label, Rect r, int pos, out int line, out float top, out float height)
    {
        ReadOnlySpan<LineInfo> lines = layout.Lines;
        if (lines.Length > 0)
        {
            line = InputFieldLines.LineOf(layout, pos);
            top = lines[line].TopY;
            height = lines[line].Height;
            return;
        }
        line = -1;
        float scale = label.PixelsPerUnit;
        height = label.Font.Alive() ? label.Font!.LineHeight((int)MathF.Round(label.FittedSize > 0 ? label.FittedSize * scale : label.FontSize * scale)) / scale * label.LineSpacing : label.FontSize;
        top = ((int)label.Alignment / 3) switch
        {
            0 => r.YMax,
            1 => r.Center.Y + height * 0.5f,
            _ => r.Y + height,
        };
    }

    private static void Quad(VertexHelper vh, in Matrix4x4 m, Vector2 shift, float x0, float y0, float x1, float y1, Color color)
    {
        int i = vh.CurrentVertCount;
        var c = (Color32)color;
        vh.AddVert(Vector3.Transform(new Vector3(x0 + shift.X, y0 + shift.Y, 0f), m), c, Vector2.Zero);
        vh.AddVert(Vector3.Transform(new Vector3(x0 + shift.X, y1 + shift.Y, 0f), m), c, Vector2.Zero);
        vh.AddVert(Vector3.Transform(new Vector3(x1 + shift.X, y1 + shift.Y, 0f), m), c, Vector2.Zero);
        vh.AddVert(Vector3.Transform(new Vector3(x1 + shift.X, y0 + shift.Y, 0f), m), c, Vector2.Zero);
        vh.AddTriangle(i, i + 1, i + 2);
        vh.AddTriangle(i + 2, i + 3, i);
    }

    private static Vector2 ScreenOf(Graphic g, Vector3 local)
    {
        Vector3 world = g.Transform.TransformPoint(local);
        Canvas? c = g.Canvas?.RootCanvas;
        Camera? cam = c is null || c.RenderMode == CanvasRenderMode.ScreenOverlay ? null : c.WorldCamera;
        return UiRectUtil.WorldToScreenPoint(cam, world);
    }

    /// <summary>The text position nearest a screen point over the label.</summary>
    protected int PositionAt(Vector2 screen, Camera? camera)
    {
        if (!_textComponent.Alive() || _textComponent!.Rect is not { } rect)
            return 0;
        Label label = _textComponent;
        TextLayout layout = label.Layout;
        int compose = IsFocused ? _shownComposition.Length : 0;
        if (layout.Lines.Length == 0 || layout.Chars.Length != _edit.Length + compose)
            return _edit.Length;
        if (!UiRectUtil.ScreenPointToLocalPoint(rect, screen, camera, out Vector2 local))
            return _edit.Caret;
        local -= label.RoundingOffset;
        if (Scrolls)
            local.X += _scroll;
        int line = InputFieldLines.LineAtY(layout, local.Y);
        int p = InputFieldLines.PositionAt(layout, label.Text, line, local.X);
        // Inside the composition the caret stays before it.
        if (compose > 0 && p > _edit.Caret)
            p = Math.Max(_edit.Caret, p - compose);
        return Math.Min(p, _edit.Length);
    }

    public override void OnPointerDown(PointerEvent e)
    {
        bool hadFocus = IsFocused;
        base.OnPointerDown(e);
        if (e.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable())
            return;
        if (!hadFocus)
        {
            _pendingClick = true;
            _pendingPosition = e.Position;
            _pendingCamera = e.PressEventCamera;
        }
        else if (_keyboard is null)
        {
            _edit.MoveTo(PositionAt(e.Position, e.PressEventCamera), Input.Input.GetKey(Input.Key.LeftShift) || Input.Input.GetKey(Input.Key.RightShift));
            CaretMoved();
        }
        e.Use();
    }

    /// <summary>A second click in quick succession selects the word under it (choice).</summary>
    public virtual void OnPointerClick(PointerEvent e)
    {
        if (e.ClickCount != 2 || !MayDrag(e))
            return;
        _edit.SelectWordAt(PositionAt(e.Position, e.PressEventCamera));
        CaretMoved();
    }

    private bool MayDrag(PointerEvent e) =>
        IsActiveAndEnabled && IsInteractable() && IsFocused && _keyboard is null && e.Button == PointerButton.Left;

    public virtual void OnBeginDrag(PointerEvent e) => _dragging = MayDrag(e);

    /// <summary>Dragging moves the caret end of the selection; its anchor stays where the press put it.</summary>
    public virtual void OnDrag(PointerEvent e)
    {
        if (!_dragging || !MayDrag(e))
            return;
        _edit.Caret = PositionAt(e.Position, e.PressEventCamera);
        CaretMoved();
        e.Use();
    }

    public virtual void OnEndDrag(PointerEvent e) => _dragging = false;
}

/// <summary>The caret and selection of an input field, drawn just under its text.</summary>
internal sealed class InputCaret : MaskableGraphic, ILayoutIgnorer
{
    internal InputField? Field;

    public bool IgnoreLayout => true;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (Field.Alive())
            Field!.PopulateCaret(vh, this);
        else
            vh.Clear();
    }
}
