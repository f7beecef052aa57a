using System.Diagnostics;
using System.Numerics;
using Client.Objects;
using Client.Overhead;
using Client.Scene;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Sample.Content;
using Sample.Server.Game.Scene;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The health bars and the elder's greeting in the running window: a screenshot shows a damaged monster's red
/// fill over the expected fraction of its bar, the role's bar in blue (the sample turns the highlight on) and the
/// bubble's panel around its text. The click-walk run calls it (one sample world runs per process); the screenshot is
/// kept beside the test.</summary>
internal static class BarShot
{
    public static void Check(WindowHost host, string kept, ITestOutputHelper output)
    {
        string shot = Path.Combine(kept, "bars.png");
        File.Delete(shot);
        int before = host.ShotsWritten;
        Camera camera = CameraHelper.GetMainCamera()!;
        // The scripts turn the health settings on a minute after login; here at once, and a wounded monster comes
        // beside the player.
        Engine.Scripting.ScriptDomain.Instance!.Invoke("SampleBars", "TurnSettingsOn");
        Assert.True(Client.Protocol.NetHelper.SendGM("wounded"));
        HPHeadInfo? monster = null, role = null;
        SpeakHeadInfo? bubble = null;
        float fraction = 0f;
        int shots = before, waited = 0;
        // A frame where a damaged monster's bar, the role's bar and the bubble are all on the screen and the fill
        // does not change while the shot is taken.
        Until(host, () =>
        {
            monster = DamagedMonsterBar(camera);
            role = RoleObject.Role is { } r ? OverHeadHelper.GetHeadInfo(r)?.GetOverHead(OverHeadType.HT_HP) as HPHeadInfo : null;
            bubble = Bubble(camera);
            // The elder's own greetings start a minute after login: one is asked for now and then.
            if (bubble == null && waited++ % 120 == 0) Engine.Scripting.ScriptDomain.Instance?.Invoke("SampleBars", "Greet");
            if (monster == null || role is not { ShowState: true, redTag: false } || !OnScreen(camera, role.hpBg!) || bubble == null) return false;
            fraction = monster.redFg!.Size.X / 0.4f;
            shots = host.ShotsWritten;
            host.Screenshot(shot);
            Assert.True(host.Step());
            if (monster.redFg.Size.X / 0.4f == fraction && monster.ShowState && bubble.ShowState) return true;
            File.Delete(shot);
            return false;
        }, "a damaged monster's bar, the role's bar and the greeting on the screen together");
        Assert.Equal(shots + 1, host.ShotsWritten);
        Texture picture = Texture.Decode(File.ReadAllBytes(shot), "bars", readable: true)!;

        (Vector3 left, Vector3 right) = Row(camera, monster!.hpBg!);
        int red = Count(picture, left, right, Red), all = (int)MathF.Round(right.X - left.X);
        float shown = (float)red / all;
        output.WriteLine($"monster bar from {left} to {right}: {red} red of {all} pixels ({shown:P0}, expected {fraction:P0}); screenshot: {shot}");
        Assert.True(Math.Abs(shown - fraction) < 0.1f, $"{red} red pixels of {all} across the bar: {shown:P0}, the health is {fraction:P0}");

        (left, right) = Row(camera, role!.hpBg!);
        int blue = Count(picture, left, right, Blue);
        Assert.True(blue >= (right.X - left.X) * role.blueFg!.Size.X / 0.4f * 0.8f, $"{blue} blue pixels across the role's bar from {left} to {right}");

        Span<Vector3> corners = stackalloc Vector3[4];
        bubble!.di!.GetWorldCorners(corners);
        Vector3 a = camera.WorldToScreenPoint(corners[0]), c = camera.WorldToScreenPoint(corners[2]);
        (int panel, int ink, int area) = Panel(picture, a, c);
        output.WriteLine($"bubble panel {a} to {c}: {panel} panel and {ink} ink pixels of {area}");
        Assert.True(panel > area * 0.5f, $"{panel} of {area} pixels of the bubble's panel in its colour");
        Assert.True(ink >= 30, $"{ink} text pixels inside the bubble's panel");
    }

    private static readonly Color32 Red = SampleBars.Plain[1].Color, Blue = SampleBars.Plain[2].Color, PanelColour = SampleBars.Plain[3].Color;

    private static OverHeadObject? Canvas() => OverHeadHelper.GetOverHeadObject(SampleScenes.Greenfield);

    private static HPHeadInfo? DamagedMonsterBar(Camera camera)
    {
        if (Canvas() is not { } canvas) return null;
        foreach (ObjectHeadInfo record in canvas.mObjectMaps.Values)
        {
            if (record.mFocusObject is not ClientNpcData || record.GetOverHead(OverHeadType.HT_HP) is not HPHeadInfo { ShowState: true, redTag: true } bar) continue;
            float f = bar.redFg!.Size.X / 0.4f;
            if (f > 0.15f && f < 0.85f && bar.redFg.Node.ActiveInHierarchy && OnScreen(camera, bar.hpBg!)) return bar;
        }
        return null;
    }

    private static SpeakHeadInfo? Bubble(Camera camera)
    {
        if (Canvas() is not { } canvas) return null;
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (ObjectHeadInfo record in canvas.mObjectMaps.Values)
        {
            if (record.GetOverHead(OverHeadType.HT_Speak) is not SpeakHeadInfo { ShowState: true, di: { } di } bubble || !di.Node.ActiveInHierarchy) continue;
            di.GetWorldCorners(corners);
            Vector3 a = camera.WorldToScreenPoint(corners[0]), c = camera.WorldToScreenPoint(corners[2]);
            if (Inside(camera, a) && Inside(camera, c)) return bubble;
        }
        return null;
    }

    internal static bool Inside(Camera camera, Vector3 p) => p.X >= 2 && p.Y >= 2 && p.X < camera.PixelWidth - 2 && p.Y < camera.PixelHeight - 2;

    private static bool OnScreen(Camera camera, SpriteRenderer background)
    {
        (Vector3 left, Vector3 right) = Row(camera, background);
        return Inside(camera, left) && Inside(camera, right);
    }

    // The background's middle row on the screen, from its left end to its right.
    private static (Vector3 Left, Vector3 Right) Row(Camera camera, SpriteRenderer background)
    {
        Bounds box = background.Bounds;
        Vector3 left = camera.WorldToScreenPoint(new Vector3(box.Min.X, box.Center.Y, 0f));
        Vector3 right = camera.WorldToScreenPoint(new Vector3(box.Max.X, box.Center.Y, 0f));
        return (left, right);
    }

    private static bool Near(Color32 p, Color32 want, int tolerance = 40) =>
        Math.Abs(p.R - want.R) <= tolerance && Math.Abs(p.G - want.G) <= tolerance && Math.Abs(p.B - want.B) <= tolerance;

    private static int Count(Texture t, Vector3 left, Vector3 right, Color32 want)
    {
        int y = (int)MathF.Round(left.Y), hit = 0;
        for (int x = (int)MathF.Round(left.X); x < (int)MathF.Round(right.X); x++)
            if (x >= 0 && x < t.Width && y >= 0 && y < t.Height && Near(t.GetPixel(x, y), want)) hit++;
        return hit;
    }

    // Panel-coloured pixels and dark text pixels inside the rectangle between two corners.
    internal static (int Panel, int Ink, int Area) Panel(Texture t, Vector3 a, Vector3 c)
    {
        int x0 = (int)MathF.Round(Math.Min(a.X, c.X)) + 2, x1 = (int)MathF.Round(Math.Max(a.X, c.X)) - 2;
        int y0 = (int)MathF.Round(Math.Min(a.Y, c.Y)) + 2, y1 = (int)MathF.Round(Math.Max(a.Y, c.Y)) - 2;
        int panel = 0, ink = 0, area = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(t.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(t.Width, x1); x++)
            {
                area++;
                Color32 p = t.GetPixel(x, y);
                if (Near(p, PanelColour, 30)) panel++;
                else if (p.R + p.G + p.B < 300) ink++;
            }
        return (panel, ink, area);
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
