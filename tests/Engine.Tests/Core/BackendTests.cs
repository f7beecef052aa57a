/*
 * Runs single frames of an EngineContext over small fake backends and a manual clock, to pin how
 * device input, window events, scripts and presenting follow one another. Probe behaviours record
 * what a script sees in Update, and the tests compare those records with the backend's calls or
 * with the steps they injected. The clock is advanced by hand before each RunFrame. The last test
 * uses a headless host instead, to show that a frame started from inside Update is refused.
 */
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Core;

// Inside the Engine namespaces the name Input means the namespace.
using Input = Engine.Input.Input;

[Collection(HostCollection.Name)]
public class BackendTests
{
    private sealed class FakeBackend : IBackend
    {
        public readonly List<string> Calls = new();
        public bool Throw;

        public void Poll(InputSnapshot input, List<WindowEvent> events)
        {
            // Recorded before the throw, so failed attempts are listed too.
            Calls.Add("poll");
            if (Throw)
                throw new InvalidOperationException("device gone");
            // The key and the focus event arrive in one poll, which lets a test see in what order
            // a single frame hands them to scripts.
            input.SetKey(Key.Space, true);
            events.Add(new WindowEvent(WindowEventKind.Focus, false));
        }

        public void Present(object? drawList)
        {
            Calls.Add($"present {drawList is not null}");
            if (Throw)
                throw new InvalidOperationException("device gone");
        }
    }

    // A backend whose mouse rests at one point with its buttons up, as a real one left alone does.
    private sealed class RestingMouse : IBackend
    {
        public static readonly System.Numerics.Vector2 At = new(5f, 7f);

        public void Poll(InputSnapshot input, List<WindowEvent> events)
        {
            input.MousePosition = At;
            // Written again at every poll, so an injected button stays down only if the injected
            // pointer is applied over the device's state.
            Array.Clear(input.MouseButtons);
        }

        public void Present(object? drawList) { }
    }

    private sealed class MouseProbe : Behaviour
    {
        /// <summary>
        /// One entry per Update, so the index is the frame's place in the run.
        /// </summary>
        public readonly List<(System.Numerics.Vector2 At, bool Held, bool Down, bool Up)> Seen = new();

        protected override void Update()
        {
            var p = Input.MousePosition;
            Seen.Add((new System.Numerics.Vector2(p.X, p.Y), Input.GetMouseButton(0), Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0)));
        }
    }

    [Fact]
    public void AnInjectedPointerOverridesTheDevicesMouseWhileItHoldsIt()
    {
        var clock = new ManualClock();
        using var ctx = new EngineContext(new HostOptions { LogToConsole = false }, clock, new RestingMouse());
        var probe = new Node("p").AddComponent<MouseProbe>();
        var at = new System.Numerics.Vector2(300f, 200f);
        // One action per frame, run just before it and matched by position with the expected list
        // below. The empty ones show what a frame sees when nothing new is injected.
        Action[] before =
        [
            () => { },
            () => ctx.InjectedPointer.MouseMove(at),
            () => ctx.InjectedPointer.MouseButton(0, true),
            () => { },
            () => ctx.InjectedPointer.MouseButton(0, false),
            () => ctx.InjectedPointer.MouseButton(0, true),
            // Given back while held: the devices' button is up again, which is a release.
            () => ctx.InjectedPointer.Release(),
            () => { },
        ];
        foreach (Action act in before)
        {
            act();
            clock.Advance(0.02);
            Assert.True(ctx.RunFrame());
        }
        // Down and Up last one frame, Held lasts as long as the button: the press in the third
        // entry shows Held and Down, the fourth only Held. In the seventh the pointer is given
        // back, so the position returns to the device's mouse and Up is set.
        Assert.Equal(
        [
            (RestingMouse.At, false, false, false),
            (at, false, false, false),
            (at, true, true, false),
            (at, true, false, false),
            (at, false, false, true),
            (at, true, true, false),
            (RestingMouse.At, false, false, true),
            (RestingMouse.At, false, false, false),
        ], probe.Seen);
        Assert.False(ctx.InjectedPointer.Holding);
    }

    private sealed class Probe : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void OnAppFocus(bool focused) => Seen.Add($"focus {focused}");
        protected override void Update() => Seen.Add($"space down {Input.GetKeyDown(Key.Space)}");
    }

    [Fact]
    public void TheLoopPollsBeforeWindowEventsAndPresentsOncePerFrame()
    {
        var backend = new FakeBackend();
        var clock = new ManualClock();
        using var ctx = new EngineContext(new HostOptions { LogToConsole = false }, clock, backend);
        var probe = new Node("p").AddComponent<Probe>();
        clock.Advance(0.02);
        Assert.True(ctx.RunFrame());

        Assert.Equal(new[] { "poll", "present True" }, backend.Calls);
        // Focus is delivered before Update, and a key polled in this frame already counts as
        // pressed in it.
        Assert.Equal(new[] { "focus False", "space down True" }, probe.Seen);
    }

    [Fact]
    public void AFailingBackendIsReportedAFewTimesAndTheGameGoesOn()
    {
        var backend = new FakeBackend { Throw = true };
        var clock = new ManualClock();
        using var ctx = new EngineContext(new HostOptions { LogToConsole = false }, clock, backend);
        var probe = new Node("p").AddComponent<Probe>();
        for (int i = 0; i < 10; i++)
        {
            clock.Advance(0.02);
            Assert.True(ctx.RunFrame());
        }
        // Poll throws before it adds the focus event, so these ten entries are all from Update:
        // scripts ran in every frame.
        Assert.Equal(10, probe.Seen.Count);
        // Poll and Present both throw in each frame, making 20 failures in ten frames, of which
        // only four are logged as errors.
        Assert.Equal(4, ctx.CapturedLog.Count(e => e.Message.Contains("[Engine]") && e.Type == LogType.Error));
    }

    private sealed class Nester : Behaviour
    {
        public HeadlessHost? Host;
        /// <summary>
        /// Starts as true so that false can only come from a RunFrame call that was refused.
        /// </summary>
        public bool Inner = true;
        protected override void Update() => Inner = Host!.Context.RunFrame();
    }

    [Fact]
    public void AFrameCannotStartInsideAFrame()
    {
        using HeadlessHost host = TestHost.Create();
        var n = new Node("n").AddComponent<Nester>();
        // Set before the first step, because Update dereferences it.
        n.Host = host;
        Assert.True(host.Step());
        Assert.False(n.Inner);
        // The refused inner frame is not counted.
        Assert.Equal(1, Time.FrameCount);
        Assert.True(host.Log.Contains("started from inside a frame", LogType.Error));
    }
}
