namespace Client.Protocol;

/// <summary>The one callback of a receiver event. The list belongs to the raiser and is emptied or released right
/// after the call (it may be none); a listener copies what it keeps.</summary>
public delegate void OnNetSystemEvent(VarStore? args);

/// <summary>Optional sink for server custom messages.</summary>
public interface ICustomHandler
{
    bool Process(VarStore msg);
}

/// <summary>One UDP message waiting for the main thread: the array handed in (not a copy) and the message length.</summary>
public readonly struct UDPRecvBuffer
{
    public readonly byte[] data;
    public readonly int size;

    public UDPRecvBuffer(byte[] data, int size)
    {
        this.data = data;
        this.size = size;
    }
}

/// <summary>Message statistics are not collected; kept as the record type scripts may name.</summary>
public sealed class MsgStat
{
}
