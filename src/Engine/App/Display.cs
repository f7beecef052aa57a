using System.Numerics;

namespace Engine;

/// <summary>One monitor the game may show on: its own size (system) and the size drawn into on it (rendering).
/// The desktop host uses display 0 only; the others are listed for code that asks.</summary>
public sealed class Display
{
    // Display 0 of a host draws into the window, so its rendering size follows the screen's; without a known
    // monitor its system size does too.
    private readonly ScreenState? _window;
    private readonly bool _systemIsWindow;
    private readonly int _systemWidth;
    private readonly int _systemHeight;
    private readonly int _renderingWidth;
    private readonly int _renderingHeight;

    /// <summary>A display of fixed sizes (tests set lists of them with <see cref="SetAll"/>); sizes below 0 count as 0.</summary>
    public Display(int systemWidth, int systemHeight, int renderingWidth, int renderingHeight)
    {
        _systemWidth = Math.Max(systemWidth, 0);
        _systemHeight = Math.Max(systemHeight, 0);
        _renderingWidth = Math.Max(renderingWidth, 0);
        _renderingHeight = Math.Max(renderingHeight, 0);
    }

    internal Display(ScreenState window, int systemWidth, int systemHeight) : this(systemWidth, systemHeight, 0, 0) => _window = window;

    internal Display(ScreenState window) : this(0, 0, 0, 0)
    {
        _window = window;
        _systemIsWindow = true;
    }

    public int SystemWidth => _systemIsWindow ? _window!.Width : _systemWidth;
    public int SystemHeight => _systemIsWindow ? _window!.Height : _systemHeight;
    public int RenderingWidth => _window?.Width ?? _renderingWidth;
    public int RenderingHeight => _window?.Height ?? _renderingHeight;

    public override string ToString() => $"display {SystemWidth}x{SystemHeight} drawn at {RenderingWidth}x{RenderingHeight}";

    /// <summary>The displays of the running host: the monitors the backend found, a test's list, or else one display
    /// the size of the screen. Never empty.</summary>
    public static IReadOnlyList<Display> All => EngineContext.Current.Screen.Displays();

    /// <summary>Replaces the list (tests stand in several monitors with it); null or empty goes back to the host's own.</summary>
    public static void SetAll(IReadOnlyList<Display>? displays) => EngineContext.Current.Screen.SetDisplays(displays);

    /// <summary>The system size of display <paramref name="index"/>; the screen's size for display 0 and for an index
    /// outside the list, which is what a pointer position is measured against there.</summary>
    public static Vector2 SystemSizeOf(int index)
    {
        ScreenState s = EngineContext.Current.Screen;
        IReadOnlyList<Display> all = s.Displays();
        return index > 0 && index < all.Count ? new Vector2(all[index].SystemWidth, all[index].SystemHeight) : new Vector2(s.Width, s.Height);
    }

    /// <summary>The rendering size of display <paramref name="index"/>; the screen's for display 0 and for an index
    /// outside the list.</summary>
    public static Vector2 RenderingSizeOf(int index)
    {
        ScreenState s = EngineContext.Current.Screen;
        IReadOnlyList<Display> all = s.Displays();
        return index > 0 && index < all.Count ? new Vector2(all[index].RenderingWidth, all[index].RenderingHeight) : new Vector2(s.Width, s.Height);
    }

    /// <summary>A screen position relative to the display it lies on, with that display's index in z. Zero, which
    /// callers read as "no multi-display support", on a single display and on the desktop, whose window positions
    /// say nothing of the monitor around them. With several displays set by <see cref="SetAll"/>, they stand side by
    /// side from the left in list order, each its system width wide (choice); a position left of the first or right
    /// of the last lies on that end's display.</summary>
    public static Vector3 RelativeMouseAt(Vector3 position)
    {
        ScreenState s = EngineContext.Current.Screen;
        IReadOnlyList<Display> all = s.Displays();
        if (all.Count <= 1 || !s.DisplaysSet)
            return Vector3.Zero;
        float left = 0f;
        int last = all.Count - 1;
        for (int i = 0; i < last; i++)
        {
            float right = left + all[i].SystemWidth;
            if (position.X < right)
                return new Vector3(position.X - left, position.Y, i);
            left = right;
        }
        return new Vector3(position.X - left, position.Y, last);
    }
}
