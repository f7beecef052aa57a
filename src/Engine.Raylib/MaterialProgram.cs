/*
 * Turns a content shader plus a keyword mask into a GL program and feeds that program its
 * uniforms. Compile inserts the keyword defines, loads the text while the native log is captured,
 * and hands the result to the private constructor, which looks up the locations and keeps only the
 * properties the program uses. For drawing, Bind must come first, because SetPass and
 * SetProperties write to whichever program is current. The attribute locations are exposed for the
 * mesh code, which points its vertex buffers at them.
 */
using System.Numerics;
using System.Text;
using Engine.Materials;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Materials.Material;

namespace Engine.Raylib;

/// <summary>One compiled keyword variant of a content shader: its program, the attribute and uniform locations
/// looked up once, and the setting of every declared property from the item's block, its material or the
/// property's default.</summary>
internal sealed unsafe class MaterialProgram : IDisposable
{
    /// <summary>
    /// A declared property reduced to what a draw needs, copied out of the shader so that setting
    /// it costs no name lookup.
    /// </summary>
    private struct Uniform
    {
        public int Id;
        public int Location;
        /// <summary>
        /// Location of the property's companion "_TexelSize" uniform, or -1 when the program has
        /// none or the property is no texture.
        /// </summary>
        public int TexelSize;
        public ShaderPropertyType Type;
        public TextureDefault DefaultTexture;
        public Vector4 Default;
        /// <summary>
        /// Texture unit reserved for this property, or -1 for one that is no texture.
        /// </summary>
        public int Unit;
    }

    /// <summary>
    /// Compared with each texture property's id in BindTexture to pick out the one that takes the
    /// engine's texture.
    /// </summary>
    private static readonly int s_mainTex = Engine.Materials.Shader.PropertyToId(Material.MainTextureName);

    private readonly Raylib_cs.Shader _shader;
    private readonly Uniform[] _uniforms;
    private readonly int _viewProj;
    private readonly int _model;
    private readonly int _time;
    private readonly int _screen;
    private readonly int _mainAlpha;

    /// <summary>The pass whose matrices the program holds (GL keeps uniforms per program).</summary>
    public int PassStamp = -1;

    private MaterialProgram(Raylib_cs.Shader shader, Engine.Materials.Shader source)
    {
        _shader = shader;
        // Attrib and Location both query _shader, so it has to be assigned before these lookups.
        Attributes = new AttributeLocations(Attrib("vertexPosition"), Attrib("vertexColor"), Attrib("vertexTexCoord0"))
        {
            Uv1 = Attrib("vertexTexCoord1"),
            Uv2 = Attrib("vertexTexCoord2"),
            Uv3 = Attrib("vertexTexCoord3"),
            Normal = Attrib("vertexNormal"),
            Tangent = Attrib("vertexTangent"),
        };
        _viewProj = Location("u_ViewProj");
        _model = Location("u_Model");
        _time = Location("u_Time");
        _screen = Location("u_ScreenParams");
        _mainAlpha = Location("u_MainTexAlpha");
        var uniforms = new List<Uniform>();
        // Units are handed out only to textures that are kept, which leaves no gaps: a texture, a
        // colour and another texture get 0, -1 and 1.
        int unit = 0;
        for (int i = 0; i < source.PropertyCount; i++)
        {
            ShaderProperty p = source.GetProperty(i);
            int loc = Location(p.Name);
            int texel = p.Type == ShaderPropertyType.Texture ? Location(p.Name + "_TexelSize") : -1;
            // A uniform the linker dropped has location -1 and is not worth setting each draw. A
            // texture stays if either the sampler or its texel size is in use, so Location can
            // still be -1 for a kept texture, but not for the other types.
            if (loc < 0 && texel < 0)
                continue;
            uniforms.Add(new Uniform
            {
                Id = p.Id,
                Location = loc,
                TexelSize = texel,
                Type = p.Type,
                DefaultTexture = p.DefaultTexture,
                Default = p.DefaultValue,
                Unit = p.Type == ShaderPropertyType.Texture ? unit++ : -1,
            });
        }
        _uniforms = uniforms.ToArray();
    }

    public AttributeLocations Attributes { get; }

    /// <summary>Compiles <paramref name="source"/> with <paramref name="keywords"/> defined; null when the driver
    /// refuses it, with the compiler's text in <paramref name="error"/>.</summary>
    public static MaterialProgram? Compile(Engine.Materials.Shader source, ulong keywords, out string error)
    {
        string vs = WithDefines(source.VertexSource, source, keywords), fs = WithDefines(source.FragmentSource, source, keywords);
        // The capture must enclose the load, so that the messages raised during compiling and
        // linking end up in the error text.
        NativeLog.BeginCapture();
        Raylib_cs.Shader shader = Raylib_cs.Raylib.LoadShaderFromMemory(vs, fs);
        string log = NativeLog.EndCapture();
        // On failure raylib can hand back its default shader instead of id 0. Accepting that would
        // draw with the wrong program, and Dispose would be asked to unload a shader this class
        // does not own.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            error = log.Length > 0 ? log : "(the driver gave no text)";
            return null;
        }
        var program = new MaterialProgram(shader, source);
        // MeshBuffer binds the position attribute without checking for -1, so a program lacking it
        // is released here and never reaches drawing.
        if (program.Attributes.Position < 0)
        {
            program.Dispose();
            error = "no \"vertexPosition\" attribute";
            return null;
        }
        error = "";
        return program;
    }

    /// <summary>"#define KEYWORD 1" for each enabled declared keyword, right after the "#version" line (or first).</summary>
    internal static string WithDefines(string code, Engine.Materials.Shader source, ulong keywords)
    {
        if (keywords == 0)
            return code;
        var defines = new StringBuilder();
        for (int i = 0; i < source.KeywordCount; i++)
        {
            // Bit i of the mask belongs to the keyword at index i: a mask of 5 defines keywords 0
            // and 2.
            if ((keywords & (1UL << i)) != 0)
                defines.Append("#define ").Append(source.GetKeyword(i)).Append(" 1\n");
        }
        int version = code.IndexOf("#version", StringComparison.Ordinal);
        // GLSL wants "#version" ahead of other code, so the defines go after its line. For
        // "#version 330" followed by a newline, the newline is at 12 and the insertion point is
        // 13.
        int at = version < 0 ? 0 : code.IndexOf('\n', version) is int nl and >= 0 ? nl + 1 : code.Length;
        // A version line that ends the text without a newline needs one first, or the first define
        // would join it.
        string insert = version >= 0 && at == code.Length ? "\n" + defines : defines.ToString();
        return code.Insert(at, insert);
    }

    /// <summary>Names of the keywords in <paramref name="keywords"/>, for log lines.</summary>
    internal static string KeywordNames(Engine.Materials.Shader source, ulong keywords)
    {
        var names = new List<string>();
        for (int i = 0; i < source.KeywordCount; i++)
        {
            if ((keywords & (1UL << i)) != 0)
                names.Add(source.GetKeyword(i));
        }
        return names.Count == 0 ? "none" : string.Join(' ', names);
    }

    public void Bind() => Rlgl.EnableShader(_shader.Id);

    /// <summary>The per-pass values: matrices, time and screen.</summary>
    public void SetPass(in Matrix4x4 viewProj, float time, int width, int height)
    {
        // Location -1 means the program does not read the value, so the call is skipped.
        if (_viewProj >= 0)
            Rlgl.SetUniformMatrix(_viewProj, viewProj);
        if (_model >= 0)
            Rlgl.SetUniformMatrix(_model, Matrix4x4.Identity);
        if (_time >= 0)
        {
            // Four speeds of one clock: a time of 2 gives (0.1, 2, 4, 6).
            var t = new Vector4(time / 20f, time, time * 2f, time * 3f);
            Rlgl.SetUniform(_time, &t, (int)ShaderUniformDataType.Vec4, 1);
        }
        // An empty target would divide by zero below, so the uniform keeps its previous value.
        if (_screen >= 0 && width > 0 && height > 0)
        {
            // Size in x and y, one plus its reciprocal in z and w: a width of 800 gives z =
            // 1.00125.
            var s = new Vector4(width, height, 1f + 1f / width, 1f + 1f / height);
            Rlgl.SetUniform(_screen, &s, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    /// <summary>Sets every declared property and binds its textures; "_MainTex" is <paramref name="main"/>, the
    /// texture the engine chose for the item. <paramref name="gpu"/> gives a texture's GL id (0: not drawable).</summary>
    public void SetProperties(Material material, PropertyBlock? block, Texture main, TextureCache gpu)
    {
        Uniform[] us = _uniforms;
        for (int i = 0; i < us.Length; i++)
        {
            ref Uniform u = ref us[i];
            switch (u.Type)
            {
                case ShaderPropertyType.Float:
                case ShaderPropertyType.Range:
                    {
                        // The item's block wins, then a value set on the material, then the
                        // declared default; vectors and colours follow the same order.
                        float f = block is not null && block.TryGet(u.Id, PropertyBlock.Kind.Float, out PropertyBlock.Entry e)
                            ? e.Value.X
                            : material.HasValue(u.Id) ? material.GetFloat(u.Id) : u.Default.X;
                        Rlgl.SetUniform(u.Location, &f, (int)ShaderUniformDataType.Float, 1);
                        break;
                    }
                case ShaderPropertyType.Color:
                case ShaderPropertyType.Vector:
                    {
                        Vector4 v = block is not null && block.TryGet(u.Id, PropertyBlock.Kind.Vector, out PropertyBlock.Entry e)
                            ? e.Value
                            : material.HasValue(u.Id) ? material.GetVector(u.Id) : u.Default;
                        Rlgl.SetUniform(u.Location, &v, (int)ShaderUniformDataType.Vec4, 1);
                        break;
                    }
                default:
                    BindTexture(ref u, material, block, main, gpu);
                    break;
            }
        }
        if (_mainAlpha >= 0)
        {
            // Tells the shader that the main texture carries only alpha. The flag is written both
            // ways because a uniform keeps its value between draws.
            float a = main.Alive() && main.Format == TextureFormat.Alpha8 ? 1f : 0f;
            Rlgl.SetUniform(_mainAlpha, &a, (int)ShaderUniformDataType.Float, 1);
        }
        // BindTexture leaves the last used unit active; returning to 0 keeps later texture calls
        // on the first unit.
        Rlgl.ActiveTextureSlot(0);
    }

    private static void BindTexture(ref Uniform u, Material material, PropertyBlock? block, Texture main, TextureCache gpu)
    {
        // The main texture ignores block and material entirely. For others, a block texture that
        // is no longer alive falls through to the material's.
        Texture? t = u.Id == s_mainTex ? main
            : block is not null && block.TryGet(u.Id, PropertyBlock.Kind.Texture, out PropertyBlock.Entry e) && e.Texture.Alive() ? e.Texture
            : material.GetTexture(u.Id);
        if (!t.Alive())
            t = u.DefaultTexture == TextureDefault.Black ? Texture.Black : Texture.White;
        uint id = gpu.Prepare(t);
        // The variable t is replaced along with the id, so the texel size below describes the
        // texture really bound.
        if (id == 0)
        {
            t = Texture.White;
            id = gpu.Prepare(t);
        }
        Rlgl.ActiveTextureSlot(u.Unit);
        Rlgl.EnableTexture(id);
        if (u.Location >= 0)
        {
            int unit = u.Unit;
            Rlgl.SetUniform(u.Location, &unit, (int)ShaderUniformDataType.Int, 1);
        }
        if (u.TexelSize >= 0)
        {
            // A 256 by 128 texture gives (1/256, 1/128, 256, 128).
            var size = new Vector4(1f / t.Width, 1f / t.Height, t.Width, t.Height);
            Rlgl.SetUniform(u.TexelSize, &size, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    private int Attrib(string name)
    {
        // GL reads a C string, and GetBytes adds no terminator, so one is appended to the name.
        byte[] z = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = z)
            return Rlgl.GetLocationAttrib(_shader.Id, (sbyte*)p);
    }

    private int Location(string name)
    {
        byte[] z = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = z)
            return Rlgl.GetLocationUniform(_shader.Id, (sbyte*)p);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(_shader);
}

/// <summary>Where a program reads position, colour and uv0, and the extra channels (-1: it does not).</summary>
internal readonly record struct AttributeLocations(int Position, int Color, int Uv0)
{
    /// <summary>
    /// These defaults apply when the constructor runs; default(AttributeLocations) skips them and
    /// holds 0 everywhere.
    /// </summary>
    public int Uv1 { get; init; } = -1;
    public int Uv2 { get; init; } = -1;
    public int Uv3 { get; init; } = -1;
    public int Normal { get; init; } = -1;
    public int Tangent { get; init; } = -1;

    /// <summary>
    /// MeshBuffer leaves the extra channels alone when this is false.
    /// </summary>
    public bool ReadsExtras => Uv1 >= 0 || Uv2 >= 0 || Uv3 >= 0 || Normal >= 0 || Tangent >= 0;
}
