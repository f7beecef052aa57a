namespace Client.Protocol;

/// <summary>Command ids of client custom messages (least form: the server-time request only).</summary>
public static class CustomHeader
{
    public const int CLIENT_CUSTOMMSG_TOKEN = 11;
    public const int CLIENT_CUSTOMMSG_END_MOVE = 115;
    public const int CLIENT_CUSTOMMSG_GET_SERVERTIME = 503;
}
