using System.Numerics;
using Client.Assets;
using Client.Core;
using Client.Scene;
using Client.Terrain;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using Sample.Content;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>The sample's streaming map in a real window, streamed by the tiled map system while the camera pans: two
/// runs whose pans end 1.28 world units (128 pixels) apart give two screenshots, kept beside the test for a look,
/// that show the same ground shifted by the camera's move and differ where it moved.</summary>
[Collection(HostCollection.Name)]
public class MapWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = 640;
    private const int Height = 360;
    private const int Shift = 128;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-map-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        AssetHelper.ClearDelegate();
        TiledMapHelper.SetTiledMapSystem(null);
        TiledMapObjectsProxy.mBuffer = null;
        TiledMapObjectsProxy.mFreeObjectRender.Clear();
        TiledMapObjectsProxy.mUsedObjectRender.Clear();
        TiledMapObjectsProxy.mRoot = null;
        GameSceneData.current = null;
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private (Texture A, Texture B) Pair()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: this test opens a window. Run `bash scripts/test` (it uses xvfb-run).");
        string package = Path.Combine(_dir, "package");
        SamplePackage.Build(package);
        string kept = Path.Combine(AppContext.BaseDirectory, "map-pan");
        Directory.CreateDirectory(kept);
        var end = new Vector2(30.72f, -12.8f);
        Texture a = Shot(package, end, Path.Combine(kept, "pan-a.png"));
        Texture b = Shot(package, end + new Vector2(Shift / 100f, 0f), Path.Combine(kept, "pan-b.png"));
        output.WriteLine("screenshots: " + Path.Combine(kept, "pan-a.png") + " and " + Path.Combine(kept, "pan-b.png"));
        return (a, b);
    }

    [Fact]
    public void The_map_streams_under_a_panning_camera()
    {
        var (a, b) = Pair();
        foreach (Texture t in new[] { a, b })
        {
            // The map: grass-green over most of the picture, and more than one flat colour (trees, rocks, flowers).
            Assert.True(Share(t, c => c.G > c.R + 30 && c.G > c.B + 30) > 0.4, "a screenshot shows little grass");
            Assert.True(Distinct(t) > 8, "a screenshot is nearly one colour");
        }
        var (same, moved, total) = Compare(a, b);
        // The ground repeats every 128 pixels, so in place only the trees, rocks, flowers and ponds tell the two apart.
        Assert.True(moved > total * 0.1, $"only {moved} of {total} pixels changed where the camera moved");
        // What the first shows 128 pixels right the second shows in place: the art moved with the camera, and the
        // second run, in a host of its own, draws on renders of its own.
        Assert.True(same > total * 0.97, $"only {same} of {total} pixels match the shifted first screenshot");
    }

    // Pixels of b that match a 128 pixels to the right, and those that differ from a in place.
    private static (int Same, int Moved, int Total) Compare(Texture a, Texture b)
    {
        int same = 0, total = 0, moved = 0;
        for (int y = 0; y < Height; y += 2)
        {
            for (int x = 0; x < Width - Shift; x += 2)
            {
                total++;
                if (Near(b.GetPixel(x, y), a.GetPixel(x + Shift, y))) same++;
                if (!Near(b.GetPixel(x, y), a.GetPixel(x, y))) moved++;
            }
        }
        return (same, moved, total);
    }

    private static Texture Shot(string package, Vector2 end, string path)
    {
        var options = new HostOptions { FirstScene = "Map", WritablePath = Path.GetDirectoryName(path)!, LogToConsole = false };
        options.SceneDefinitions["Map"] = _ => BuildScene(Path.Combine(package, "AssetBundle"), end);
        var settings = new WindowSettings { Width = Width, Height = Height, MaxFrames = 40, ScreenshotPath = path, Audio = false };
        using (var host = new WindowHost(options, settings))
        {
            Assert.True(host.Run(), "the window did not open:\n" + string.Join("\n", host.Context.CapturedLog.Select(e => e.Message)));
            Assert.True(host.ScreenshotWritten);
        }
        return Texture.Decode(File.ReadAllBytes(path), "shot", readable: true)!;
    }

    private static void BuildScene(string bundles, Vector2 end)
    {
        var open = new Dictionary<string, Bundle>();
        Bundle Open(string name) => open.TryGetValue(name, out Bundle? b) ? b : open[name] = Bundle.LoadFromFile(Path.Combine(bundles, name))!;
        object? Load(string path, AssetType type)
        {
            string bundle = path.StartsWith(SampleMapArt.ArtPrefix, StringComparison.Ordinal) ? SampleMapArt.ArtBundle
                : path.StartsWith("Local/", StringComparison.Ordinal) ? BundleSystem.GetLocalBundleName(path) : SampleMapArt.DataBundle;
            return type == AssetType.Sprite ? Open(bundle).LoadAsset<Sprite>(SamplePackage.Key(path)) : Open(bundle).LoadAsset<EngineObject>(SamplePackage.Key(path));
        }
        ulong next = 0;
        AssetHelper.SetLoadAssetSyncDelegate((path, type) =>
        {
            var r = AssetRecordInfo.CreateVar();
            r.Path = path;
            r.AssetIndex = ++next;
            r.Obj = Load(path, type);
            return r;
        });
        AssetHelper.SetLoadAssetDelegate((path, callback, store, prior, record, type) =>
        {
            record ??= AssetRecordInfo.CreateVar();
            record.Path = path;
            record.AssetIndex = ++next;
            callback?.Invoke(Load(path, type), path, record.AssetIndex, store);
            store?.Destroy();
            return record;
        });
        var row = new GameSceneData();
        row.Clone(new ScenesInfo { id = SampleMapArt.StreamResource, resource = SampleMapArt.StreamResource });
        GameSceneData.current = row;

        var camera = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(end.X - 3f, end.Y + 1f, -10f);
        Camera cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = Height / 2f / 100f;
        cam.Background = new Color(0.05f, 0.05f, 0.08f, 1f);
        var system = new TiledMapSystem();
        system.OnSystemLoad();
        system.OnEntryScene(TriggleCodeDefine.on_will_build_walkdata, null);
        system.OnRoleReady(TriggleCodeDefine.on_scene_area_ready, null);
        var pan = camera.AddComponent<Pan>();
        pan.System = system;
        pan.From = camera.Transform.LocalPosition;
        pan.To = new Vector3(end.X, end.Y, -10f);
    }

    /// <summary>Moves the camera from one point to another over 30 frames, then holds; drives the map system's late update.</summary>
    private sealed class Pan : Behaviour
    {
        public TiledMapSystem? System;
        public Vector3 From;
        public Vector3 To;
        private int _frame;

        protected override void LateUpdate()
        {
            _frame++;
            Transform.LocalPosition = Vector3.Lerp(From, To, Math.Min(1f, _frame / 30f));
            System?.OnSystemLateUpdate();
        }
    }

    private static bool Near(Color32 p, Color32 q) => Math.Abs(p.R - q.R) <= 16 && Math.Abs(p.G - q.G) <= 16 && Math.Abs(p.B - q.B) <= 16;

    private static double Share(Texture t, Func<Color32, bool> test)
    {
        int hit = 0, all = 0;
        for (int y = 0; y < t.Height; y += 4)
            for (int x = 0; x < t.Width; x += 4, all++)
                if (test(t.GetPixel(x, y))) hit++;
        return (double)hit / all;
    }

    private static int Distinct(Texture t)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < t.Height; y += 8)
            for (int x = 0; x < t.Width; x += 8)
            {
                Color32 c = t.GetPixel(x, y);
                seen.Add(c.R >> 4 << 8 | c.G >> 4 << 4 | c.B >> 4);
            }
        return seen.Count;
    }
}
