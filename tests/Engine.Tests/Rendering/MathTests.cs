/*
 * Pins the numeric edge cases of the MathX helpers, the text forms of the geometry types and the
 * HTML colour parser. Most cases sit just either side of a tolerance or on input that would
 * otherwise divide by zero.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public class MathTests
{
    /// <summary>
    /// The tolerance grows with the values: a gap of 0.0009 passes at 1000, while one of 0.00001
    /// already fails at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(1000f, 1000.0009f, true)]
    [InlineData(1000f, 1000.01f, false)]
    public void Approximately(float a, float b, bool same) => Assert.Equal(same, MathX.Approximately(a, b));

    /// <summary>
    /// The limit lies near 1e-10 on the squared distance: 9e-6 squared is 8.1e-11 and passes, but
    /// 1e-5 on two axes sums to 2e-10 and fails.
    /// </summary>
    [Theory]
    [InlineData(9e-6f, 0f, true)]
    [InlineData(1.1e-5f, 0f, false)]
    [InlineData(1e-5f, 1e-5f, false)]
    public void VecEqualsUsesTheSquaredDistance(float dx, float dy, bool same) =>
        Assert.Equal(same, MathX.VecEquals(new Vector3(1, 2, 3), new Vector3(1 + dx, 2 + dy, 3)));

    /// <summary>
    /// A zero vector has no direction, yet the angle must be 0 and not NaN.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1, 90)]
    [InlineData(1, 0, -1, 0, 180)]
    [InlineData(1, 0, 1, 1, 45)]
    [InlineData(0, 0, 1, 0, 0)]
    [InlineData(2, 0, 5, 0, 0)]
    public void AngleIsUnsignedDegrees(float ax, float ay, float bx, float by, float deg) =>
        Assert.Equal(deg, MathX.Angle(new Vector3(ax, ay, 0), new Vector3(bx, by, 0)), 3);

    /// <summary>
    /// PingPong folds a period of twice the length: 5.5 with length 2 is 1.5 into the period of 4,
    /// and 3 folds back to 1. Negative times wrap upwards, so -0.5 repeats to 1.5.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f, 0.5f)]
    [InlineData(3f, 2f, 1f, 1f)]
    [InlineData(5f, -2f, 0f, -4f)]
    public void RepeatAndPingPong(float t, float len, float repeat, float pingPong)
    {
        Assert.Equal(repeat, MathX.Repeat(t, len), 5);
        Assert.Equal(pingPong, MathX.PingPong(t, len), 5);
    }

    /// <summary>
    /// Equal ends give 0, where the plain formula would divide 0 by 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerpClampsAndSurvivesEqualEnds(float a, float b, float v, float t) =>
        Assert.Equal(t, MathX.InverseLerp(a, b, v), 5);

    [Fact]
    public void SmoothDampApproachesWithoutOvershoot()
    {
        float speed = 0f, x = 0f;
        for (int i = 0; i < 200; i++)
        {
            // The speed carries over from call to call by ref; 200 steps of 1/60 s cover about
            // eleven smoothing times.
            x = MathX.SmoothDamp(x, 10f, ref speed, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.True(x <= 10f);
        }
        Assert.Equal(10f, x, 2);
        // A negative speed limit is odd input, not a reason to throw.
        speed = 0f;
        Assert.True(float.IsFinite(MathX.SmoothDamp(0f, 10f, ref speed, 0.3f, -1f, 1f / 60f)));
    }

    [Fact]
    public void TextFormsUseTheInvariantCultureWhateverTheMachinesCulture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes 0.5 as "0,5", so a culture-dependent format would fail here.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // Bounds takes a centre and a full size, so a size of 0.5 prints as an extent of 0.25.
            Assert.Equal("Center: <0.5, 0, 0>, Extents: <0.25, 0, 0>", new Bounds(new Vector3(0.5f, 0, 0), new Vector3(0.5f, 0, 0)).ToString());
            Assert.Equal("Origin: <1.5, 0, 0>, Dir: <1, 0, 0>", new Ray(new Vector3(1.5f, 0, 0), Vector3.UnitX).ToString());
            Assert.Equal("Origin: <1.5, 0>, Dir: <0, 1>", new Ray2D(new Vector2(1.5f, 0), Vector2.UnitY).ToString());
            Assert.Equal("(x:0.50, y:0.00, width:1.00, height:1.00)", new Rect(0.5f, 0, 1, 1).ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// A short form doubles each digit, so the 8 in "#0f08" becomes 0x88, which is 136. Alpha
    /// defaults to 255, and names ignore case.
    /// </summary>
    [Theory]
    [InlineData("#F00", 255, 0, 0, 255)]
    [InlineData("#0f08", 0, 255, 0, 136)]
    [InlineData("#102030", 16, 32, 48, 255)]
    [InlineData("#10203040", 16, 32, 48, 64)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("Lime", 0, 255, 0, 255)]
    [InlineData("orange", 255, 165, 0, 255)]
    [InlineData("grey", 128, 128, 128, 255)]
    public void ParsesHtmlColours(string text, byte r, byte g, byte b, byte a)
    {
        Assert.True(ColorUtil.TryParseHtml(text, out Color c));
        Assert.Equal(new Color32(r, g, b, a), (Color32)c);
    }

    /// <summary>
    /// "#+1+2+3" is as long as a six-digit form, but a sign is no hex digit.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("102030")]
    [InlineData("#+1+2+3")]
    [InlineData("pink")]
    public void RefusesOtherColourTexts(string? text) => Assert.False(ColorUtil.TryParseHtml(text, out _));
}
