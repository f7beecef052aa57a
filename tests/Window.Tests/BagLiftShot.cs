using System.Diagnostics;
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>A bag potion held and dragged onto the quick slot in the running window, with the X server's own button:
/// mid-drag its lifted icon's red is over the main interface's quick slot, drawn above that panel; released there,
/// the slot takes the potion. The click-walk run calls it after the skill drag's shot.</summary>
internal static class BagLiftShot
{
    public static void Check(WindowHost host, string kept, ITestOutputHelper output, string title)
    {
        ScriptDomain domain = ScriptDomain.Instance!;
        domain.Invoke("SampleQuickSlot", "Assign", 0);
        domain.Invoke("SampleSkillDrag", "ToggleBag");
        // The potion's box, wherever the bag holds it; the drag base is on only for a potion.
        ItemBoxRect? Potion()
        {
            for (int i = 0; i < 20; i++)
                if (domain.Invoke("SampleBag", "Slot", i) is ValueTuple<int, int> { Item1: 1001, Item2: > 0 }
                    && domain.Invoke("SampleBag", "Box", i) is ItemBoxRect { IsActiveAndEnabled: true } b && b.num!.text != ""
                    && b.Node.GetComponent<UIDragBase>() is { Enabled: true })
                    return b;
            return null;
        }
        Until(host, () => Potion() != null, "the bag's potion box");
        ItemBoxRect box = Potion()!;
        var slot = (Node)domain.Invoke("SampleQuickSlot", "Slot")!;
        // A loaded machine's frames may come before the bag's layout or fly-in settles: press only once both ends
        // stand still and the interface's ray finds the box and the slot under them.
        Vector2 from = default, to = default;
        Until(host, () =>
        {
            Vector2 f = Centre(box.Transform), t = Centre(slot.Transform);
            bool still = f == from && t == to;
            (from, to) = (f, t);
            return still && Hits(from, box.Node) && Hits(to, slot);
        }, "the potion box and the quick slot settled under the pointer", () => $"box at {from} hit {First(from)}, slot at {to} hit {First(to)}");

        using var x = new XClick();
        Assert.True(x.Open, "the X display cannot be opened for the drag");
        Assert.True(x.Raise(title), "the window is not on the display");
        Vector2 window = Raylib_cs.Raylib.GetWindowPosition();
        int height = Raylib_cs.Raylib.GetRenderHeight();
        void Move(Vector2 p) => x.MoveTo((int)window.X + (int)MathF.Round(p.X), (int)window.Y + height - (int)MathF.Round(p.Y));
        Move(from);
        Step(host, 3);
        x.Press(true);
        var copy = (Node)domain.Invoke("SampleQuickSlot", "Float")!;
        Until(host, () => copy.ActiveSelf, "the potion's lift after the hold", () => $"pressed at {from} over {First(from)}");
        for (int i = 1; i <= 8; i++)
        {
            Move(Vector2.Lerp(from, to, i / 8f));
            Step(host, 2);
        }
        Step(host, 3);
        Assert.True(Hits(to, slot), $"the quick slot at {to} is not under the drag: {First(to)}");
        string shot = Path.Combine(kept, "bag-lift.png");
        File.Delete(shot);
        host.Screenshot(shot);
        Assert.True(host.Step());
        x.Press(false);
        // The drop is seen when the box's drag ends.
        Until(host, () => box.Node.GetComponent<UIDragBase>() is not { mIsDrag: true }, "the potion's drop");
        Step(host, 2);
        int item = (int)domain.Invoke("SampleQuickSlot", "get_Item")!;
        domain.Invoke("SampleBag", "Close");
        Assert.True(host.Step());
        output.WriteLine("bag lift screenshot: " + shot);

        Assert.Equal(1001, item);
        Texture picture = Texture.Decode(File.ReadAllBytes(shot), "lift", readable: true)!;
        // The potion's red fill below its letters, where the empty slot's dark would be without the lift.
        int red = 0;
        for (int dy = -16; dy <= -10; dy++)
            for (int dx = -8; dx <= 8; dx++)
            {
                Color32 p = picture.GetPixel((int)to.X + dx, (int)to.Y + dy);
                if (p.R > 150 && p.G < 90 && p.B < 100) red++;
            }
        Assert.True(red >= 40, $"{red} of 119 potion-red pixels over the quick slot at {to} in {shot}");
    }

    private static Vector2 Centre(Transform t)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((UiRect)t).GetWorldCorners(corners);
        Vector3 c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    private static void Step(WindowHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
            Assert.True(host.Step());
    }

    // Whether the interface's first hit at the point is the node or inside it.
    private static bool Hits(Vector2 point, Node node)
    {
        if (!Client.InputSound.UIRaycast.Raycast(point, out UiHit hit))
            return false;
        for (Transform? t = hit.Node?.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.Node, node))
                return true;
        return false;
    }

    private static string First(Vector2 point) =>
        Client.InputSound.UIRaycast.Raycast(point, out UiHit hit) ? hit.Node?.Name ?? "?" : "nothing";

    // A guard against a hang, not a timing assertion.
    private static void Until(WindowHost host, Func<bool> done, string what, Func<string>? state = null)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"no {what} within 60 s" + (state != null ? ": " + state() : ""));
            Assert.True(host.Step(), $"the run ended before {what}");
        }
    }
}
