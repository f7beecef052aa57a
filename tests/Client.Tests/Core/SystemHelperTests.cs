/*
 * Exercises SystemHelper, the static registry that creates systems by name, drives their create,
 * load, unload and destroy hooks, and routes signals, messages and global variables.
 * RecordingSystem writes each hook to a static list and throws where a test asks it to, so a test
 * arranges failures, calls SystemHelper, then compares the exact hook order and the captured log.
 * Registry and recorder are both static, so the fixture's constructor and Dispose reset them
 * around each test.
 */
using Client.Core;

namespace Client.Tests.Core;

/// <summary>A system that records its hooks and fails the ones it is told to.</summary>
public class RecordingSystem : ISystem
{
    /// <summary>
    /// Static because SystemHelper builds the systems itself, which leaves a test no way to hand an
    /// instance its own recorder. Entries read "A.load": tag, dot, hook.
    /// </summary>
    public static readonly List<string> Calls = new();
    public static readonly HashSet<string> Failing = new();
    /// <summary>
    /// Runs at the end of the destroy hook, and so not when that hook is set to fail.
    /// </summary>
    public static Action<RecordingSystem>? OnDestroyExtra;

    public string Tag = "";

    private void Hook(string name)
    {
        // Recorded before the throw, so a failing hook still shows up in Calls as attempted.
        Calls.Add(Tag + "." + name);
        if (Failing.Contains(Tag + "." + name))
            throw new InvalidOperationException(Tag + " " + name + " failed");
    }

    public override void OnSystemCreate() => Hook("create");
    public override void OnSystemLoad() => Hook("load");
    public override void OnSystemUnload() => Hook("unload");
    public override void OnSystemDestroy()
    {
        Hook("destroy");
        OnDestroyExtra?.Invoke(this);
    }

    public bool Tick(int period) => IsVaildTick(period);
    public bool TimeGate(float seconds) => IsVaildTime(seconds);
    public void Handle(int id, OnMessage handler) => BindMessage(id, handler);
    /// <summary>
    /// Counts slots, not listeners: a slot emptied by an unbind is still included. An id without an
    /// entry gives 0.
    /// </summary>
    public int SignalSlots(int id) => singalTable.TryGetValue(id, out var l) ? l.Count : 0;
}

/// <summary>
/// The tag is set in the constructor because the create hook runs right after construction and
/// already needs it for its label.
/// </summary>
public sealed class SysA : RecordingSystem { public SysA() => Tag = "A"; }
public sealed class SysB : RecordingSystem { public SysB() => Tag = "B"; }
public sealed class SysC : RecordingSystem { public SysC() => Tag = "C"; }
public sealed class SysBroken : ISystem { public SysBroken() => throw new InvalidOperationException("ctor failed"); }

[Collection(LogCollection.Name)]
public sealed class SystemHelperTests : IDisposable
{
    private readonly LogCapture _log = new();

    public SystemHelperTests()
    {
        // Must come before the clears: destroying leftover systems runs their hooks, which write
        // to Calls.
        SystemHelper.DestroySystemAll();
        RecordingSystem.Calls.Clear();
        RecordingSystem.Failing.Clear();
        RecordingSystem.OnDestroyExtra = null;
        SystemHelper.ScriptHost = null;
        SystemHelper.RegisterClass<SysA>();
        SystemHelper.RegisterClass<SysB>();
        SystemHelper.RegisterClass<SysC>();
        SystemHelper.RegisterClass<SysBroken>();
        // A registered factory whose product is not an ISystem, for the case where the name is
        // found but the object is unusable.
        SystemHelper.RegisterClass("NotASystem", () => new object());
        RecordingSystem.Calls.Clear();
    }

    public void Dispose()
    {
        // Destroyed while the log capture is still active, so messages from failing hooks land in
        // it.
        SystemHelper.DestroySystemAll();
        SystemHelper.ScriptHost = null;
        _log.Dispose();
    }

    [Theory]
    [InlineData("TimerSystem", 1810680330)]
    [InlineData("TriggleSystem", -1005446953)]
    [InlineData("", 371857150)]
    public void The_registry_key_is_stable_across_processes(string name, int key)
    {
        // The expected keys are literals, which string.GetHashCode could not meet, since .NET
        // seeds it anew in each process.
        Assert.Equal(key, SystemHelper.GetSystemKey(name));
        // Hashing ends at a NUL character, so "Ab\0cd" has the same key as "Ab".
        Assert.Equal(SystemHelper.GetSystemKey("Ab"), SystemHelper.GetSystemKey("Ab\0cd"));
    }

    [Fact]
    public void Creating_a_registered_name_returns_the_same_system_silently()
    {
        var first = SystemHelper.CreateSystem("SysA");
        var second = SystemHelper.CreateSystem("SysA");
        Assert.IsType<SysA>(first);
        Assert.Same(first, second);
        Assert.Same(first, SystemHelper.GetSystem("SysA"));
        // A single create entry for two calls: the second found the registration and ran no hook.
        Assert.Equal(new[] { "A.create" }, RecordingSystem.Calls);
        Assert.Empty(_log.Warnings);
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [InlineData("Nope")]
    [InlineData("NotASystem")]
    public void Names_without_a_system_class_log_an_error_and_give_none(string name)
    {
        Assert.Null(SystemHelper.CreateSystem(name));
        Assert.Null(SystemHelper.GetSystem(name));
        // An unknown name and a factory with the wrong product end alike: null, nothing
        // registered, and one error quoting the name.
        Assert.Equal(new[] { "SystemHelper create system error, can not find system,|" + name + "|" }, _log.Errors);
    }

    [Fact]
    public void A_failing_create_hook_leaves_the_system_registered_with_a_warning()
    {
        RecordingSystem.Failing.Add("A.create");
        var sys = SystemHelper.CreateSystem("SysA");
        Assert.NotNull(sys);
        Assert.Same(sys, SystemHelper.GetSystem("SysA"));
        string warning = Assert.Single(_log.Warnings);
        // Only the start is compared, because the logged exception text goes on with a stack
        // trace.
        Assert.StartsWith("SystemHelper CreateSystem warning:strSystemName=|SysA|==.|System.InvalidOperationException: A create failed", warning);
    }

    [Fact]
    public void A_failing_constructor_gives_none_and_registers_nothing()
    {
        // The constructor throws before there is an object to register. Contrast the failing
        // create hook, where the object exists and stays registered; both log a warning, not an
        // error.
        Assert.Null(SystemHelper.CreateSystem("SysBroken"));
        Assert.Null(SystemHelper.GetSystem("SysBroken"));
        Assert.Single(_log.Warnings);
        Assert.Empty(_log.Errors);
    }

    private sealed class Host(Func<string, object?> make) : IScriptSystemHost
    {
        public object? CreateInstance(string className) => make(className);
    }

    [Fact]
    public void Script_classes_are_asked_of_the_script_host_when_no_compiled_class_has_the_name()
    {
        // Three outcomes: a system is accepted, an object of another type gives null with a
        // warning, and null from the host gives null with an error.
        SystemHelper.ScriptHost = new Host(name => name switch
        {
            "ScriptSys" => new SysC(),
            "ScriptJunk" => "not a system",
            _ => null,
        });
        Assert.IsType<SysC>(SystemHelper.CreateSystem("ScriptSys"));
        Assert.Null(SystemHelper.CreateSystem("ScriptJunk"));
        Assert.Single(_log.Warnings);
        Assert.Null(SystemHelper.CreateSystem("ScriptNone"));
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void Typed_creation_uses_the_short_class_name()
    {
        var a = SystemHelper.CreateSystem<SysA>();
        Assert.NotNull(a);
        Assert.Same(a, SystemHelper.GetSystem("SysA"));
        Assert.Same(a, SystemHelper.CreateSystem("SysA"));
        // The system already exists, so it is returned as it is and the extra argument changes
        // nothing.
        Assert.Same(a, SystemHelper.CreateSystem<SysA>(true, "ignored"));
    }

    [Fact]
    public void Load_unload_and_reload_follow_the_loaded_flag()
    {
        SystemHelper.CreateSystem("SysA");
        RecordingSystem.Calls.Clear();
        // Not loaded yet, so this reload and the unload after it do nothing. The first LoadSystem
        // gives "load", the second nothing, the later reload "unload" and "load", and the first of
        // the last two unloads the final "unload".
        SystemHelper.ReloadSystem("SysA");
        SystemHelper.UnLoadSystem("SysA");
        SystemHelper.LoadSystem("SysA");
        SystemHelper.LoadSystem("SysA");
        SystemHelper.ReloadSystem("SysA");
        SystemHelper.UnLoadSystem("SysA");
        SystemHelper.UnLoadSystem("SysA");
        // Empty and unknown names are ignored without an error, as the empty log below confirms.
        SystemHelper.LoadSystem("");
        SystemHelper.LoadSystem("Nope");
        Assert.Equal(new[] { "A.load", "A.unload", "A.load", "A.unload" }, RecordingSystem.Calls);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_system_whose_load_hook_fails_counts_as_loaded()
    {
        var sys = SystemHelper.CreateSystem("SysA")!;
        RecordingSystem.Failing.Add("A.load");
        SystemHelper.LoadSystem("SysA");
        // The flag is set even though the hook threw. Hence the second LoadSystem does not retry
        // the hook, and UnLoadSystem does run the unload hook.
        Assert.True(sys.Loaded);
        Assert.StartsWith("System.InvalidOperationException: A load failed", Assert.Single(_log.Errors));
        SystemHelper.LoadSystem("SysA");
        SystemHelper.UnLoadSystem("SysA");
        Assert.Equal(new[] { "A.create", "A.load", "A.unload" }, RecordingSystem.Calls);
    }

    [Fact]
    public void A_failing_unload_in_reload_skips_the_load()
    {
        SystemHelper.CreateSystem("SysA");
        SystemHelper.LoadSystem("SysA");
        RecordingSystem.Failing.Add("A.unload");
        RecordingSystem.Calls.Clear();
        SystemHelper.ReloadSystem("SysA");
        Assert.Equal(new[] { "A.unload" }, RecordingSystem.Calls);
        Assert.Single(_log.Warnings);
        // The failed unload leaves the flag up, so the system still counts as loaded and a later
        // LoadSystem would not run its hook.
        Assert.True(SystemHelper.GetSystem("SysA")!.Loaded);
    }

    [Fact]
    public void Destroy_removes_the_registration_even_when_a_hook_fails()
    {
        SystemHelper.CreateSystem("SysA");
        SystemHelper.LoadSystem("SysA");
        RecordingSystem.Failing.Add("A.unload");
        SystemHelper.DestroySystem("SysA");
        Assert.Null(SystemHelper.GetSystem("SysA"));
        // The failing unload skips the destroy hook, yet the registration is gone, so cleanup
        // placed in OnSystemDestroy does not run on this path.
        Assert.DoesNotContain("A.destroy", RecordingSystem.Calls);
        Assert.Single(_log.Warnings);

        // A new object after destruction.
        RecordingSystem.Failing.Clear();
        RecordingSystem.Calls.Clear();
        SystemHelper.CreateSystem("SysA");
        Assert.Equal(new[] { "A.create" }, RecordingSystem.Calls);
    }

    [Fact]
    public void DestroySystemAll_goes_by_creation_order_and_survives_failures()
    {
        SystemHelper.CreateSystem("SysB");
        SystemHelper.CreateSystem("SysA");
        SystemHelper.CreateSystem("SysC");
        SystemHelper.LoadSystem("SysA");
        SystemHelper.LoadSystem("SysC");
        RecordingSystem.Failing.Add("B.destroy");
        // A's destroy hook destroys C by name: C is destroyed twice but unloaded once.
        RecordingSystem.OnDestroyExtra = s =>
        {
            if (s.Tag == "A")
                SystemHelper.DestroySystem("SysC");
        };
        RecordingSystem.Calls.Clear();
        SystemHelper.DestroySystemAll();
        // B was created first and never loaded, so it has only a destroy entry, and its failure
        // does not stop the walk. A's hook then unloads and destroys C; the walk still reaches C
        // afterwards, finds it no longer loaded, and adds the second "C.destroy".
        Assert.Equal(new[] { "B.destroy", "A.unload", "A.destroy", "C.unload", "C.destroy", "C.destroy" }, RecordingSystem.Calls);
        Assert.Single(_log.Warnings);
        Assert.Equal(0, SystemHelper.SystemCount);
    }

    [Fact]
    public void Signals_keep_one_slot_per_listener_and_reuse_emptied_slots()
    {
        var sys = (RecordingSystem)SystemHelper.CreateSystem("SysA")!;
        var calls = new List<string>();
        OnSingal one = _ => calls.Add("one");
        OnSingal two = _ => calls.Add("two");
        OnSingal three = _ => calls.Add("three");
        OnSingal late = _ => calls.Add("late");
        sys.BindSingal(7, one);
        // Binding the same listener again takes no second slot.
        sys.BindSingal(7, one);
        sys.BindSingal(7, two);
        Assert.Equal(2, sys.SignalSlots(7));
        // Unbinding empties slot 0 but keeps it, and the next bind fills it. That is why "three"
        // is called before "two", although it was bound later.
        sys.UnbindSingal(7, one);
        sys.BindSingal(7, three);
        Assert.Equal(2, sys.SignalSlots(7));

        // A listener bound during the broadcast into a later slot is reached by it.
        OnSingal adder = _ => sys.BindSingal(7, late);
        // The adder takes slot 2, and when it runs it puts the late listener in slot 3, which the
        // broadcast has yet to reach.
        sys.BindSingal(7, adder);
        var store = VarStore.CreateVarStore();
        store.AddInt(1);
        SystemHelper.BroadSingal("SysA", 7, store);
        Assert.Equal(new[] { "three", "two", "late" }, calls);
        Assert.True(store.Destroyed);
    }

    [Fact]
    public void Broadcasts_release_the_store_even_without_listeners_or_system()
    {
        SystemHelper.CreateSystem("SysA");
        var s1 = new VarStore();
        SystemHelper.BroadSingal("SysA", 99, s1);
        // A broadcast takes over the store it is given: it is destroyed whether or not anyone
        // listened, so a caller must not use it afterwards.
        Assert.True(s1.Destroyed);
        var s2 = new VarStore();
        SystemHelper.BroadSingal("Nope", 1, s2);
        Assert.True(s2.Destroyed);
        // Nothing is asserted here; the test passes if linking to an unknown system does not
        // throw.
        SystemHelper.LinkSingal("Nope", 1, _ => { });
    }

    [Fact]
    public void A_failing_listener_reaches_the_caller_and_the_store_is_not_released()
    {
        var sys = SystemHelper.CreateSystem("SysA")!;
        sys.BindSingal(1, _ => throw new InvalidOperationException("listener"));
        var s = new VarStore();
        // The exception leaves BroadSingal before the release step, so after a failed broadcast
        // the store is still the caller's to destroy.
        Assert.Throws<InvalidOperationException>(() => sys.BroadSingal(1, s));
        Assert.False(s.Destroyed);
    }

    [Fact]
    public void Messages_reach_the_bound_handler_and_leave_the_store_with_the_caller()
    {
        var sys = (RecordingSystem)SystemHelper.CreateSystem("SysA")!;
        sys.Handle(3, args => args!.GetInt(0) * 2);
        var s = new VarStore();
        s.AddInt(21);
        Assert.Equal(42, SystemHelper.SendMessage("SysA", 3, s));
        // Unlike a broadcast, a message only lends the store, which is why the same one can be
        // sent again below.
        Assert.False(s.Destroyed);
        // No handler for the id, or no system of the name, gives 0, which a caller cannot tell
        // from a handler that returned 0.
        Assert.Equal(0, SystemHelper.SendMessage("SysA", 4, s));
        Assert.Equal(0, SystemHelper.SendMessage("Nope", 3, s));
    }

    [Fact]
    public void The_tick_gate_is_shared_by_all_callers_of_a_system()
    {
        var sys = new SysA();
        // A period of 0 keeps the gate shut.
        Assert.False(sys.Tick(0));
        var answers = new bool[7];
        for (int i = 0; i < answers.Length; i++)
            answers[i] = sys.Tick(3);
        // With period 3 the gate opens on calls 1, 4 and 7. The count belongs to the system, so a
        // second caller would use up turns of the first.
        Assert.Equal(new[] { true, false, false, true, false, false, true }, answers);
    }

    [Fact]
    public void The_time_gate_opens_once_per_advance_of_the_game_clock()
    {
        double now = 100;
        // The lambda captures the local, so adding to now moves the clock's source; GameTime takes
        // the new value only at Step.
        GameTime.RealtimeSource = () => now;
        try
        {
            GameTime.Wake();
            var sys = new SysA();
            // Even a wait of 0 stays shut until the clock has moved since the system was made.
            Assert.False(sys.TimeGate(0));
            now += 0.016;
            GameTime.Step();
            Assert.True(sys.TimeGate(0));
            Assert.False(sys.TimeGate(0));
            now += 0.5;
            GameTime.Step();
            // 0.5 s have passed since the last opening, short of 1. The refusal does not restart
            // the wait: after 0.6 more the total is 1.1 and the gate opens.
            Assert.False(sys.TimeGate(1));
            now += 0.6;
            GameTime.Step();
            Assert.True(sys.TimeGate(1));
        }
        finally
        {
            // The source is static, so it is put back even when an assertion fails; otherwise
            // later tests would run on this frozen clock.
            GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        }
    }

    [Fact]
    public void Global_variables_compare_texts_and_numbers_by_value_and_objects_by_identity()
    {
        var v1 = IntVar.CreateVar(1);
        var v2 = IntVar.CreateVar(2);
        // Builds a string object distinct from the literal "kk", so the lookup below succeeds only
        // if texts are compared by content.
        SystemHelper.SetVariable(new string('k', 2), v1);
        SystemHelper.SetVariable(5, v2);
        Assert.Same(v1, SystemHelper.GetVariable("kk"));
        Assert.Same(v2, SystemHelper.GetVariable(5));
        // Two empty lists, alike in content but separate objects, so a value stored under one must
        // not be found under the other.
        var keyA = new List<int>();
        var keyB = new List<int>();
        SystemHelper.SetVariable(keyA, v1);
        Assert.Null(SystemHelper.GetVariable(keyB));
        Assert.Same(v1, SystemHelper.DelVariable(keyA));
        Assert.Null(SystemHelper.DelVariable(keyA));
        Assert.Same(v1, SystemHelper.DelVariable("kk"));
        Assert.Same(v2, SystemHelper.DelVariable(5));
        // DelVariable hands the variable back undestroyed, so ending its life is up to the caller.
        Assert.False(v1.Destroyed);
    }

    [Fact]
    public void Invoke_calls_callbacks_and_lets_their_failures_through()
    {
        int got = 0;
        Action<int> set = v => got = v;
        Assert.True(SystemHelper.Invoke(set, [7]));
        Assert.Equal(7, got);
        Assert.False(SystemHelper.Invoke("not a callback", null));
        Action boom = () => throw new FormatException("inner");
        // Assert.Throws wants the exact type, so a failure wrapped in a TargetInvocationException,
        // as reflection would give, does not pass.
        Assert.Throws<FormatException>(() => SystemHelper.Invoke(boom, null));
    }

    [Fact]
    public void The_placeholder_systems_are_constructible_by_name()
    {
        var sys = SystemHelper.CreateSystem("PreAddBasicSystem3");
        Assert.IsType<PreAddBasicSystem3>(sys);
        Assert.Equal("PreAddBasicSystem3", sys!.ToString());
        Assert.Equal(string.Empty, sys.Print());
        Assert.Equal(SystemPrior.PRIOR_NORMAL, sys.GetPriorValue());
    }
}
