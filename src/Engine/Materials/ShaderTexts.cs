namespace Engine.Materials;

/// <summary>The parts the engine's own shader texts are made of, for content shaders to take instead of copying:
/// the header every interface and sprite shader starts with, and the vertex stage that hands the vertex colour and
/// first uv to the fragment stage.</summary>
public static class ShaderTexts
{
    /// <summary>The name line, the transparent queue, the blend ("alpha", "additive", "opaque"), both faces and no
    /// depth test, each on its line; the properties follow.</summary>
    public static string Header(string name, string blend = "alpha") =>
        "shader \"" + name + "\"\nqueue 3000\nblend " + blend + "\ncull off\ndepthtest off\n";

    /// <summary>From "---vertex" to the stage's closing brace: fragColor is the vertex colour, times the vec4 uniform
    /// <paramref name="tint"/> names when it names one, and fragUv the first uv.</summary>
    public static string Vertex(string? tint = null) => tint == null
        ? VertexText.Replace("TINT_UNIFORM\n", "", StringComparison.Ordinal).Replace(" TINT", "", StringComparison.Ordinal)
        : VertexText.Replace("TINT_UNIFORM", "uniform vec4 " + tint + ";", StringComparison.Ordinal).Replace(" TINT", " * " + tint, StringComparison.Ordinal);

    private const string VertexText = """
        ---vertex
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in vec4 vertexTexCoord0;
        uniform mat4 u_ViewProj;
        uniform mat4 u_Model;
        TINT_UNIFORM
        out vec4 fragColor;
        out vec2 fragUv;
        void main()
        {
            fragColor = vertexColor TINT;
            fragUv = vertexTexCoord0.xy;
            gl_Position = vec4(vertexPosition, 1.0) * u_Model * u_ViewProj;
        }
        """;
}
