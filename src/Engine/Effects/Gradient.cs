namespace Engine.Effects;

public enum GradientMode
{
    /// <summary>Linear between neighbouring keys.</summary>
    Blend,

    /// <summary>The value of the first key at or after the time, held up to it.</summary>
    Fixed,
}

internal interface ITimedKey
{
    float KeyTime { get; }
}

[Serializable]
public struct GradientColorKey : ITimedKey
{
    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }

    public Color Color;
    public float Time;

    readonly float ITimedKey.KeyTime => Time;
}

[Serializable]
public struct GradientAlphaKey : ITimedKey
{
    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }

    public float Alpha;
    public float Time;

    readonly float ITimedKey.KeyTime => Time;
}

/// <summary>Colour over a 0–1 time: colour keys and alpha keys, each evaluated on its own. No colour keys means
/// white, no alpha keys opaque. Keys need not be sorted (loaded data may not be): evaluation looks for the keys on
/// either side of the time.</summary>
[Serializable]
public sealed class Gradient
{
    public GradientColorKey[] ColorKeys = [];
    public GradientAlphaKey[] AlphaKeys = [];
    public GradientMode Mode;

    public Gradient() { }

    public Gradient(GradientColorKey[] colors, GradientAlphaKey[] alphas, GradientMode mode = GradientMode.Blend)
    {
        SetKeys(colors, alphas);
        Mode = mode;
    }

    /// <summary>A gradient from one colour to another, alpha included.</summary>
    public static Gradient Between(Color from, Color to) =>
        new([new GradientColorKey(from, 0f), new GradientColorKey(to, 1f)], [new GradientAlphaKey(from.A, 0f), new GradientAlphaKey(to.A, 1f)]);

    public void SetKeys(GradientColorKey[]? colors, GradientAlphaKey[]? alphas)
    {
        ColorKeys = colors is null ? [] : (GradientColorKey[])colors.Clone();
        AlphaKeys = alphas is null ? [] : (GradientAlphaKey[])alphas.Clone();
    }

    public Color Evaluate(float t)
    {
        if (!float.IsFinite(t))
            t = 0f;
        Color c = Color.White;
        GradientColorKey[]? ck = ColorKeys;
        if (ck is { Length: > 0 })
        {
            Around(ck, t, out int lo, out int hi);
            Color a = ck[lo].Color, b = ck[hi].Color;
            float k = Weight(lo == hi ? 0f : ck[lo].Time, lo == hi ? 1f : ck[hi].Time, t, lo == hi);
            c = new Color(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, 1f);
        }
        GradientAlphaKey[]? ak = AlphaKeys;
        if (ak is { Length: > 0 })
        {
            Around(ak, t, out int lo, out int hi);
            float k = Weight(lo == hi ? 0f : ak[lo].Time, lo == hi ? 1f : ak[hi].Time, t, lo == hi);
            c.A = ak[lo].Alpha + (ak[hi].Alpha - ak[lo].Alpha) * k;
        }
        else
        {
            c.A = 1f;
        }
        return c;
    }

    // Blend: the share of the later key. Fixed: the later key alone (a time past the last key holds the last).
    private float Weight(float t0, float t1, float t, bool same)
    {
        if (same)
            return 0f;
        if (Mode == GradientMode.Fixed)
            return t > t0 ? 1f : 0f;
        return t1 > t0 ? MathX.Clamp01((t - t0) / (t1 - t0)) : 0f;
    }

    /// <summary>The key with the greatest time not after <paramref name="t"/> and the one with the least time not
    /// before it; both the nearest end key when <paramref name="t"/> lies outside.</summary>
    private static void Around<T>(T[] keys, float t, out int lo, out int hi) where T : struct, ITimedKey
    {
        lo = hi = -1;
        int first = 0, last = 0;
        for (int i = 0; i < keys.Length; i++)
        {
            float ti = keys[i].KeyTime;
            if (ti < keys[first].KeyTime)
                first = i;
            if (ti > keys[last].KeyTime)
                last = i;
            if (ti <= t && (lo < 0 || ti > keys[lo].KeyTime))
                lo = i;
            if (ti >= t && (hi < 0 || ti < keys[hi].KeyTime))
                hi = i;
        }
        if (lo < 0)
            lo = hi = first;
        else if (hi < 0)
            lo = hi = last;
    }
}
