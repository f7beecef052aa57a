using Engine.Audio;
using Engine.Hosting;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The desktop backend: a Raylib window that draws the engine's draw list, reads mouse and keyboard and
/// reports window events. It decides nothing about the game; the engine's frame loop calls it.</summary>
internal sealed partial class RaylibBackend : IBackend, Input.IClipboardBackend, IDisposable
{
    private readonly WindowSettings _settings;
    private readonly AudioDevice _audio = new();
    private bool _open;
    private int _presented;
    private int _appliedFps = int.MinValue;

    public RaylibBackend(WindowSettings settings) => _settings = settings;

    public bool IsOpen => _open;

    /// <summary>Frames drawn and presented so far.</summary>
    public int Presented => _presented;

    /// <summary>Set once the screenshot asked for has been written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>Opens the window. False (logged) when no window could be made. The sound device is opened apart
    /// (<see cref="OpenAudio"/>), once the first frame is shown.</summary>
    public bool Open(int vsyncCount)
    {
        if (!OpenWindow(_settings, vsyncCount))
            return false;
        Opened(vsyncCount);
        return true;
    }

    /// <summary>The window and its GL context, which need no backend: the frame thread opens them while the backend
    /// is still being made on a worker, and hands them to it with <see cref="Opened"/>. False (logged) when no window
    /// could be made.</summary>
    public static bool OpenWindow(WindowSettings settings, int vsyncCount)
    {
        if (!OpenAhead.DisplayAvailable(out string reason))
        {
            BackendLog.Error($"[Window] no window can be opened: {reason} (without a display, run under xvfb-run)");
            return false;
        }
        NativeLog.Install();
        GlLibraryPin.Pin();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No high-DPI flag: window coordinates stay framebuffer pixels.
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (vsyncCount > 0)
            flags |= ConfigFlags.VSyncHint;
        // raylib would block inside its event poll while minimised, and the engine would never hear of the
        // pause; so raylib always runs, and the host itself idles when the game does not run in the background.
        flags |= ConfigFlags.AlwaysRunWindow;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        OpenAhead.WindowOpening();
        Raylib_cs.Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            BackendLog.Error("[Window] no window could be opened (without a display, run under xvfb-run)");
            return false;
        }
        // Escape belongs to the game.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>Takes the window <see cref="OpenWindow"/> opened: its input hooks and the renderer.</summary>
    public void Opened(int vsyncCount)
    {
        _open = true;
        // The engine starts focused; the first poll reports the window's real state if it differs.
        _lastFocused = true;
        _vsyncAtStart = vsyncCount;
        _buttonEvents = X11Buttons.Install();
        InitRenderer();
    }

    /// <summary>Opens the sound device once, on an open window. Nothing plays before the first frames, and opening it
    /// (ALSA, PulseAudio or their absence) takes tens of milliseconds the first frame should not wait for.</summary>
    public void OpenAudio(AudioSystem mixer)
    {
        if (!_open || _audioOpened)
            return;
        _audioOpened = true;
        _audio.Open(_settings.Audio, mixer.Config);
        if (_audio.Ready)
            mixer.Sink = _audio;
    }

    private bool _audioOpened;

    /// <summary>True once <see cref="OpenAudio"/> ran.</summary>
    public bool AudioOpened => _audioOpened;

    public int FramebufferWidth => Raylib_cs.Raylib.GetRenderWidth();
    public int FramebufferHeight => Raylib_cs.Raylib.GetRenderHeight();

    /// <summary>Applies the frame-rate setting when it changed (−1 means unlimited).</summary>
    private void ApplyFrameRate()
    {
        int fps = App.TargetFrameRate;
        if (fps == _appliedFps)
            return;
        _appliedFps = fps;
        Raylib_cs.Raylib.SetTargetFPS(fps < 0 ? 0 : fps);
    }

    public void Dispose()
    {
        if (!_open)
            return;
        ReleaseRenderer();
        _audio.Dispose();
        if (_buttonEvents)
            X11Buttons.Uninstall();
        Raylib_cs.Raylib.CloseWindow();
        _open = false;
    }
}
