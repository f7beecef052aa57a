using Engine.Hosting;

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

    /// <summary>Steady frames over which allocations are counted once the warm-up is over; the timed
    /// housekeeping falls inside the default window.</summary>
    public int SteadyWindowFrames { get; init; } = SteadyAllocations.DefaultWindowFrames;

    /// <summary>Work the first frame waits for, run once the window is open, so the two overlap; false ends the
    /// run before any frame.</summary>
    public Func<bool>? BeforeFirstFrame { get; init; }

    /// <summary>Asked before each frame, from the loop's thread: true stops the run through the quit sequence, as
    /// the window's close button does. The owner sets it from outside the loop (a signal, say).</summary>
    public Func<bool>? QuitRequested { get; init; }

    /// <summary>False skips the sound device altogether (the engine mixes silently).</summary>
    public bool Audio { get; init; } = true;
}
