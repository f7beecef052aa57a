using System.Numerics;
using Engine;

namespace Client.Widgets;

/// <summary>The game's image widget (least form: its size and its picture's own size).</summary>
public class CImage : Behaviour
{
    /// <summary>The size it is drawn at.</summary>
    public Vector2 Size;

    /// <summary>The size of its picture.</summary>
    public Vector2 PictureSize;

    /// <summary>Sizes the widget to its picture's own size.</summary>
    public virtual void SetNativeSize() => Size = PictureSize;
}
