/*
 * Checks the evaluation of gradients, particle curves and particle gradients, by time and, where
 * two bounds exist, by a random value that blends between them. The cases are tables of inputs and
 * expected results that feed one theory per type. Evaluation needs no running engine, so no host
 * is created. Colours are compared as four-component vectors through a tolerant comparer.
 */
using Engine.Effects;

namespace Engine.Tests.Effects;

public class GradientTests
{
    private static readonly Color Red = new(1, 0, 0, 1), Blue = new(0, 0, 1, 1);

    /// <summary>
    /// Colour and alpha have separate keys at different times and are evaluated independently. At
    /// 0.5 the colour is halfway between 0.2 and 0.8, and the alpha halfway between 0 and 1.
    /// </summary>
    private static Gradient RedToBlue(GradientMode mode) =>
        new([new GradientColorKey(Red, 0.2f), new GradientColorKey(Blue, 0.8f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)], mode);

    /// <summary>
    /// Fixed mode takes the first key at or after the time. At 0.2 that is the red key itself, but
    /// the next alpha key is the one at 1, so the alpha is 0. An empty alpha list counts as opaque.
    /// </summary>
    public static TheoryData<string, Gradient, float, Color> Cases => new()
    {
        { "before the first key holds it", RedToBlue(GradientMode.Blend), 0f, new Color(1, 0, 0, 1) },
        { "blend between keys", RedToBlue(GradientMode.Blend), 0.5f, new Color(0.5f, 0, 0.5f, 0.5f) },
        { "after the last key holds it", RedToBlue(GradientMode.Blend), 1f, new Color(0, 0, 1, 0) },
        { "fixed takes the next key", RedToBlue(GradientMode.Fixed), 0.5f, new Color(0, 0, 1, 0) },
        { "fixed on a key is that key", RedToBlue(GradientMode.Fixed), 0.2f, new Color(1, 0, 0, 0) },
        { "keys out of order", new Gradient([new GradientColorKey(Blue, 1f), new GradientColorKey(Red, 0f)], []), 0.25f, new Color(0.75f, 0, 0.25f, 1) },
        { "no keys is opaque white", new Gradient(), 0.3f, Color.White },
        { "not a number reads as the start", RedToBlue(GradientMode.Blend), float.NaN, new Color(1, 0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void GradientsEvaluateTheirKeys(string name, Gradient g, float t, Color expected)
    {
        // The label only tells the cases apart in the test report.
        _ = name;
        Color c = g.Evaluate(t);
        Assert.Equal(expected.ToVector4(), c.ToVector4(), new Vec4Near());
    }

    /// <summary>
    /// A plain number converts to a constant curve. The random value blends the bounds: 1 to 5 at
    /// 0.25 gives 2. For two curves both are read first, 0 and 2 at time 0.5, and then blended to
    /// 1.
    /// </summary>
    public static TheoryData<string, ParticleCurve, float, float, float> Curves => new()
    {
        // name, curve, t, random, expected
        { "constant", 3f, 0.7f, 0.9f, 3f },
        { "curve times multiplier", new ParticleCurve(2f, Curve.Linear(0, 1, 1, 3)), 0.5f, 0.9f, 4f },
        { "two constants by the random", new ParticleCurve(1f, 5f), 0.1f, 0.25f, 2f },
        { "two curves by the random", new ParticleCurve(1f, Curve.Linear(0, 0, 1, 0), Curve.Linear(0, 0, 1, 4)), 0.5f, 0.5f, 1f },
        { "missing curve is zero", new ParticleCurve { Mode = ParticleCurveMode.Curve }, 0.5f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void ParticleCurvesEvaluateByModeAndRandom(string name, ParticleCurve curve, float t, float random, float expected)
    {
        _ = name;
        Assert.Equal(expected, curve.Evaluate(t, random), 4);
    }

    /// <summary>
    /// A single colour or gradient ignores the random value; with two, 0.25 means a quarter of the
    /// way from the first to the second.
    /// </summary>
    public static TheoryData<string, ParticleGradient, float, float, Color> Colours => new()
    {
        { "one colour", new Color(0.2f, 0.4f, 0.6f, 1f), 0.5f, 0.9f, new Color(0.2f, 0.4f, 0.6f, 1f) },
        { "gradient", RedToBlue(GradientMode.Blend), 0.5f, 0.9f, new Color(0.5f, 0, 0.5f, 0.5f) },
        { "two colours", new ParticleGradient(Red, Blue), 0f, 0.25f, new Color(0.75f, 0, 0.25f, 1) },
        { "two gradients", new ParticleGradient(Gradient.Between(Red, Red), Gradient.Between(Blue, Blue)), 0.3f, 0.5f, new Color(0.5f, 0, 0.5f, 1) },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void ParticleGradientsEvaluateByModeAndRandom(string name, ParticleGradient g, float t, float random, Color expected)
    {
        _ = name;
        Assert.Equal(expected.ToVector4(), g.Evaluate(t, random).ToVector4(), new Vec4Near());
    }

    private sealed class Vec4Near : IEqualityComparer<System.Numerics.Vector4>
    {
        public bool Equals(System.Numerics.Vector4 a, System.Numerics.Vector4 b) => System.Numerics.Vector4.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash, which only a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector4 v) => 0;
    }
}
