using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Client.Objects;
using Client.Overhead;
using Client.Scene;
using Client.Widgets;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The role's name and title lines in the running window: a screenshot shows each line's colour where its
/// label stands, the name over the title and both over the role. The click-walk run calls it once the
/// partners stand in view (one sample world runs per process).</summary>
internal static class PlayerNameShot
{
    public static void Check(WindowHost host, string kept, ITestOutputHelper output)
    {
        string shot = Path.Combine(kept, "player-names.png");
        File.Delete(shot);
        int before = host.ShotsWritten;
        Camera camera = CameraHelper.GetMainCamera()!;
        RoleObject role = RoleObject.Role!;
        PlayerNameHeadInfo? name = null;
        TitleNameHeadInfo? title = null;
        Until(host, () =>
        {
            ObjectHeadInfo? record = OverHeadHelper.GetHeadInfo(role);
            name = record?.GetOverHead(OverHeadType.HT_Player_Name) as PlayerNameHeadInfo;
            title = record?.GetOverHead(OverHeadType.HT_TitleName) as TitleNameHeadInfo;
            return Shown(name?.mNameText) && Shown(title?.mlblName);
        }, "the role's name and title shown");
        // A few frames for the deferred relayout and the labels' meshes.
        for (int i = 0; i < 10; i++) Assert.True(host.Step());
        Vector3 nameAt = camera.WorldToScreenPoint(name!.mNameText!.Transform.Position);
        Vector3 titleAt = camera.WorldToScreenPoint(title!.mlblName!.Transform.Position);
        Vector3 feet = camera.WorldToScreenPoint(role.GetVisTopObject()!.mTrans!.Position);
        host.Screenshot(shot);
        Assert.True(host.Step());
        Assert.Equal(before + 1, host.ShotsWritten);
        output.WriteLine($"name '{name.mNameText.text}' at {nameAt}, title '{title.mlblName.text}' at {titleAt}, feet at {feet}; screenshot: {shot}");

        // The name stack puts the higher kinds lower: the title under the name, both over the role.
        Assert.True(titleAt.Y > feet.Y && nameAt.Y > titleAt.Y, $"the lines stand feet {feet}, name {nameAt}, title {titleAt}");
        Texture picture = Texture.Decode(File.ReadAllBytes(shot), "names", readable: true)!;
        foreach ((CText label, Vector3 at) in new[] { (name.mNameText, nameAt), (title.mlblName, titleAt) })
        {
            Color32 want = ColourOf(label.text);
            int pixels = InBox(picture, at, want);
            Assert.True(pixels >= 15, $"{pixels} pixels of {want} around '{label.text}' at {at}");
        }
    }

    private static bool Shown(CText? label) => label.Alive() && label.Node.ActiveInHierarchy && label.text.Length > 0;

    // The colour of the line's first colour tag.
    private static Color32 ColourOf(string text)
    {
        int at = text.IndexOf("<color=#", StringComparison.Ordinal);
        Assert.True(at >= 0, "no colour in '" + text + "'");
        int rgb = int.Parse(text.AsSpan(at + 8, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
    }

    private static bool Near(Color32 p, Color32 want) =>
        Math.Abs(p.R - want.R) <= 30 && Math.Abs(p.G - want.G) <= 30 && Math.Abs(p.B - want.B) <= 30;

    private static int InBox(Texture t, Vector3 at, Color32 want)
    {
        int hit = 0, cx = (int)MathF.Round(at.X), cy = (int)MathF.Round(at.Y);
        for (int y = Math.Max(0, cy - 14); y < Math.Min(t.Height, cy + 14); y++)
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
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"no {what} within 60 s:\n" + Log(host));
            Assert.True(host.Step(), $"the run ended before {what}:\n" + Log(host));
        }
    }

    private static string Log(WindowHost host) => string.Join("\n", host.Context.CapturedLog.Select(e => e.Message).TakeLast(40));
}
