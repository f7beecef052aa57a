namespace Game.Tests;

/// <summary>The executable's answers to its command line, without a window.</summary>
public class CommandLineRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Theory]
    [InlineData(0, "usage: Corvane [--headless]", "--help")]
    [InlineData(2, "unknown option \"--bogus\"", "--bogus")]
    [InlineData(2, "--frames needs a positive whole number", "--frames", "ten")]
    [InlineData(2, "--screenshot needs a window", "--headless", "--frames", "2", "--screenshot", "x.png")]
    public void Lines_answered_before_any_host_starts(int exitCode, string message, params string[] args)
    {
        var (code, output) = ExecutableRun.Run(args, TimeSpan.FromSeconds(60));
        Assert.Equal(exitCode, code);
        Assert.Contains(message, output);
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":97", "the X display \":97\" cannot be opened")]
    public void Without_a_display_the_window_run_fails_cleanly(string? display, string reason)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var (code, output) = ExecutableRun.Run(
            ["--frames", "2", "--data", Path.Combine(_dir, "data")], TimeSpan.FromSeconds(60), env);
        Assert.True(code == 1, $"exit code {code}; output:\n{output}");
        Assert.Contains(reason, output);
        Assert.Contains("run under xvfb-run", output);
    }

    [Fact]
    public void Headless_run_stops_after_the_frames_and_makes_its_writable_folder()
    {
        string data = Path.Combine(_dir, "nested", "data");
        var (code, output) = ExecutableRun.Run(["--headless", "--frames", "5", "--data", data], TimeSpan.FromSeconds(60));
        Assert.True(code == 0, $"exit code {code}; output:\n{output}");
        Assert.True(Directory.Exists(data), "writable folder not created");
        Assert.Contains("5 frames", output);
        Assert.Matches(@"\[Startup\] first frame run \d+ ms after process start", output);
    }

    [Fact]
    public void Headless_run_of_the_sample_world_logs_in_reaches_the_scene_and_its_steady_frames_allocate_nothing()
    {
        // The opening attack first walks into reach of the nearest monster, and a loaded machine starts slower: the
        // 600 steady frames come after a start-up of several hundred frames, with room for a second window should a
        // scripted event land in the first.
        string data = Path.Combine(_dir, "data");
        var (code, output) = ExecutableRun.Run(["--headless", "--frames", "2100", "--data", data], TimeSpan.FromSeconds(240));
        Assert.True(code == 0, $"exit code {code}; output:\n{output}");
        Assert.Matches(@"\[Startup\] in scene \d+ ms after process start", output);
        // The sample scripts' cast at the nearest monster has played before the steady frames.
        Assert.Matches(@"\[Startup\] opening cast \d+ ms after process start", output);
        SteadyCount.AssertNothingAllocated(output);
        // The sample package holds every piece the client asks for at start and in the scene: no error, and no
        // warning that something was not found or did not load (the delegate registers, the selection ring, a
        // script helper the sample world reaches).
        string log = File.ReadAllText(Path.Combine(data, "LogFiles", "System.Log"));
        string[] missing = log.Split('\n').Where(l => l.StartsWith("[Error ", StringComparison.Ordinal)
            || l.Contains("can not find", StringComparison.OrdinalIgnoreCase) || l.Contains("did not load", StringComparison.Ordinal)
            || l.Contains("not found", StringComparison.OrdinalIgnoreCase) || l.Contains("is not in the script library", StringComparison.Ordinal)
            || l.Contains("has another shape in the script library", StringComparison.Ordinal)).ToArray();
        Assert.True(missing.Length == 0, "the log warns of missing pieces:\n" + string.Join("\n", missing));
    }
}
