using Engine;
using Engine.Ui;

namespace Client.Widgets;

public static class ButtonExtension
{
    /// <summary>Sets the sprite of the button's target image by name, when that image is an atlas image.</summary>
    public static void ChangeImage(this Button? button, string? spriteName)
    {
        if (button.Alive() && button.TargetGraphic is CImage image && image.Alive())
            image.ChangeImage(spriteName);
    }
}
