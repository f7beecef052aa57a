namespace Engine.Tests.Core;

/// <summary>The console gets one line per log message; listeners keep the message as written.</summary>
public sealed class ConsoleLineTests
{
    public static TheoryData<string, string> Messages => new()
    {
        { "[Startup] in scene 12 ms after process start", "[Startup] in scene 12 ms after process start" },
        // A script's log call: its stack is appended after a newline.
        { "[Sample] in scene\n   at SampleLogin.OnSureReady", "[Sample] in scene; at SampleLogin.OnSureReady" },
        { "[Text] no font\n   at SampleScreen.SetStage\n   at SampleLogin.OnRoles", "[Text] no font; at SampleScreen.SetStage; at SampleLogin.OnRoles" },
        // An exception's text written on Windows, with a blank line and a trailing break.
        { "failed: System.IO.IOException: gone\r\n   at A.B()\r\n\r\n", "failed: System.IO.IOException: gone; at A.B()" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_of_several_lines_is_one_console_line(string message, string line) =>
        Assert.Equal(line, LogRouter.ConsoleLine(message));
}
