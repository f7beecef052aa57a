using Client;

namespace ClientNet;

/// <summary>
/// Bounds that keep a misbehaving peer from holding memory or the frame: read from the platform configuration
/// (attribute "Value") when a connection starts or a record row message arrives, with these defaults when a key
/// is missing, not a number or below 1. Tests and tools may pin a value with the setters (null returns to the
/// configuration).
/// </summary>
public static class NetLimits
{
    /// <summary>Received bytes a socket holds for its pump before it stops receiving, so TCP pushes back.</summary>
    public const int DefaultRecvQueueBytes = 4 * 1024 * 1024;

    /// <summary>The longest one pump runs, role ready or not, in 100 ns ticks: 50 ms.</summary>
    public const int DefaultPumpHardLimit = 500000;

    /// <summary>The chat pump's budget a frame in 100 ns ticks: 5 ms, a third of the game messages' default, so
    /// both floods together still leave the frame most of its time. Never more than the game messages' budget.</summary>
    public const int DefaultChatPumpBudget = 50000;

    /// <summary>Rows one record may hold.</summary>
    public const int DefaultRecordMaxRows = 10000;

    /// <summary>Free receive blocks a socket keeps once a burst is over (256 KiB of 4096-byte blocks).</summary>
    public const int FreeBlocksKept = 64;

    private static int? s_recvQueueBytes;
    private static int? s_pumpHardLimit;
    private static int? s_recordMaxRows;
    private static int? s_chatPumpBudget;

    /// <summary>"RecvQueueBytes".</summary>
    public static int RecvQueueBytes
    {
        get => s_recvQueueBytes ?? Read("RecvQueueBytes", DefaultRecvQueueBytes);
    }

    /// <summary>"ServerMsgHardLimit".</summary>
    public static int PumpHardLimit
    {
        get => s_pumpHardLimit ?? Read("ServerMsgHardLimit", DefaultPumpHardLimit);
    }

    /// <summary>"ChatMsgTimeout", held to "ServerMsgTimeout" and the hard limit.</summary>
    public static int ChatPumpBudget
    {
        get => Math.Min(s_chatPumpBudget ?? Read("ChatMsgTimeout", DefaultChatPumpBudget),
            Math.Min(RemoteConfig.GetServerMsgTimeout(), PumpHardLimit));
    }

    /// <summary>"RecordMaxRows".</summary>
    public static int RecordMaxRows
    {
        get => s_recordMaxRows ?? Read("RecordMaxRows", DefaultRecordMaxRows);
    }

    public static void SetRecvQueueBytes(int? value) => s_recvQueueBytes = value;

    public static void SetPumpHardLimit(int? value) => s_pumpHardLimit = value;

    public static void SetRecordMaxRows(int? value) => s_recordMaxRows = value;

    public static void SetChatPumpBudget(int? value) => s_chatPumpBudget = value;

    private static int Read(string id, int missing)
    {
        string text = RemoteConfig.GetUpdaterConfig(id, "Value");
        return text.Length > 0 && int.TryParse(text, System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out int v) && v >= 1 ? v : missing;
    }
}
