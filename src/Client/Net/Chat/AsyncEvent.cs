namespace Qeva_ChatNet;

/// <summary>The chat transport's hand-off between its I/O threads and the pump: the game socket's queues of
/// received blocks and connection events, events first.</summary>
public sealed class AsyncEvent : ClientNet.AsyncEvent
{
}
