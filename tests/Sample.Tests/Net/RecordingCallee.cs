/*
 * Stands in for the owner of a UserSock in tests and keeps its callbacks in lists that tests read
 * afterwards. Connects, failed connects and closes go through Event, while messages and errors are
 * stored by their own callbacks.
 */
using ClientNet;

namespace Sample.Tests.Net;

// Records what a game socket tells its owner, with the thread each callback ran on.
internal sealed class RecordingCallee : IUserSockCallee
{
    public readonly List<byte[]> Messages = new();
    public readonly List<string> Events = new();
    /// <summary>
    /// Filled only by Event, so its indexes stop matching those of Events once a message has
    /// arrived.
    /// </summary>
    public readonly List<int> EventThreads = new();
    public readonly List<string> Errors = new();
    readonly object mLock = new();

    public bool OnSockConnected(UserSock sock, string addr, int port) => Event("connected");

    public bool OnSockConnectFail(UserSock sock, string addr, int port) => Event("connect failed");

    public bool OnSockClose(UserSock sock) => Event("closed");

    public bool OnSockReceive(UserSock sock, byte[] data, int size)
    {
        // Only the first size bytes belong to the message, and the copy stays right if the caller
        // reuses its buffer.
        Messages.Add(data.AsSpan(0, size).ToArray());
        Events.Add("message");
        return true;
    }

    public bool OnSockSend(UserSock sock, int size) => true;

    public bool OnSockLog(UserSock sock, string text) => true;

    public bool OnSockError(UserSock sock, int errorType, int socketCode, string text)
    {
        lock (mLock)
            Errors.Add(text);
        return true;
    }

    public int Count(string kind) => Events.Count(e => e == kind);

    bool Event(string kind)
    {
        Events.Add(kind);
        EventThreads.Add(Environment.CurrentManagedThreadId);
        return true;
    }
}
