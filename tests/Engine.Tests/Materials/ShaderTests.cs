/*
 * Checks the shader text format and the lookups built on it. A text is a header, a "---vertex"
 * section and a "---fragment" section; Shader.FromText parses it and ShaderHeader.Write produces
 * it. A text that parses gives a supported shader that Shader.Find can return, while a bad one
 * gives an unsupported shader and one logged error. Tests that make shaders open a headless host
 * first, because the host holds the log and limits which shaders Find sees. Property ids are the
 * exception: they outlive a host.
 */
using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Tests.Materials;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because static
/// calls such as Shader.Find answer for the host that is open at the time.
/// </summary>
[Collection(HostCollection.Name)]
public class ShaderTests
{
    /// <summary>
    /// Both sources end with a line break, which Text relies on: the "---fragment" marker must
    /// begin a line of its own.
    /// </summary>
    internal const string Vertex = "#version 330 core\nin vec3 vertexPosition;\nvoid main() { gl_Position = vec4(vertexPosition, 1.0); }\n";
    internal const string Fragment = "#version 330 core\nout vec4 o;\nvoid main() { o = vec4(1.0); }\n";

    private static string Text(string header) => header + "\n---vertex\n" + Vertex + "---fragment\n" + Fragment;

    /// <summary>
    /// Covers each kind of header line in one text, along with a comment line and a blank line,
    /// which are skipped.
    /// </summary>
    [Fact]
    public void AFullHeaderIsReadWithEveryPropertyAndKeywordSet()
    {
        using HeadlessHost host = TestHost.Create();
        const string header = """
            // an outline shader
            shader "Local/Shaders/XRayCharacter"
            queue 3000
            blend premultiplied
            colormask rgb
            cull off
            depthtest off

            property _MainTex texture white
            property _AlphaTex texture black
            property _Color color 1 0.5 0.25 1
            property _BumpAmt float -2.5
            property _Ragle range 0 10 2.5
            property _UVOffset vector 1 2 3 4
            keywords _ _GRAY
            keywords _HORIZONTAL _VERTICAL
            """;

        // Windows line endings must not end up in names or values, yet the two sources keep them
        // exactly as given, as the checks on VertexSource and FragmentSource show.
        Shader s = Shader.FromText(Text(header).Replace("\n", "\r\n"), "entry");

        Assert.True(s.IsSupported);
        // The name is the one in the header; the "entry" passed to FromText does not replace it.
        Assert.Equal(("Local/Shaders/XRayCharacter", 3000, BlendMode.Premultiplied), (s.Name, s.RenderQueue, s.Blend));
        Assert.Equal((ColorMask.Red | ColorMask.Green | ColorMask.Blue, true, true), (s.ColorMask, s.CullOff, s.DepthTestOff));
        var props = Enumerable.Range(0, s.PropertyCount).Select(s.GetProperty)
            .Select(p => (p.Name, p.Type, p.DefaultValue, p.RangeLimits, p.DefaultTexture)).ToArray();
        // Fields that a type does not use hold fixed values: zero vectors, and White as the
        // texture default. A single number sits in X, so "range 0 10 2.5" gives the limits (0, 10)
        // and a default with X = 2.5.
        Assert.Equal(new[]
        {
            ("_MainTex", ShaderPropertyType.Texture, Vector4.Zero, Vector2.Zero, TextureDefault.White),
            ("_AlphaTex", ShaderPropertyType.Texture, Vector4.Zero, Vector2.Zero, TextureDefault.Black),
            ("_Color", ShaderPropertyType.Color, new Vector4(1, 0.5f, 0.25f, 1), Vector2.Zero, TextureDefault.White),
            ("_BumpAmt", ShaderPropertyType.Float, new Vector4(-2.5f, 0, 0, 0), Vector2.Zero, TextureDefault.White),
            ("_Ragle", ShaderPropertyType.Range, new Vector4(2.5f, 0, 0, 0), new Vector2(0, 10), TextureDefault.White),
            ("_UVOffset", ShaderPropertyType.Vector, new Vector4(1, 2, 3, 4), Vector2.Zero, TextureDefault.White),
        }, props);
        // Each "keywords" line makes one set. The "_" only marks that the set may have no keyword
        // on and is not counted, so "_ _GRAY" has a Count of 1 with _GRAY at index 0.
        Assert.Equal(2, s.KeywordSetCount);
        Assert.True(s.GetKeywordSet(0).AllowsNone);
        Assert.Equal(("_GRAY", 1), (s.GetKeywordSet(0)[0], s.GetKeywordSet(0).Count));
        Assert.False(s.GetKeywordSet(1).AllowsNone);
        Assert.Same(s.GetKeywordSet(1), s.FindKeywordSet("_VERTICAL"));
        Assert.Null(s.FindKeywordSet("_Gray"));
        Assert.True(s.HasProperty("_Ragle") && s.HasProperty(Shader.PropertyToId("_MainTex")));
        // Property names are case-sensitive, and id 0 belongs to no property.
        Assert.False(s.HasProperty("_ragle") || s.HasProperty("_Never") || s.HasProperty(0));
        Assert.Equal(Vertex.Replace("\n", "\r\n"), s.VertexSource);
        Assert.Equal(Fragment.Replace("\n", "\r\n"), s.FragmentSource);
        Assert.Empty(host.Log.Entries);
    }

    /// <summary>
    /// Values expected when header lines are left out, plus the edges of what is accepted. Queues 0
    /// and 5000 are both valid, as the range includes its ends. "colormask 0" writes no channel,
    /// and "agr" gives all but blue, whatever the order of its letters. The last row also starts
    /// with a byte order mark and has spaces and a tab around its lines, which must be ignored.
    /// </summary>
    public static TheoryData<string, string, int, BlendMode, ColorMask> Defaults => new()
    {
        { "only a name", "shader \"A\"", RenderQueue.Geometry, BlendMode.Opaque, ColorMask.All },
        { "queue 0, no colour", "shader \"A\"\nqueue 0\ncolormask 0", 0, BlendMode.Opaque, ColorMask.None },
        { "highest queue, alpha only", "shader \"A\"\nqueue 5000\ncolormask a\nblend additive", 5000, BlendMode.Additive, ColorMask.Alpha },
        { "mask letters in any order", "\uFEFF  shader \"A\"  \n\tblend alpha\ncolormask agr\ncull on\ndepthtest on", RenderQueue.Geometry, BlendMode.Alpha, ColorMask.All & ~ColorMask.Blue },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void LinesLeftOutKeepTheirDefaults(string name, string header, int queue, BlendMode blend, ColorMask mask)
    {
        using HeadlessHost host = TestHost.Create();

        Shader s = Shader.FromText(Text(header), name);

        // The log is passed as the message, so a failing case shows why the parser refused the
        // header.
        Assert.True(s.IsSupported, host.Log.ToString());
        Assert.Equal(("A", queue, blend, mask, false, false), (s.Name, s.RenderQueue, s.Blend, s.ColorMask, s.CullOff, s.DepthTestOff));
    }

    public static TheoryData<string, string, string> Refused => new()
    {
        { "empty", "", "line 1: no \"---vertex\" section" },
        { "no shader line", "queue 3000\n---vertex\nv\n---fragment\nf", "line 1: the first line must be the shader line" },
        { "vertex marker first", "---vertex\nv\n---fragment\nf", "line 1: the header has no shader line" },
        { "name unquoted", Text("shader Foo"), "line 1: the shader name must be" },
        { "name empty", Text("shader \"\""), "line 1: the shader name must be" },
        { "name with a quote", Text("shader \"a\"b\""), "quote or a control character" },
        { "two shader lines", Text("shader \"A\"\nshader \"B\""), "line 2: a second \"shader\" line" },
        { "unknown line", Text("shader \"A\"\nzwrite off"), "line 2: unknown line \"zwrite\"" },
        { "queue not a number", Text("shader \"A\"\nqueue transparent"), "queue \"transparent\"" },
        { "queue negative", Text("shader \"A\"\nqueue -1"), "queue \"-1\"" },
        { "queue too high", Text("shader \"A\"\nqueue 5001"), "queue \"5001\"" },
        { "two queues", Text("shader \"A\"\nqueue 1\nqueue 2"), "line 3: a second \"queue\" line" },
        { "unknown blend", Text("shader \"A\"\nblend multiply"), "blend \"multiply\"" },
        { "blend in capitals", Text("shader \"A\"\nblend Alpha"), "blend \"Alpha\"" },
        { "mask letter twice", Text("shader \"A\"\ncolormask rr"), "colormask \"rr\"" },
        { "mask unknown letter", Text("shader \"A\"\ncolormask rgbx"), "colormask \"rgbx\"" },
        { "mask empty", Text("shader \"A\"\ncolormask"), "colormask has no value" },
        { "cull back", Text("shader \"A\"\ncull back"), "cull \"back\" is not on or off" },
        { "depth test unknown", Text("shader \"A\"\ndepthtest less"), "depthtest \"less\"" },
        { "property without default", Text("shader \"A\"\nproperty _X float"), "needs a name, a type and a default" },
        { "property name not an identifier", Text("shader \"A\"\nproperty 1x float 1"), "property name \"1x\"" },
        { "property declared twice", Text("shader \"A\"\nproperty _X float 1\nproperty _X color 1 1 1 1"), "line 3: property \"_X\" is declared twice" },
        { "property type unknown", Text("shader \"A\"\nproperty _X int 1"), "unknown type \"int\"" },
        { "float with two numbers", Text("shader \"A\"\nproperty _X float 1 2"), "needs one number" },
        { "float not a number", Text("shader \"A\"\nproperty _X float one"), "needs one number" },
        { "float not finite", Text("shader \"A\"\nproperty _X float NaN"), "needs one number" },
        { "float with a decimal comma", Text("shader \"A\"\nproperty _X float 0,5"), "needs one number" },
        { "range default outside", Text("shader \"A\"\nproperty _X range 0 1 2"), "must lie between" },
        { "range reversed", Text("shader \"A\"\nproperty _X range 1 0 0.5"), "must lie between" },
        { "range with two numbers", Text("shader \"A\"\nproperty _X range 0 1"), "needs a minimum, a maximum and a default" },
        { "colour with three numbers", Text("shader \"A\"\nproperty _C color 1 1 1"), "color property \"_C\" needs four numbers" },
        { "vector with nine numbers", Text("shader \"A\"\nproperty _V vector 1 2 3 4 5 6 7 8 9"), "vector property \"_V\" needs four numbers" },
        { "texture default unknown", Text("shader \"A\"\nproperty _T texture grey"), "needs the default white or black" },
        { "keywords none only", Text("shader \"A\"\nkeywords _"), "names no keyword" },
        { "keywords none twice", Text("shader \"A\"\nkeywords _ _ _A"), "lists \"_\" twice" },
        { "keyword not an identifier", Text("shader \"A\"\nkeywords _ A-B"), "keyword \"A-B\" is not an identifier" },
        { "keyword in two sets", Text("shader \"A\"\nkeywords _ _A\nkeywords _A _B"), "line 3: keyword \"_A\" is declared twice" },
        { "too many keywords", Text("shader \"A\"\nkeywords " + string.Join(' ', Enumerable.Range(0, 65).Select(i => "K" + i))), "more than 64 keywords" },
        { "no fragment section", "shader \"A\"\n---vertex\nv\n", "no \"---fragment\" section" },
        { "empty vertex section", "shader \"A\"\n---vertex\n \n---fragment\nf", "line 2: the vertex section is empty" },
        { "empty fragment section", "shader \"A\"\n---vertex\nv\n---fragment\n", "the fragment section is empty" },
        { "two vertex sections", "shader \"A\"\n---vertex\nv\n---vertex\nv\n---fragment\nf", "line 4: a second \"---vertex\" section" },
        { "two fragment sections", "shader \"A\"\n---vertex\nv\n---fragment\nf\n---fragment\nf", "line 6: a second section marker" },
    };

    /// <summary>
    /// A refused text does not throw. The caller gets a shader object that reports itself
    /// unsupported and keeps nothing from the header.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void ABadHeaderGivesAnUnsupportedShaderAndALoggedErrorNamingItsLine(string name, string text, string why)
    {
        using HeadlessHost host = TestHost.Create();

        Shader s = Shader.FromText(text, name);

        Assert.False(s.IsSupported);
        // The header's name cannot be relied on after a failure, so the shader takes the name
        // passed to FromText.
        Assert.Equal((name, 0, 0), (s.Name, s.PropertyCount, s.KeywordSetCount));
        // Some rows declare a valid _X before the faulty line; even that property must be gone.
        Assert.False(s.HasProperty("_X"));
        // A refused shader can be found neither by the name passed in nor by the "A" that many of
        // the headers give.
        Assert.Null(Shader.Find(name));
        Assert.Null(Shader.Find("A"));
        // Exactly one entry: a bad text is reported once, even when parsing could have gone on to
        // complain about later lines.
        LogEntry e = Assert.Single(host.Log.Entries);
        Assert.Equal(LogType.Error, e.Type);
        // The prefix ends in "line ", so a line is named for every row, including those whose
        // expected part has no number.
        Assert.StartsWith($"[Engine] shader \"{name}\": line ", e.Message);
        Assert.Contains(why, e.Message);
    }

    /// <summary>
    /// Whatever ShaderHeader writes, FromText must read back without loss, so a change to either
    /// side has to keep the two in step.
    /// </summary>
    [Fact]
    public void TheWrittenHeaderReadsBackAsWritten()
    {
        using HeadlessHost host = TestHost.Create();
        // Several numbers are hard to write as text: 1/3 has no exact decimal form, and
        // float.MaxValue and 1e-7 lie far apart in size. They come back equal only if enough
        // digits are written.
        var header = new ShaderHeader("Pelkor/UI/Particles/Additive")
        {
            Queue = RenderQueue.Transparent,
            Blend = BlendMode.Additive,
            ColorMask = ColorMask.Red | ColorMask.Alpha,
            CullOff = true,
            DepthTestOff = true,
        }
            .Texture("_MainTex").Texture("_MaskTexture", TextureDefault.Black)
            .Color("_Tint", new Color(0.1f, 0.2f, 0.3f, 0.4f)).Float("_GraphicScale", 1f / 3f)
            .Range("_LumionsityAmount", -1, 1, 0.7f).Vector("_HorizontalClipRange", new Vector4(float.MaxValue, -0f, 1e-7f, 5))
            .Keywords("_", "_BLINK").Keywords("_HORIZONTAL", "_VERTICAL");
        // The marker text stands inside a comment, not at the start of a line, so it must not open
        // a second section. This source also lacks a final line break.
        string vertex = "#version 330 core\n// ---vertex in a comment\nvoid main() {}";

        Shader s = Shader.FromText(header.Write(vertex, Fragment));

        Assert.True(s.IsSupported, host.Log.ToString());
        Assert.Equal(("Pelkor/UI/Particles/Additive", 3000, BlendMode.Additive, ColorMask.Red | ColorMask.Alpha, true, true),
            (s.Name, s.RenderQueue, s.Blend, s.ColorMask, s.CullOff, s.DepthTestOff));
        Assert.Equal(new[] { "_MainTex", "_MaskTexture", "_Tint", "_GraphicScale", "_LumionsityAmount", "_HorizontalClipRange" },
            Enumerable.Range(0, s.PropertyCount).Select(i => s.GetProperty(i).Name));
        Assert.Equal(TextureDefault.Black, s.FindProperty("_MaskTexture")!.DefaultTexture);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), s.FindProperty("_Tint")!.DefaultValue);
        Assert.Equal(1f / 3f, s.FindProperty("_GraphicScale")!.DefaultValue.X);
        Assert.Equal((new Vector2(-1, 1), 0.7f), (s.FindProperty("_LumionsityAmount")!.RangeLimits, s.FindProperty("_LumionsityAmount")!.DefaultValue.X));
        Assert.Equal(new Vector4(float.MaxValue, -0f, 1e-7f, 5), s.FindProperty("_HorizontalClipRange")!.DefaultValue);
        Assert.True(s.GetKeywordSet(0).AllowsNone && !s.GetKeywordSet(1).AllowsNone);
        // Write adds the missing line break so that the next marker starts its own line. Fragment
        // already ends with one and comes back unchanged.
        Assert.Equal(vertex + "\n", s.VertexSource);
        Assert.Equal(Fragment, s.FragmentSource);
    }

    /// <summary>
    /// Two live shaders may share a name; Find returns the earlier one until it is destroyed, then
    /// the later one.
    /// </summary>
    [Fact]
    public void FindSeesLiveSupportedShadersOfItsHostFirstComeFirst()
    {
        Shader first, second;
        using (HeadlessHost host = TestHost.Create())
        {
            first = Shader.FromText(Text("shader \"Unlit/OutlineShader\""));
            second = Shader.FromText(Text("shader \"Unlit/OutlineShader\"\nqueue 1"));

            Assert.Same(first, Shader.Find("Unlit/OutlineShader"));
            EngineObject.DestroyImmediate(first);
            Assert.Same(second, Shader.Find("Unlit/OutlineShader"));
            // No step follows, so Destroy must hide the shader from Find at once, just as
            // DestroyImmediate does above.
            EngineObject.Destroy(second);
            Assert.Null(Shader.Find("Unlit/OutlineShader"));
            Assert.Null(Shader.Find("unlit/outlineshader"));
            Assert.Null(Shader.Find(""));
            // Left alive when its host is disposed; the next host must still not find it.
            Shader.FromText(Text("shader \"Other\""));
        }
        using (TestHost.Create())
            Assert.Null(Shader.Find("Other"));
    }

    /// <summary>
    /// Ids belong to the process and not to a host, so code may keep an id across hosts.
    /// </summary>
    [Fact]
    public void PropertyIdsAreProcessWideStableAndNeverZero()
    {
        int mainTex;
        using (TestHost.Create())
            mainTex = Shader.PropertyToId("_MainTex");
        var names = Enumerable.Range(0, 200).Select(i => "_Prop" + i).ToArray();
        var ids = new int[4][];
        // Four parallel workers ask for the same 200 names. Each writes only its own row, so the
        // array itself needs no lock, and the id table is the only thing they compete for.
        Parallel.For(0, 4, t => ids[t] = names.Select(Shader.PropertyToId).ToArray());

        using (TestHost.Create())
            Assert.Equal(mainTex, Shader.PropertyToId("_MainTex"));
        // Equal rows mean that a name got one id whichever worker asked first; the distinct count
        // then rules out two names sharing an id.
        Assert.All(ids, row => Assert.Equal(ids[0], row));
        Assert.Equal(names.Length, ids[0].Distinct().Count());
        // 0 must stay free, since HasProperty(0) is expected to be false.
        Assert.DoesNotContain(0, ids[0]);
        Assert.DoesNotContain(mainTex, ids[0]);
        Assert.NotEqual(Shader.PropertyToId("_Gray"), Shader.PropertyToId("_GRAY"));
        Assert.NotEqual(0, Shader.PropertyToId(""));
    }
}
