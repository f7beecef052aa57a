/*
 * Checks the static facades, such as Screen, App, Rand, Clock and Time, against what the host's
 * options and manual clock were given, along with text assets, curves and parent-change callbacks.
 * Tests that need a host create it with a using declaration, so the facades answer from it until
 * the test ends. The last test runs with no host and pins the fallback values. Curves and text
 * assets are built directly and need none.
 */
using System.Numerics;
using System.Text;
using Engine.Assets;
using Engine.Hosting;

namespace Engine.Tests.Core;

[Collection(HostCollection.Name)]
public class AppServicesTests
{
    [Fact]
    public void HostOptionsReachTheFacades()
    {
        using HeadlessHost host = TestHost.Create(o =>
        {
            o.ScreenSize = (640, 480);
            o.WritablePath = "/tmp/w";
            o.PackagePath = "/tmp/p";
            o.Platform = AppPlatform.Linux;
        });
        Assert.Equal((640, 480), (Screen.Width, Screen.Height));
        // No safe area is given in the options, so it is expected to cover the whole screen.
        Assert.Equal(new Rect(0, 0, 640, 480), Screen.SafeArea);
        Assert.Equal("/tmp/w", App.WritablePath);
        Assert.Equal("file:///tmp/p", App.PackageUrl);
        Assert.True(App.IsDesktop);
        Assert.Equal(60, App.TargetFrameRate);
        // A negative rate is not kept as given: -5 reads back as -1.
        App.TargetFrameRate = -5;
        Assert.Equal(-1, App.TargetFrameRate);
    }

    [Fact]
    public void TheSharedGeneratorFollowsTheHostSeed()
    {
        // Each call has its own host, disposed before the next call makes one, so every sequence
        // starts afresh from its seed.
        static int[] Draw(int seed)
        {
            using HeadlessHost host = TestHost.Create(o => o.Seed = seed);
            var values = new int[50];
            for (int i = 0; i < values.Length; i++)
                values[i] = Rand.Range(-3, 4);
            return values;
        }
        // With 50 draws over seven possible values, two seeds giving the same sequence by chance
        // is out of the question in practice.
        int[] a = Draw(7), b = Draw(7), c = Draw(8);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // The upper bound of the integer Range is exclusive, so Range(-3, 4) gives -3 to 3; the
        // empty range (5, 5) below returns its lower bound.
        Assert.All(a, v => Assert.InRange(v, -3, 3));
        using HeadlessHost host = TestHost.Create();
        Assert.Equal(5, Rand.Range(5, 5));
        for (int i = 0; i < 1000; i++)
            Assert.InRange(Rand.Value, 0f, 1f);
    }

    [Fact]
    public void ClocksComeFromTheInjectedClock()
    {
        using HeadlessHost host = TestHost.Create();
        host.Clock.SetWallTime(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        // A zone made here keeps the local time below independent of the machine's own zone.
        host.Clock.LocalZone = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        long ticks = Time.Ticks;
        host.Step(50);
        // The 50 steps add up to one second, 0.02 each: 12:00:01 in UTC, 20:00:01 eight hours
        // ahead, and 10,000,000 ticks of 100 ns.
        Assert.Equal(new DateTime(2026, 5, 1, 12, 0, 1, DateTimeKind.Utc), Clock.UtcNow);
        Assert.Equal(new DateTime(2026, 5, 1, 20, 0, 1), Clock.LocalNow);
        Assert.Equal(10_000_000, Time.Ticks - ticks);
        Assert.Equal(1.0, Time.Realtime, 6);
        Assert.Equal(50, Time.FrameCount);
    }

    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x61, 0x62 }, "ab")]
    [InlineData(new byte[] { 0x61, 0xE4, 0xBD, 0xA0 }, "a你")]
    [InlineData(new byte[0], "")]
    public void TextAssetDropsTheByteOrderMarkFromTextOnly(byte[] bytes, string text)
    {
        var t = new TextAsset(bytes, "t");
        // The mark is dropped from Text alone: the first case reads as two characters while Bytes
        // still holds all five bytes.
        Assert.Equal(text, t.Text);
        Assert.Equal(bytes, t.Bytes);
        Assert.Equal("x", Encoding.UTF8.GetString(new TextAsset("x").Bytes));
        Assert.Equal("t (TextAsset)", t.ToString());
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 10f)]
    public void LinearCurveEvaluatesBetweenAndHoldsOutside(float t, float expected)
    {
        // From (0, 0) to (1, 10): 0.5 gives 5, while -1 and 2 take the values of the nearest end
        // key, 0 and 10.
        Curve c = Curve.Linear(0f, 0f, 1f, 10f);
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void CurveKeysStaySortedAndFlatKeysEaseBetween()
    {
        // The keys are passed in reverse and a third is added between them, so neither the
        // constructor nor AddKey may rely on the caller's order.
        var c = new Curve(new Keyframe(1f, 1f), new Keyframe(0f, 0f));
        c.AddKey(0.5f, 2f);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, c.Keys.Select(k => k.Time));
        Assert.Equal(2f, c.Evaluate(0.5f), 5);
        // Keys without tangents are flat, and the ease between them is symmetric, so halfway in
        // time is halfway in value. A curve with no keys evaluates to 0.
        Assert.Equal(0.5f, new Curve(new Keyframe(0, 0), new Keyframe(1, 1)).Evaluate(0.5f), 5);
        Assert.Equal(0f, new Curve().Evaluate(3f));
    }

    private sealed class HierarchyWatcher : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void OnParentChanged() => Seen.Add($"{Node.Name}.parent");
        protected override void OnChildrenChanged() => Seen.Add($"{Node.Name}.children");
    }

    [Fact]
    public void ReparentingTellsTheMovedSubtreeAndBothParents()
    {
        using HeadlessHost host = TestHost.Create();
        static HierarchyWatcher Make(string name) => new Node(name).AddComponent<HierarchyWatcher>();
        var oldP = Make("old");
        var newP = Make("new");
        var mover = Make("mover");
        var below = Make("below");
        below.Transform.SetParent(mover.Transform);
        mover.Transform.SetParent(oldP.Transform);
        // Building the hierarchy raises the same callbacks, so the records are emptied to leave
        // only those of the move under test.
        foreach (var w in new[] { oldP, newP, mover, below })
            w.Seen.Clear();

        mover.Transform.SetParent(newP.Transform, worldPositionStays: false);

        Assert.Equal(new[] { "old.children" }, oldP.Seen);
        Assert.Equal(new[] { "new.children" }, newP.Seen);
        Assert.Equal(new[] { "mover.parent" }, mover.Seen);
        // The node below the mover is told as well, though its direct parent is the same as
        // before.
        Assert.Equal(new[] { "below.parent" }, below.Seen);
        Assert.Equal(Vector3.Zero, mover.Transform.LocalPosition);
    }

    [Fact]
    public void WithoutAHostTheFacadesAnswerNeutralValuesAndDestroysRemoveAtOnce()
    {
        var journal = new List<string>();
        var n = new Node("idle");
        Recorder.Add(n, "R", journal);
        EngineObject.Destroy(n);
        MainThread.Post(() => journal.Add("never"));

        // With no frame to wait for, Destroy runs the disable and destroy callbacks within the
        // call. Start is absent, and the posted action has not run.
        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "R.OnDisable", "R.OnDestroy" }, journal);
        Assert.Null(n.Scene);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(0, Prefs.GetInt("missing"));
    }
}
