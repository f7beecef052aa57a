using System.Diagnostics;
using Client.Objects;
using Client.Protocol;
using Client.Widgets;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scripting;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The main interface come alive in the running window: a screenshot mid-drop shows the trailing layer and
/// the flash over the segment the HP bar lost, beyond the front fill; a screenshot of the function menu shows the
/// highlight's flip book on the selected button and the skills button's red dot. The click-walk run calls it after the
/// main interface's own shot.</summary>
internal static class MenuShot
{
    public static void Check(WindowHost host, string kept, ITestOutputHelper output)
    {
        var panel = (Node)ScriptDomain.Instance!.Invoke("SampleMainUi", "Panel")!;
        Transform hp = panel.Transform.Find("Head/HPBar")!;
        TwinkleMultiSlider bar = hp.Node.GetComponent<TwinkleMultiSlider>()!;
        CImage front = hp.Find("Front")!.Node.GetComponent<CImage>()!, trail = hp.Find("Trail")!.Node.GetComponent<CImage>()!;
        float before = bar.fillAmount;
        // The trail waits a third of a second: a loaded machine's frames can step over that, so it waits longer here.
        float delay = bar.m_SlowDisplayDelay;
        bar.m_SlowDisplayDelay = 3f;
        Assert.True(NetHelper.SendGM("hurts"));
        // Mid-drop: the front already down, the trail still well above it.
        Until(host, () => bar.fillAmount < before && front.fillAmount <= bar.fillAmount + 0.01f && trail.fillAmount > front.fillAmount + 0.03f,
            "a drop with the trail behind the front");
        bar.m_SlowDisplayDelay = delay;
        string drop = Path.Combine(kept, "hp-drop.png");
        File.Delete(drop);
        host.Screenshot(drop);
        Assert.True(host.Step());
        float f = front.fillAmount, tr = trail.fillAmount;
        output.WriteLine($"HP bar mid-drop: front {f}, trail {tr}; screenshot: {drop}");

        Texture t = Texture.Decode(File.ReadAllBytes(drop), "drop", readable: true)!;
        int h = t.Height;
        Color32 Top(int x, int y) => t.GetPixel(x, h - 1 - y);
        // The fill spans x 128 to 270 on the row y = 86 from the top (the panel source's head and bar, inset 4).
        int x0 = 128, span = 142;
        int lit = 0, red = 0;
        for (int x = x0 + (int)(span * f) + 2; x < x0 + (int)(span * tr) - 1; x++)
        {
            Color32 p = Top(x, 86);
            if (p.G > 140) lit++;
            if (p.R > 180 && p.G < 90) red++;
        }
        Assert.True(lit >= 2 && red == 0, $"{lit} trail or flash pixels and {red} front-red ones between the front and the trail in {drop}");

        GroupBtnMono menu = (GroupBtnMono)ScriptDomain.Instance.Invoke("SampleMainUiLife", "Menu")!;
        Until(host, () => menu.mEffectObject is { } fx && fx.ActiveInHierarchy, "the menu's highlight");
        for (int i = 0; i < 10; i++) Assert.True(host.Step());
        string shot = Path.Combine(kept, "menu.png");
        File.Delete(shot);
        host.Screenshot(shot);
        Assert.True(host.Step());
        output.WriteLine("menu screenshot: " + shot);
        Texture m = Texture.Decode(File.ReadAllBytes(shot), "menu", readable: true)!;
        int w = m.Width, mh = m.Height;
        // The selected (first, rightmost) button's centre is 142 pixels from the right edge and 36 from the top.
        int glow = 0, dot = 0;
        for (int y = 4; y < 68; y++)
            for (int x = w - 176; x < w - 108; x++)
            {
                Color32 p = m.GetPixel(x, mh - 1 - y);
                if (p.R > 230 && p.G > 110 && p.G < 235 && p.B < 150) glow++;
                if (p.R > 200 && p.G < 70 && p.B < 70) dot++;
            }
        Assert.True(glow >= 10 && dot >= 4, $"{glow} highlight pixels and {dot} red-dot pixels around the selected button in {shot}");
    }

    private static void Until(WindowHost host, Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"no {what} within 60 s (role HP {RoleObject.Role?.QueryPropInt64("HP")})");
            Assert.True(host.Step(), $"the run ended before {what}");
        }
    }
}
