using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Ui;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>Nested stencil masks in the window: a red mask over the middle of the screen holds a hidden mask that
/// reaches out past its right edge, and under that a blue quad as large as the screen. Blue shows only where both
/// masks cover, red where only the outer one does, the scene everywhere else; a second mask drawn after them, across
/// the outer one's top edge, shows its yellow child over its whole rect, so the first masks left the stencil as they
/// found it. A rect mask beside them cuts a larger quad to its rect. The click-walk run calls it once the scene
/// stands.</summary>
internal static class MaskShot
{
    private static readonly Color Red = new(1, 0, 0, 1), Blue = new(0, 0, 1, 1), Yellow = new(1, 1, 0, 1), Green = new(0, 1, 0, 1);

    public static void Check(WindowHost host, string kept, ITestOutputHelper output)
    {
        var canvasNode = new Node("mask-shot", typeof(UiRect));
        Canvas canvas = canvasNode.AddComponent<Canvas>();
        canvas.SortingOrder = 30000;
        // The outer mask covers 0.3-0.7 of the screen both ways; the inner one 0.5-0.9 across, 0.4-0.6 up.
        Solid outer = Add("outer", canvasNode.Transform, new(0.3f, 0.3f), new(0.7f, 0.7f), Red);
        outer.Node.AddComponent<Mask>();
        Solid inner = Add("inner", outer.Transform, new(0.5f, 0.25f), new(1.5f, 0.75f), Color.White);
        inner.Node.AddComponent<Mask>().ShowMaskGraphic = false;
        Add("blue", inner.Transform, new(-5f, -5f), new(5f, 5f), Blue);
        // 0.6-0.8 across, 0.62-0.68 up: half inside the outer mask's top strip.
        Solid after = Add("after", canvasNode.Transform, new(0.6f, 0.62f), new(0.8f, 0.68f), Color.White);
        after.Node.AddComponent<Mask>().ShowMaskGraphic = false;
        Add("yellow", after.Transform, new(-5f, -5f), new(5f, 5f), Yellow);
        // A rect mask at 0.05-0.2 across, 0.75-0.9 up, cutting a green quad three times its size.
        var clipNode = new Node("clip", typeof(UiRect));
        clipNode.Transform.SetParent(canvasNode.Transform, false);
        var clip = (UiRect)clipNode.Transform;
        clip.AnchorMin = new Vector2(0.05f, 0.75f);
        clip.AnchorMax = new Vector2(0.2f, 0.9f);
        clip.SizeDelta = Vector2.Zero;
        clipNode.AddComponent<RectMask>();
        Add("green", clip, new(-1f, -1f), new(2f, 2f), Green);
        try
        {
            string shot = Path.Combine(kept, "masks.png");
            File.Delete(shot);
            for (int i = 0; i < 3; i++)
                Assert.True(host.Step());
            int before = host.ShotsWritten;
            host.Screenshot(shot);
            Assert.True(host.Step());
            Assert.Equal(before + 1, host.ShotsWritten);
            Texture picture = Texture.Decode(File.ReadAllBytes(shot), "masks", readable: true)!;
            (string Where, float X, float Y, Color32? Want)[] points =
            [
                ("inside both masks", 0.6f, 0.5f, Blue),
                ("inside the outer mask only", 0.4f, 0.5f, Red),
                ("below the inner mask, inside the outer", 0.6f, 0.35f, Red),
                ("inside the inner mask, past the outer's edge", 0.8f, 0.5f, null),
                ("outside both", 0.1f, 0.1f, null),
                ("the later mask over the outer one", 0.65f, 0.65f, Yellow),
                ("the later mask past the outer one", 0.75f, 0.65f, Yellow),
                ("inside the rect mask", 0.12f, 0.82f, Green),
                ("past the rect mask", 0.3f, 0.82f, null),
            ];
            var wrong = new List<string>();
            foreach ((string where, float x, float y, Color32? want) in points)
            {
                Color32 p = picture.GetPixel((int)(x * picture.Width), (int)(y * picture.Height));
                output.WriteLine($"{where}: {p}");
                bool ok = want is { } w ? Near(p, w) : !Near(p, Blue) && !Near(p, Red) && !Near(p, Yellow) && !Near(p, Green);
                if (!ok)
                    wrong.Add($"{where} ({x}, {y}) is {p}, want {(want?.ToString() ?? "the scene")}");
            }
            Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        }
        finally
        {
            EngineObject.Destroy(canvasNode);
        }
    }

    private static Solid Add(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Color color)
    {
        var node = new Node(name, typeof(UiRect));
        node.Transform.SetParent(parent, false);
        var rect = (UiRect)node.Transform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = Vector2.Zero;
        Solid s = node.AddComponent<Solid>();
        s.Color = color;
        return s;
    }

    private static bool Near(Color32 p, Color32 want) =>
        Math.Abs(p.R - want.R) <= 24 && Math.Abs(p.G - want.G) <= 24 && Math.Abs(p.B - want.B) <= 24;

    /// <summary>One quad of its colour over its rect.</summary>
    private sealed class Solid : MaskableGraphic;
}
