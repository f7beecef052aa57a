using System.Numerics;
using Client.Assets;
using Client.Containers;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Terrain;
using Client.Visuals;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using Sample.Content;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>A player's body and sword from the sample package in a real window, one character facing up and one
/// facing down, each a player root bound to a player object whose body and sword parts load the shared templates
/// and their clips and are ordered by the root's own position code: facing up the sword hangs behind the body, facing
/// down in front of it. Where the two overlap, the screenshot shows the body's colour for the first and the sword's
/// for the second. The screenshot is kept beside the test for a look.</summary>
[Collection(HostCollection.Name)]
public class WeaponOrderWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = 320;
    private const int Height = 240;
    private const ulong Player = 0x0000000100000001;

    // Two screen pixels per sprite pixel: 200 per world unit.
    private const float PixelsPerUnit = 200f;
    private const float Spacing = 0.4f;
    private static readonly Vector2 View = new(0f, -1f);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-weapon-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        AssetHelper.ClearDelegate();
        AnimatorProxy.mMapAnimatorProxys.Clear();
        AnimatorControllerUnit.controllerMapping.Clear();
        AnimatorStaticDefine.BaseGameState = null;
        AnimatorStaticDefine.Toward = null;
        ActionDataManager.mAnimatorPartMapPath.Clear();
        ActionDataManager.mMapClipStates.Clear();
        ModelHelper.SetSystem(null);
        NetHelper.mGameClient = null;
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private sealed class Walker : ObjectDataBase
    {
        public override int GetObjectType() => (int)ObjectType.PLAYER;
    }

    // Left: facing up, the body wins; right: facing down, the sword wins.
    private static readonly (int Facing, string Winner)[] Facings = [((int)Direction.U, "body"), ((int)Direction.D, "sword")];

    [Fact]
    public void The_sword_is_drawn_behind_the_body_facing_up_and_in_front_of_it_facing_down()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: this test opens a window. Run `bash scripts/test` (it uses xvfb-run).");
        Directory.CreateDirectory(_dir);
        string package = Path.Combine(_dir, "package");
        SamplePackage.Build(package);
        string kept = Path.Combine(AppContext.BaseDirectory, "weapon-order");
        Directory.CreateDirectory(kept);
        string shot = Path.Combine(kept, "facings.png");
        File.Delete(shot);

        SampleCharacters.Part body = Art(VisualPart.Body), sword = Art(VisualPart.Weapon);
        Rect cover = Cover(body.Shape, sword.Shape);
        Assert.True(cover is { Width: >= 2, Height: >= 4 }, $"the sample sword {sword.Shape} does not lie over the body {body.Shape}");
        var roots = new List<VisTopSceneObject>();
        var options = new HostOptions { FirstScene = "Weapon", WritablePath = _dir, LogToConsole = false };
        options.SceneDefinitions["Weapon"] = _ => BuildScene(Path.Combine(package, "AssetBundle"), roots);
        var settings = new WindowSettings { Width = Width, Height = Height, MaxFrames = 8, ScreenshotPath = shot, Audio = false };
        var orders = new List<(int Body, int Sword, bool Assembled)>();
        using (var host = new WindowHost(options, settings))
        {
            Assert.True(host.Run(), "the window did not open:\n" + string.Join("\n", host.Context.CapturedLog.Select(e => e.Message)));
            Assert.True(host.ScreenshotWritten);
            foreach (VisTopSceneObject root in roots)
                orders.Add((root.GetVisualObject(VisualPart.Body)!.spriteRender!.SortingOrder,
                    root.GetVisualObject(VisualPart.Weapon)!.spriteRender!.SortingOrder, root.AssembleOk()));
        }
        output.WriteLine("screenshot: " + shot);

        // Both stand on plain cells (no map: base order 0); the sword takes - 1 facing up and + 1 facing down.
        Assert.Equal([(0, -1, true), (0, 1, true)], orders);
        Texture img = Texture.Decode(File.ReadAllBytes(shot), "shot", readable: true)!;
        var centre = new Vector2(cover.X + cover.Width / 2f, cover.Y + cover.Height / 2f);
        for (int i = 0; i < Facings.Length; i++)
        {
            var (facing, winner) = Facings[i];
            var want = winner == "body" ? body.Color : sword.Color;
            Color32 c = Pixel(img, i, centre);
            Assert.True(Near(c, want), $"facing {(Direction)facing}: where sword and body overlap ({centre}) the pixel is ({c.R}, {c.G}, {c.B}), not the {winner}'s {want}");
            // Beside the overlap each part shows itself, whatever the order.
            Color32 bare = Pixel(img, i, new Vector2(body.Shape.X + 3.5f, centre.Y));
            Assert.True(Near(bare, body.Color), $"facing {(Direction)facing}: the body away from the sword is ({bare.R}, {bare.G}, {bare.B})");
        }
    }

    // The sample's first model of a kind (the red body, the sword).
    private static SampleCharacters.Part Art(VisualPart kind) => SampleCharacters.Parts.First(p => p.PartKind == (int)kind);

    private static Rect Cover(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        float y0 = MathF.Max(a.Y, b.Y), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static float RootX(int copy) => (copy - 0.5f) * Spacing;

    // Sprite pixel of copy i (from its frame's bottom-left) as a screenshot pixel; frames hang from their pivot on
    // the root, and the decoded image counts rows from the bottom.
    private static Color32 Pixel(Texture img, int copy, Vector2 sprite)
    {
        float wx = RootX(copy) + (sprite.X - SampleCharacters.Pivot.X) / 100f - View.X;
        float wy = (sprite.Y - SampleCharacters.Pivot.Y) / 100f;
        return img.GetPixel((int)MathF.Floor(Width / 2f + wx * PixelsPerUnit), (int)MathF.Floor(Height / 2f + wy * PixelsPerUnit));
    }

    private static bool Near(Color32 c, (byte R, byte G, byte B) e) =>
        Math.Abs(c.R - e.R) <= 12 && Math.Abs(c.G - e.G) <= 12 && Math.Abs(c.B - e.B) <= 12;

    private static void BuildScene(string bundles, List<VisTopSceneObject> roots)
    {
        var open = new Dictionary<string, Bundle>();
        Bundle Open(string name) => open.TryGetValue(name, out Bundle? b) ? b : open[name] = Bundle.LoadFromFile(Path.Combine(bundles, name))!;
        object? Load(string path)
        {
            if (path is SampleCharacters.PartTemplate or SampleCharacters.BodyTemplate)
                return Open(SampleCharacters.TemplateBundle).LoadAsset<EngineObject>(SamplePackage.Key(path));
            SampleCharacters.Part? part = SampleCharacters.Parts.FirstOrDefault(p => path.StartsWith(p.Path, StringComparison.Ordinal));
            return part is null ? null : Open(part.Bundle).LoadAsset<EngineObject>(SamplePackage.Key(path));
        }
        ulong next = 0;
        AssetRecordInfo Record(string path, object? asset, AssetRecordInfo? record = null)
        {
            record ??= AssetRecordInfo.CreateVar();
            record.Path = path;
            record.AssetIndex = ++next;
            record.Obj = asset;
            return record;
        }
        AssetHelper.SetLoadAssetSyncDelegate((path, _) => Record(path, Load(path)));
        AssetHelper.SetLoadAssetDelegate((path, callback, store, prior, record, type) =>
        {
            object? asset = Load(path);
            AssetRecordInfo r = Record(path, asset, record);
            callback?.Invoke(asset, path, r.AssetIndex, store);
            store?.Destroy();
            return r;
        });
        Tables();

        var camera = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(View.X, View.Y, -10f);
        Camera cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = Height / 2f / PixelsPerUnit;
        cam.Background = new Color(0.1f, 0.1f, 0.12f, 1f);

        var client = new GameClient();
        GameScene scene = client.CreateScene(Player);
        NetHelper.mGameClient = client;
        for (int i = 0; i < Facings.Length; i++)
        {
            int facing = Facings[i].Facing;
            var net = scene.AddSceneObj(Player + 1 + (ulong)i)!;
            net.SetGridDestination(i, 3, facing);
            var obj = new Walker();
            obj.on_add_object(net, 1);
            VisTopPlayerObject root = VisTopPlayerObject.create_visual_player(obj);
            root.SetVisTopToward(facing);
            // Body and sword; no hair and no second weapon, as a player object sends for a player without them.
            Assert.True(root.ChangeProperty(VisualPart.Body, EquipPart.ROLE_EQUIP_POS_CLOTH, Art(VisualPart.Body).Model));
            Assert.True(root.ChangeProperty(VisualPart.Weapon, EquipPart.ROLE_EQUIP_POS_WEAPON, Art(VisualPart.Weapon).Model));
            Assert.True(root.ChangeProperty(VisualPart.Hair, EquipPart.ROLE_EQUIP_POS_HAIR, 0));
            Assert.True(root.ChangeProperty(VisualPart.SecondWeapon, EquipPart.ROLE_EQUIP_POS_WEAPON2, 0));
            root.SetPosition(new Vector3(RootX(i), View.Y, 0f));
            // The facing's cell step, as the animator display sends it.
            TowardDelta step = TowardUtility.GetAniTowardByIndex(facing)!;
            foreach (VisualPart kind in new[] { VisualPart.Body, VisualPart.Weapon })
                root.GetVisualObject(kind)?.SetAnimatorParams(ActionHelper.TowardX, step.x, ActionHelper.TowardY, step.y);
            root.Play(ActionHelper.Default, 1f);
            roots.Add(root);
        }
    }

    // The sample's clip folders of the body and the sword slots, the states they load (Default alone), the state
    // vocabulary and the default clip index.
    private static void Tables()
    {
        TowardUtility.Init();
        AnimatorStaticDefine.BaseGameState = SampleCharacters.States;
        AnimatorStaticDefine.Toward = Enumerable.Range(0, 8).ToArray();
        ActionDataManager.mMapClipStates[Engine.Animation.Animator.NameHash(ActionHelper.Default)] = SampleCharacters.DefaultClip;
        var states = new DictionaryEx<VisualPart, DictionaryEx<int, ModelanimstateInfo>>();
        foreach ((VisualPart kind, EquipPart slot) in new[] { (VisualPart.Body, EquipPart.ROLE_EQUIP_POS_CLOTH), (VisualPart.Weapon, EquipPart.ROLE_EQUIP_POS_WEAPON) })
        {
            SampleCharacters.Part art = Art(kind);
            ActionDataManager.mAnimatorPartMapPath[(int)slot] = new AniClipMapPath { id = (int)slot, part = (int)slot, path = art.Path };
            states[kind] = new DictionaryEx<int, ModelanimstateInfo> { [art.Model] = new ModelanimstateInfo { mLoadState = "0", mMountState = "" } };
        }
        ModelHelper.SetSystem(new ModelSystem { mPlayerModelAnimStateInfoDic = states });
    }
}
