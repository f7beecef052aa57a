using ClientNet;

namespace Client.Protocol;

/// <summary>The client's end of the game connection: receiver events (one callback per id), the dispatcher, the UDP
/// queue, the beat settings, the name tables, the role list and the menus. Main thread only, except
/// <see cref="ReceiveUdpMessage"/>.</summary>
public partial class GameReceiver : IGameReceiver
{
    /// <summary>Offered to the scripts as a callback type; nothing here takes or calls it.</summary>
    public delegate int on_event(ulong ent_ident, VarStore? args);

    private readonly Dictionary<int, OnNetSystemEvent> m_CallBacks = new();
    public readonly SocketRevMsgHandle m_RecvHandle = new();
    private GameClient? m_client;

    private uint mnBeatType;
    private uint m_nBeatInterval = 10;
    private uint m_nCheckInterval = 15;
    private int m_nMaxCustomArguments = 64;

    public GameReceiver() => RecvPacket.SetGameReceiver(this);

    public void SetGameClient(GameClient? client)
    {
        m_client = client;
        RecvPacket.SetGameClient(client);
    }

    public GameClient? GetGameClient() => m_client;

    public void SetGameMsgHander(IGameMsgHander? handler) => RecvPacket.SetMsgHandle(handler);

    public IGameMsgHander? GetGameMsgHandler() => RecvPacket.GetMsgHandle();

    public void SetCustomHandler(ICustomHandler? handler) => RecvPacket.SetCustomHandle(handler);

    public ICustomHandler? GetCustomHandler() => RecvPacket.GetCustomHandle();

    /// <summary>Stored for the scripts; nothing here applies it.</summary>
    public void SetMaxCustomArguments(int value) => m_nMaxCustomArguments = value;

    public int GetMaxCustomArguments() => m_nMaxCustomArguments;

    /// <summary>Installs the event's one callback, replacing an earlier one; a missing callback changes nothing.</summary>
    public bool RegistCallBack(int iEventID, OnNetSystemEvent? callBack)
    {
        if (callBack is null)
            return false;
        m_CallBacks[iEventID] = callBack;
        return true;
    }

    public bool RemoveCallBack(int iEventID)
    {
        m_CallBacks.Remove(iEventID);
        return true;
    }

    public bool HasCallBack(int iEventID) => m_CallBacks.ContainsKey(iEventID);

    /// <summary>Raises the event. False without a callback or when it throws (logged); the list is never released here.</summary>
    public bool Excute_CallBack(int iEventID, VarStore? args)
    {
        if (!m_CallBacks.TryGetValue(iEventID, out var callBack))
            return false;
        try
        {
            callBack(args);
            return true;
        }
        catch (Exception e)
        {
            LogHelper.LogError("AgentEx Excute_CallBack,iEventID=", iEventID, ",exception =[", e.ToString(), "]");
            return false;
        }
    }

    /// <summary>One complete TCP message; the array may be longer than the message.</summary>
    public void ProcessMsg(byte[]? data, int size) => m_RecvHandle.HandleMessage(data, size, 0);

    public void SetSimpleProtocal(bool bSimple) => m_RecvHandle.SetSimpleProtocal(bSimple);

    /// <summary>Empties the per-account stores (views, tables, roles, menus); callbacks, beat settings, digests, the
    /// batch index and the UDP queue stay.</summary>
    public bool ClearAll()
    {
        ClearClientAll();
        ClearPropertyTable();
        ClearRecordTable();
        ClearRoles();
        ClearMunus();
        return true;
    }

    public void ClearClientAll() => m_client?.ClearAll();

    public GameSceneObj? GetSceneObj(ulong ident)
    {
        if (ident == 0 || m_client is null)
            return null;
        return m_client.mScene?.GetSceneObjByIdent(ident);
    }

    public GameView? GetView(int ident)
    {
        if (m_client is null)
        {
            LogHelper.LogWarning("GameClient is null");
            return null;
        }
        return m_client.GetViewByIdent(ident);
    }

    public GameViewObj? GetViewObj(int view_ident, int item_ident)
    {
        if (m_client is null)
        {
            LogHelper.LogError("no client root for view ", view_ident);
            return null;
        }
        return m_client.GetViewByIdent(view_ident)?.m_Objects.GetObjectByIdent(item_ident) as GameViewObj;
    }

    public void SetBeatType(uint value) => mnBeatType = value;

    public uint GetBeatType() => mnBeatType;

    public void SetBeatInterval(uint value) => m_nBeatInterval = value;

    public uint GetBeatInterval() => m_nBeatInterval;

    public void SetCheckInterval(uint value) => m_nCheckInterval = value;

    public uint GetCheckInterval() => m_nCheckInterval;

    /// <summary>Statistics are not collected: nothing is written.</summary>
    public bool DumpMsgStat(string? file_name) => false;
}
