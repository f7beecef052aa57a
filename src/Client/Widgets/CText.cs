using Engine.Ui;

namespace Client.Widgets;

/// <summary>The game's text label (least form: the interface label).</summary>
public class CText : Label
{
    public string text
    {
        get => Text;
        set => Text = value ?? string.Empty;
    }
}
