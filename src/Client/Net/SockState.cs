namespace ClientNet;

/// <summary>The state of every socket of the client. No operation enters <see cref="Listening"/>.</summary>
public enum SockState
{
    Idle = 0,
    Connecting = 1,
    Connected = 2,
    Listening = 3,
    Failed = 4,
}
