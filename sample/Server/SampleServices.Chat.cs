using Sample.Server.Chat;
using Sample.Server.Login;

namespace Sample.Server;

public sealed partial class SampleServices
{
    /// <summary>The chat server of this run.</summary>
    public ChatServer Chat { get; private set; } = null!;

    /// <summary>The login verifiers of this run: accounts are registered by the caller, no password is kept.</summary>
    public SrpVerifierStore Logins { get; } = new();

    // The game server's version message names the chat server, as a real one does.
    private void StartChat()
    {
        Chat = ChatServer.Start();
        // The room's bot greets each client with its lines (emotes, links, a listed word).
        Chat.StartBot(TimeSpan.Zero, greets: true);
        Add("chat", Chat.EndPoint.ToString(), Chat);
        Game.ChatPort = Chat.Port;
    }
}
