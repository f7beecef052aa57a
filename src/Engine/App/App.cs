namespace Engine;

/// <summary>Application services of the running host.</summary>
public static class App
{
    private static AppState S => EngineContext.Current.App;

    /// <summary>Per-user data folder of the product.</summary>
    public static string WritablePath => S.WritablePath;

    /// <summary>The packaged content folder next to the executable.</summary>
    public static string PackagePath => S.PackagePath;

    /// <summary>The package folder as a "file:///" address.</summary>
    public static string PackageUrl => new Uri(Path.GetFullPath(S.PackagePath)).AbsoluteUri;

    /// <summary>The application folder.</summary>
    public static string DataPath => S.DataPath;

    public static string Identifier => S.Identifier;
    public static string Version => S.Version;
    public static string ProductName => S.ProductName;
    public static AppPlatform Platform => S.Platform;
    public static bool IsEditor => false;
    public static bool IsPlaying => true;
    public static bool IsDesktop => S.Platform is AppPlatform.Windows or AppPlatform.Mac or AppPlatform.Linux;

    /// <summary>Whether the window has the input focus.</summary>
    public static bool IsFocused => S.Focused;

    /// <summary>Whether the window is minimised.</summary>
    public static bool IsPaused => S.Paused;

    public static bool RunInBackground
    {
        get => S.RunInBackground;
        set => S.RunInBackground = value;
    }

    /// <summary>-1 is unlimited.</summary>
    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value < -1 ? -1 : value;
    }

    public static int VSyncCount
    {
        get => S.VSyncCount;
        set => S.VSyncCount = Math.Clamp(value, 0, 4);
    }

    public static LoadPriority BackgroundLoadingPriority
    {
        get => S.BackgroundLoadingPriority;
        set => S.BackgroundLoadingPriority = value;
    }

    /// <summary>Requests the quit sequence; it runs at the start of the next frame.</summary>
    public static void Quit() => S.QuitRequested = true;

    public static event Action<bool>? FocusChanged
    {
        add => S.FocusChanged += value;
        remove => S.FocusChanged -= value;
    }

    /// <summary>True when the window is minimised, false when restored.</summary>
    public static event Action<bool>? Paused
    {
        add => S.PausedChanged += value;
        remove => S.PausedChanged -= value;
    }

    public static event Action? Quitting
    {
        add => S.Quitting += value;
        remove => S.Quitting -= value;
    }

    /// <summary>Every engine log message, raised on the main thread.</summary>
    public static event LogHandler? LogMessage
    {
        add => EngineContext.Current.Log.LogMessage += value;
        remove => EngineContext.Current.Log.LogMessage -= value;
    }
}
