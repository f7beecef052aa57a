using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Sliced and tiled sprites: the quads they write at a size, borders, pivots and pixels per unit.</summary>
[Collection(HostCollection.Name)]
public class SlicedSpriteTests
{
    // A 40 x 20 px sprite at 10 px per unit (4 x 2 units) in a 100 x 100 texture at (10, 20), pivot at its centre;
    // borders left 10, bottom 4, right 6, top 8 px (1, 0.4, 0.6, 0.8 units).
    private static Sprite Framed(Vector2? pivot = null) =>
        Sprite.Create(new Texture(100, 100) { Name = "frame" }, new Rect(10, 20, 40, 20), pivot ?? new Vector2(20, 10), 10f,
            new Vector4(10, 4, 6, 8))!;

    private static (float X0, float X1, float Y0, float Y1, float U0, float U1, float V0, float V1)[] Quads(RenderFixture f)
    {
        DrawItem item = Assert.Single(f.Frame.Items.ToArray());
        ReadOnlySpan<DrawVertex> v = f.Frame.Vertices.Slice(item.VertexStart, item.VertexCount);
        var quads = new List<(float, float, float, float, float, float, float, float)>();
        for (int q = 0; q < v.Length; q += 4)
        {
            // Corners top-left, top-right, bottom-right, bottom-left.
            quads.Add((R(v[q].Position.X), R(v[q + 1].Position.X), R(v[q + 3].Position.Y), R(v[q].Position.Y),
                R(v[q].Uv0.X), R(v[q + 1].Uv0.X), R(v[q + 3].Uv0.Y), R(v[q].Uv0.Y)));
        }
        Assert.Equal(item.VertexCount / 4 * 6, item.IndexCount);
        return quads.ToArray();

        static float R(float x) => MathF.Round(x, 4);
    }

    // Texture u of the sprite's columns: 0.1 (left), 0.2 (inner left), 0.44 (inner right), 0.5; v: 0.2, 0.24, 0.32, 0.4.
    public static TheoryData<string, Vector2, float[], float[], float[], float[]> SlicedCases => new()
    {
        // Borders keep their size, the centre stretches.
        { "larger than the sprite", new Vector2(8, 4), [-4, -3, 3.4f, 4], [0.1f, 0.2f, 0.44f, 0.5f], [-2, -1.6f, 1.2f, 2], [0.2f, 0.24f, 0.32f, 0.4f] },
        // Both axes smaller than their two borders: borders shrink in proportion, no centre row or column.
        { "smaller than the borders", new Vector2(0.8f, 0.6f), [-0.4f, 0.1f, 0.4f], [0.1f, 0.2f, 0.44f, 0.5f], [-0.3f, -0.1f, 0.3f], [0.2f, 0.24f, 0.32f, 0.4f] },
        // Exactly the two borders wide: the centre column is empty and left out.
        { "as wide as the borders", new Vector2(1.6f, 3), [-0.8f, 0.2f, 0.8f], [0.1f, 0.2f, 0.44f, 0.5f], [-1.5f, -1.1f, 0.7f, 1.5f], [0.2f, 0.24f, 0.32f, 0.4f] },
    };

    [Theory]
    [MemberData(nameof(SlicedCases))]
    public void SlicedDrawsBordersAndAStretchedCentre(string name, Vector2 size, float[] xs, float[] us, float[] ys, float[] vs)
    {
        using var f = new RenderFixture();
        SpriteRenderer r = f.AddSprite(name, Vector3.Zero);
        r.Sprite = Framed();
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = size;
        f.Host.Step();

        var quads = Quads(f);
        int cols = xs.Length - 1, rows = ys.Length - 1;
        Assert.Equal(cols * rows, quads.Length);
        // Where a column is missing its uv span is too: the outer border uvs pair with the inner ones.
        float[] colU0 = cols == 3 ? [us[0], us[1], us[2]] : [us[0], us[2]];
        float[] colU1 = cols == 3 ? [us[1], us[2], us[3]] : [us[1], us[3]];
        float[] rowV0 = rows == 3 ? [vs[0], vs[1], vs[2]] : [vs[0], vs[2]];
        float[] rowV1 = rows == 3 ? [vs[1], vs[2], vs[3]] : [vs[1], vs[3]];
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < cols; i++)
            {
                Assert.Equal((xs[i], xs[i + 1], ys[j], ys[j + 1]), (quads[j * cols + i].X0, quads[j * cols + i].X1, quads[j * cols + i].Y0, quads[j * cols + i].Y1));
                Assert.Equal((colU0[i], colU1[i], rowV0[j], rowV1[j]), (quads[j * cols + i].U0, quads[j * cols + i].U1, quads[j * cols + i].V0, quads[j * cols + i].V1));
            }
        }
        Bounds b = r.Bounds;
        Assert.Equal((xs[0], xs[^1], ys[0], ys[^1]), (MathF.Round(b.Min.X, 4), MathF.Round(b.Max.X, 4), MathF.Round(b.Min.Y, 4), MathF.Round(b.Max.Y, 4)));
    }

    [Fact]
    public void SizePlacesThePivotAtTheSameFractionAndFlipsMirrorAboutIt()
    {
        using var f = new RenderFixture();
        SpriteRenderer r = f.AddSprite("s", new Vector3(1, 1, 0));
        // Pivot at the bottom-left quarter: 10 of 40 px, 5 of 20 px.
        r.Sprite = Framed(new Vector2(10, 5));
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(8, 4);
        f.Host.Step();
        var q = Quads(f);
        Assert.Equal((-1f, 7f, 0f, 4f), (q[0].X0, q[2].X1, q[0].Y0, q[6].Y1));

        r.FlipX = true;
        f.Host.Step();
        q = Quads(f);
        // Mirrored: the left border (u 0.1..0.2) now lies right of the pivot, from x 3 to 2.
        Assert.Equal((3f, 2f, 0.1f, 0.2f), (q[0].X0, q[0].X1, q[0].U0, q[0].U1));
        Assert.Equal(-5f, q[2].X1);

        r.DrawMode = SpriteDrawMode.Simple;
        f.Host.Step();
        // Simple ignores the size: the sprite's own 4 x 2 units around the pivot, mirrored.
        q = Quads(f);
        Assert.Equal((2f, -2f, 0.5f, 2.5f), (q[0].X0, q[0].X1, q[0].Y0, q[0].Y1));
    }

    [Fact]
    public void TiledRepeatsWholeTilesAndCutsTheLastWithProportionalUvs()
    {
        using var f = new RenderFixture();
        // No border: the tile is the whole 4 x 2 unit sprite, u 0.1..0.5, v 0.2..0.4.
        var sprite = Sprite.Create(new Texture(100, 100), new Rect(10, 20, 40, 20), new Vector2(0, 0), 10f)!;
        SpriteRenderer r = f.AddSprite("tiles", Vector3.Zero);
        r.Sprite = sprite;
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(10, 3);
        f.Host.Step();

        var q = Quads(f);
        // Three columns (4, 4, 2 units) by two rows (2, 1 units).
        Assert.Equal(6, q.Length);
        Assert.Equal(new[] { 0f, 4f, 8f }, q.Take(3).Select(x => x.X0));
        Assert.Equal(new[] { 4f, 8f, 10f }, q.Take(3).Select(x => x.X1));
        Assert.Equal(new[] { 0.5f, 0.5f, 0.3f }, q.Take(3).Select(x => x.U1));
        Assert.All(q, x => Assert.Equal(0.1f, x.U0));
        Assert.Equal((0f, 2f, 0.4f), (q[0].Y0, q[0].Y1, q[0].V1));
        Assert.Equal((2f, 3f, 0.3f), (q[3].Y0, q[3].Y1, q[3].V1));
    }

    [Fact]
    public void TiledWithBordersKeepsThemAndTilesOnlyTheCentre()
    {
        using var f = new RenderFixture();
        SpriteRenderer r = f.AddSprite("s", Vector3.Zero);
        // Centre tile: 24 x 8 px = 2.4 x 0.8 units; pivot centre.
        r.Sprite = Framed();
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(6.4f, 2);
        f.Host.Step();

        var q = Quads(f);
        // Columns: border 1, tiles 2.4 and 2.4, border 0.6; rows: border 0.4, one tile 0.8, border 0.8.
        Assert.Equal(12, q.Length);
        Assert.Equal(new[] { -3.2f, -2.2f, 0.2f, 2.6f }, q.Take(4).Select(x => x.X0));
        Assert.Equal(new[] { 0.2f, 0.44f, 0.44f, 0.5f }, q.Take(4).Select(x => x.U1));
        Assert.Equal(new[] { -1f, -0.6f, 0.2f }, new[] { q[0].Y0, q[4].Y0, q[8].Y0 });
    }

    [Fact]
    public void TooManyTilesStretchTheCentreAndWarnOnce()
    {
        using var f = new RenderFixture();
        var sprite = Sprite.Create(new Texture(4, 4), new Rect(0, 0, 1, 1), Vector2.Zero, 100f)!;
        SpriteRenderer r = f.AddSprite("huge", Vector3.Zero);
        r.Sprite = sprite;
        r.DrawMode = SpriteDrawMode.Tiled;
        // 0.01-unit tiles over 5 x 5 units: 250,000 of them.
        r.Size = new Vector2(5, 5);
        f.Camera.OrthographicSize = 10;
        f.Host.Step(2);

        Assert.Single(Quads(f));
        Assert.Single(f.Host.Log.Entries, e => e.Type == LogType.Warning && e.Message.Contains("more than 16383 tiles"));
    }
}
