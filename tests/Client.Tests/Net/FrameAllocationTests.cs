using ClientNet;

namespace Client.Tests.Net;

// The connection's per-frame step runs every frame: once warm it allocates nothing, collecting or not.
public sealed class FrameAllocationTests : IDisposable
{
    public void Dispose() => NetDumper.SetNetDumperEnable(false);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_idle_frame_of_the_connection_allocates_nothing(bool diagnosis)
    {
        NetDumper.SetNetDumperEnable(diagnosis);
        var sock = new GameSock();
        sock.Init(null);
        long now = 0;
        sock.TickSource = () => now += 10_000;
        for (int i = 0; i < 200; i++)
            sock.ProcessMessage();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
            sock.ProcessMessage();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Unstuffing_a_steady_stream_allocates_nothing_per_message()
    {
        var sock = new UserSock(null);
        byte[] message = new byte[300];
        new Random(3).NextBytes(message);
        byte[] wire = new byte[2 * message.Length + 2];
        int n = UserSock.StuffInto(message, message.Length, wire);
        for (int i = 0; i < 100; i++)
            sock.ReceiveData(wire, 0, n);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
            sock.ReceiveData(wire, 0, n);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
