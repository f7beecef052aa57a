/*
 * Builds the sample package, shows eight instances of its body template side by side in a real
 * window, and checks the screenshot for the body colour and the direction mark of each facing.
 * BuildScene installs static hooks that answer asset requests from the package's bundles, then
 * starts one animator proxy per facing; each proxy reports its load through a callback into a
 * shared list. After the run the test checks that list first and then maps sprite pixels to
 * screenshot pixels. The hooks are static, so Dispose has to clear them.
 */
using System.Numerics;
using Client.Assets;
using Client.Core;
using Client.Visuals;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using Sample.Content;

namespace Game.Tests;

/// <summary>The sample body template in a real window: eight copies, each driven by its proxy in one facing.</summary>
[Collection(HostCollection.Name)]
public class CharacterWindowTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 240;

    // Two screen pixels per sprite pixel: 200 per world unit.
    private const float PixelsPerUnit = 200f;
    /// <summary>
    /// World distance between neighbours: 0.3 × 200 = 60 screen pixels, so the eight pivots span
    /// 420 of the 640 pixels.
    /// </summary>
    private const float Spacing = 0.3f;
    private const float BaseY = -0.2f;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-chars-window-" + Guid.NewGuid().ToString("N"));

    public CharacterWindowTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The delegate, the proxy and controller maps and the state tables are static and outlive the
    /// host; left in place, they would leak into the next test in the process.
    /// </summary>
    public void Dispose()
    {
        AssetHelper.ClearDelegate();
        AnimatorProxy.mMapAnimatorProxys.Clear();
        AnimatorControllerUnit.controllerMapping.Clear();
        AnimatorStaticDefine.BaseGameState = null;
        AnimatorStaticDefine.Toward = null;
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_body_template_shows_its_eight_facings_in_its_colour()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: this test opens a window. Run `bash scripts/test` (it uses xvfb-run).");
        string package = Path.Combine(_dir, "package");
        SamplePackage.Build(package);
        string shot = Path.Combine(_dir, "facings.png");
        // Filled by the proxies' callbacks while the window runs and read after the host is gone.
        var results = new List<bool>();
        var options = new HostOptions { FirstScene = "Facings", WritablePath = _dir, LogToConsole = false };
        options.SceneDefinitions["Facings"] = _ => BuildScene(Path.Combine(package, "AssetBundle"), results);
        var settings = new WindowSettings { Width = Width, Height = Height, MaxFrames = 6, ScreenshotPath = shot, Audio = false };
        using (var host = new WindowHost(options, settings))
        {
            Assert.True(host.Run(), "the window did not open:\n" + string.Join("\n", host.Context.CapturedLog.Select(e => e.Message)));
            Assert.True(host.ScreenshotWritten);
        }
        // Comparing the whole sequence catches a failed load, a callback that never came and one
        // that came twice.
        Assert.Equal(Enumerable.Repeat(true, 8), results);

        Texture img = Texture.Decode(File.ReadAllBytes(shot), "shot", readable: true)!;
        SampleCharacters.Part body = SampleCharacters.Parts[0];
        Rect s = body.Shape;
        var fill = body.Color;
        for (int f = 0; f < 8; f++)
        {
            // The body's centre, then the light mark at its edge toward the facing (sprite pixels from the bottom-left).
            float a = f * MathF.PI / 4;
            Vector2 centre = new(s.X + s.Width / 2f, s.Y + s.Height / 2f);
            // The mark is sampled 1.5 sprite pixels inside the shape's edge; for facing 0 that is
            // the right edge at mid height.
            Vector2 mark = centre + new Vector2(MathF.Cos(a) * (s.Width / 2f - 1.5f), MathF.Sin(a) * (s.Height / 2f - 1.5f));
            // The body colour is read on the side opposite the mark, halfway out, so that the mark
            // cannot cover the sample.
            Vector2 away = centre - (mark - centre) * 0.5f;
            Color32 c = Pixel(img, f, away);
            Assert.True(Near(c, fill), $"facing {f}: body at {away} is ({c.R}, {c.G}, {c.B})");
            Color32 m = Pixel(img, f, mark);
            // The mark is the body colour mixed half and half with white: a channel of 200 is
            // expected as 200 / 2 + 127 = 227.
            Assert.True(Near(m, ((byte)(fill.R / 2 + 127), (byte)(fill.G / 2 + 127), (byte)(fill.B / 2 + 127))), $"facing {f}: mark at {mark} is ({m.R}, {m.G}, {m.B})");
        }
        // Works out to pixel (320 + 30 - 6, 120 + 60) = (344, 180), which is 50 sprite pixels
        // above the pivot of copy 4.
        Color32 gap = img.GetPixel(Width / 2 + (int)(Spacing * PixelsPerUnit / 2) - 6, Height / 2 + 60);
        Assert.False(Near(gap, fill), "the background shows the body colour");
    }

    /// <summary>
    /// Centres the row on x 0: facing 0 stands at -1.05 and facing 7 at 1.05.
    /// </summary>
    private static float NodeX(int facing) => (facing - 3.5f) * Spacing;

    // Sprite pixel (x, y) of copy f, as a screenshot pixel; frames are pinned at the sample pivot, and the decoded
    // image counts rows from the bottom.
    private static Color32 Pixel(Texture img, int f, Vector2 sprite)
    {
        // A world unit holds 100 sprite pixels, and world (0, 0) is the middle of the window. The
        // pivot of copy 0 lands near pixel (110, 80): 320 - 1.05 × 200 and 120 - 0.2 × 200.
        float wx = NodeX(f) + (sprite.X - SampleCharacters.Pivot.X) / 100f;
        float wy = BaseY + (sprite.Y - SampleCharacters.Pivot.Y) / 100f;
        int x = (int)MathF.Floor(Width / 2f + wx * PixelsPerUnit);
        int y = (int)MathF.Floor(Height / 2f + wy * PixelsPerUnit);
        return img.GetPixel(x, y);
    }

    /// <summary>
    /// Allows 12 per channel and ignores alpha.
    /// </summary>
    private static bool Near(Color32 c, (byte R, byte G, byte B) e) =>
        Math.Abs(c.R - e.R) <= 12 && Math.Abs(c.G - e.G) <= 12 && Math.Abs(c.B - e.B) <= 12;

    private static void BuildScene(string bundles, List<bool> results)
    {
        // These tables and the load delegate are set before any proxy is initialised, because the
        // proxies created below depend on them.
        AnimatorStaticDefine.BaseGameState = SampleCharacters.States;
        AnimatorStaticDefine.Toward = Enumerable.Range(0, 8).ToArray();
        var open = new Dictionary<string, Bundle>();
        // Opens each bundle once and reuses it, as the template and the parts' containers may be
        // requested repeatedly.
        Bundle Open(string name) => open.TryGetValue(name, out Bundle? b) ? b : open[name] = Bundle.LoadFromFile(Path.Combine(bundles, name))!;
        // Containers straight from their part's bundle, answered at once.
        AssetHelper.SetLoadAssetDelegate((path, callback, store, prior, record, type) =>
        {
            // Picks the part by path prefix; a path that belongs to no part makes First throw
            // instead of returning an empty asset.
            SampleCharacters.Part part = SampleCharacters.Parts.First(p => path.StartsWith(p.Path, StringComparison.Ordinal));
            object? asset = Open(part.Bundle).LoadAsset<EngineObject>(SamplePackage.Key(path));
            // The callback runs before the delegate returns, so a caller sees the asset before it
            // has the record. The store is handed to the callback and destroyed after it.
            callback?.Invoke(asset, path, 1, store);
            store?.Destroy();
            var r = AssetRecordInfo.CreateVar();
            r.Path = path;
            return r;
        });

        var camera = new Node("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera cam = camera.AddComponent<Camera>();
        // Half the view height in world units, 240 / 2 / 200 = 0.6, which makes one world unit
        // cover PixelsPerUnit pixels.
        cam.OrthographicSize = Height / 2f / PixelsPerUnit;
        cam.Background = new Color(0.1f, 0.1f, 0.12f, 1f);
        var template = Open(SampleCharacters.TemplateBundle).LoadAsset<Prefab>(SamplePackage.Key(SampleCharacters.BodyTemplate))!;
        for (int f = 0; f < 8; f++)
        {
            Node body = EngineObject.Instantiate(template.Root)!;
            body.Name = "Body" + f;
            body.Transform.LocalPosition = new Vector3(NodeX(f), BaseY, 0);
            AnimatorProxy proxy = body.GetComponent<AnimatorProxy>()!;
            var row = AniClipMapPath.CreateVar();
            row.id = 1;
            row.part = 3;
            // Has to start with the part's own path, because the load delegate finds the bundle by
            // that prefix.
            row.path = SampleCharacters.Parts[0].Path + SampleCharacters.ModelFolder + "/";
            row.needLoadState = new List<int> { 0 };
            // The same ident goes to Init and to Play, tying the playback to this initialisation.
            int ident = AnimatorProxy.GetIdent();
            proxy.Init(row, 3, null, (i, p, ok) =>
            {
                results.Add(ok);
                return true;
            }, ident);
            (float tx, float ty) = SampleCharacters.TowardParameters(f);
            // The two toward parameters are what sets the copies apart; clip, speed and row values
            // are the same for all eight.
            proxy.SetAnimatorParams(ActionHelper.TowardX, tx);
            proxy.SetAnimatorParams(ActionHelper.TowardY, ty);
            proxy.Play(ActionHelper.HashDefault, SampleCharacters.DefaultClip, 1f, ident, 0);
        }
    }
}
