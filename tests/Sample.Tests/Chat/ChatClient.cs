using System.Diagnostics;
using Client.Core;
using ClientNet;
using Sample.Server.Chat;
using Sample.Tests.Net;

namespace Sample.Tests.Chat;

// A chat socket with what it told its owner: received values (copied, as the server's frame values are),
// connect results, and for every notification whether it ran inside one of the owner's own calls on the owner's
// thread (never on an I/O thread beside it).
internal sealed class ChatClient
{
    public readonly ChatSock Sock = new();
    public readonly List<List<object>> Received = new();
    public readonly List<string> Results = new();
    public readonly List<bool> InOwnerCall = new();
    int mOwnerThread;

    public ChatClient()
    {
        Sock.RegistCallBack(OnReceive);
        Sock.RegistConnectCallBack(ConnectResult.SUCCESS, () => Result("success"));
        Sock.RegistConnectCallBack(ConnectResult.FAIL, () => Result("fail"));
        Sock.RegistConnectCallBack(ConnectResult.CLOSE, () => Result("close"));
    }

    void Result(string what)
    {
        Notified();
        Results.Add(what);
    }

    /// <summary>Records whether the current notification runs inside an owner's call.</summary>
    public void Notified()
    {
        lock (InOwnerCall)
            InOwnerCall.Add(Environment.CurrentManagedThreadId == Volatile.Read(ref mOwnerThread));
    }

    /// <summary>Runs one of the owner's calls, so that notifications made inside it count as the owner's.</summary>
    public T Call<T>(Func<T> call)
    {
        Volatile.Write(ref mOwnerThread, Environment.CurrentManagedThreadId);
        try
        {
            return call();
        }
        finally
        {
            Volatile.Write(ref mOwnerThread, 0);
        }
    }

    void OnReceive(VarStore args)
    {
        Notified();
        var values = new List<object>();
        for (int i = 0; i < args.GetCount(); i++)
        {
            values.Add(args.GetVarType(i) switch
            {
                VarType.VT_INT => args.GetInt(i),
                VarType.VT_INT64 => args.GetInt64(i),
                VarType.VT_FLOAT => args.GetFloat(i),
                VarType.VT_DOUBLE => args.GetDouble(i),
                VarType.VT_STRING => args.GetString(i)!,
                VarType.VT_WIDESTR => new WideText(args.GetWideStr(i)!),
                VarType.VT_UNIQUEID => new ObjectId(args.GetUniqueID(i)),
                byte other => "kind " + other,
            });
        }
        Received.Add(values);
    }

    /// <summary>Pumps on the test thread (the client's main thread) until <paramref name="done"/>.</summary>
    public void PumpUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > Loopback.Timeout)
                throw new TimeoutException("waiting for " + what);
            Call(() =>
            {
                Sock.ProcessMessage();
                return 0;
            });
            Thread.Sleep(2);
        }
    }

    /// <summary>Connected to the server, with the server's side of the connection.</summary>
    public static async Task<(ChatClient Client, ChatConnection Peer)> ConnectAsync(ChatServer server, Action<int, bool>? hook = null)
    {
        var client = new ChatClient();
        Assert.True(client.Call(() => hook is null
            ? client.Sock.StartConnect("127.0.0.1", server.Port)
            : client.Sock.NewStartConnect("127.0.0.1", server.Port, s => hook(s, Environment.CurrentManagedThreadId == Volatile.Read(ref client.mOwnerThread)))));
        ChatConnection peer = await server.AcceptAsync(Loopback.Timeout);
        client.PumpUntil(() => client.Results.Contains("success"), "connect");
        return (client, peer);
    }
}
