namespace Client.Protocol;

/// <summary>Server message ids the connection layer reads (least form).</summary>
public static class GlobalServerMsg
{
    public const int SERVER_MSG_VERSION = 66;
    public const int SERVER_MSG_BEAT = 67;
    public const int SERVER_MSG_TRACERT = 68;
}
