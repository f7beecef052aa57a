using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Visuals;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>One part's load on the frame thread: a clip holder (the animator proxy's data asset) naming an eight-frame
/// walk clip whose frames are sprite entries cut from one image, as the sample's model bundles hold them. Baseline:
/// the direct load, which decodes everything on the frame thread; beside it, the frame thread's part of a
/// background load once its worker decoded the entries (loading the sprites the references name, setting them in
/// place, the loaded hook). Each operation loads from a freshly opened bundle, so nothing is cached. Run with
/// <c>--inProcess</c>.</summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
public class AssetPublishBench
{
    private const int Loads = 200;
    private const int Frames = 8;

    private HeadlessHost _host = null!;
    private byte[] _file = [];
    private readonly Bundle[] _bundles = new Bundle[Loads];
    private readonly Predecoded?[] _ahead = new Predecoded?[Loads];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions());
        Texture sheet = Texture.Decode(PngWriter.Rgba(64 * Frames, 64, (x, y) => new Color32((byte)x, (byte)y, 7, 255)), "sheet")!;
        var writer = new BundleWriter("model/body.quorb").AddImage("sheet", PngWriter.Rgba(64 * Frames, 64, (x, y) => new Color32((byte)x, (byte)y, 7, 255)));
        var sprites = new Sprite?[Frames];
        var times = new float[Frames];
        var names = new Dictionary<EngineObject, string>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < Frames; i++)
        {
            sprites[i] = Sprite.Create(sheet, new Rect(64 * i, 0, 64, 64), new Vector2(32, 32))!;
            times[i] = i / 10f;
            names[sprites[i]!] = "Walk_0_R#" + i + "s";
            writer.AddSprite(names[sprites[i]!], "sheet", new Rect(64 * i, 0, 64, 64), new Vector2(32, 32));
        }
        var clip = new AnimClip("Walk_0_R") { Length = 0.8f, Wrap = ClipWrap.Loop }.AddSprites("", times, sprites)
            .AddFloat("", "Transform", AnimProperty.PositionX, Curve.Linear(0, 0, 0.8f, 1));
        names[clip] = "Walk_0_R#clip";
        Func<EngineObject, (string, string)?> byName = o => names.TryGetValue(o, out string? n) ? ("", n) : null;
        writer.AddClip("Walk_0_R#clip", clip, byName)
            .Add("part", AssetKind.Data, DataAssetWriter.Write(new ActionScriptable { aClip = clip }, byName));
        _file = writer.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private void Open(bool ahead)
    {
        for (int i = 0; i < Loads; i++)
        {
            _bundles[i] = Bundle.LoadFromMemory(_file, "body")!;
            _ahead[i] = ahead ? _bundles[i].Predecode("part") : null;
        }
    }

    [IterationSetup(Target = nameof(Direct))]
    public void OpenForDirect() => Open(false);

    [IterationSetup(Target = nameof(FrameThreadPart))]
    public void OpenDecoded() => Open(true);

    [IterationCleanup]
    public void Close()
    {
        for (int i = 0; i < Loads; i++)
            _bundles[i].Unload(true);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Loads)]
    public int Direct()
    {
        int n = 0;
        for (int i = 0; i < Loads; i++)
            n += _bundles[i].LoadAsset<ActionScriptable>("part")?.aClip?.SpriteCurves.Count ?? 0;
        return n;
    }

    [Benchmark(OperationsPerInvoke = Loads)]
    public int FrameThreadPart()
    {
        int n = 0;
        for (int i = 0; i < Loads; i++)
            n += (_bundles[i].LoadAsset("part", typeof(ActionScriptable), _ahead[i]) as ActionScriptable)?.aClip?.SpriteCurves.Count ?? 0;
        return n;
    }
}
