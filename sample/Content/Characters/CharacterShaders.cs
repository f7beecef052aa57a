/*
 * Builds one bundle per shader path, each given a single shader. Both come from one helper that
 * varies only the path and the blend line, so an edit to the GLSL changes both. The writers are
 * made lazily, anew on each enumeration.
 */
using Client.Assets;
using Client.Widgets;
using Engine.Content;

namespace Sample.Content;

/// <summary>The two default character shaders the parts draw with: the sprite program tinted by "_Tint", with a
/// grey variant; the effect shader adds its colour instead of blending it.</summary>
public static class CharacterShaders
{
    public static IEnumerable<BundleWriter> BundleWriters()
    {
        yield return Writer(UIGraphicExtension.XRayCharacterShader, "blend alpha");
        yield return Writer(UIGraphicExtension.XRayCharacterEffectShader, "blend additive");
    }

    private static BundleWriter Writer(string path, string blend)
    {
        // Only doubled braces interpolate here, so the GLSL's single braces stay literal. The tint
        // is multiplied in before the grey step, so grey is taken from the tinted colour: opaque
        // red (1, 0, 0) becomes 0.299 in all three channels, alpha unchanged.
        string text = $$"""
            shader "{{path}}"
            queue 3000
            {{blend}}
            cull off
            depthtest off
            property _MainTex texture white
            property _Color color 1 1 1 1
            property _Tint color 1 1 1 1
            keywords _ _GRAY
            ---vertex
            #version 330
            in vec3 vertexPosition;
            in vec4 vertexColor;
            in vec4 vertexTexCoord0;
            uniform mat4 u_ViewProj;
            uniform mat4 u_Model;
            uniform vec4 _Color;
            uniform vec4 _Tint;
            out vec4 fragColor;
            out vec2 fragUv;
            void main()
            {
                fragColor = vertexColor * _Color * _Tint;
                fragUv = vertexTexCoord0.xy;
                gl_Position = vec4(vertexPosition, 1.0) * u_Model * u_ViewProj;
            }
            ---fragment
            #version 330
            in vec4 fragColor;
            in vec2 fragUv;
            uniform sampler2D _MainTex;
            out vec4 finalColor;
            void main()
            {
                vec4 c = texture(_MainTex, fragUv) * fragColor;
            #ifdef _GRAY
                float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
                c.rgb = vec3(g);
            #endif
                finalColor = c;
            }
            """;
        // The bundle name and the asset key derive from the same path that names the shader in its
        // text.
        return new BundleWriter(BundleSystem.GetLocalBundleName(path)).AddShader(SamplePackage.Key(path), text);
    }
}
