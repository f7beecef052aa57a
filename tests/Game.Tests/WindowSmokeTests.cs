using Engine;
using Engine.Rendering;

namespace Game.Tests;

/// <summary>Opens the real window (under Xvfb in CI), runs a few frames and reads the screenshot.</summary>
public class WindowSmokeTests : IDisposable
{
    private const string NoSoundLine = "[Audio] no sound device; playing silently";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    // The sample world's update, the script entry and the login into the scene, then a window of steady frames
    // long enough for the timed housekeeping (pools' trims, beats, the server's periodic messages) to run in it.
    // The opening attack walks into reach first and a loaded machine starts slower: several hundred frames of
    // start-up, then the 600 steady ones and room for a second window, should a scripted event land in the first.
    private const int Frames = 2100;


    [Fact]
    public void Window_shows_the_startup_screen()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: the window smoke test needs X. Run `bash scripts/test` (it uses xvfb-run) or `xvfb-run -a dotnet test`.");
        string shot = Path.Combine(_dir, "shot.png");
        string data = Path.Combine(_dir, "data");

        var (code, log, errors) = ExecutableRun.Run(
            ["--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data", data], TimeSpan.FromSeconds(240));

        Assert.True(code == 0, $"exit code {code}; output:\n{log}");
        Assert.Contains($"[Game] stopped after {Frames} frames", log);
        // Whatever the machine lacks (a sound card, say), the native layers print nothing of their own.
        Assert.True(errors.Length == 0, "standard error is not empty:\n" + errors);
        Assert.Matches(@"\[Startup\] first frame shown \d+ ms after process start", log);
        // The default run started the sample world, updated the scripts from it and entered them.
        Assert.Matches(@"\[Startup\] scripts entered \d+ ms after process start", log);
        // The desktop path (input, draw, present) and the client's frames in the scene allocate nothing once warmed up.
        SteadyCount.AssertNothingAllocated(log);
        Assert.True(File.Exists(shot), "no screenshot written; output:\n" + log);
        Texture img = Texture.Decode(File.ReadAllBytes(shot), "shot", readable: true)!;
        // A window manager may resize the window; the camera keeps pixels 1:1 around the centre either way.
        Assert.True(img.Width >= 640 && img.Height >= 400, $"screenshot is {img.Width}x{img.Height}");

        int cx = img.Width / 2, cy = img.Height / 2;
        AssertNear(StartupLayout.Background, Pixel(img, 8, 8), "background in the corner", log);
        // Once in the scene, the camera follows the player over the field's map, which covers the start-up screen.
        // Map art over much of the window, not at fixed points: the crowd wanders and the NPCs' heads stand where
        // they stand, so any one point may be covered; the start-up screen has no grass at all.
        int grass = 0, all = 0;
        for (int x = 4; x < img.Width; x += 8)
        {
            for (int y = 4; y < img.Height; y += 8)
            {
                var p = Pixel(img, x, y);
                all++;
                if (p.G > p.R + 30 && p.G > p.B + 30) grass++;
            }
        }
        Assert.True(grass * 10 >= all * 3, $"map art in only {grass} of {all} sampled pixels; output:\n{log}");
        // The player stands where the camera looks: its body covers map art near the centre.
        int figure = 0;
        for (int x = cx - 12; x <= cx + 12; x++)
        {
            for (int y = cy - 30; y <= cy + 30; y++)
            {
                var p = Pixel(img, x, y);
                if (!(p.G > p.R + 30 && p.G > p.B + 30)) figure++;
            }
        }
        Assert.True(figure > 40, $"only {figure} pixels of the player at the centre; output:\n{log}");
        // The stage line at the foot of the screen stays in front of the map.
        int sampleInk = 0;
        for (int x = cx - 300; x < cx + 300; x++)
        {
            for (int y = 30; y < 62; y++)
            {
                if (Distance(Pixel(img, x, y), StartupLayout.Background) > 60)
                    sampleInk++;
            }
        }
        Assert.True(sampleInk > 100, $"only {sampleInk} pixels of the stage line; output:\n{log}");

        int silentLines = CountLines(log, NoSoundLine);
        if (log.Contains("[Audio] sound device ready", StringComparison.Ordinal))
            Assert.Equal(0, silentLines);
        else
            Assert.True(silentLines == 1, $"expected the no-sound-device line once, got {silentLines}:\n{log}");
    }

    [Fact]
    public void The_first_frames_show_the_startup_screen()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: the window smoke test needs X. Run `bash scripts/test` (it uses xvfb-run) or `xvfb-run -a dotnet test`.");
        string shot = Path.Combine(_dir, "first.png");
        var (code, log, _) = ExecutableRun.Run(["--frames", "3", "--screenshot", shot, "--data", Path.Combine(_dir, "data-first")], TimeSpan.FromSeconds(120));
        Assert.True(code == 0, $"exit code {code}; output:\n{log}");
        Texture img = Texture.Decode(File.ReadAllBytes(shot), "shot", readable: true)!;
        int cx = img.Width / 2, cy = img.Height / 2;
        // The emblem and the launch's panel arrive with their loads, a few frames later; the greeting is there at once.
        AssertNear(StartupLayout.Background, Pixel(img, 8, 8), "background in the corner", log);

        // The text band holds glyph pixels: many differ from the background, and not all in one blob.
        int y0 = cy + StartupLayout.TextCenterY - StartupLayout.FontSize / 2;
        int inked = 0, columns = 0;
        for (int x = cx - 300; x < cx + 300; x++)
        {
            bool columnInked = false;
            for (int y = y0; y < y0 + StartupLayout.FontSize; y++)
            {
                if (Distance(Pixel(img, x, y), StartupLayout.Background) > 60)
                {
                    inked++;
                    columnInked = true;
                }
            }
            if (columnInked)
                columns++;
        }
        Assert.True(inked > 400, $"only {inked} text pixels in the text band; output:\n{log}");
        Assert.True(columns > 100 && columns < 600, $"{columns} inked columns in the text band; output:\n{log}");
    }

    private static int CountLines(string log, string line)
    {
        int n = 0;
        foreach (string l in log.Split('\n'))
        {
            if (l.TrimEnd('\r').EndsWith(line, StringComparison.Ordinal))
                n++;
        }
        return n;
    }

    /// <summary>A pixel at screen coordinates with the origin bottom-left, as textures keep their rows.</summary>
    private static (byte R, byte G, byte B) Pixel(Texture img, int x, int yUp)
    {
        Color32 c = img.GetPixel(x, yUp);
        return (c.R, c.G, c.B);
    }

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static void AssertNear((byte R, byte G, byte B) expected, (byte R, byte G, byte B) actual, string what, string log) =>
        Assert.True(Distance(expected, actual) <= 6, $"{what}: expected {expected}, got {actual}; output:\n{log}");
}
