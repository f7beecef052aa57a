/*
 * Pins down how offsets, vectors and angles become direction numbers, in classes of eight and of
 * sixteen, and how those numbers turn back into deltas, unit vectors and rotations. Index 0 points
 * right and the numbers run counter-clockwise as seen in the world. Cell rows grow downwards while
 * world y grows upwards, so the same direction has opposite y signs in the two kinds of input. A
 * zero offset has no direction and gives the reference direction passed in.
 */
using System.Numerics;
using Client.Core;
using Client.Terrain;

namespace Client.Tests.Terrain;

public sealed class TowardTests
{
    /// <summary>
    /// Runs before each test, so the utility's tables are in place whichever test comes first.
    /// </summary>
    public TowardTests() => TowardUtility.Init();

    /// <summary>
    /// Columns are dx, dy, reference and expected direction. Near-axis offsets snap to the axis:
    /// (2, -1) is still diagonal but (4, -1) is plain right, and (1, -3) is diagonal but (1, -4) is
    /// straight up.
    /// </summary>
    public static TheoryData<int, int, int, int> CellOffsets => new()
    {
        { 2, -1, 0, 1 },
        { 4, -1, 0, 0 },
        { 1, -3, 0, 1 },
        { 1, -4, 0, 2 },
        { 0, 0, 5, 5 },
        { 0, -2, 0, 2 },
        { 0, 3, 0, 6 },
        { 1, 1, 0, 7 },
        { -1, 1, 0, 5 },
        { -1, -1, 0, 3 },
        { -3, 0, 0, 4 },
        { 3, 5, 0, 7 },
        { 1, 4, 0, 6 },
    };

    [Theory]
    [MemberData(nameof(CellOffsets))]
    public void Eight_direction_class_of_a_cell_offset(int dx, int dy, int refer, int toward) =>
        Assert.Equal(toward, TowardUtility.GetTowardByOffest(new TileSimpleDB(dx, dy), refer));

    /// <summary>
    /// Here only the signs count, so (5, -3) is as diagonal as (1, -1), unlike the sloped classes
    /// above.
    /// </summary>
    [Theory]
    [InlineData(5, -3, 1)]
    [InlineData(-2, 7, 5)]
    [InlineData(0, 0, 3)]
    [InlineData(0, 9, 6)]
    public void Sign_direction_of_integer_offsets(int dx, int dy, int toward) =>
        Assert.Equal(toward, TowardUtility.GetTowardByOffest(dx, dy, 3));

    [Theory]
    [InlineData(1f, 1f, 1)]
    [InlineData(0f, -1f, 6)]
    [InlineData(-1f, 0f, 4)]
    [InlineData(1f, 0f, 0)]
    [InlineData(-1f, -0.01f, 4)]
    [InlineData(0.1f, -1f, 6)]
    public void Direction_of_a_world_vector(float x, float y, int toward) =>
        Assert.Equal(toward, TowardUtility.GetTowardByVector2(new Vector2(x, y)));

    /// <summary>
    /// Directions are π/4 apart, so the border between 0 and 1 is π/8 = 0.392699, which 0.3927 just
    /// passes. An angle of 6.0 rounds to step 8 and wraps to 0. The rows with the flag set lie more
    /// than a turn away: 7.0 - 2π = 0.72 and -12.0 + 4π = 0.57 both give 1.
    /// </summary>
    [Theory]
    [InlineData(0.3927f, false, 1)]
    [InlineData(-0.1f, false, 0)]
    [InlineData(-3.0f, false, 4)]
    [InlineData(3.5f, false, 4)]
    [InlineData(6.0f, false, 0)]
    [InlineData(7.0f, true, 1)]
    [InlineData(-12.0f, true, 1)]
    public void Nearest_direction_of_an_angle(float radian, bool safe, int toward) =>
        Assert.Equal(toward, TowardUtility.Get180TowardIndex(radian, safe));

    /// <summary>
    /// The reference is an eight-way direction, so for a zero offset 3 becomes 6 in sixteen steps.
    /// Slope 0.5 falls on the diagonal, as (1, -0.5) gives 14.
    /// </summary>
    public static TheoryData<float, float, int> SixWorld => new()
    {
        { 1f, 0.2f, 1 }, { 1f, 0f, 0 }, { 0f, 0f, 6 }, { 0f, 2f, 4 }, { 0f, -2f, 12 }, { 1f, 5f, 4 }, { 1f, 2f, 3 },
        { 1f, -0.2f, 15 }, { 1f, -0.5f, 14 }, { 1f, -2f, 13 }, { 1f, -5f, 12 }, { -1f, 0.2f, 7 }, { -1f, -0.2f, 9 },
        { -1f, 0f, 8 }, { -1f, -5f, 12 }, { -1f, 5f, 4 },
    };

    [Theory]
    [MemberData(nameof(SixWorld))]
    public void Sixteen_direction_class_of_a_world_offset(float x, float y, int index) =>
        Assert.Equal(index, TowardUtility.GetSixTowardByOffset(new Vector2(x, y), 3));

    /// <summary>
    /// Cells are twice as wide as high, so offset (1, -1) has world slope 0.5 and gives 2, while
    /// (1, -2) has slope 1 and gives 3.
    /// </summary>
    public static TheoryData<int, int, int> SixCells => new()
    {
        { 0, -1, 4 }, { 0, 1, 12 }, { 0, 0, 6 }, { 1, 0, 0 }, { 5, -1, 0 }, { 2, -1, 1 }, { 1, -1, 2 }, { 1, -2, 3 },
        { 1, -8, 4 }, { 3, 1, 15 }, { 1, 8, 12 }, { -1, 0, 8 }, { -3, 1, 9 }, { -3, -1, 7 }, { -1, 8, 12 }, { -1, -8, 4 },
    };

    [Theory]
    [MemberData(nameof(SixCells))]
    public void Sixteen_direction_class_of_a_cell_offset(int dx, int dy, int index) =>
        Assert.Equal(index, TowardUtility.GetSixTowardByOffset(new TileSimpleDB(dx, dy), 3));

    [Fact]
    public void Deltas_unit_vectors_and_rotations()
    {
        // Flat x, y pairs for directions 0 to 7, in cell terms: direction 2, up, is (0, -1).
        int[] expected = [1, 0, 1, -1, 0, -1, -1, -1, -1, 0, -1, 1, 0, 1, 1, 1];
        for (int i = 0; i < 8; i++)
        {
            TowardDelta d = TowardUtility.GetAniTowardByIndex(i)!;
            Assert.Equal((expected[2 * i], expected[2 * i + 1]), (d.x, d.y));
        }
        Assert.Null(TowardUtility.GetAniTowardByIndex(8));
        Assert.Null(TowardUtility.GetAniTowardByIndex(-1));
        Assert.Equal("1, -1", TowardUtility.GetAniTowardByIndex(1)!.ToString());
        Assert.True(new TowardDelta(1, -1).Equals(TowardUtility.GetAniTowardByIndex(1)));
        // This vector's slope is about 0.556, while the rotation for the same index has slope 0.5,
        // so the two are not interchangeable.
        Assert.Equal(new Vector2(0.8741573f, 0.48564297f), TowardUtility.GetEightNormalizedByFoward(1));
        Assert.Equal(Vector2.Zero, TowardUtility.GetEightNormalizedByFoward(8));
        Assert.Equal(Vector2.Zero, TowardUtility.GetSixNormalizedByFoward(16));
        Assert.Equal(new Vector2(0f, -1f), TowardUtility.GetSixNormalizedByFoward(12));
        Assert.Equal(1f, TowardUtility.GetSixNormalizedByFoward(1).Length(), 5);
        AssertAngle(26.565052f, TowardUtility.GetRotateByToward(1));
        AssertAngle(153.43495f, TowardUtility.GetRotateByToward(3));
        AssertAngle(-153.43495f, TowardUtility.GetRotateByToward(5));
        AssertAngle(-26.565052f, TowardUtility.GetRotateByToward(7));
        AssertAngle(90f, TowardUtility.GetRotateByToward(2));
        AssertAngle(0f, TowardUtility.GetRotateByToward(9));
    }

    /// <summary>
    /// Turns the x axis by the rotation and measures it in degrees. Atan2 answers between -180 and
    /// 180, which is why direction 5 is expected as -153.43 and not 206.57.
    /// </summary>
    private static void AssertAngle(float degrees, Quaternion q)
    {
        Vector2 x = Vector2.Transform(Vector2.UnitX, q);
        Assert.Equal(degrees, MathF.Atan2(x.Y, x.X) * 57.295776f, 3);
    }
}
