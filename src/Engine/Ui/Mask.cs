using System.Numerics;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>Shows the maskable graphics below it only where its node's graphic covers: the graphic writes the
/// stencil (one level up; drawn or not as <see cref="ShowMaskGraphic"/> says), the graphics below draw where the
/// stencil is at that level, and after them the graphic takes the level away again. Up to eight masks nest. A point
/// outside its rect never hits the graphics below.</summary>
public sealed class Mask : Behaviour, ICanvasRaycastFilter
{
    /// <summary>Masks nested deeper than this leave their subtree to the masks above.</summary>
    public const int MaxDepth = 8;

    [Engine.Assets.Serialized]
    private bool _showMaskGraphic = true;

    /// <summary>Whether the mask's own graphic is drawn as well as written to the stencil.</summary>
    [Engine.Assets.NotSaved]
    public bool ShowMaskGraphic
    {
        get => _showMaskGraphic;
        set => _showMaskGraphic = value;
    }

    public UiRect? Rect => Transform as UiRect;

    /// <summary>The graphic that gives the mask its shape: the first enabled one on its node.</summary>
    public Graphic? Graphic
    {
        get
        {
            List<Component> list = Node.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Graphic { IsActiveAndEnabled: true } g)
                    return g;
            }
            return null;
        }
    }

    /// <summary>Enabled, with a graphic to mask by.</summary>
    public bool MaskEnabled() => IsActiveAndEnabled && Graphic is not null;

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !IsActiveAndEnabled || Transform is not UiRect r || UiRectUtil.RectContainsScreenPoint(r, screenPoint, eventCamera);
}
