namespace Client.Containers;

/// <summary>Orders x before y (negative), equal (0) or after (positive). Only the sign is read.</summary>
public delegate int NumberComparison<in T>(T x, T y);

/// <summary>
/// A pair of bounds of one number kind. Nothing orders or checks the bounds; the caller supplies the comparison.
/// No equality of its own: as a map key a range is matched by identity.
/// </summary>
public class NumberRange<T>
{
    public T min;
    public T max;

    public NumberRange(T min, T max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>min &lt;= num &lt;= max.</summary>
    public bool InRange0(T num, NumberComparison<T>? comparer)
    {
        ArgumentNullException.ThrowIfNull(comparer);
        return comparer(num, min) >= 0 && comparer(num, max) <= 0;
    }

    /// <summary>min &lt; num &lt; max.</summary>
    public bool InRange1(T num, NumberComparison<T>? comparer)
    {
        ArgumentNullException.ThrowIfNull(comparer);
        return comparer(num, min) > 0 && comparer(num, max) < 0;
    }

    /// <summary>min &lt;= num &lt; max.</summary>
    public bool InRange2(T num, NumberComparison<T>? comparer)
    {
        ArgumentNullException.ThrowIfNull(comparer);
        return comparer(num, min) >= 0 && comparer(num, max) < 0;
    }

    /// <summary>min &lt; num &lt;= max.</summary>
    public bool InRange3(T num, NumberComparison<T>? comparer)
    {
        ArgumentNullException.ThrowIfNull(comparer);
        return comparer(num, min) > 0 && comparer(num, max) <= 0;
    }

    public bool LessThanMinNumber(T num, NumberComparison<T>? comparer)
    {
        ArgumentNullException.ThrowIfNull(comparer);
        return comparer(num, min) < 0;
    }

    public bool GreaterThanMaxNumber(T num, NumberComparison<T>? comparer)
    {
        ArgumentNullException.ThrowIfNull(comparer);
        return comparer(num, max) > 0;
    }
}
