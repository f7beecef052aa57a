using Engine.Ui;

namespace Client.Overhead;

// Where the stacks read a line's height and anchor it to its parent's bottom edge.
public sealed partial class ObjectHeadInfo
{
    private static float LineHeight(UiRect rect) => rect.SizeDelta.Y;

    private static void PlaceAtBottom(UiRect rect, float inset, float size) => rect.SetInsetAndSizeFromParentEdge(RectEdge.Bottom, inset, size);
}
