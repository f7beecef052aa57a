using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The role's name on the main interface drawn by the outline shader in the running window: the glyph quads
/// as the outline script widened them are copied off the mesh, and a screenshot shows outline-coloured pixels in the
/// margin of every glyph outside all the plain glyph boxes (where only the widened quads, read through their uv1 and
/// uv2 rectangles, can put them) and none around the name beyond the widened quads. The click-walk run calls it with
/// the main interface shown.</summary>
internal static class OutlineShot
{
    public static void Check(WindowHost host, string kept, ITestOutputHelper output)
    {
        var panel = ScriptDomain.Instance!.Invoke("SampleMainUi", "Panel") as Node;
        Assert.NotNull(panel);
        panel!.SetActive(true);
        Node name = panel.Transform.Find("Head/Name")!.Node;
        CText text = name.GetComponent<CText>()!;
        OutlineScript outline = name.GetComponent<OutlineScript>()!;
        Assert.NotNull(outline);
        Assert.Equal(OutlineScript.OutlineShaderName, text.Material.Shader?.Name);
        Assert.False(string.IsNullOrEmpty(text.text), "the role's name is empty");
        float w = outline.OutlineWidth;
        Assert.True(w >= 1f, $"outline width {w}");

        // The mesh as drawn: the copy sits after the outline script, so it sees the widened quads.
        MeshCopy copy = name.AddComponent<MeshCopy>();
        text.SetVerticesDirty();
        for (int i = 0; i < 3; i++) Assert.True(host.Step());
        List<UiVertex> drawn = copy.Triangles.ToList();
        EngineObject.Destroy(copy);
        Assert.True(drawn.Count >= 6 && drawn.Count % 6 == 0, $"{drawn.Count} vertices: not whole glyph quads");

        // Each quad's widened box on the screen (the canvas draws at one pixel a unit), and its plain box inside it.
        var wide = new List<(float X0, float Y0, float X1, float Y1)>();
        var plain = new List<(float X0, float Y0, float X1, float Y1)>();
        for (int q = 0; q < drawn.Count; q += 6)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            bool glyphRect = true;
            for (int k = q; k < q + 6; k++)
            {
                Vector3 s = name.Transform.TransformPoint(drawn[k].Position);
                (x0, y0, x1, y1) = (MathF.Min(x0, s.X), MathF.Min(y0, s.Y), MathF.Max(x1, s.X), MathF.Max(y1, s.Y));
                // uv1 and uv2 hold the glyph's own rectangle on its page.
                glyphRect &= drawn[k].Uv1.X < drawn[k].Uv2.X && drawn[k].Uv1.Y < drawn[k].Uv2.Y;
            }
            Assert.True(glyphRect, $"quad {q / 6} carries no glyph rectangle in uv1 / uv2");
            wide.Add((x0, y0, x1, y1));
            plain.Add((x0 + w, y0 + w, x1 - w, y1 - w));
        }

        string shot = Path.Combine(kept, "outline.png");
        File.Delete(shot);
        host.Screenshot(shot);
        Assert.True(host.Step());
        output.WriteLine($"the outlined name '{text.text}', {wide.Count} glyph quads, width {w}; screenshot: {shot}");
        Texture t = Texture.Decode(File.ReadAllBytes(shot), "outline", readable: true)!;

        static bool Inside((float X0, float Y0, float X1, float Y1) b, float x, float y) => x > b.X0 && x < b.X1 && y > b.Y0 && y < b.Y1;
        var failures = new List<string>();
        var margins = new int[wide.Count];
        int beyond = 0;
        // Around the name, well past its widened quads: the head panel's plain inside.
        float ax0 = wide.Min(b => b.X0) - 8, ay0 = wide.Min(b => b.Y0) - 8, ax1 = wide.Max(b => b.X1) + 8, ay1 = wide.Max(b => b.Y1) + 8;
        for (int y = Math.Max(0, (int)ay0); y < Math.Min(t.Height, (int)ay1 + 1); y++)
        {
            for (int x = Math.Max(0, (int)ax0); x < Math.Min(t.Width, (int)ax1 + 1); x++)
            {
                if (!Outlined(t.GetPixel(x, y)))
                    continue;
                float cx = x + 0.5f, cy = y + 0.5f;
                int inWide = wide.FindIndex(b => Inside(b, cx, cy));
                if (inWide < 0)
                    beyond++;
                else if (!plain.Any(b => Inside(b, cx, cy)))
                {
                    for (int g = 0; g < wide.Count; g++)
                        if (Inside(wide[g], cx, cy)) margins[g]++;
                }
            }
        }
        output.WriteLine($"outline pixels in each glyph's margin: {string.Join(" ", margins)}; beyond the widened quads: {beyond}");
        for (int g = 0; g < wide.Count; g++)
        {
            if (margins[g] == 0)
                failures.Add($"glyph {g} (plain box {plain[g]}) has no outline pixel in its margin");
        }
        if (beyond > 0)
            failures.Add($"{beyond} outline pixels beyond the widened quads");
        Assert.True(failures.Count == 0, string.Join("; ", failures) + " in " + shot);
    }

    // The name's outline colour (the interface's purple) over the head panel's dark blue, at any strength the glyph
    // edges give it: blue and red above green, which neither the name's gold nor the panel has.
    private static bool Outlined(Color32 p) => p.B > p.G + 30 && p.R > p.G + 15;

    /// <summary>Keeps the vertices the graphic was last built with, after every modifier before it.</summary>
    private sealed class MeshCopy : MeshEffect
    {
        public readonly List<UiVertex> Triangles = new();

        public override void ModifyMesh(VertexHelper vh) => vh.GetTriangleStream(Triangles);
    }
}
