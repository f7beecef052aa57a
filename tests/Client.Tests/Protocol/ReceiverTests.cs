/*
 * Pins down how GameReceiver routes what reaches it: events to one callback per id, lookups to the
 * bound GameClient, and raw messages to the handler of their first byte. UDP messages are queued
 * by ReceiveUdpMessage, possibly on another thread, and reach a handler only when
 * ProcessUdpMessage drains the queue, whereas ProcessMsg dispatches at once. Each test builds its
 * own receiver, but the constructor and SetGameClient also publish to static fields of RecvPacket,
 * which the whole process shares.
 */
using Client.Core;
using Client.Protocol;

namespace Client.Tests.Protocol;

public class ReceiverTests
{
    [Fact]
    public void One_callback_per_event_id()
    {
        var receiver = new GameReceiver();
        var calls = new List<string>();
        Assert.True(receiver.RegistCallBack(2, _ => calls.Add("first")));
        Assert.True(receiver.RegistCallBack(2, _ => calls.Add("second")));
        // A null callback is refused and leaves the second registration in place, as the raise
        // below shows.
        Assert.False(receiver.RegistCallBack(2, null));
        var args = VarStore.CreateVarStore();
        args.AddInt(1);
        Assert.True(receiver.Excute_CallBack(2, args));
        Assert.Equal(new[] { "second" }, calls);
        Assert.False(receiver.Excute_CallBack(3, args));
        // Raising does not empty the argument store; the caller still owns it and destroys it at
        // the end.
        Assert.Equal(1, args.GetCount());
        Assert.True(receiver.RemoveCallBack(2));
        // Removing an id that is no longer registered still answers true.
        Assert.True(receiver.RemoveCallBack(2));
        Assert.False(receiver.Excute_CallBack(2, args));
        args.Destroy();
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_its_id_and_the_next_event_is_raised()
    {
        var receiver = new GameReceiver();
        int raised = 0;
        receiver.RegistCallBack(31, _ => throw new InvalidOperationException("boom"));
        receiver.RegistCallBack(32, _ => raised++);
        using var log = new LogCapture();
        // The exception does not leave Excute_CallBack; it comes back as false plus one logged
        // error.
        Assert.False(receiver.Excute_CallBack(31, null));
        Assert.True(receiver.Excute_CallBack(32, null));
        Assert.Equal(1, raised);
        Assert.Contains("AgentEx Excute_CallBack,iEventID=|31|", log.Errors.Single());
    }

    [Fact]
    public void Defaults_hold_until_the_server_says_otherwise_and_ClearAll_keeps_callbacks()
    {
        var receiver = new GameReceiver();
        Assert.Same(receiver, RecvPacket.m_receiver);
        Assert.Equal((0u, 10u, 15u, 64), (receiver.GetBeatType(), receiver.GetBeatInterval(), receiver.GetCheckInterval(), receiver.GetMaxCustomArguments()));
        Assert.Equal(1, receiver.GetPropBatchIndex());
        string file = Path.Combine(Path.GetTempPath(), "corvane-stat-" + Guid.NewGuid().ToString("N"));
        Assert.False(receiver.DumpMsgStat(file));
        Assert.False(File.Exists(file));
        int raised = 0;
        receiver.RegistCallBack(5, _ => raised++);
        Assert.True(receiver.ClearAll());
        receiver.Excute_CallBack(5, null);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Lookups_go_through_the_bound_client()
    {
        var receiver = new GameReceiver();
        Assert.Null(receiver.GetSceneObj(0));
        using (var log = new LogCapture())
        {
            // While no client is bound, the two view lookups together log one warning and one
            // error.
            Assert.Null(receiver.GetView(1));
            Assert.Null(receiver.GetViewObj(1, 1));
            Assert.Single(log.Warnings);
            Assert.Single(log.Errors);
        }
        var client = new GameClient();
        receiver.SetGameClient(client);
        Assert.Same(client, RecvPacket.m_gameClient);
        Assert.Null(receiver.GetSceneObj(5));
        var obj = client.CreateScene(1).AddSceneObj(5);
        Assert.Same(obj, receiver.GetSceneObj(5));
        var item = client.CreateView(2, 4).AddViewObj(3);
        Assert.Same(item, receiver.GetViewObj(2, 3));
        Assert.Null(receiver.GetViewObj(9, 3));
        // ClearAll drops the client's views but leaves its scene, so only the view lookup turns
        // null.
        receiver.ClearAll();
        Assert.Null(receiver.GetView(2));
        Assert.Same(obj, receiver.GetSceneObj(5));
    }

    /// <summary>
    /// The serial is stored low byte first, so serial 300 becomes the bytes 44 and 1, which the
    /// handler joins again as 44 | (1 &lt;&lt; 8).
    /// </summary>
    private static byte[] Message(byte id, int serial) => [id, (byte)serial, (byte)(serial >> 8)];

    [Fact]
    public void Udp_messages_from_a_receive_thread_are_dispatched_in_arrival_order()
    {
        var receiver = new GameReceiver();
        var seen = new List<int>();
        receiver.m_RecvHandle.AddEvent(200, (_, data, _) => seen.Add(data[1] | (data[2] << 8)));
        var producer = new Thread(() =>
        {
            for (int i = 0; i < 500; i++)
                receiver.ReceiveUdpMessage(Message(200, i), 3);
        });
        producer.Start();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (producer.IsAlive && DateTime.UtcNow < deadline)
            receiver.ProcessUdpMessage();
        // The loop can end with messages queued after its last drain, so one more drain after the
        // join collects them. The deadline only bounds the loop.
        producer.Join();
        receiver.ProcessUdpMessage();
        Assert.Equal(Enumerable.Range(0, 500), seen);
    }

    [Fact]
    public void A_message_queued_during_a_drain_waits_for_the_next_one()
    {
        var receiver = new GameReceiver();
        var seen = new List<int>();
        receiver.m_RecvHandle.AddEvent(200, (_, data, _) =>
        {
            seen.Add(data[1]);
            // Only the first dispatch queues another message; otherwise each drain would feed the
            // next one.
            if (seen.Count == 1)
                receiver.ReceiveUdpMessage(Message(200, 3), 3);
        });
        receiver.ProcessUdpMessage();
        Assert.Empty(seen);
        receiver.ReceiveUdpMessage(Message(200, 1), 3);
        receiver.ReceiveUdpMessage(Message(200, 2), 3);
        receiver.ProcessUdpMessage();
        Assert.Equal(new[] { 1, 2 }, seen);
        receiver.ProcessUdpMessage();
        Assert.Equal(new[] { 1, 2, 3 }, seen);
    }

    [Fact]
    public void The_udp_queue_is_bounded_and_cleared()
    {
        var receiver = new GameReceiver();
        int dispatched = 0;
        receiver.m_RecvHandle.AddEvent(200, (_, _, _) => dispatched++);
        using var log = new LogCapture();
        // Ten messages more than fit are dropped, with a single warning for all ten.
        for (int i = 0; i < GameReceiver.MaxUdpQueue + 10; i++)
            receiver.ReceiveUdpMessage(Message(200, i), 3);
        Assert.Equal(GameReceiver.MaxUdpQueue, receiver.GetUdpQueueCount());
        Assert.Single(log.Warnings);
        receiver.ClearUdpBuffer();
        receiver.ProcessUdpMessage();
        Assert.Equal(0, dispatched);
        receiver.ReceiveUdpMessage(Message(200, 1), 3);
        receiver.ProcessUdpMessage();
        Assert.Equal(1, dispatched);
    }

    [Fact]
    public void Tcp_messages_reach_the_handler_of_their_id_and_the_idle_id_is_dropped()
    {
        var receiver = new GameReceiver();
        var ids = new List<int>();
        receiver.m_RecvHandle.AddEvent(6, (id, _, _) => ids.Add(id));
        // Id and length are folded into one number: 81 * 100 + 2 = 8102. The length is the one
        // given to ProcessMsg, not the array's four bytes.
        receiver.m_RecvHandle.AddEvent(81, (id, _, len) => ids.Add(id * 100 + len));
        receiver.ProcessMsg([6, 1], 2);
        receiver.ProcessMsg([81, 1, 2, 3], 2);
        receiver.ProcessMsg([99], 1);
        // Capture starts here so that the warning counted below can only come from the empty
        // message.
        using var log = new LogCapture();
        receiver.ProcessMsg([], 0);
        Assert.Equal(new[] { 8102 }, ids);
        Assert.Single(log.Warnings);
    }
}
