/*
 * Checks how a trail records its node's path and turns it into a drawn strip. Trail builds a
 * renderer on a fresh node and Walk moves that node one step per host frame; the tests then read
 * the recorded points from the renderer and the draw items and vertices from the EffectFixture.
 * Point counts follow from step length, minimum distance and the 0.02 s frame.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Rendering;

namespace Engine.Tests.Effects;

[Collection(HostCollection.Name)]
public class TrailTests
{
    private static TrailRenderer Trail(Action<TrailRenderer>? set = null)
    {
        var node = new Node("trail");
        TrailRenderer t = node.AddComponent<TrailRenderer>();
        set?.Invoke(t);
        return t;
    }

    /// <summary>
    /// Moves the node before each step, so the frame sees the new position. Counting from 1 leaves
    /// startX itself unvisited: 3 frames of step 1 from −1 give 0, 1 and 2.
    /// </summary>
    private static void Walk(EffectFixture f, TrailRenderer t, float step, int frames, float startX = 0f)
    {
        for (int i = 1; i <= frames; i++)
        {
            t.Transform.Position = new Vector3(startX + i * step, 0, 0);
            f.Host.Step();
        }
    }

    /// <summary>
    /// At 0.04 a frame, three frames make 0.12, the first distance past 0.1, so points fall on
    /// frames 1, 4, 7 and so on to 28: ten in all.
    /// </summary>
    public static TheoryData<string, float, float, int, int> Distances => new()
    {
        // name, step per frame, min distance, frames, points
        { "every third frame", 0.04f, 0.1f, 30, 10 },
        { "every frame", 0.2f, 0.1f, 10, 10 },
        { "standing still", 0f, 0.1f, 10, 1 },
        { "no minimum still needs a move", 0f, 0f, 10, 1 },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void PointsAreRecordedByMinimumDistanceWhileTheNodeMoves(string name, float step, float min, int frames, int points)
    {
        _ = name;
        using var f = new EffectFixture();
        TrailRenderer t = Trail(x => x.MinVertexDistance = min);
        Walk(f, t, step, frames);
        Assert.Equal(points, t.PointCount);
        for (int i = 1; i < t.PointCount; i++)
            Assert.True(Vector3.Distance(t.GetPosition(i - 1), t.GetPosition(i)) >= min);
    }

    [Fact]
    public void PointsExpireAfterTheirTimeAndTheStripGoesWithThem()
    {
        using var f = new EffectFixture();
        // Halfway between the ages of 0.10 and 0.12 s, so rounding in the clock cannot change
        // which point expires.
        TrailRenderer t = Trail(x => x.Time = 0.11f);
        Walk(f, t, 0.2f, 20);
        // Ages 0 to 0.1 s: this frame's and five before.
        Assert.Equal(6, t.PointCount);
        // Index 0 is the oldest point, left on frame 15 of 20 at 15 × 0.2 = 3.
        Assert.Equal(new Vector3(3, 0, 0), t.GetPosition(0), new ParticleDrawTests.Near());
        Assert.Single(f.ItemsOf(t));
        // The node stands still now, so nothing replaces the expiring points.
        f.Run(0.2f);
        Assert.Equal(0, t.PointCount);
        Assert.Empty(f.ItemsOf(t));
    }

    [Fact]
    public void NotEmittingRecordsNothingAndClearDropsEverything()
    {
        using var f = new EffectFixture();
        TrailRenderer t = Trail();
        Walk(f, t, 0.5f, 4);
        Assert.Equal(4, t.PointCount);
        t.Emitting = false;
        // Goes on from 2, where the first walk ended, so the node does move while nothing is
        // recorded.
        Walk(f, t, 0.5f, 4, 2f);
        Assert.Equal(4, t.PointCount);
        t.Clear();
        Assert.Equal(0, t.PointCount);
        f.Host.Step();
        Assert.Empty(f.ItemsOf(t));
        // Adding a point by hand works even while Emitting is false.
        t.AddPosition(new Vector3(9, 0, 0));
        Assert.Equal((1, new Vector3(9, 0, 0)), (t.PointCount, t.GetPosition(0)));
    }

    /// <summary>
    /// Stretch spreads u from 0 to 1 over the whole strip, while Tile lets it grow with distance,
    /// reaching 2 over these 2 units.
    /// </summary>
    [Theory]
    [InlineData(TrailTextureMode.Stretch, 0f, 0.5f, 1f)]
    [InlineData(TrailTextureMode.Tile, 0f, 1f, 2f)]
    public void TheStripNarrowsAndFadesFromTheHeadToTheTail(TrailTextureMode mode, float uHead, float uMid, float uTail)
    {
        using var f = new EffectFixture();
        TrailRenderer t = Trail(x =>
        {
            x.StartWidth = 1f;
            x.EndWidth = 0f;
            x.TextureMode = mode;
            x.ColorGradient = Gradient.Between(new Color(1, 0, 0, 1), new Color(0, 0, 1, 0));
        });
        Walk(f, t, 1f, 3, -1f);

        DrawItem item = Assert.Single(f.ItemsOf(t));
        // Three points with two vertices each, joined by two quads of six indices each.
        Assert.Equal((6, 12), (item.VertexCount, item.IndexCount));
        Assert.Equal(Engine.Materials.BuiltInShaders.ParticleName, item.Material!.Shader!.Name);
        DrawVertex[] v = f.VerticesOf(item);
        // Head at x 2, then 1, then the tail at 0; each point's two sides across the strip.
        Assert.Equal([new(2, 0.5f, 0), new(2, -0.5f, 0), new(1, 0.25f, 0), new(1, -0.25f, 0), new(0, 0, 0), new(0, 0, 0)],
            v.Select(x => x.Position).ToArray(), new ParticleDrawTests.Near());
        Assert.Equal(new Color32(255, 0, 0, 255), v[0].Color);
        Assert.Equal(new Color32(0, 0, 255, 0), v[5].Color);
        Assert.Equal([uHead, uHead, uMid, uMid, uTail, uTail], v.Select(x => x.Uv0.X).ToArray());
        // Centre and size: the strip spans x 0 to 2 and y −0.5 to 0.5.
        Assert.Equal(new Bounds(new Vector3(1, 0, 0), new Vector3(2, 1, 0)), t.Bounds);
    }
}
