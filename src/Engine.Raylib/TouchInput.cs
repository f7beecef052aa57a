using System.Numerics;
using Engine.Input;

namespace Engine.Raylib;

/// <summary>Touch points as the window reports them, into the engine's snapshot.</summary>
internal static class TouchInput
{
    /// <summary>raylib keeps at most this many touch points.</summary>
    public const int MaxPoints = 8;

    /// <summary>Replaces <paramref name="into"/> with the fingers now down, moved to the engine's screen space
    /// (y up from the bottom of a framebuffer <paramref name="height"/> pixels high). Points without a usable id or
    /// position, and repeats of an id already taken, are left out.</summary>
    public static void Copy(ReadOnlySpan<TouchPoint> raw, float height, List<TouchPoint> into)
    {
        into.Clear();
        for (int i = 0; i < raw.Length; i++)
        {
            TouchPoint p = raw[i];
            if (p.FingerId < 0 || !float.IsFinite(p.Position.X) || !float.IsFinite(p.Position.Y) || Taken(into, p.FingerId))
                continue;
            into.Add(new TouchPoint { FingerId = p.FingerId, Position = new Vector2(p.Position.X, height - p.Position.Y) });
        }
    }

    private static bool Taken(List<TouchPoint> points, int id)
    {
        for (int i = 0; i < points.Count; i++)
        {
            if (points[i].FingerId == id)
                return true;
        }
        return false;
    }
}
