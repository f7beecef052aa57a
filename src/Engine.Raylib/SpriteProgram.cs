/*
 * Compiles the built-in GLSL pair once, looks up its attribute and uniform locations, and sets its
 * uniforms for sprite drawing. The constructor needs a current GL context, and callers check
 * IsValid before drawing. Begin binds the program and comes first, because the setters write to
 * whichever program is bound at that moment. SetModel, SetAlphaOnly and SetAlphaClip then hold for
 * later draws until set again, and End unbinds.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The built-in sprite shader: position, colour, uv0; texture times vertex colour. Alpha-only glyph
/// pages are uploaded with a red-to-all swizzle, so the same shader reads their coverage from .r.</summary>
internal sealed unsafe class SpriteProgram : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in vec4 vertexTexCoord0;
        uniform mat4 u_ViewProj;
        uniform mat4 u_Model;
        out vec4 fragColor;
        out vec2 fragUv;
        void main()
        {
            fragColor = vertexColor;
            fragUv = vertexTexCoord0.xy;
            // The engine's matrices use row vectors (System.Numerics), so the vector goes on the left.
            gl_Position = vec4(vertexPosition, 1.0) * u_Model * u_ViewProj;
        }
        """;

    /// <summary>
    /// The clip test reads the texel alone, not the vertex colour, so a mask tinted fully
    /// transparent still keeps its shape.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        in vec2 fragUv;
        uniform sampler2D _MainTex;
        uniform float u_AlphaOnly;
        uniform float u_AlphaClip;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(_MainTex, fragUv);
            // Glyph pages carry coverage in the red channel.
            finalColor = u_AlphaOnly > 0.5 ? vec4(fragColor.rgb, fragColor.a * t.r) : t * fragColor;
            // A mask writes its shape into the stencil: the texture's clear texels are not part of it.
            if ((u_AlphaOnly > 0.5 ? t.r : t.a) <= u_AlphaClip)
                discard;
        }
        """;

    /// <summary>
    /// The locations below belong to this program object and mean nothing to another one.
    /// </summary>
    private readonly Shader _shader;
    private readonly int _viewProj;
    private readonly int _model;
    private readonly int _mainTex;
    private readonly int _alphaOnly;
    private readonly int _alphaClip;

    public uint Id => _shader.Id;
    public int PositionAttrib { get; }
    public int ColorAttrib { get; }
    public int Uv0Attrib { get; }

    /// <summary>False when the driver refused the shader; drawing is then skipped (logged once).</summary>
    public bool IsValid { get; }

    public SpriteProgram()
    {
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // When compiling or linking fails, raylib can hand back its own default shader instead of
        // id 0, so both are checked.
        IsValid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        PositionAttrib = Attrib("vertexPosition"u8);
        ColorAttrib = Attrib("vertexColor"u8);
        Uv0Attrib = Attrib("vertexTexCoord0"u8);
        _viewProj = Uniform("u_ViewProj"u8);
        _model = Uniform("u_Model"u8);
        _mainTex = Uniform("_MainTex"u8);
        _alphaOnly = Uniform("u_AlphaOnly"u8);
        _alphaClip = Uniform("u_AlphaClip"u8);
        // A lookup gives -1 for a name the linked program lacks; without all three inputs no
        // vertex data could be fed.
        if (IsValid && (PositionAttrib < 0 || ColorAttrib < 0 || Uv0Attrib < 0))
            IsValid = false;
    }

    public void Begin(in Matrix4x4 viewProj)
    {
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProj, viewProj);
        // A sampler uniform takes a texture unit, not a texture id: the sprite's texture has to be
        // bound on unit 0.
        int slot = 0;
        Rlgl.SetUniform(_mainTex, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>
    /// GL keeps uniform values with the program, so after another program was bound the matrices
    /// and flags need no resending.
    /// </summary>
    public void Rebind() => Rlgl.EnableShader(_shader.Id);

    public void SetModel(in Matrix4x4 model) => Rlgl.SetUniformMatrix(_model, model);

    public void SetAlphaOnly(bool alphaOnly)
    {
        float v = alphaOnly ? 1f : 0f;
        Rlgl.SetUniform(_alphaOnly, &v, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>Drops fragments whose texture is clear (a mask's stencil writes) or none.</summary>
    public void SetAlphaClip(bool clip)
    {
        // Texel values run from 0 to 1: at 0.001 a clear texel (0) is dropped while 1/255 (about
        // 0.004) stays, and at -1 nothing is low enough to drop.
        float v = clip ? 0.001f : -1f;
        Rlgl.SetUniform(_alphaClip, &v, (int)ShaderUniformDataType.Float, 1);
    }

    public static void End() => Rlgl.DisableShader();

    private int Attrib(ReadOnlySpan<byte> nameZ)
    {
        // The length of a u8 literal leaves out its terminating zero, which GL's C string needs,
        // hence the extra byte.
        Span<byte> buf = stackalloc byte[nameZ.Length + 1];
        nameZ.CopyTo(buf);
        fixed (byte* p = buf)
            return Rlgl.GetLocationAttrib(_shader.Id, (sbyte*)p);
    }

    private int Uniform(ReadOnlySpan<byte> nameZ)
    {
        Span<byte> buf = stackalloc byte[nameZ.Length + 1];
        nameZ.CopyTo(buf);
        fixed (byte* p = buf)
            return Rlgl.GetLocationUniform(_shader.Id, (sbyte*)p);
    }

    public void Dispose()
    {
        // An invalid program may carry the id of raylib's default shader, which is not this
        // object's to unload.
        if (IsValid)
            Raylib_cs.Raylib.UnloadShader(_shader);
    }
}
