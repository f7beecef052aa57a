using System.Numerics;

namespace Client.InputSound;

/// <summary>One interface element under a screen point.</summary>
public readonly record struct UIRaycastHit(Engine.Node Node, int Depth);

/// <summary>A pointer event as the interface reports it (least form: its click count).</summary>
public class PointerEventData
{
    public int clickCount;
}

/// <summary>
/// Interface hit tests at a screen point (least form: no interface event system exists yet, so there is
/// never a hit).
/// </summary>
public static class UIRaycast
{
    /// <summary>False with no list while no interface event system is current.</summary>
    public static bool Raycast(Vector2 screenPoint, out List<UIRaycastHit>? hits)
    {
        hits = null;
        return false;
    }

    /// <summary>Whether that pointer (a finger id, -1 for the mouse) is over an interface element; false while no
    /// interface event system is current.</summary>
    public static bool Raycast(int fingerId) => false;
}
