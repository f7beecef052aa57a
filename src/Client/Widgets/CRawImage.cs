using Engine;
using Engine.Rendering;

namespace Client.Widgets;

/// <summary>The game's raw-image widget (least form): the texture it shows. Nothing draws it yet.</summary>
public class CRawImage : Behaviour
{
    [NonSerialized] public Texture? oTexture;
}
