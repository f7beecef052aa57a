using ClientNet;

namespace Client.Tests.Net;

public class AsyncEventTests
{
    static RecvBufferData Block(AsyncEvent hand, byte first)
    {
        RecvBufferData block = hand.GetBufferData();
        block.m_abyRecvBuffer[0] = first;
        block.m_iRecvSize = 1;
        return block;
    }

    [Fact]
    public void An_event_queued_after_blocks_is_taken_first_then_the_blocks_in_arrival_order()
    {
        var hand = new AsyncEvent();
        hand.PushRecvData(Block(hand, 1));
        hand.PushRecvData(Block(hand, 2));
        hand.PushEvent(e_SocketEvent.E_SOCKETEVENT_CONNECTED, "10.0.0.1", 9000);
        RecvBufferData? block = null;
        EventData? ev = null;
        Assert.True(hand.PeekData(ref block, ref ev));
        Assert.Null(block);
        Assert.Equal(e_SocketEvent.E_SOCKETEVENT_CONNECTED, ev!.m_eEvent);
        Assert.Equal(("10.0.0.1", 9000), (ev.m_strIP, ev.m_iPort));
        ev = null;
        Assert.True(hand.PeekData(ref block, ref ev));
        Assert.Equal(1, block!.m_abyRecvBuffer[0]);
        Assert.True(hand.PeekData(ref block, ref ev));
        Assert.Equal(2, block!.m_abyRecvBuffer[0]);
        Assert.Null(ev);
    }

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
        block.m_abyRecvBuffer.AsSpan().Fill(0xAB);
        hand.PushFreeData(block);
        RecvBufferData again = hand.GetBufferData();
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
        hand.PushRecvData(Block(hand, 3));
        hand.PushEvent(e_SocketEvent.E_SOCKETEVENT_CLOSED);
        hand.PushEvent(e_SocketEvent.E_SOCKETEVENT_CONNECTFAILED);
        var order = new List<string>();
        while (hand.PeekData(ref block, ref ev))
        {
            order.Add(ev is not null ? ev.m_eEvent.ToString() : "block " + block!.m_abyRecvBuffer[0]);
            ev = null;
        }
        Assert.Equal(["E_SOCKETEVENT_CLOSED", "E_SOCKETEVENT_CONNECTFAILED", "block 2", "block 3"], order);
    }
}
