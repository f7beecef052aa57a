namespace Engine;

/// <summary>A key of a curve: time, value and the slopes on either side.</summary>
public struct Keyframe
{
    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;
}

/// <summary>What a curve does before its first key and after its last.</summary>
public enum CurveWrap : byte
{
    /// <summary>Holds the end key's value.</summary>
    Clamp,
    /// <summary>Starts over from the first key.</summary>
    Loop,
    /// <summary>Runs back and forth between the first and the last key.</summary>
    PingPong,
}

/// <summary>A key-framed float curve: cubic Hermite between keys; before the first and after the last key as the wrap
/// modes say (held flat by default).</summary>
public sealed class Curve
{
    private Keyframe[] _keys;

    public Curve(params Keyframe[] keys)
    {
        _keys = keys is null ? Array.Empty<Keyframe>() : (Keyframe[])keys.Clone();
        Sort();
    }

    /// <summary>A copy of the keys, in time order.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set
        {
            _keys = value is null ? Array.Empty<Keyframe>() : (Keyframe[])value.Clone();
            Sort();
        }
    }

    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Adds a key; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < _keys.Length && _keys[i].Time <= key.Time)
            i++;
        var next = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, next, i);
        next[i] = key;
        Array.Copy(_keys, i, next, i + 1, _keys.Length - i);
        _keys = next;
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Replaces the key at <paramref name="index"/>; returns where it sits in time order.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)_keys.Length)
            throw new ArgumentOutOfRangeException(nameof(index));
        var rest = new Keyframe[_keys.Length - 1];
        Array.Copy(_keys, rest, index);
        Array.Copy(_keys, index + 1, rest, index, _keys.Length - index - 1);
        _keys = rest;
        return AddKey(key);
    }

    /// <summary>Before the first key.</summary>
    public CurveWrap PreWrap { get; set; }

    /// <summary>After the last key.</summary>
    public CurveWrap PostWrap { get; set; }

    public float Evaluate(float time)
    {
        Keyframe[] k = _keys;
        if (k.Length == 0)
            return 0f;
        if (float.IsNaN(time))
            return k[0].Value;
        float first = k[0].Time, span = k[^1].Time - first;
        CurveWrap wrap = time < first ? PreWrap : time > k[^1].Time ? PostWrap : CurveWrap.Clamp;
        if (wrap != CurveWrap.Clamp && span > 0f && !float.IsInfinity(time))
            time = first + (wrap == CurveWrap.Loop ? MathX.Repeat(time - first, span) : MathX.PingPong(time - first, span));
        if (time <= first)
            return k[0].Value;
        if (time >= k[^1].Time)
            return k[^1].Value;
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (k[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        Keyframe a = k[lo], b = k[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f)
            return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return a.Value;
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new Curve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    public static Curve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    private void Sort() => Array.Sort(_keys, static (x, y) => x.Time.CompareTo(y.Time));
}
