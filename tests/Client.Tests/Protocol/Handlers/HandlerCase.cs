namespace Client.Tests.Protocol.Handlers;

/// <summary>One row of a handler table: the messages that set the model up, the message under test, the events it
/// must raise in order and a warning it must log (or none).</summary>
public sealed record HandlerCase(string Name, string[] Given, string Message, string[] Events, string? Warning = null)
{
    public override string ToString() => Name;

    public static HandlerCase Of(string message, string[] given, string[] events, string? warning = null) =>
        new(message + (given.Length == 0 ? "" : " after " + string.Join("+", given)), given, message, events, warning);

    internal void Run()
    {
        using var log = new LogCapture();
        var h = new Harness().Given(Given);
        h.Send(Message);
        Assert.Equal(Events, h.Events);
        if (Warning is not null)
            Assert.Contains(log.Warnings.Concat(log.Errors), line => line.Contains(Warning, StringComparison.Ordinal));
    }
}
