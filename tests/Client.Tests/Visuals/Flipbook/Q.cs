/*
 * Provides exact rational arithmetic on big integers, so that schedule times compare without
 * rounding. The operators pass raw numerators and denominators to the constructor, which reduces
 * them to lowest terms with a positive denominator; equality, hashing and ordering rely on that
 * form. ToExactFloat is the way out to the float world and rejects values that would be rounded.
 */
using System.Numerics;

namespace Client.Tests.Visuals.Flipbook;

/// <summary>An exact fraction, for the schedule model.</summary>
public readonly struct Q : IComparable<Q>, IEquatable<Q>
{
    public readonly BigInteger N;
    public readonly BigInteger D;

    public Q(BigInteger n, BigInteger d)
    {
        if (d.IsZero) throw new DivideByZeroException();
        if (d.Sign < 0)
        {
            n = -n;
            d = -d;
        }
        // For n = 0 the divisor is d itself, so 0/5 is stored as 0/1 and equals Zero.
        BigInteger g = BigInteger.GreatestCommonDivisor(n, d);
        if (g > 1)
        {
            n /= g;
            d /= g;
        }
        N = n;
        D = d.IsZero ? 1 : d;
    }

    public static Q Of(long n, long d = 1) => new(n, d);

    public static readonly Q Zero = Of(0);
    public static readonly Q One = Of(1);

    public static Q operator +(Q a, Q b) => new(a.N * b.D + b.N * a.D, a.D * b.D);
    public static Q operator -(Q a, Q b) => new(a.N * b.D - b.N * a.D, a.D * b.D);
    public static Q operator *(Q a, Q b) => new(a.N * b.N, a.D * b.D);
    /// <summary>
    /// A zero b gives a zero denominator, which the constructor rejects; a negative b has its sign
    /// moved to the numerator.
    /// </summary>
    public static Q operator /(Q a, Q b) => new(a.N * b.D, a.D * b.N);
    public static Q operator *(Q a, int k) => new(a.N * k, a.D);
    public static bool operator >=(Q a, Q b) => a.CompareTo(b) >= 0;
    public static bool operator <=(Q a, Q b) => a.CompareTo(b) <= 0;
    public static bool operator >(Q a, Q b) => a.CompareTo(b) > 0;
    public static bool operator <(Q a, Q b) => a.CompareTo(b) < 0;
    public static bool operator ==(Q a, Q b) => a.Equals(b);
    public static bool operator !=(Q a, Q b) => !a.Equals(b);

    /// <summary>The greatest whole number not above the fraction.</summary>
    public BigInteger Floor() => BigInteger.Divide(N - (N.Sign < 0 ? D - 1 : 0), D);

    /// <summary>
    /// Cross-multiplying keeps the order only because both denominators are positive.
    /// </summary>
    public int CompareTo(Q other) => (N * other.D).CompareTo(other.N * D);
    public bool Equals(Q other) => N == other.N && D == other.D;
    public override bool Equals(object? obj) => obj is Q q && Equals(q);
    public override int GetHashCode() => HashCode.Combine(N, D);

    /// <summary>As a float; only fractions a float holds exactly are used, so the book's float clock is exact.</summary>
    public float ToExactFloat()
    {
        float f = (float)((double)N / (double)D);
        // Scaling by 2^20 and truncating recovers 1/8 as 131072/2^20, but turns 1/3 into
        // 349525/2^20, which differs and throws.
        if (new Q(new BigInteger(f * (1 << 20)), 1 << 20) != this) throw new ArgumentException($"{this} is not exact in a float");
        return f;
    }

    public override string ToString() => D.IsOne ? N.ToString() : N + "/" + D;
}
