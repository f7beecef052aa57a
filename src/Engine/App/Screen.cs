namespace Engine;

/// <summary>Screen metrics of one host.</summary>
internal sealed class ScreenState
{
    public int Width;
    public int Height;
    public float Dpi = 96f;
    public Rect? SafeAreaOverride;
    public int SleepTimeout = -1;

    private Display[] _monitors = [];
    private IReadOnlyList<Display>? _displaysOverride;
    private Display[]? _single;

    /// <summary>Monitor sizes from the backend, display 0 first; none known gives one display of the screen's size.</summary>
    public void SetMonitors(ReadOnlySpan<(int Width, int Height)> sizes)
    {
        var list = new Display[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
            list[i] = i == 0 ? new Display(this, sizes[i].Width, sizes[i].Height) : new Display(sizes[i].Width, sizes[i].Height, sizes[i].Width, sizes[i].Height);
        _monitors = list;
    }

    public void SetDisplays(IReadOnlyList<Display>? displays) =>
        _displaysOverride = displays is { Count: > 0 } ? displays.ToArray() : null;

    /// <summary>The list is a test's.</summary>
    public bool DisplaysSet => _displaysOverride != null;

    public IReadOnlyList<Display> Displays()
    {
        if (_displaysOverride != null)
            return _displaysOverride;
        if (_monitors.Length > 0)
            return _monitors;
        // Without a known monitor the screen is the whole display; made once, as the list is read per pointer event.
        return _single ??= [new Display(this)];
    }
}

/// <summary>The screen (window) of the running host, in pixels.</summary>
public static class Screen
{
    private static ScreenState S => EngineContext.Current.Screen;

    public static int Width => S.Width;

    public static int Height => S.Height;

    public static float Dpi => S.Dpi;

    /// <summary>The full screen unless a test set it.</summary>
    public static Rect SafeArea
    {
        get
        {
            ScreenState s = S;
            return s.SafeAreaOverride ?? new Rect(0f, 0f, s.Width, s.Height);
        }
        set => S.SafeAreaOverride = value;
    }

    /// <summary>Stored only: -1 never sleep.</summary>
    public static int SleepTimeout
    {
        get => S.SleepTimeout;
        set => S.SleepTimeout = value;
    }
}
