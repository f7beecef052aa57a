namespace Sample.Server.Chat;

public sealed partial class ChatServer
{
    /// <summary>The room's bot, once started.</summary>
    public ChatBot? Bot { get; private set; }

    /// <summary>Starts the bot: a line every <paramref name="period"/> (none with a zero period: tests post by hand),
    /// and with <paramref name="greets"/> every line to each client that joins.</summary>
    public ChatBot StartBot(TimeSpan period, bool greets = false)
    {
        Bot ??= new ChatBot(this, period, greets);
        return Bot;
    }
}
