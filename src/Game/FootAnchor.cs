using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>Keeps a node laid out for the start-up window's height at the foot of the window as it is: a taller or
/// shorter window moves it down or up by half the difference, as the pixel cameras keep the centre.</summary>
public sealed class FootAnchor : Behaviour
{
    protected override void Update()
    {
        if (Screen.Height <= 0)
            return;
        float y = (StartupLayout.WindowHeight - Screen.Height) * 0.5f / Sprite.DefaultPixelsPerUnit;
        Vector3 at = Node.Transform.LocalPosition;
        if (at.Y != y)
            Node.Transform.LocalPosition = new Vector3(at.X, y, at.Z);
    }
}
