using Client.Widgets;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scripting;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The main interface in the running window: a screenshot checked at points the panel source puts its
/// widgets (screen pixels, the canvas at scale 1): a sliced frame's rim and inside, a filled HP bar, a gray skill slot
/// beside a coloured one on the slots' arc, the experience digits, the split-alpha badge with its clear corner and the role's name. The click-walk run
/// calls it once the role stands in the scene.</summary>
internal static class MainInterfaceShot
{
    /// <summary>Off the screen while the walk compares its pictures: the interface stands still as the map moves.</summary>
    public static void Hide() => (ScriptDomain.Instance!.Invoke("SampleMainUi", "Panel") as Node)?.SetActive(false);

    public static void Check(WindowHost host, string kept, ITestOutputHelper output)
    {
        var panel = ScriptDomain.Instance!.Invoke("SampleMainUi", "Panel") as Node;
        Assert.NotNull(panel);
        panel!.SetActive(true);
        // One slot gray, as a running cooldown shows it; the next stays in colour.
        CImage gray = panel.Transform.Find("SkillBar/1/Icon")!.Node.GetComponent<CImage>()!;
        gray.SetGray(true);
        for (int i = 0; i < 3; i++) Assert.True(host.Step());
        string shot = Path.Combine(kept, "main-interface.png");
        File.Delete(shot);
        host.Screenshot(shot);
        Assert.True(host.Step());
        gray.SetGray(false);
        output.WriteLine("main interface screenshot: " + shot);

        Texture t = Texture.Decode(File.ReadAllBytes(shot), "main", readable: true)!;
        int w = t.Width, h = t.Height;
        // From the top-left as the source places the head and menu; from the bottom for the bars below.
        Color32 Top(int x, int y) => t.GetPixel(x, h - 1 - y);
        Color32 Bottom(int x, int y) => t.GetPixel(x, y);
        var failures = new List<string>();
        void Want(string what, Color32 p, Func<Color32, bool> ok)
        {
            if (!ok(p)) failures.Add($"{what}: {p.R},{p.G},{p.B}");
        }
        static bool Near(Color32 p, int r, int g, int b, int d = 36) => Math.Abs(p.R - r) <= d && Math.Abs(p.G - g) <= d && Math.Abs(p.B - b) <= d;

        Want("head frame rim", Top(13, 74), p => Near(p, 0xc8, 0xa0, 0x50));
        Want("head frame inside", Top(20, 74), p => Near(p, 0x1e, 0x26, 0x38));
        Want("menu button rim", Top(w - 107, 32), p => Near(p, 0xa0, 0xc8, 0xf0));
        Want("menu button inside", Top(w - 100, 20), p => Near(p, 0x3c, 0x6e, 0xa0));
        Want("HP bar fill", Top(180, 86), p => p.R > p.G + 60 && p.R > p.B + 60);
        Want("HP bar frame", Top(125, 86), p => Near(p, 0xc8, 0xa0, 0x50, 60));
        Want("badge centre", Top(308, 34), p => Near(p, 0x40, 0xc0, 0x60));
        Want("badge's clear corner", Top(289, 25), p => Near(p, 0x1e, 0x26, 0x38));
        // Slot i's 42-pixel icon is centred on the arc: 150 from the attack button's centre (w / 2, 64 from the bottom)
        // at step (i - 3.5) of asin(56 / 150) from the top.
        (int X, int Y) Slot(int i)
        {
            double a = Math.Asin(56.0 / 150.0) * (i - 3.5);
            return ((int)Math.Round(w / 2 + 150 * Math.Sin(a)), (int)Math.Round(64 + 150 * Math.Cos(a)));
        }
        Want("gray slot", Bottom(Slot(1).X - 15, Slot(1).Y - 15), p => Math.Abs(p.R - p.G) <= 12 && Math.Abs(p.G - p.B) <= 12 && p.R > 60);
        Want("coloured slot", Bottom(Slot(2).X - 15, Slot(2).Y - 15), p => Math.Abs(p.R - p.B) > 40 || Math.Abs(p.G - p.B) > 40 || Math.Abs(p.R - p.G) > 40);
        // The slots without a skill stand on the arc too, their frames' fill showing where the icon would be.
        int learned = (int)ScriptDomain.Instance!.Invoke("SampleMainUi", "SkillCount")!;
        for (int i = learned; i < 8; i++)
            Want("empty slot " + i, Bottom(Slot(i).X, Slot(i).Y), p => Near(p, 0x30, 0x38, 0x4c, 24));
        if (learned is < 3 or > 7) failures.Add(learned + " skills on the bar");
        // The role's name in the text colour over the head's inside, the glyph pages' coverage drawn as alpha: no
        // glyph box darker than the panel (an alpha-only page read as colour draws black or red boxes).
        int ink = 0, boxes = 0;
        for (int y = 22; y < 48; y++)
            for (int x = 124; x < 284; x++)
            {
                Color32 p = Top(x, y);
                if (Near(p, 0xf0, 0xe0, 0xb0, 40)) ink++;
                if (p.G < 30 && p.B < 30) boxes++;
            }
        if (ink < 10 || boxes > 0) failures.Add($"name text: {ink} text-coloured and {boxes} box pixels");
        int digits = 0;
        for (int y = 2; y < 26; y++)
            for (int x = w / 2 - 120; x < w / 2 + 120; x++)
                if (Near(Bottom(x, y), 255, 200, 40, 40)) digits++;
        if (digits < 15) failures.Add($"experience digits: {digits} digit-coloured pixels");
        Assert.True(failures.Count == 0, string.Join("; ", failures) + " in " + shot);
    }
}
