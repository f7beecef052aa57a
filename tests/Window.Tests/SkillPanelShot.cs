using Client.Widgets;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scripting;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The skill panel in the running window, at its top and scrolled to the middle of its list: the first
/// skill's icon in the list's first cell, the masked view clipping a row cut by its top edge, and the bar's handle at
/// the top and then in the middle, as the list's normalised position says; then the ranking tab's first page. Points are where the panel source puts
/// its widgets (screen pixels, the canvas at scale 1, the panel centred). The click-walk run calls it.</summary>
internal static class SkillPanelShot
{
    public static void Check(WindowHost host, string kept, ITestOutputHelper output)
    {
        ScriptDomain domain = ScriptDomain.Instance!;
        domain.Invoke("SampleSkillPanel", "Open");
        for (int i = 0; i < 5; i++) Assert.True(host.Step());
        var scroll = domain.Invoke("SampleSkillPanel", "Scroll") as ScrollRectPlus;
        Assert.NotNull(scroll);
        string top = Path.Combine(kept, "skill-panel-top.png"), middle = Path.Combine(kept, "skill-panel-middle.png");
        File.Delete(top);
        File.Delete(middle);
        host.Screenshot(top);
        Assert.True(host.Step());
        scroll!.SetVerticalNormalizedPosition(0.5f);
        for (int i = 0; i < 5; i++) Assert.True(host.Step());
        float position = scroll.verticalNormalizedPosition;
        host.Screenshot(middle);
        Assert.True(host.Step());
        // The ranking tab with the server's first page.
        domain.Invoke("SampleSkillPanel", "ShowTab", true);
        var ranking = domain.Invoke("SampleRanking", "Grid") as PageGridPlus;
        Assert.NotNull(ranking);
        for (int i = 0; i < 600 && ranking!.GetObjectList().Count < 10; i++)
        {
            Assert.True(host.Step());
            Thread.Sleep(1);
        }
        for (int i = 0; i < 3; i++) Assert.True(host.Step());
        string rankShot = Path.Combine(kept, "ranking.png");
        File.Delete(rankShot);
        host.Screenshot(rankShot);
        Assert.True(host.Step());
        Assert.Equal(10, ranking!.GetObjectList().Count);
        Assert.Equal("1/10", ranking.PageValue!.text);
        output.WriteLine("ranking screenshot: " + rankShot);
        domain.Invoke("SampleSkillPanel", "ShowTab", false);
        domain.Invoke("SampleSkillPanel", "Hide");
        Assert.True(host.Step());
        output.WriteLine($"skill panel screenshots: {top} and {middle} (position {position})");

        var failures = new List<string>();
        static bool Near(Color32 p, int r, int g, int b, int d = 36) => Math.Abs(p.R - r) <= d && Math.Abs(p.G - g) <= d && Math.Abs(p.B - b) <= d;
        static bool Gold(Color32 p) => Near(p, 0xe8, 0xc0, 0x40, 50);
        Texture a = Texture.Decode(File.ReadAllBytes(top), "top", readable: true)!;
        Texture b = Texture.Decode(File.ReadAllBytes(middle), "middle", readable: true)!;
        int w = a.Width, h = a.Height;
        // The list's view: its top-left corner 298 left of and 160 above the screen centre, 336 × 306; the bar 12 wide
        // beside it (its middle 48 right of the centre), as tall as the view.
        int viewLeft = w / 2 - 298, viewTop = h / 2 + 160, barX = w / 2 + 48;
        void Want(Texture t, string what, int x, int y, Func<Color32, bool> ok)
        {
            Color32 p = t.GetPixel(x, y);
            if (!ok(p)) failures.Add($"{what} at {x},{y}: {p.R},{p.G},{p.B}");
        }
        // At the top: the first cell's icon (the attack, gray) 4 in from the corner, its centre 36 right and 52 down.
        Want(a, "first icon", viewLeft + 36 - 15, viewTop - 52 - 15, p => Near(p, 0x8c, 0x8c, 0x8c));
        Want(a, "bar handle at the top", barX, viewTop - 20, Gold);
        Want(a, "bar below its handle", barX, viewTop - 250, p => !Gold(p));
        // In the middle the list has moved up by half its overflow (154 of 308): the second row's icons are cut by
        // the view's top edge, the blue bolt's lower half inside (probed below its letters), nothing of it above the edge.
        Want(b, "second row's icon inside the view", viewLeft + 36 - 15, viewTop - 16, p => Near(p, 0x40, 0x60, 0xc0, 40));
        Want(b, "second row's icon clipped above the view", viewLeft + 36 - 15, viewTop + 8, p => !Near(p, 0x40, 0x60, 0xc0, 40));
        Want(b, "bar handle in the middle", barX, viewTop - 153, Gold);
        Want(b, "bar above its handle", barX, viewTop - 20, p => !Gold(p));
        Want(b, "bar below its handle", barX, viewTop - 290, p => !Gold(p));
        if (Math.Abs(position - 0.5f) > 0.02f) failures.Add("normalised position " + position);
        Assert.True(failures.Count == 0, string.Join("; ", failures) + " in " + top + " and " + middle);
    }
}
