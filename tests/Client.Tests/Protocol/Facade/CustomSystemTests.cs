/*
 * Registers listeners with CustomSystem, hands it messages built by Message and compares what the
 * listeners wrote to mCalls, in order, with the errors caught in mErrors. CustomSystem, LogHelper
 * and NetHelper hold static state, so the constructor clears the listeners and redirects the error
 * output, and Dispose clears them again, detaches the network and points the output back at
 * EngineLog. The last test goes through a GameReceiver instead of calling on_custom directly.
 */
using Client.Core;
using Engine;
using Client.Protocol;
using Client.Tests.Core;

namespace Client.Tests.Protocol.Facade;

/// <summary>The fan-out of server custom messages by command id.</summary>
[Collection(LogCollection.Name)]
public sealed class CustomSystemTests : IDisposable
{
    private const int Cmd = CallbackDefine.SERVER_CUSTOMMSG_BUFFER;
    private readonly List<string> mCalls = new();
    private readonly List<string> mErrors = new();

    public CustomSystemTests()
    {
        CustomSystem.Clear();
        LogHelper.ResetRepeatFilter();
        LogHelper.ConsoleError = mErrors.Add;
    }

    public void Dispose()
    {
        CustomSystem.Clear();
        NetHelper.OnInitNetWork(null, null, null, null, null);
        LogHelper.ConsoleError = text => EngineLog.Error(text);
    }

    /// <summary>
    /// Lays a message out as count, command, values: Message(Cmd, 42) holds 2, Cmd, 42. The count
    /// includes the command but not itself, and listeners find the first value at index 2.
    /// </summary>
    private static VarStore Message(int command, params int[] rest)
    {
        var store = VarStore.CreateVarStore();
        store.AddInt(1 + rest.Length);
        store.AddInt(command);
        foreach (int v in rest)
            store.AddInt(v);
        return store;
    }

    /// <summary>
    /// The store belongs to this method and is destroyed once on_custom returns, so a listener has
    /// to read it during the call.
    /// </summary>
    private void Deliver(int command)
    {
        VarStore store = Message(command, 42);
        CustomSystem.on_custom(store);
        store.Destroy();
    }

    private void A(VarStore s) => mCalls.Add("A" + s.GetInt(2));
    private void B(VarStore s) => mCalls.Add("B" + s.GetInt(2));

    [Fact]
    public void ListenersRunOnceEachInRegistrationOrder()
    {
        CustomSystem.RegistCustomCallback(Cmd, B);
        CustomSystem.RegistCustomCallback(Cmd, A);
        CustomSystem.RegistCustomCallback(Cmd, B); // same target and method: already there
        CustomSystem.RegistCustomCallback(Cmd, null); // an empty entry is skipped
        Deliver(Cmd);
        Deliver(Cmd + 1); // nobody listens: dropped
        Assert.Equal(["B42", "A42"], mCalls);
        Assert.Empty(mErrors);
    }

    [Fact]
    public void TheLastUnregisterRemovesTheCommand()
    {
        CustomSystem.RegistCustomCallback(Cmd, A);
        CustomSystem.UnRegistCustomCallback(Cmd, B); // not there: nothing
        Assert.True(CustomSystem.HasCallbacks(Cmd));
        CustomSystem.UnRegistCustomCallback(Cmd, A);
        Assert.False(CustomSystem.HasCallbacks(Cmd));
        Deliver(Cmd);
        Assert.Empty(mCalls);
        Assert.Empty(mErrors);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheNextStillRuns()
    {
        CustomSystem.RegistCustomCallback(Cmd, _ => throw new InvalidOperationException("boom"));
        CustomSystem.RegistCustomCallback(Cmd, A);
        Deliver(Cmd);
        Assert.Equal(["A42"], mCalls);
        string line = Assert.Single(mErrors);
        Assert.StartsWith("[CustomSystem]on_custom error,iCustomCmd=", line.TrimStart());
        Assert.Contains("1407", line);
        Assert.Contains("boom", line);
    }

    [Fact]
    public void UnregisteringDuringTheCallMakesNoOtherListenerMissTheMessage()
    {
        // Declared before the lambda so that the lambda can capture the variable and unregister
        // its own delegate.
        OnCustom? self = null;
        self = s =>
        {
            mCalls.Add("self");
            CustomSystem.UnRegistCustomCallback(Cmd, self);
            CustomSystem.RegistCustomCallback(Cmd, B); // joins from the next message on
        };
        CustomSystem.RegistCustomCallback(Cmd, self);
        CustomSystem.RegistCustomCallback(Cmd, A);
        Deliver(Cmd);
        // The listener at index 0 removes itself while the message is being handed out; a walk by
        // index over the live list would then step past A. B, added during the call, must wait for
        // the next message.
        Assert.Equal(["self", "A42"], mCalls);
        mCalls.Clear();
        Deliver(Cmd);
        Assert.Equal(["A42", "B42"], mCalls);
    }

    [Fact]
    public void AListenerThatRaisesAnotherMessageKeepsItsOwnWalk()
    {
        CustomSystem.RegistCustomCallback(Cmd, s =>
        {
            mCalls.Add("outer");
            // Only the value 42 raises another message, and the inner one carries 7, so the
            // nesting stops after one level.
            if (s.GetInt(2) == 42)
            {
                VarStore inner = Message(Cmd, 7);
                CustomSystem.on_custom(inner);
                inner.Destroy();
            }
        });
        CustomSystem.RegistCustomCallback(Cmd, A);
        Deliver(Cmd);
        // The inner message runs through both listeners ("outer", "A7") before the outer walk goes
        // on to "A42".
        Assert.Equal(["outer", "outer", "A7", "A42"], mCalls);
    }

    [Fact]
    public void AMessageWithoutAnIntCommandIsLookedUpAsZero()
    {
        CustomSystem.RegistCustomCallback(0, _ => mCalls.Add("zero"));
        var empty = VarStore.CreateVarStore();
        CustomSystem.on_custom(empty);
        // The same store now has a count at index 0 and a string where the command belongs. Both
        // forms reach listener 0, and the null message adds no third call.
        empty.AddInt(1);
        empty.AddString("not a number");
        CustomSystem.on_custom(empty);
        empty.Destroy();
        CustomSystem.on_custom(null);
        Assert.Equal(["zero", "zero"], mCalls);
    }

    [Fact]
    public void RegistCallbackWithClearKeepsEventFourteenRouted()
    {
        var receiver = new GameReceiver();
        NetHelper.OnInitNetWork(null, null, null, receiver, null);
        // Occupies the event first: "other" must be missing from the result, so
        // RegistCallback(true) has to replace this callback as well as drop A.
        receiver.RegistCallBack(NetEventCode.on_custom, _ => mCalls.Add("other"));
        CustomSystem.RegistCustomCallback(Cmd, A);
        CustomSystem.RegistCallback(true);
        Assert.False(CustomSystem.HasCallbacks(Cmd));
        CustomSystem.RegistCustomCallback(Cmd, B);
        VarStore store = Message(Cmd, 5);
        receiver.Excute_CallBack(NetEventCode.on_custom, store);
        store.Destroy();
        Assert.Equal(["B5"], mCalls);
    }
}
