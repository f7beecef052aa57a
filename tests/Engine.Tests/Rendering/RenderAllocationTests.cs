using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Text;
using Engine.Text;

namespace Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public class RenderAllocationTests
{
    [Fact]
    public void SteadyFramesOfSpritesAllocateNothing()
    {
        using var f = new RenderFixture();
        for (int i = 0; i < 1000; i++)
        {
            SpriteRenderer r = f.AddSprite("s" + i, new Vector3(i % 40 * 0.2f - 4, i / 40 * 0.3f - 4, i % 7), i % 2 == 0 ? "map" : "normal", i % 5);
            r.FlipX = i % 3 == 0;
        }
        f.AddCamera("second", Vector3.Zero, 1, Layers.Mask("Default"));
        f.Host.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2000, f.Frame.Items.Length);
    }

    [CjkFact]
    public void SteadyFramesOfTextAllocateNothing()
    {
        using var f = new RenderFixture();
        var n = new Node("label");
        TextRenderer t = n.AddComponent<TextRenderer>();
        t.Font = TestFonts.Cjk;
        t.Text = "帧率 60，一切正常";
        f.Host.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
