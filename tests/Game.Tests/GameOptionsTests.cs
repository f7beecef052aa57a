/*
 * Checks the command-line parser and the choice of writable folder in-process, without starting
 * the game. TryParse reports success as a bool and hands back the options or a reason;
 * ResolveDataDir reads variables through a function passed in, so the tests leave the real
 * environment alone.
 */
namespace Game.Tests;

public class GameOptionsTests
{
    [Fact]
    public void All_options_together()
    {
        bool ok = GameOptions.TryParse(
            ["--headless", "--frames", "30", "--screenshot", "out.png", "--data", "/tmp/d"], out var o, out string error);
        Assert.True(ok, error);
        Assert.True(o.Headless);
        Assert.Equal(30, o.Frames);
        Assert.Equal("out.png", o.ScreenshotPath);
        Assert.Equal("/tmp/d", o.DataDir);
    }

    /// <summary>
    /// Zero frames means no limit was given; it cannot come from the command line, since an
    /// explicit "0" is refused.
    /// </summary>
    [Fact]
    public void No_options_runs_a_window_until_quit()
    {
        Assert.True(GameOptions.TryParse([], out var o, out _));
        Assert.False(o.Headless);
        Assert.Equal(0, o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.DataDir);
    }

    [Theory]
    [InlineData("unknown option \"--fast\"", "--fast")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a positive whole number, got \"0\"", "--frames", "0")]
    [InlineData("--frames needs a positive whole number, got \"-5\"", "--frames", "-5")]
    [InlineData("--frames needs a positive whole number, got \"1e3\"", "--frames", "1e3")]
    [InlineData("--frames needs a positive whole number, got \"99999999999\"", "--frames", "99999999999")]
    [InlineData("--frames needs a positive whole number, got \"2147483648\"", "--frames", "2147483648")]
    [InlineData("--frames needs a positive whole number, got \"+5\"", "--frames", "+5")]
    [InlineData("--frames needs a positive whole number, got \" 5\"", "--frames", " 5")]
    [InlineData("--frames needs a positive whole number, got \"\u0663\"", "--frames", "\u0663")]
    [InlineData("--data needs a value", "--data", "--headless")]
    [InlineData("--screenshot needs a value", "--screenshot", "")]
    public void Bad_lines_are_refused_with_a_reason(string expected, params string[] args)
    {
        Assert.False(GameOptions.TryParse(args, out _, out string error));
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// Leading zeros are ignored and int.MaxValue itself is still accepted.
    /// </summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData("007", 7)]
    [InlineData("2147483647", int.MaxValue)]
    public void Frames_take_plain_digits(string text, int frames)
    {
        Assert.True(GameOptions.TryParse(["--frames", text], out var o, out string error), error);
        Assert.Equal(frames, o.Frames);
    }

    /// <summary>
    /// The option wins and is used as it stands, with no corvane folder added. Next comes
    /// XDG_DATA_HOME, but only as an absolute path: unset, empty or relative, it gives way to
    /// .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData(null, "/x/xdg", "/home/u", "/x/xdg/corvane")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/corvane")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/corvane")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/corvane")]
    [InlineData("/opt/data", "/x/xdg", "/home/u", "/opt/data")]
    public void Writable_folder(string? option, string? xdg, string? home, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, GameOptions.ResolveDataDir(option, Env));
    }
}
