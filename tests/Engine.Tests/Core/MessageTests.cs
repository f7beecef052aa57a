/*
 * Checks which behaviours on a node hear SendMessage, in what order, and what is logged when none
 * does. The private behaviours differ in the parameter, visibility or inheritance of Hit and write
 * to one static list, which a test clears before it sends. Receivers builds a node holding them in
 * a fixed order, and the theory compares the list with the calls expected for each argument.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

[Collection(HostCollection.Name)]
public class MessageTests
{
    /// <summary>
    /// Static because AddComponent constructs the behaviours and leaves no place to hand them a
    /// list. It outlives a test, so stale entries must be cleared first.
    /// </summary>
    private static readonly List<string> Heard = new();

    private sealed class Plain : Behaviour
    {
        public void Hit() => Heard.Add("Plain.Hit()");
    }

    private sealed class Counted : Behaviour
    {
        private void Hit(int n) => Heard.Add($"Counted.Hit({n})");
    }

    private sealed class Named : Behaviour
    {
        internal void Hit(string? s) => Heard.Add($"Named.Hit({s ?? "null"})");
    }

    private class Base : Behaviour
    {
        protected virtual void Hit() => Heard.Add("Base.Hit()");
    }

    /// <summary>
    /// Overrides an inherited Hit, so the expected lists show one call, to the override, and none
    /// to Base.
    /// </summary>
    private sealed class Derived : Base
    {
        protected override void Hit() => Heard.Add("Derived.Hit()");
    }

    private sealed class Thrower : Behaviour
    {
        public void Hit() => throw new InvalidOperationException("thrown by Hit");
    }

    private sealed class Quiet : Behaviour
    {
        public void Hit() => Heard.Add("Quiet.Hit()");
    }

    /// <summary>
    /// The order of the AddComponent calls is the order the expected lists rely on. Thrower sits
    /// second so that the later entries prove that its exception does not end the delivery, and
    /// Quiet is disabled so it must stay unheard.
    /// </summary>
    private static Node Receivers()
    {
        var n = new Node("target");
        n.AddComponent<Plain>();
        n.AddComponent<Thrower>();
        n.AddComponent<Counted>();
        n.AddComponent<Named>();
        n.AddComponent<Derived>();
        n.AddComponent<Quiet>().Enabled = false;
        return n;
    }

    /// <summary>
    /// Methods without a parameter hear the message whatever the argument. With null, Counted is
    /// skipped because an int cannot hold null, while Named gets a null string; with 5 only Counted
    /// fits, and with "x" only Named.
    /// </summary>
    public static TheoryData<string, object?, string[]> Messages => new()
    {
        { "Hit", null, ["Plain.Hit()", "Named.Hit(null)", "Derived.Hit()"] },
        { "Hit", 5, ["Plain.Hit()", "Counted.Hit(5)", "Derived.Hit()"] },
        { "Hit", "x", ["Plain.Hit()", "Named.Hit(x)", "Derived.Hit()"] },
        { "Miss", null, [] },
        // The engine's own callbacks are not messages unless the type declares them.
        { "Update", null, [] },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void EveryEnabledBehaviourWithTheMethodHearsItInComponentOrder(string method, object? arg, string[] expected)
    {
        using HeadlessHost host = TestHost.Create();
        Heard.Clear();
        Node n = Receivers();
        n.SendMessage(method, arg);
        Assert.Equal(expected, Heard);
        // The throwing receiver is logged and the ones after it still heard.
        Assert.Equal(method == "Hit", host.Log.Contains("thrown by Hit", LogType.Error));
    }

    [Fact]
    public void AMessageNobodyTakesIsAnErrorOnlyWhenAReceiverIsRequired()
    {
        using HeadlessHost host = TestHost.Create();
        Heard.Clear();
        Node n = Receivers();
        n.SendMessage("Miss");
        // Without requireReceiver an unheard message leaves no log entry at all.
        Assert.Equal(0, host.Log.Count);
        // Sent through a component this time, yet the error names the node.
        n.GetComponent<Plain>()!.SendMessage("Miss", null, requireReceiver: true);
        Assert.True(host.Log.Contains("SendMessage \"Miss\" on \"target\" has no receiver", LogType.Error));

        // An inactive node has no enabled behaviours; a destroyed one refuses.
        host.Log.Clear();
        n.SetActive(false);
        n.SendMessage("Hit", null, requireReceiver: true);
        Assert.Empty(Heard);
        Assert.True(host.Log.Contains("has no receiver", LogType.Error));
        n.SetActive(true);
        // No step runs between Destroy and the next send, so the refusal must take effect at once.
        EngineObject.Destroy(n);
        n.SendMessage("Hit");
        Assert.Empty(Heard);
        Assert.True(host.Log.Contains("SendMessage on destroyed node \"target\" refused", LogType.Warning));
    }
}
