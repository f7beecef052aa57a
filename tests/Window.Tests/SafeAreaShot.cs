using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The main interface under a safe area 80 pixels in from the left and 40 from the right: in the screenshot
/// the head's frame and the menu button stand that far inwards (in reference units of the screen's height, as the
/// adaptor counts them), and the head's old place shows no frame. The click-walk run calls it after the main
/// interface's own picture; the places are given back after.</summary>
internal static class SafeAreaShot
{
    public static void Check(WindowHost host, string kept, ITestOutputHelper output)
    {
        var panel = ScriptDomain.Instance!.Invoke("SampleMainUi", "Panel") as Node;
        Assert.NotNull(panel);
        panel!.SetActive(true);
        UISafeAdaptor safe = panel.GetComponent<UISafeAdaptor>()!;
        var head = (UiRect)panel.Transform.Find("Head")!;
        var menu = (UiRect)panel.Transform.Find("Menu")!;
        (Vector2 headAt, Vector2 menuAt) = (head.AnchoredPosition, menu.AnchoredPosition);
        int w = Screen.Width, h = Screen.Height;
        Rect full = Screen.SafeArea;
        string shot = Path.Combine(kept, "safe-area.png");
        File.Delete(shot);
        try
        {
            Screen.SafeArea = new Rect(80f, 0f, w - 120f, h);
            safe.AdaptorSafeArea();
            for (int i = 0; i < 3; i++) Assert.True(host.Step());
            host.Screenshot(shot);
            Assert.True(host.Step());
        }
        finally
        {
            Screen.SafeArea = full;
            head.AnchoredPosition = headAt;
            menu.AnchoredPosition = menuAt;
        }
        output.WriteLine("safe-area screenshot: " + shot);

        Texture t = Texture.Decode(File.ReadAllBytes(shot), "safe", readable: true)!;
        Color32 Top(int x, int y) => t.GetPixel(x, h - 1 - y);
        static bool Near(Color32 p, int r, int g, int b, int d = 36) => Math.Abs(p.R - r) <= d && Math.Abs(p.G - g) <= d && Math.Abs(p.B - b) <= d;
        // Within a few pixels of where the shifted rim must be: the shift is fractional.
        bool RimNear(float x, int y, int r, int g, int b)
        {
            for (int px = (int)x - 3; px <= (int)x + 3; px++)
                if (px >= 0 && px < w && Near(Top(px, y), r, g, b)) return true;
            return false;
        }
        float units = h / 600f;
        float left = 80f / units, right = 40f / units;
        var failures = new List<string>();
        // The head's gold rim from x 12, the menu's blue rim from w - 108, at rows clear of their contents.
        if (!RimNear(12f + left + 1f, 74, 0xc8, 0xa0, 0x50)) failures.Add($"no head rim near x {12f + left + 1f:0.#}");
        if (Near(Top(13, 74), 0xc8, 0xa0, 0x50)) failures.Add("the head's rim is still at x 13");
        if (!RimNear(w - 107f - right, 32, 0xa0, 0xc8, 0xf0)) failures.Add($"no menu rim near x {w - 107f - right:0.#}");
        if (!Near(Top((int)(w - 100f - right), 20), 0x3c, 0x6e, 0xa0)) failures.Add("no menu inside beside its shifted rim");
        Assert.True(failures.Count == 0, string.Join("; ", failures) + " in " + shot);
    }
}
