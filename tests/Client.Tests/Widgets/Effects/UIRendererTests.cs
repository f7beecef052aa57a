/*
 * Checks that UIParticleRenderer and UIMeshRenderer turn a particle system or a mesh into
 * interface vertices. Two builders, Particles and MeshUi, assemble a node while it is inactive and
 * then activate it, so the component sets itself up with its neighbours already configured. Filled
 * then puts chosen particles into the system and hands back the drawn VertexHelper, from which
 * Vert and IndexAt read single entries. xUnit makes a new object of this class for each case, so
 * each runs against its own headless host, which Dispose ends. Tests about later changes step that
 * host, since the components notice them during a frame.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Effects;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Widgets.Effects;

/// <summary>Particles and meshes redrawn as interface graphics: chunked quads, their corners and sheet frames, the
/// stepping, and the mesh scaled into the rect.</summary>
public sealed class UIRendererTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// The order matters: the node stays inactive while setUp changes the system and the components
    /// are added, and activation comes last, so the set-up sees the final cap and sheet. Emission
    /// and play-on-awake are off, so the system holds just what a test passes to SetParticles.
    /// </summary>
    private static UIParticleRenderer Particles(int max = 100, Action<ParticleSystem>? setUp = null)
    {
        var node = new Node("fx", typeof(UiRect));
        node.SetActive(false);
        ParticleSystem system = node.AddComponent<ParticleSystem>();
        system.MaxParticles = max;
        system.PlayOnAwake = false;
        system.Emission.Enabled = false;
        setUp?.Invoke(system);
        node.AddComponent<ParticleRenderer>();
        UIParticleRenderer ui = node.AddComponent<UIParticleRenderer>();
        node.SetActive(true);
        return ui;
    }

    /// <summary>
    /// Age is the share of the lifetime already spent, 1 - remaining / life, so the defaults give a
    /// newborn particle of age 0. Position is the centre of the square: a size of 10 puts its edges
    /// 5 away.
    /// </summary>
    private static Particle At(float x, float y, float size = 10f, float rotation = 0f, float remaining = 1f, float life = 1f) => new()
    {
        Position = new Vector3(x, y, 0f),
        StartSize = size,
        Rotation = rotation,
        StartColor = Color.White,
        RemainingLifetime = remaining,
        StartLifetime = life,
    };

    /// <summary>
    /// Needs a component that found its system, as System is dereferenced unchecked. More particles
    /// than the max given to Particles would not fit, so raise that when adding larger cases.
    /// </summary>
    private static VertexHelper Filled(UIParticleRenderer ui, params Particle[] ps)
    {
        ui.System!.SetParticles(ps);
        return DrawnGraphicTests.Mesh(ui);
    }

    private static UiVertex Vert(VertexHelper vh, int i)
    {
        UiVertex v = default;
        vh.GetVert(ref v, i);
        return v;
    }

    // live particles → vertices, indices (chunks of 32, 16, 8, 4, 2, 1)
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 4, 6)]
    [InlineData(3, 12, 18)]
    [InlineData(40, 160, 240)]
    [InlineData(63, 252, 378)]
    [InlineData(100, 400, 600)]
    public void Live_particles_become_one_quad_each_with_indices_into_the_whole_list(int count, int vertices, int indices)
    {
        // The counts exercise the chunk sizes: 40 is 32 + 8, 63 uses each size once (32 + 16 + 8 +
        // 4 + 2 + 1), and 100 is three chunks of 32 and one of 4, which also fills the default cap
        // of Particles exactly.
        UIParticleRenderer ui = Particles();
        // Centres lie 100 apart while a quad is 10 wide, so a corner can fit one particle alone.
        // Particle 2 sits at (200, -14), with corners at x 195 or 205 and y -19 or -9.
        Particle[] ps = Enumerable.Range(0, count).Select(i => At(i * 100f, -i * 7f)).ToArray();
        VertexHelper vh = Filled(ui, ps);
        Assert.Equal((vertices, indices), (vh.CurrentVertCount, vh.CurrentIndexCount));
        var stream = new List<UiVertex>();
        vh.GetTriangleStream(stream);
        for (int q = 0; q < count; q++)
        {
            // Both triangles of quad q lie around particle q: a chunk's indices pointing at its own first
            // vertices instead of the shared list's would draw the first particles again.
            for (int k = 0; k < 6; k++)
            {
                Vector3 p = stream[q * 6 + k].Position;
                Assert.Equal(5f, MathF.Abs(p.X - q * 100f), 3);
                Assert.Equal(5f, MathF.Abs(p.Y + q * 7f), 3);
            }
        }
    }

    public static TheoryData<float, float[]> Corners => new()
    {
        // rotation → corners (x, y) in order: the turn is clockwise for a positive rotation, as the engine's y-up canvas has it
        { 0f, [-5, -5, -5, 5, 5, 5, 5, -5] },
        { 90f, [-5, 5, 5, 5, 5, -5, -5, -5] },
        { 180f, [5, 5, 5, -5, -5, -5, -5, 5] },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void A_particle_is_a_square_of_its_size_turned_by_its_rotation(float rotation, float[] corners)
    {
        UIParticleRenderer ui = Particles();
        // The centre is off the origin so that turning about the origin instead of the particle's
        // own centre would show. For 90 degrees the corner offset (-5, -5) becomes (-5, 5), which
        // puts vertex 0 at (15, 35).
        VertexHelper vh = Filled(ui, At(20f, 30f, 10f, rotation));
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = Vert(vh, i).Position;
            Assert.Equal(20f + corners[2 * i], p.X, 3);
            Assert.Equal(30f + corners[2 * i + 1], p.Y, 3);
        }
        // The two triangles share the diagonal from vertex 0 to vertex 2, so four vertices are
        // enough for six indices.
        Assert.Equal([0, 1, 2, 0, 2, 3], Enumerable.Range(0, 6).Select(i => IndexAt(vh, i)));
    }

    /// <summary>
    /// The index list is not public, so it is read by reflection: renaming the property or changing
    /// its type from List&lt;int&gt; still compiles and fails here at run time.
    /// </summary>
    private static int IndexAt(VertexHelper vh, int i)
    {
        var indices = (List<int>)typeof(VertexHelper).GetProperty("Indices", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(vh)!;
        return indices[i];
    }

    // sheet (tiles, animation, row), life left of 1 → uv rect (x0, y0, x1, y1); y0 carries the whole tiles y
    [Theory]
    [InlineData(4, 4, ParticleSheetAnimation.WholeSheet, 0, 0.5f, 0f, 3.5f, 0.25f, 3.75f)]
    [InlineData(4, 4, ParticleSheetAnimation.WholeSheet, 0, 0.25f, 0f, 3.75f, 0.25f, 4f)]
    [InlineData(4, 4, ParticleSheetAnimation.WholeSheet, 0, 0.6f, 0.25f, 3.5f, 0.5f, 3.75f)]
    [InlineData(4, 2, ParticleSheetAnimation.SingleRow, 1, 0.5f, 0.5f, 1.5f, 0.75f, 2f)]
    [InlineData(2, 2, ParticleSheetAnimation.WholeSheet, 0, 0f, 0f, 2f, 0.5f, 2.5f)]
    public void The_sheet_frame_follows_the_particle_s_age(int tx, int ty, ParticleSheetAnimation anim, int row, float age,
        float x0, float y0, float x1, float y1)
    {
        // The frame curve rises from 0 to 1 over one cycle, so the frame is the age times the
        // frames played, rounded down. On a 4 by 4 sheet at age 0.6 that is 9.6, frame 9: column
        // 1, row 2. Expected x0 is 1 / 4 = 0.25 and y0 is 4 - 2 / 4 = 3.5, one quarter below y1.
        UIParticleRenderer ui = Particles(setUp: s =>
        {
            s.TextureSheet.Enabled = true;
            s.TextureSheet.TilesX = tx;
            s.TextureSheet.TilesY = ty;
            s.TextureSheet.Animation = anim;
            s.TextureSheet.RowIndex = row;
            s.TextureSheet.Cycles = 1;
            s.TextureSheet.FrameOverTime = new ParticleCurve(1f, Curve.Linear(0f, 0f, 1f, 1f));
        });
        // The count covers the whole sheet even when a single row is played: the 4 by 2 case
        // expects 8 frames, though its age of 0.5 picks column 2 out of the 4 in row 1.
        Assert.Equal(tx * ty, ui.SheetFrames);
        // A lifetime of 2 rather than 1 shows that the age is a ratio: age 0.25 leaves 1.5 of 2
        // seconds.
        VertexHelper vh = Filled(ui, At(0f, 0f, remaining: 2f * (1f - age), life: 2f));
        Assert.Equal(new Vector4(x0, y0, 0, 0), Vert(vh, 0).Uv0, new Tolerance(1e-4f));
        Assert.Equal(new Vector4(x0, y1, 0, 0), Vert(vh, 1).Uv0, new Tolerance(1e-4f));
        Assert.Equal(new Vector4(x1, y1, 0, 0), Vert(vh, 2).Uv0, new Tolerance(1e-4f));
        Assert.Equal(new Vector4(x1, y0, 0, 0), Vert(vh, 3).Uv0, new Tolerance(1e-4f));
    }

    /// <summary>
    /// Compares by distance, because the uv sums need not be exact in floating point. The constant
    /// hash keeps the equality contract: two vectors within the tolerance must not hash
    /// differently, and hashing the components could not promise that.
    /// </summary>
    private sealed class Tolerance(float e) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= e;

        public int GetHashCode(Vector4 v) => 0;
    }

    [Fact]
    public void Without_a_sheet_each_quad_shows_the_whole_texture()
    {
        VertexHelper vh = Filled(Particles(), At(0f, 0f));
        // The corners run lower left, upper left, upper right, lower right, the same order as the
        // positions, so the texture is neither mirrored nor turned.
        Assert.Equal([Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX],
            Enumerable.Range(0, 4).Select(i => new Vector2(Vert(vh, i).Uv0.X, Vert(vh, i).Uv0.Y)));
    }

    // unscaled frame time → distance a particle moving at 10 units a second goes that frame
    [Theory]
    [InlineData(0.05, 0.5f)]
    [InlineData(0.1, 1f)]
    [InlineData(0.2, 0f)]
    public void The_system_is_stepped_on_unscaled_time_and_a_long_frame_counts_as_none(double frame, float moved)
    {
        UIParticleRenderer ui = Particles();
        mHost.Step();
        // The long lifetime keeps the particle alive through the frame, so the distance it moved
        // can be read back.
        Particle p = At(0f, 0f, remaining: 100f, life: 100f);
        p.Velocity = new Vector3(10f, 0f, 0f);
        ui.System!.SetParticles([p]);
        // With the scale at 0 no scaled time passes, so a movement can come from unscaled time
        // alone: 0.05 s at 10 units a second gives 0.5. The 0.2 s frame would give 2, yet 0 is
        // expected, because a frame that long is dropped whole rather than shortened.
        Time.TimeScale = 0f;
        // The clock is advanced by hand and the frame run directly, so that the frame has the
        // case's length and not the host's own step.
        mHost.Clock.Advance(frame);
        mHost.Context.RunFrame();
        var live = new Particle[1];
        Assert.Equal(1, ui.System.GetParticles(live));
        Assert.Equal(moved, live[0].Position.X, 2);
    }

    [Fact]
    public void Set_up_caps_the_system_switches_its_renderer_off_and_draws_with_the_additive_interface_shader()
    {
        // Must come before Particles, whose activation looks the shader up by name; made later, it
        // would be missed and the fallback used. The doubled braces are the interpolated string's
        // way of writing single ones.
        Shader own = Shader.FromText($"shader \"{UIParticleRenderer.ShaderName}\"\nblend additive\nproperty _MainTex texture white\n---vertex\nvoid main() {{}}\n---fragment\nvoid main() {{}}\n");
        UIParticleRenderer ui = Particles(max: 20000);
        Assert.Equal(UIParticleRenderer.MaxParticles, ui.System!.MaxParticles);
        // With both switched on, the particles would be drawn twice, once by the particle renderer
        // and once as interface graphics.
        Assert.False(ui.Node.GetComponent<ParticleRenderer>()!.Enabled);
        Assert.False(ui.RaycastTarget);
        Assert.Same(own, ui.Material.Shader);
        Assert.Same(Texture.White, ui.MainTexture);

        // 14000 particles at 4 vertices each make 56000, which also means the cap must stay at
        // 14000 or more for this test to pass.
        VertexHelper vh = Filled(ui, Enumerable.Range(0, 14000).Select(i => At(i, 0f)).ToArray());
        Assert.Equal(56000, vh.CurrentVertCount);
    }

    [Fact]
    public void Without_the_interface_shader_the_engine_s_particle_shader_draws_and_without_a_system_the_component_stops()
    {
        // No interface shader is registered in this test, so the set-up falls back to the particle
        // shader instead of leaving the material without one.
        UIParticleRenderer ui = Particles();
        Assert.Equal("Particles/Additive", ui.Material.Shader!.Name);

        var bare = new Node("bare", typeof(UiRect));
        UIParticleRenderer none = bare.AddComponent<UIParticleRenderer>();
        // Finding no particle system, the component disables itself, and asking it for a mesh
        // afterwards gives an empty one rather than an exception.
        Assert.False(none.Enabled);
        Assert.Equal(0, DrawnGraphicTests.Mesh(none).CurrentVertCount);
    }

    [Fact]
    public void A_new_texture_on_the_material_or_none_runs_set_up_again_at_the_next_step()
    {
        UIParticleRenderer ui = Particles();
        mHost.Step();
        ui.System!.TextureSheet.Enabled = true;
        ui.System.TextureSheet.TilesX = 3;
        mHost.Step();
        // The sheet settings are read during set-up, not each frame: switching the sheet on
        // changes nothing by itself, and the count stays 0 until a different texture on the
        // material triggers the set-up again.
        Assert.Equal(0, ui.SheetFrames);
        var sheet = new Texture(8, 8);
        ui.Material.MainTexture = sheet;
        mHost.Step();
        Assert.Same(sheet, ui.MainTexture);
        Assert.Equal(3, ui.SheetFrames);

        // Without a material it makes its own again.
        ui.Material = null!;
        mHost.Step();
        // The replacement material has no texture of its own, so the sheet texture given to the
        // old one is gone and white is shown.
        Assert.Equal("Particles/Additive", ui.Material.Shader!.Name);
        Assert.Same(Texture.White, ui.MainTexture);
    }

    [Fact]
    public void Rebuilding_the_same_graphic_after_its_first_rebuild_allocates_nothing_however_many_particles_come_and_go()
    {
        UIParticleRenderer ui = Particles(max: 2000, setUp: s => s.TextureSheet.Enabled = true);
        // A delegate is bound beforehand because the method is not public and calling it through
        // MethodInfo.Invoke would allocate, which would spoil the measurement.
        var populate = (Action<VertexHelper>)Delegate.CreateDelegate(typeof(Action<VertexHelper>), ui,
            typeof(UIParticleRenderer).GetMethod("OnPopulateMesh", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!);
        Particle[] few = Enumerable.Range(0, 3).Select(i => At(i, 0f, rotation: i)).ToArray();
        // Rotations and ages vary, with 1 to 7 of 8 seconds left, so the measured rebuilds go
        // through the turning and the choice of sheet frame as well.
        Particle[] all = Enumerable.Range(0, 2000).Select(i => At(i, 0f, rotation: i % 360, remaining: 1f + i % 7, life: 8f)).ToArray();
        var vh = new VertexHelper();
        ui.System!.SetParticles(few);
        populate(vh);
        // The first rebuild saw three particles; the mesh must already hold room for the most the system keeps.
        ui.System.SetParticles(all);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
            populate(vh);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three rebuilds into the same helper still leave 2000 quads of 4 vertices, so each
        // rebuild replaces the earlier content. It also shows that the allocation-free runs really
        // drew.
        Assert.Equal(8000, vh.CurrentVertCount);
    }

    [Fact]
    public void Switched_off_the_mesh_is_empty_until_switched_on_again()
    {
        UIParticleRenderer ui = Particles();
        ui.System!.SetParticles([At(0f, 0f), At(50f, 0f)]);
        ui.Enable = false;
        Assert.Equal(0, DrawnGraphicTests.Mesh(ui).CurrentVertCount);
        ui.Enable = true;
        // The particles are not set again, so these 8 vertices show that switching off hides the
        // two particles without dropping them.
        Assert.Equal(8, DrawnGraphicTests.Mesh(ui).CurrentVertCount);
    }

    /// <summary>
    /// Each vertex has its own colour and uv, so a test can tell which one it got: vertex 2 is the
    /// upper right corner, blue, with uv (1, 1).
    /// </summary>
    private static Mesh Square()
    {
        var mesh = new Mesh
        {
            Vertices = [new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
            Uv0 = [new(0, 0, 0, 0), new(0, 1, 0, 0), new(1, 1, 0, 0), new(1, 0, 0, 0)],
            Colors32 = [new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255), new(9, 9, 9, 255)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        return mesh;
    }

    /// <summary>
    /// Like Particles, builds on an inactive node so that the filter, the renderer and the rect
    /// size are in place when the component sets itself up. The 100 by 50 rect is deliberately not
    /// square, so swapped axes would show.
    /// </summary>
    private static UIMeshRenderer MeshUi(Mesh? mesh, Material? material, bool withRenderer = true)
    {
        var node = new Node("mesh", typeof(UiRect));
        node.SetActive(false);
        ((UiRect)node.Transform).SizeDelta = new Vector2(100f, 50f);
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        if (withRenderer)
            node.AddComponent<MeshRenderer>().SharedMaterial = material;
        UIMeshRenderer ui = node.AddComponent<UIMeshRenderer>();
        node.SetActive(true);
        return ui;
    }

    // colour source → vertex colours
    [Theory]
    [InlineData(ColorRender.Defualt)]
    [InlineData(ColorRender.Vertex)]
    public void A_mesh_in_minus_one_to_one_fills_the_centred_rect_with_the_renderer_s_material(ColorRender source)
    {
        var material = new Material(Shader.Find("Sprites/Default")!) { MainTexture = new Texture(4, 4) };
        UIMeshRenderer ui = MeshUi(Square(), material);
        ui.mColorRender = source;
        ui.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        VertexHelper vh = DrawnGraphicTests.Mesh(ui);
        Assert.Equal((4, 6), (vh.CurrentVertCount, vh.CurrentIndexCount));
        // Mesh coordinates are scaled by half the rect's size, 50 and 25, so the corner (-1, -1)
        // lands on (-50, -25) and (1, 1) on (50, 25).
        Assert.Equal(new Vector3(-50, -25, 0), Vert(vh, 0).Position);
        Assert.Equal(new Vector3(50, 25, 0), Vert(vh, 2).Position);
        Assert.Equal(new Vector4(1, 1, 0, 0), Vert(vh, 2).Uv0);
        // Vertex takes the blue stored in the mesh, while the other source ignores the mesh
        // colours and uses the component's grey.
        Color32 expected = source == ColorRender.Vertex ? new Color32(0, 0, 255, 255) : (Color32)ui.Color;
        Assert.Equal(expected, Vert(vh, 2).Color);
        Assert.Same(material, ui.Material);
        Assert.Same(material.MainTexture, ui.MainTexture);
        Assert.False(ui.Node.GetComponent<MeshRenderer>()!.Enabled);
        ui.Enable = false;
        Assert.Equal(0, DrawnGraphicTests.Mesh(ui).CurrentVertCount);
    }

    [Fact]
    public void A_new_material_on_the_mesh_renderer_is_taken_at_the_next_frame_and_a_node_without_one_stops()
    {
        // Both materials use the same shader, so they can be told apart by identity alone. The
        // step before the swap lets the component run a frame with the first one.
        var first = new Material(Shader.Find("Sprites/Default")!);
        var second = new Material(Shader.Find("Sprites/Default")!);
        UIMeshRenderer ui = MeshUi(Square(), first);
        mHost.Step();
        ui.Node.GetComponent<MeshRenderer>()!.SharedMaterial = second;
        mHost.Step();
        Assert.Same(second, ui.Material);

        // The mesh is present here and just the renderer is missing, so a mesh alone does not keep
        // the component running.
        UIMeshRenderer none = MeshUi(Square(), null, withRenderer: false);
        Assert.False(none.Enabled);
    }
}
