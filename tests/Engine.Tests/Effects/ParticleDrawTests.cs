/*
 * Checks what the particle renderer puts in the draw list: quad corners, tint, material, draw
 * order, sheet frames, simulation space and visibility. Most tests place particles by hand in a
 * system that otherwise stands still, step the host once and read the vertices of the renderer's
 * item. The step ages particles before they are drawn, so some lifetimes start one frame longer to
 * land on a round age. A quad takes four vertices, in the order top left, top right, bottom right,
 * bottom left before it is turned.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Tests.Effects;

[Collection(HostCollection.Name)]
public class ParticleDrawTests
{
    /// <summary>
    /// The start lifetime is fixed at 10, so the remaining time alone sets the age: 5 left means
    /// half its life is gone.
    /// </summary>
    private static Particle At(Vector3 position, float size = 1f, float rotation = 0f, float remaining = 10f, Color? colour = null) => new()
    {
        Position = position,
        StartSize = size,
        Rotation = rotation,
        StartLifetime = 10f,
        RemainingLifetime = remaining,
        StartColor = colour ?? Color.White,
    };

    /// <summary>
    /// Corners 0 and 2 lie opposite each other, so their midpoint is the centre whatever the size
    /// or turn.
    /// </summary>
    private static Vector3 Centre(ReadOnlySpan<DrawVertex> quad) => (quad[0].Position + quad[2].Position) * 0.5f;

    [Fact]
    public void EachParticleIsACameraFacingQuadTurnedSizedAndTintedWithTheParticleMaterial()
    {
        using var f = new EffectFixture();
        ParticleSystem ps = f.System(p =>
        {
            p.ColorOverLifetime.Enabled = true;
            p.ColorOverLifetime.Color = Gradient.Between(new Color(1, 1, 1, 1), new Color(0, 0, 0, 0));
            p.SizeOverLifetime.Enabled = true;
            p.SizeOverLifetime.Size = new ParticleCurve(1f, Curve.Linear(0, 1, 1, 0));
        });
        // The extra 0.02 s is used up by the step, leaving 10 and 5 s, which are ages of exactly 0
        // and one half.
        ps.SetParticles([At(new Vector3(1, 0, 0), size: 2f, rotation: 90f, remaining: 10.02f, colour: new Color(1, 0, 0, 1)), At(new Vector3(-1, 1, 0), remaining: 5.02f)]);
        f.Host.Step();

        DrawItem item = Assert.Single(f.ItemsOf(ps.GetComponent<ParticleRenderer>()!));
        // Both particles share one item: two quads of 4 vertices and 6 indices.
        Assert.Equal((8, 12), (item.VertexCount, item.IndexCount));
        Assert.Equal(BuiltInShaders.ParticleName, item.Material!.Shader!.Name);
        Assert.True(item.Material.Shader.IsSupported);
        Assert.Equal(BlendMode.Additive, item.Blend);
        Assert.Same(Texture.White, item.Texture);
        DrawVertex[] v = f.VerticesOf(item);
        // Turned a quarter counter-clockwise: the top-left corner is now bottom-left of the centre.
        Assert.Equal(new Vector3(0, -1, 0), v[0].Position, new Near());
        // The bottom-right corner is offset by (1, -1) at size 2. A quarter turn makes that (1,
        // 1), and the centre (1, 0) brings it to (2, 1).
        Assert.Equal(new Vector3(2, 1, 0), v[2].Position, new Near());
        Assert.Equal(new Color32(255, 0, 0, 255), v[0].Color);
        // Half its life gone: half the size and the colour half faded.
        Assert.Equal(new Vector3(-1.25f, 1.25f, 0), v[4].Position, new Near());
        // White fading to transparent black halves all four channels: 127.5 rounds to 128.
        Assert.Equal(new Color32(128, 128, 128, 128), v[4].Color);

        var own = new Material(Shader.Find(Shader.DefaultSpriteName)) { MainTexture = new Texture(2, 2) };
        // The texture and blend mode must follow the assigned material on the next frame,
        // replacing the additive default and its white texture.
        ps.GetComponent<ParticleRenderer>()!.SharedMaterial = own;
        f.Host.Step();
        DrawItem mine = Assert.Single(f.ItemsOf(ps.GetComponent<ParticleRenderer>()!));
        Assert.Same(own, mine.Material);
        Assert.Same(own.MainTexture, mine.Texture);
        Assert.Equal(BlendMode.Alpha, mine.Blend);
    }

    /// <summary>
    /// Without sorting, the quads keep the order in which the particles were set.
    /// </summary>
    public static TheoryData<ParticleSortMode, string> Sorts => new()
    {
        { ParticleSortMode.None, "mid old young" },
        { ParticleSortMode.OldestFirst, "old mid young" },
        { ParticleSortMode.YoungestFirst, "young mid old" },
    };

    [Theory]
    [MemberData(nameof(Sorts))]
    public void SortModesOrderTheQuadsByAge(ParticleSortMode mode, string expected)
    {
        using var f = new EffectFixture();
        ParticleSystem ps = f.System();
        ParticleRenderer r = ps.GetComponent<ParticleRenderer>()!;
        r.SortMode = mode;
        // The x positions 0, 1 and 2 double as indices into the names below, so a quad's centre
        // tells which particle it draws. With 10 s lives, 1 s left is the oldest and 9 s left the
        // youngest.
        ps.SetParticles([At(new Vector3(0, 0, 0), remaining: 5f), At(new Vector3(1, 0, 0), remaining: 1f), At(new Vector3(2, 0, 0), remaining: 9f)]);
        f.Host.Step();

        DrawVertex[] v = f.VerticesOf(Assert.Single(f.ItemsOf(r)));
        string[] names = ["mid", "old", "young"];
        var order = new List<string>();
        for (int q = 0; q < 3; q++)
            order.Add(names[(int)MathF.Round(Centre(v.AsSpan(q * 4, 4)).X)]);
        Assert.Equal(expected, string.Join(' ', order));
    }

    /// <summary>
    /// The frame is the age times cycles, wrapped to one cycle, times the tile count, rounded down,
    /// plus the start frame. Age 0.3 over four tiles gives 1.2, so frame 1; with two cycles it
    /// gives 2.4, so frame 2. Frames run left to right from the top row, while v grows upward, so
    /// the top row of two starts at v 0.5.
    /// </summary>
    public static TheoryData<string, int, int, ParticleSheetAnimation, int, int, float, float, Vector4> Sheets => new()
    {
        // name, tiles x, y, animation, row, cycles, start frame, age, expected uv rect (x, y, width, height)
        { "first frame top left", 2, 2, ParticleSheetAnimation.WholeSheet, 0, 1, 0f, 0.1f, new(0f, 0.5f, 0.5f, 0.5f) },
        { "second frame", 2, 2, ParticleSheetAnimation.WholeSheet, 0, 1, 0f, 0.3f, new(0.5f, 0.5f, 0.5f, 0.5f) },
        { "third frame next row", 2, 2, ParticleSheetAnimation.WholeSheet, 0, 1, 0f, 0.6f, new(0f, 0f, 0.5f, 0.5f) },
        { "last frame", 2, 2, ParticleSheetAnimation.WholeSheet, 0, 1, 0f, 0.9f, new(0.5f, 0f, 0.5f, 0.5f) },
        { "two cycles", 2, 2, ParticleSheetAnimation.WholeSheet, 0, 2, 0f, 0.3f, new(0f, 0f, 0.5f, 0.5f) },
        { "two cycles wrap", 2, 2, ParticleSheetAnimation.WholeSheet, 0, 2, 0f, 0.6f, new(0f, 0.5f, 0.5f, 0.5f) },
        { "start frame", 2, 2, ParticleSheetAnimation.WholeSheet, 0, 1, 1f, 0.1f, new(0.5f, 0.5f, 0.5f, 0.5f) },
        { "single row", 4, 2, ParticleSheetAnimation.SingleRow, 1, 1, 0f, 0.3f, new(0.25f, 0f, 0.25f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Sheets))]
    public void SheetFramesFollowTheParticlesAge(string name, int tx, int ty, ParticleSheetAnimation anim, int row, int cycles, float startFrame, float age, Vector4 uv)
    {
        _ = name;
        using var f = new EffectFixture();
        ParticleSystem ps = f.System(p =>
        {
            TextureSheetModule m = p.TextureSheet;
            m.Enabled = true;
            (m.TilesX, m.TilesY, m.Animation, m.RowIndex, m.Cycles, m.StartFrame) = (tx, ty, anim, row, cycles, startFrame);
        });
        var p = At(Vector3.Zero);
        // A life of 1 s makes the age in seconds equal to the fraction of life. For age 0.3 the
        // particle starts with 0.72 s left and is drawn with 0.7 s.
        p.StartLifetime = 1f;
        // The frame's step ages it by one frame more.
        p.RemainingLifetime = 1f - age + EffectFixture.Frame;
        ps.SetParticles([p]);
        f.Host.Step();

        DrawVertex[] v = f.VerticesOf(Assert.Single(f.ItemsOf(ps.GetComponent<ParticleRenderer>()!)));
        // Bottom-left corner carries the rect's start, top-right its end.
        var got = new Vector4(v[3].Uv0.X, v[3].Uv0.Y, v[1].Uv0.X - v[3].Uv0.X, v[1].Uv0.Y - v[3].Uv0.Y);
        Assert.True(Vector4.Distance(uv, got) < 1e-4f, $"{got}");
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 3f)]
    public void WorldParticlesStayWhereTheyWereBornWhileLocalOnesFollowTheNode(ParticleSimulationSpace space, float x)
    {
        using var f = new EffectFixture();
        ParticleSystem ps = f.System(p => p.SimulationSpace = space);
        ps.Emit(1);
        f.Host.Step();
        // The node moves only after the particle was born at the origin, so the two spaces now
        // give different places: x stays 0 in world space and becomes 3 in local space.
        ps.Transform.Position = new Vector3(3, 0, 0);
        f.Host.Step();

        DrawVertex[] v = f.VerticesOf(Assert.Single(f.ItemsOf(ps.GetComponent<ParticleRenderer>()!)));
        Assert.Equal(new Vector3(x, 0, 0), Centre(v), new Near());
    }

    [Fact]
    public void ARendererSwitchedOffHidesParticlesThatKeepStepping()
    {
        using var f = new EffectFixture();
        ParticleSystem ps = f.System(p => p.Emission.RateOverTime = 10f);
        ParticleRenderer r = ps.GetComponent<ParticleRenderer>()!;
        r.Enabled = false;
        // Ten a second for 0.5 s gives five particles although none are drawn.
        f.Run(0.5f);
        Assert.Empty(f.ItemsOf(r));
        Assert.Equal(5, ps.ParticleCount);
        r.Enabled = true;
        f.Host.Step();
        // One more frame adds only 0.2 of a particle, so there are still five quads of four
        // vertices.
        Assert.Equal(20, Assert.Single(f.ItemsOf(r)).VertexCount);
    }

    private sealed class Watcher : Behaviour
    {
        /// <summary>
        /// One ordered list for both callbacks, so a repeated or misplaced call would show up in
        /// the comparison.
        /// </summary>
        public readonly List<string> Seen = new();

        protected override void OnVisible() => Seen.Add("visible");

        protected override void OnInvisible() => Seen.Add("invisible");
    }

    [Fact]
    public void VisibilityFollowsTheParticlesInAndOutOfTheCamerasView()
    {
        using var f = new EffectFixture();
        ParticleSystem ps = f.System();
        Watcher w = ps.Node.AddComponent<Watcher>();
        f.Host.Step();
        // With no particles there is nothing to see, and starting out unseen raises no invisible
        // call either.
        Assert.Empty(w.Seen);

        var p = At(Vector3.Zero);
        // The first step moves it to x = 1, still in view. The 20 frames after that bring it to x
        // = 21, past the right edge at about 8.9.
        p.Velocity = new Vector3(50, 0, 0);
        ps.SetParticles([p]);
        f.Host.Step();
        Assert.Equal(["visible"], w.Seen);
        Assert.True(ps.GetComponent<ParticleRenderer>()!.IsVisible);
        // The node stays at the centre of the view; only its particle flies off.
        f.Run(0.4f);
        Assert.Equal(["visible", "invisible"], w.Seen);
        Assert.Equal(Vector3.Zero, ps.Transform.Position);
    }

    internal sealed class Near : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Looser than exact equality because the corners pass through a rotation in floats.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
