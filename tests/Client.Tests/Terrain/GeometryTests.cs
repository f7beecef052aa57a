/*
 * Checks the flat geometry used around round obstacles, where x and z count and height does not.
 * One theory clips a segment at a circle by changing its target through a ref argument; a fact
 * covers the segment with no flat length and the distance.
 */
using System.Numerics;
using Client.Terrain;

namespace Client.Tests.Terrain;

public sealed class GeometryTests
{
    /// <summary>
    /// The first segment meets the circle at x = -1 and is cut 0.04 before it, or 0.5 before it
    /// with avoid set. A segment that passes by or leads away keeps its target and gives false. One
    /// that starts on the circle is cut to its own start.
    /// </summary>
    public static TheoryData<float, float, float, float, bool, bool, float, float> Segments => new()
    {
        // from x, z; target x, z; avoid; result, target x, z afterwards (circle at the origin, radius 1)
        { -3, 0, 3, 0, false, true, -1.04f, 0 },
        { -3, 0, 3, 0, true, true, -1.5f, 0 },
        { -3, 2, 3, 2, false, false, 3, 2 },
        { 3, 0, 6, 0, false, false, 6, 0 },
        { -3, 0, -2.5f, 0, false, true, -2.5f, 0 },
        { -1, 0, 3, 0, false, true, -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void A_segment_is_clipped_at_the_circle_it_enters(float fx, float fz, float tx, float tz, bool avoid, bool result, float ex, float ez)
    {
        var target = new Vector3(tx, 0, tz);
        Assert.Equal(result, StaticMap2DRTObstacles.GetCircleCrossPoint(Vector3.Zero, 1, new Vector3(fx, 0, fz), avoid, ref target));
        Assert.Equal(ex, target.X, 4);
        Assert.Equal(ez, target.Z, 4);
    }

    [Fact]
    public void A_vertical_segment_has_no_crossing_and_distances_ignore_height()
    {
        var target = new Vector3(0, 5, 0);
        Assert.False(StaticMap2DRTObstacles.GetCircleCrossPoint(Vector3.Zero, 1, Vector3.Zero, false, ref target));
        // The result is the squared distance, 3 * 3 + 4 * 4 = 25, with no root taken.
        Assert.Equal(25f, StaticMap2DRTObstacles.GetDistance2D(new Vector3(3, 9, 0), new Vector3(0, -2, 4)));
    }
}
