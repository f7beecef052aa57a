/*
 * Numbers the client's requests; GameSender.Begin writes the chosen value as one byte, so an id
 * must fit in that byte and agree with what the server expects.
 */
namespace Client.Protocol;

/// <summary>Client message ids: the first byte of every message the client sends to the game server.</summary>
public static class GlobalClineMsgId
{
    public const int CLIENT_GET_VERIFY = 0;
    public const int CLIENT_RET_ENCODE = 1;
    public const int CLIENT_LOGIN = 2;
    /// <summary>
    /// Shared by GetWorldInfo and GetWorldInfo2; the second adds a wide text after the type.
    /// </summary>
    public const int CLIENT_WORLD_INFO = 3;
    public const int CLIENT_CHOOSE_ROLE = 4;
    public const int CLIENT_CREATE_ROLE = 5;
    public const int CLIENT_DELETE_ROLE = 6;
    public const int CLIENT_SELECT = 7;
    public const int CLIENT_SPEECH = 8;
    public const int CLIENT_READY = 9;
    /// <summary>
    /// Both Custom forms send this id with the same header, differing in how the arguments are
    /// gathered.
    /// </summary>
    public const int CLIENT_CUSTOM = 10;
    public const int CLIENT_REQUEST_MOVE = 11;
    public const int CLIENT_REVIVE_ROLE = 12;
    public const int CLIENT_MEASURE_DELAY_ACK = 13;
    public const int CLIENT_CHANGE_INDEX = 16;
    public const int CLIENT_SECURITY_LOGIN = 20;
    public const int CLIENT_REQ_OUTLINE_STAT = 21;
    public const int CLIENT_REQ_DETAIL_STAT = 22;
    public const int CLIENT_REQ_REMOTE_CTRL = 23;
    public const int CLIENT_BEAT = 25;
    public const int CLIENT_TRACERT = 26;
    public const int CLIENT_UDP_OPEN = 27;
    public const int CLIENT_UDP_CLOSE = 28;
}
