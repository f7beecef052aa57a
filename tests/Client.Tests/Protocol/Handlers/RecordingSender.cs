using Client.Protocol;

namespace Client.Tests.Protocol.Handlers;

/// <summary>A sender whose socket is a list of the messages handed to it (copies, as the socket makes).</summary>
internal sealed class RecordingSender : GameSender
{
    public readonly List<byte[]> Sent = new();

    protected override bool SendMessage(byte[] data, int length)
    {
        Sent.Add(data.AsSpan(0, length).ToArray());
        return true;
    }
}
