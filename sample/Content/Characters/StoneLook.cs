using Client.Assets;
using Client.Visuals;
using Engine;
using Engine.Content;
using Engine.Materials;

namespace Sample.Content;

/// <summary>The petrified look: the stone shader, which draws a part's sprite in the grain of the statue texture
/// tinted by "_Tint" and keeps the sprite's outline, and the statue texture itself, a speckled grey.</summary>
public static class StoneLook
{
    public const string TextureBundle = "textures/common.quorb";
    public const int TextureSide = 16;

    public static BundleWriter ShaderBundleWriter()
    {
        string path = ClientPartBase.StoneShaderPath;
        string text = ShaderTexts.Header("Local/Shaders/Petrifaction") + """
            property _MainTex texture white
            property _StatueTex texture white
            property _Tint color 1 1 1 1
            """ + "\n" + ShaderTexts.Vertex() + "\n" + """
            ---fragment
            #version 330
            in vec4 fragColor;
            in vec2 fragUv;
            uniform sampler2D _MainTex;
            uniform sampler2D _StatueTex;
            uniform vec4 _Tint;
            out vec4 finalColor;
            void main()
            {
                vec4 c = texture(_MainTex, fragUv);
                float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
                vec3 grain = texture(_StatueTex, fragUv * 4.0).rgb;
                finalColor = vec4(grain * (0.5 + 0.5 * g) * _Tint.rgb, c.a * fragColor.a * _Tint.a);
            }
            """;
        return new BundleWriter(BundleSystem.GetLocalBundleName(path)).AddShader(SamplePackage.Key(path), text);
    }

    /// <summary>The statue texture's bundle; its path goes into the index.</summary>
    public static BundleWriter TextureBundleWriter(List<(string Path, string Bundle)> index)
    {
        index.Add((ClientPartBase.StoneTexturePath, TextureBundle));
        return new BundleWriter(TextureBundle).AddImage(SamplePackage.Key(ClientPartBase.StoneTexturePath), TexturePng());
    }

    /// <summary>Grey with lighter and darker specks from a fixed hash of the pixel, so every build draws the same.</summary>
    public static byte[] TexturePng() => PngWriter.Rgba(TextureSide, TextureSide, (x, y) =>
    {
        uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663);
        h = (h ^ (h >> 13)) * 0x5bd1e995u;
        byte v = (byte)(150 + (int)(h >> 27) * 3 - 45 + ((h & 0x100) != 0 ? 20 : 0));
        return new Color32(v, v, (byte)Math.Min(255, v + 6), 255);
    });
}
