namespace Client.Protocol;

/// <summary>Command ids of server custom messages (least form: the server-time reply only).</summary>
public static class CallbackDefine
{
    public const int SERVER_CUSTOMMSG_SERVER_TIME = 1003;
}
