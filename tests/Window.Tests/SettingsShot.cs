using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scripting;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The settings panel in the running window, opened and closed by clicks through the window's pointer: the
/// menu button opens it, a screenshot shows its frame, the music switch ticked, the double joystick's not, the music
/// volume's track full with its knob at the end, and the close button closes it. The click-walk run calls it with the
/// main interface shown.</summary>
internal static class SettingsShot
{
    private static object? Panel() => ScriptDomain.Instance!.Invoke("SampleSettings", "Panel");

    // Screen pixels from the bottom-left, as the pointer takes them.
    private static void Click(WindowHost host, Vector2 at)
    {
        host.Pointer.MouseMove(at);
        for (int i = 0; i < 2; i++) Assert.True(host.Step());
        host.Pointer.MouseButton(0, true);
        Assert.True(host.Step());
        host.Pointer.MouseButton(0, false);
        for (int i = 0; i < 2; i++) Assert.True(host.Step());
        host.Pointer.Release();
    }

    public static void Check(WindowHost host, string kept, ITestOutputHelper output)
    {
        Assert.Null(Panel());
        int w = Screen.Width, h = Screen.Height;
        // The menu button: 96 by 40, 12 pixels in from the top-right corner.
        Click(host, new Vector2(w - 60, h - 32));
        Assert.NotNull(Panel());
        for (int i = 0; i < 3; i++) Assert.True(host.Step());
        string shot = Path.Combine(kept, "settings.png");
        File.Delete(shot);
        host.Screenshot(shot);
        Assert.True(host.Step());
        output.WriteLine("settings screenshot: " + shot);

        Texture t = Texture.Decode(File.ReadAllBytes(shot), "settings", readable: true)!;
        int cx = t.Width / 2, cy = t.Height / 2;
        // The frame is 380 by 330 about the centre; its widgets stand 28 pixels in from its left, y from its top.
        Color32 Top(int x, int y) => t.GetPixel(x, t.Height - 1 - y);
        var failures = new List<string>();
        void Want(string what, Color32 p, Func<Color32, bool> ok)
        {
            if (!ok(p)) failures.Add($"{what}: {p.R},{p.G},{p.B}");
        }
        static bool Near(Color32 p, int r, int g, int b, int d = 36) => Math.Abs(p.R - r) <= d && Math.Abs(p.G - g) <= d && Math.Abs(p.B - b) <= d;
        int left = cx - 190, top = cy - 165;
        Want("frame rim", Top(left + 1, cy), p => Near(p, 0xc8, 0xa0, 0x50));
        Want("frame inside", Top(left + 14, cy), p => Near(p, 0x1e, 0x26, 0x38));
        Want("music switch ticked", Top(left + 42, top + 70), p => Near(p, 0x70, 0xe0, 0x70));
        Want("double joystick not ticked", Top(left + 42, top + 230), p => Near(p, 0x10, 0x12, 0x18));
        Want("music volume full", Top(cx, top + 106), p => Near(p, 0xc8, 0xa0, 0x50));
        Want("volume knob at the end", Top(left + 28 + 320 - 12, top + 106), p => Near(p, 0xf0, 0xe0, 0xb0, 48));
        Assert.True(failures.Count == 0, string.Join("; ", failures) + " in " + shot);

        // The close button: 120 by 38, 16 pixels up from the frame's bottom.
        Click(host, new Vector2(cx - 40, h / 2 - 165 + 16 + 19));
        Assert.Null(Panel());
    }
}
