using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>A skill dragged out of the skill panel in the running window: mid-drag, the floating copy of the first
/// skill's icon (the gray attack) stands under the pointer over the panel's own frame, drawn above it; after the
/// end it is gone. The click-walk run calls it after the skill panel's shots.</summary>
internal static class DragShot
{
    public static void Check(WindowHost host, string kept, ITestOutputHelper output)
    {
        ScriptDomain domain = ScriptDomain.Instance!;
        domain.Invoke("SampleSkillPanel", "Open");
        for (int i = 0; i < 5; i++) Assert.True(host.Step());
        domain.Invoke("SampleSkillDrag", "Wire");
        var grid = domain.Invoke("SampleSkillPanel", "Grid") as VUIGrid;
        Assert.NotNull(grid);
        SkillDragBase? drag = null;
        foreach (var o in grid!.GetObjectList())
        {
            if (o.index == 0 && o.tran.Alive())
                drag = o.tran.Find("Icon")?.Node.GetComponent<SkillDragBase>();
        }
        Assert.NotNull(drag);
        // The gate asks whether the role learned it: the attack is learned.
        int w = Screen.Width, h = Screen.Height;
        var over = new Vector2(w / 2 + 220, h / 2 - 40);
        drag!.OnBeginDrag(new PointerEvent { Position = new Vector2(w / 2 - 260, h / 2 + 110), Button = PointerButton.Left });
        drag.OnDrag(new PointerEvent { Position = over, Button = PointerButton.Left, Dragging = true });
        for (int i = 0; i < 3; i++) Assert.True(host.Step());
        string shot = Path.Combine(kept, "skill-drag.png");
        File.Delete(shot);
        host.Screenshot(shot);
        Assert.True(host.Step());
        var copy = domain.Invoke("SampleSkillDrag", "Copy") as Node;
        bool shown = copy is { ActiveSelf: true };
        drag.OnEndDrag(new PointerEvent { Position = over, Button = PointerButton.Left });
        Assert.True(host.Step());
        bool hidden = copy is { ActiveSelf: false };
        domain.Invoke("SampleSkillPanel", "Hide");
        Assert.True(host.Step());
        output.WriteLine("skill drag screenshot: " + shot);

        Assert.True(shown, "the copy was not shown mid-drag");
        Assert.True(hidden, "the copy stayed after the end");
        Texture picture = Texture.Decode(File.ReadAllBytes(shot), "drag", readable: true)!;
        // The attack icon's gray where the panel's frame is: the icon's pivot (its left edge's middle) is under the
        // pointer, so 15 right of and below it (clear of its letter).
        Color32 p = picture.GetPixel((int)over.X + 15, (int)over.Y - 15);
        Assert.True(Math.Abs(p.R - 0x8c) <= 36 && Math.Abs(p.G - 0x8c) <= 36 && Math.Abs(p.B - 0x8c) <= 36,
            $"the lifted icon's gray at {over}: {p.R},{p.G},{p.B}");
    }
}
