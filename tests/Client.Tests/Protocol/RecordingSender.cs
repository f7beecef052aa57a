using Client.Protocol;

namespace Client.Tests.Protocol;

/// <summary>A message builder that keeps each finished message instead of handing it to a socket.</summary>
public sealed class RecordingSender : GameSender
{
    public readonly List<byte[]> Sent = new();

    /// <summary>Every message as its bytes is refused while false.</summary>
    public bool Accept = true;

    protected override bool SendMessage(byte[] data, int length)
    {
        if (!Accept)
            return false;
        Sent.Add(data.AsSpan(0, length).ToArray());
        return true;
    }

    /// <summary>The command ids of the custom messages sent, in order (the int after the header and its tag).</summary>
    public List<int> CustomCommands()
    {
        var ids = new List<int>();
        foreach (byte[] m in Sent)
            if (m[0] == GlobalClineMsgId.CLIENT_CUSTOM && m.Length >= CustomHeaderLength + 5)
                ids.Add(BitConverter.ToInt32(m, CustomHeaderLength + 1));
        return ids;
    }
}
