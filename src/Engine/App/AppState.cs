/*
 * Holds one host's settings as plain fields, which App exposes to game code, and raises its focus,
 * pause and quit events. Fields and events are independent: setting Paused raises nothing, and
 * RaisePaused changes no field.
 */
namespace Engine;

/// <summary>Application settings and events of one host.</summary>
internal sealed class AppState
{
    public string WritablePath = "";
    public string PackagePath = "";
    public string DataPath = "";
    public string Identifier = "";
    public string Version = "";
    public string ProductName = "";
    public AppPlatform Platform;
    public bool RunInBackground;
    public int TargetFrameRate = 60;
    /// <summary>
    /// App.VSyncCount clamps to 0..4 before storing, so 9 becomes 4; a direct write here skips
    /// that.
    /// </summary>
    public int VSyncCount;
    public LoadPriority BackgroundLoadingPriority = LoadPriority.Normal;
    public bool Focused = true;
    public bool Paused;
    public bool QuitRequested;

    public event Action<bool>? FocusChanged;
    /// <summary>
    /// App offers this as Paused, a name the field above already takes in this class.
    /// </summary>
    public event Action<bool>? PausedChanged;
    public event Action? Quitting;

    public void RaiseFocus(bool focused) => Raise(FocusChanged, focused, "FocusChanged");

    public void RaisePaused(bool paused) => Raise(PausedChanged, paused, "Paused");

    public void RaiseQuitting()
    {
        // Each listener on its own, so one that fails does not keep the rest from saving their state.
        foreach (Action listener in Delegate.EnumerateInvocationList(Quitting))
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                EngineLog.Error($"[Engine] a Quitting listener failed: {e}");
            }
        }
    }

    private static void Raise(Action<bool>? handler, bool value, string name)
    {
        // A null handler, meaning no subscribers, enumerates as empty. Delegates are immutable, so
        // a listener that unsubscribes during the loop does not change this round.
        foreach (Action<bool> listener in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                EngineLog.Error($"[Engine] a {name} listener failed: {e}");
            }
        }
    }
}
