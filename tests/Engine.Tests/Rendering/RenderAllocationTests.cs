/*
 * Guards the rule that rendering a steady scene allocates no managed memory, which would otherwise
 * bring garbage collections during play. Each scene test mixes features that take different paths
 * through the renderer, runs some frames unmeasured so that buffers reach their size, then
 * measures many more. The item count at the end proves that the scene was really drawn and not
 * culled.
 */
using System.Numerics;
using Engine.Materials;
using Engine.Rendering;
using Engine.Tests.Text;
using Engine.Text;

namespace Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public class RenderAllocationTests
{
    // The busiest frame of a run comes long after start-up (a fight's numbers over the crowd): a list that only had
    // room for the frames before it grows then, in the middle of play.
    [Fact]
    public void AFreshDrawListTakesABusyFrameWithoutGrowing()
    {
        var list = new FrameDrawList();
        list.Begin(1);
        // Measuring starts after Begin, so the room must already exist once the list has been made
        // and begun.
        long before = GC.GetAllocatedBytesForCurrentThread();
        list.AddPass();
        var item = new DrawItem();
        for (int i = 0; i < 1500; i++)
            list.AddQuads(4, ref item);
        list.AddMesh(900, 2400, ref item, out _, out _);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 1500 calls of 4 quads make 6000 quads with 4 vertices each; with the mesh's 900 that is
        // 24,900 vertices.
        Assert.Equal(6000 * 4 + 900, list.Vertices.Length);
    }

    [Fact]
    public void SteadyFramesOfSpritesAllocateNothing()
    {
        using var f = new RenderFixture();
        for (int i = 0; i < 1000; i++)
        {
            // The remainders spread the sprites over two sorting layers, five orders and seven
            // depths, so sorting has real work, while positions from -4 to 3.8 keep them in view.
            SpriteRenderer r = f.AddSprite("s" + i, new Vector3(i % 40 * 0.2f - 4, i / 40 * 0.3f - 4, i % 7), i % 2 == 0 ? "map" : "normal", i % 5);
            r.FlipX = i % 3 == 0;
        }
        f.AddCamera("second", Vector3.Zero, 1, Layers.Mask("Default"));
        f.Host.Step(10);
        Assert.Equal(0, global::Tests.Shared.Allocations.Least(() =>
        {
            f.Host.Step(60);
        }));
        // Both cameras draw the 1000 sprites, so each sprite counts twice.
        Assert.Equal(2000, f.Frame.Items.Length);
    }

    [Fact]
    public void SteadyFramesOfMaterialsBlocksSlicedSpritesAndMeshesAllocateNothing()
    {
        using var f = new RenderFixture();
        Material queued = f.QueueMaterial(2000);
        var block = new PropertyBlock();
        Sprite framed = Sprite.Create(RenderFixture.Sheet, new Rect(0, 0, 100, 50), new Vector2(50, 25), 100f, new Vector4(10, 10, 10, 10))!;
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        mesh.SetTriangles([0, 1, 2]);
        for (int i = 0; i < 300; i++)
        {
            SpriteRenderer r = f.AddSprite("s" + i, new Vector3(i % 20 * 0.4f - 4, i / 20 * 0.5f - 4, 0), "normal", i % 5);
            // Steps of 3, 4 and 5 overlap, so some sprites combine a queued material, a property
            // block and a framed drawing mode. Of the 60 framed ones, half are sliced and half
            // tiled.
            if (i % 3 == 0)
                r.SharedMaterial = queued;
            if (i % 4 == 0)
            {
                block.SetColor("_Tint", new Color(i / 300f, 0, 0, 1));
                r.SetPropertyBlock(block);
            }
            if (i % 5 == 0)
            {
                r.Sprite = framed;
                r.DrawMode = i % 10 == 0 ? SpriteDrawMode.Sliced : SpriteDrawMode.Tiled;
                r.Size = new Vector2(1.7f, 0.9f);
            }
        }
        var node = new Node("mesh");
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        node.AddComponent<MeshRenderer>().SharedMaterial = queued;
        // A block set again each frame, as an effect tinting a sprite would; the first time takes its id and room.
        void Frame(int frame)
        {
            // The value changes every frame, so setting the block is never a repeat of the same
            // data.
            block.SetFloat("_Strength", frame);
            f.Frame.Items[0].Renderer.SetPropertyBlock(block);
            f.Host.Step();
        }
        f.Host.Step(10);
        Frame(0);
        Assert.Equal(0, global::Tests.Shared.Allocations.Least(() =>
        {
            for (int frame = 1; frame <= 60; frame++)
                Frame(frame);
        }));
        // 300 sprites and one mesh.
        Assert.Equal(301, f.Frame.Items.Length);
    }

    [CjkFact]
    public void SteadyFramesOfTextAllocateNothing()
    {
        using var f = new RenderFixture();
        var n = new Node("label");
        TextRenderer t = n.AddComponent<TextRenderer>();
        t.Font = TestFonts.Cjk;
        t.Text = "帧率 60，一切正常";
        // The text stays the same afterwards, so these frames leave no new glyphs or layout to
        // prepare.
        f.Host.Step(5);
        Assert.Equal(0, global::Tests.Shared.Allocations.Least(() =>
        {
            f.Host.Step(60);
        }));
    }
}
