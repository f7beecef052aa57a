using System.Buffers.Binary;
using Client.Protocol;
using ClientNet;

namespace Fuzz.Targets;

/// <summary>
/// One long-lived receiver of each kind, fed input after input as a peer's stream: the game socket's unstuffing
/// into dispatch and the replicated model, the chat socket's frame gathering, the server-state socket's reply
/// gathering. An input's first byte picks the receiver (its value mod 3), the rest is the next piece of that
/// receiver's stream, so a message begun in one input ends in another and the model holds what earlier inputs made.
/// Every 64 inputs the receivers begin afresh, so what a finding needs stays short; the inputs since then are
/// saved beside it (<see cref="History"/>).
/// </summary>
internal static class StreamTarget
{
    const int Span = 64;

    static readonly List<byte[]> s_history = new();
    static GameStream? s_game;
    static ChatSock? s_chat;
    static ServerStateSock? s_state;

    public static void Run(byte[] data)
    {
        if (s_history.Count >= Span || s_game is null)
            Begin();
        s_history.Add(data);
        if (data.Length == 0)
            return;
        byte[] piece = data[1..];
        switch (data[0] % 3)
        {
            case 0:
                s_game!.Sock.ReceiveData(piece, 0, piece.Length);
                break;
            case 1:
                s_chat!.ProcessMsg(piece, piece.Length, true);
                break;
            default:
                s_state!.RecieveData(piece, piece.Length);
                break;
        }
    }

    /// <summary>The inputs since the receivers began, each after its 32-bit length.</summary>
    public static byte[] History()
    {
        var all = new List<byte>();
        Span<byte> length = stackalloc byte[4];
        foreach (byte[] input in s_history)
        {
            BinaryPrimitives.WriteInt32LittleEndian(length, input.Length);
            all.AddRange(length.ToArray());
            all.AddRange(input);
        }
        return all.ToArray();
    }

    static void Begin()
    {
        s_history.Clear();
        s_game = new GameStream();
        s_chat?.Destroy();
        ChatSock.ResetReceiveBuff();
        s_chat = new ChatSock();
        // A zero scramble row, as in the seeds' frames.
        Array.Clear(s_chat.gEncrytCode, 0, ChatSock.D_ENCRYT_CODE_LEN);
        s_state = new ServerStateSock(null, null, null);
    }

    /// <summary>A game socket without a connection, its messages going to a receiver with small name tables.</summary>
    sealed class GameStream : IUserSockCallee
    {
        public readonly UserSock Sock;
        readonly GameReceiver mReceiver = new();

        public GameStream()
        {
            Sock = new UserSock(this);
            mReceiver.SetGameClient(new GameClient());
            mReceiver.SetPropertyTableSize(3);
            mReceiver.AddPropData(0, new PropData("HP", 3, 0));
            mReceiver.AddPropData(1, new PropData("Level", 1, 0));
            mReceiver.AddPropData(2, new PropData("Name", 6, 0));
            mReceiver.SetRecordTableSize(2);
            var narrow = new RecData(2) { strName = "Narrow" };
            narrow.AddRecColType(0, OuterDataType.OUTER_TYPE_DWORD);
            narrow.AddRecColType(1, OuterDataType.OUTER_TYPE_WIDESTR);
            mReceiver.AddRecData(0, narrow);
            var all = new RecData(9) { strName = "AllKinds" };
            for (int col = 0; col < 9; col++)
                all.AddRecColType((byte)col, (byte)(col + 1));
            mReceiver.AddRecData(1, all);
        }

        public bool OnSockReceive(UserSock sock, byte[] data, int size)
        {
            mReceiver.ProcessMsg(data, size);
            return true;
        }

        public bool OnSockConnected(UserSock sock, string addr, int port) => true;

        public bool OnSockConnectFail(UserSock sock, string addr, int port) => true;

        public bool OnSockSend(UserSock sock, int size) => true;

        public bool OnSockClose(UserSock sock) => true;

        public bool OnSockLog(UserSock sock, string text) => true;

        public bool OnSockError(UserSock sock, int errorType, int socketCode, string text) => true;
    }
}
