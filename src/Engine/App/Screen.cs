namespace Engine;

/// <summary>Screen metrics of one host.</summary>
internal sealed class ScreenState
{
    public int Width;
    public int Height;
    public float Dpi = 96f;
    public Rect? SafeAreaOverride;
    public int SleepTimeout = -1;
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
