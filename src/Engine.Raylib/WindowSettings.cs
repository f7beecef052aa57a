namespace Engine.Raylib;

/// <summary>How the desktop window starts. Read once when the window opens.</summary>
public sealed class WindowSettings
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Corvane";

    /// <summary>Stop after this many frames; 0 runs until quit.</summary>
    public int MaxFrames { get; init; }

    /// <summary>When set, the last drawn frame is written here as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Start-up work that must be done before allocations are counted (after the warm-up frames too);
    /// none counts from the end of the warm-up.</summary>
    public Func<bool>? StartupDone { get; init; }

    /// <summary>The longest stretch after the warm-up over which allocations are counted. Timed housekeeping (the
    /// pools' trim every 5 s of real time, the socket's beats) does real work; on a loaded machine that draws few
    /// frames a second the count would reach it, so the count ends first.</summary>
    public double SteadySeconds { get; init; } = 1;

    /// <summary>Work the first frame waits for, run once the window is open, so the two overlap; false ends the
    /// run before any frame.</summary>
    public Func<bool>? BeforeFirstFrame { get; init; }

    /// <summary>Asked before each frame, from the loop's thread: true stops the run through the quit sequence, as
    /// the window's close button does. The owner sets it from outside the loop (a signal, say).</summary>
    public Func<bool>? QuitRequested { get; init; }

    /// <summary>False skips the sound device altogether (the engine mixes silently).</summary>
    public bool Audio { get; init; } = true;
}
