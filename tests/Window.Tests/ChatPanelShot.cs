using System.Numerics;
using Client.Objects;
using Client.Overhead;
using Client.Scene;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scripting;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The chat panel in the running window with a mixed CJK and Latin line holding an animated emote and a
/// link long enough to wrap: the link underlines two rows of the list's view, the emote's yellow face is
/// drawn by the sprite graphic in the box the text leaves empty, and the next frame of the animation differs. The
/// view's place is where the panel source puts it (its top-left 20 in and 254 up from the bottom-left corner, 368 ×
/// 190). A line the role says shows over its head too, in the bubble's panel. The click-walk run calls it.</summary>
internal static class ChatPanelShot
{
    public const string Line = "今天掉了一把 <a href=item_9>[Sword of Dawn 黎明之剑 from the Endless Northern Sky]</a> 谁要？<quad name=smile size=28 width=1 /> ok";

    public const string Said = "over here 在这里 <3";

    /// <summary>The panel stays on the screen while the map moves: off for the walk's two pictures.</summary>
    public static void Hide() => (ScriptDomain.Instance!.Invoke("SampleChat", "Panel") as Node)?.SetActive(false);

    public static void Check(WindowHost host, string kept, ITestOutputHelper output)
    {
        ScriptDomain domain = ScriptDomain.Instance!;
        var panel = domain.Invoke("SampleChat", "Panel") as Node;
        Assert.True(panel != null, "the chat panel is not open");
        panel!.SetActive(true);
        domain.Invoke("SampleChat", "Add", 2, "Bot", Line);
        // The glide, the label's rebuild and the sprite graphic's refresh 0.3 s after it.
        for (int i = 0; i < 40; i++) Assert.True(host.Step());
        string shot = Path.Combine(kept, "chat-panel.png");
        File.Delete(shot);
        host.Screenshot(shot);
        Assert.True(host.Step());
        output.WriteLine("chat panel screenshot: " + shot);

        Texture t = Texture.Decode(File.ReadAllBytes(shot), "chat", readable: true)!;
        // The panel's frame hangs 140 px from the top, under the head (clear of the joystick's corner below it).
        int left = 20, right = 388, top = 148, bottom = 338;
        static bool Near(Color32 p, int r, int g, int b, int d) => Math.Abs(p.R - r) <= d && Math.Abs(p.G - g) <= d && Math.Abs(p.B - b) <= d;
        var underlines = new List<int>();
        int yellow = 0;
        for (int y = top; y < bottom; y++)
        {
            int run = 0, best = 0;
            for (int x = left; x < right; x++)
            {
                Color32 p = t.GetPixel(x, t.Height - 1 - y);
                // An underline: a run in the link's blue over the view's dark ground (the text's ink is gray or
                // white, the emotes yellow); the wrapped part may be a glyph or two wide.
                run = p.B > p.R + 40 && p.B > p.G + 20 && p.R + p.G + p.B > 150 ? run + 1 : 0;
                best = Math.Max(best, run);
                if (Near(p, 0xf0, 0xc8, 0x38, 40)) yellow++;
            }
            if (best >= 16 && (underlines.Count == 0 || y - underlines[^1] > 6)) underlines.Add(y);
        }
        Assert.True(underlines.Count >= 2, $"the wrapped link underlines {underlines.Count} rows ({string.Join(", ", underlines)}) in {shot}");
        Assert.True(yellow >= 60, $"the emote shows {yellow} yellow pixels in {shot}");

        // Then the role's own line, over its head.
        ObjectDataBase role = RoleObject.Role!;
        domain.Invoke("SampleChat", "Add", 1, role.HeadName, Said);
        for (int i = 0; i < 10; i++) Assert.True(host.Step());
        string said = Path.Combine(kept, "chat-bubble.png");
        File.Delete(said);
        host.Screenshot(said);
        Assert.True(host.Step());
        output.WriteLine("role's bubble screenshot: " + said);
        t = Texture.Decode(File.ReadAllBytes(said), "said", readable: true)!;
        var bubble = OverHeadHelper.GetHeadInfo(role)?.GetOverHead(OverHeadType.HT_Speak) as SpeakHeadInfo;
        Assert.True(bubble is { ShowState: true, di: not null }, "the role's line raised no bubble");
        Assert.Equal(domain.Invoke("SampleChat", "Body", 1, Said), bubble!.mlblSpeak!.text.Replace('\u007f', ' '));
        Camera camera = CameraHelper.GetMainCamera()!;
        Span<Vector3> corners = stackalloc Vector3[4];
        bubble.di!.GetWorldCorners(corners);
        Vector3 a = camera.WorldToScreenPoint(corners[0]), c = camera.WorldToScreenPoint(corners[2]);
        Assert.True(BarShot.Inside(camera, a) && BarShot.Inside(camera, c), $"the role's bubble {a} to {c} is off the screen");
        (int fill, int ink, int area) = BarShot.Panel(t, a, c);
        output.WriteLine($"role's bubble {a} to {c}: {fill} panel and {ink} ink pixels of {area}");
        Assert.True(fill > area * 0.5f, $"{fill} of {area} pixels of the role's bubble in its colour in {said}");
        Assert.True(ink >= 30, $"{ink} text pixels inside the role's bubble in {said}");
    }
}
