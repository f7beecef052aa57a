namespace Game;

/// <summary>What the command line asked for. Parsing never throws: a bad line gives an error text.</summary>
public sealed class GameOptions
{
    public bool Headless { get; private set; }

    /// <summary>Frames to run before stopping; 0 runs until quit.</summary>
    public int Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public string? DataDir { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>A package whose start-up files name the servers; without it the sample world runs in-process.</summary>
    public string? PackageDir { get; private set; }

    /// <summary>The PEM file of the public key downloaded and packaged code must be signed with.</summary>
    public string? CodeKeyPath { get; private set; }

    public const string Usage =
        "usage: Corvane [--headless] [--frames N] [--screenshot PATH] [--data DIR] [--package DIR --code-key PEM]\n" +
        "  --headless         run without a window (real clock, no sound)\n" +
        "  --frames N         stop after N frames\n" +
        "  --screenshot PATH  write the last frame as PNG (window only)\n" +
        "  --data DIR         writable folder (default: $XDG_DATA_HOME/corvane or ~/.local/share/corvane)\n" +
        "  --package DIR      a package naming its own servers (default: the sample world, started in-process)\n" +
        "  --code-key PEM     public key its code must be signed with (ECDSA P-256)";

    public static bool TryParse(IReadOnlyList<string> args, out GameOptions options, out string error)
    {
        options = new GameOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless":
                    options.Headless = true;
                    break;
                case "-h":
                case "--help":
                    options.ShowHelp = true;
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, arg, out string frames, out error))
                        return false;
                    if (!TryWholeNumber(frames, out int n) || n <= 0)
                    {
                        error = $"--frames needs a positive whole number, got \"{frames}\"";
                        return false;
                    }
                    options.Frames = n;
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, arg, out string shot, out error))
                        return false;
                    options.ScreenshotPath = shot;
                    break;
                case "--data":
                    if (!TryValue(args, ref i, arg, out string data, out error))
                        return false;
                    options.DataDir = data;
                    break;
                case "--package":
                    if (!TryValue(args, ref i, arg, out string package, out error))
                        return false;
                    options.PackageDir = package;
                    break;
                case "--code-key":
                    if (!TryValue(args, ref i, arg, out string key, out error))
                        return false;
                    options.CodeKeyPath = key;
                    break;
                default:
                    error = $"unknown option \"{arg}\"";
                    return false;
            }
        }
        return true;
    }

    // ASCII digits only, by hand: any culture's use, the invariant one's too, loads the globalization data (5 to 10
    // ms), and this runs on the frame thread before the window opens.
    private static bool TryWholeNumber(string text, out int value)
    {
        value = 0;
        if (text.Length == 0)
            return false;
        long n = 0;
        foreach (char c in text)
        {
            if (c is < '0' or > '9')
                return false;
            n = n * 10 + (c - '0');
            if (n > int.MaxValue)
                return false;
        }
        value = (int)n;
        return true;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string error)
    {
        // A following option is not a value: "--data --headless" is a mistake, not a folder named "--headless".
        if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        error = "";
        return true;
    }

    /// <summary>The writable folder: the option, else $XDG_DATA_HOME/corvane, else ~/.local/share/corvane.</summary>
    public static string ResolveDataDir(string? option, Func<string, string?> getEnv)
    {
        if (!string.IsNullOrEmpty(option))
            return Path.GetFullPath(option);
        // XDG says a relative value is invalid and must be ignored.
        string? xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "corvane");
        string? home = getEnv("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "corvane");
    }
}
