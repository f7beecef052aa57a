namespace Engine.Materials;

/// <summary>The engine's interface shaders, found by name like the sprite shader: the default interface shader, the
/// gray-capable one and the see-through hole mask. They share one program text; the headers differ in name and in
/// the switches they declare.</summary>
internal static class InterfaceShaders
{
    public const string DefaultName = "UI/Default";
    public const string GrayName = "Pelkor/UI/Default";
    public const string HoleName = "Pelkor/UI/DefaultHole";

    // Colour = texture times vertex colour times _Color; an alpha-only main texture (a glyph page, u_MainTexAlpha 1)
    // is white with its red channel as alpha, so texts draw with the images' material. Then by switch:
    //  _SPLITALPHA: alpha from _AlphaTex's red channel (an Alpha8 texture or a gray image);
    //  _HORIZONTAL / _VERTICAL: alpha from the red channel half a texture to the right / above the colour;
    //  _BLINK: the colour moves towards the tangent's rgb by its w (pulsing at _BlinkSpeed per second, steady at 0);
    //  _GRAY: the colour's luminance, weighted by _Gray.
    private const string Program = """
        ---vertex
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in vec4 vertexTexCoord0;
        in vec4 vertexTangent;
        uniform mat4 u_ViewProj;
        uniform mat4 u_Model;
        uniform vec4 _Color;
        out vec4 fragColor;
        out vec2 fragUv;
        out vec4 fragTangent;
        void main()
        {
            fragColor = vertexColor * _Color;
            fragUv = vertexTexCoord0.xy;
            fragTangent = vertexTangent;
            gl_Position = vec4(vertexPosition, 1.0) * u_Model * u_ViewProj;
        }
        ---fragment
        #version 330
        in vec4 fragColor;
        in vec2 fragUv;
        in vec4 fragTangent;
        uniform sampler2D _MainTex;
        uniform sampler2D _AlphaTex;
        uniform float _Gray;
        uniform float _BlinkSpeed;
        uniform vec4 _Circle;
        uniform vec4 u_Time;
        uniform float u_MainTexAlpha;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(_MainTex, fragUv);
            if (u_MainTexAlpha > 0.5)
                c = vec4(1.0, 1.0, 1.0, c.r);
        #if defined(_SPLITALPHA)
            c.a = texture(_AlphaTex, fragUv).r;
        #elif defined(_HORIZONTAL)
            c.a = texture(_MainTex, fragUv + vec2(0.5, 0.0)).r;
        #elif defined(_VERTICAL)
            c.a = texture(_MainTex, fragUv + vec2(0.0, 0.5)).r;
        #endif
            vec4 tint = fragColor;
        #if defined(_BLINK)
            float pulse = _BlinkSpeed == 0.0 ? 1.0 : 0.5 + 0.5 * cos(u_Time.y * _BlinkSpeed * 6.2831853);
            tint.rgb = mix(tint.rgb, fragTangent.rgb, clamp(fragTangent.w, 0.0, 1.0) * pulse);
        #endif
            c *= tint;
        #if defined(_GRAY)
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            c.rgb = mix(c.rgb, vec3(l), clamp(_Gray, 0.0, 1.0));
        #endif
        #if defined(HOLE)
            vec2 d = fragUv - _Circle.xy;
        #if defined(UI_CIRCLEORRECT)
            if (_Circle.w < 1.0) d.x /= max(_Circle.w, 1e-6); else d.y *= _Circle.w;
            if (length(d) < _Circle.z) c.a = 0.0;
        #else
            if (fragUv.x >= _Circle.x && fragUv.x <= _Circle.z && fragUv.y >= _Circle.y && fragUv.y <= _Circle.w) c.a = 0.0;
        #endif
        #endif
            finalColor = c;
        }
        """;

    private const string Properties = """
        property _MainTex texture white
        property _AlphaTex texture white
        property _Color color 1 1 1 1
        property _Gray float 0
        property _BlinkSpeed float 0
        keywords _ _SPLITALPHA _HORIZONTAL _VERTICAL
        keywords _ _GRAY
        keywords _ _BLINK
        """;

    public static string DefaultText => ShaderTexts.Header(DefaultName) + Properties + "\n" + Program;

    public static string GrayText => ShaderTexts.Header(GrayName) + Properties + "\n" + Program;

    // The hole mask always cuts (HOLE is defined in its text); UI_CIRCLEORRECT picks the circle over the rectangle.
    public static string HoleText => ShaderTexts.Header(HoleName) + Properties + "\nproperty _Circle vector 0.5 0.5 0 1\nkeywords _ UI_CIRCLEORRECT\n"
        + Program.Replace("#version 330\nin vec4 fragColor;", "#version 330\n#define HOLE 1\nin vec4 fragColor;", StringComparison.Ordinal);
}
