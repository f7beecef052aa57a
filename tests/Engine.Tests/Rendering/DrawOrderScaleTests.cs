using System.Numerics;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The draw order of many items, and the packed keys behind it, against the order's definition.</summary>
[Collection(HostCollection.Name)]
public class DrawOrderScaleTests
{
    // The documented order, written out independently of the engine.
    private static int Reference(DrawItem a, DrawItem b)
    {
        bool ao = a.RenderQueue <= 2500, bo = b.RenderQueue <= 2500;
        if (ao != bo)
            return ao ? -1 : 1;
        if (ao && a.RenderQueue != b.RenderQueue)
            return a.RenderQueue.CompareTo(b.RenderQueue);
        int c = a.SortingLayerOrder.CompareTo(b.SortingLayerOrder);
        if (c == 0)
            c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c == 0)
            c = a.RenderQueue.CompareTo(b.RenderQueue);
        if (c == 0)
            c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.InstanceId.CompareTo(b.InstanceId);
    }

    public static TheoryData<int, int, bool> Worlds => new()
    {
        // count, seed, whether some sorting orders lie outside 16 bits (and queues at their ends)
        { 30, 1, false },
        { 700, 2, false },
        { 3000, 3, false },
        { 700, 4, true },
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void ManySpritesDrawInTheDefinedOrder(int count, int seed, bool extreme)
    {
        using var f = new RenderFixture();
        var rng = new Random(seed);
        string[] layers = ["Default", "tiles", "map", "normal", "default", "uitop"];
        int[] queues = [1000, 2000, 2450, 2500, 2501, 3000, 3000, 3000, 4000, 0];
        var renderers = new List<SpriteRenderer>();
        for (int i = 0; i < count; i++)
        {
            var p = new Vector3(rng.Next(-40, 40) * 0.1f, rng.Next(-30, 30) * 0.1f, rng.Next(0, 4) * 0.5f);
            SpriteRenderer r = f.AddSprite("s" + i, p, layers[rng.Next(layers.Length)], rng.Next(-3, 4));
            r.SharedMaterial = f.QueueMaterial(queues[rng.Next(queues.Length)]);
            if (extreme && i % 50 == 0)
            {
                r.SortingOrder = rng.Next(2) == 0 ? int.MinValue + i : 100_000 + i;
                r.SharedMaterial = f.QueueMaterial(rng.Next(2) == 0 ? 0 : RenderQueue.Max);
            }
            renderers.Add(r);
        }
        // Frames that sort afresh, keep last frame's order, reorder after moves along the view axis, and meet
        // renderers that changed cells or are new to the camera.
        f.Host.Step();
        AssertDefinedOrder(f, count);
        f.Host.Step();
        AssertDefinedOrder(f, count);
        for (int i = 0; i < count; i += 3)
            renderers[i].Transform.Position += new Vector3(0, 0, (i % 7) * 0.25f);
        f.Host.Step();
        AssertDefinedOrder(f, count);
        for (int i = 1; i < count; i += 5)
            renderers[i].Transform.Position += new Vector3(rng.Next(-3, 4), 0, 0);
        f.Host.Step();
        AssertDefinedOrder(f, count);
        f.AddSprite("late", Vector3.Zero, "normal");
        f.Host.Step();
        AssertDefinedOrder(f, count + 1);
    }

    private static void AssertDefinedOrder(RenderFixture f, int count)
    {
        DrawItem[] items = f.Frame.Items.ToArray();
        Assert.Equal(count, items.Length);
        DrawItem[] expected = (DrawItem[])items.Clone();
        Array.Sort(expected, Reference);
        Assert.Equal(expected.Select(x => x.Renderer.Name), items.Select(x => x.Renderer.Name));
        // Each item's vertices follow the previous item's: what the backend batches by.
        for (int i = 1; i < items.Length; i++)
            Assert.Equal(items[i - 1].VertexStart + items[i - 1].VertexCount, items[i].VertexStart);
    }

    public static TheoryData<float[]> Depths => new()
    {
        { [0f, -0f, 1f, -1f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, -float.Epsilon] },
        { [float.MaxValue, float.MinValue, 1e-30f, -1e-30f, 3.5f, 3.5f, float.NaN, -0f] },
    };

    [Theory]
    [MemberData(nameof(Depths))]
    public void PackedDepthsSortLikeTheComparison(float[] depths)
    {
        // Enough copies for the radix path; instance ids stay unique so the order is total.
        var keys = new DrawKey[depths.Length * 10];
        for (int i = 0; i < keys.Length; i++)
            keys[i] = new DrawKey { RenderQueue = 3000, SortingOrder = i % 3, Depth = depths[i % depths.Length], InstanceId = keys.Length - i };
        var order = new int[keys.Length];
        new DrawSorter().Sort(keys, order);
        int[] expected = Enumerable.Range(0, keys.Length).ToArray();
        Array.Sort(expected, (x, y) => DrawOrder.Compare(keys[x], keys[y]));
        Assert.Equal(expected, order);
    }
}
