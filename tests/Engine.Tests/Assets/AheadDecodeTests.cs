/*
 * Checks that loading bundle entries in the background gives the same objects and the same errors
 * as loading them directly. Write builds one bundle with sound, self-referring and truncated
 * entries, Run opens it in a fresh host and loads the entries in one of three ways, and Describe
 * turns each result into text so that two runs can be compared as strings. Describe and Id
 * themselves load from the bundle to test identity with its cached objects, so they must come
 * after the load being examined. The last two tests cover unloading during a decode and skipping
 * what is already cached.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Engine.Animation;
using Engine.Assets;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.Animation;

namespace Engine.Tests.Assets;

/// <summary>A data asset that refers to a clip, sprites and another of its kind, and notes at its loaded hook
/// whether its references were already in place.</summary>
public sealed class Motion : DataAsset
{
    /// <summary>
    /// The fields cover the different places a reference can stand: a single field, a list, an
    /// array that may hold null, another data asset and a nested struct.
    /// </summary>
    public AnimClip? Clip;
    public List<Sprite?> Frames = new();
    public Sprite?[] Poses = Array.Empty<Sprite?>();
    public Motion? Next;
    public Pose Main;
    public int Speed;
    public bool RefsAtLoad;

    /// <summary>
    /// Records what the hook sees at the moment it runs. Looking at the fields after the load could
    /// not tell whether they were filled before or after the hook.
    /// </summary>
    protected override void OnLoaded() => RefsAtLoad = Clip is not null && Frames.Count > 0 && Frames[0] is not null;
}

/// <summary>A value record holding a reference: copied into its holder, so its reference is set while decoding.</summary>
[Serializable]
public struct Pose
{
    public Sprite? Art;
    public int Step;
}

// Loads in the background decode data assets, clips and controllers (and the images under their sprites) off the
// frame thread; what a load gives must be what the direct load gives.
[Collection(HostCollection.Name)]
public class AheadDecodeTests
{
    /// <summary>
    /// The objects are built in a host of their own, which is disposed on return, so later loads
    /// have only the written file to work from. Gives the path of the bundle.
    /// </summary>
    private static string Write()
    {
        using HeadlessHost host = TestHost.Create();
        Texture sheet = Texture.Decode(Bundles.Png(8, 4), "sheet")!;
        Sprite f0 = Sprite.Create(sheet, new Rect(0, 0, 4, 4), new Vector2(2, 2))!;
        Sprite f1 = Sprite.Create(sheet, new Rect(4, 0, 4, 4), new Vector2(2, 2))!;
        AnimClip walk = AnimFixture.Clip("walk", 0, 10, f0).AddSprites("", new[] { 0f, 0.5f }, new Sprite?[] { f0, f1 });
        // Maps each object to the entry name written in its place; anything not listed gives null.
        Func<EngineObject, (string, string)?> names = o =>
            o == f0 ? ("", "f0") : o == f1 ? ("", "f1") : o == sheet ? ("", "sheet") : o == walk ? ("", "walk") : null;
        var hero = new Motion { Clip = walk, Frames = { f0, f1, f0 }, Poses = [f1, null], Speed = 3 };
        var posed = new Motion { Main = new Pose { Art = f1, Step = 2 }, Frames = { f0 }, Speed = 4 };
        var loop = new Motion { Speed = 1 };
        // The asset points at itself, to exercise the refusal of circular references.
        loop.Next = loop;
        var damaged = new Motion { Clip = walk };
        byte[] clip = AnimWriter.WriteClip(walk, names);
        // The clip is written under the name of the damaged entry, so this asset's own payload is
        // whole and only the clip it refers to fails to load.
        byte[] cut = DataAssetWriter.Write(damaged, o => o == walk ? ("", "cutclip") : names(o));
        return Bundles.Write(Bundles.TempDir(), new BundleWriter("motion")
            .AddImage("sheet", Bundles.Png(8, 4))
            .AddSprite("f0", "sheet", new Rect(0, 0, 4, 4), new Vector2(2, 2))
            .AddSprite("f1", "sheet", new Rect(4, 0, 4, 4), new Vector2(2, 2))
            .AddClip("walk", walk, names)
            .Add("hero", AssetKind.Data, DataAssetWriter.Write(hero, names))
            .Add("posed", AssetKind.Data, DataAssetWriter.Write(posed, names))
            .Add("loop", AssetKind.Data, DataAssetWriter.Write(loop, o => o == loop ? ("", "loop") : null))
            .Add("cutclip", AssetKind.Clip, clip[..^3])
            .Add("refscut", AssetKind.Data, cut)
            .Add("cutdata", AssetKind.Data, DataAssetWriter.Write(hero, names)[..^2])
            .AddController("ctl", AnimFixture.Controller(), o => o is Sprite ? ("", "f1") : null));
    }

    /// <summary>
    /// Direct is the synchronous reference result; Inline and Threaded both use the async call,
    /// without and with ThreadedLoads.
    /// </summary>
    public enum Way { Direct, Inline, Threaded }

    private static EngineObject? Load(HeadlessHost host, Bundle b, string name, Way way)
    {
        if (way == Way.Direct)
            return b.LoadAsset<EngineObject>(name);
        AssetLoadOp op = b.LoadAssetAsync<EngineObject>(name);
        var watch = Stopwatch.StartNew();
        // An async load finishes only while frames are stepped. The limit is wall-clock time,
        // since a worker's speed is unrelated to the number of frames, and the short sleep gives
        // it room to run.
        while (!op.IsDone && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step();
            if (way == Way.Threaded)
                Thread.Sleep(1);
        }
        // Tells a load that never finished from one that finished with null, which is a valid
        // result for damaged entries.
        Assert.True(op.IsDone);
        return op.Asset;
    }

    private static string Id(Bundle b, Sprite? s)
    {
        if (s is null)
            return "none";
        // Compares by reference, so a sprite equal in content but decoded a second time shows up
        // as "other". The end of the text says in the same way whether its texture is the cached
        // sheet.
        string cached = ReferenceEquals(s, b.LoadAsset<Sprite>("f0")) ? "f0" : ReferenceEquals(s, b.LoadAsset<Sprite>("f1")) ? "f1" : "other";
        return $"{cached}:{s.Rect}:{s.Texture.Width}x{s.Texture.Height}:{ReferenceEquals(s.Texture, b.LoadAsset<Texture>("sheet"))}";
    }

    private static string Describe(Bundle b, EngineObject? o)
    {
        var sb = new StringBuilder();
        switch (o)
        {
            case null:
                return "null";
            case Motion m:
                // A missing clip also prints False here, which is what the damaged-reference test
                // looks for.
                sb.Append($"motion {m.Name} speed {m.Speed} refs at load {m.RefsAtLoad}; clip cached {ReferenceEquals(m.Clip, b.LoadAsset<AnimClip>("walk"))}");
                sb.Append("; frames ").AppendJoin(",", m.Frames.Select(f => Id(b, f)));
                sb.Append("; poses ").AppendJoin(",", m.Poses.Select(f => Id(b, f)));
                sb.Append($"; main {Id(b, m.Main.Art)} {m.Main.Step}");
                sb.Append($"; next {(m.Next is null ? "none" : ReferenceEquals(m.Next, m) ? "self" : m.Next.Name)}");
                // The clip is described in full as part of its holder, so a difference inside it
                // shows in the holder's text too.
                if (m.Clip is not null)
                    sb.Append("; ").Append(Describe(b, m.Clip));
                return sb.ToString();
            case AnimClip c:
                // Reads the first float curve, so each clip described here must have at least one.
                sb.Append($"clip {c.Name} {c.Length} {c.Wrap} x(0.5)={c.FloatCurves[0].Curve.Evaluate(0.5f)}");
                foreach (SpriteCurveBinding s in c.SpriteCurves)
                    sb.Append(" [").AppendJoin(",", s.Times).Append(": ").AppendJoin(",", s.Values.Select(v => Id(b, v))).Append(']');
                return sb.ToString();
            case ControllerAsset k:
                sb.Append($"controller {k.Name} states ").AppendJoin(",", k.States.Select(s => s.Name));
                foreach (AnimClip c in k.Clips)
                    sb.Append("; ").Append(Describe(b, c));
                return sb.ToString();
            default:
                return o.GetType().Name + " " + o.Name;
        }
    }

    /// <summary>
    /// The order matters twice: the assertions use fixed indexes, and hero comes first so that its
    /// clip, sprites and sheet are loaded from nothing. The entries after it may find some of them
    /// cached.
    /// </summary>
    private static readonly string[] Entries = ["hero", "walk", "ctl", "loop", "posed", "f1", "sheet"];

    private static (string[] Loaded, string[] Errors) Run(string path, Way way, params string[] entries)
    {
        using HeadlessHost host = TestHost.Create(o => o.ThreadedLoads = way == Way.Threaded);
        Bundle b = Bundle.LoadFromFile(path)!;
        // Each entry is loaded and described before the next one starts, so all ways see the same
        // sequence of cached objects.
        var loaded = entries.Select(e => Describe(b, Load(host, b, e, way))).ToArray();
        // One more step before the log is read, so an error that appears only during a frame is
        // counted as well.
        host.Step();
        return (loaded, host.Log.Entries.Where(e => e.Type == LogType.Error).Select(e => e.Message).ToArray());
    }

    [Theory]
    [InlineData(Way.Inline)]
    [InlineData(Way.Threaded)]
    public void ABackgroundLoadGivesWhatTheDirectLoadGives(Way way)
    {
        string path = Write();
        (string[] direct, string[] directErrors) = Run(path, Way.Direct, Entries);
        (string[] ahead, string[] aheadErrors) = Run(path, way, Entries);

        Assert.Equal(direct, ahead);
        Assert.Equal(directErrors, aheadErrors);
        // The direct load itself: references in place before the hook, sprites the bundle's cached ones.
        Assert.StartsWith("motion hero speed 3 refs at load True; clip cached True; frames f0:", direct[0]);
        // Comparing two runs would also pass if both were wrong in the same way, so these checks
        // pin down the direct result itself.
        Assert.Contains("poses f1:", direct[0]);
        Assert.Contains("[0,0.5: f0:", direct[1]);
        // A data asset naming itself is refused at the reference, as before.
        Assert.Contains("next none", direct[3]);
        // The self-reference is dropped and reported, but the asset holding it still loads, with
        // no next asset.
        Assert.Contains(directErrors, e => e.Contains("\"loop\" refers back to itself"));
        Assert.Contains("main f1:", direct[4]);
    }

    // Damaged payloads decoded on a worker are still reported, once each, and give what the direct load gives.
    [Theory]
    [InlineData(Way.Inline)]
    [InlineData(Way.Threaded)]
    public void AFailedDecodeIsStillReported(Way way)
    {
        string path = Write();
        // The damaged clip is asked for twice, so a repeated failure must behave the same in both
        // ways of loading.
        string[] entries = ["cutclip", "refscut", "cutdata", "cutclip"];
        (string[] direct, string[] directErrors) = Run(path, Way.Direct, entries);
        (string[] ahead, string[] aheadErrors) = Run(path, way, entries);

        Assert.Equal(direct, ahead);
        // Both truncated entries give null, while the asset that refers to the damaged clip
        // survives with that reference empty.
        Assert.Equal(["null", "null"], new[] { ahead[0], ahead[2] });
        Assert.Contains("clip cached False", ahead[1]);
        // Sorted, because the messages may come in a different order; sorting still compares their
        // text and how often each occurs.
        Assert.Equal(directErrors.Order(), aheadErrors.Order());
        Assert.Contains(aheadErrors, e => e.Contains("AnimClip \"motion/cutclip\" is damaged"));
        Assert.Contains(aheadErrors, e => e.Contains("data asset \"motion/cutdata\" is damaged"));
    }

    // A bundle unloaded while its entry decodes publishes nothing, and the file opened again loads the entry whole.
    [Fact]
    public void ABundleUnloadedWhileItsEntryDecodesGivesNothing()
    {
        string path = Write();
        using HeadlessHost host = TestHost.Create(o => o.ThreadedLoads = true);
        Bundle b = Bundle.LoadFromFile(path)!;
        var ops = new[] { b.LoadAssetAsync<Motion>("hero"), b.LoadAssetAsync<ControllerAsset>("ctl") };
        // Unloading directly after the requests, with no step between, means that neither
        // operation has published its result yet.
        b.Unload(true);
        var watch = Stopwatch.StartNew();
        while (ops.Any(o => !o.IsDone) && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step();
            Thread.Sleep(1);
        }

        // The operations must still complete, with no asset, or code waiting on them would wait
        // for ever. The check below adds that this is not logged as an error or warning.
        Assert.All(ops, o => Assert.True(o.IsDone && o.Asset is null));
        Assert.DoesNotContain(host.Log.Entries, e => e.Type is LogType.Error or LogType.Warning);
        Bundle again = Bundle.LoadFromFile(path)!;
        // The unloaded bundle must not be handed out again for the same path; a new one is opened
        // and loads the entry completely.
        Assert.NotSame(b, again);
        Assert.StartsWith("motion hero speed 3 refs at load True", Describe(again, Load(host, again, "hero", Way.Threaded)));
    }

    // What a load will find cached is not decoded again on the worker; the load still sets the cached objects.
    [Theory]
    [InlineData("", "f0,f1,sheet,walk")]
    [InlineData("sheet", "f0,f1,walk")]
    [InlineData("walk", "")]
    public void EntriesAlreadyLoadedAreNotDecodedAhead(string loadedFirst, string decodedAhead)
    {
        string path = Write();
        using HeadlessHost host = TestHost.Create();
        Bundle b = Bundle.LoadFromFile(path)!;
        EngineObject? first = loadedFirst.Length > 0 ? b.LoadAsset<EngineObject>(loadedFirst) : null;

        Predecoded pre = b.Predecode("hero")!;

        // The keys are entry indexes, turned into names and sorted so that the order of decoding
        // does not matter. A missing table counts as empty.
        Assert.Equal(decodedAhead, string.Join(",", (pre.Nested ?? new()).Keys.Select(k => b.AssetNames[k]).Order()));
        var hero = (Motion)b.LoadAsset("hero", typeof(Motion), pre)!;
        Assert.StartsWith("motion hero speed 3 refs at load True; clip cached True; frames f0:", Describe(b, hero));
        // Only the walk row loads a clip first; there the finished asset must hold that same
        // object and not a second copy.
        if (first is AnimClip)
            Assert.Same(first, hero.Clip);
    }
}
