/*
 * Tests how a world canvas's CanvasDraw keeps up with changes. Build makes the same small tree
 * twice and Apply gives both the same named change; after the frame, Drawn turns each canvas's
 * draw items into text, and the two must match. One test makes the change late in the frame,
 * another counts how many graphics a pass reaches, and the last changes cells of a grid and
 * compares the canvas bounds with a union computed afresh. Each test first steps three frames, so
 * a change meets a canvas that has already been drawn.
 */
using System.Numerics;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>A world canvas writes a graphic from the copy it kept while what the copy was made from stays: each change
/// must show at the next frame exactly as a canvas that writes every graphic from its mesh (one passing an extra
/// channel) draws it.</summary>
[Collection(HostCollection.Name)]
public class CanvasDrawKeptTests
{
    /// <summary>
    /// The comparing tests clear this layer's bit in the camera's mask, so a graphic put on it
    /// stays enabled and only the camera leaves it out.
    /// </summary>
    private const int HiddenLayer = 5;

    private sealed class Heads
    {
        public required Canvas Canvas;
        public required UiRect Row;
        /// <summary>
        /// Second shares B's node and Inner is a child of it, so moving that node concerns all
        /// three.
        /// </summary>
        public required QuadRow A, B, Second, Inner;
        public required CanvasGroup Group;
        public required Material InnerMaterial;
        public required Texture InnerTexture, Other;
        public required SilentQuads Silent;
        public required Pusher Last;
    }

    /// <summary>A graphic whose rebuild changes another, as a follower of a label's geometry does.</summary>
    public sealed class Pusher : MaskableGraphic
    {
        /// <summary>
        /// Runs inside the mesh rebuild, after the base has filled the mesh. It stays set, so it
        /// runs again at each later rebuild.
        /// </summary>
        public Action? OnPopulate;

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            base.OnPopulateMesh(vh);
            OnPopulate?.Invoke();
        }
    }

    /// <summary>A kind whose texture getter reads a field that changes without telling anyone.</summary>
    public sealed class SilentQuads : MaskableGraphic
    {
        public Texture? Shown;

        /// <summary>
        /// While Shown is null the graphic draws with the base texture, so setting the field later
        /// is a visible change.
        /// </summary>
        public override Texture MainTexture => Shown ?? base.MainTexture;
    }

    /// <summary>
    /// Each name needs a case in Apply, which throws on an unknown one. The test also picks its
    /// number of steps from the wording of some names ("fading", "grows", "the hooked", "recolours
    /// an earlier graphic"), so renaming one of those can cut its later steps off.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "none", "moved", "parent moved", "canvas moved", "rotated", "resized", "recoloured", "repopulated", "tinted",
        "fading", "group alpha", "material", "layer culled", "second graphic on a node moved", "second graphic recoloured",
        "disabled", "grows past its room, goes and comes back", "material's texture set", "material's texture destroyed",
        "material destroyed", "silent kind's texture", "silent kind moved", "a later rebuild moves an earlier graphic",
        "a later rebuild recolours an earlier graphic", "the hooked graphic disabled, then its node moved",
    };

    /// <summary>
    /// Both calls must give the same tree at the same place, since the tests compare vertex
    /// positions as they are. Apart from the canvas's name, the extra shader channel is all that
    /// differs.
    /// </summary>
    private static Heads Build(bool direct)
    {
        Canvas canvas = UiFixture.AddCanvas(direct ? "direct" : "kept", CanvasRenderMode.World);
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        if (direct)
            canvas.AdditionalShaderChannels = ShaderChannels.TexCoord1;
        UiRect row = UiRect.Create("row", canvas.Transform);
        row.SizeDelta = new Vector2(200, 50);
        QuadRow Add(string name, Transform parent, Vector2 at, int quads)
        {
            UiRect r = UiRect.Create(name, parent);
            r.SizeDelta = new Vector2(40, 10);
            r.AnchoredPosition = at;
            QuadRow q = r.Node.AddComponent<QuadRow>();
            q.Quads = quads;
            return q;
        }
        QuadRow a = Add("a", row, new Vector2(-50, 0), 2);
        QuadRow b = Add("b", row, new Vector2(50, 0), 1);
        // Two graphics on one node: only one of them is told of the node's moves.
        QuadRow second = b.Node.AddComponent<QuadRow>();
        second.Quads = 3;
        QuadRow inner = Add("inner", b.Transform, new Vector2(0, 20), 1);
        // Each canvas owns its texture and material, so destroying one leaves the other canvas
        // alone. The names are equal because Drawn compares names, not instances.
        var innerTexture = new Texture(4, 4) { Name = "inner" };
        var hole = new Material(Shader.Find("Pelkor/UI/DefaultHole")!) { Name = "hole", MainTexture = innerTexture };
        inner.Material = hole;
        UiRect s = UiRect.Create("silent", row);
        s.SizeDelta = new Vector2(30, 10);
        s.AnchoredPosition = new Vector2(0, -20);
        var silent = s.Node.AddComponent<SilentQuads>();
        UiRect l = UiRect.Create("last", row);
        l.SizeDelta = new Vector2(20, 10);
        l.AnchoredPosition = new Vector2(60, 20);
        // Added after the other graphics; the cases about a later rebuild count on this one being
        // rebuilt after A.
        var last = l.Node.AddComponent<Pusher>();
        return new Heads
        {
            Canvas = canvas, Row = row, A = a, B = b, Second = second, Inner = inner, Group = row.Node.AddComponent<CanvasGroup>(),
            InnerMaterial = hole, InnerTexture = innerTexture, Other = new Texture(4, 4) { Name = "other" }, Silent = silent,
            Last = last,
        };
    }

    /// <summary>
    /// Called once per step for each canvas, with the same step for both. Most cases ignore the
    /// step and set the same value again; those that read it play out a sequence over several
    /// frames.
    /// </summary>
    private static void Apply(Heads h, string change, int step)
    {
        switch (change)
        {
            case "none":
                break;
            case "moved":
                ((UiRect)h.A.Transform).AnchoredPosition = new Vector2(-60, 7);
                break;
            case "parent moved":
                h.Row.AnchoredPosition = new Vector2(30, -20);
                break;
            case "canvas moved":
                h.Canvas.Transform.Position = new Vector3(0.5f, 0.25f, 0);
                break;
            case "rotated":
                h.B.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
                break;
            case "resized":
                ((UiRect)h.A.Transform).SizeDelta = new Vector2(70, 30);
                break;
            case "recoloured":
                h.A.Color = new Color(1f, 0.5f, 0.25f, 1f);
                break;
            case "repopulated":
                h.A.Uniform = false;
                h.A.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
                break;
            case "tinted":
                h.A.FadeColor(new Color(0.5f, 1f, 1f, 0.5f), 0f, false, true);
                break;
            case "fading":
                // Started once; the later steps apply nothing and compare the frames that follow
                // while the fade is left to run.
                if (step == 0)
                    h.Inner.FadeAlpha(0.2f, 10f, true);
                break;
            case "group alpha":
                h.Group.Alpha = 0.5f;
                break;
            case "material":
                h.A.Material = new Material(Shader.Find("Pelkor/UI/DefaultHole")!);
                break;
            case "layer culled":
                h.Inner.Node.Layer = HiddenLayer;
                break;
            case "second graphic on a node moved":
                ((UiRect)h.B.Transform).AnchoredPosition = new Vector2(80, -10);
                break;
            case "second graphic recoloured":
                h.Second.Color = new Color(0f, 1f, 0f, 1f);
                break;
            case "disabled":
                h.B.Enabled = false;
                break;
            case "grows past its room, goes and comes back":
                // Narrow quads keep the row in view; once it goes, the ranges it left behind are taken back.
                h.A.Transform.LocalScale = new Vector3(0.01f, 1f, 1f);
                // Steps 0 to 29 grow A from 1 quad to 581, step 30 disables it, step 31 enables it
                // again, and step 32 gives B 20 quads, so another graphic asks for room after A
                // has gone and come back.
                if (step < 30)
                    h.A.Quads = 1 + step * 20;
                else if (step < 32)
                    h.A.Enabled = step > 30;
                else
                    h.B.Quads = 20;
                break;
            case "material's texture set":
                h.InnerMaterial.MainTexture = h.Other;
                break;
            case "material's texture destroyed":
                // The material still refers to the texture when it goes; nothing is set on the
                // graphic itself.
                EngineObject.DestroyImmediate(h.InnerTexture);
                break;
            case "material destroyed":
                EngineObject.DestroyImmediate(h.InnerMaterial);
                break;
            case "silent kind's texture":
                h.Silent.Shown = h.Other;
                break;
            case "silent kind moved":
                ((UiRect)h.Silent.Transform).AnchoredPosition = new Vector2(10, -25);
                break;
            case "a later rebuild moves an earlier graphic":
                // The written canvas moves it at once: a move inside its pass would send the kept one's frame to the
                // meshes (a move anywhere after a pass does).
                if (h.Canvas.AdditionalShaderChannels == ShaderChannels.None)
                    h.Last.OnPopulate = () => ((UiRect)h.A.Transform).AnchoredPosition = new Vector2(-40, 12);
                else
                    ((UiRect)h.A.Transform).AnchoredPosition = new Vector2(-40, 12);
                // Asks for Last's rebuild on both canvases, so the two do the same work; only on
                // the kept one does that rebuild carry the move.
                h.Last.SetVerticesDirty();
                break;
            case "a later rebuild recolours an earlier graphic":
                // Both canvases show it a frame late; it must not stay unbuilt after that.
                if (step == 0)
                {
                    // The hook stays, but a rebuild of Last is requested at step 0 only. Step 1
                    // applies nothing and compares the frame in which the new colour shows.
                    h.Last.OnPopulate = () => h.A.Color = new Color(0.25f, 0.5f, 1f, 1f);
                    h.Last.SetVerticesDirty();
                }
                break;
            case "the hooked graphic disabled, then its node moved":
                // Disabling B leaves Second drawing on the same node. The move at step 1 must
                // still show on Second, although B may have been the one told of the node's moves.
                if (step == 0)
                    h.B.Enabled = false;
                else
                    ((UiRect)h.B.Transform).AnchoredPosition = new Vector2(70, 15);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change));
        }
    }

    // Each item of a canvas: texture, material, blend, its vertices and indices.
    private static List<string> Drawn(UiFixture f, Canvas canvas)
    {
        // One string per draw item, in draw order, so a change in batching or order fails as well
        // as a wrong vertex. Comparing text allows no tolerance.
        var drawn = new List<string>();
        ReadOnlySpan<DrawItem> items = f.ItemsOf(0);
        for (int i = 0; i < items.Length; i++)
        {
            // Both canvases are drawn in the same view, so the items are sorted out by their
            // renderer.
            if (!ReferenceEquals(items[i].Renderer, canvas.Draw))
                continue;
            var line = new System.Text.StringBuilder();
            line.Append($"{items[i].Texture.Name} {items[i].Material?.Name ?? "-"} {items[i].Blend}:");
            foreach (DrawVertex v in f.VerticesOf(items[i]))
                line.Append($" {v.Position} {v.Color.R},{v.Color.G},{v.Color.B},{v.Color.A} {v.Uv0}");
            line.Append(" |");
            foreach (ushort ix in f.Frame.Indices.Slice(items[i].IndexStart, items[i].IndexCount))
                line.Append(' ').Append(ix);
            drawn.Add(line.ToString());
        }
        return drawn;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void EachChangeShowsAtTheNextFrameAsAWrittenCanvasDrawsIt(string change)
    {
        using var f = new UiFixture();
        f.Camera.CullingMask = ~(1 << HiddenLayer);
        Heads kept = Build(false), direct = Build(true);
        for (int i = 0; i < 3; i++)
            f.Host.Step();
        // The two must agree before the change, so that a later difference can only come from it.
        Assert.Equal(Drawn(f, direct.Canvas), Drawn(f, kept.Canvas));
        // The cases that play out over time get as many steps as Apply has stages for them: 33 for
        // the growing one, numbered 0 to 32, and 2 for those that do something at step 0 and are
        // checked again at step 1.
        int steps = change is "fading" ? 3 : change.StartsWith("grows", StringComparison.Ordinal) ? 33
            : change.StartsWith("the hooked", StringComparison.Ordinal) || change.EndsWith("recolours an earlier graphic", StringComparison.Ordinal) ? 2 : 1;
        for (int step = 0; step < steps; step++)
        {
            Apply(kept, change, step);
            Apply(direct, change, step);
            // Read before the frame so the check below can see it grow. Without that check the
            // test would also pass if the kept canvas simply wrote everything from its meshes.
            int writes = kept.Canvas.Draw!.KeptWrites;
            f.Host.Step();
            List<string> expected = Drawn(f, direct.Canvas);
            // Two empty lists would be equal, so a scene that had left the view would pass
            // unnoticed.
            Assert.True(expected.Count > 0, $"nothing drawn at step {step}");
            Assert.Equal(expected, Drawn(f, kept.Canvas));
            Assert.True(kept.Canvas.Draw.KeptWrites > writes, "the kept canvas wrote nothing from its copies");
        }
        // Matching output is not enough: a graphic still dirty after the last frame has a change
        // waiting that was not built. Disabled ones are exempt, as B is in some cases.
        foreach (QuadRow q in new[] { kept.A, kept.B, kept.Second, kept.Inner })
            Assert.False(q.IsActiveAndEnabled && (q.VerticesDirty || q.ColorDirty), $"{q.Node.Name} left dirty");
    }

    /// <summary>Changes made after the interface step, before the frame is drawn (as an audio-stage system would).</summary>
    private sealed class LateChange(Action apply) : IFrameSystem
    {
        /// <summary>
        /// Makes the change happen in one frame only: Step clears it after use, so the system idles
        /// before and after.
        /// </summary>
        public bool Armed;

        public void Step(EngineContext ctx)
        {
            if (Armed)
                apply();
            Armed = false;
        }
    }

    /// <summary>
    /// These names go to Apply with step 0, so only cases that do their whole work at that step fit
    /// here.
    /// </summary>
    public static TheoryData<string> LateChanges => new()
    {
        "moved", "parent moved", "tinted", "material", "layer culled", "disabled", "recoloured",
    };

    [Theory]
    [MemberData(nameof(LateChanges))]
    public void AChangeBetweenTheInterfaceStepAndTheDrawShowsAsAWrittenCanvasDrawsIt(string change)
    {
        using var f = new UiFixture();
        f.Camera.CullingMask = ~(1 << HiddenLayer);
        Heads kept = Build(false), direct = Build(true);
        var late = new LateChange(() =>
        {
            Apply(kept, change, 0);
            Apply(direct, change, 0);
        });
        f.Host.Context.Systems.Add(FrameStage.Audio, late);
        for (int i = 0; i < 3; i++)
            f.Host.Step();
        late.Armed = true;
        // The change falls inside this frame, after the interface step, and must already show in
        // what this frame draws.
        f.Host.Step();
        Assert.Equal(Drawn(f, direct.Canvas), Drawn(f, kept.Canvas));
        // No change is made in this frame; it checks that the next interface step takes the late
        // one up correctly.
        f.Host.Step();
        Assert.Equal(Drawn(f, direct.Canvas), Drawn(f, kept.Canvas));
    }

    [Fact]
    public void AStillFramesPassReachesOnlyTheGraphicsToldOfAChangeAndThoseItLooksAtAlways()
    {
        using var f = new UiFixture();
        Heads h = Build(false);
        for (int i = 0; i < 3; i++)
            f.Host.Step();
        CanvasDraw draw = h.Canvas.Draw!;
        // The full count, which a pass reaches when it cannot tell whom a change concerns.
        int all = h.Canvas.Entries.Length;
        // PassReached keeps counting up, so the difference around a single frame is what that
        // frame's pass reached. The calls below build on each other: each starts from the tree as
        // the one before left it.
        int Reached(Action change)
        {
            change();
            int before = draw.PassReached;
            f.Host.Step();
            return draw.PassReached - before;
        }
        // The second graphic on b's node hears of no move, and the silent kind's getter is not the engine's.
        Assert.Equal(2, Reached(() => { }));
        // The two that are looked at in any case, plus A; the next three lines likewise add one
        // graphic each.
        Assert.Equal(3, Reached(() => ((UiRect)h.A.Transform).AnchoredPosition = new Vector2(-60, 7)));
        Assert.Equal(3, Reached(() => h.A.Color = new Color(1f, 0.5f, 0.25f, 1f)));
        Assert.Equal(3, Reached(() => h.A.FadeColor(new Color(0.5f, 1f, 1f, 0.5f), 0f, false, true)));
        // From here on Inner uses A's material and no graphic here uses InnerMaterial, yet setting
        // a texture on that one below still makes the pass look at everything.
        Assert.Equal(3, Reached(() => h.Inner.Material = h.A.Material));
        // Every graphic below a moved node is told.
        Assert.Equal(4, Reached(() => ((UiRect)h.B.Transform).AnchoredPosition = new Vector2(80, -10)));
        // A texture set on a material, or any asset gone, tells no graphic: the next pass looks at every one.
        Assert.Equal(all, Reached(() => h.InnerMaterial.MainTexture = h.Other));
        // The destroyed texture was never used by the canvas; its going is enough.
        Assert.Equal(all, Reached(() => EngineObject.DestroyImmediate(new Texture(1, 1))));
        // The full look lasts one pass, then the count falls back to the two.
        Assert.Equal(2, Reached(() => { }));
    }

    // A 3 x 3 grid of one-quad graphics (cells 0 to 8, row by row from the lower left; 0 alone reaches the left and
    // bottom faces, 8 the right and top) and what moves in a still
    // walk's pass: the canvas's bounds must be the union of every graphic's box as it is now.
    public static TheoryData<string> BoxChanges => new()
    {
        "inner moved within", "corner moved inward", "corner slides off the left face", "corner slides off the right face",
        "corner moved outward", "inner moved past an edge",
        "edge emptied", "empty one filled far out", "two edges trade places", "every one moved", "a corner moved inward twice",
        "all emptied, one filled", "a box on the edge grows along it",
    };

    private static void MoveCell(QuadRow[] cells, int i, float x, float y) => ((UiRect)cells[i].Transform).AnchoredPosition = new Vector2(x, y);

    /// <summary>
    /// Runs for steps 0 to 2. Start positions follow from the grid: cell 0 at (-30, -20), cell 1 at
    /// (0, -19), cell 3 at (-28, 0), cell 5 at (32, 2), cell 8 at (34, 22). The small offsets
    /// decide which cell takes over a face when its holder leaves.
    /// </summary>
    private static void ApplyBox(QuadRow[] cells, string change, int step)
    {
        switch (change)
        {
            case "inner moved within":
                MoveCell(cells, 4, 5 + step, 3);
                break;
            // Cell 0 gives up two faces at once: the left one passes to cell 3 at -28, the bottom
            // one to cell 1 at -19.
            case "corner moved inward":
                MoveCell(cells, 0, -10, -10);
                break;
            // Only x changes, so cell 0 keeps the bottom face while the left one passes to cell 3.
            case "corner slides off the left face":
                MoveCell(cells, 0, -20, -20);
                break;
            // Cell 8 keeps y = 22 and with it the top face; the right one passes to cell 5.
            case "corner slides off the right face":
                MoveCell(cells, 8, 24 - step, 22);
                break;
            case "corner moved outward":
                MoveCell(cells, 8, 90, 70);
                break;
            case "inner moved past an edge":
                MoveCell(cells, 4, -80, 0);
                break;
            // Step 0 empties cells 0 and 1, so the bottom face passes to cell 2; from step 1 on
            // cell 0 is back and holds it again.
            case "edge emptied":
                cells[1].Quads = 0;
                cells[0].Quads = step == 0 ? 0 : 1;
                break;
            // An empty cell has no box, so at step 1 cell 5 enters the union anew, far outside the
            // old bounds.
            case "empty one filled far out":
                if (step == 0)
                    cells[5].Quads = 0;
                else
                {
                    MoveCell(cells, 5, 150, -90);
                    cells[5].Quads = 2;
                }
                break;
            // Each cell leaves its own two faces and takes the opposite ones in the same pass.
            case "two edges trade places":
                MoveCell(cells, 0, 40, 40);
                MoveCell(cells, 8, -40, -40);
                break;
            // The offsets are dropped here, so three cells share each face.
            case "every one moved":
                for (int i = 0; i < cells.Length; i++)
                    MoveCell(cells, i, (i % 3 - 1) * (30 + step * 7), (i / 3 - 1) * (20 - step * 3));
                break;
            // Step 0 puts cell 6 at x = -30, level with cell 0 on the left face; the next two
            // steps move it in, and cell 0 must go on holding that face.
            case "a corner moved inward twice":
                MoveCell(cells, 6, -30 + step * 15, 20 - step * 5);
                break;
            // Step 0 leaves nothing to unite, step 1 brings back cell 7 alone, and step 2 empties
            // it again.
            case "all emptied, one filled":
                for (int i = 0; i < cells.Length; i++)
                    cells[i].Quads = step == 1 && i == 7 ? 1 : 0;
                break;
            case "a box on the edge grows along it":
                // Its far side stays on the right edge while its box widens to the left and upwards.
                cells[2].Quads = 1 + step;
                ((UiRect)cells[2].Transform).Pivot = new Vector2(1f, 0f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change));
        }
    }

    [Theory]
    [MemberData(nameof(BoxChanges))]
    public void AStillWalksBoundsAreTheUnionOfItsBoxesAfterEachChange(string change)
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("grid", CanvasRenderMode.World);
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var cells = new QuadRow[9];
        for (int i = 0; i < cells.Length; i++)
        {
            UiRect r = UiRect.Create("c" + i, canvas.Transform);
            r.SizeDelta = new Vector2(8, 10);
            // Rows and columns a little apart, so each face of the union is reached by one box alone.
            r.AnchoredPosition = new Vector2((i % 3 - 1) * 30 + i / 3 * 2, (i / 3 - 1) * 20 + i % 3);
            cells[i] = r.Node.AddComponent<QuadRow>();
        }
        for (int i = 0; i < 3; i++)
            f.Host.Step();
        CanvasDraw draw = canvas.Draw!;
        Assert.Equal(Union(cells, canvas), (draw.Bounds.Center, draw.Bounds.Extents));
        // Cases that ignore the step set the same values again, so their later rounds check that
        // the bounds hold when nothing has changed.
        for (int step = 0; step < 3; step++)
        {
            ApplyBox(cells, change, step);
            f.Host.Step();
            // Compared exactly, without tolerance: bounds updated in part must come out as the
            // same floats as a full union.
            Assert.Equal(Union(cells, canvas), (draw.Bounds.Center, draw.Bounds.Extents));
        }
    }

    // Every graphic's mesh box through its node's matrix, as a full pass would unite them.
    private static (Vector3, Vector3) Union(QuadRow[] cells, Canvas canvas)
    {
        bool any = false;
        // These zeros are not merged in: the first box replaces them, or the world origin would
        // count as part of the union.
        Vector3 min = default, max = default;
        foreach (QuadRow q in cells)
        {
            if (q.Mesh.CurrentVertCount == 0)
                continue;
            // Uses the drawing code's own Box, so what is tested is the uniting of boxes, not the
            // transform of one.
            CanvasDraw.Box(q.MeshBounds, q.Transform.WorldMatrix, out Vector3 lo, out Vector3 hi);
            (min, max) = any ? (Vector3.Min(min, lo), Vector3.Max(max, hi)) : (lo, hi);
            any = true;
        }
        // With every cell empty, the bounds are expected to shrink to a point at the canvas's
        // position.
        return any ? ((min + max) * 0.5f, (max - min) * 0.5f) : (canvas.Transform.Position, Vector3.Zero);
    }
}
