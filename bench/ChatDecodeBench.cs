using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Client.Core;
using ClientNet;
using Sample.Server.Chat;

namespace Bench;

/// <summary>
/// Checks, unscrambles and decodes 10 MB of chat frames in 4096-byte blocks, as the chat pump does, next to a plain
/// copy of the same bytes in the same blocks. Number frames (id, channel, time) show the steady state allocating
/// nothing; text frames add only the decoded texts.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ChatDecodeBenchConfig))]
public class ChatDecodeBench
{
    internal const int WireBytes = 10_000_000;
    private const int Block = 4096;

    private byte[] mNumbers = [];
    private byte[] mTexts = [];
    private readonly byte[] mCopyTarget = new byte[Block];
    private readonly byte[] mBlock = new byte[Block];
    private ChatSock mSock = null!;
    private long mFrames;

    private static byte[] Wire(Func<Random, object[]> frame)
    {
        var rng = new Random(11);
        var wire = new List<byte>(WireBytes);
        while (true)
        {
            byte[] f = ChatFrame.Encode(frame(rng), rng.Next(16));
            if (wire.Count + f.Length > WireBytes)
                return wire.ToArray();
            wire.AddRange(f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        mNumbers = Wire(r => [r.Next(1, 100), r.Next(8), (long)r.Next()]);
        mTexts = Wire(r => [r.Next(1, 100), r.Next(8), new string((char)('a' + r.Next(26)), r.Next(8, 61))]);
        mSock = new ChatSock();
        mSock.RegistCallBack(OnFrame);
        Decode(mNumbers);
        Decode(mTexts);
    }

    private void OnFrame(VarStore args) => mFrames += args.GetCount();

    [GlobalCleanup]
    public void Cleanup() => mSock.Destroy();

    // Each block is copied into a receive block first, as the transport hands it over.
    private long Decode(byte[] wire)
    {
        mFrames = 0;
        for (int at = 0; at < wire.Length; at += Block)
        {
            int n = Math.Min(Block, wire.Length - at);
            Buffer.BlockCopy(wire, at, mBlock, 0, n);
            mSock.ProcessMsg(mBlock, n, true);
        }
        return mFrames;
    }

    [Benchmark(Baseline = true)]
    public int PlainCopy()
    {
        int total = 0;
        for (int at = 0; at < mNumbers.Length; at += Block)
        {
            int n = Math.Min(Block, mNumbers.Length - at);
            Buffer.BlockCopy(mNumbers, at, mCopyTarget, 0, n);
            total += mCopyTarget[0];
        }
        return total;
    }

    [Benchmark]
    public long NumberFrames() => Decode(mNumbers);

    [Benchmark]
    public long TextFrames() => Decode(mTexts);
}

internal sealed class ChatDecodeBenchConfig : ManualConfig
{
    // One operation is one pass over about 10 MB.
    public ChatDecodeBenchConfig() => AddColumn(new PerFileRate("WireMBps", "MB/s", ChatDecodeBench.WireBytes / 1e6));
}
