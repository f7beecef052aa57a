using System.Numerics;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>Clips the maskable graphics below it to its rect (intersected with every enclosing rect mask, in canvas
/// space): one entirely outside is culled, one partly outside draws with that rect as its scissor. Points outside
/// its rect never hit the graphics below.</summary>
public sealed class RectMask : Behaviour, ICanvasRaycastFilter
{
    public UiRect? Rect => Transform as UiRect;

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        Transform is not UiRect r || UiRectUtil.RectContainsScreenPoint(r, screenPoint, eventCamera);
}
