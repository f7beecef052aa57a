namespace Engine;

/// <summary>
/// Reaches the phone SDK, crash-report, voice, analytics, channel-login and open-address services. On the desktop
/// a stand-in layer answers: calls are logged and give neutral values or what the desktop knows; tests put a
/// layer of their own in its place.
/// </summary>
public static class PlatformBridge
{
    private static IPlatformLayer s_layer = new DesktopPlatformLayer();

    public static IPlatformLayer Layer
    {
        get => s_layer;
        set => s_layer = value ?? new DesktopPlatformLayer();
    }

    /// <summary>The current activity, as the platform layer's calls that take it as an argument receive it.</summary>
    public static object CurrentActivity { get; } = new Activity();

    /// <summary>Shows a short line of text over the screen for two seconds.</summary>
    public static void ShowToast(string? text) => Toast.Show(text);

    /// <summary>
    /// Would open the address with the system's browser. Only absolute http and https addresses are accepted, so
    /// no script text can name a local program or file; on this desktop the address is logged, not opened.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsWebAddress(url))
        {
            EngineLog.Warning("[Platform] OpenUrl refused: not an absolute http or https address");
            return false;
        }
        EngineLog.Info("[Platform] OpenUrl " + url);
        return true;
    }

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    private sealed class Activity
    {
        public override string ToString() => "activity";
    }
}
