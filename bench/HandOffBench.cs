using BenchmarkDotNet.Attributes;
using ClientNet;

namespace Bench;

/// <summary>
/// 10,000 received blocks through the I/O hand-off as a receive loop and the pump move them (take a zeroed
/// block, queue it with its byte count, take it out in arrival order, give it back), next
/// to a plain queue of the same blocks with the same zero fill. Allocations show the steady state.
/// </summary>
[MemoryDiagnoser]
public class HandOffBench
{
    private const int Blocks = 10_000;

    private readonly AsyncEvent mHand = new();
    private readonly Queue<byte[]> mPlain = new();
    private readonly Queue<byte[]> mPlainFree = new();

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < 64; i++)
        {
            mHand.PushFreeData(new RecvBufferData());
            mPlainFree.Enqueue(new byte[AsyncEvent.ASYNCRECVBUF_LENGTH]);
        }
        ThroughHandOff();
        ThroughPlainQueue();
    }

    [Benchmark(Baseline = true)]
    public long ThroughPlainQueue()
    {
        long total = 0;
        for (int i = 0; i < Blocks; i++)
        {
            byte[] block = mPlainFree.Dequeue();
            Array.Clear(block);
            block[0] = (byte)i;
            mPlain.Enqueue(block);
            byte[] taken = mPlain.Dequeue();
            total += taken[0];
            mPlainFree.Enqueue(taken);
        }
        return total;
    }

    [Benchmark]
    public long ThroughHandOff()
    {
        long total = 0;
        for (int i = 0; i < Blocks; i++)
        {
            RecvBufferData block = mHand.GetBufferData();
            block.m_abyRecvBuffer[0] = (byte)i;
            block.m_iRecvSize = AsyncEvent.ASYNCRECVBUF_LENGTH;
            mHand.PushRecvData(block);
            RecvBufferData? taken = null;
            EventData? ev = null;
            mHand.PeekData(ref taken, ref ev);
            total += taken!.m_abyRecvBuffer[0];
            mHand.PushFreeData(taken);
        }
        return total;
    }
}
