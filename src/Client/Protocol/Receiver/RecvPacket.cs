using ClientNet;

namespace Client.Protocol;

/// <summary>The message handlers' shared state: the newest receiver, the client root, one argument list and the
/// optional sinks. Main thread only; the shared list makes every handler non-reentrant.</summary>
public partial class RecvPacket
{
    public static GameReceiver? m_receiver;
    public static IGameMsgHander? m_gameMsgHandle;
    public static ICustomHandler? m_cusMsgHandle;
    public static GameClient? m_gameClient;

    /// <summary>Emptied before it is filled and again after the event; never released.</summary>
    public static readonly VarStore m_argList = VarStore.CreateManualVarStore();

    public static NetDumper? mNetDumper;

    public RecvPacket() { }

    public static void SetGameReceiver(GameReceiver? receiver) => m_receiver = receiver;

    public static void SetGameClient(GameClient? client) => m_gameClient = client;

    public static void SetMsgHandle(IGameMsgHander? handle) => m_gameMsgHandle = handle;

    public static IGameMsgHander? GetMsgHandle() => m_gameMsgHandle;

    public static void SetCustomHandle(ICustomHandler? handle) => m_cusMsgHandle = handle;

    public static ICustomHandler? GetCustomHandle() => m_cusMsgHandle;

    public static void SetNetDumper(NetDumper? dumper) => mNetDumper = dumper;
}
