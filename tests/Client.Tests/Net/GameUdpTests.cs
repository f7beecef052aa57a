/*
 * Runs GameUdp over real loopback sockets. Datagrams from the server's address are unstuffed as
 * they arrive and queued in GameReceiver; nothing is handled until the test calls
 * ProcessUdpMessage, which passes each queued message to the handler for its first byte. Arrival
 * is asynchronous, so a test sends, waits for the queue to fill, then processes and compares.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Client.Protocol;
using Client.Core;
using ClientNet;

namespace Client.Tests.Net;

// The UDP channel on 127.0.0.1, fed by real datagrams.
public sealed class GameUdpTests : IDisposable
{
    readonly GameReceiver mReceiver = new();
    readonly GameUdp mUdp = new();
    readonly Socket mServer = Bind(IPAddress.Loopback);
    readonly List<(byte[] Data, int Size)> mHandled = new();

    public GameUdpTests()
    {
        // The receiver is attached before Init opens the channel, so it is in place for the first
        // datagram.
        mUdp.SetGameReceiver(mReceiver);
        foreach (int id in new[] { 0x01, 0x02, 0x07, 0x08, 0x09 })
            mReceiver.m_RecvHandle.AddEvent(id, (_, data, size) => mHandled.Add((data, size)));
        // Port 0 lets the system pick a free port, which LocalEndPoint then reports. The last
        // argument is the server's address without a port, so senders are told apart by address
        // alone.
        Assert.True(mUdp.Init("127.0.0.1", 0, "127.0.0.1"));
    }

    public void Dispose()
    {
        mUdp.Close();
        mServer.Dispose();
    }

    static Socket Bind(IPAddress address)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(address, 0));
        return socket;
    }

    /// <summary>
    /// The end point is read at each send because reopening the channel can give it another port.
    /// </summary>
    void Send(Socket from, params byte[] datagram) => from.SendTo(datagram, mUdp.LocalEndPoint!);

    void WaitForQueued(int count)
    {
        var watch = Stopwatch.StartNew();
        while (mReceiver.GetUdpQueueCount() < count)
        {
            // The limit turns a lost datagram into a clear failure instead of an endless wait.
            if (watch.Elapsed > TimeSpan.FromSeconds(10))
                throw new TimeoutException("datagrams");
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void A_datagram_from_the_server_queues_its_message_in_an_array_of_the_datagram_length()
    {
        Send(mServer, 0x01, 0xEE, 0x00, 0x02, 0xEE, 0xEE);
        // The datagram has six bytes and the message three. The array keeps the datagram's length,
        // so handlers must go by size and ignore the zeros behind it.
        WaitForQueued(1);
        mReceiver.ProcessUdpMessage();
        (byte[] data, int size) = Assert.Single(mHandled);
        Assert.Equal(3, size);
        Assert.Equal(new byte[] { 0x01, 0xEE, 0x02, 0, 0, 0 }, data);
    }

    [Fact]
    public void Other_sources_are_ignored_and_several_messages_of_a_datagram_arrive_in_order()
    {
        using Socket stranger = Bind(IPAddress.Parse("127.0.0.2"));
        // The stranger sends first and uses an id that has a handler, so its message would show up
        // if it were accepted.
        Send(stranger, 0x09, 0xEE, 0xEE);
        Send(mServer, 0x01, 0xEE, 0xEE, 0x02, 0x03, 0xEE, 0xEE);
        WaitForQueued(2);
        // Allows a wrongly accepted datagram a little time to appear before the count is checked.
        Thread.Sleep(20);
        Assert.Equal(2, mReceiver.GetUdpQueueCount());
        mReceiver.ProcessUdpMessage();
        Assert.Equal([new byte[] { 0x01 }, new byte[] { 0x02, 0x03 }], mHandled.Select(m => m.Data[..m.Size]));
        // Each message has its own array; with a shared one, the second would overwrite the first
        // while both wait in the queue.
        Assert.NotSame(mHandled[0].Data, mHandled[1].Data);
    }

    [Fact]
    public void An_empty_message_is_queued_and_an_unfinished_one_is_dropped_without_harming_the_next()
    {
        Send(mServer, 0xEE, 0xEE);
        // No closing pair follows, so these bytes are dropped at the end of their datagram. Kept,
        // they would turn the next message into 05 06 07.
        Send(mServer, 0x05, 0x06);
        Send(mServer, 0x07, 0xEE, 0xEE);
        WaitForQueued(2);
        mReceiver.ProcessUdpMessage();
        // The empty message reaches the dispatcher, which rejects it; the unfinished one never becomes a prefix.
        Assert.Equal([new byte[] { 0x07 }], mHandled.Select(m => m.Data[..m.Size]));
    }

    [Fact]
    public void Init_twice_is_refused_and_after_close_it_opens_again()
    {
        Assert.False(mUdp.Init("127.0.0.1", 0, "127.0.0.1"));
        mUdp.Close();
        Assert.False(mUdp.IsOpen);
        mUdp.Close();
        // A host name is not accepted as the server's address, and this refusal must leave the
        // channel able to open on the next call.
        Assert.False(mUdp.Init("127.0.0.1", 0, "game.example"));
        Assert.True(mUdp.Init("127.0.0.1", 0, "127.0.0.1"));
        Send(mServer, 0x08, 0xEE, 0xEE);
        WaitForQueued(1);
    }

    [Fact]
    public void A_dual_mode_channel_matches_the_server_through_its_mapped_address()
    {
        if (!Socket.OSSupportsIPv6)
            return;
        var udp = new GameUdp();
        var receiver = new GameReceiver();
        udp.SetGameReceiver(receiver);
        Assert.True(udp.Init("::", 0, "127.0.0.1"));
        try
        {
            mServer.SendTo(new byte[] { 0x0A, 0xEE, 0xEE }, new IPEndPoint(IPAddress.Loopback, udp.LocalEndPoint!.Port));
            var watch = Stopwatch.StartNew();
            while (receiver.GetUdpQueueCount() < 1 && watch.Elapsed < TimeSpan.FromSeconds(10))
                Thread.Sleep(2);
            Assert.Equal(1, receiver.GetUdpQueueCount());
        }
        finally
        {
            // Dispose closes only the channel held in the field, so this one has to be closed here
            // even when an assertion fails.
            udp.Close();
        }
    }
}
