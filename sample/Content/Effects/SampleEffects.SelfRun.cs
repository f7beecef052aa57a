using System.Numerics;
using Client.Effects;
using Engine;
using Engine.Materials;
using Engine.Rendering;

namespace Sample.Content;

// The self-running parts of the effect templates, each on a child so that the effect's own placement and scale of
// the root stay its own: the spark's 0.1 s flash, the aura's pulse, the mark's swinging rune, the flash's bobbing
// glow, and the wave's distortion fading on its material.
public static partial class SampleEffects
{
    /// <summary>The wave's shader: the sprite program whose picture wobbles sideways by "_BumpAmt".</summary>
    public const string WaveShader = "Local/Shaders/SampleWave";
    public const string WaveMaterial = "Art/Effects/Sample/wave-distort";
    public const string BumpProperty = "_BumpAmt";

    public const float AuraPulsePeriod = 1.2f, AuraPulseMax = 1.12f, AuraPulseMin = 0.92f;
    public const float RunePeriod = 2f, RuneMax = 25f, RuneMin = -25f;
    public const float GlowPeriod = 0.4f;
    public static readonly Vector3 GlowHigh = new(0f, 0.12f, 0f), GlowLow = new(0f, -0.04f, 0f);
    public const float WaveFadeDelay = 0.3f, WaveFadeStep = 0.05f;

    public const int RuneSize = 16, GlowSize = 20;

    private static readonly string WaveShaderText = ShaderTexts.Header(WaveShader) + """
        property _MainTex texture white
        property _BumpAmt float 1
        """ + "\n" + ShaderTexts.Vertex() + "\n" + """
        ---fragment
        #version 330
        in vec4 fragColor;
        in vec2 fragUv;
        uniform sampler2D _MainTex;
        uniform float _BumpAmt;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragUv + vec2(sin(fragUv.y * 60.0) * 0.03 * _BumpAmt, 0.0);
            finalColor = texture(_MainTex, uv) * fragColor;
        }
        """;

    // A bright copy of the first frame, shown for the flash's fixed 0.1 s each time the spark is played.
    private static void SparkFlash(Node spark, Sprite? frame)
    {
        var flash = new Node("Flash");
        flash.Transform.SetParent(spark.Transform, false);
        flash.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        flash.AddComponent<SpriteRenderer>().Sprite = frame;
        flash.AddComponent<ActiveForTime>();
    }

    // The ring moves to a child that pulses; the particles stay on the root.
    private static void AuraPulse(Node aura)
    {
        SpriteRenderer root = aura.GetComponent<SpriteRenderer>()!;
        var pulse = new Node("Pulse");
        pulse.Transform.SetParent(aura.Transform, false);
        pulse.AddComponent<SpriteRenderer>().Sprite = root.Sprite;
        root.Sprite = null;
        AutoScaleMono s = pulse.AddComponent<AutoScaleMono>();
        s.roundT = AuraPulsePeriod;
        s.maxScale = AuraPulseMax;
        s.minScale = AuraPulseMin;
    }

    private static void MarkRune(Builder b, Node mark)
    {
        var rune = new Node("Rune");
        rune.Transform.SetParent(mark.Transform, false);
        rune.AddComponent<SpriteRenderer>().Sprite = b.Sheet("mark-rune", RuneSize, RuneSize, 1, (_, x, y) => RunePixel(x, y))[0];
        // Started here: a swing placed on a template without a start would hold its angle at 0.
        AutoRotateMono.StartRotateAnimation(rune, RunePeriod, RuneMax, RuneMin, AutoRotateMono.RotateLine.Z);
    }

    private static void FlashGlow(Builder b, Node flash)
    {
        var glow = new Node("Glow");
        glow.Transform.SetParent(flash.Transform, false);
        glow.AddComponent<SpriteRenderer>().Sprite = b.Sheet("flash-glow", GlowSize, GlowSize, 1, (_, x, y) => Disc(Tint32(FlashColor, 140), GlowSize, x, y))[0];
        AutoPositionMono p = glow.AddComponent<AutoPositionMono>();
        p.roundT = GlowPeriod;
        p.maxPos = GlowHigh;
        p.minPos = GlowLow;
    }

    private static void WaveDistortion(Builder b, Node wave)
    {
        b.Writer.AddShader(WaveShader, WaveShaderText);
        Shader shader = Shader.FromText(WaveShaderText);
        b.Asset(shader, WaveShader);
        var material = new Material(shader) { Name = "wave-distort" };
        material.SetFloat(BumpProperty, 1f);
        b.Writer.AddMaterial(WaveMaterial, material, o => ReferenceEquals(o, shader) ? ("", WaveShader) : null);
        b.Asset(material, WaveMaterial);
        wave.GetComponent<SpriteRenderer>()!.SharedMaterial = material;
        FadeOutForTime f = wave.AddComponent<FadeOutForTime>();
        f.m_PropertyName = BumpProperty;
        f.m_DelayTime = WaveFadeDelay;
        f.m_Fadeout = WaveFadeStep;
        f.m_EndTime = 0f;
    }

    private static Color32 Tint32(Color32 c, byte alpha) => new(c.R, c.G, c.B, alpha);

    // A small diamond with a hollow centre.
    private static Color32 RunePixel(int x, int y)
    {
        var (dx, dy) = Centre(RuneSize, RuneSize, x, y);
        float d = MathF.Abs(dx) + MathF.Abs(dy);
        return d <= RuneSize / 2f && d >= RuneSize / 2f - 3f ? MarkColor : default;
    }
}
