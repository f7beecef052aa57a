namespace Engine.Ui;

/// <summary>Something with layout sizes: inputs are worked out horizontally first, then vertically.</summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>Something that sets rects during a layout rebuild.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its node's children.</summary>
public interface ILayoutGroup : ILayoutController
{
}

/// <summary>A controller that sizes its own node's rect.</summary>
public interface ILayoutSelfController : ILayoutController
{
}

/// <summary>A node whose component answers true is left out of its parent's layout.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}

/// <summary>Inner space of a layout group, in whole units.</summary>
[Serializable]
public sealed class RectOffset
{
    [Engine.Assets.Serialized]
    private int _left, _right, _top, _bottom;

    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public int Left { get => _left; set => _left = value; }
    public int Right { get => _right; set => _right = value; }
    public int Top { get => _top; set => _top = value; }
    public int Bottom { get => _bottom; set => _bottom = value; }
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
}
