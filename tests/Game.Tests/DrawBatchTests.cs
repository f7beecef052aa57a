/*
 * Checks how DrawBatches merges a frame's draw items into draws. Each test creates a HeadlessHost,
 * then a camera and sprite nodes, which are never handed to the host, and steps once. The frame it
 * leaves in LastFrame is cast to FrameDrawList and passed to Build with a filter that accepts
 * every texture. The tests then compare Batches, and in one case the rebased indices, with the
 * list they came from.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Materials;
using Engine.Raylib;
using Engine.Rendering;

namespace Game.Tests;

/// <summary>The backend's grouping of the draw list into draws: fewer draws, never a vertex drawn at another place.</summary>
[Collection(HostCollection.Name)]
public class DrawBatchTests
{
    public static TheoryData<int, int, int> Worlds => new()
    {
        // sprites, textures (taken in turn by sorting order), expected draws
        { 10, 1, 1 },
        { 10, 2, 2 },
        // 20,000 quads are 80,000 vertices: a draw addresses 65,536 of them at most.
        { 20_000, 1, 2 },
    };

    // The backend's own index copy and draw list reserve a busy frame's room from the start, so that frame, coming
    // long after start-up, allocates nothing in the grouping.
    [Fact]
    public void ABusyFrameIsGroupedWithoutGrowing()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var cam = new Node("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 200;
        // 5,000 sprites over 100 sheets make 50 sprites, or 200 vertices, a sheet: far below the
        // vertex limit, so only the change of texture splits draws and 100 are expected.
        var sheets = new Sprite[100];
        for (int t = 0; t < sheets.Length; t++)
            sheets[t] = Sprite.FromTexture(new Texture(4, 4) { Name = "t" + t })!;
        for (int i = 0; i < 5000; i++)
        {
            var n = new Node("s" + i);
            // A grid 200 wide, filled row by row: x runs from -100 to 99 and integer division
            // gives y from -50 to -26, inside the camera's half-height of 200.
            n.Transform.Position = new Vector3(i % 200 - 100, i / 200 - 50, 0);
            SpriteRenderer r = n.AddComponent<SpriteRenderer>();
            r.Sprite = sheets[i % sheets.Length];
            // The same remainder picks sheet and order, so sprites created interleaved become
            // neighbours in the draw order. With an equal order for all, nothing here would bring
            // one sheet's sprites together.
            r.SortingOrder = i % sheets.Length;
        }
        host.Step();
        var list = (FrameDrawList)host.LastFrame!;
        var batches = new DrawBatches();
        // Created before the first reading, so that the delegate's own allocation is not counted
        // against Build.
        Func<Texture, bool> drawable = static _ => true;
        // The counter covers this thread alone. This is the first Build on a new DrawBatches, so
        // any buffer growing to fit the frame would show up in the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        batches.Build(list, drawable);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(sheets.Length, batches.Batches.Length);
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void NeighboursWithOneTextureShareADrawAndEveryIndexStillMeetsItsVertex(int sprites, int textures, int draws)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var cam = new Node("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 200;
        var sheets = new Sprite[textures];
        for (int t = 0; t < textures; t++)
            sheets[t] = Sprite.FromTexture(new Texture(4, 4) { Name = "t" + t })!;
        for (int i = 0; i < sprites; i++)
        {
            var n = new Node("s" + i);
            n.Transform.Position = new Vector3(i % 200 - 100, i / 200 - 50, 0);
            SpriteRenderer r = n.AddComponent<SpriteRenderer>();
            // With 10 sprites and 2 textures, sprites 0, 2, 4, 6, 8 take order 0 and the odd ones
            // order 1: two runs of five, hence two draws.
            r.Sprite = sheets[i % textures];
            r.SortingOrder = i % textures;
        }
        host.Step();
        var list = (FrameDrawList)host.LastFrame!;
        var batches = new DrawBatches();
        batches.Build(list, _ => true);

        Assert.Equal(draws, batches.Batches.Length);
        // Rebased indices are 16-bit and count from their batch's BaseVertex, which is how a list
        // of 80,000 vertices can still be addressed.
        ReadOnlySpan<ushort> rebased = batches.Indices(list.Indices.Length);
        int covered = 0;
        foreach (DrawBatches.Batch b in batches.Batches)
        {
            foreach (DrawItem item in list.Items)
            {
                // An item belongs to the batch whose half-open index range holds its first index.
                if (item.IndexStart < b.IndexStart || item.IndexStart >= b.IndexStart + b.IndexCount)
                    continue;
                Assert.Same(item.Texture, b.Texture);
                covered += item.IndexCount;
                for (int j = item.IndexStart; j < item.IndexStart + item.IndexCount; j++)
                {
                    // A list index counts from its item's VertexStart, a rebased one from the
                    // batch's BaseVertex; both sums must name the same vertex. For an item
                    // starting at vertex 40 in a batch based at 0, list index 2 must become 42.
                    // The sums are ints, so they may pass 65,535.
                    Assert.Equal(list.Indices[j] + item.VertexStart, rebased[j] + b.BaseVertex);
                    Assert.True(rebased[j] + b.BaseVertex < b.VertexEnd);
                }
            }
        }
        // An item found in no batch would leave the sum short, and one found in two would push it
        // over.
        Assert.Equal(list.Indices.Length, covered);
    }

    [Fact]
    public void AMaterialOrPropertyBlockOfItsOwnStartsANewDraw()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var cam = new Node("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        Sprite sheet = Sprite.FromTexture(new Texture(4, 4) { Name = "sheet" })!;
        // Built on the default sprite shader and drawn with the same sheet as the plain sprites,
        // so only the material itself can split the draw.
        var tinted = new Material(Shader.Find(Shader.DefaultSpriteName)) { Name = "tinted" };
        var block = new PropertyBlock();
        block.SetColor("_Color", Color.Red);
        // Order 0..5: plain, plain, tinted, tinted, tinted with a block, plain.
        for (int i = 0; i < 6; i++)
        {
            var n = new Node("s" + i);
            SpriteRenderer r = n.AddComponent<SpriteRenderer>();
            r.Sprite = sheet;
            r.SortingOrder = i;
            if (i is 2 or 3 or 4)
                r.SharedMaterial = tinted;
            if (i == 4)
                r.SetPropertyBlock(block);
        }
        host.Step();
        var batches = new DrawBatches();
        var frame = (FrameDrawList)host.LastFrame!;
        // One item a sprite before grouping, so any merging seen below is Build's work.
        Assert.Equal(6, frame.Items.Length);
        batches.Build(frame, _ => true);

        // A sprite is 6 indices, so 12 means two sprites merged. Sprite 4 shares the tinted
        // material but its block sets it apart, and sprite 5 cannot join the first plain pair
        // because the tinted draws lie between them in order.
        Assert.Equal([(null, false, 12), (tinted, false, 12), (tinted, true, 6), (null, false, 6)],
            batches.Batches.ToArray().Select(b => (b.Material, b.Properties is not null, b.IndexCount)));
    }
}
