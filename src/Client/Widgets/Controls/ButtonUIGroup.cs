using Engine;

namespace Client.Widgets;

/// <summary>One button of a <see cref="GroupBtnMono"/>: the function it stands for, its looks when selected and not,
/// its red dot and selection mark. It is also the button's slide-in (its rectangle from <c>from</c> to <c>to</c>).</summary>
public class ButtonUIGroup : UIPositionTweener
{
    public int funcId;
    public CImagePlus? main;
    public string mainDown = string.Empty;
    public string mainUp = string.Empty;
    public CImage? second;
    public string secondDown = string.Empty;
    public string secondUp = string.Empty;
    public CText? text;
    public Color textDown = Color.White;
    public int textDownSize = 20;
    public Color textUp = Color.White;
    public int textDownUp = 20;
    public CImage? sel;
    public Node? redPoint;

    /// <summary>Takes the label's place when the button has none.</summary>
    public CImage? switchImage;

    public string downImageName = string.Empty;
    public string upImageName = string.Empty;
}
