/*
 * Checks when a graphic's mesh is built again and how built meshes reach the frame as draw items.
 * Each test makes its own fixture and reads the frame only after stepping the host, since the step
 * builds what is dirty and fills the frame. Box counts its builds in Populated, which tells a real
 * rebuild from a change applied to the drawn vertices, such as a move or a fade. Throwing and
 * TwoPages are graphics made for the failure test and the two-texture test.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>
/// Classes in one collection do not run in parallel, which matters here because Canvas.WillRender
/// and Canvas.ForceUpdateAll are static and reach beyond a single fixture.
/// </summary>
[Collection(HostCollection.Name)]
public class GraphicRebuildTests
{
    /// <summary>A change after the first frames: whether it repopulates the mesh.</summary>
    public static TheoryData<string, Action<Box>, bool> Changes => new()
    {
        { "nothing", _ => { }, false },
        { "moved by local position", b => b.Transform.LocalPosition += new Vector3(30, 0, 0), false },
        { "moved by anchored position", b => b.Rect!.AnchoredPosition = new Vector2(-40, 10), false },
        { "parent moved and turned", b => { b.Transform.Parent!.LocalPosition = new Vector3(5, 5, 0); b.Transform.Parent.LocalEulerAngles = new Vector3(0, 0, 30); }, false },
        { "same colour again", b => b.Color = Color.White, false },
        { "colour", b => b.Color = new Color(0, 1, 0, 1), true },
        { "size", b => b.Rect!.SizeDelta = new Vector2(50, 50), true },
        { "parent size under stretch anchors", b => { b.Rect!.Stretch(); ((UiRect)b.Transform.Parent!).SizeDelta = new Vector2(10, 10); }, true },
        { "marked dirty", b => b.SetVerticesDirty(), true },
        { "shadow added", b => b.Node.AddComponent<Shadow>(), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void MeshIsRebuiltOnlyWhenSomethingShapedItChanged(string change, Action<Box> apply, bool rebuilds)
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        UiRect holder = UiRect.Create("holder", canvas.Transform);
        Box box = UiFixture.AddBox("box", holder, 20, 20);
        // Three steps but one build: idle frames must not repopulate, or the later count could not
        // be put down to the change.
        f.Host.Step(3);
        Assert.Equal(1, box.Populated);
        apply(box);
        // Two steps again, so a rebuild must also leave the graphic clean: the count has to be 2,
        // not 3.
        f.Host.Step(2);
        Assert.True((rebuilds ? 2 : 1) == box.Populated, $"{change}: populated {box.Populated} times");
        // Moved or not, the drawn quad is the mesh through the node's current matrix.
        Span<Vector3> corners = stackalloc Vector3[4];
        // The corners come in the order the box writes its vertices, which lets the index table
        // below pair the two lists.
        box.Rect!.GetWorldCorners(corners);
        ReadOnlySpan<DrawVertex> v = f.VerticesOf(f.ItemsOf(1)[^1]);
        // A quad's four corners, or with an effect the original's six stream entries last.
        int[] order = v.Length == 4 ? [0, 1, 2, 3] : [0, 1, 2, 2, 3, 0];
        // Skips the effect's copies. With a shadow 12 vertices are drawn, and 12 - 6 = 6 is where
        // the graphic's own entries start; for a plain quad it is 0.
        int original = v.Length - order.Length;
        for (int i = 0; i < order.Length; i++)
            Assert.True(Vector3.Distance(corners[order[i]], v[original + i].Position) < 1e-3f, $"{change}: vertex {i} {v[original + i].Position} vs {corners[order[i]]}");
    }

    [Fact]
    public void FadeTintsTheDrawnColourOverTimeWithoutARebuild()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        Box box = UiFixture.AddBox("box", canvas.Transform);
        f.Host.Step();
        // The two fades share the tint without clashing: with useAlpha false the target's alpha of
        // 0.2 is ignored, so alpha belongs to FadeAlpha alone.
        box.FadeColor(new Color(0, 0, 1, 0.2f), 1f, ignoreTimeScale: false, useAlpha: false);
        box.FadeAlpha(0f, 1f, ignoreTimeScale: true);
        f.Host.Step(25);
        // 25 steps land about half way through the one-second fades, so alpha has dropped from 255
        // to about 128. Blue is full in both the white start and the target, so it must hold at
        // 255.
        Color32 half = f.VerticesOf(f.ItemsOf(1)[0])[0].Color;
        Assert.InRange(half.A, 126, 130);
        Assert.Equal(255, half.B);
        f.Host.Step(30);
        // Now 55 steps in, past the end of both fades. The loop accepts either result for a fully
        // faded graphic: no item, or items with alpha 0.
        foreach (DrawItem item in f.ItemsOf(1))
            Assert.Equal(0, f.VerticesOf(item)[0].Color.A);
        Assert.Equal(1, box.Populated);
        // A duration of 0 sets the tint without blending, and useAlpha true lifts alpha from 0
        // back to 1, so the white box draws as pure red after one step.
        box.FadeColor(new Color(1, 0, 0, 1), 0f, false, true);
        f.Host.Step();
        Assert.Equal(new Color32(255, 0, 0, 255), f.VerticesOf(f.ItemsOf(1)[0])[0].Color);
    }

    [Fact]
    public void ForcedUpdateBuildsAtOnceAndIsHarmlessFromInsideTheStep()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        Box box = UiFixture.AddBox("box", canvas.Transform);
        // No step has run yet, so both the build and the depth of 0 come from this call; a graphic
        // that no canvas has reached has depth -1.
        Canvas.ForceUpdateAll();
        Assert.Equal(1, box.Populated);
        Assert.Equal(0, box.Depth);
        int calls = 0;
        void Again()
        {
            calls++;
            // Asks for a full update from inside the update. The nested call must not raise
            // WillRender again, or this handler would call itself without end; the count of 1
            // proves it.
            Canvas.ForceUpdateAll();
        }
        Canvas.WillRender += Again;
        try
        {
            f.Host.Step();
        }
        finally
        {
            // WillRender is static and outlives the fixture, so the handler comes off even when
            // the step throws; left on, it would run in later tests.
            Canvas.WillRender -= Again;
        }
        Assert.Equal(1, calls);
        Assert.Single(f.ItemsOf(1).ToArray());
    }

    [Fact]
    public void GraphicOutsideAnyCanvasIsNeitherBuiltNorDrawn()
    {
        using var f = new UiFixture();
        Box loose = UiFixture.AddBox("loose", UiRect.Create("no canvas"));
        f.Host.Step();
        Assert.Equal(0, loose.Populated);
        Assert.Equal(-1, loose.Depth);
        Assert.Null(loose.Canvas);
    }

    [Fact]
    public void FailingPopulateIsReportedAndDrawsNothing()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        UiRect.Create("bad", canvas.Transform).Node.AddComponent<Throwing>();
        UiFixture.AddBox("fine", canvas.Transform);
        // The exception must stay inside the step: it ends in the log, the bad graphic yields no
        // item, and the sibling after it is still built and drawn.
        f.Host.Step();
        Assert.Single(f.ItemsOf(1).ToArray());
        Assert.Contains(f.Host.Log.Entries, e => e.Message.Contains("populate failed", StringComparison.Ordinal));
    }

    public sealed class Throwing : MaskableGraphic
    {
        protected override void OnPopulateMesh(VertexHelper vh) => throw new InvalidOperationException("populate failed");
    }

    /// <summary>effect, its distance → vertex count and the offsets of each copy, in stream order.</summary>
    public static TheoryData<string, Vector2, int, Vector2[]> Effects => new()
    {
        { "none", new(1, -1), 4, [] },
        { "shadow", new(1, -1), 12, [new(1, -1)] },
        { "shadow", new(3, 2), 12, [new(3, 2)] },
        { "outline", new(2, 1), 30, [new(2, 1), new(2, -1), new(-2, 1), new(-2, -1)] },
    };

    /// <summary>
    /// A quad has 4 shared vertices but 6 triangle stream entries, and an effect leaves the mesh as
    /// a stream. A shadow therefore gives 2 * 6 = 12 vertices and an outline, with four copies, 5 *
    /// 6 = 30.
    /// </summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void ShadowAndOutlineWriteMovedCopiesBeforeTheGraphic(string effect, Vector2 distance, int vertices, Vector2[] offsets)
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        Box box = UiFixture.AddBox("box", canvas.Transform, 20, 10);
        box.Color = new Color(1, 1, 1, 0.5f);
        Shadow? s = effect switch
        {
            "shadow" => box.Node.AddComponent<Shadow>(),
            "outline" => box.Node.AddComponent<Outline>(),
            _ => null,
        };
        if (s is not null)
        {
            s.EffectDistance = distance;
            s.EffectColor = new Color(1, 0, 0, 1);
        }
        f.Host.Step();
        VertexHelper mesh = box.Mesh;
        Assert.Equal(vertices, mesh.CurrentVertCount);
        var stream = new List<UiVertex>();
        mesh.GetTriangleStream(stream);
        int n = 6;
        Assert.Equal((offsets.Length + 1) * n, stream.Count);
        for (int copy = 0; copy <= offsets.Length; copy++)
        {
            for (int i = 0; i < n; i++)
            {
                // The graphic's own six entries come last, so they draw over the copies. They are
                // the base for measuring the offsets; for an outline they start at 4 * 6 = 24.
                UiVertex original = stream[offsets.Length * n + i], v = stream[copy * n + i];
                if (copy == offsets.Length)
                {
                    Assert.Equal(new Color32(255, 255, 255, 128), v.Color);
                    continue;
                }
                Assert.Equal(original.Position + new Vector3(offsets[copy], 0), v.Position);
                // Effect alpha 1 times the graphic's 0.5.
                Assert.Equal(new Color32(255, 0, 0, 128), v.Color);
            }
        }
        if (s is null)
            return;
        // Switching the effect off rebuilds the plain quad.
        s.Enabled = false;
        f.Host.Step();
        Assert.Equal(4, box.Mesh.CurrentVertCount);
    }

    /// <summary>Two quads on two textures, as text over two glyph pages; the second part's indices count from the
    /// mesh's first vertex.</summary>
    public sealed class TwoPages : MaskableGraphic
    {
        public static readonly Texture First = new(4, 4) { Name = "first" }, Second = new(4, 4) { Name = "second" };

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            vh.Clear();
            for (int q = 0; q < 2; q++)
            {
                // k runs bottom-left, top-left, top-right, bottom-right of a 5 by 5 quad; the
                // second quad starts at x = 10.
                for (int k = 0; k < 4; k++)
                    vh.AddVert(new Vector3(q * 10 + (k is 2 or 3 ? 5 : 0), k is 1 or 2 ? 5 : 0, 0), Color32.White, Vector2.Zero);
                vh.AddTriangle(q * 4, q * 4 + 1, q * 4 + 2);
                vh.AddTriangle(q * 4 + 2, q * 4 + 3, q * 4);
            }
        }

        public override int MeshPartCount => 2;

        /// <summary>
        /// After the texture come vertex start and count, then index start and count: part 1 holds
        /// vertices 4 to 7 and indices 6 to 11.
        /// </summary>
        public override MeshPart GetMeshPart(int index) => new(index == 0 ? First : Second, index * 4, 4, index * 6, 6);
    }

    [Fact]
    public void MeshPartsDrawAsItemsOfTheirOwnTextures()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        UiRect.Create("text", canvas.Transform).Node.AddComponent<TwoPages>();
        f.Host.Step();
        DrawItem[] items = f.ItemsOf(1).ToArray();
        Assert.Equal(2, items.Length);
        Assert.Same(TwoPages.First, items[0].Texture);
        Assert.Same(TwoPages.Second, items[1].Texture);
        Assert.Equal((0, 1), (items[0].SubIndex, items[1].SubIndex));
        ReadOnlySpan<ushort> ix = f.Frame.Indices.Slice(items[1].IndexStart, 6);
        // The mesh holds 4, 5, 6, 6, 7, 4 for this part. The frame's indices count from the item's
        // own first vertex, so 4 has been taken off each.
        Assert.Equal([0, 1, 2, 2, 3, 0], ix.ToArray().Select(i => (int)i));
        // The second quad's local x of 10, measured from the canvas centre at x = 400.
        Assert.Equal(410f, f.VerticesOf(items[1])[0].Position.X, 3);
    }

    [Fact]
    public void RawImageShowsItsUvRectAndSizesToIt()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        var tex = new Texture(64, 32) { Name = "pic" };
        RawImage img = UiRect.Create("img", canvas.Transform).Node.AddComponent<RawImage>();
        img.Texture = tex;
        img.UvRect = new Rect(0.5f, 0f, 0.5f, 1f);
        // Native size is the texture's size times the UV rect's, 64 * 0.5 by 32 * 1, so the
        // texture and UvRect are set before this call.
        img.SetNativeSize();
        f.Host.Step();
        Assert.Equal(new Vector2(32, 32), img.Rect!.SizeDelta);
        DrawItem item = Assert.Single(f.ItemsOf(1).ToArray());
        Assert.Same(tex, item.Texture);
        ReadOnlySpan<DrawVertex> v = f.VerticesOf(item);
        Assert.Equal(new Vector2(0.5f, 0f), v[0].Uv0);
        Assert.Equal(new Vector2(1f, 1f), v[2].Uv0);
        // A 32 by 32 quad centred on (400, 300) begins 16 to the left and 16 below.
        Assert.Equal(new Vector3(384, 284, 0), v[0].Position);
    }
}
