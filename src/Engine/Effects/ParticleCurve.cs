namespace Engine.Effects;

public enum ParticleCurveMode
{
    Constant,
    Curve,
    TwoCurves,
    TwoConstants,
}

public enum ParticleGradientMode
{
    Color,
    Gradient,
    TwoColors,
    TwoGradients,
}

/// <summary>A particle value: a constant, a curve times <see cref="Multiplier"/>, or a value between two constants or
/// two curves picked by a random number each particle keeps. A missing curve counts as 0.</summary>
[Serializable]
public sealed class ParticleCurve
{
    public ParticleCurveMode Mode;
    public float Constant;
    public float ConstantMin;
    public float ConstantMax;
    public Curve? CurveMin;
    public Curve? CurveMax;
    public float Multiplier = 1f;

    public ParticleCurve() { }

    public ParticleCurve(float constant)
    {
        Constant = constant;
    }

    public ParticleCurve(float min, float max)
    {
        Mode = ParticleCurveMode.TwoConstants;
        ConstantMin = min;
        ConstantMax = max;
    }

    public ParticleCurve(float multiplier, Curve curve)
    {
        Mode = ParticleCurveMode.Curve;
        Multiplier = multiplier;
        CurveMax = curve;
    }

    public ParticleCurve(float multiplier, Curve min, Curve max)
    {
        Mode = ParticleCurveMode.TwoCurves;
        Multiplier = multiplier;
        CurveMin = min;
        CurveMax = max;
    }

    public static implicit operator ParticleCurve(float constant) => new(constant);

    /// <param name="t">Normalised time (a particle's age over its lifetime, or the system's time over its duration).</param>
    /// <param name="random01">The particle's own random number for this value.</param>
    public float Evaluate(float t, float random01 = 0f) => Mode switch
    {
        ParticleCurveMode.Curve => (CurveMax?.Evaluate(t) ?? 0f) * Multiplier,
        ParticleCurveMode.TwoConstants => ConstantMin + (ConstantMax - ConstantMin) * random01,
        ParticleCurveMode.TwoCurves => Lerp(CurveMin?.Evaluate(t) ?? 0f, CurveMax?.Evaluate(t) ?? 0f, random01) * Multiplier,
        _ => Constant,
    };

    private static float Lerp(float a, float b, float k) => a + (b - a) * k;
}

/// <summary>A particle colour: a colour, a gradient, or between two colours or two gradients by the particle's
/// random number. A missing gradient counts as white.</summary>
[Serializable]
public sealed class ParticleGradient
{
    public ParticleGradientMode Mode;
    public Color Color = Color.White;
    public Color ColorMin = Color.White;
    public Color ColorMax = Color.White;
    public Gradient? Gradient;
    public Gradient? GradientMin;
    public Gradient? GradientMax;

    public ParticleGradient() { }

    public ParticleGradient(Color color) => Color = color;

    public ParticleGradient(Color min, Color max)
    {
        Mode = ParticleGradientMode.TwoColors;
        ColorMin = min;
        ColorMax = max;
    }

    public ParticleGradient(Gradient gradient)
    {
        Mode = ParticleGradientMode.Gradient;
        Gradient = gradient;
    }

    public ParticleGradient(Gradient min, Gradient max)
    {
        Mode = ParticleGradientMode.TwoGradients;
        GradientMin = min;
        GradientMax = max;
    }

    public static implicit operator ParticleGradient(Color color) => new(color);

    public static implicit operator ParticleGradient(Gradient gradient) => new(gradient);

    public Color Evaluate(float t, float random01 = 0f) => Mode switch
    {
        ParticleGradientMode.Gradient => Gradient?.Evaluate(t) ?? Color.White,
        ParticleGradientMode.TwoColors => Mix(ColorMin, ColorMax, random01),
        ParticleGradientMode.TwoGradients => Mix(GradientMin?.Evaluate(t) ?? Color.White, GradientMax?.Evaluate(t) ?? Color.White, random01),
        _ => Color,
    };

    private static Color Mix(Color a, Color b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);
}
