/*
 * Checks the mesh that UICurve builds from its UICurveData records, and the records' way through
 * their pool. Tests add records under ids with AddCurveData or let CreatePathLine make them from
 * map cells, then read the vertices through DrawnGraphicTests. In mdicCurveData two ids may share
 * one record. The pool is static and outlives a test, so Dispose clears the curve to give its
 * records back, and a test cannot assume how full the pool is when it starts.
 */
using System.Numerics;
using Client.Core;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Effects;

/// <summary>Polylines and the dashed route over the map panel, and the pool behind their records.</summary>
public sealed class UICurveTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly UICurve mCurve = DrawnGraphicTests.New<UICurve>(new Vector2(100f, 100f), new Vector2(0.5f, 0.5f));

    public void Dispose()
    {
        mCurve.Clear();
        mHost.Dispose();
    }

    private static UICurveData Line(bool dashed, params Vector2[] points)
    {
        // A record from the pool keeps its former colour, so the colour has to be set here along
        // with the other fields.
        UICurveData d = UICurveData.CreateVar();
        d.isDottedLine = dashed;
        d.thickness = 2f;
        d.color = new Color(1f, 0f, 0f, 1f);
        foreach (Vector2 p in points) d.AddPos(p);
        return d;
    }

    // Each quad's x range along a segment on +x, in drawing order.
    private static List<(float, float)> Pieces(VertexHelper vh)
    {
        var pieces = new List<(float, float)>();
        // A quad has four vertices; the first lies at the start of the piece and the second at its
        // end, along the same side.
        for (int i = 0; i < vh.CurrentVertCount; i += 4)
            pieces.Add((MathF.Round(DrawnGraphicTests.At(vh, i).X, 3), MathF.Round(DrawnGraphicTests.At(vh, i + 1).X, 3)));
        return pieces;
    }

    /// <summary>
    /// Pieces are 2 units long and numbered from 0; even ones are dashes, odd ones gaps. Length 5
    /// has two whole pieces and a remainder numbered 2, drawn from 4 to 5. Length 7 has three whole
    /// pieces, so its remainder is number 3 and stays a gap. Length 4 leaves an empty piece number
    /// 2, and 1.5 is all remainder, number 0.
    /// </summary>
    public static TheoryData<float, (float, float)[]> DashCases => new()
    {
        { 5f, [(0f, 2f), (4f, 5f)] },
        { 7f, [(0f, 2f), (4f, 6f)] },
        { 4f, [(0f, 2f), (4f, 4f)] },
        { 1.5f, [(0f, 1.5f)] },
    };

    [Theory]
    [MemberData(nameof(DashCases))]
    public void Dashes_and_gaps_alternate_every_two_units_and_the_last_partial_piece_only_when_even(float length,
        (float, float)[] pieces)
    {
        mCurve.AddCurveData(1, Line(true, Vector2.Zero, new Vector2(length, 0f)));
        VertexHelper vh = DrawnGraphicTests.Mesh(mCurve);
        // A zero-length closing piece has no direction and draws nothing.
        Assert.Equal(pieces.Where(p => p.Item1 != p.Item2).ToArray(), Pieces(vh).ToArray());
    }

    [Fact]
    public void A_solid_segment_is_one_quad_of_half_width_offsets_in_the_records_colour()
    {
        mCurve.AddCurveData(7, Line(false, new Vector2(1f, 1f), new Vector2(1f, 5f)));
        VertexHelper vh = DrawnGraphicTests.Mesh(mCurve);
        Assert.Equal((4, 6), (vh.CurrentVertCount, vh.CurrentIndexCount));
        // Half the thickness of 2 goes to each side of x = 1, giving 0 and 2. The order is start
        // and end along one side, then end and start along the other.
        Vector3[] expected = [new(0f, 1f, 0f), new(0f, 5f, 0f), new(2f, 5f, 0f), new(2f, 1f, 0f)];
        for (int i = 0; i < 4; i++)
            Assert.Equal(expected[i], DrawnGraphicTests.At(vh, i));
        UiVertex v = default;
        vh.GetVert(ref v, 0);
        Assert.Equal((Color32)new Color(1f, 0f, 0f, 1f), v.Color);
        Assert.Equal(Vector4.Zero, v.Uv0);
    }

    /// <summary>
    /// In the last case half of the allowed pieces are dashes with four vertices each; uncut, 1e7
    /// units in steps of 2 would make five million pieces.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, int> Degenerate => new()
    {
        { "solid, ends coincide", new Vector2(3f, 3f), new Vector2(3f, 3f), 0 },
        { "dashed, ends coincide", new Vector2(3f, 3f), new Vector2(3f, 3f), 0 },
        { "dashed, end not a number", Vector2.Zero, new Vector2(float.NaN, 0f), 0 },
        { "dashed, end infinite", Vector2.Zero, new Vector2(float.PositiveInfinity, 0f), 0 },
        { "dashed, far beyond the bound", Vector2.Zero, new Vector2(1e7f, 0f), UICurve.MaxDashPieces / 2 * 4 },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Segments_without_direction_draw_nothing_and_a_huge_dashed_one_is_cut_and_logged(string name, Vector2 a,
        Vector2 b, int vertices)
    {
        using var log = new LogCapture();
        // The name is more than a label: its first word picks a solid or a dashed line.
        mCurve.AddCurveData(1, Line(!name.StartsWith("solid", StringComparison.Ordinal), a, b));
        VertexHelper vh = DrawnGraphicTests.Mesh(mCurve);
        Assert.Equal(vertices, vh.CurrentVertCount);
        // A second draw of the same record shows that the warning is not repeated.
        DrawnGraphicTests.Mesh(mCurve);
        Assert.Equal(vertices > 0 ? 1 : 0, log.Warnings.Count(w => w.Contains("cut to", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_duplicate_id_raises_and_adds_nothing()
    {
        UICurveData first = Line(false, Vector2.Zero, Vector2.One), second = Line(false, Vector2.Zero, Vector2.One);
        mCurve.AddCurveData(3, first);
        Assert.Throws<ArgumentException>(() => mCurve.AddCurveData(3, second));
        Assert.Same(first, mCurve.mdicCurveData[3]);
        Assert.Single(mCurve.mdicCurveData);
        // The curve refused this record, so clearing the curve will not return it to the pool.
        second.Destroy();
    }

    private static List<TileSimpleDB> Route(params (int x, int y)[] cells) => cells.Select(c => new TileSimpleDB(c.x, c.y)).ToList();

    [Fact]
    public void A_route_of_one_cell_is_one_record_of_one_point_and_draws_nothing()
    {
        mCurve.CreatePathLine(Route((2, 3)), 0f, 0f, 1f, 1f, 1f);
        UICurveData only = Assert.Single(mCurve.mdicCurveData, p => p.Key == 0).Value;
        Assert.Single(mCurve.mdicCurveData);
        Assert.Equal([TileSimpleDB.Grid2World(2, 3)], only.pos);
        Assert.Equal(0, DrawnGraphicTests.Mesh(mCurve).CurrentVertCount);
        // Null and empty routes must add nothing; id 0 is already taken, so an attempt to add it
        // would raise.
        mCurve.CreatePathLine(null, 0f, 0f, 1f, 1f, 1f);
        mCurve.CreatePathLine([], 0f, 0f, 1f, 1f, 1f);
        Assert.Single(mCurve.mdicCurveData);
    }

    [Fact]
    public void A_route_of_three_cells_puts_each_segment_under_two_ids_and_removing_the_passed_ids_erases_the_first()
    {
        // Cell (x, y) centres at ((x + 0.5) 0.64, −(y + 0.5) 0.32); the panel point is (world + offset) / scale · view.
        mCurve.CreatePathLine(Route((0, 0), (10, 0), (10, 20)), -0.32f, 0.16f, 0.64f, 0.32f, 10f);
        // Id 0 holds the first point alone and segment k, counted from 1, holds ids 2k - 1 and 2k,
        // so two segments end at id 4.
        Assert.Equal([0, 1, 2, 3, 4], mCurve.mdicCurveData.Keys.Order().ToArray());
        Assert.Same(mCurve.mdicCurveData[1], mCurve.mdicCurveData[2]);
        Assert.Same(mCurve.mdicCurveData[3], mCurve.mdicCurveData[4]);
        Vector2[] first = mCurve.mdicCurveData[1].pos.ToArray();
        Assert.Equal(0f, first[0].X, 3);
        Assert.Equal(0f, first[0].Y, 3);
        // Cell (10, 0) has its centre at 10.5 × 0.64 = 6.72. Less 0.32 that is 6.4, divided by
        // 0.64 it is 10, and times the view of 10 it is 100.
        Assert.Equal(100f, first[1].X, 3);
        Assert.Equal(0f, first[1].Y, 3);
        Assert.Equal(-200f, mCurve.mdicCurveData[4].pos[1].Y, 3);
        UICurveData second = mCurve.mdicCurveData[4];
        Assert.True(second.isDottedLine);
        Assert.Equal((Color.White, 2f), (second.color, second.thickness));
        int bothVertices = DrawnGraphicTests.Mesh(mCurve).CurrentVertCount;

        // Both ids of a segment have to go, since either one alone would still draw it. Id 99 is
        // not present and is passed over.
        mCurve.RemovePointIDs(new[] { 1, 2, 99 });
        Assert.Equal([0, 3, 4], mCurve.mdicCurveData.Keys.Order().ToArray());
        VertexHelper vh = DrawnGraphicTests.Mesh(mCurve);
        // 100 units make 25 dashes and 200 units 50 (n even, the closing piece empty); each id draws its record.
        Assert.Equal(2 * (25 + 50) * 4, bothVertices);
        Assert.Equal(2 * 50 * 4, vh.CurrentVertCount);
        Assert.All(Enumerable.Range(0, vh.CurrentVertCount), i => Assert.InRange(DrawnGraphicTests.At(vh, i).X, 99f, 101f));
        // Id 0 survived the removal, and a new route adds it again, hence the duplicate key.
        Assert.Throws<ArgumentException>(() => mCurve.CreatePathLine(Route((1, 1)), 0f, 0f, 1f, 1f, 1f));
    }

    [Fact]
    public void Clear_returns_each_shared_record_to_the_pool_once_and_a_recycled_record_keeps_its_colour()
    {
        mCurve.CreatePathLine(Route((0, 0), (1, 0), (2, 0)), 0f, 0f, 1f, 1f, 1f);
        UICurveData tinted = mCurve.mdicCurveData[2];
        tinted.color = new Color(0f, 1f, 0f, 1f);
        // Counted after the route took its records, so even a pool that was full before has room
        // for their return. Five ids share three records, and releasing once per id would count
        // too many.
        int before = UICurveData.mPool.Count;
        mCurve.Clear();
        Assert.Equal(before + 3, UICurveData.mPool.Count);
        Assert.Empty(mCurve.mdicCurveData);
        Assert.True(tinted.Destroyed);
        Assert.Empty(tinted.pos);
        Assert.Equal((false, 1f), (tinted.isDottedLine, tinted.thickness));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), tinted.color);
        // A second Destroy must not put the record in the pool twice, or two callers could be
        // given the same one.
        tinted.Destroy();
        Assert.Equal(before + 3, UICurveData.mPool.Count);
    }

    [Fact]
    public void The_pool_keeps_at_most_a_thousand_idle_records()
    {
        var made = new List<UICurveData>();
        // Taking 1200 exceeds the cap of 1000, so the pool is drained whatever earlier tests left
        // in it.
        for (int i = 0; i < 1200; i++) made.Add(UICurveData.CreateVar());
        Assert.Equal(0, UICurveData.mPool.Count);
        foreach (UICurveData d in made) d.Destroy();
        Assert.Equal(1000, UICurveData.mPool.Count);
    }
}
