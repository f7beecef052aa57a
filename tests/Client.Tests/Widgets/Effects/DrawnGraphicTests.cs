/*
 * Checks the vertices and triangles that RedarChart generates, and how UIFlippable mirrors
 * vertices about the centre of its rect. New builds a component on a node with a chosen size and
 * pivot, Chart adds the side count and radius and applies them, and Mesh and At read the generated
 * geometry back without drawing a frame. The flip tests skip mesh generation and pass hand-made
 * vertices straight to ModifyMesh.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Effects;

/// <summary>The radar chart's corners and triangles, and the mirrored mesh.</summary>
public sealed class DrawnGraphicTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Pivot and size are set before the component is added, so the component finds the final rect
    /// from the start.
    /// </summary>
    internal static T New<T>(Vector2 size, Vector2 pivot) where T : Component, new()
    {
        var node = new Node(typeof(T).Name, typeof(UiRect));
        var rect = (UiRect)node.Transform;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        return node.AddComponent<T>();
    }

    internal static VertexHelper Mesh(Graphic g)
    {
        var vh = new VertexHelper();
        // OnPopulateMesh is not public, so it is looked up on the graphic's runtime type and
        // invoked; an exception inside it arrives wrapped in a TargetInvocationException.
        g.GetType().GetMethod("OnPopulateMesh", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(g, [vh]);
        return vh;
    }

    internal static Vector3 At(VertexHelper vh, int i)
    {
        UiVertex v = default;
        vh.GetVert(ref v, i);
        return v.Position;
    }

    private static RedarChart Chart(int sides, float radius = 100f, float px = 0.5f, float py = 0.5f)
    {
        // The size can start at zero because SetRedarChart sizes the rect from the radius; the
        // fields must be assigned before that call.
        RedarChart chart = New<RedarChart>(Vector2.Zero, new Vector2(px, py));
        chart.m_SideCount = sides;
        chart.m_Radius = radius;
        chart.SetRedarChart();
        return chart;
    }

    // side count set → corners used and stored back
    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(70000, 65000)]
    [InlineData(-5, 3)]
    public void The_side_count_is_clamped_and_stored_back(int set, int used)
    {
        RedarChart chart = Chart(set);
        Assert.Equal(used, chart.SideCount);
        Assert.Equal(used, chart.m_SideCount);
        Assert.Equal(used, chart.GetRatioList().Count);
        VertexHelper vh = Mesh(chart);
        // One centre vertex plus one per corner, and one triangle per side: 6 sides give 7
        // vertices and 18 indices.
        Assert.Equal((used + 1, used * 3), (vh.CurrentVertCount, vh.CurrentIndexCount));
    }

    [Fact]
    public void SetRedarChart_sizes_the_rect_to_the_diameter_and_keeps_ratios_already_set()
    {
        RedarChart chart = Chart(3, radius: 40f);
        Assert.Equal(new Vector2(80f, 80f), ((UiRect)chart.Transform).SizeDelta);
        chart.SetRatioList([0.5f, 0.5f, 0.5f]);
        // Growing from 3 to 5 corners keeps the three stored ratios and fills the two new places
        // with 1.
        chart.m_SideCount = 5;
        chart.SetRedarChart();
        Assert.Equal([0.5f, 0.5f, 0.5f, 1f, 1f], chart.GetRatioList());
        // A longer list is not shortened.
        chart.m_SideCount = 4;
        chart.SetRedarChart();
        Assert.Equal(5, chart.GetRatioList().Count);
    }

    // ratio → distance of corner 0 from the centre (R = 100); 0 means the full radius
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(0.5f, 50f)]
    [InlineData(1f, 100f)]
    [InlineData(1.5f, 150f)]
    [InlineData(float.NaN, 100f)]
    [InlineData(float.PositiveInfinity, 100f)]
    public void A_ratio_sets_its_corners_distance(float ratio, float distance)
    {
        RedarChart chart = Chart(4);
        // A list of one entry touches corner 0 only, which is vertex 1, since vertex 0 is the
        // centre.
        chart.SetRatioList([ratio]);
        VertexHelper vh = Mesh(chart);
        Assert.Equal(distance, Vector3.Distance(At(vh, 0), At(vh, 1)), 3);
    }

    // new list → ratios after, over three corners that held 0.2
    [Theory]
    [InlineData(new[] { 0.5f, 0.6f, 0.7f, 0.8f, 0.9f }, new[] { 0.5f, 0.6f, 0.7f })]
    [InlineData(new[] { 0.9f }, new[] { 0.9f, 0.2f, 0.2f })]
    [InlineData(new float[0], new[] { 0.2f, 0.2f, 0.2f })]
    public void A_ratio_list_replaces_only_the_corners_it_reaches(float[] list, float[] after)
    {
        RedarChart chart = Chart(3);
        chart.SetRatioList([0.2f, 0.2f, 0.2f]);
        int told = 0;
        // The callback runs once per SetRatioList call, even for an empty list that changes no
        // ratio.
        chart.OnRatioValueChanged = () => told++;
        chart.SetRatioList(list);
        Assert.Equal(after, chart.GetRatioList());
        Assert.Equal(1, told);
    }

    [Fact]
    public void Corners_run_counter_clockwise_from_plus_x_around_the_rect_centre_and_fill_only_when_shown()
    {
        // Pivot at the bottom left: the centre of the 2R square is (R, R).
        RedarChart chart = Chart(4, radius: 10f, px: 0f, py: 0f);
        VertexHelper vh = Mesh(chart);
        // The centre comes first, then the corners at 0, 90, 180 and 270 degrees: the second
        // corner is (10 + 10 · cos 90°, 10 + 10 · sin 90°) = (10, 20).
        Vector3[] expected = [new(10f, 10f, 0f), new(20f, 10f, 0f), new(10f, 20f, 0f), new(0f, 10f, 0f), new(10f, 0f, 0f)];
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].X, At(vh, i).X, 3);
            Assert.Equal(expected[i].Y, At(vh, i).Y, 3);
        }
        // Hiding the inside drops the triangles but keeps all five vertices.
        chart.m_ShowInner = false;
        vh = Mesh(chart);
        Assert.Equal((5, 0), (vh.CurrentVertCount, vh.CurrentIndexCount));
    }

    // horizontal, vertical, pivot → where the corner (x0, y0) of a 40 × 20 rect ends
    [Theory]
    [InlineData(false, false, 0.5f, 0.5f, -20f, -10f)]
    [InlineData(true, false, 0.5f, 0.5f, 20f, -10f)]
    [InlineData(false, true, 0.5f, 0.5f, -20f, 10f)]
    [InlineData(true, true, 0.5f, 0.5f, 20f, 10f)]
    [InlineData(true, true, 0f, 0f, 40f, 20f)]
    [InlineData(true, false, 1f, 0f, 0f, 0f)]
    public void Flipping_mirrors_about_the_rect_centre_and_keeps_texture_coordinates(bool h, bool v, float px, float py,
        float x, float y)
    {
        var size = new Vector2(40f, 20f);
        UIFlippable flip = New<UIFlippable>(size, new Vector2(px, py));
        // X and Y are the low corner measured from the pivot: (-20, -10) for a centred pivot,
        // (-40, 0) for pivot (1, 0).
        Rect r = ((UiRect)flip.Transform).Rect;
        var vh = new VertexHelper();
        // Depth, colour and texture coordinates get distinct values, so a flip that disturbed them
        // would show.
        vh.AddVert(new Vector3(r.X, r.Y, 0.5f), new Color32(1, 2, 3, 4), new Vector2(0.1f, 0.2f));
        flip.horizontal = h;
        flip.vertical = v;
        flip.ModifyMesh(vh);
        UiVertex vert = default;
        vh.GetVert(ref vert, 0);
        // A mirrored x is twice the centre minus x. With pivot (0, 0) the centre is (20, 10), so
        // corner (0, 0) goes to (40, 20); with pivot (1, 0) the centre x is -20, so -40 goes to 0.
        Assert.Equal(new Vector3(x, y, 0.5f), vert.Position);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0f, 0f), vert.Uv0);
        Assert.Equal(new Color32(1, 2, 3, 4), vert.Color);
    }

    [Fact]
    public void Both_flips_negate_every_vertex_of_a_centred_rect()
    {
        UIFlippable flip = New<UIFlippable>(new Vector2(30f, 10f), new Vector2(0.5f, 0.5f));
        flip.horizontal = flip.vertical = true;
        // With the centre at zero the mirror is a plain negation; the last point lies inside the
        // rect, so swapping corners alone would not pass.
        Vector3[] quad = [new(-15f, -5f, 0f), new(-15f, 5f, 0f), new(15f, 5f, 0f), new(3f, -1f, 0f)];
        var vh = new VertexHelper();
        foreach (Vector3 p in quad) vh.AddVert(p, new Color32(255, 255, 255, 255), Vector2.Zero);
        flip.ModifyMesh(vh);
        for (int i = 0; i < quad.Length; i++)
            Assert.Equal(new Vector3(-quad[i].X, -quad[i].Y, 0f), At(vh, i));
    }
}
