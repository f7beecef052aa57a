using ClientNet;

namespace Client.Tests.Net;

// The connection's per-frame step runs every frame: once warm it allocates nothing, collecting or not.
public sealed class FrameAllocationTests : IDisposable
{
    // The least of a few measured runs: the runtime's one-time work (a method moving to its optimised form) can
    // land inside one run and is not the code's own steady state.
    static long SteadyAllocation(Action run)
    {
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 5 && least > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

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
        Assert.Equal(0, SteadyAllocation(() =>
        {
            for (int i = 0; i < 2000; i++)
                sock.ProcessMessage();
        }));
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
        Assert.Equal(0, SteadyAllocation(() =>
        {
            for (int i = 0; i < 10_000; i++)
                sock.ReceiveData(wire, 0, n);
        }));
    }
}
