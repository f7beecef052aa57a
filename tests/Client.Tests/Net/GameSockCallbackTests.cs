/*
 * Tests the parts of GameSock that work without a connection: the table of callbacks by event
 * number, the answers it gives while idle, and the log sink that its owner installs. Callbacks are
 * registered by number and run synchronously by Excute_CallBack with a VarStore of arguments. The
 * log sink is static, so Dispose sets it back to Log.TraceFile after each test.
 */
using Client.Core;
using ClientNet;

namespace Client.Tests.Net;

// Connection-event callbacks of the game connection, without a connection.
public sealed class GameSockCallbackTests : IDisposable
{
    readonly GameSock mSock = new();

    public GameSockCallbackTests() => mSock.Init(null);

    public void Dispose() => Log.SetLogCallBack(Log.TraceFile);

    [Fact]
    public void A_callback_runs_with_its_arguments_and_a_later_registration_replaces_it()
    {
        var seen = new List<string>();
        Assert.True(mSock.RegistCallBack(12, args => seen.Add("first")));
        // Both registrations return true, so the result doesn't tell a caller that an earlier
        // callback was replaced.
        Assert.True(mSock.RegistCallBack(12, args => seen.Add(args!.GetString(0) + ":" + args.GetInt(1))));
        VarStore store = VarStore.CreateVarStore();
        store.AddString("10.0.0.1");
        store.AddInt(7000);
        mSock.Excute_CallBack(12, store);
        // The callback reads its arguments during the call, so the store may be destroyed only
        // afterwards.
        store.Destroy();
        Assert.Equal(["10.0.0.1:7000"], seen);
        Assert.True(mSock.RemoveCallBack(12));
        Assert.False(mSock.RemoveCallBack(12));
    }

    [Fact]
    public void A_missing_callback_is_a_warning_and_a_throwing_one_an_error()
    {
        using var log = new LogCapture();
        mSock.Excute_CallBack(9, VarStore.CreateVarStore());
        Assert.Contains("can find call_function |9|", log.Warnings);
        mSock.RegistCallBack(9, _ => throw new InvalidOperationException("listener broke"));
        // The listener's exception is caught and logged, so it doesn't reach the code that raised
        // the event.
        mSock.Excute_CallBack(9, VarStore.CreateVarStore());
        Assert.Contains(log.Errors, e => e.StartsWith("AgentEx Excute_CallBack exception =[|") && e.Contains("listener broke"));
        Assert.False(mSock.RegistCallBack(10, null));
    }

    [Fact]
    public void Without_a_connection_sends_fail_and_the_state_is_idle()
    {
        Assert.Equal(SockState.Idle, mSock.GetState());
        Assert.False(mSock.Connected());
        Assert.False(mSock.IsNetBlock());
        Assert.False(mSock.GetGameSender()!.SendBeat());
        // Disconnecting while idle counts as success, but closing a UDP channel that isn't open
        // returns false, even on a socket that was never initialised.
        Assert.True(mSock.Disconnect(true));
        Assert.False(mSock.UdpClose());
        Assert.False(new GameSock().UdpClose());
    }

    [Fact]
    public void The_owner_hands_its_log_sink_to_the_network_log()
    {
        var lines = new List<string>();
        var owner = new ClientNet.ClientNet();
        Assert.True(owner.Init("device", lines.Add, null));
        Log.Trace("up");
        Assert.Equal(["LogTrace:up"], lines);
        // A second Init is accepted, and leaving out the sink removes the earlier one, so "off"
        // must not be added to the list.
        Assert.True(owner.Init("device"));
        Log.Trace("off");
        Assert.Single(lines);
        Assert.True(owner.ShutDown(false));
        Assert.True(owner.UnInit());
    }
}
