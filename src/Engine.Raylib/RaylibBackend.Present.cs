using Raylib_cs;

namespace Engine.Raylib;

// Step 18: draw, capture when asked, present.
internal sealed partial class RaylibBackend
{
    public void Present(object? drawList)
    {
        if (!_open)
            return;
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        // Flush raylib's own batch so it never interleaves with our draws.
        Rlgl.DrawRenderBatchActive();
        DrawFrame(drawList);
        _presented++;
        if (ShouldCapture())
            Capture();
        if (_askedShot is { } asked)
        {
            _askedShot = null;
            if (Screenshot.TryWrite(asked, out string error))
                ShotsWritten++;
            else
                BackendLog.Error($"[Window] screenshot {asked} not written: {error}");
        }
        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>The last frame is known at the frame limit, or when a close request is being answered.</summary>
    private bool ShouldCapture() =>
        _settings.ScreenshotPath != null && !_captureTried
        && ((_settings.MaxFrames > 0 && _presented >= _settings.MaxFrames) || _closing);

    private string? _askedShot;

    /// <summary>Screenshots asked for by <see cref="RequestScreenshot"/> and written.</summary>
    public int ShotsWritten { get; private set; }

    /// <summary>The next frame presented is written to <paramref name="path"/> as well.</summary>
    public void RequestScreenshot(string path) => _askedShot = path;

    // Tried once; written only when the file was, so a failed write ends the run as failed.
    private bool _captureTried;

    private void Capture()
    {
        _captureTried = true;
        string path = _settings.ScreenshotPath!;
        if (Screenshot.TryWrite(path, out string error))
        {
            ScreenshotWritten = true;
            BackendLog.Info($"[Window] screenshot written to {path}");
        }
        else
            BackendLog.Error($"[Window] screenshot {path} not written: {error}");
    }
}
