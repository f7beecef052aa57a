using System.Diagnostics;
using System.Numerics;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Scene;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Sample.Server.Game.Scene;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>A monster's name in its colour in the running window: the player is put near Greenfield's boss, whose name
/// the scripts colour orange, and a screenshot shows orange text where its name label stands. The click-walk run calls
/// it at its end (one sample world runs per process).</summary>
internal static class NameShot
{
    /// <summary>The orange of the sample's "OrangeNameColor" text.</summary>
    public static readonly Color32 Orange = new(0xf0, 0x8a, 0x24, 255);

    public static void Check(WindowHost host, string kept, ITestOutputHelper output)
    {
        string shot = Path.Combine(kept, "names.png");
        File.Delete(shot);
        // Below and left of the boss, so its name stands well inside the screen.
        Assert.True(NetHelper.SendGM("snap 16 19"));
        Camera camera = CameraHelper.GetMainCamera()!;
        NameHeadInfo? boss = null;
        Vector3 at = default;
        Until(host, () => (boss = Boss()) != null && OnScreen(at = camera.WorldToScreenPoint(boss.mlblName!.Transform.Position)),
            "the boss's name shown on the screen");
        // The camera settles on the player's new place.
        for (int i = 0; i < 60; i++) Assert.True(host.Step());
        at = camera.WorldToScreenPoint(boss!.mlblName!.Transform.Position);
        int before = host.ShotsWritten;
        host.Screenshot(shot);
        Assert.True(host.Step());
        Assert.Equal(before + 1, host.ShotsWritten);
        output.WriteLine($"the boss's name '{boss.mlblName.text}' at {at}; screenshot: {shot}");

        Texture picture = Texture.Decode(File.ReadAllBytes(shot), "names", readable: true)!;
        int pixels = InBox(picture, at, Orange);
        Assert.True(pixels >= 15, $"{pixels} orange pixels around the boss's name at {at}");
    }

    private static bool OnScreen(Vector3 s) => s.X > 60 && s.X < 900 && s.Y > 40 && s.Y < 500;

    // The boss's name head once its label is shown and coloured.
    private static NameHeadInfo? Boss()
    {
        if (GameHelper.FindObject(NameCompany.BossId) is not { } obj) return null;
        if (OverHeadHelper.GetOverHeadObject(SampleScenes.Greenfield)?.GetOverHead(obj)?.GetOverHead(OverHeadType.HT_Name) is not NameHeadInfo name)
            return null;
        return name.ShowState && name.mlblName is { } label && label.Font != null && label.text.StartsWith("<color=", StringComparison.Ordinal)
            && label.Node.ActiveInHierarchy ? name : null;
    }

    private static bool Near(Color32 p, Color32 want) =>
        Math.Abs(p.R - want.R) <= 40 && Math.Abs(p.G - want.G) <= 40 && Math.Abs(p.B - want.B) <= 40;

    private static int InBox(Texture t, Vector3 at, Color32 want)
    {
        int hit = 0, cx = (int)MathF.Round(at.X), cy = (int)MathF.Round(at.Y);
        for (int y = Math.Max(0, cy - 30); y < Math.Min(t.Height, cy + 30); y++)
            for (int x = Math.Max(0, cx - 90); x < Math.Min(t.Width, cx + 90); x++)
                if (Near(t.GetPixel(x, y), want)) hit++;
        return hit;
    }

    // A guard against a hang, not a timing assertion.
    private static void Until(WindowHost host, Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(90), $"no {what} within 90 s:\n" + Log(host));
            Assert.True(host.Step(), $"the run ended before {what}:\n" + Log(host));
        }
    }

    private static string Log(WindowHost host) => string.Join("\n", host.Context.CapturedLog.Select(e => e.Message).TakeLast(40));
}
