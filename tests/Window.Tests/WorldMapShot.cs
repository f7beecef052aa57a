using System.Diagnostics;
using Client;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Widgets;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scripting;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The world map and the gray screen in the running window: the map open while the role walks to a cell
/// picked on it shows fog over the far map, the cleared ground around the role and the white dashes of the route
/// ahead; then the role's death turns the whole picture gray and the revival gives the colours back. The click-walk
/// run calls it with the role standing; the screenshots are kept beside the test.</summary>
internal static class WorldMapShot
{
    private static object? Call(string method, params object?[] args) => ScriptDomain.Instance!.Invoke("SampleWorldMap", method, args);

    public static void Check(WindowHost host, string kept, ITestOutputHelper output)
    {
        Call("Open");
        Until(host, () => Call("Scroller") is MapScroller { minSize: > 0f } s && s.contentSize == s.minSize
            && ((Node)Call("Panel")!).Transform.Find("Frame/View/Content/Picture")!.Node.GetComponent<CRawImage>()!.Texture != null, "the world map");
        RoleObject role = RoleObject.Role!;
        int w = Client.Terrain.Terrain2DHelper.MapWidth(), h = Client.Terrain.Terrain2DHelper.MapHeight();
        var at = role.VisualTileSimple;
        // Twelve cells down the open field: a route long enough to see while the role is on its way.
        Assert.True(Call("WalkToMapPoint", (at.x + 0.5f) / w, (at.y + 12.5f) / h) is true);
        Until(host, () => Call("RouteLeft") is int n && n > 0 && role.VisualTileSimple != at, "the walk on the route");
        // Zoomed in to 1 by the buttons, the role in the middle of the view.
        var zoomIn = ((Node)Call("Panel")!).Transform.Find("Frame/ZoomIn")!.Node.GetComponent<CImagePlus>()!;
        for (int i = 0; i < 7; i++) zoomIn.onClick!();
        Assert.Equal(1f, ((MapScroller)Call("Scroller")!).contentSize);
        for (int i = 0; i < 10; i++) Assert.True(host.Step());
        string map = Path.Combine(kept, "worldmap.png");
        File.Delete(map);
        host.Screenshot(map);
        Assert.True(host.Step());
        output.WriteLine("world map screenshot: " + map);

        Texture t = Texture.Decode(File.ReadAllBytes(map), "worldmap", readable: true)!;
        // The view: the screen but for 40 pixels at the sides, 30 above (the title) and 16 below.
        int fog = 0, grass = 0, white = 0;
        for (int y = 20; y < t.Height - 40; y += 2)
            for (int x = 44; x < t.Width - 44; x += 2)
            {
                Color32 p = t.GetPixel(x, y);
                if (p.R < 40 && p.G < 40 && p.B < 48) fog++;
                else if (p.G > 70 && p.G > p.R + 15 && p.G > p.B + 15) grass++;
                else if (p.R > 225 && p.G > 225 && p.B > 225) white++;
            }
        Assert.True(fog > 20000 && grass > 200 && white > 10, $"{fog} fog, {grass} cleared grass and {white} route pixels in the view of {map}");
        Call("Hide");
        Until(host, () => Call("RouteLeft") is 0 && MachineHelper.IsStatic(role), "the end of the walk");

        // The gray screen on death, colour again on the revival.
        Assert.True(NetHelper.SendGM("die self"));
        UIRenderGray gray = CameraHelper.GetMainCamera()!.GetComponent<UIRenderGray>()!;
        Until(host, () => gray.Enabled, "the gray screen");
        for (int i = 0; i < 3; i++) Assert.True(host.Step());
        string dead = Path.Combine(kept, "gray.png");
        File.Delete(dead);
        host.Screenshot(dead);
        Assert.True(host.Step());
        output.WriteLine("gray screen screenshot: " + dead);
        (int grayed, int all) = Coloured(Texture.Decode(File.ReadAllBytes(dead), "gray", readable: true)!);
        Assert.True(NetHelper.SendGM("revive self"));
        Until(host, () => !gray.Enabled, "the colours back");
        for (int i = 0; i < 3; i++) Assert.True(host.Step());
        string alive = Path.Combine(kept, "alive.png");
        File.Delete(alive);
        host.Screenshot(alive);
        Assert.True(host.Step());
        (int coloured, _) = Coloured(Texture.Decode(File.ReadAllBytes(alive), "alive", readable: true)!);
        // The interface is drawn over the camera's picture and keeps its colours; the world's grass loses its own.
        Assert.True(coloured > all / 2 && grayed * 2 < coloured,
            $"{grayed} of {all} pixels in colour while dead ({dead}), {coloured} after the revival ({alive})");

        // Back where the run had the role, for what comes after.
        Assert.True(Call("WalkToMapPoint", (at.x + 0.5f) / w, (at.y + 0.5f) / h) is true);
        Until(host, () => role.VisualTileSimple == at && MachineHelper.IsStatic(role), "the walk back");
    }

    // Pixels of the screen's middle (the world, clear of the interface's edges) whose channels differ by more than
    // rounding: none on a fully gray screen.
    private static (int Coloured, int All) Coloured(Texture t)
    {
        int coloured = 0, all = 0;
        for (int y = t.Height * 35 / 100; y < t.Height * 65 / 100; y += 4)
            for (int x = t.Width * 30 / 100; x < t.Width * 70 / 100; x += 4)
            {
                Color32 p = t.GetPixel(x, y);
                all++;
                if (Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 3) coloured++;
            }
        return (coloured, all);
    }

    // A guard against a hang, not a timing assertion.
    private static void Until(WindowHost host, Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"no {what} within 60 s:\n" + Log(host));
            Assert.True(host.Step(), $"the run ended before {what}:\n" + Log(host));
        }
    }

    private static string Log(WindowHost host) => string.Join("\n", host.Context.CapturedLog.Select(e => e.Message).TakeLast(40));
}
