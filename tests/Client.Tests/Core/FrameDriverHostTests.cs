/*
 * Runs TimerSystem inside a headless engine host, where mHost.Step plays whole frames and the
 * driver's own node passes them on to the systems. The constructor creates and loads the driver
 * through SystemHelper, whose static forwarders the tests then use for update lists, timers,
 * delays and broadcasts. Dispose destroys the driver before the host that runs its node. Probe
 * stands for a system that joins the driver's lists and records its calls.
 */
using Client.Core;
using Engine;
using Engine.Hosting;

namespace Client.Tests.Services;

[Collection(FrameServicesHost.Name)]
public sealed class FrameDriverHostTests : IDisposable
{
    /// <summary>
    /// Joins the update and late update lists on load with its own Prior and leaves both on unload.
    /// The tests call these hooks directly, so Prior must be set before OnSystemLoad.
    /// </summary>
    private sealed class Probe : ISystem
    {
        /// <summary>
        /// Shared by all probes so that the order between them shows. Being static it outlives a
        /// test, which is why the constructor clears it.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Label = "";
        public int Prior;

        public override void OnSystemLoad()
        {
            SystemHelper.ActiveUpdateSystem(this, Prior);
            SystemHelper.ActiveLateUpdateSystem(this, Prior);
        }

        public override void OnSystemUnload()
        {
            SystemHelper.SilentUpdateSystem(this);
            SystemHelper.SilentLateUpdateSystem(this);
        }

        public override void OnSystemUpdate() => Calls.Add(Label);

        public override void OnSystemLateUpdate() => Calls.Add(Label + ".late");
    }

    /// <summary>
    /// The field initializer runs before the constructor body, so the engine context exists when
    /// the driver is created.
    /// </summary>
    private readonly HeadlessHost mHost = new();
    private readonly TimerSystem mDriver;

    public FrameDriverHostTests()
    {
        Probe.Calls.Clear();
        mDriver = SystemHelper.CreateSystem<TimerSystem>()!;
        SystemHelper.LoadSystem(nameof(TimerSystem));
    }

    public void Dispose()
    {
        // Some tests have already destroyed the driver themselves, so this call must also cope
        // with a name that is no longer registered.
        SystemHelper.DestroySystem(nameof(TimerSystem));
        mHost.Dispose();
    }

    [Fact]
    public void The_driver_node_walks_loaded_systems_every_frame_in_priority_order()
    {
        Assert.NotNull(Node.Find(TimerSystem.DriverNodeName));
        var low = new Probe { Label = "low", Prior = SystemPrior.PRIOR_LOW };
        var high = new Probe { Label = "high", Prior = SystemPrior.PRIOR_HIGH };
        // The low one joins first, so the expected order can come only from the priority. In each
        // frame both updates run before either late update.
        low.OnSystemLoad();
        high.OnSystemLoad();

        mHost.Step(2);

        Assert.Equal(["high", "low", "high.late", "low.late", "high", "low", "high.late", "low.late"], Probe.Calls);
        low.OnSystemUnload();
        high.OnSystemUnload();
    }

    [Fact]
    public void Forwarders_reach_the_registered_driver_and_do_nothing_without_one()
    {
        int fired = 0;
        Assert.True(SystemHelper.CreateNormalTimer("host.shot", 0f, _ => fired++, null));
        Assert.True(SystemHelper.IsHaveTimer("host.shot"));
        // A zero delay fires in the first frames and only once, so three steps still give a count
        // of 1.
        mHost.Step(3);
        Assert.Equal(1, fired);

        Assert.True(SystemHelper.InvokeDelay(0f, _ => fired++, null));
        Assert.True(SystemHelper.InvokeDelayQueue(this, _ => fired++, null));
        // One step runs both the plain delay and the queued one, taking the count from 1 to 3.
        mHost.Step();
        Assert.Equal(3, fired);

        SystemHelper.DestroySystem(nameof(TimerSystem));
        Assert.False(SystemHelper.CreateRepeatTimer("gone", 1f, _ => fired++, null));
        Assert.False(SystemHelper.IsHaveTimer("gone"));
        Assert.False(SystemHelper.ActiveUpdateSystem(new Probe(), 1));
        // Has no result to check; the call only has to return without throwing when there is no
        // driver.
        SystemHelper.ClearTimers();
    }

    [Fact]
    public void Unloading_and_loading_again_leaves_nothing_behind()
    {
        var probe = new Probe { Label = "p", Prior = 2000 };
        // The probe, the zero-interval timer and the queued delay would each add to Calls in the
        // next step. Unloading the driver has to drop them, although the probe itself never leaves
        // its lists.
        probe.OnSystemLoad();
        SystemHelper.CreateRepeatTimer("r", 0f, _ => Probe.Calls.Add("timer"), null);
        SystemHelper.InvokeDelayQueue(this, _ => Probe.Calls.Add("delay"), null);

        SystemHelper.UnLoadSystem(nameof(TimerSystem));
        SystemHelper.LoadSystem(nameof(TimerSystem));
        mHost.Step();

        Assert.Empty(Probe.Calls);
        Assert.Empty(mDriver.mSystemUpdateTimers);
        Assert.Empty(mDriver.mLogicUpdateTimers);
        Assert.Equal(0, mDriver.DelayTargetCount);
    }

    [Fact]
    public void Destroying_the_driver_removes_its_node()
    {
        // The node is taken first because mTimer is null once the driver is destroyed.
        var node = mDriver.mTimer!;
        SystemHelper.DestroySystem(nameof(TimerSystem));
        Assert.False(node.Alive());
        Assert.Null(mDriver.mTimer);
    }

    [Fact]
    public void The_frame_services_are_created_by_class_name()
    {
        try
        {
            Assert.IsType<TriggleSystem>(SystemHelper.CreateSystem(nameof(TriggleSystem)));
            Assert.IsType<FrameSystem>(SystemHelper.CreateSystem(nameof(FrameSystem)));
            Assert.IsType<ThreadSystem>(SystemHelper.CreateSystem(nameof(ThreadSystem)));
        }
        finally
        {
            SystemHelper.DestroySystem(nameof(ThreadSystem));
            SystemHelper.DestroySystem(nameof(FrameSystem));
            SystemHelper.DestroySystem(nameof(TriggleSystem));
        }
    }

    [Fact]
    public void Broadcasts_through_the_front_release_their_stores_and_the_bus_leaves_the_update_list_when_idle()
    {
        var bus = SystemHelper.CreateSystem<TriggleSystem>()!;
        SystemHelper.LoadSystem(nameof(TriggleSystem));
        try
        {
            var got = new List<int>();
            OnTriggleEvent listener = (_, store) => got.Add(store!.GetInt(0));
            SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_ready, listener);

            var sync = VarStore.CreateVarStore();
            sync.AddInt(1);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_ready, sync);
            // The front destroys the store before it returns, so listeners must read what they
            // need during the call. This holds even for a code that nobody listens to, as the next
            // broadcast shows.
            Assert.True(sync.Destroyed);
            var unheard = VarStore.CreateVarStore();
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_moving, unheard);
            Assert.True(unheard.Destroyed);

            var queued = VarStore.CreateVarStore();
            queued.AddInt(2);
            SystemHelper.AsyncBroadcastTriggle(TriggleCodeDefine.on_role_ready, queued);
            // An async broadcast only queues: the bus joins the driver's update list, and the
            // listener gets the 2 in the next step. With its queue empty the bus leaves the list
            // again, so an idle bus costs no update.
            Assert.Contains(bus, mDriver.mSystemUpdateTimers);
            Assert.Equal([1], got);
            mHost.Step();
            Assert.Equal([1, 2], got);
            Assert.True(queued.Destroyed);
            Assert.DoesNotContain(bus, mDriver.mSystemUpdateTimers);

            SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_ready, listener);
            // The listener would fail on a null store, but it is no longer registered, so the list
            // stays as it was.
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_ready, null);
            Assert.Equal([1, 2], got);
        }
        finally
        {
            SystemHelper.DestroySystem(nameof(TriggleSystem));
        }
    }

    [Fact]
    public void Logic_timers_run_on_the_game_clock()
    {
        // Logic timers read GameTime, so a live clock component has to advance it during the
        // steps.
        var clock = new Node("GameTime").AddComponent<GameTime>();
        try
        {
            var firedAt = new List<float>();
            SystemHelper.CreateNormalTimer("host.clock", 0.5f, _ => firedAt.Add(GameTime.Time), null);
            for (int i = 0; i < 60; i++) mHost.Step();
            float at = Assert.Single(firedAt);
            // The lower bound shows that the timer never fires early; the upper one leaves room
            // for the frame in which the delay runs out.
            Assert.InRange(at, 0.5f, 0.55f);
        }
        finally
        {
            EngineObject.DestroyImmediate(clock.Node);
        }
    }
}
