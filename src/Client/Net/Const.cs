namespace ClientNet;

/// <summary>The game framing: every 0xEE in a message is followed by 0x00, and the pair 0xEE 0xEE ends it.</summary>
public static class Const
{
    public const byte MESSAGE_END_SUFFIX = 0xEE;
    public const byte MESSAGE_MID_SUFFIX = 0x00;

    /// <summary>The protocol's nominal message length, kept for the scripts; the reassembly bound is
    /// <see cref="MAX_RECEIVED_MESSAGE_LENGTH"/>.</summary>
    public const int MAX_MESSAGE_LENGTH = 1024;

    /// <summary>The longest message a peer may send: the reassembly buffer never grows past it, and a longer
    /// message closes the connection. The dispatcher inflates at most 4 MiB, so this leaves room for batches.</summary>
    public const int MAX_RECEIVED_MESSAGE_LENGTH = 8 * 1024 * 1024;

    public const int DEFAULT_SOCKET_BUFFER_SIZE = 1024;
    public const int VALIDATE_LEN_LENGTH = 1024;

    /// <summary>The longest object name in units.</summary>
    public const int OUTER_OBJNAME_LENGTH = 32;
}
