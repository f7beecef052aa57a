using System.Numerics;
using Client;
using Client.InputSound;
using Client.Objects;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>The movement joystick in the running window: a screenshot at rest (translucent, no arrow, no mark) and one
/// with the mouse dragged right past the rim (the knob at the rim in full colour, the arrow's tip to the right, "Run"
/// shown), checked at the points the panel source puts them (the ring's centre 110, 100 from the bottom left). The
/// click-walk run calls it last, as it moves the player.</summary>
internal static class JoystickShot
{
    private static readonly Vector2 Rest = new(110f, 100f);

    public static void Check(WindowHost host, string kept, ITestOutputHelper output)
    {
        VUIJoystickBase joy = JoyHelper.InUseJoyBase ?? throw new Xunit.Sdk.XunitException("no joystick in use");
        // With the chat panel open above it, as a player sees it.
        Assert.True((Engine.Scripting.ScriptDomain.Instance!.Invoke("SampleChat", "Panel") as Node)?.ActiveInHierarchy == true, "the chat panel is not open");
        Until(host, () => RoleObject.Role is { } r && MachineHelper.IsCanMouseAndTouch(r) && MachineHelper.IsStatic(r) && !r.bRealMoving, "the player free to move");
        string rest = Path.Combine(kept, "joystick-rest.png"), dragged = Path.Combine(kept, "joystick-dragged.png");
        File.Delete(rest);
        File.Delete(dragged);
        // The crowd wanders: a monster's bar or numbers under the knob can read as its blue, so the resting shot is
        // taken again, a moment later, until one shows the joystick alone. An opaque knob fails every one.
        List<string> still = new();
        for (int shot = 0; shot < 20; shot++)
        {
            host.Screenshot(rest);
            Assert.True(host.Step());
            still = AtRest(Texture.Decode(File.ReadAllBytes(rest), "rest", readable: true)!);
            if (still.Count == 0)
                break;
            Step(host, 30);
        }

        host.Pointer.MouseMove(Rest);
        Step(host, 2);
        host.Pointer.MouseButton(0, true);
        Step(host, 2);
        host.Pointer.MouseMove(Rest + new Vector2(100f, 0f));
        Step(host, 4);
        float axis = joy.AxisX, angle = joy.AngleDegrees;
        bool run = joy.runImg?.ActiveSelf == true;
        host.Screenshot(dragged);
        Assert.True(host.Step());
        host.Pointer.MouseButton(0, false);
        Step(host, 2);
        host.Pointer.Release();
        output.WriteLine($"joystick screenshots: {rest} and {dragged}");
        Assert.True(axis == 1f && MathF.Abs(angle - 180f) < 0.01f && run, $"dragged: axis {axis}, angle {angle}, run shown {run}");

        Texture b = Texture.Decode(File.ReadAllBytes(dragged), "dragged", readable: true)!;
        var failures = new List<string>(still);
        int cx = (int)Rest.X, cy = (int)Rest.Y;
        Color32 rim = b.GetPixel(cx + 50, cy);
        if (!KnobFull(rim)) failures.Add($"no knob at the rim: {rim.R},{rim.G},{rim.B}");
        if (Count(b, cx + 66, cy - 14, cx + 100, cy + 14, Gold) < 20) failures.Add("no arrow tip to the right");
        if (Count(b, cx + 20, cy - 60, cx + 80, cy - 30, Orange) < 100) failures.Add("no run mark under the knob");
        Assert.True(failures.Count == 0, string.Join("; ", failures) + " in " + rest + " and " + dragged);
    }

    // The knob's blue (#5a7aa8): only a tint over the map at rest, itself at the rim when dragged.
    private static bool KnobFull(Color32 p) => Math.Abs(p.R - 0x5a) <= 30 && Math.Abs(p.G - 0x7a) <= 30 && Math.Abs(p.B - 0xa8) <= 30;

    // The arrow's gold and the run mark's orange.
    private static bool Gold(Color32 p) => p.R > 200 && p.G > 150 && p.B < 120;

    private static bool Orange(Color32 p) => Math.Abs(p.R - 0xd0) <= 30 && Math.Abs(p.G - 0x80) <= 30 && p.B < 70;

    private static int Count(Texture t, int x0, int y0, int x1, int y1, Func<Color32, bool> ok)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (ok(t.GetPixel(x, y))) n++;
        return n;
    }

    // What the resting shot shows wrong: a knob in full colour, an arrow or the run mark.
    private static List<string> AtRest(Texture a)
    {
        var failures = new List<string>();
        int cx = (int)Rest.X, cy = (int)Rest.Y;
        if (KnobFull(a.GetPixel(cx, cy))) failures.Add("the knob at rest is not translucent");
        if (Count(a, cx + 60, cy - 20, cx + 100, cy + 20, Gold) > 5) failures.Add("an arrow at rest");
        if (Count(a, cx - 30, cy - 60, cx + 30, cy - 30, Orange) > 5) failures.Add("the run mark at rest");
        return failures;
    }

    private static void Step(WindowHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
            Assert.True(host.Step(), "the run ended");
    }

    // A guard against a hang, not a timing assertion.
    private static void Until(WindowHost host, Func<bool> done, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "gave up waiting for " + what);
            Assert.True(host.Step(), "the run ended");
        }
    }
}
