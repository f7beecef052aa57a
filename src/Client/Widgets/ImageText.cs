using Engine;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>A rich-text label whose inline &lt;quad&gt; sprites come from an atlas (least form: no links). The
/// sprites are drawn by the inline-sprite graphic on the same node, made when the atlas is first given.</summary>
public class ImageText : CText
{
    private UIAtlas? mImageAtlas;

    /// <summary>The graphic that draws the inline sprites; none until an atlas is given.</summary>
    public LabelSprites? mImageGraphic;

    public UIAtlas? imageAtlas
    {
        get => mImageAtlas;
        set
        {
            mImageAtlas = value;
            if (!mImageGraphic.Alive())
                mImageGraphic = Node.GetComponent<LabelSprites>() ?? (value == null ? null : Node.AddComponent<LabelSprites>());
            if (mImageGraphic.Alive())
            {
                mImageGraphic.Label = this;
                mImageGraphic.Sprites = value;
            }
        }
    }

    public float preferredWidth => PreferredWidth;

    public float preferredHeight => PreferredHeight;
}
