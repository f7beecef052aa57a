namespace Engine.Hosting;

public enum PrefsMode
{
    /// <summary>Kept in memory for the life of the host.</summary>
    Memory,

    /// <summary>Read from and saved to files in the writable folder.</summary>
    File,
}

/// <summary>How a host starts.</summary>
public sealed class HostOptions
{
    /// <summary>Length of one headless frame.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    public (int Width, int Height) ScreenSize { get; set; } = (1280, 720);

    public float Dpi { get; set; } = 96f;

    /// <summary>Seed of the shared random generator.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Per-user data folder; the platform's default when null.</summary>
    public string? WritablePath { get; set; }

    /// <summary>Packaged content folder; "Content" beside the executable when null.</summary>
    public string? PackagePath { get; set; }

    /// <summary>A scene defined with <see cref="Scenes.Define"/> (or <see cref="SceneDefinitions"/>) loaded before the
    /// first frame.</summary>
    public string? FirstScene { get; set; }

    /// <summary>Scenes built in code, registered when the host starts.</summary>
    public Dictionary<string, Action<Scene>> SceneDefinitions { get; } = new(StringComparer.Ordinal);

    public PrefsMode Prefs { get; set; } = PrefsMode.Memory;

    /// <summary>File names of the stores inside the writable folder.</summary>
    public string PrefsFileName { get; set; } = "prefs.json";
    public string SecurePrefsFileName { get; set; } = "secure-prefs.json";

    /// <summary>Writes log messages to standard output and error as well.</summary>
    public bool LogToConsole { get; set; } = true;

    /// <summary>Keeps delivered log messages for tests to read.</summary>
    public bool CaptureLog { get; set; } = true;

    public string Identifier { get; set; } = "com.corvane.client";
    public string Version { get; set; } = "1.0.0";
    public string ProductName { get; set; } = "Corvane";

    /// <summary>Reported platform; the running OS when null.</summary>
    public AppPlatform? Platform { get; set; }

    /// <summary>Largest image, in pixels, that <see cref="Rendering.Texture.Decode"/> accepts from a file.</summary>
    public long TexturePixelBudget { get; set; } = Rendering.Texture.DefaultPixelBudget;

    /// <summary>Headless host only: each step advances its clock by the real time elapsed, not by FrameSeconds.</summary>
    public bool RealTime { get; set; }

    /// <summary>Asynchronous loads read and decode on the thread pool (the window host); otherwise inline.</summary>
    public bool ThreadedLoads { get; set; }
}
