using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Client.Widgets;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Sample.Content;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Client;
using Sample.Server.Login;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Ui;

/// <summary>The sample world headless with the scripts' world map: the M key opens it at the zoom that just covers
/// the view, the zoom buttons step between that and 1, a click on the picture through the host's pointer walks the
/// role there along a route whose passed points leave the line, the fog clears around exactly the cells the role
/// stood on, and the role's death turns the camera's gray screen on until the revival.</summary>
[Collection(NetCollection.Name)]
public sealed class WorldMapLoopbackTests : IAsyncLifetime
{
    GameServer mGame = null!;
    LaunchWorld mWorld = null!;
    float mClock = 1000f;

    public async Task InitializeAsync()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        // Live monsters: the opening fight's slime dies and stays dead, so the fight ends before the walks below.
        var accounts = new GameWorld(new SrpVerifierStore()) { MonstersLive = true, ReviveAfter = TimeSpan.FromHours(1) };
        accounts.EnsureDevAccount();
        mGame = GameServer.Start(accounts);
        mWorld = await LaunchWorld.StartAsync(realTime: true);
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = new Vector3(0f, 0f, -10f);
        node.Persist();
        node.AddComponent<Camera>().OrthographicSize = Screen.Height * 0.5f / Sprite.DefaultPixelsPerUnit;
        ButtonCoolTimerManager.Clock = () => mClock;
    }

    public async Task DisposeAsync()
    {
        ButtonCoolTimerManager.Clock = static () => Client.Core.GameTime.Time;
        try
        {
            await mWorld.DisposeAsync();
            await mGame.DisposeAsync();
        }
        finally
        {
            Client.Visuals.MotionHelper.SetMotionSystem(null);
            GameHelper.DestroyAllSceneObjects();
            SystemHelper.DestroySystemAll();
            PlayerSelectHelper.SetSystem(null);
            CameraHelper.SetCameraSystem(null);
            RoleObject.ResetMoveStatic();
            NetHelper.IsRoleReady = NetHelper.IsRoleReadyClient = NetHelper.IsInScene = false;
            GameNetData.Port = 0;
            GameNetData.ServerIp = string.Empty;
        }
    }

    static object? Call(string method, params object?[] args) => ScriptDomain.Instance!.Invoke("SampleWorldMap", method, args);

    void Enter()
    {
        mWorld.StepUntil(() => mWorld.Logged(LaunchWorld.EnteredFirst));
        mWorld.StepUntil(() => ScriptDomain.Instance!.Invoke("SampleTables", "IsIndexLoaded") is true);
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = GameWorld.DevUser;
        GameNetData.Password = GameWorld.DevPassword;
        ScriptDomain.Instance!.Invoke("SampleLogin", "Start");
        mWorld.StepUntil(() => NetHelper.IsRoleReady && ScriptDomain.Instance!.Invoke("SampleMainUi", "Panel") is Node, 60);
        // The opening attack walks the role to a monster: the walks below start once it is over.
        mWorld.StepUntil(() => mWorld.OpeningAttackOver && RoleObject.Role is { } r && MachineHelper.IsStatic(r), 60);
    }

    void PressKey(Engine.Input.Key key)
    {
        mWorld.Host.Input.Key(key, true);
        mWorld.StepFrames(1);
        mWorld.Host.Input.Key(key, false);
        mWorld.StepFrames(2);
    }

    void Click(Node panel, string path)
    {
        mClock += 1f;
        panel.Transform.Find(path)!.Node.GetComponent<CImagePlus>()!.onClick!();
        mWorld.StepFrames(1);
    }

    // The fog's mask cells a role standing on a map cell clears: the disc of mask radius around its mask cell.
    readonly List<TileSimpleDB> mStood = new();

    void Expect(bool[,] seen, TileSimpleDB cell, int mapW, int mapH)
    {
        if (!mStood.Contains(cell)) mStood.Add(cell);
        int w = seen.GetLength(0), h = seen.GetLength(1), r = SampleWorldMapRadius / SampleWorldMapLevel;
        int mx = (int)((cell.x + 0.5f) / mapW * w), my = (int)((1f - (cell.y + 0.5f) / mapH) * h);
        for (int y = Math.Max(0, my - r); y < Math.Min(h, my + r); y++)
            for (int x = Math.Max(0, mx - r); x < Math.Min(w, mx + r); x++)
                if ((x - mx) * (x - mx) + (y - my) * (y - my) < r * r)
                    seen[x, y] = true;
    }

    const int SampleWorldMapRadius = 9, SampleWorldMapLevel = 4;

    [Fact]
    public void The_world_map_zooms_walks_a_clicked_cell_along_a_shrinking_route_clears_fog_where_the_role_stood_and_death_grays_the_screen()
    {
        Enter();
        RoleObject role = RoleObject.Role!;
        TileSimpleDB entered = role.VisualTileSimple;
        // Open at the zoom that just covers the view over the 256 × 256-cell field's 2048 × 1024 picture.
        PressKey(Engine.Input.Key.M);
        Assert.True(Call("IsOpen") is true);
        var panel = (Node)Call("Panel")!;
        var scroller = (MapScroller)Call("Scroller")!;
        mWorld.StepUntil(() => scroller.minSize > 0f, 5, () => "the covering zoom");
        // The view fills the screen but for the frame's edges and title.
        Rect view = ((UiRect)panel.Transform.Find("Frame/View")!).Rect;
        Assert.Equal(new Vector2(Screen.Width - 80, Screen.Height - 92), new Vector2(view.Width, view.Height));
        float covering = MathF.Max(MathF.Round(view.Width / 2048f, 4), MathF.Round(view.Height / 1024f, 4)) + 0.0001f;
        Assert.Equal(covering, scroller.minSize, 4);
        Assert.Equal(scroller.minSize, scroller.contentSize);
        var content = (UiRect)panel.Transform.Find("Frame/View/Content")!;
        Assert.Equal((new Vector2(256 * SampleWorldMaps.CellWidth, 256 * SampleWorldMaps.CellHeight), scroller.minSize), (content.SizeDelta, content.LocalScale.X));
        mWorld.StepUntil(() => panel.Transform.Find("Frame/View/Content/Picture")!.Node.GetComponent<CRawImage>()!.Texture is { Width: 2048 }, 5, () => "the map picture");

        // The zoom buttons: up by 0.1 steps, the last to 1, then down to the covering zoom, never past either end.
        Click(panel, "Frame/ZoomIn");
        Assert.Equal(covering + 0.1f, scroller.contentSize, 4);
        for (int i = 0; i < 7; i++) Click(panel, "Frame/ZoomIn");
        Assert.Equal((1f, 1f), (scroller.contentSize, content.LocalScale.X));
        for (int i = 0; i < 8; i++) Click(panel, "Frame/ZoomOut");
        Assert.Equal((scroller.minSize, scroller.minSize), (scroller.contentSize, content.LocalScale.X));
        Assert.True(panel.Transform.Find("Frame/ZoomOut")!.Node.GetComponent<UIFlippable>() is { vertical: true, horizontal: false });

        // Fog: only the disc around the role's cell is seen.
        UIAlphaMaskBlur fog = (UIAlphaMaskBlur)Call("Fog")!;
        FOWMaskTexture mask = fog.fowMiniMap!.m_MaskTexture!;
        Assert.Equal((64, 64, 2), (mask.m_Width, mask.m_Height, mask.m_BrushRadius));
        int mapW = Terrain2DHelper.MapWidth(), mapH = Terrain2DHelper.MapHeight();
        var expected = new bool[64, 64];
        Expect(expected, entered, mapW, mapH);
        Expect(expected, role.VisualTileSimple, mapW, mapH);

        // A click on the picture a few cells to the right walks the role there; the route loses its passed points.
        TileSimpleDB start = role.VisualTileSimple, goal = new(start.x + 6, start.y);
        var picture = (UiRect)panel.Transform.Find("Frame/View/Content/Picture")!;
        Rect pr = picture.Rect;
        var local = new Vector3(pr.X + (goal.x + 0.5f) / mapW * pr.Width, pr.Y + pr.Height - (goal.y + 0.5f) / mapH * pr.Height, 0f);
        Vector3 world = picture.TransformPoint(local);
        int walks = (int)Call("get_Walks")!;
        mWorld.Host.Input.MouseMove(new Vector2(world.X, world.Y));
        mWorld.StepFrames(1);
        mWorld.Host.Input.MouseButton(0, true);
        mWorld.StepFrames(2);
        mWorld.Host.Input.MouseButton(0, false);
        mWorld.StepFrames(2);
        Assert.Equal(walks + 1, (int)Call("get_Walks")!);
        UICurve route = (UICurve)Call("Route")!;
        mWorld.StepUntil(() => route.mdicCurveData.Count > 0, 5, () => "the route");
        int points = (int)Call("RouteLeft")!;
        Assert.True(points >= 2, points + " route points");
        Assert.Equal(goal, (TileSimpleDB)Call("RouteEnd")!);
        int least = int.MaxValue;
        mWorld.StepUntil(() =>
        {
            Expect(expected, role.VisualTileSimple, mapW, mapH);
            least = Math.Min(least, route.mdicCurveData.Count);
            return role.VisualTileSimple == goal && MachineHelper.IsStatic(role);
        }, 30, () => $"walking to {goal} from {start}: at {role.VisualTileSimple}, route left {Call("RouteLeft")}");
        mWorld.StepFrames(2);
        Assert.Equal((0, 0), ((int)Call("RouteLeft")!, route.mdicCurveData.Count));
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                Assert.True(expected[x, y] == (mask.VisibleAt(x, y) > 0), $"mask cell ({x}, {y}) seen {mask.VisibleAt(x, y)}, expected {expected[x, y]}; stood on {string.Join(" ", mStood)}");

        // Closed, the map keeps following and a standing role costs nothing per frame.
        PressKey(Engine.Input.Key.M);
        Assert.True(Call("IsOpen") is false);
        long least2 = long.MaxValue;
        for (int run = 0; run < 3 && least2 > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            mWorld.StepFrames(30);
            least2 = Math.Min(least2, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least2);

        // Death grays the screen through the camera rig, the revival brings the colour back.
        var gray = CameraHelper.GetMainCamera()!.GetComponent<UIRenderGray>()!;
        Assert.False(gray.Enabled);
        Assert.True(NetHelper.SendGM("die self"));
        mWorld.StepUntil(() => gray.Enabled, 5, () => $"gray on death: shader {gray.curShader?.IsSupported}, dead {role.QueryPropInt(ObjPropDefine.Dead)}");
        Assert.True(NetHelper.SendGM("revive self"));
        mWorld.StepUntil(() => !gray.Enabled, 5, () => "colour on revival");
    }
}
