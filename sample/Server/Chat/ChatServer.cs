using System.Net;

namespace Sample.Server.Chat;

// The local chat server: one room on 127.0.0.1. Every frame a client sends is decoded and its values are sent
// to every client in the room, each copy scrambled with a key drawn for it; a frame that breaks the format
// closes that client's connection.
public sealed partial class ChatServer : IAsyncDisposable
{
    readonly Acceptor<ChatConnection> mAcceptor;

    ChatServer() => mAcceptor = new Acceptor<ChatConnection>(s => new ChatConnection(this, s), Started, c => c.Close());

    void Started(ChatConnection c)
    {
        c.Start();
        if (Bot is { Greets: true } bot)
            _ = bot.GreetAsync(c);
        Bot?.Joined(c);
    }

    public static ChatServer Start() => new();

    public IPEndPoint EndPoint => mAcceptor.EndPoint;

    public int Port => EndPoint.Port;

    /// <summary>Whether frames are relayed to the room; off, the server only keeps what it receives.</summary>
    public bool Relay { get; set; } = true;

    /// <summary>The next connection the server accepted.</summary>
    public Task<ChatConnection> AcceptAsync(TimeSpan timeout) => mAcceptor.AcceptAsync(timeout);

    internal async Task BroadcastAsync(IReadOnlyList<object> values)
    {
        // The bot's message kind comes only from the bot.
        if (values.Count > 0 && values[0] is ChatBot.SystemMessage)
            return;
        if (Relay)
        {
            foreach (ChatConnection c in mAcceptor.Connections())
            {
                if (!c.Closed.IsCompleted)
                    await c.SendAsync(values);
            }
        }
        if (Bot is { } bot)
            await bot.HearAsync(values);
    }

    /// <summary>Every open connection, for the bot's posts.</summary>
    internal IEnumerable<ChatConnection> Connections() => mAcceptor.Connections();

    internal void Remove(ChatConnection connection) => mAcceptor.Remove(connection);

    public async ValueTask DisposeAsync()
    {
        Bot?.Dispose();
        await mAcceptor.DisposeAsync();
    }
}
