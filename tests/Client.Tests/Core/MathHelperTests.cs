/*
 * Pins the numeric conventions of MathHelper's static functions: heading direction and wrap
 * limits, tolerances, which axes a distance counts, rounding, digit splitting, packing, curves and
 * random picks. The tests share no state, so each can be read alone. Exact comparison is used
 * where the last bit or an edge value matters, and a tolerance where trigonometry or decimal
 * rounding makes the result inexact. NullVector's marker values are checked at the end.
 */
using System.Numerics;
using Client.Core;

namespace Client.Tests.Services;

public class MathHelperTests
{
    [Fact]
    public void Constants_come_from_their_bit_patterns()
    {
        // Bits are compared because a tolerance would hide the last place. PI is one float step
        // above MathF.PI (0x40490FDB), and PI2 is one step below the float nearest 2π, so PI2
        // isn't exactly twice PI.
        Assert.Equal(0x40490FDC, BitConverter.SingleToInt32Bits(MathHelper.PI));
        Assert.Equal(0x40C90FDA, BitConverter.SingleToInt32Bits(MathHelper.PI2));
        Assert.Equal(0x3FC90FDC, BitConverter.SingleToInt32Bits(MathHelper.PIOver2));
        Assert.Equal(0x3EA2F982, BitConverter.SingleToInt32Bits(MathHelper.OneOverPI));
        Assert.Equal(0x3E22F984, BitConverter.SingleToInt32Bits(MathHelper.OneOverPI2));
        Assert.Equal(0x3B360B61, BitConverter.SingleToInt32Bits(MathHelper.OneOver360));
    }

    /// <summary>
    /// Negative headings gain a turn: -1.5707964 becomes 4.71239. A tiny negative value comes out
    /// as 0 and not as almost a full turn. The tolerance is half a unit of the fifth decimal.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(7f, 0.71682f)]
    [InlineData(-1.5707964f, 4.71239f)]
    [InlineData(6.2831855f, 6.283185f)]
    [InlineData(-0.000001f, 0f)]
    public void NormalizeOrient_quantises_headings(float orient, float expected)
    {
        Assert.Equal(expected, MathHelper.NormalizeOrient(orient), 5e-6f);
    }

    /// <summary>
    /// The input is the float nearest 2π, one step above PI2, and it isn't wrapped to 0. The same
    /// direction can therefore appear as 0 or as PI2, which matters when headings are compared.
    /// </summary>
    [Fact]
    public void A_whole_turn_beyond_pi_gives_PI2_not_zero()
    {
        Assert.Equal(MathHelper.PI2, MathHelper.NormalizeOrient(6.2831855f));
    }

    /// <summary>
    /// Angles start at +z and grow towards +x: +x is a quarter turn, -z a half, -x three quarters.
    /// Two equal points give 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1.57079f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 4.71239f)]
    [InlineData(0f, -1f, 3.14159f)]
    [InlineData(0f, 0f, 0f)]
    public void DotAngle_from_origin(float x, float z, float expected)
    {
        Assert.Equal(expected, MathHelper.DotAngle(0f, 0f, x, z), 5e-6f);
        // The height of 9 has no effect, and in the Vector2 overload y plays the part of z.
        Assert.Equal(expected, MathHelper.DotAngle(Vector3.Zero, new Vector3(x, 9f, z)), 5e-6f);
        Assert.Equal(expected, MathHelper.DotAngle(Vector2.Zero, new Vector2(x, z)), 5e-6f);
    }

    [Fact]
    public void Heading_helpers()
    {
        // The quantised heading 1.57079 in degrees is 89.9996, so callers shouldn't expect exactly
        // 90.
        Assert.Equal(89.9996f, MathHelper.GetAngle(1f, 0f), 1e-3f);
        Assert.Equal(270.0001f, MathHelper.GetAngle(-1f, 0f), 1e-3f);
        // The difference takes the short way across zero: 2π - 6.1 is about 0.18319, not 6.1.
        Assert.Equal(0.18319f, MathHelper.GetOrientDiff(0.1f, 6.2f), 1e-4f);
        // DotAngle puts this target at 3π/2; the Abs form gives the unsigned angle from +z, π/2.
        Assert.Equal(MathF.PI / 2, MathHelper.DotAngleAbs(0f, 0f, -1f, 0f), 1e-6f);
        // Facing +x, a target straight ahead is at relative heading 0 and one on the facing's left at 3π/2.
        Assert.Equal(0f, MathHelper.DotOrient(0f, 0f, 1f, 0f, MathF.PI / 2), 1e-4f);
        Assert.Equal(4.71239f, MathHelper.DotOrient(0f, 0f, 0f, 1f, MathF.PI / 2), 1e-4f);
        // Same layout as the line above, with 3π/2 folded to π/2, so left and right can no longer
        // be told apart.
        Assert.Equal(MathF.PI / 2, MathHelper.DotAbsOrient(0f, 0f, 0f, 1f, MathF.PI / 2), 1e-4f);
        // Equal points have no direction between them, and the result is 0 even though the facing
        // is 1.
        Assert.Equal(0f, MathHelper.DotOrient(0f, 0f, 0f, 0f, 1f));
        Assert.Equal(45f, MathHelper.GetAngle2D(new Vector3(1, 5, 1), new Vector3(1, 0, 0)), 1e-3f);
    }

    /// <summary>
    /// The range includes -180 but not 180, so a half turn comes back negative.
    /// </summary>
    [Theory]
    [InlineData(180f, -180f)]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    public void WrapDeg180(float x, float expected) => Assert.Equal(expected, MathHelper.WrapDeg180(x), 1e-4f);

    /// <summary>
    /// Here a full turn becomes 0, unlike in NormalizeOrient. 725 loses two turns and leaves 5.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(725f, 5f)]
    [InlineData(360f, 0f)]
    public void WrapDeg360(float x, float expected) => Assert.Equal(expected, MathHelper.WrapDeg360(x), 1e-4f);

    [Fact]
    public void Radian_wraps_stay_in_range()
    {
        Assert.InRange(MathHelper.WrapRad2PI(-0.5f), 5.78f, 5.79f);
        Assert.InRange(MathHelper.WrapRadPI(4f), -2.29f, -2.28f);
    }

    [Fact]
    public void Tolerances()
    {
        Assert.True(MathHelper.FloatEquals(1f, 1.000001f));
        // Together with the next line this puts the default tolerance at 1e-6 or more but below
        // 2e-6. A third argument replaces it, so 1 and 1.4 are equal within 0.5.
        Assert.False(MathHelper.FloatZero(2e-6f));
        Assert.True(MathHelper.FloatZero(-1e-6f));
        Assert.True(MathHelper.FloatEquals(1f, 1.4f, 0.5f));
        Assert.False(MathHelper.Vector3Equals(new Vector3(0, 0, 1), Vector3.Zero));
        Assert.True(MathHelper.Vector2Equals(new Vector2(1, 1), new Vector2(1.0000005f, 1)));
    }

    [Fact]
    public void Distances_use_the_documented_axes()
    {
        var a = Vector3.Zero;
        var b = new Vector3(0, 3, 0);
        // The points differ only in height, by 3. This check counts that height and the next one
        // doesn't, so both are false at 2. Neither can be replaced by negating the other.
        Assert.False(MathHelper.Distance2DLessEqual(a, b, 2f));
        Assert.False(MathHelper.Distance2DMoreEqual(a, b, 2f));
        Assert.Equal(0f, MathHelper.Distance2DFlat(a, b));
        Assert.Equal(9f, MathHelper.Distance3D2Square(a, b));
        Assert.Equal(5f, MathHelper.Distance2D(0, 0, 3, 4));
        // Only x and z count: 3² + 4² = 25, and the 9 is ignored.
        Assert.Equal(25f, MathHelper.Distance2DSquare(new Vector3(3, 9, 4), Vector3.Zero));
        Assert.True(MathHelper.Distance3DLessEqual(a, b, 3f));
    }

    /// <summary>
    /// Each axis is compared separately and the limit is included: (2, -2) is near at distance 2,
    /// although the straight line is about 2.83.
    /// </summary>
    [Theory]
    [InlineData(2, 2, -2, true)]
    [InlineData(1, 2, -2, false)]
    public void Nearby_on_cells(int distance, int x, int y, bool expected)
    {
        Assert.Equal(expected, MathHelper.Nearby(0, 0, x, y, distance));
        Assert.Equal(expected, MathHelper.Nearby(new TileSimpleDB(0, 0), new TileSimpleDB(x, y), distance));
    }

    [Fact]
    public void Rounding_and_limits()
    {
        Assert.Equal(3f, MathHelper.LimitFloat(5, 3, 4));
        // Ties go to the even neighbour: 2.5 and -2.5 round towards zero, while 3.5 goes up to 4.
        Assert.Equal(2f, MathHelper.KeepFloatRound(2.5f));
        Assert.Equal(4f, MathHelper.KeepFloatRound(3.5f));
        Assert.Equal(-2f, MathHelper.KeepFloatRound(-2.5f));
        // This one cuts off further digits, where KeepFloat rounds.
        Assert.Equal(1.23f, MathHelper.KeepFloatNoRound(1.239f, 2), 1e-6f);
        Assert.Equal(1.24f, MathHelper.KeepFloat(1.235f, 2), 1e-6f);
        // More than 15 decimals is refused with an exception, the same limit as Math.Round.
        Assert.Throws<ArgumentOutOfRangeException>(() => MathHelper.KeepFloat(1f, 16));
        // int has no positive counterpart for its minimum. Math.Abs would throw here, while this
        // returns the input, so a result can still be negative.
        Assert.Equal(int.MinValue, MathHelper.Abs(int.MinValue));
        Assert.Equal(3f, MathHelper.Max(1f, 3f, 2f));
        Assert.Equal(-1, MathHelper.Min(1, -1, 0));
    }

    /// <summary>
    /// Digits come highest first. A negative number gets a leading 0, and its digits each carry the
    /// sign.
    /// </summary>
    public static TheoryData<int, int[]> NumberLists => new()
    {
        { 1234, [1, 2, 3, 4] },
        { 0, [0] },
        { -12, [0, -1, -2] },
    };

    [Theory]
    [MemberData(nameof(NumberLists))]
    public void GetNumberList(int n, int[] expected) => Assert.Equal(expected, MathHelper.GetNumberList(n));

    [Fact]
    public void Digit_helpers()
    {
        // Zero counts as no digits here, although GetNumberList returns one entry for it.
        Assert.Equal(0, MathHelper.GetNumberSize(0));
        Assert.Equal(10, MathHelper.GetNumberSize(int.MinValue));
        Assert.Equal(3, MathHelper.GetFloatNumberSize(-123.9f));
        // The result is a row of ones. Without a second argument there is one per digit and the
        // sign is kept, so -42 gives -11. With a bool, the first argument is the number of ones
        // and the bool the sign: 3 and false give -111, and a count of -5 still gives a single 1.
        Assert.Equal(11, MathHelper.GetNumberNormalize(345, 2));
        Assert.Equal(-11, MathHelper.GetNumberNormalize(-42));
        Assert.Equal(-111, MathHelper.GetNumberNormalize(3, false));
        Assert.Equal(1, MathHelper.GetNumberNormalize(-5, true));
        Assert.Equal(0, MathHelper.GetNumberNormalize(0, 3));
    }

    [Fact]
    public void Packing_round_trips()
    {
        // The first argument lands in the highest byte. -1 is 0xFF there and must not spread its
        // sign into the other bytes; splitting has to restore it.
        uint packed = MathHelper.SpellInt(-1, 0, 0, 1);
        Assert.Equal(0xFF000001u, packed);
        MathHelper.SplitByte(packed, out sbyte a, out sbyte b, out sbyte c, out sbyte d);
        Assert.Equal((-1, 0, 0, 1), (a, b, c, d));
        Assert.Equal(0xFFFEFFFFu, MathHelper.SpellInt((short)-2, (short)-1));
        MathHelper.SplitShort(0xFFFEFFFFu, out short hi, out short lo);
        Assert.Equal((-2, -1), (hi, lo));
    }

    [Fact]
    public void Curves()
    {
        Assert.Equal(5f, MathHelper.Hermite(0, 10, 0.5f), 1e-5f);
        Assert.Equal(10f, MathHelper.Sinerp(0, 10, 1f), 1e-5f);
        Assert.Equal(0f, MathHelper.Coserp(0, 10, 0f), 1e-5f);
        Assert.Equal(10f, MathHelper.Berp(0, 10, 1f), 1e-4f);
        // This curve passes the end value on the way and settles on it at 1, so callers must cope
        // with results outside the two ends.
        Assert.True(MathHelper.Berp(0, 10, 0.6f) > 10f);
        // The value comes first, then the two edges, and the result is a fraction, not a value
        // between the edges. Equal edges give NaN and no exception.
        Assert.Equal(0.5f, MathHelper.SmoothStep(5, 0, 10), 1e-6f);
        Assert.True(float.IsNaN(MathHelper.SmoothStep(1, 2, 2)));
        Assert.Equal(15f, MathHelper.Lerp(10, 20, 0.5f));
        // The factor isn't clamped: 10 + 10 * 2 = 30.
        Assert.Equal(30f, MathHelper.Lerp(10, 20, 2f));
        Assert.Equal(new Vector3(5, 5, 5), MathHelper.Hermite(Vector3.Zero, new Vector3(10), 0.5f));
    }

    [Fact]
    public void RandomIndex_gives_distinct_values_or_refuses()
    {
        List<int>? picks = null;
        // The upper bound is excluded, so 10 to 20 holds ten values. Asking for ten must return
        // them all, which makes a random result predictable once sorted.
        Assert.True(MathHelper.RandomIndex(10, 20, 10, ref picks));
        Assert.Equal(Enumerable.Range(10, 10), picks!.Order());
        var kept = new List<int> { 99 };
        List<int>? same = kept;
        // Eleven distinct values can't come from ten, so the call is refused and the list keeps
        // its 99. A later success leaves only the new picks, without the 99.
        Assert.False(MathHelper.RandomIndex(10, 20, 11, ref same));
        Assert.Equal([99], kept);
        Assert.False(MathHelper.RandomIndex(5, 5, 1, ref same));
        Assert.True(MathHelper.RandomIndex(3, 4, 1, ref same));
        Assert.Equal([3], same);
        var given = new List<int>();
        Assert.True(MathHelper.RandomIndex(10, 20, 10, given));
        Assert.Equal(Enumerable.Range(10, 10), given.Order());
    }

    /// <summary>
    /// Two of the ranges hold about two billion values, so listing the candidates first would be
    /// far too costly. The last takes all three values of a small range with large numbers.
    /// </summary>
    [Theory]
    [InlineData(0, int.MaxValue, 5)]
    [InlineData(-1000000000, 1000000000, 3)]
    [InlineData(100000, 100003, 3)]
    public void RandomIndex_over_a_huge_range_gives_distinct_values_in_range(int min, int max, int count)
    {
        List<int>? picks = null;
        Assert.True(MathHelper.RandomIndex(min, max, count, ref picks));
        Assert.Equal(count, picks!.Distinct().Count());
        Assert.All(picks!, v => Assert.InRange(v, min, max - 1));
    }

    [Fact]
    public void Null_vectors()
    {
        Assert.True(NullVector.IsNull(new Vector3(-99999f, -99999f, -99999f)));
        // Zero is an ordinary position, which is why the marker for "no vector" is a far-off
        // value.
        Assert.False(NullVector.IsNull(Vector3.Zero));
        Assert.True(NullVector.IsNull(NullVector.NULL_VECTOR2));
    }
}
