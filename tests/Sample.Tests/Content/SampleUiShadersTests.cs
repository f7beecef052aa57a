using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;
using Sample.Content;

namespace Sample.Tests.Content;

/// <summary>The interface shader texts: each parses under its name with the properties and switches the client
/// writes to it, so a typo in a header does not quietly leave the fog, outline, particles or gray screen unset.</summary>
public sealed class SampleUiShadersTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    public static TheoryData<string, BlendMode, string[], string[]> Cases => new()
    {
        { "Pelkor/UI/AlphaMaskBlur", BlendMode.Alpha, ["_MainTex", "_MaskTexture", "_GraphicScale", "_UVOffset", "_MaskSize", "_MaskSizeRateX"], ["_FOGBLUR"] },
        { "Pelkor/UI/Particles/Additive", BlendMode.Additive, ["_MainTex"], [] },
        { "Unlit/OutlineShader", BlendMode.Alpha, ["_MainTex", "_OutlineColor", "_OutlineWidth"], [] },
        { SampleUiShaders.GrayName, BlendMode.Opaque, ["_MainTex", "_LumionsityAmount"], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_shader_parses_under_its_name_with_what_the_client_sets(string name, BlendMode blend, string[] properties, string[] keywords)
    {
        (string _, string text) = Assert.Single(SampleUiShaders.All, s => s.Name == name);
        Shader shader = Shader.FromText(text, "broken");
        Assert.True(shader.IsSupported, name);
        Assert.Equal((name, blend), (shader.Name, shader.Blend));
        Assert.All(properties, p => Assert.True(shader.HasProperty(p), p));
        Assert.All(keywords, k => Assert.True(shader.KeywordIndex(k) >= 0, k));
        Assert.Contains("vertexTexCoord1", name == "Unlit/OutlineShader" ? shader.VertexSource : "vertexTexCoord1");
        Assert.Same(shader, Shader.Find(name));
    }
}
