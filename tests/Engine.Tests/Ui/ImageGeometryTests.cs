/*
 * Checks the vertices that ImageGeometry writes for filled, sliced and tiled images, and the rect
 * an image draws into. No host or canvas is needed: the tests pass in plain rects, borders and UVs
 * and read back the vertex helper. Fills are judged by area, sample points and UVs through
 * Triangles, Area and Covers, sliced and tiled images by their quads. The quad checks rely on four
 * vertices per quad, bottom-left first and top-right third.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(HostCollection.Name)]
public class ImageGeometryTests
{
    // Points are in the normalised rect (0, 0 bottom-left); area is the fraction of the rect drawn.
    public static TheoryData<string, FillMethod, int, bool, float, float, Vector2, Vector2> FillCases => new()
    {
        { "left", FillMethod.Horizontal, 0, true, 0.3f, 0.3f, new(0.1f, 0.5f), new(0.5f, 0.5f) },
        { "right", FillMethod.Horizontal, 1, true, 0.3f, 0.3f, new(0.9f, 0.5f), new(0.5f, 0.5f) },
        { "bottom", FillMethod.Vertical, 0, true, 0.25f, 0.25f, new(0.5f, 0.1f), new(0.5f, 0.5f) },
        { "top", FillMethod.Vertical, 1, true, 0.25f, 0.25f, new(0.5f, 0.9f), new(0.5f, 0.5f) },
        // From the bottom-left corner clockwise the ray starts straight up: half is the upper-left triangle.
        { "90 bottom-left cw half", FillMethod.Radial90, 0, true, 0.5f, 0.5f, new(0.1f, 0.9f), new(0.9f, 0.1f) },
        { "90 bottom-left ccw half", FillMethod.Radial90, 0, false, 0.5f, 0.5f, new(0.9f, 0.1f), new(0.1f, 0.9f) },
        { "90 bottom-left cw quarter", FillMethod.Radial90, 0, true, 0.25f, 0.5f * MathF.Tan(MathF.PI / 8), new(0.1f, 0.8f), new(0.5f, 0.8f) },
        { "90 top-right cw half", FillMethod.Radial90, 2, true, 0.5f, 0.5f, new(0.9f, 0.1f), new(0.1f, 0.9f) },
        { "90 top-left cw half", FillMethod.Radial90, 1, true, 0.5f, 0.5f, new(0.9f, 0.9f), new(0.1f, 0.1f) },
        // From the bottom edge clockwise: left first, up at half way.
        { "180 bottom cw half", FillMethod.Radial180, 0, true, 0.5f, 0.5f, new(0.25f, 0.5f), new(0.75f, 0.5f) },
        { "180 bottom cw quarter", FillMethod.Radial180, 0, true, 0.25f, 0.25f, new(0.1f, 0.5f), new(0.4f, 0.9f) },
        { "180 left ccw half", FillMethod.Radial180, 1, false, 0.5f, 0.5f, new(0.5f, 0.25f), new(0.5f, 0.75f) },
        // From the top edge clockwise: right, down, then half way on to the left.
        { "180 top cw three quarters", FillMethod.Radial180, 2, true, 0.75f, 0.75f, new(0.4f, 0.3f), new(0.1f, 0.5f) },
        // From the centre toward the bottom edge clockwise: down, then left, up, right.
        { "360 bottom cw quarter", FillMethod.Radial360, 0, true, 0.25f, 0.25f, new(0.25f, 0.25f), new(0.75f, 0.25f) },
        { "360 bottom cw half", FillMethod.Radial360, 0, true, 0.5f, 0.5f, new(0.25f, 0.75f), new(0.75f, 0.75f) },
        { "360 top ccw quarter", FillMethod.Radial360, 2, false, 0.25f, 0.25f, new(0.25f, 0.75f), new(0.75f, 0.75f) },
        { "360 right cw eighth", FillMethod.Radial360, 1, true, 0.125f, 0.125f, new(0.9f, 0.4f), new(0.6f, 0.1f) },
        { "360 left cw seven eighths", FillMethod.Radial360, 3, true, 0.875f, 0.875f, new(0.1f, 0.6f), new(0.1f, 0.3f) },
    };

    /// <summary>
    /// Area alone would accept a mirrored fill, so a point inside and one outside pin the
    /// direction. Radial angles are swept in the normalised rect, not the 200 by 100 one: a quarter
    /// of 90 degrees is 22.5, which cuts a triangle of height 1 and width tan(22.5°) = 0.414, an
    /// area of 0.207.
    /// </summary>
    [Theory]
    [MemberData(nameof(FillCases))]
    public void FillKeepsTheSweptPartWithItsUvs(string name, FillMethod method, int origin, bool clockwise, float amount, float area,
        Vector2 inside, Vector2 outside)
    {
        var vh = new VertexHelper();
        // A rect of 200 by 100 with UVs over a sprite at (0.2, 0.4) to (0.6, 0.9): UVs must follow positions.
        var pos = new Vector4(-100f, 0f, 100f, 100f);
        // Like pos, this holds min x, min y, max x, max y.
        var uv = new Vector4(0.2f, 0.4f, 0.6f, 0.9f);
        ImageGeometry.Filled(vh, pos, uv, method, origin, clockwise, amount, Color32.White);
        List<Vector2> tris = Triangles(vh, pos, uv, name);
        Assert.True(MathF.Abs(Area(tris) - area) < 1e-4f, $"{name}: area {Area(tris)}, not {area}");
        Assert.True(Covers(tris, inside), $"{name}: {inside} not drawn");
        Assert.False(Covers(tris, outside), $"{name}: {outside} drawn");
        Assert.True(vh.CurrentVertCount <= 16, $"{name}: {vh.CurrentVertCount} vertices");
    }

    /// <summary>
    /// An amount of 0.0009 must leave the mesh empty and not draw a sliver; an amount of 1 must
    /// give a single quad even for the radial methods.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 0f, 0)]
    [InlineData(FillMethod.Radial360, 0.0009f, 0)]
    [InlineData(FillMethod.Horizontal, 0.0009f, 0)]
    [InlineData(FillMethod.Radial90, 1f, 4)]
    [InlineData(FillMethod.Radial180, 1f, 4)]
    public void FillDrawsNothingBelowAThousandthAndOneQuadWhenFull(FillMethod method, float amount, int vertices)
    {
        var vh = new VertexHelper();
        ImageGeometry.Filled(vh, new Vector4(0, 0, 1, 1), new Vector4(0, 0, 1, 1), method, 0, true, amount, Color32.White);
        Assert.Equal(vertices, vh.CurrentVertCount);
    }

    public static TheoryData<string, float, bool, float[], float[], int> SlicedCases => new()
    {
        // Borders 10 left, 5 bottom, 20 right, 15 top.
        { "room for the borders", 100f, true, [0, 10, 80, 100], [0, 5, 45, 60], 9 },
        { "no centre", 100f, false, [0, 10, 80, 100], [0, 5, 45, 60], 8 },
        // 20 wide holds only two thirds of the 30 the side borders need.
        { "narrower than its borders", 20f, true, [0, 20f / 3, 20f / 3, 20], [0, 5, 45, 60], 9 },
    };

    /// <summary>
    /// The cuts lie at the border widths: 0, 10, 100 - 20 = 80, 100. At width 20 the side borders
    /// shrink to 6.67 and 13.33, so both inner cuts meet at 6.67; the middle column has no width,
    /// yet its quads are still written and the count stays 9. The height of 60 has room for 5 + 15,
    /// so the rows are not scaled.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlicedCases))]
    public void SlicedQuadsCutAtTheBordersWithTheirUvs(string name, float width, bool fillCenter, float[] xs, float[] ys, int quads)
    {
        var vh = new VertexHelper();
        var outer = new Vector4(0f, 0f, 1f, 1f);
        var inner = new Vector4(0.1f, 0.2f, 0.8f, 0.7f);
        ImageGeometry.Sliced(vh, new Rect(0f, 0f, width, 60f), new Vector4(10f, 5f, 20f, 15f), outer, inner, fillCenter, Color32.White);
        Assert.Equal(quads * 4, vh.CurrentVertCount);
        // UVs of the grid lines, in step with xs and ys: a vertex on line i must carry us[i] or
        // vs[i].
        float[] us = [0f, 0.1f, 0.8f, 1f], vs = [0f, 0.2f, 0.7f, 1f];
        bool sawCentre = false;
        foreach (UiVertex v in Verts(vh))
        {
            int i = Index(xs, v.Position.X, v.Uv0.X, us), j = Index(ys, v.Position.Y, v.Uv0.Y, vs);
            Assert.True(i >= 0 && j >= 0, $"{name}: vertex {v.Position} uv {v.Uv0} off the grid");
        }
        for (int q = 0; q < quads; q++)
        {
            UiVertex bl = Verts(vh)[q * 4], tr = Verts(vh)[q * 4 + 2];
            // Only the centre quad starts at the inner bottom-left UV and ends at the inner right.
            // The comparison is exact, so the inner UVs must pass through unchanged.
            if (bl.Uv0.X == 0.1f && bl.Uv0.Y == 0.2f && tr.Uv0.X == 0.8f)
                sawCentre = true;
        }
        Assert.Equal(fillCenter, sawCentre);
    }

    public static TheoryData<string, Vector4, Vector4, int, float> TiledCases => new()
    {
        // 25 by 10 of tiles 10 by 10: two whole tiles and a half one.
        { "no border", new(0, 0, 25, 10), Vector4.Zero, 3, 0.5f },
        // 30 by 30 with borders of 5: four middle tiles, two per edge, four corners.
        { "with borders", new(0, 0, 30, 30), new(5, 5, 5, 5), 16, 1f },
    };

    [Theory]
    [MemberData(nameof(TiledCases))]
    public void TiledRepeatsWholeTilesAndCutsTheLast(string name, Vector4 rect, Vector4 border, int quads, float lastU)
    {
        var vh = new VertexHelper();
        // Here the vector means x, y, width and height, not min and max corners as in the fill
        // test.
        var r = new Rect(rect.X, rect.Y, rect.Z, rect.W);
        ImageGeometry.Tiled(vh, r, border, new Vector2(10f, 10f), new Vector4(0, 0, 1, 1), new Vector4(0, 0, 1, 1), true, Color32.White);
        Assert.Equal(quads * 4, vh.CurrentVertCount);
        // The quads' areas must add up to the whole rect, which catches gaps and overlaps that the
        // count alone would miss.
        Assert.Equal(r.Width * r.Height, QuadArea(vh), 2);
        // The third tile of the bottom row stops at the rect's edge with its UVs cut alike.
        UiVertex tr = Verts(vh)[2 * 4 + 2];
        // Without borders the third tile covers x from 20 to 25, half of its 10, so U stops at
        // 0.5.
        Assert.Equal(lastU, tr.Uv0.X, 4);
        _ = name;
    }

    [Fact]
    public void TiledStaysUnderTheQuadCapByGrowingTheTile()
    {
        var vh = new VertexHelper();
        // Tiles of 1 by 1 would take 1998 * 1998, nearly four million quads, for the middle alone.
        // The lower bound of 1000 rejects a tile grown far more than the cap demands, and the area
        // shows that the rect is still filled.
        ImageGeometry.Tiled(vh, new Rect(0, 0, 2000, 2000), new Vector4(1, 1, 1, 1), new Vector2(1f, 1f),
            new Vector4(0, 0, 1, 1), new Vector4(0.1f, 0.1f, 0.9f, 0.9f), true, Color32.White);
        Assert.InRange(vh.CurrentVertCount / 4, 1000, ImageGeometry.MaxTiles);
        Assert.Equal(2000f * 2000f, QuadArea(vh), 0);
    }

    public static TheoryData<Vector2, Vector2, Vector4, bool, Vector4> DrawingCases => new()
    {
        // A rect of 100 by 100 around its centre.
        { new(0.5f, 0.5f), new(200, 100), Vector4.Zero, true, new(-50, -25, 50, 25) },
        { new(0f, 0f), new(100, 200), Vector4.Zero, true, new(-50, -50, 0, 50) },
        { new(1f, 1f), new(100, 200), Vector4.Zero, true, new(0, -50, 50, 50) },
        { new(0.5f, 0.5f), new(200, 100), Vector4.Zero, false, new(-50, -50, 50, 50) },
        // Padding of 10 left and 30 right of a 100-pixel sprite.
        { new(0.5f, 0.5f), new(100, 100), new(10, 0, 30, 0), false, new(-40, -50, 20, 50) },
    };

    /// <summary>
    /// The result is min x, min y, max x, max y. Keeping the aspect, a 200 by 100 sprite in the 100
    /// by 100 rect becomes 100 by 50, and the pivot places the spare room: 0.5 splits it, 0 keeps
    /// the sprite at the left or bottom, 1 at the right or top.
    /// </summary>
    [Theory]
    [MemberData(nameof(DrawingCases))]
    public void DrawingRectTakesOffPaddingAndKeepsTheAspect(Vector2 pivot, Vector2 sprite, Vector4 padding, bool preserve, Vector4 expected)
    {
        Assert.Equal(expected, ImageGeometry.DrawingRect(new Rect(-50, -50, 100, 100), pivot, sprite, padding, preserve));
    }

    private static List<UiVertex> Verts(VertexHelper vh) => vh.Vertices;

    private static int Index(float[] grid, float p, float u, float[] uvs)
    {
        for (int i = 0; i < grid.Length; i++)
        {
            if (MathF.Abs(grid[i] - p) < 1e-3f && MathF.Abs(uvs[i] - u) < 1e-5f)
                return i;
        }
        return -1;
    }

    // The mesh's triangles in the normalised rect; each vertex's UV must be its position's.
    private static List<Vector2> Triangles(VertexHelper vh, Vector4 pos, Vector4 uv, string name)
    {
        var result = new List<Vector2>();
        List<UiVertex> v = vh.Vertices;
        // Walks the indices, not the vertices, so three entries in a row form one triangle and
        // shared corners repeat, as Area and Covers expect.
        foreach (int i in vh.Indices)
        {
            Vector3 p = v[i].Position;
            // Maps the rect to 0..1 on both axes: x = 0 in a rect from -100 to 100 becomes 0.5,
            // where the expected U is 0.2 + 0.4 * 0.5 = 0.4.
            var n = new Vector2((p.X - pos.X) / (pos.Z - pos.X), (p.Y - pos.Y) / (pos.W - pos.Y));
            var expectUv = new Vector2(uv.X + (uv.Z - uv.X) * n.X, uv.Y + (uv.W - uv.Y) * n.Y);
            Assert.True(Vector2.Distance(expectUv, new Vector2(v[i].Uv0.X, v[i].Uv0.Y)) < 1e-5f, $"{name}: uv of {p} is {v[i].Uv0}");
            Assert.InRange(n.X, -1e-5f, 1 + 1e-5f);
            Assert.InRange(n.Y, -1e-5f, 1 + 1e-5f);
            result.Add(n);
        }
        return result;
    }

    /// <summary>
    /// Sums the triangles' areas whatever their winding; the full normalised rect gives 1, and
    /// overlapping triangles count twice.
    /// </summary>
    private static float Area(List<Vector2> t)
    {
        float a = 0f;
        for (int i = 0; i + 2 < t.Count; i += 3)
            a += MathF.Abs(Cross(t[i + 1] - t[i], t[i + 2] - t[i])) * 0.5f;
        return a;
    }

    /// <summary>
    /// A point is inside a triangle when it lies on the same side of its three edges, so mixed
    /// signs mean outside. Either winding works, and a point on an edge counts as covered.
    /// </summary>
    private static bool Covers(List<Vector2> t, Vector2 p)
    {
        for (int i = 0; i + 2 < t.Count; i += 3)
        {
            float d1 = Cross(t[i + 1] - t[i], p - t[i]), d2 = Cross(t[i + 2] - t[i + 1], p - t[i + 1]), d3 = Cross(t[i] - t[i + 2], p - t[i + 2]);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            // The three values add up to twice the triangle's signed area. All of them are zero
            // only when the triangle is flat and the point is in line with it, and that must not
            // count as drawn.
            if (!(neg && pos) && (d1 != 0 || d2 != 0 || d3 != 0))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Takes each quad as upright, with opposite corners at vertices 0 and 2. The area is signed,
    /// so a quad flipped on one axis would subtract and show up in the total.
    /// </summary>
    private static float QuadArea(VertexHelper vh)
    {
        float a = 0f;
        // The span looks straight into the list's storage, so no vertices may be added while it is
        // in use.
        Span<UiVertex> v = CollectionsMarshal.AsSpan(vh.Vertices);
        for (int q = 0; q + 3 < v.Length; q += 4)
            a += (v[q + 2].Position.X - v[q].Position.X) * (v[q + 2].Position.Y - v[q].Position.Y);
        return a;
    }

    /// <summary>
    /// Twice the signed area of the triangle spanned by a and b, positive when b lies
    /// counter-clockwise of a.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
