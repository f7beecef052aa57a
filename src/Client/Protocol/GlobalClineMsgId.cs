namespace Client.Protocol;

/// <summary>Client message ids of the connection layer's own messages (least form).</summary>
public static class GlobalClineMsgId
{
    public const int CLIENT_BEAT = 25;
    public const int CLIENT_TRACERT = 26;
    public const int CLIENT_UDP_OPEN = 27;
    public const int CLIENT_UDP_CLOSE = 28;
}
