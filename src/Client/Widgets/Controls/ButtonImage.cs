using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Swaps an atlas image between a pressed and a released sprite.</summary>
public sealed class ButtonImage : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Sprite name while pressed.</summary>
    public string down = string.Empty;

    /// <summary>Sprite name when released.</summary>
    public string up = string.Empty;

    public CImage? changeImage;
    public bool UseImage = true;

    public void OnPointerDown(PointerEvent e) => Show(down);

    public void OnPointerUp(PointerEvent e) => Show(up);

    /// <summary>Shows the released sprite.</summary>
    public void ForceUp() => Show(up);

    private void Show(string sprite)
    {
        if (UseImage && changeImage.Alive())
            changeImage!.ChangeImage(sprite);
    }
}
