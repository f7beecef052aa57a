using System.Diagnostics;
using System.Numerics;
using Client;
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Game;
using Sample.Content;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The default run's sample world in a real window, driven by a click the engine's test pointer makes: a click
/// on a far cell walks the player there; then one through the X server, press and release sent together, walks it on.
/// Last the sparring partners come in, a volley at them shows its arrows and sparks, and a click on a monster selects
/// it, its ring shows under it and the player strikes it dead. The screenshots
/// before and after the first walk and the attack are kept beside the test for a look.</summary>
public class ClickWalkWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = 960;
    private const int Height = 540;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "corvane-click-walk-" + Guid.NewGuid().ToString("N"));

    // The session this run logs in with, given back so later runs in this process do not dial a server that is gone.
    private readonly (string Ip, int Port, string User, string Password) _session = (GameNetData.ServerIp, GameNetData.Port, GameNetData.User, GameNetData.Password);

    public void Dispose()
    {
        (GameNetData.ServerIp, GameNetData.Port, GameNetData.User, GameNetData.Password) = _session;
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    // Cells a few steps away in each direction, the first of them on the screen, walkable and clear of objects is clicked;
    // the nearer diagonals last, for a start hemmed in by the characters and the scenery.
    private static readonly (int X, int Y)[] s_offsets = [(6, 0), (-6, 0), (0, 8), (0, -8), (5, 6), (-5, 6), (5, -6), (-5, -6), (4, 4), (-4, 4), (4, -4), (-4, -4)];

    // Nothing in the default run glides the visual roots yet, so the role's first step never reaches and a walk stalls
    // after it; the visual motion's system, once the sample scripts load it, lets this run.
    [Fact]
    public void A_click_on_a_far_cell_walks_the_player_there()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display: this test opens a window. Run `bash scripts/test` (it uses xvfb-run).");
        using SampleWorldRun world = SampleWorldRun.Start(_root, Console.Error)!;
        Client.LaunchInfo.SetCodeSigningKey(world.PublicKeyPem);
        world.SetSession();
        var options = new Engine.Hosting.HostOptions
        {
            FirstScene = StartupScene.Name,
            LogToConsole = false,
            PackagePath = world.PackagePath,
            WritablePath = Path.Combine(_root, "data"),
        };
        options.SceneDefinitions[StartupScene.Name] = StartupScene.Build;
        string kept = Path.Combine(AppContext.BaseDirectory, "click-walk");
        Directory.CreateDirectory(kept);
        string before = Path.Combine(kept, "before.png"), after = Path.Combine(kept, "after.png");
        File.Delete(before);
        File.Delete(after);

        string title = "click-walk " + Guid.NewGuid().ToString("N");
        using var host = new WindowHost(options, new WindowSettings { Width = Width, Height = Height, Audio = false, Title = title });
        Assert.True(host.Open(), "the window did not open:\n" + Log(host));
        // In the scene, its art streamed in and the opening fight over (the scripts mark its end, the monster's
        // death, as a start-up milestone): the player stands still.
        Until(host, () => StartupTime.IsMarked("opening cast"), "the end of the opening fight");
        // The fight ends where the monster died; the walk starts from the entry cell, whose view holds the scenery
        // (the ground's own pattern repeats cell by cell, so on bare ground a walk would change little of the picture).
        var start = new TileSimpleDB(Sample.Server.Game.Session.GameWorld.StartX, Sample.Server.Game.Session.GameWorld.StartY);
        Until(host, () => RoleObject.Role is { } r && MachineHelper.IsStatic(r), "the player standing after the fight");
        Assert.True(NetHelper.SendGM($"snap {start.x} {start.y}"));
        int still = 0;
        Until(host, () => (still = Standing() && RoleObject.Role!.GetDestTile() == start ? still + 1 : 0) >= 120, "the player standing at the entry cell");

        RoleObject role = RoleObject.Role!;
        Camera camera = CameraHelper.GetMainCamera()!;
        TileSimpleDB from = role.GetDestTile();
        (TileSimpleDB target, Vector3 screen) = Target(camera, from);
        var outcomes = new List<int>();
        PathFindingHelper.mPathFindingSystem!.RegisterPathCallBack(outcomes.Add);
        MainInterfaceShot.Hide();
        ChatPanelShot.Hide();
        // The heads (names, bars) move with their objects, not with the map: off for the two pictures compared.
        Transform? heads = OverHeadHelper.GetOverHeadObject(Sample.Server.Game.Scene.SampleScenes.Greenfield)?.Trans;
        heads?.Node.SetActive(false);
        host.Screenshot(before);
        Assert.True(host.Step());

        // The pointer comes to rest on the cell before the press, so the press is not a drag.
        host.Pointer.MouseMove(new Vector2(screen.X, screen.Y));
        Step(host, 2);
        host.Pointer.MouseButton(0, true);
        Step(host, 1);
        host.Pointer.MouseButton(0, false);
        Step(host, 1);
        host.Pointer.Release();
        Assert.Equal(target, ScreenClickWalk.LastClickCell);
        Until(host, () => role.GetDestTile() == target && Standing(), $"the walk from {from} to {target}",
            () => $"at {role.GetDestTile()} shown {role.VisualTileSimple}, walking {PathFindingHelper.FindingPath}, outcomes [{string.Join(", ", outcomes)}], "
                + $"state {MachineHelper.StateOf(role):X}, input {MachineHelper.VisInputPhase}");
        Step(host, 30);
        Vector2 tw = TileSimpleDB.Grid2World(target);
        Vector3 moved = camera.WorldToScreenPoint(new Vector3(tw.X, tw.Y, 0f)) - screen;
        host.Screenshot(after);
        Assert.True(host.Step());
        heads?.Node.SetActive(true);
        Assert.Equal(2, host.ShotsWritten);
        output.WriteLine($"walked from {from} to {target}; screenshots: {before} and {after}");

        Assert.Equal(target, role.GetDestTile());
        Assert.Equal(target, role.VisualTileSimple);
        Texture a = Texture.Decode(File.ReadAllBytes(before), "before", readable: true)!;
        Texture b = Texture.Decode(File.ReadAllBytes(after), "after", readable: true)!;
        foreach (Texture t in new[] { a, b })
            Assert.True(Share(t, c => c.G > c.R + 30 && c.G > c.B + 30) > 0.3, "a screenshot shows little map art:\n" + Log(host));
        // The camera followed the player: what the first showed at a point the second shows where that point went.
        var (same, all) = Shifted(a, b, (int)MathF.Round(moved.X), (int)MathF.Round(moved.Y));
        Assert.True(all > a.Width * a.Height / 64 && same > all * 0.95, $"{same} of {all} pixels match the first screenshot moved by {moved}");
        Assert.True(Changed(a, b) > 0.2, $"only {Changed(a, b):P0} of the picture changed over a walk of {from} to {target}");

        // A tap: the press and its release reach the window in one event poll.
        using var x = new XClick();
        Assert.True(x.Open, "the X display cannot be opened for the click");
        from = role.GetDestTile();
        (target, screen) = Target(camera, from);
        Vector2 window = Raylib_cs.Raylib.GetWindowPosition();
        int rootX = (int)window.X + (int)MathF.Round(screen.X), rootY = (int)window.Y + Raylib_cs.Raylib.GetRenderHeight() - (int)MathF.Round(screen.Y);
        Assert.True(x.Raise(title), "the window is not on the display");
        x.MoveTo(rootX, rootY);
        Step(host, 3);
        x.Click();
        Until(host, () => ScreenClickWalk.LastClickCell == target, $"the tap on {target} (at {rootX}, {rootY} on the screen)");
        Until(host, () => role.GetDestTile() == target && Standing(), $"the walk from {from} to {target} after the tap",
            () => $"at {role.GetDestTile()} shown {role.VisualTileSimple}, outcomes [{string.Join(", ", outcomes)}]");
        output.WriteLine($"tapped, walked from {from} to {target}");

        // A click on a monster: the sparring partners come in and stand still, so the one clicked is where it was.
        Assert.True(NetHelper.SendGM("fighters"));
        Until(host, () => Fighters().All(f => f?.GetVisTopObject() is { } v && v.AssembleOk()), "the sparring partners' looks");
        Step(host, 60);
        // The extra vertex channels: a colour only the tangent carries, in the picture.
        TangentShot.Check(host, kept, output);
        // A volley at them first: its arrows and sparks in the picture.
        VolleyShot.Check(host, kept, output);
        // Then every hurt type traded with the nearest monster: its numbers in the picture.
        HeadShot.Check(host, kept, output);
        // And the role's name and title over it in their colours.
        PlayerNameShot.Check(host, kept, output);
        // Then the health bars and the elder's greeting.
        BarShot.Check(host, kept, output);
        MaskShot.Check(host, kept, output);
        MainInterfaceShot.Check(host, kept, output);
        OutlineShot.Check(host, kept, output);
        SafeAreaShot.Check(host, kept, output);
        SkillPanelShot.Check(host, kept, output);
        SkillTreeShot.Check(host, kept, output);
        SettingsShot.Check(host, kept, output);
        ChatPanelShot.Check(host, kept, output);
        DragShot.Check(host, kept, output);
        BagLiftShot.Check(host, kept, output, title);
        MenuShot.Check(host, kept, output);
        WorldMapShot.Check(host, kept, output);
        // The crowd and the pet wander: wait for a moment when a partner stands clear of them.
        (ObjectDataBase Monster, TileSimpleDB Cell, Vector3 Screen)? clear = null;
        Until(host, () => (clear = OnScreen(camera)) != null, "a sparring partner on the screen clear of the other objects",
            () => string.Join(", ", Fighters().Select(f => f is null ? "none" : $"{f.GetIdent()} at {f.GetDestTile()} dead {f.IsDead}")));
        (ObjectDataBase monster, TileSimpleDB at, screen) = clear!.Value;
        Assert.True(ScreenClickWalk.HitsObject(at), $"the selection's hit rule does not take {at}, where the monster stands");
        string beforeAttack = Path.Combine(kept, "before-attack.png"), afterAttack = Path.Combine(kept, "after-attack.png");
        File.Delete(beforeAttack);
        File.Delete(afterAttack);
        Vector3 stoodBefore = Feet(camera, monster);
        host.Screenshot(beforeAttack);
        Assert.True(host.Step());
        host.Pointer.MouseMove(new Vector2(screen.X, screen.Y));
        Step(host, 2);
        host.Pointer.MouseButton(0, true);
        Step(host, 1);
        host.Pointer.MouseButton(0, false);
        Step(host, 1);
        host.Pointer.Release();
        Until(host, () => PlayerSelectHelper.GetCurrentSelectObj() == monster && RingUnder(monster), $"the ring under the monster at {at}",
            () => $"selected {PlayerSelectHelper.GetCurrentSelectObj()?.GetIdent()} (clicked {monster.GetIdent()} at {monster.GetClientRealPos()}, dead {monster.IsDead}), ring {PlayerSelectHelper.mSystem?.selectEffect?.Transform.Position}");
        Step(host, 2);
        Vector3 stoodAfter = Feet(camera, monster);
        host.Screenshot(afterAttack);
        Assert.True(host.Step());
        Until(host, () => monster.IsDead, $"the monster's death at {at}",
            () => $"its HP {monster.QueryPropInt64("HP")}, the player at {role.GetDestTile()}\n" + Log(host));
        output.WriteLine($"clicked the monster at {at}, it died; screenshots: {beforeAttack} and {afterAttack}");

        Texture c = Texture.Decode(File.ReadAllBytes(beforeAttack), "before-attack", readable: true)!;
        Texture d = Texture.Decode(File.ReadAllBytes(afterAttack), "after-attack", readable: true)!;
        // Only the box around the monster counts: the crowd wanders elsewhere meanwhile.
        int ringBefore = RingPixels(c, stoodBefore), ringAfter = RingPixels(d, stoodAfter);
        Assert.True(ringBefore < 10 && ringAfter >= 40,
            $"ring-coloured pixels around the monster: {ringBefore} before the click (at {stoodBefore}), {ringAfter} after it (at {stoodAfter})");
        output.WriteLine($"ring-coloured pixels around the monster: {ringBefore} before, {ringAfter} after");
        // Last, as it moves the player: a monster's name in its colour.
        NameShot.Check(host, kept, output);
        // And the movement joystick at rest and dragged, which runs the player.
        JoystickShot.Check(host, kept, output);
    }

    private static ObjectDataBase?[] Fighters() =>
        [GameHelper.FindObject(Sample.Server.Game.Session.GameSession.NuzzlerId), GameHelper.FindObject(Sample.Server.Game.Session.GameSession.StrayId)];

    // The first sparring partner standing well inside the screen, its cell and that cell's screen point; none when
    // every one is dead, off the screen or beside another object.
    private static (ObjectDataBase Monster, TileSimpleDB Cell, Vector3 Screen)? OnScreen(Camera camera)
    {
        foreach (ObjectDataBase? f in Fighters())
        {
            if (f is null || f.IsDead) continue;
            TileSimpleDB cell = f.GetDestTile();
            Vector2 w = TileSimpleDB.Grid2World(cell);
            Vector3 s = camera.WorldToScreenPoint(new Vector3(w.X, w.Y, 0f));
            if (s.X > 80 && s.X < Width - 80 && s.Y > 100 && s.Y < Height - 80 && HitsOnly(f, cell))
                return (f, cell, s);
        }
        return null;
    }

    // The pet following the player, or a crowd monster, may stand where a click on the partner would take it instead.
    private static bool HitsOnly(ObjectDataBase target, TileSimpleDB cell)
    {
        ManualSelectObject manual = PlayerSelectHelper.mSystem!.selects.OfType<ManualSelectObject>().First();
        var objects = GameHelper.GetScene(0)!.mapObjects!;
        for (int i = 0; i < objects.Count; i++)
        {
            ObjectDataBase? obj = objects.GetValue(i);
            float distance = 0f;
            if (obj is not null && obj is not RoleObject && obj != target && manual.RoleToSelectDistance(obj, cell, ref distance))
                return false;
        }
        return true;
    }

    private static Vector3 Feet(Camera camera, ObjectDataBase obj)
    {
        Vector2 p = obj.GetClientRealPos();
        return camera.WorldToScreenPoint(new Vector3(p.X, p.Y, 0f));
    }

    private static bool RingUnder(ObjectDataBase obj)
    {
        if (PlayerSelectHelper.mSystem?.selectEffect is not { } ring || !ring.Alive()) return false;
        Vector3 r = ring.Transform.Position;
        return Vector2.Distance(new Vector2(r.X, r.Y), obj.GetClientRealPos()) < 0.5f;
    }

    // Pixels of the ring's pale blue in a box around a screen point (the picture's rows run up from its foot, as
    // the screen's do).
    private static int RingPixels(Texture t, Vector3 at)
    {
        int hit = 0;
        int cx = (int)MathF.Round(at.X), cy = (int)MathF.Round(at.Y);
        for (int y = Math.Max(0, cy - 48); y < Math.Min(t.Height, cy + 48); y++)
        {
            for (int x = Math.Max(0, cx - 80); x < Math.Min(t.Width, cx + 80); x++)
            {
                Color32 p = t.GetPixel(x, y);
                if (Math.Abs(p.R - SelectionRing.RingColor.R) <= 24 && Math.Abs(p.G - SelectionRing.RingColor.G) <= 24 && p.B >= 225)
                    hit++;
            }
        }
        return hit;
    }

    private static bool Standing() =>
        RoleObject.Role is { } role && NetHelper.IsRoleReady && role.GetVisTopObject() != null && CameraHelper.GetMainCamera() != null
        && !role.bRealMoving && !PathFindingHelper.FindingPath && role.VisualTileSimple == role.GetDestTile();

    private static (TileSimpleDB Cell, Vector3 Screen) Target(Camera camera, TileSimpleDB from)
    {
        foreach (var (dx, dy) in s_offsets)
        {
            var cell = new TileSimpleDB(from.x + dx, from.y + dy);
            Vector2 w = TileSimpleDB.Grid2World(cell);
            Vector3 s = camera.WorldToScreenPoint(new Vector3(w.X, w.Y, 0f));
            bool onScreen = s.X > 40 && s.X < Width - 40 && s.Y > 80 && s.Y < Height - 40;
            if (onScreen && Terrain2DHelper.GetCanWalk(cell) && Terrain2DHelper.CanWalkCheckDynamic(cell) && !ScreenClickWalk.HitsObject(cell))
                return (cell, s);
        }
        Assert.Fail($"no clear cell a few steps from {from}");
        return default;
    }

    private static void Step(WindowHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
            Assert.True(host.Step(), "the run ended:\n" + Log(host));
    }

    // A guard against a hang, not a timing assertion.
    private static void Until(WindowHost host, Func<bool> done, string what, Func<string>? state = null)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(90), $"no {what} within 90 s: {state?.Invoke()}\n" + Log(host));
            Assert.True(host.Step(), $"the run ended before {what}:\n" + Log(host));
        }
    }

    private static string Log(WindowHost host) => string.Join("\n", host.Context.CapturedLog.Select(e => e.Message).TakeLast(40));

    private static double Share(Texture t, Func<Color32, bool> test)
    {
        int hit = 0, all = 0;
        for (int y = 0; y < t.Height; y += 4)
            for (int x = 0; x < t.Width; x += 4, all++)
                if (test(t.GetPixel(x, y))) hit++;
        return (double)hit / all;
    }

    // Pixels of the first at p against the second at p + (dx, dy), where both are on the screen.
    private static (int Same, int All) Shifted(Texture a, Texture b, int dx, int dy)
    {
        int same = 0, all = 0;
        for (int y = 0; y < a.Height; y += 2)
        {
            for (int x = 0; x < a.Width; x += 2)
            {
                int x2 = x + dx, y2 = y + dy;
                if (x2 < 0 || y2 < 0 || x2 >= b.Width || y2 >= b.Height)
                    continue;
                all++;
                Color32 p = a.GetPixel(x, y), q = b.GetPixel(x2, y2);
                if (Math.Abs(p.R - q.R) <= 16 && Math.Abs(p.G - q.G) <= 16 && Math.Abs(p.B - q.B) <= 16)
                    same++;
            }
        }
        return (same, all);
    }

    // Over the scene's part of the picture: the stage bar at the foot stays as it is.
    private static double Changed(Texture a, Texture b)
    {
        int moved = 0, all = 0;
        for (int y = StartupLayout.BarHeight; y < Math.Min(a.Height, b.Height); y += 4)
        {
            for (int x = 0; x < Math.Min(a.Width, b.Width); x += 4, all++)
            {
                Color32 p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24)
                    moved++;
            }
        }
        return (double)moved / all;
    }
}
