namespace Client.Core;

public static partial class MathHelper
{
    /// <summary>Absolute value; the most negative value maps to itself.</summary>
    public static int Abs(int num) => num < 0 ? unchecked(-num) : num;

    /// <summary>The upper bound is tested first, so min above max gives max.</summary>
    public static float LimitFloat(float min, float max, float value) => value > max ? max : value < min ? min : value;

    public static float Max(float a, float b, float c) => MathF.Max(MathF.Max(a, b), c);

    public static float Min(float a, float b, float c) => MathF.Min(MathF.Min(a, b), c);

    public static int Max(int a, int b, int c) => Math.Max(Math.Max(a, b), c);

    public static int Min(int a, int b, int c) => Math.Min(Math.Min(a, b), c);

    /// <summary>Rounds to count decimals with ties to even, in double; count outside 0 to 15 throws.</summary>
    public static float KeepFloat(float f, int count) => (float)Math.Round((double)f, count, MidpointRounding.ToEven);

    /// <summary>Cuts toward zero after count decimals.</summary>
    public static float KeepFloatNoRound(float f, int count)
    {
        float i = MathF.Truncate(f);
        float p = MathF.Pow(10f, count);
        return MathF.Truncate((f - i) * p) / p + i;
    }

    public static float KeepFloatRound(float f) => (float)Math.Round((double)f, MidpointRounding.ToEven);

    public static int GetNumberSize(int num)
    {
        long n = Math.Abs((long)num);
        int size = 0;
        while (n > 0)
        {
            size++;
            n /= 10;
        }
        return size;
    }

    public static int GetFloatNumberSize(float f) => GetNumberSize((int)MathF.Truncate(f));

    /// <summary>The decimal digits of num, most significant first (for 0 to 214748364; larger values overflow 32 bits).</summary>
    public static List<int> GetNumberList(int num)
    {
        int length = num < 0 ? GetNumberSize(num) + 1 : Math.Max(1, GetNumberSize(num));
        var list = new List<int>(length);
        for (int k = length; k >= 1; k--)
        {
            int p = 1;
            for (int j = 0; j < k; j++) p = unchecked(p * 10);
            list.Add(unchecked(num % p * 10) / p);
        }
        return list;
    }

    public static int GetNumberNormalize(int num, int size)
    {
        if (num == 0) return 0;
        int k = Math.Max(1, Math.Min(GetNumberSize(num), size));
        int ones = Ones(k);
        return num < 0 ? -ones : ones;
    }

    public static int GetNumberNormalize(int num) => GetNumberNormalize(num, int.MaxValue);

    public static int GetNumberNormalize(int size, bool positiveNumber)
    {
        if (size == 0) return 0;
        int ones = Ones(Math.Max(size, 1));
        return positiveNumber ? ones : -ones;
    }

    private static int Ones(int k)
    {
        int v = 0;
        for (int i = 0; i < k; i++) v = unchecked(v * 10 + 1);
        return v;
    }

    // Flags for the whole range only while it is small: a few picks from a range such as [0, int.MaxValue) must
    // not allocate billions of flags. Larger ranges keep the taken positions in a set; the picks are the same.
    private const int DenseRangeLimit = 1 << 16;

    /// <summary>
    /// Fills the list with count distinct values of [min, max). False, list untouched, when that is impossible.
    /// </summary>
    public static bool RandomIndex(int min, int max, int count, ref List<int>? vecIndexs)
    {
        if (min >= max || count <= 0) return false;
        int r = unchecked(max - min);
        if (r < count) return false;
        bool[]? dense = r <= DenseRangeLimit ? new bool[r] : null;
        HashSet<int>? sparse = dense is null ? new HashSet<int>() : null;
        vecIndexs ??= new List<int>(Math.Min(count, DenseRangeLimit));
        vecIndexs.Clear();
        for (int n = 0; n < count; n++)
        {
            int k = r == 1 ? 0 : RandomRange(0, r - 1);
            int pick = k;
            if (IsTaken(dense, sparse, pick))
            {
                pick = -1;
                for (int i = k + 1; i < r; i++)
                {
                    if (!IsTaken(dense, sparse, i)) { pick = i; break; }
                }
                if (pick < 0)
                {
                    for (int i = k - 1; i >= 0; i--)
                    {
                        if (!IsTaken(dense, sparse, i)) { pick = i; break; }
                    }
                }
            }
            if (dense is not null) dense[pick] = true;
            else sparse!.Add(pick);
            vecIndexs.Add(min + pick);
        }
        return true;
    }

    /// <summary>As the other form, filling the caller's list.</summary>
    public static bool RandomIndex(int min, int max, int count, List<int>? vecIndexs) => RandomIndex(min, max, count, ref vecIndexs);

    private static bool IsTaken(bool[]? dense, HashSet<int>? sparse, int position) =>
        dense is not null ? dense[position] : sparse!.Contains(position);

    // Draws from the engine's shared generator so a seeded host replays the same picks.
    private static int RandomRange(int min, int maxExclusive) => Engine.Rand.Range(min, maxExclusive);
}
