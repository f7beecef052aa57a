/*
 * Writes animation assets into a bundle on disk, loads them back through Bundle and checks what
 * comes out. The round trip takes the controller of AnimFixture, adds a blend-tree state, compares
 * the loaded copy field by field and then plays it on a character. The other two tests store
 * damaged payloads and expect a null asset and a log entry instead of an exception. Each test
 * creates its headless host before loading, because the damage is read back from that host's log.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.Assets;

namespace Engine.Tests.Animation;

/// <summary>
/// xUnit runs the classes of one collection one after another; the round trip relies on that, as
/// RecordingBehaviour.Log is static.
/// </summary>
[Collection(HostCollection.Name)]
public class AnimBundleTests
{
    [Fact]
    public void ClipsControllersAndBlendTreesRoundTripThroughABundle()
    {
        ControllerAsset c = AnimFixture.Controller();
        var tree = new BlendTree2D { ParameterX = "TowardX", ParameterY = "TowardY" }
            .Add(1, 0, AnimFixture.Clip("Magic_0_R", 1, 2))
            .Add(0, 1, AnimFixture.Clip("Magic_2_U", 3, 4));
        // The fixture already holds Default, Walk and Run, so Magic lands at index 3, where the
        // assertions look for it.
        c.AddState("Magic", tree: tree).Tag = "cast";
        c.States[1].Speed = 2;
        string dir = Bundles.TempDir();
        var w = new BundleWriter("anim").AddImage("frames", Bundles.Png(8, 8));
        // The callback maps each object a clip refers to onto a place in the bundle: a sprite goes
        // to the image "frames", anything else to null.
        w.AddController("player", c, o => o is Sprite ? ("", "frames") : null);
        string path = Bundles.Write(dir, w);
        using HeadlessHost host = TestHost.Create();

        Bundle b = Bundle.LoadFromFile(path)!;
        ControllerAsset loaded = b.LoadAsset<ControllerAsset>("player")!;

        Assert.Equal("Test", loaded.Name);
        Assert.Equal(new[] { "Default", "Walk", "Run", "Magic" }, loaded.States.Select(s => s.Name));
        Assert.Equal(new[] { "ClipIndex", "TowardX", "TowardY" }, loaded.Parameters.Select(p => p.Name));
        Assert.Equal(ParameterType.Int, loaded.Parameters[0].Type);
        Assert.Equal((2f, "cast"), (loaded.States[1].Speed, loaded.States[3].Tag));
        // Clips come in state order, and a tree's children stand at their state's place in the
        // order they were added.
        Assert.Equal(new[] { "Default_0", "Walk_0", "Run_0", "Magic_0_R", "Magic_2_U" }, loaded.Clips.Select(x => x.Name));
        StateTransition any = Assert.Single(loaded.AnyStateTransitions);
        Assert.Equal(("Run", ConditionMode.Equals, 7f), (any.Destination, any.Conditions[0].Mode, any.Conditions[0].Threshold));
        Assert.True(loaded.States[1].Transitions[0].HasExitTime);
        BlendTree2D t = loaded.States[3].Tree!;
        Assert.Equal(new[] { (1f, 0f), (0f, 1f) }, t.Children.Select(k => (k.Position.X, k.Position.Y)));
        AnimClip walk = loaded.Clips[1];
        Assert.Equal((ClipWrap.Once, 1f), (walk.Wrap, walk.Length));
        // Walk_0 runs linearly from 0 to 10 over one second, so half way it gives 5.
        Assert.Equal(5f, walk.FloatCurves[0].Curve.Evaluate(0.5f), 3);
        Assert.Equal((AnimProperty.PositionX, "Transform"), (walk.FloatCurves[0].Property, walk.FloatCurves[0].Type));
        Sprite? shown = walk.SpriteCurves[0].Values[0];
        Assert.NotNull(shown);
        Assert.Equal(8, shown!.Texture!.Width);

        // Earlier tests may have left lines in the static log, so it is emptied before the
        // character exists.
        RecordingBehaviour.Log.Clear();
        var (_, a, _) = AnimFixture.Character(loaded);
        host.Step();
        // The labels show that the behaviours and their fields survived the bundle; the first step
        // both enters and updates the starting state.
        Assert.Equal(new[] { "enter Default", "update Default" }, RecordingBehaviour.Log);
    }

    [Fact]
    public void ADamagedClipIsLoggedAndGivesNone()
    {
        // Two opposite faults follow: "cut" lacks its last three bytes, and "long" is a complete
        // controller with one byte too many, so leftover data must be refused as well.
        byte[] good = AnimWriter.WriteClip(AnimFixture.Clip("x", 0, 1));
        string path = Bundles.Write(Bundles.TempDir(), new BundleWriter("bad")
            .Add("cut", AssetKind.Clip, good[..(good.Length - 3)])
            .Add("long", AssetKind.Controller, [.. AnimWriter.WriteController(new ControllerAsset("c")), 1]));
        using HeadlessHost host = TestHost.Create();
        Bundle b = Bundle.LoadFromFile(path)!;
        Assert.Null(b.LoadAsset<AnimClip>("cut"));
        Assert.Null(b.LoadAsset<ControllerAsset>("long"));
        // Exactly one entry per bad asset: a second message for either would fail the count.
        Assert.Equal(2, host.Log.Entries.Count(l => l.Message.Contains("is damaged")));
    }

    // A controller whose state list holds a record where the state's name (a text) belongs: the record does not fit,
    // so it is skipped, and the payload reads on (here to its own damage), never throwing.
    [Fact]
    public void ARecordWhereATextBelongsIsSkippedNotThrown()
    {
        byte[] payload = Convert.FromHexString(
            "05000000486543" + "6f000300" + "00000b00" + "00005061" + "72616d65" + "74657273" + "000d0100" + "00000e02"
            + "00000005" + "0000004e" + "616d6500" + "0e0a0000" + "00436c69" + "70486e64" + "65780005" + "00000054"
            + "79706500" + "02030000" + "0000002c" + "00070000" + "0053ff61" + "74657300" + "0d010000" + "000e0300"
            + "00000500" + "00004e61" + "6d650006" + "08000000" + "44656275" + "77617665" + "000d0041" + "00446566"
            + "61756c");
        // The bytes go in raw under the controller kind, without AnimWriter, so the reader meets
        // them just as they stand.
        string path = Bundles.Write(Bundles.TempDir(), new BundleWriter("odd").Add("c", AssetKind.Controller, payload));
        using HeadlessHost host = TestHost.Create();
        Bundle b = Bundle.LoadFromFile(path)!;
        Assert.Null(b.LoadAsset<ControllerAsset>("c"));
        Assert.Contains(host.Log.Entries, l => l.Message.Contains("is damaged"));
    }
}
