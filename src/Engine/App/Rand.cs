namespace Engine;

/// <summary>Xorshift-128 generator; deterministic for a seed.</summary>
internal sealed class RandomState
{
    private uint _x, _y, _z, _w;

    public RandomState(int seed) => Init(seed);

    public void Init(int seed)
    {
        // Spread the seed so that nearby seeds give unrelated sequences.
        uint s = (uint)seed;
        _x = s;
        _y = s * 1812433253u + 1u;
        _z = _y * 1812433253u + 1u;
        _w = _z * 1812433253u + 1u;
        if ((_x | _y | _z | _w) == 0)
            _w = 1;
    }

    public uint Next()
    {
        uint t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>[0, 1] inclusive.</summary>
    public float Value() => (Next() & 0x7FFFFF) / (float)0x7FFFFF;
}

/// <summary>The shared random generator of the running host, seeded by the host.</summary>
public static class Rand
{
    private static RandomState S => EngineContext.Current.Random;

    public static void InitState(int seed) => S.Init(seed);

    /// <summary>[0, 1] inclusive.</summary>
    public static float Value => S.Value();

    /// <summary>min inclusive, max exclusive; min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
            return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(S.Next() % span));
    }

    /// <summary>Both ends inclusive.</summary>
    public static float Range(float min, float max) => min + (max - min) * S.Value();
}
