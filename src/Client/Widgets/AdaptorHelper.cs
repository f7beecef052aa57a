using System.Numerics;

namespace Client.Widgets;

/// <summary>Interface adaptation (least form: the reference resolution the server-time helpers read).</summary>
public static class AdaptorHelper
{
    /// <summary>The interface's reference resolution, width by height.</summary>
    public static Vector2 LimitResolution = new(1067, 600);
}
