/*
 * Draws one sample body in a real window, switches its stone look on and off at fixed frames, and
 * judges the result from one screenshot pixel. Each case builds the sample package, sets the look
 * configuration, and lets BuildScene route asset loads to the package's bundles. LookDriver then
 * triggers the changes through a StoneRoot, which holds the body as a StonePart, and notes IsStone
 * after each. The assets, animator tables and configuration are static state, so Dispose has to
 * clear whatever a case has set.
 */
using System.Numerics;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Skills;
using Client.Visuals;
using Client.Widgets;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using Sample.Content;

namespace Game.Tests;

/// <summary>The sample body in a real window before, during and after its stone look: the stone shader of the
/// sample package draws it in the grain of the statue texture, and the look's end brings back its own colour.
/// The screenshots stay in the test output folder.</summary>
[Collection(HostCollection.Name)]
public class StoneWindowTests : IDisposable
{
    private const int Width = 320;
    private const int Height = 240;
    /// <summary>
    /// The 320 by 240 window therefore shows 1.6 by 1.2 world units.
    /// </summary>
    private const float PixelsPerUnit = 200f;

    // The look is started and ended on these frames, after the proxy has shown its first sprite; the shot is the last.
    private const int StoneFrame = 3, EndFrame = 5, Frames = 8;

    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "stone-window");
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-stone-window-" + Guid.NewGuid().ToString("N"));

    public StoneWindowTests()
    {
        Directory.CreateDirectory(_dir);
        Directory.CreateDirectory(Shots);
    }

    /// <summary>
    /// xUnit calls this after each case. The load delegates refer to bundles of this case's
    /// package, so they must go before another test loads anything. Only the temporary folder is
    /// deleted; the screenshots lie outside it.
    /// </summary>
    public void Dispose()
    {
        AssetHelper.ClearDelegate();
        AnimatorProxy.mMapAnimatorProxys.Clear();
        AnimatorControllerUnit.controllerMapping.Clear();
        AnimatorStaticDefine.BaseGameState = null;
        AnimatorStaticDefine.Toward = null;
        foreach (string key in new[] { "BufferStoneExtend", VisTopSceneObject.ColorEffectTypesKey, VisTopSceneObject.AlphaEffectTypesKey })
            GameConfigManager.mGameConfigInfoDic.Remove(key);
        // These static fields are emptied along with the configuration rows, so that no later test
        // starts from this case's lists.
        VisTopSceneObject.mBufferColorEffectType = null;
        VisTopSceneObject.mBufferAlphaEffectType = null;
        ClientPartBase.ResetStoneAssets();
        UIGraphicExtension.DestroyAll();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private static void Config(string key, int[] ints) =>
        GameConfigManager.mGameConfigInfoDic[key] = new GameconfigInfo { strID = key, intArgs = ints, floatArgs = [], strArgs = [] };

    public enum Phase { Before, During, After }

    [Theory]
    [InlineData(Phase.Before)]
    [InlineData(Phase.During)]
    [InlineData(Phase.After)]
    public void A_monster_body_turns_to_stone_and_back(Phase phase)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: this test opens a window. Run `bash scripts/test` (it uses xvfb-run).");
        string package = Path.Combine(_dir, "package");
        SamplePackage.Build(package);
        string shot = Path.Combine(Shots, phase.ToString().ToLowerInvariant() + ".png");
        // A shot left by an earlier run would otherwise be read as this run's result.
        File.Delete(shot);
        // The sample content's stone tint and look lists.
        int[] tint = [170, 170, 165];
        Config("BufferStoneExtend", tint);
        Config(VisTopSceneObject.ColorEffectTypesKey, [1, 3, 7, 8, 9, 14]);
        Config(VisTopSceneObject.AlphaEffectTypesKey, [2]);
        // Filled by the driver while the window runs, with one entry for each change of the look.
        var stoned = new List<bool>();
        var options = new HostOptions { FirstScene = "Stone", WritablePath = _dir, LogToConsole = false };
        options.SceneDefinitions["Stone"] = _ => BuildScene(Path.Combine(package, "AssetBundle"), phase, stoned);
        var settings = new WindowSettings { Width = Width, Height = Height, MaxFrames = Frames, ScreenshotPath = shot, Audio = false };
        using (var host = new WindowHost(options, settings))
        {
            Assert.True(host.Run(), "the window did not open:\n" + string.Join("\n", host.Context.CapturedLog.Select(e => e.Message)));
            Assert.True(host.ScreenshotWritten);
        }
        // Before makes no change, During only starts the look, and After starts and ends it, so
        // the list also proves that the changes happened on schedule.
        bool[] want = phase switch { Phase.Before => [], Phase.During => [true], _ => [true, false] };
        Assert.Equal(want, stoned);

        Texture img = Texture.Decode(File.ReadAllBytes(shot), "shot", readable: true)!;
        // BuildScene loads this same part, so its shape and colour are what the screenshot should
        // show.
        SampleCharacters.Part body = SampleCharacters.Parts[0];
        Rect s = body.Shape;
        var fill = body.Color;
        // Inside the body, away from its facing mark (facing 0 marks the right edge).
        Color32 c = Pixel(img, new Vector2(s.X + s.Width * 0.3f, s.Y + s.Height / 2f));
        if (phase != Phase.During)
        {
            Assert.True(Near(c, fill), $"{phase}: the body shows ({c.R}, {c.G}, {c.B}), not its colour {fill}");
            return;
        }
        // The statue texture's greys (105 to 218, blue up to 6 more) lit by the body's brightness and tinted.
        float g = (0.299f * fill.R + 0.587f * fill.G + 0.114f * fill.B) / 255f;
        // Brightness g from 0 to 1 becomes a light factor from 0.5 to 1. For example, g = 0.5
        // gives 0.75, and with the tint 170 the red range is 105 * 0.75 * 170 / 255 - 3 = 49.5 up
        // to 218 * 0.75 * 170 / 255 + 3 = 112.
        float lit = 0.5f + 0.5f * g;
        (float lo, float hi) red = (105 * lit * tint[0] / 255f - 3, 218 * lit * tint[0] / 255f + 3);
        Assert.InRange(c.R, red.lo, red.hi);
        // Green can share red's range because both tints are 170; blue has the tint 165 and the
        // higher upper grey of 224, so it gets its own.
        Assert.InRange(c.G, red.lo, red.hi);
        Assert.InRange(c.B, 105 * lit * tint[2] / 255f - 3, 224 * lit * tint[2] / 255f + 3);
        // Both channels may lie in range and still differ widely; this demands that the pixel is
        // grey between red and green.
        Assert.InRange(c.R - c.G, -3, 3);
        Assert.False(Near(c, fill), $"the stone body still shows its colour ({c.R}, {c.G}, {c.B})");
    }

    // Sprite pixel (x, y) from the bottom-left of the body's frame, as a screenshot pixel (the frame is pinned at the
    // sample pivot at the origin; the decoded image counts rows from the bottom).
    private static Color32 Pixel(Texture img, Vector2 sprite)
    {
        // A sprite has 100 pixels to a world unit and the window 200, so one sprite pixel covers
        // two screen pixels each way. A point 10 pixels right of the pivot lies at 0.1 units and
        // lands at x = 160 + 20 = 180.
        float wx = (sprite.X - SampleCharacters.Pivot.X) / 100f;
        float wy = (sprite.Y - SampleCharacters.Pivot.Y) / 100f;
        return img.GetPixel((int)MathF.Floor(Width / 2f + wx * PixelsPerUnit), (int)MathF.Floor(Height / 2f + wy * PixelsPerUnit));
    }

    /// <summary>
    /// Allows 12 steps per channel, each on its own, so one channel further off is enough to fail.
    /// </summary>
    private static bool Near(Color32 c, (byte R, byte G, byte B) e) =>
        Math.Abs(c.R - e.R) <= 12 && Math.Abs(c.G - e.G) <= 12 && Math.Abs(c.B - e.B) <= 12;

    /// <summary>
    /// Runs when the host builds its first scene. The load delegates are set before the template is
    /// instantiated and the proxy initialised, so that loads started from there on find them. The
    /// list is shared with the test, which reads it after the window has closed.
    /// </summary>
    private static void BuildScene(string bundles, Phase phase, List<bool> stoned)
    {
        AnimatorStaticDefine.BaseGameState = SampleCharacters.States;
        AnimatorStaticDefine.Toward = Enumerable.Range(0, 8).ToArray();
        var open = new Dictionary<string, Bundle>();
        // Keeps each opened bundle by name, so repeated loads from it reuse one instance.
        Bundle Open(string name) => open.TryGetValue(name, out Bundle? b) ? b : open[name] = Bundle.LoadFromFile(Path.Combine(bundles, name))!;
        object? Load(string path)
        {
            // The shader and the statue texture have bundles of their own; other paths go to the
            // first part whose path they start with. A path that matches none gives null, which is
            // passed on as an empty asset.
            string? bundle = path == ClientPartBase.StoneShaderPath ? BundleSystem.GetLocalBundleName(path)
                : path == ClientPartBase.StoneTexturePath ? StoneLook.TextureBundle
                : SampleCharacters.Parts.FirstOrDefault(p => path.StartsWith(p.Path, StringComparison.Ordinal))?.Bundle;
            return bundle is null ? null : Open(bundle).LoadAsset<EngineObject>(SamplePackage.Key(path));
        }
        AssetRecordInfo Record(string path, object? asset)
        {
            var r = AssetRecordInfo.CreateVar();
            r.Path = path;
            r.Obj = asset;
            return r;
        }
        AssetHelper.SetLoadAssetSyncDelegate((path, _) => Record(path, Load(path)));
        // The callback runs inside the call, so an asset is delivered without waiting a frame. The
        // store is destroyed right after it, so a callback must read its values before returning.
        AssetHelper.SetLoadAssetDelegate((path, callback, store, prior, record, type) =>
        {
            object? asset = Load(path);
            callback?.Invoke(asset, path, 1, store);
            store?.Destroy();
            return Record(path, asset);
        });

        var camera = new Node("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera cam = camera.AddComponent<Camera>();
        // The orthographic size is half the view's height in world units: 240 / 2 / 200 = 0.6.
        // Pixel relies on this scale and on the camera looking at the origin.
        cam.OrthographicSize = Height / 2f / PixelsPerUnit;
        cam.Background = new Color(0.1f, 0.1f, 0.12f, 1f);
        var template = Open(SampleCharacters.TemplateBundle).LoadAsset<Prefab>(SamplePackage.Key(SampleCharacters.BodyTemplate))!;
        Node model = EngineObject.Instantiate(template.Root)!;
        model.Name = "Body";
        AnimatorProxy proxy = model.GetComponent<AnimatorProxy>()!;
        var row = AniClipMapPath.CreateVar();
        row.id = 1;
        row.part = 3;
        // The path begins with the first part's own path, so Load finds that part's bundle for
        // files below it.
        row.path = SampleCharacters.Parts[0].Path + SampleCharacters.ModelFolder + "/";
        row.needLoadState = new List<int> { 0 };
        // The same number goes to Init and to Play, which ties the played clip to this
        // initialisation.
        int ident = AnimatorProxy.GetIdent();
        proxy.Init(row, 3, null, (i, p, ok) => true, ident);
        // Direction (1, 0) faces right, which puts the facing mark on the right edge, clear of the
        // pixel sampled at 30 percent of the width.
        proxy.SetAnimatorParams(ActionHelper.TowardX, 1f);
        proxy.SetAnimatorParams(ActionHelper.TowardY, 0f);
        proxy.Play(ActionHelper.HashDefault, SampleCharacters.DefaultClip, 1f, ident, 0);

        StoneRoot root = StoneRoot.Make(model);
        var driver = new Node("Looks").AddComponent<LookDriver>();
        driver.Step = frame =>
        {
            if (phase == Phase.Before) return;
            if (frame == StoneFrame || (phase == Phase.After && frame == EndFrame))
            {
                // Only the start frame and, in After, the end frame get here, so false means that
                // the look is being removed.
                bool on = frame == StoneFrame;
                // The values are read by position, so the effect type has to be added first. Start
                // and end pass the same pair, and the store is released once the call returns.
                VarStore store = VarStore.CreateVarStore();
                store.AddInt((int)BuffEffectType.Stone);
                store.AddInt(16);
                root.SetVisualByBuffer(on, "stone", store);
                store.Destroy();
                // Read straight after the change, so the list shows the state the call itself left
                // behind.
                stoned.Add(root.IsStone());
            }
        };
    }
}

/// <summary>Calls its step once a frame with the frame's number from 1.</summary>
internal sealed class LookDriver : Behaviour
{
    public Action<int>? Step;
    private int _frame;

    /// <summary>
    /// The count rises before the call, so the first step gets 1. While Step is null the argument
    /// is not evaluated either, so counting begins with the first update after Step is set.
    /// </summary>
    protected override void Update() => Step?.Invoke(++_frame);
}

/// <summary>A root whose body part is the given model and its sprite renderer.</summary>
internal sealed class StoneRoot : VisTopSceneObject
{
    /// <summary>
    /// Makes a root with an empty node of its own and adds the model as its body part, so
    /// SetVisualByBuffer has a part to act on. The model is not moved under that node and stays at
    /// the origin, where Pixel expects it.
    /// </summary>
    public static StoneRoot Make(Node model)
    {
        var node = new Node("root");
        var root = new StoneRoot { mModel = node, mTrans = node.Transform };
        root.AddPart(VisualPart.Body, StonePart.Make(root, model));
        return root;
    }
}

/// <summary>
/// A body part that is given a finished model instead of loading one. Make sets the model and its
/// sprite renderer by hand after InitPart, which gives the stone look the renderer that the
/// animator proxy's node carries.
/// </summary>
internal sealed class StonePart : ClientPartBase
{
    public override VisualPart GetVisualPart() => VisualPart.Body;

    public static StonePart Make(VisTopSceneObject root, Node model)
    {
        var part = new StonePart();
        part.InitPart(VisualPart.Body, root, null);
        part.moModel = model;
        part.spriteRender = model.GetComponent<SpriteRenderer>();
        return part;
    }
}
