using Client.Widgets;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scripting;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The skill panel's tree tab in the running window with a kind open: the kinds as bars, the open kind's
/// skills in rows below it and the next kind pushed down past them. Points are where the panel source and the tree's
/// lengths put them (screen pixels, the canvas at scale 1, the panel centred). The click-walk run calls it.</summary>
internal static class SkillTreeShot
{
    public static void Check(WindowHost host, string kept, ITestOutputHelper output)
    {
        ScriptDomain domain = ScriptDomain.Instance!;
        domain.Invoke("SampleSkillPanel", "Open");
        Assert.True(host.Step());
        domain.Invoke("SampleSkillPanel", "ShowTree");
        var tree = domain.Invoke("SampleSkillTree", "Tree") as UITree;
        Assert.NotNull(tree);
        domain.Invoke("SampleSkillTree", "ClickKind", 1);
        for (int i = 0; i < 600 && tree!.Moving; i++)
            Assert.True(host.Step());
        for (int i = 0; i < 3; i++) Assert.True(host.Step());
        string shot = Path.Combine(kept, "skill-tree.png");
        File.Delete(shot);
        host.Screenshot(shot);
        Assert.True(host.Step());
        int open = (int)domain.Invoke("SampleSkillTree", "OpenKind")!;
        // Closed again and the tab left, as the player would leave it.
        domain.Invoke("SampleSkillTree", "ClickKind", 1);
        for (int i = 0; i < 600 && tree!.Moving; i++)
            Assert.True(host.Step());
        domain.Invoke("SampleSkillPanel", "ShowTab", false);
        domain.Invoke("SampleSkillPanel", "Hide");
        Assert.True(host.Step());
        output.WriteLine("skill tree screenshot: " + shot);
        Assert.Equal(1, open);

        var failures = new List<string>();
        static bool Near(Color32 p, int r, int g, int b, int d = 30) => Math.Abs(p.R - r) <= d && Math.Abs(p.G - g) <= d && Math.Abs(p.B - b) <= d;
        static bool Bar(Color32 p) => Near(p, 0x3c, 0x6e, 0xa0);
        static bool Rim(Color32 p) => Near(p, 0x8c, 0x96, 0xaa, 40);
        Texture t = Texture.Decode(File.ReadAllBytes(shot), "tree", readable: true)!;
        int w = t.Width, h = t.Height;
        // The tree's view: its top 160 above the screen centre, its middle 122 left of it (352 wide from 298 left).
        int x = w / 2 - 298 + 176 + 100, top = h / 2 + 160;
        void Want(string what, int y, Func<Color32, bool> ok)
        {
            Color32 p = t.GetPixel(x, top - y);
            if (!ok(p)) failures.Add($"{what} {y} below the view's top: {p.R},{p.G},{p.B}");
        }
        // Kinds 46 apart from 26 below the top, 42 high; Warrior's five skills 40 apart below it, 36 high; Mage after
        // them, pushed down by the five rows.
        Want("the first kind", 26, Bar);
        Want("between the first two kinds", 49, p => !Bar(p));
        Want("the open kind", 72, Bar);
        // A skill's row has the view's own fill: its rim (3 wide along its top) shows it.
        for (int k = 0; k < 5; k++)
        {
            Want("skill " + k + " of the open kind", 72 + 43 + 40 * k, p => !Bar(p));
            Want("the rim of skill " + k, 72 + 43 + 40 * k - 17, Rim);
        }
        Want("the kind after the open one", 72 + 246, Bar);
        Assert.True(failures.Count == 0, string.Join("; ", failures) + " in " + shot);
    }
}
