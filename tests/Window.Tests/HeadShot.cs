using System.Diagnostics;
using System.Numerics;
using Client;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Scene;
using Sample.Server.Game.Scene;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Sample.Content;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>Every hurt type traded with the nearest monster in the running window: a screenshot taken while a critical
/// number dealt to the monster is early in its rise shows the critical digits' colour where the number stands. The
/// click-walk run calls it once the partners stand in view (one sample world runs per process).</summary>
internal static class HeadShot
{
    public static void Check(WindowHost host, string kept, ITestOutputHelper output)
    {
        string shot = Path.Combine(kept, "numbers.png");
        File.Delete(shot);
        int before = host.ShotsWritten;
        Assert.True(NetHelper.SendGM("hurts"));
        Camera camera = CameraHelper.GetMainCamera()!;
        FloatingNumberInfo? number = null;
        Until(host, () => (number = Rising()) != null, "a critical number rising over the monster");
        Vector3 at = camera.WorldToScreenPoint(number!.fightNum!.Transform.Position);
        host.Screenshot(shot);
        Assert.True(host.Step());
        Assert.Equal(before + 1, host.ShotsWritten);
        output.WriteLine($"critical number {number.fightNum.Num} at {at}; screenshot: {shot}");

        Texture picture = Texture.Decode(File.ReadAllBytes(shot), "numbers", readable: true)!;
        Color32 crit = SampleHeads.Digits.First(d => d.Prefix == NumDefine.CritHurt).Color;
        int pixels = InBox(picture, at, crit);
        Assert.True(pixels >= 20, $"{pixels} critical-coloured pixels around the number at {at}");
        // The sequence over (two seconds without a number), the run goes on.
        int quiet = 0;
        Until(host, () => (quiet = Numbers().Any() ? 0 : quiet + 1) >= 120, "the end of the hurt sequence");
    }

    private static OverHeadObject? Canvas() => OverHeadHelper.GetOverHeadObject(SampleScenes.Greenfield);

    private static IEnumerable<(ObjectDataBase Obj, FloatingNumberInfo Number)> Numbers()
    {
        if (Canvas() is not { } canvas) yield break;
        foreach (ObjectHeadInfo record in canvas.mObjectMaps.Values)
        {
            if (record.mFocusObject is not { } obj) continue;
            foreach (OverHeadInfo head in record.mlistOverHeads)
                if (head is FloatingNumberInfo n) yield return (obj, n);
        }
    }

    // A critical hit on the monster, shown, a tenth to a half of a second into its life (risen, not yet faded).
    private static FloatingNumberInfo? Rising()
    {
        ulong role = RoleObject.Role?.GetIdent() ?? 0;
        foreach ((ObjectDataBase obj, FloatingNumberInfo n) in Numbers())
        {
            if (obj.GetIdent() == role || n.HeadType != OverHeadType.HT_CritHurt || n.fightNum is not { } num || !num.Node.ActiveInHierarchy)
                continue;
            float age = n.fExistTime - n.fPlayTime;
            if (age >= 0.1f && age <= 0.5f && num.Num != 0)
                return n;
        }
        return null;
    }

    private static bool Near(Color32 p, Color32 want) =>
        Math.Abs(p.R - want.R) <= 40 && Math.Abs(p.G - want.G) <= 40 && Math.Abs(p.B - want.B) <= 40;

    private static int InBox(Texture t, Vector3 at, Color32 want)
    {
        int hit = 0, cx = (int)MathF.Round(at.X), cy = (int)MathF.Round(at.Y);
        for (int y = Math.Max(0, cy - 60); y < Math.Min(t.Height, cy + 60); y++)
            for (int x = Math.Max(0, cx - 80); x < Math.Min(t.Width, cx + 80); x++)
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
