using ClientNet;
using Client.Protocol;
using Sample.Server.Chat;
using Sample.Tests.Net;

namespace Sample.Tests.Chat;

// The chat socket against a sample chat server that floods or says its last words and closes, pumped once per
// 16 ms frame on the test thread.
[Collection(NetCollection.Name)]
public sealed class HostileChatTests : IAsyncLifetime
{
    const int QueueBudget = 1 << 20;

    ChatServer mServer = null!;

    public Task InitializeAsync()
    {
        mServer = ChatServer.Start();
        ChatSock.ResetReceiveBuff();
        NetHelper.IsRoleReady = false;
        NetLimits.SetRecvQueueBytes(QueueBudget);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        NetHelper.IsRoleReady = false;
        NetLimits.SetRecvQueueBytes(null);
        NetLimits.SetPumpHardLimit(null);
        ChatSock.ConnectChatServer = null;
        await mServer.DisposeAsync();
    }

    static readonly object[] Spam = [7, new string('w', 80)];

    public static TheoryData<bool> RoleReady => new() { false, true };

    [Theory]
    [MemberData(nameof(RoleReady))]
    public async Task A_flood_keeps_the_pump_within_its_budget_role_ready_or_not_and_memory_within_the_queue_budget(bool roleReady)
    {
        (ChatClient client, ChatConnection peer) = await ChatClient.ConnectAsync(mServer);
        Qeva_ChatNet.BaseSock transport = client.Sock.Transport!;
        NetHelper.IsRoleReady = roleReady;
        // The chat budget is 5 ms, role ready or not. 20 ms a clock reading: one frame per pump. 1 ms a reading
        // (one after each frame and each block): at most five.
        long now = 0;
        long step = roleReady ? 200_000 : 10_000;
        transport.TickSource = () => now += step;
        int cap = roleReady ? 1 : 5;
        long before = GC.GetTotalMemory(true);
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(1.5));
        Task<long> flood = peer.FloodAsync(Spam, stop.Token);
        long most = 0;
        int busiest = 0;
        while (!flood.IsCompleted)
        {
            int start = client.Received.Count;
            client.Call(() =>
            {
                client.Sock.ProcessMessage();
                return 0;
            });
            busiest = Math.Max(busiest, client.Received.Count - start);
            most = Math.Max(most, transport.QueuedBytes);
            // The owner keeps nothing of its own in this test.
            client.Received.Clear();
            Thread.Sleep(16);
        }
        long grown = GC.GetTotalMemory(true) - before;
        await flood;
        Assert.InRange(busiest, 1, cap);
        Assert.True(most <= QueueBudget + AsyncEvent.ASYNCRECVBUF_LENGTH, "queued " + most);
        // The queue, the blocks in circulation, the servers' own buffers: a few MiB, against hundreds unbounded.
        Assert.True(grown < 8 * QueueBudget, "grew by " + grown);
        client.Sock.CloseSock();
    }

    [Theory]
    [MemberData(nameof(RoleReady))]
    public async Task Under_a_flood_each_pump_keeps_its_budget_and_once_it_ends_every_frame_is_handed_on_once_in_order(bool roleReady)
    {
        (ChatClient client, ChatConnection peer) = await ChatClient.ConnectAsync(mServer);
        Qeva_ChatNet.BaseSock transport = client.Sock.Transport!;
        NetHelper.IsRoleReady = roleReady;
        // 1 ms a clock reading, one after each frame and each block: the 5 ms budget lets at most 5 through, and
        // a block's other frames wait in the chat socket for the next pump.
        long now = 0;
        transport.TickSource = () => now += 10_000;
        string text = new('w', 60);
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(1.5));
        Task<int> flood = NumberedFlood.RunAsync(n => ChatFrame.Encode([n, text], n % 16), peer.SendRawAsync, stop.Token);
        int next = 0, wrong = 0, busiest = 0;
        bool held = false;
        void Take()
        {
            foreach (List<object> values in client.Received)
            {
                if (values.Count != 2 || values[0] is not int n || n != next || (string)values[1] != text)
                    wrong++;
                next++;
            }
            client.Received.Clear();
        }
        while (!stop.IsCancellationRequested)
        {
            client.Call(() =>
            {
                client.Sock.ProcessMessage();
                return 0;
            });
            busiest = Math.Max(busiest, client.Received.Count);
            held |= client.Sock.HoldsFrames;
            Take();
            Thread.Sleep(16);
        }
        Assert.InRange(busiest, 3, 5);
        Assert.True(held, "no pump stopped inside a block");
        // The flood over (its last batch goes out as the client takes what waits), the rest follows at the real
        // clock's pace: nothing lost, nothing twice, in order.
        transport.TickSource = ClientNet.UserSock.DefaultTicks;
        client.PumpUntil(() =>
        {
            Take();
            return flood.IsCompleted;
        }, "the flood's end");
        int sent = await flood;
        Assert.True(next < sent, next + " of " + sent + " handed on when the flood ended: it was not held back");
        client.PumpUntil(() =>
        {
            Take();
            return next >= sent;
        }, "the rest of " + sent);
        Assert.Equal(sent, next);
        Assert.Equal(0, wrong);
        Assert.False(client.Sock.HoldsFrames);
        client.Sock.CloseSock();
    }

    [Fact]
    public async Task Last_words_before_a_close_are_delivered_before_the_close_result()
    {
        (ChatClient client, ChatConnection peer) = await ChatClient.ConnectAsync(mServer);
        int before = client.Results.Count;
        await peer.LastWordsAsync(Enumerable.Range(0, 50).Select(i => (IReadOnlyList<object>)[i, "bye"]));
        client.PumpUntil(() => client.Results.Contains("close"), "the close");
        Assert.Equal(Enumerable.Range(0, 50).Select(i => (object)i), client.Received.Select(values => values[0]));
        Assert.Equal(["close"], client.Results.Skip(before));
    }
}
