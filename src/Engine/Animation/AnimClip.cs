using Engine.Assets;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>How a clip's time runs past its end.</summary>
public enum ClipWrap
{
    Once,
    Loop,
    PingPong,
    Hold,
}

/// <summary>The property names a curve binds to. Component types: "Transform", "SpriteRenderer", "Renderer" (any
/// renderer of the node) and "Node".</summary>
public static class AnimProperty
{
    public const string PositionX = "LocalPosition.x";
    public const string PositionY = "LocalPosition.y";
    public const string PositionZ = "LocalPosition.z";
    public const string ScaleX = "LocalScale.x";
    public const string ScaleY = "LocalScale.y";
    public const string ScaleZ = "LocalScale.z";
    public const string EulerZ = "LocalEulerAngles.z";
    public const string ColorR = "Color.r";
    public const string ColorG = "Color.g";
    public const string ColorB = "Color.b";
    public const string ColorA = "Color.a";
    public const string FlipX = "FlipX";
    public const string Active = "Active";
    public const string Enabled = "Enabled";
    public const string Sprite = "Sprite";
}

/// <summary>A float curve bound to one property of a node under the animated one (an empty path is that node).</summary>
[Serializable]
public sealed class FloatCurveBinding
{
    public string Path = "";
    public string Type = "Transform";
    public string Property = AnimProperty.PositionX;
    public Curve Curve = new();
}

/// <summary>Sprites shown from each key's time until the next key.</summary>
[Serializable]
public sealed class SpriteCurveBinding
{
    public string Path = "";
    public string Type = "SpriteRenderer";
    public string Property = AnimProperty.Sprite;
    public float[] Times = Array.Empty<float>();
    public Sprite?[] Values = Array.Empty<Sprite?>();

    /// <summary>The sprite of the last key at or before <paramref name="time"/>; the first key's before it.</summary>
    public Sprite? Evaluate(float time) => Evaluate(time, out _, out _);

    /// <summary>As <see cref="Evaluate(float)"/>, with the times [<paramref name="from"/>, <paramref name="to"/>)
    /// for which the answer is the same key's (an empty span without keys, or when a key time is not a number).</summary>
    public Sprite? Evaluate(float time, out float from, out float to)
    {
        int n = Math.Min(Times.Length, Values.Length);
        from = float.NegativeInfinity;
        to = float.PositiveInfinity;
        if (n == 0)
        {
            to = from;
            return null;
        }
        int found = 0;
        for (int i = 1; i < n; i++)
        {
            if (Times[i] > time)
            {
                to = Times[i];
                break;
            }
            // Keys out of order: the scan stops at the first later key, so the span starts at the latest passed.
            from = MathF.Max(from, Times[i]);
            found = i;
        }
        return Values[found];
    }
}

/// <summary>A clip: float and sprite curves over <see cref="Length"/> seconds.</summary>
public sealed class AnimClip : EngineObject
{
    public float Length = 1f;
    public float FrameRate = 30f;
    public ClipWrap Wrap = ClipWrap.Once;
    public List<FloatCurveBinding> FloatCurves = new();
    public List<SpriteCurveBinding> SpriteCurves = new();

    public AnimClip()
    {
    }

    public AnimClip(string name) => Name = name;

    public bool Loop => Wrap is ClipWrap.Loop or ClipWrap.PingPong;

    public AnimClip AddFloat(string path, string type, string property, Curve curve)
    {
        FloatCurves.Add(new FloatCurveBinding { Path = path ?? "", Type = type, Property = property, Curve = curve });
        return this;
    }

    public AnimClip AddSprites(string path, float[] times, Sprite?[] sprites)
    {
        SpriteCurves.Add(new SpriteCurveBinding { Path = path ?? "", Times = times, Values = sprites });
        return this;
    }

    /// <summary>Seconds into the clip at a normalised time, after its wrap mode.</summary>
    public float ClipTime(float normalizedTime)
    {
        float len = Length > 0 ? Length : 0;
        if (!float.IsFinite(normalizedTime))
            normalizedTime = 0;
        switch (Wrap)
        {
            case ClipWrap.Loop:
                {
                    float f = normalizedTime - MathF.Floor(normalizedTime);
                    return f * len;
                }
            case ClipWrap.PingPong:
                {
                    float f = normalizedTime - 2f * MathF.Floor(normalizedTime * 0.5f);
                    return (f > 1f ? 2f - f : f) * len;
                }
            default:
                return Math.Clamp(normalizedTime, 0f, 1f) * len;
        }
    }
}
