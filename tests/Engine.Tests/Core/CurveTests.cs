/*
 * Checks how a curve evaluates between its keys and beyond them, how it keeps keys in time order,
 * and whether its wrap modes survive being saved and copied. The first three tests work on curves
 * alone; the last puts them on components, writes a prefab into a bundle in memory, loads it and
 * instantiates the result.
 */
using Engine.Assets;
using Engine.Content;
using Engine.Hosting;
using Engine.Tests.Assets;

namespace Engine.Tests.Core;

[Collection(HostCollection.Name)]
public class CurveTests
{
    // A straight line from (1, 0) to (3, 10): the value at t is 5 (t - 1) between the keys.
    public static TheoryData<CurveWrap, CurveWrap, float, float> Wraps => new()
    {
        { CurveWrap.Clamp, CurveWrap.Clamp, 0f, 0f },
        { CurveWrap.Clamp, CurveWrap.Clamp, 4f, 10f },
        { CurveWrap.Clamp, CurveWrap.Loop, 4f, 5f },
        { CurveWrap.Clamp, CurveWrap.Loop, 5f, 0f },
        { CurveWrap.Clamp, CurveWrap.PingPong, 4f, 5f },
        { CurveWrap.Clamp, CurveWrap.PingPong, 4.5f, 2.5f },
        { CurveWrap.Clamp, CurveWrap.PingPong, 5f, 0f },
        { CurveWrap.Loop, CurveWrap.Clamp, 0f, 5f },
        { CurveWrap.Loop, CurveWrap.Clamp, -0.5f, 2.5f },
        { CurveWrap.PingPong, CurveWrap.Clamp, 0f, 5f },
        { CurveWrap.PingPong, CurveWrap.Clamp, -1f, 10f },
        // Each side uses its own mode.
        { CurveWrap.Loop, CurveWrap.Clamp, 4f, 10f },
        { CurveWrap.Clamp, CurveWrap.Loop, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void BeforeTheFirstAndAfterTheLastKeyTheWrapModesApply(CurveWrap pre, CurveWrap post, float t, float expected)
    {
        // The keys span 2 units of time. Looping moves t by whole spans: 4 becomes 2, giving 5.
        // Ping-pong reflects at the ends: 4.5 lies 1.5 past the last key, so it reads as 1.5,
        // giving 2.5, and -1 lies a full span before the first, so it reads as 3, giving 10.
        Curve c = Curve.Linear(1f, 0f, 3f, 10f);
        c.PreWrap = pre;
        c.PostWrap = post;

        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void BetweenKeysTheTangentsShapeTheHermiteAndAnInfiniteOneHoldsTheFirstValue()
    {
        // The out tangent adds 0.125 times slope times key distance at the midpoint: 0.5 + 0.125 *
        // 2 * 1 = 0.75. With keys 2 apart, as in the next line, it is 1 + 0.125 * 2 * 2 = 1.5.
        Assert.Equal(0.75f, new Curve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1)).Evaluate(0.5f), 5);
        Assert.Equal(1.5f, new Curve(new Keyframe(0, 0, 0, 2), new Keyframe(2, 2)).Evaluate(1f), 5);
        // An infinite tangent on either side of the segment, the first key's out or the second
        // key's in, makes it a step that holds 3 up to the next key.
        Assert.Equal(3f, new Curve(new Keyframe(0, 3, 0, float.PositiveInfinity), new Keyframe(1, 7)).Evaluate(0.9f));
        Assert.Equal(3f, new Curve(new Keyframe(0, 3), new Keyframe(1, 7, float.NegativeInfinity, 0)).Evaluate(0.9f));
        // The default curve of the effects' scale: its value is its time.
        var identity = new Curve(new Keyframe(0, 0, 0, 1), new Keyframe(1, 1, 1, 0));
        Assert.Equal(0.3f, identity.Evaluate(0.3f), 5);
    }

    [Fact]
    public void MovingAKeyKeepsTheKeysInTimeOrder()
    {
        var c = new Curve(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(2, 2));

        // The return value is the key's new index: moved from time 0 to 3, it passes both others
        // and lands at 2.
        int at = c.MoveKey(0, new Keyframe(3, 5));

        Assert.Equal(2, at);
        Assert.Equal(new[] { 1f, 2f, 3f }, c.Keys.Select(k => k.Time));
        Assert.Equal(5f, c.Evaluate(3f));
        // Three keys have indices 0 to 2, so 3 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.MoveKey(3, default));
    }

    [Fact]
    public void WrapModesSurviveTheFileAndACopy()
    {
        using HeadlessHost host = TestHost.Create();
        Node root = Prefab.CreateTemplateRoot("ramped");
        var holder = root.AddComponent<Holder>();
        holder.Ramp = Curve.Linear(0, 0, 1, 2);
        holder.Ramp.PreWrap = CurveWrap.PingPong;
        holder.Ramp.PostWrap = CurveWrap.Loop;
        // A second component with untouched modes shows that the defaults survive too and that the
        // first one's modes do not spill over.
        var plain = root.AddComponent<Holder>();
        plain.Ramp = Curve.Linear(0, 0, 1, 2);
        byte[] bundle = new BundleWriter("curves").Add("ramped", AssetKind.Prefab, PrefabWriter.Write(root)).ToArray();

        Node loaded = Bundle.LoadFromMemory(bundle, "curves")!.LoadAsset<Node>("ramped")!;
        Node copy = EngineObject.Instantiate(loaded)!;

        var holders = new List<Holder>();
        // The loaded node tests the file and the instantiated one the copy; both must give the
        // same answers.
        foreach (Node n in new[] { loaded, copy })
        {
            n.GetComponents(holders);
            Assert.Equal((CurveWrap.PingPong, CurveWrap.Loop), (holders[0].Ramp!.PreWrap, holders[0].Ramp!.PostWrap));
            // Time 1.5 loops to 0.5 on a ramp from 0 to 2, giving 1; the clamped ramp below holds
            // its end value, 2.
            Assert.Equal(1f, holders[0].Ramp!.Evaluate(1.5f), 4);
            Assert.Equal((CurveWrap.Clamp, CurveWrap.Clamp), (holders[1].Ramp!.PreWrap, holders[1].Ramp!.PostWrap));
            Assert.Equal(2f, holders[1].Ramp!.Evaluate(1.5f), 4);
        }
    }
}
