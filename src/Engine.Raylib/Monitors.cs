namespace Engine.Raylib;

/// <summary>The monitors of the desktop, the window's own first, as the engine's display list reads them.</summary>
internal static class Monitors
{
    // A desktop rarely has more; the rest are left out of the list.
    private const int Most = 16;

    public static (int Width, int Height)[] Read()
    {
        int count = Math.Clamp(Raylib_cs.Raylib.GetMonitorCount(), 0, Most);
        if (count == 0)
            return [];
        int current = Math.Clamp(Raylib_cs.Raylib.GetCurrentMonitor(), 0, count - 1);
        var sizes = new (int, int)[count];
        sizes[0] = Size(current);
        for (int i = 0, k = 1; i < count; i++)
        {
            if (i != current)
                sizes[k++] = Size(i);
        }
        return sizes;
    }

    private static (int, int) Size(int monitor) =>
        (Math.Max(Raylib_cs.Raylib.GetMonitorWidth(monitor), 0), Math.Max(Raylib_cs.Raylib.GetMonitorHeight(monitor), 0));
}
