/*
 * Checks NumberRange, which holds two bounds and leaves the ordering to a comparison passed with
 * each call. A table fixes which ends the four interval tests include, and further cases cover
 * reversed bounds, the number of comparisons made and use as a dictionary key.
 */
using Client.Containers;

namespace Client.Tests.Services;

public class NumberRangeTests
{
    private static readonly NumberComparison<int> Compare = (x, y) => x.CompareTo(y);

    /// <summary>
    /// InRange0 includes both ends, InRange1 neither, InRange2 just the lower and InRange3 just the
    /// upper. With bounds 5 and 5 the value 5 therefore passes InRange0 alone, and with 7 and 3
    /// nothing passes.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 3, true, false, true, false)]
    [InlineData(3, 7, 5, true, true, true, true)]
    [InlineData(3, 7, 7, true, false, false, true)]
    [InlineData(3, 7, 2, false, false, false, false)]
    [InlineData(3, 7, 8, false, false, false, false)]
    [InlineData(5, 5, 5, true, false, false, false)]
    [InlineData(7, 3, 5, false, false, false, false)]
    public void Interval_tests(int min, int max, int n, bool in0, bool in1, bool in2, bool in3)
    {
        var r = new NumberRange<int>(min, max);
        Assert.Equal(in0, r.InRange0(n, Compare));
        Assert.Equal(in1, r.InRange1(n, Compare));
        Assert.Equal(in2, r.InRange2(n, Compare));
        Assert.Equal(in3, r.InRange3(n, Compare));
    }

    [Fact]
    public void Outside_tests_and_reversed_bounds()
    {
        var r = new NumberRange<int>(3, 7);
        Assert.True(r.LessThanMinNumber(2, Compare));
        Assert.False(r.LessThanMinNumber(3, Compare));
        Assert.True(r.GreaterThanMaxNumber(8, Compare));
        Assert.False(r.GreaterThanMaxNumber(7, Compare));
        // Reversed bounds are kept as given: 5 is below the minimum 7 and above the maximum 3, so
        // both tests hold at once.
        var reversed = new NumberRange<int>(7, 3);
        Assert.True(reversed.LessThanMinNumber(5, Compare));
        Assert.True(reversed.GreaterThanMaxNumber(5, Compare));
    }

    [Fact]
    public void The_upper_bound_is_not_asked_when_the_lower_half_fails()
    {
        int calls = 0;
        NumberComparison<int> counting = (x, y) => { calls++; return x.CompareTo(y); };
        var r = new NumberRange<int>(3, 7);
        Assert.False(r.InRange0(1, counting));
        Assert.False(r.InRange2(1, counting));
        // Two range tests made one comparison each, since 1 already fails against the lower bound
        // 3.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Ranges_are_keys_by_identity()
    {
        // Two ranges with equal bounds are separate keys, so a lookup needs the same instance that
        // was stored.
        var map = new Dictionary<NumberRange<int>, int> { [new NumberRange<int>(1, 2)] = 1, [new NumberRange<int>(1, 2)] = 2 };
        Assert.Equal(2, map.Count);
        Assert.Throws<ArgumentNullException>(() => new NumberRange<int>(1, 2).InRange0(1, null!));
    }
}
