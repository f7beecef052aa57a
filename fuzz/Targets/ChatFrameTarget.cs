using ClientNet;

namespace Fuzz.Targets;

/// <summary>Chat frames as the chat server sends them, gathered in the shared receive buffer and delivered;
/// fed whole, then in two receives. The scramble rows are zero, as in the reference frame of the seeds.</summary>
internal static class ChatFrameTarget
{
    public static void Run(byte[] data)
    {
        Feed(data, data.Length);
        if (data.Length > 1)
            Feed(data, data.Length / 2);
    }

    private static void Feed(byte[] data, int split)
    {
        ChatSock.ResetReceiveBuff();
        var sock = new ChatSock();
        Array.Clear(sock.gEncrytCode, 0, ChatSock.D_ENCRYT_CODE_LEN);
        sock.ProcessMsg(data[..split], split, true);
        sock.ProcessMsg(data[split..], data.Length - split, true);
        sock.Destroy();
    }
}
