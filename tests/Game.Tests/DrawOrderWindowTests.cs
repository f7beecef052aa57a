using System.Numerics;
using Client.Assets;
using Client.Core;
using Client.Objects;
using Client.Scene;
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

/// <summary>A visual root with the sample townsfolk body beside a tree of the sample's streaming map, in a real
/// window: placed by the root's own position code on a cell behind the tree, then on the cell just behind its foot,
/// which the map's order puts in front. The two screenshots are kept beside the test for a look.</summary>
[Collection(HostCollection.Name)]
public class DrawOrderWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = 480;
    private const int Height = 320;
    private const int TreeIdent = 9;
    private const int BodyModel = 2;

    // Cells above the tree's foot: far enough up that its crown hides the body, and the one the foot's row covers.
    private const int BehindRows = 4;
    private const int FrontRows = 1;

    // The tree's paint (trunk, crown) and where its trunk stands, from the sample's drawing code: pixels from the
    // sprite's left and from its foot.
    private static readonly (byte R, byte G, byte B) Trunk = (104, 70, 40);
    private static readonly (byte R, byte G, byte B) Crown = (34, 96, 44);
    private const float TreeCentre = 48f;

    // A cell is 0.64 world units wide and 0.32 high; rows count downwards.
    private const float CellW = 0.64f, CellH = 0.32f;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-order-window-" + Guid.NewGuid().ToString("N"));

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

    /// <summary>A scene object of the sample world with nothing but its kind: its body reads the default model.</summary>
    private sealed class Walker : ObjectDataBase
    {
        public override int GetObjectType() => (int)ObjectType.MONSTER;
    }

    [Fact]
    public void A_character_walks_behind_a_tree_and_then_in_front_of_it()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: this test opens a window. Run `bash scripts/test` (it uses xvfb-run).");
        (int tx, int ty) = ClearTree();
        string package = Path.Combine(_dir, "package");
        SamplePackage.Build(package);
        string kept = Path.Combine(AppContext.BaseDirectory, "draw-order");
        Directory.CreateDirectory(kept);
        string behindShot = Path.Combine(kept, "behind.png"), frontShot = Path.Combine(kept, "front.png");
        File.Delete(behindShot);
        File.Delete(frontShot);

        // The tree's foot: the top-left corner of its cell; the body stands at the trunk's middle.
        var foot = new Vector2(tx * CellW, -ty * CellH);
        float bodyX = foot.X + TreeCentre / 100f;
        Vector3 Stand(int rowsUp) => new(bodyX, foot.Y + (rowsUp - 0.5f) * CellH, 0f);
        var camera = new Vector2(bodyX, foot.Y + 0.7f);

        VisTopSceneObject? root = null;
        string treeLayer, bodyLayer;
        var walked = new List<int>();
        var options = new HostOptions { FirstScene = "Order", WritablePath = _dir, LogToConsole = false };
        options.SceneDefinitions["Order"] = _ => root = BuildScene(Path.Combine(package, "AssetBundle"), camera);
        int map = 0, treeOrder, behindOrder, frontOrder, behindSprite, frontSprite;
        using (var host = new WindowHost(options, new WindowSettings { Width = Width, Height = Height, Audio = false }))
        {
            Assert.True(host.Open(), "the window did not open:\n" + Log(host));
            Frames(host, 20);
            Assert.NotNull(root);
            map = TiledMapHelper.GetSceneID();
            Assert.True(TiledMapHelper.HasSceneObject(map, tx, ty), "the tree's cell holds no art");
            SpriteRenderer body = root!.GetVisualObject(VisualPart.Body)?.spriteRender ?? throw new Xunit.Sdk.XunitException("the body has no sprite:\n" + Log(host));
            // The tree as the map shows it: the render of the tree's sprite standing on its foot.
            SampleMapArt.Piece piece = SampleMapArt.Of(TreeIdent);
            MapObjectRender art = TiledMapObjectsProxy.mUsedObjectRender.Single(r => r.mSpriteRenderer.Sprite is { } sprite
                && (sprite.Rect.Width, sprite.Rect.Height) == (piece.W, piece.H)
                && Vector2.Distance(new Vector2(r.Node.Transform.Position.X, r.Node.Transform.Position.Y), foot) < 0.001f);
            (treeOrder, treeLayer, bodyLayer) = (art.mSpriteRenderer.SortingOrder, art.mSpriteRenderer.SortingLayerName, body.SortingLayerName);

            root.SetPosition(Stand(BehindRows));
            (behindOrder, behindSprite) = (root.CurOrder(), body.SortingOrder);
            Frames(host, 2);
            host.Screenshot(behindShot);
            Frames(host, 2);

            // Down the column a cell a frame, to the cell over the tree's foot.
            for (int rows = BehindRows - 1; rows >= FrontRows; rows--)
            {
                root.SetPosition(Stand(rows));
                walked.Add(root.CurOrder());
                Frames(host, 1);
            }
            (frontOrder, frontSprite) = (root.CurOrder(), body.SortingOrder);
            Frames(host, 2);
            host.Screenshot(frontShot);
            Frames(host, 2);
            Assert.Equal(2, host.ShotsWritten);
            root.on_destroy();
        }
        output.WriteLine("screenshots: " + behindShot + " and " + frontShot);

        // The model: a plain cell behind takes its own row's order, under the tree's; the cell over the tree's foot
        // takes the foot's row plus 11, over it. The body's sprite carries the root's order, on the tree's
        // sorting layer.
        Assert.Equal(SampleCharacters.CharacterSortingLayer, treeLayer);
        Assert.Equal(treeLayer, bodyLayer);
        Assert.Equal(15 * ty, TiledMapHelper.CaculateSceneGridOrder(map, tx, ty));
        Assert.Equal((15 * ty, 15 * (ty - BehindRows), 15 * ty + VisTopSceneObject.OrderAboveArt), (treeOrder, behindOrder, frontOrder));
        Assert.Equal((behindOrder, frontOrder), (behindSprite, frontSprite));
        // On the way: plain cells take their rows' orders until the foot's row covers the next one.
        Assert.Equal([15 * (ty - 3), 15 * (ty - 2), 15 * ty + VisTopSceneObject.OrderAboveArt], walked);

        Texture behind = Texture.Decode(File.ReadAllBytes(behindShot), "behind", readable: true)!;
        Texture front = Texture.Decode(File.ReadAllBytes(frontShot), "front", readable: true)!;
        var fill = SampleCharacters.Bodies.First(b => b.Id == BodyModel).Color;
        // Body pixels: its middle column 5 pixels over its feet, and its head (33 over), in world units.
        Vector2 Low(int rowsUp) => new(bodyX, Stand(rowsUp).Y + 0.04f);
        Vector2 Head(int rowsUp) => new(bodyX, Stand(rowsUp).Y + 0.32f);

        // Behind: the crown covers the body's low pixel, its head shows over the crown; the trunk stands bare.
        Check(behind, camera, Low(BehindRows), Crown, "behind: the crown over the body");
        Check(behind, camera, Head(BehindRows), fill, "behind: the head above the crown");
        Check(behind, camera, Low(FrontRows), Trunk, "behind: the bare trunk");
        // In front: the body covers the trunk; the crown where it stood is bare again.
        Check(front, camera, Low(FrontRows), fill, "in front: the body over the trunk");
        Check(front, camera, Low(BehindRows), Crown, "in front: the bare crown");
    }

    // A tree of the streaming map with no other standing art near it (7 columns, 7 rows above to 4 below), so nothing
    // else covers the pixels read; the one nearest the map's middle.
    private static (int X, int Y) ClearTree()
    {
        var (objects, _) = SampleMapArt.StreamMap();
        var cells = new Dictionary<int, GridMapObjets>();
        foreach (GroupsMapObjects group in objects.GetData()!)
            foreach (GridMapObjets cell in group.mobjs)
                cells[cell.GetIndex()] = cell;
        bool Standing(int x, int y) => cells.TryGetValue(x + y * SampleMapArt.StreamSide, out GridMapObjets? c) && c.HasObject();
        bool Tree(int x, int y) => cells.TryGetValue(x + y * SampleMapArt.StreamSide, out GridMapObjets? c)
            && c.Tms!.Count(t => t.IsObject()) == 1 && c.Tms!.Any(t => t.GetSoureIdent() == TreeIdent && t.GetSortType() == TileType.OBJECTS1);
        int half = SampleMapArt.StreamSide / 2;
        IEnumerable<(int X, int Y)> candidates =
            from y in Enumerable.Range(16, SampleMapArt.StreamSide - 32)
            from x in Enumerable.Range(16, SampleMapArt.StreamSide - 32)
            orderby Math.Abs(x - half) + Math.Abs(y - half)
            select (x, y);
        foreach ((int x, int y) in candidates)
        {
            if (!Tree(x, y)) continue;
            bool clear = true;
            for (int dy = -7; dy <= 4 && clear; dy++)
                for (int dx = -3; dx <= 3 && clear; dx++)
                    if ((dx, dy) != (0, 0) && Standing(x + dx, y + dy)) clear = false;
            if (clear) return (x, y);
        }
        throw new Xunit.Sdk.XunitException("the streaming map has no tree standing clear");
    }

    private static void Frames(WindowHost host, int n)
    {
        for (int i = 0; i < n; i++) Assert.True(host.Step(), "the window run ended early:\n" + Log(host));
    }

    private static string Log(WindowHost host) => string.Join("\n", host.Context.CapturedLog.Select(e => e.Message));

    // The screenshot pixel of a world point; the decoded image counts rows from the bottom, 100 pixels a unit.
    private static void Check(Texture img, Vector2 camera, Vector2 world, (byte R, byte G, byte B) expected, string what)
    {
        int x = (int)MathF.Floor(Width / 2f + (world.X - camera.X) * 100f);
        int y = (int)MathF.Floor(Height / 2f + (world.Y - camera.Y) * 100f);
        Color32 c = img.GetPixel(x, y);
        Assert.True(Math.Abs(c.R - expected.R) <= 12 && Math.Abs(c.G - expected.G) <= 12 && Math.Abs(c.B - expected.B) <= 12,
            $"{what}: pixel ({x}, {y}) is ({c.R}, {c.G}, {c.B}), not ({expected.R}, {expected.G}, {expected.B})");
    }

    private static VisTopSceneObject BuildScene(string bundles, Vector2 at)
    {
        var open = new Dictionary<string, Bundle>();
        Bundle Open(string name) => open.TryGetValue(name, out Bundle? b) ? b : open[name] = Bundle.LoadFromFile(Path.Combine(bundles, name))!;
        object? Load(string path, AssetType type)
        {
            if (path.StartsWith(SampleCharacters.MonsterFolder, StringComparison.Ordinal))
            {
                Open(SampleCharacters.TemplateBundle);
                return Open(SampleCharacters.MonsterBundle).LoadAsset<EngineObject>(SamplePackage.Key(path));
            }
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
        camera.Transform.LocalPosition = new Vector3(at.X, at.Y, -10f);
        Camera cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = Height / 2f / 100f;
        cam.Background = new Color(0.05f, 0.05f, 0.08f, 1f);
        var system = new TiledMapSystem();
        system.OnSystemLoad();
        system.OnEntryScene(TriggleCodeDefine.on_will_build_walkdata, null);
        system.OnRoleReady(TriggleCodeDefine.on_scene_area_ready, null);
        camera.AddComponent<Streamer>().System = system;

        // A pooled root, bound, with its first parts, and the body's model asked for as a change of the object's
        // body property does.
        VisTopSceneObject root = VisTopSceneObject.CreateSceneVar();
        root.SetDataObject(new Walker());
        root.on_create_root();
        Assert.True(root.ChangeProperty(VisualPart.Body, EquipPart.ROLE_EQUIP_POS_CLOTH, root.GetPropByVisualPart(VisualPart.Body)));
        return root;
    }

    /// <summary>Drives the map system's late update, as the game loop does.</summary>
    private sealed class Streamer : Behaviour
    {
        public TiledMapSystem? System;

        protected override void LateUpdate() => System?.OnSystemLateUpdate();
    }
}
