using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using ClientNet;

namespace Bench;

/// <summary>
/// Unstuffs and cuts 100 MB of framed game messages in 4096-byte blocks, as the pump does, next to a plain copy of
/// the same bytes in the same blocks. The MB/s column counts wire bytes; allocations per pass show the pump's
/// steady state.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GameFramingBenchConfig))]
public class GameFramingBench
{
    internal const int WireBytes = 100_000_000;
    private const int Block = 4096;

    private byte[] mWire = [];
    private readonly byte[] mCopyTarget = new byte[Block];
    private readonly Counter mCounter = new();
    private UserSock mSock = null!;

    private sealed class Counter : IUserSockCallee
    {
        public long Messages;
        public long Bytes;
        public bool OnSockConnected(UserSock sock, string addr, int port) => true;
        public bool OnSockConnectFail(UserSock sock, string addr, int port) => true;
        public bool OnSockReceive(UserSock sock, byte[] data, int size) { Messages++; Bytes += size; return true; }
        public bool OnSockSend(UserSock sock, int size) => true;
        public bool OnSockClose(UserSock sock) => true;
        public bool OnSockLog(UserSock sock, string text) => true;
        public bool OnSockError(UserSock sock, int errorType, int socketCode, string text) => true;
    }

    [GlobalSetup]
    public void Setup()
    {
        // Messages of 8 to 600 bytes, about one byte in 300 an 0xEE, as property and move traffic looks.
        var rng = new Random(7);
        var wire = new byte[WireBytes];
        int at = 0;
        var message = new byte[600];
        var stuffed = new byte[2 * 600 + 2];
        while (true)
        {
            int size = rng.Next(8, 601);
            rng.NextBytes(message.AsSpan(0, size));
            for (int i = 0; i < size; i++)
                if (message[i] == 0xEE && rng.Next(2) == 0)
                    message[i] = 0x11;
            int n = UserSock.StuffInto(message, size, stuffed);
            if (at + n > wire.Length)
                break;
            stuffed.AsSpan(0, n).CopyTo(wire.AsSpan(at));
            at += n;
        }
        mWire = wire.AsSpan(0, at).ToArray();
        // The tail up to 100 MB is padding of whole empty messages.
        Array.Resize(ref mWire, WireBytes);
        mWire.AsSpan(at).Fill(0xEE);
        if ((WireBytes - at) % 2 != 0)
            mWire[at] = 0x01;
        mSock = new UserSock(mCounter);
        UnstuffAndCut();
    }

    [Benchmark(Baseline = true)]
    public int PlainCopy()
    {
        int total = 0;
        for (int at = 0; at < mWire.Length; at += Block)
        {
            int n = Math.Min(Block, mWire.Length - at);
            Buffer.BlockCopy(mWire, at, mCopyTarget, 0, n);
            total += mCopyTarget[0];
        }
        return total;
    }

    [Benchmark]
    public long UnstuffAndCut()
    {
        mCounter.Messages = 0;
        for (int at = 0; at < mWire.Length; at += Block)
            mSock.ReceiveData(mWire, at, Math.Min(at + Block, mWire.Length));
        return mCounter.Messages;
    }
}

internal sealed class GameFramingBenchConfig : ManualConfig
{
    // One operation is one pass over the 100 MB.
    public GameFramingBenchConfig() => AddColumn(new PerFileRate("WireMBps", "MB/s", GameFramingBench.WireBytes / 1e6));
}
