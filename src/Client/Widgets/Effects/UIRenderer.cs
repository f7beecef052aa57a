using Engine.Ui;

namespace Client.Widgets;

/// <summary>A scene effect redrawn as an interface graphic, so it sorts and masks with the interface around it.
/// <see cref="Enable"/> hides the geometry at once while the node keeps running.</summary>
public abstract class UIRenderer : MaskableGraphic
{
    /// <summary>Geometry is built only while set.</summary>
    public bool bShow = true;

    public bool Enable
    {
        get => bShow;
        set
        {
            bShow = value;
            SetVerticesDirty();
        }
    }
}
