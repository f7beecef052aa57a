/*
 * Checks the order, failure handling and copying of UI events, which hold saved calls, naming a
 * target and a method, beside listeners added at run time. Receiver writes what was called on it
 * into a list shared with the run-time listeners, so one comparison shows the order across both
 * kinds. Sender holds an event in a component, so that copying its node copies the event too. Each
 * test creates its own host, whose log shows the warnings and errors an Invoke reports.
 */
using Engine.Ui;

namespace Engine.Tests.Ui.Events;

[Collection(HostCollection.Name)]
public class UiEventTests
{
    [Fact]
    public void SavedListenersOfLiveTargetsRunFirstThenRuntimeOnesInOrder()
    {
        using var host = TestHost.Create();
        var order = new List<string>();
        Receiver first = new Node("first").AddComponent<Receiver>(), gone = new Node("gone").AddComponent<Receiver>();
        first.Order = gone.Order = order;
        var e = new UiEvent<int>();
        // Added before any saved call, yet expected after all of them.
        e.AddListener(v => order.Add("runtime1 " + v));
        // The saved argument decides the value: Int passes the stored 7 whatever the event
        // carries, while EventDefined further down passes the 3 given to Invoke.
        e.AddPersistentListener(new PersistentCall { Target = first, MethodName = nameof(Receiver.Take), Argument = ListenerArgument.Int, IntArgument = 7 });
        e.AddPersistentListener(new PersistentCall { Target = gone, MethodName = nameof(Receiver.Ping) });
        e.AddPersistentListener(new PersistentCall { Target = first, MethodName = nameof(Receiver.Take), Argument = ListenerArgument.EventDefined });
        // The name is looked up at run time, so a missing method costs a warning and the calls
        // after it still run.
        e.AddPersistentListener(new PersistentCall { Target = first, MethodName = "NoSuchMethod" });
        e.AddPersistentListener(new PersistentCall { Target = first, MethodName = nameof(Receiver.Named), Argument = ListenerArgument.String, StringArgument = "s" });
        e.AddListener(v => order.Add("runtime2 " + v));
        EngineObject.Destroy(gone.Node);

        e.Invoke(3);
        Assert.Equal(["first took 7", "first took 3", "first named s", "runtime1 3", "runtime2 3"], order);
        Assert.True(host.Log.Contains("NoSuchMethod", LogType.Warning));
        // Skipped calls keep their places: the destroyed target is still at index 1 and the
        // unknown method still counts. An index past the end gives null.
        Assert.Equal(5, e.GetPersistentCount());
        Assert.Same(gone, e.GetPersistentTarget(1));
        Assert.Equal(nameof(Receiver.Take), e.GetPersistentMethodName(2));
        Assert.Null(e.GetPersistentTarget(9));

        // Only runtime listeners are removed.
        order.Clear();
        e.RemoveAllListeners();
        e.Invoke(4);
        Assert.Equal(["first took 7", "first took 4", "first named s"], order);
    }

    [Fact]
    public void AListenerAddedDuringInvokeRunsFromTheNextAndAThrowingOneDoesNotStopTheRest()
    {
        using var host = TestHost.Create();
        var order = new List<string>();
        var e = new UiEvent();
        void Late() => order.Add("late");
        e.AddListener(() =>
        {
            order.Add("adder");
            // The list holds one entry only when "adder" is the first word, so the second Invoke
            // does not add Late again. The third does, after the clear, but Late would run only
            // from a fourth.
            if (order.Count == 1)
                e.AddListener(Late);
        });
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => order.Add("after"));
        e.Invoke();
        Assert.Equal(["adder", "after"], order);
        Assert.True(host.Log.Contains("boom", LogType.Error));
        e.Invoke();
        Assert.Equal(["adder", "after", "adder", "after", "late"], order);
        // Late is a named local function because removal needs an equal delegate, which a second
        // lambda would not be.
        e.RemoveListener(Late);
        order.Clear();
        e.Invoke();
        Assert.Equal(["adder", "after"], order);
    }

    [Fact]
    public void ACopiedTreeCallsTheCopyOfATargetInsideItAndKeepsOneOutside()
    {
        using var host = TestHost.Create();
        var root = new Node("root");
        var inner = new Node("inner");
        inner.Transform.SetParent(root.Transform);
        Receiver inside = inner.AddComponent<Receiver>(), outside = new Node("outside").AddComponent<Receiver>();
        Sender sender = root.AddComponent<Sender>();
        sender.Clicked.AddPersistentListener(new PersistentCall { Target = inside, MethodName = nameof(Receiver.Ping) });
        sender.Clicked.AddPersistentListener(new PersistentCall { Target = outside, MethodName = nameof(Receiver.Ping) });
        sender.Clicked.AddListener(() => { });

        Node copy = EngineObject.Instantiate(root)!;
        Sender copied = copy.GetComponent<Sender>()!;
        Receiver copiedInside = copy.Transform.Find("inner")!.Node.GetComponent<Receiver>()!;
        Assert.NotSame(sender.Clicked, copied.Clicked);
        // A target inside the copied tree is redirected to its copy, while one outside stays
        // shared by both events.
        Assert.Same(copiedInside, copied.Clicked.GetPersistentTarget(0));
        Assert.Same(outside, copied.Clicked.GetPersistentTarget(1));
        copied.Clicked.Invoke();
        // The original's inner receiver stays at 0, which shows that the copied event no longer
        // reaches into the tree it came from.
        Assert.Equal((0, 1, 1), (inside.Pings, copiedInside.Pings, outside.Pings));
    }
}

public sealed class Receiver : Behaviour
{
    /// <summary>
    /// Handed over by the test rather than saved with the component; while it is null, the methods
    /// write nothing.
    /// </summary>
    [NonSerialized]
    public List<string>? Order;

    [NonSerialized]
    public int Pings;

    public void Ping()
    {
        Pings++;
        Order?.Add(Node.Name + " ping");
    }

    public void Take(int value) => Order?.Add(Node.Name + " took " + value);

    public void Named(string value) => Order?.Add(Node.Name + " named " + value);
}

public sealed class Sender : Behaviour
{
    /// <summary>
    /// Unlike Receiver's fields it is not marked NonSerialized, and the copy test relies on its
    /// saved calls being carried over.
    /// </summary>
    public UiEvent Clicked = new();
}
