using Client.Widgets;
using Engine.Content;
using Engine.Materials;

namespace Sample.Content;

/// <summary>The interface's own shaders, in the bundle the client opens before the first screen and whose shaders
/// it loads so they are found by name: the map panel's fog and mask blur, the additive interface particles, the
/// text outline and the camera's grayscale picture.</summary>
public static class SampleUiShaders
{
    public const string Bundle = "local/shaders.quorb";
    public const string GrayName = "Pelkor/ImageEffect/GrayScale";

    // The engine's plain vertex stage: the vertex colour and first uv handed on.
    private static readonly string Vertex = ShaderTexts.Vertex();

    // The map picture under its fog: the mask (alpha 1 fogged, 0 clear) covers the whole picture and is read with a
    // small blur, _MaskSize texels wide (_MaskSizeRateX narrows it across), so the cleared disc has a soft edge.
    // _GraphicScale and _UVOffset are the panel's zoom and scroll, kept for the mask's own placement.
    public static readonly string AlphaMaskBlur = ShaderTexts.Header("Pelkor/UI/AlphaMaskBlur") + """
        property _MainTex texture white
        property _MaskTexture texture black
        property _GraphicScale float 1
        property _UVOffset vector 0 0 0 0
        property _MaskSize float 1.5
        property _MaskSizeRateX float 1
        keywords _ _FOGBLUR
        """ + "\n" + Vertex + "\n" + """
        ---fragment
        #version 330
        in vec4 fragColor;
        in vec2 fragUv;
        uniform sampler2D _MainTex;
        uniform sampler2D _MaskTexture;
        uniform vec4 _MaskTexture_TexelSize;
        uniform float _MaskSize;
        uniform float _MaskSizeRateX;
        uniform float u_MainTexAlpha;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(_MainTex, fragUv);
            if (u_MainTexAlpha > 0.5)
                c = vec4(1.0, 1.0, 1.0, c.r);
            c *= fragColor;
        #if defined(_FOGBLUR)
            vec2 step = _MaskTexture_TexelSize.xy * max(_MaskSize, 0.0) * vec2(max(_MaskSizeRateX, 0.01), 1.0);
            float fog = 0.0;
            for (int y = -2; y <= 2; y++)
                for (int x = -2; x <= 2; x++)
                    fog += texture(_MaskTexture, fragUv + vec2(x, y) * step * 0.5).r;
            fog /= 25.0;
            c.rgb = mix(c.rgb, vec3(0.06, 0.07, 0.10), fog * 0.92);
        #endif
            finalColor = c;
        }
        """;

    // Interface particles: texture times vertex colour, added onto what is behind.
    public static readonly string ParticlesAdditive = ShaderTexts.Header("Pelkor/UI/Particles/Additive", "additive") + """
        property _MainTex texture white
        property _TintColor color 1 1 1 1
        """ + "\n" + Vertex + "\n" + """
        ---fragment
        #version 330
        in vec4 fragColor;
        in vec2 fragUv;
        uniform sampler2D _MainTex;
        uniform vec4 _TintColor;
        uniform float u_MainTexAlpha;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(_MainTex, fragUv);
            if (u_MainTexAlpha > 0.5)
                c = vec4(1.0, 1.0, 1.0, c.r);
            finalColor = c * fragColor * _TintColor;
        }
        """;

    // Glyphs on enlarged quads: uv1 and uv2 hold the glyph's own rectangle on the page, so the glyph is drawn only
    // inside it and the outline in the margin around, where any glyph texel within _OutlineWidth texels shows
    // _OutlineColor.
    public static readonly string Outline = ShaderTexts.Header("Unlit/OutlineShader") + """
        property _MainTex texture white
        property _OutlineColor color 0 0 0 1
        property _OutlineWidth float 1.5
        ---vertex
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in vec4 vertexTexCoord0;
        in vec4 vertexTexCoord1;
        in vec4 vertexTexCoord2;
        uniform mat4 u_ViewProj;
        uniform mat4 u_Model;
        out vec4 fragColor;
        out vec2 fragUv;
        out vec2 fragMin;
        out vec2 fragMax;
        void main()
        {
            fragColor = vertexColor;
            fragUv = vertexTexCoord0.xy;
            fragMin = vertexTexCoord1.xy;
            fragMax = vertexTexCoord2.xy;
            gl_Position = vec4(vertexPosition, 1.0) * u_Model * u_ViewProj;
        }
        ---fragment
        #version 330
        in vec4 fragColor;
        in vec2 fragUv;
        in vec2 fragMin;
        in vec2 fragMax;
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_TexelSize;
        uniform vec4 _OutlineColor;
        uniform float _OutlineWidth;
        uniform float u_MainTexAlpha;
        out vec4 finalColor;
        float Coverage(vec2 uv)
        {
            vec2 lo = min(fragMin, fragMax), hi = max(fragMin, fragMax);
            if (uv.x < lo.x || uv.y < lo.y || uv.x > hi.x || uv.y > hi.y)
                return 0.0;
            vec4 t = texture(_MainTex, uv);
            return u_MainTexAlpha > 0.5 ? t.r : t.a;
        }
        void main()
        {
            float glyph = Coverage(fragUv);
            vec2 d = _MainTex_TexelSize.xy * max(_OutlineWidth, 0.0);
            float ring = 0.0;
            for (int i = 0; i < 12; i++)
            {
                float a = 6.2831853 * float(i) / 12.0;
                ring = max(ring, Coverage(fragUv + vec2(cos(a), sin(a)) * d));
            }
            vec4 outline = vec4(_OutlineColor.rgb, _OutlineColor.a * ring * fragColor.a);
            vec4 inner = vec4(fragColor.rgb, fragColor.a * glyph);
            finalColor = mix(outline, inner, glyph);
        }
        """;

    // The camera's picture towards its luminance by _LumionsityAmount (0 unchanged, 1 fully gray).
    public static readonly string GrayScale = ShaderTexts.Header("Pelkor/ImageEffect/GrayScale", "opaque") + """
        property _MainTex texture white
        property _LumionsityAmount range 0 1 1
        """ + "\n" + Vertex + "\n" + """
        ---fragment
        #version 330
        in vec4 fragColor;
        in vec2 fragUv;
        uniform sampler2D _MainTex;
        uniform float _LumionsityAmount;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(_MainTex, fragUv);
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(l), clamp(_LumionsityAmount, 0.0, 1.0)), c.a);
        }
        """;

    /// <summary>Every shader text with the name it is found by.</summary>
    public static IReadOnlyList<(string Name, string Text)> All { get; } =
    [
        (UIAlphaMaskBlur.ShaderName, AlphaMaskBlur),
        (UIParticleRenderer.ShaderName, ParticlesAdditive),
        (OutlineScript.OutlineShaderName, Outline),
        (GrayName, GrayScale),
    ];

    public static BundleWriter BundleWriter()
    {
        var w = new BundleWriter(Bundle);
        foreach ((string name, string text) in All)
            w.AddShader(name, text);
        return w;
    }
}
