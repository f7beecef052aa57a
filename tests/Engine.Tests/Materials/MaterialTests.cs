/*
 * Checks the state a material keeps for itself against what its shader declares: property values,
 * render queue and keywords. Most tests build a material on the shader from Gray, change it
 * through the setters and read it back by name or by id. Unset values and an unset queue fall back
 * to the shader, while keywords are limited by the sets it declares. The copy tests then show
 * which parts of that state travel to another material and which are shared.
 */
using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Tests.Materials;

[Collection(HostCollection.Name)]
public class MaterialTests
{
    /// <summary>
    /// Gives each property a distinct default, so a value read from the wrong property shows up,
    /// and declares two separate keyword sets, so choices in one can be checked against the other.
    /// The "_" entry stands for no keyword of its set.
    /// </summary>
    internal static Shader Gray() => Shader.FromText(new ShaderHeader("Local/Shaders/Gray") { Queue = RenderQueue.Transparent, Blend = BlendMode.Alpha }
        .Texture("_MainTex").Color("_Color", new Color(1, 1, 1, 0.5f)).Float("_BumpAmt", 4).Range("_Ragle", 0, 1, 0.25f)
        .Vector("_UVOffset", new Vector4(1, 2, 3, 4)).Keywords("_", "_GRAY").Keywords("_HORIZONTAL", "_VERTICAL")
        .Write(ShaderTests.Vertex, ShaderTests.Fragment));

    [Fact]
    public void ValuesReadBackByNameAndIdAndUnsetOnesGiveTheShadersDefaults()
    {
        using HeadlessHost host = TestHost.Create();
        var m = new Material(Gray());
        var tex = new Texture(2, 2);

        Assert.Equal((4f, 0.25f, new Color(1, 1, 1, 0.5f), new Vector4(1, 2, 3, 4)),
            (m.GetFloat("_BumpAmt"), m.GetFloat("_Ragle"), m.Color, m.GetVector("_UVOffset")));
        Assert.Null(m.MainTexture);
        // Reading a property as the wrong kind, or one that neither the shader nor the material
        // knows, gives zero instead of failing.
        Assert.Equal((0f, Vector4.Zero, 0f), (m.GetFloat("_Color"), m.GetVector("_BumpAmt"), m.GetFloat("_Nothing")));

        m.SetFloat("_BumpAmt", 1.5f);
        // An integer is stored as a float, and the declared range of 0 to 1 does not clamp it: 3
        // reads back as 3 either way.
        m.SetInt(Shader.PropertyToId("_Ragle"), 3);
        m.SetColor("_Color", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        m.SetVector(Shader.PropertyToId("_UVOffset"), new Vector4(-1, -2, -3, -4));
        m.MainTexture = tex;

        Assert.Equal((1.5f, 3f, 3), (m.GetFloat(Shader.PropertyToId("_BumpAmt")), m.GetFloat("_Ragle"), m.GetInt("_Ragle")));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), m.GetColor(Shader.PropertyToId("_Color")));
        // Colours and vectors read back as each other component by component, with negative values
        // kept.
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), m.GetVector("_Color"));
        Assert.Equal(new Color(-1, -2, -3, -4), m.GetColor("_UVOffset"));
        Assert.Same(tex, m.GetTexture("_MainTex"));
        Assert.Same(tex, m.GetTexture(Shader.PropertyToId(Material.MainTextureName)));
        m.SetTexture("_MainTex", null);
        Assert.Null(m.MainTexture);
        // The mismatched reads, the unknown name and the value outside its range must not have
        // logged anything either.
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void AnUndeclaredPropertyIsStoredAndReadableButNotAPropertyOfTheShader()
    {
        using HeadlessHost host = TestHost.Create();
        var m = new Material(Gray());
        var tex = new Texture(1, 1);

        m.SetFloat("_HorizontalWidth", 9);
        m.SetColor("_OutlineColor", new Color(0, 1, 0, 1));
        m.SetTexture("_StatueTex", tex);

        Assert.Equal((9f, new Color(0, 1, 0, 1)), (m.GetFloat("_HorizontalWidth"), m.GetColor("_OutlineColor")));
        Assert.Same(tex, m.GetTexture("_StatueTex"));
        // HasProperty asks what the shader declares, HasValue what was set on this material. So
        // _StatueTex has a value without being a property, and _Ragle is a property without a
        // value.
        Assert.False(m.HasProperty("_HorizontalWidth") || m.HasProperty("_StatueTex") || m.HasProperty(Shader.PropertyToId("_OutlineColor")));
        Assert.True(m.HasProperty("_Ragle") && m.HasProperty(Shader.PropertyToId("_MainTex")));
        Assert.True(m.HasValue(Shader.PropertyToId("_StatueTex")));
        Assert.False(m.HasValue(Shader.PropertyToId("_Ragle")));
        // The cast picks the shader constructor, since a bare null would also fit the one that
        // copies a material. Such a material still stores values but logs a warning.
        var bare = new Material((Shader?)null);
        bare.Color = Color.White;
        Assert.Equal(Color.White, bare.Color);
        Assert.False(bare.HasProperty("_Color"));
        Assert.True(host.Log.Contains("without a shader", LogType.Warning));
    }

    [Fact]
    public void TheRenderQueueIsTheShadersUntilSetAndMinusOneGoesBack()
    {
        using HeadlessHost host = TestHost.Create();
        var m = new Material(Gray());

        // The raw value is −1 while nothing is set, and the effective queue is then the shader's
        // 3000.
        Assert.Equal((3000, -1), (m.RenderQueue, m.RawRenderQueue));
        m.RenderQueue = 2450;
        Assert.Equal((2450, 2450), (m.RenderQueue, m.RawRenderQueue));
        m.RenderQueue = -1;
        Assert.Equal(3000, m.RenderQueue);
        // Zero is a real queue and must not be taken for unset; only −1 goes back to the shader.
        m.RenderQueue = 0;
        Assert.Equal(0, m.RenderQueue);
        m.RenderQueue = 9000;
        Assert.Equal(RenderQueue.Max, m.RenderQueue);
        // With neither a shader nor a value of its own, the material falls back to the geometry
        // queue.
        Assert.Equal(RenderQueue.Geometry, new Material((Shader?)null).RenderQueue);
    }

    /// <summary>
    /// Columns are name, keywords to enable, keywords to disable and the list expected afterwards.
    /// Enabling a keyword turns off the others of its declared set but leaves undeclared ones
    /// alone; names differing only in case are different keywords. Every enable runs before the
    /// first disable, so the last row ends with nothing on.
    /// </summary>
    public static TheoryData<string, string[], string[], string[]> KeywordCases => new()
    {
        { "one of a set", ["_GRAY"], [], ["_GRAY"] },
        { "the later of a set wins", ["_HORIZONTAL", "_VERTICAL"], [], ["_VERTICAL"] },
        { "sets are apart", ["_GRAY", "_HORIZONTAL", "_VERTICAL"], [], ["_GRAY", "_VERTICAL"] },
        { "enabling twice keeps one", ["_GRAY", "_GRAY"], [], ["_GRAY"] },
        { "undeclared ones are kept", ["_BLINK", "_Gray", "_GRAY"], [], ["_BLINK", "_Gray", "_GRAY"] },
        { "none and empty are no keywords", ["_", ""], [], [] },
        { "disable", ["_GRAY", "_BLINK"], ["_GRAY", "_NEVER"], ["_BLINK"] },
        { "disable is case-sensitive", ["_GRAY"], ["_Gray"], ["_GRAY"] },
        { "enable after disable", ["_VERTICAL"], ["_VERTICAL"], [] },
    };

    [Theory]
    [MemberData(nameof(KeywordCases))]
    public void AtMostOneKeywordOfEachDeclaredSetIsOn(string name, string[] enable, string[] disable, string[] expected)
    {
        using HeadlessHost host = TestHost.Create();
        var m = new Material(Gray()) { Name = name };

        foreach (string k in enable)
            m.EnableKeyword(k);
        foreach (string k in disable)
            m.DisableKeyword(k);

        // The comparison is ordered: keywords stay in the order they were enabled, as _BLINK,
        // _Gray, _GRAY shows.
        Assert.Equal(expected, m.Keywords);
        Assert.All(expected, k => Assert.True(m.IsKeywordEnabled(k)));
        Assert.False(m.IsKeywordEnabled("_NEVER"));
        // Setting the list enables each in turn: the same outcome as the calls, before any disable.
        if (disable.Length == 0)
            Assert.Equal(expected, new Material(Gray()) { Keywords = enable }.Keywords);
    }

    /// <summary>
    /// The copy constructor and Instantiate must behave alike: both take over name, queue, values
    /// and keywords, including the undeclared _Tint, and get an instance id of their own. Shader
    /// and texture are the same objects, not duplicates.
    /// </summary>
    [Fact]
    public void CopiesAreIndependentAndShareTexturesAndTheShader()
    {
        using HeadlessHost host = TestHost.Create();
        var tex = new Texture(1, 1);
        var original = new Material(Gray()) { Name = "hero", RenderQueue = 3100 };
        original.SetFloat("_BumpAmt", 2);
        original.SetColor("_Tint", Color.Red);
        original.MainTexture = tex;
        original.EnableKeyword("_GRAY");

        Material copy = new(original);
        Material clone = EngineObject.Instantiate(original)!;

        foreach (Material c in new[] { copy, clone })
        {
            Assert.NotSame(original, c);
            Assert.NotEqual(original.InstanceId, c.InstanceId);
            Assert.Equal(("hero", 3100, 2f, Color.Red, true), (c.Name, c.RenderQueue, c.GetFloat("_BumpAmt"), c.GetColor("_Tint"), c.IsKeywordEnabled("_GRAY")));
            Assert.Same(original.Shader, c.Shader);
            Assert.Same(tex, c.MainTexture);
            // Each kind of state is changed on the copy, so that the checks after the loop would
            // catch storage still shared with the original.
            c.SetFloat("_BumpAmt", 7);
            c.SetColor("_Tint", Color.Blue);
            c.MainTexture = null;
            c.DisableKeyword("_GRAY");
            c.EnableKeyword("_VERTICAL");
            c.RenderQueue = -1;
        }
        Assert.Equal((3100, 2f, Color.Red), (original.RenderQueue, original.GetFloat("_BumpAmt"), original.GetColor("_Tint")));
        Assert.Equal(new[] { "_GRAY" }, original.Keywords);
        Assert.Same(tex, original.MainTexture);
    }

    /// <summary>
    /// The target's own values and keywords are replaced, not merged: _Left reads 0 again and
    /// _BLINK is gone. Its queue stays at the 1000 of its own shader in spite of the 4000 set on
    /// the source.
    /// </summary>
    [Fact]
    public void CopyPropertiesFromTakesValuesAndKeywordsAndKeepsShaderNameAndQueue()
    {
        using HeadlessHost host = TestHost.Create();
        Shader other = Shader.FromText(new ShaderHeader("Other") { Queue = 1000 }.Float("_BumpAmt", 0).Write(ShaderTests.Vertex, ShaderTests.Fragment));
        var source = new Material(Gray()) { Name = "source", RenderQueue = 4000 };
        source.SetFloat("_BumpAmt", 5);
        source.SetVector("_Extra", Vector4.One);
        source.EnableKeyword("_HORIZONTAL");
        var target = new Material(other) { Name = "target" };
        target.SetFloat("_Left", 1);
        target.EnableKeyword("_BLINK");

        target.CopyPropertiesFrom(source);
        // A later change to the source must not reach the target, which keeps the 5 it copied.
        source.SetFloat("_BumpAmt", 6);

        Assert.Equal(("target", 1000), (target.Name, target.RenderQueue));
        Assert.Same(other, target.Shader);
        Assert.Equal((5f, Vector4.One, 0f), (target.GetFloat("_BumpAmt"), target.GetVector("_Extra"), target.GetFloat("_Left")));
        Assert.Equal(new[] { "_HORIZONTAL" }, target.Keywords);
        // Copying from itself must lose nothing, which clearing the target before reading the
        // source would do.
        target.CopyPropertiesFrom(target);
        Assert.Equal(5f, target.GetFloat("_BumpAmt"));
    }
}
