/*
 * Tests AsyncEvent as a queue that passes received blocks and socket events on in the order they
 * were pushed, and as a pool that hands out and takes back the receive buffers. Block takes a
 * buffer from the pool and tags its first byte, so a test can tell which block came out. PeekData
 * then delivers one item per call through one of two ref arguments and leaves the other as it was,
 * which is why the tests clear them between calls.
 */
using ClientNet;

namespace Client.Tests.Net;

public class AsyncEventTests
{
    /// <summary>
    /// The size of 1 also matters to the byte count: a block made here adds one to QueuedBytes.
    /// </summary>
    static RecvBufferData Block(AsyncEvent hand, byte first)
    {
        RecvBufferData block = hand.GetBufferData();
        block.m_abyRecvBuffer[0] = first;
        block.m_iRecvSize = 1;
        return block;
    }

    /// <summary>
    /// Empties the queue and lists what came out. The event is checked first and cleared after each
    /// round; otherwise an old event would hide the block delivered next.
    /// </summary>
    static List<string> Drain(AsyncEvent hand)
    {
        RecvBufferData? block = null;
        EventData? ev = null;
        var order = new List<string>();
        while (hand.PeekData(ref block, ref ev))
        {
            order.Add(ev is not null ? ev.m_eEvent.ToString() : "block " + block!.m_abyRecvBuffer[0]);
            ev = null;
        }
        return order;
    }

    [Fact]
    public void An_event_waits_for_the_blocks_queued_before_it_and_goes_before_those_queued_after()
    {
        var hand = new AsyncEvent();
        // Pushed as block 1, block 2, two events, block 3, and expected out in exactly that order.
        hand.PushRecvData(Block(hand, 1));
        hand.PushRecvData(Block(hand, 2));
        hand.PushEvent(e_SocketEvent.E_SOCKETEVENT_CLOSED);
        hand.PushEvent(e_SocketEvent.E_SOCKETEVENT_CONNECTED, "10.0.0.1", 9000);
        hand.PushRecvData(Block(hand, 3));
        RecvBufferData? block = null;
        EventData? ev = null;
        Assert.True(hand.PeekData(ref block, ref ev));
        // An event is already queued here, but block 2 still stands before it.
        Assert.Null(ev);
        Assert.Equal(1, block!.m_abyRecvBuffer[0]);
        Assert.True(hand.PeekData(ref block, ref ev));
        Assert.Equal(2, block!.m_abyRecvBuffer[0]);
        Assert.True(hand.PeekData(ref block, ref ev));
        Assert.Equal(e_SocketEvent.E_SOCKETEVENT_CLOSED, ev!.m_eEvent);
        // Both are cleared so that the next checks show what this one call delivered, not what was
        // left from the call before.
        ev = null;
        block = null;
        Assert.True(hand.PeekData(ref block, ref ev));
        Assert.Null(block);
        Assert.Equal(("10.0.0.1", 9000), (ev!.m_strIP, ev.m_iPort));
        Assert.Equal(["block 3"], Drain(hand));
    }

    [Fact]
    public void Queued_bytes_count_what_waits_and_the_free_pool_is_trimmed_to_what_is_kept()
    {
        var hand = new AsyncEvent();
        var blocks = Enumerable.Range(0, 10).Select(i => Block(hand, (byte)i)).ToList();
        // One block of another size shows that bytes are counted and not blocks: 4096 plus nine
        // blocks of 1.
        blocks[0].m_iRecvSize = 4096;
        foreach (RecvBufferData b in blocks)
            hand.PushRecvData(b);
        Assert.Equal(4096 + 9, hand.QueuedBytes);
        RecvBufferData? block = null;
        EventData? ev = null;
        Assert.True(hand.PeekData(ref block, ref ev));
        // A block stops counting as soon as it is handed out, before it goes back to the pool.
        Assert.Equal(9, hand.QueuedBytes);
        Drain(hand);
        Assert.Equal(0, hand.QueuedBytes);
        // Only PushFreeData returns blocks to the pool; draining the queue does not.
        foreach (RecvBufferData b in blocks)
            hand.PushFreeData(b);
        Assert.Equal(10, hand.FreeCount);
        hand.TrimFree(3);
        Assert.Equal(3, hand.FreeCount);
        // The number is an upper limit: a pool of 3 trimmed to 5 stays at 3 and is not filled up.
        hand.TrimFree(5);
        Assert.Equal(3, hand.FreeCount);
    }

    /// <summary>
    /// Both arguments start out non-null, so a call that cleared or replaced either of them would
    /// be noticed.
    /// </summary>
    [Fact]
    public void Empty_queues_report_nothing_and_leave_both_outputs()
    {
        var hand = new AsyncEvent();
        var kept = new RecvBufferData();
        var keptEvent = new EventData();
        RecvBufferData? block = kept;
        EventData? ev = keptEvent;
        Assert.False(hand.PeekData(ref block, ref ev));
        Assert.Same(kept, block);
        Assert.Same(keptEvent, ev);
    }

    [Fact]
    public void A_block_back_in_the_pool_with_stale_bytes_comes_out_zero_filled()
    {
        var hand = new AsyncEvent();
        RecvBufferData block = hand.GetBufferData();
        Assert.Equal(AsyncEvent.ASYNCRECVBUF_LENGTH, block.m_abyRecvBuffer.Length);
        // Fills the whole buffer, so that bytes left over at any position would show.
        block.m_abyRecvBuffer.AsSpan().Fill(0xAB);
        hand.PushFreeData(block);
        RecvBufferData again = hand.GetBufferData();
        // The same object must come back; a new buffer would be zero anyway and prove nothing
        // about the clearing.
        Assert.Same(block, again);
        Assert.All(again.m_abyRecvBuffer, b => Assert.Equal(0, b));
    }

    [Fact]
    public void Items_pushed_while_the_cache_drains_follow_it_in_order()
    {
        var hand = new AsyncEvent();
        hand.PushRecvData(Block(hand, 1));
        hand.PushRecvData(Block(hand, 2));
        RecvBufferData? block = null;
        EventData? ev = null;
        Assert.True(hand.PeekData(ref block, ref ev));
        Assert.Equal(1, block!.m_abyRecvBuffer[0]);
        // One block has been taken and block 2 still waits when the new items arrive, so they must
        // line up behind it and not overtake it.
        hand.PushRecvData(Block(hand, 3));
        hand.PushEvent(e_SocketEvent.E_SOCKETEVENT_CLOSED);
        hand.PushEvent(e_SocketEvent.E_SOCKETEVENT_CONNECTFAILED);
        // The events came after block 3: they follow it.
        Assert.Equal(["block 2", "block 3", "E_SOCKETEVENT_CLOSED", "E_SOCKETEVENT_CONNECTFAILED"], Drain(hand));
    }
}
