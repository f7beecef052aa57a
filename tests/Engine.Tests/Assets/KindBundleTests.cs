/*
 * Tests bundle entries that hold shaders, materials and sounds, and how references between entries
 * are resolved, kept alive or refused. Most tests write their data under one host, dispose it, and
 * load under a second one, so loaded objects can come only from the written bytes. ShaderText is
 * the shared shader source, and its name is what materials written without entry names are matched
 * by. Load runs the same checks through the direct and the asynchronous route, the latter needing
 * one host step. The UnloadUnused tests build a chain from a node to an asset and check that only
 * loaded assets outside such a chain are destroyed.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Audio;
using Engine.Content;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;
using Engine.Tests.Audio;
using Engine.Tests.Materials;

namespace Engine.Tests.Assets;

/// <summary>A behaviour that keeps a material, as renderers will.</summary>
public sealed class MaterialUser : Behaviour
{
    /// <summary>
    /// Held in a plain component field, with no renderer involved, so the unload test shows that
    /// such a field alone keeps the material and what it refers to.
    /// </summary>
    public Material? Material;
}

[Collection(HostCollection.Name)]
public class KindBundleTests
{
    /// <summary>
    /// Declares queue 3000 and the tint, but not _Undeclared, _UVOffset or _BLINK, which Write sets
    /// on a material to check that values the shader does not know survive the round trip.
    /// </summary>
    private static readonly string ShaderText = new ShaderHeader("Local/Shaders/XRayCharacter") { Queue = 3000, Blend = BlendMode.Alpha }
        .Texture("_MainTex").Color("_Color", Color.White).Color("_Tint", Color.White).Keywords("_", "_GRAY")
        .Write(ShaderTests.Vertex, ShaderTests.Fragment);

    /// <summary>A bundle with a shader, an image, two materials (one naming its shader by bundle entry, one only by
    /// shader name) and two sounds.</summary>
    private static string Write()
    {
        using HeadlessHost host = TestHost.Create();
        Shader shader = Shader.FromText(ShaderText);
        Texture pic = Texture.Decode(Bundles.Png(), "pic")!;
        // The queue of 3100 differs from the shader's 3000, so the test can tell a stored override
        // from an inherited value.
        var hero = new Material(shader) { Name = "Hero", RenderQueue = 3100 };
        hero.MainTexture = pic;
        hero.SetColor("_Tint", new Color(0.5f, 0.25f, 1, 1));
        hero.SetFloat("_Undeclared", 7);
        hero.SetVector("_UVOffset", new Vector4(1, 2, 3, 4));
        hero.EnableKeyword("_GRAY");
        hero.EnableKeyword("_BLINK");
        var plain = new Material(shader);
        // The shader is named by entry alone and the picture by bundle and entry; both forms must
        // lead to entries of this same bundle. Null means the object has no entry name.
        Func<EngineObject, (string, string)?> names = o => o == shader ? ("", "xray") : o == pic ? ("kinds.quorb", "pic") : null;
        return Bundles.Write(Bundles.TempDir(), new BundleWriter("kinds.quorb")
            .AddShader("xray", ShaderText).AddImage("pic", Bundles.Png())
            .AddMaterial("hero", hero, names).AddMaterial("plain", plain)
            .AddAudio("step", AudioFiles.Wav(1, 8000, 16, 8000)).AddAudio("music", AudioFiles.Ogg(2, 44100, 44100, 132300)));
    }

    /// <summary>
    /// Loads one entry by either route. The asynchronous operation must still be open right after
    /// the call and done after exactly one step, so callers can compare the results of both routes
    /// alike.
    /// </summary>
    private static EngineObject? Load(HeadlessHost host, Bundle b, string name, bool async)
    {
        if (!async)
            return b.LoadAsset<EngineObject>(name);
        AssetLoadOp op = b.LoadAssetAsync<EngineObject>(name);
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        return op.Asset;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachKindLoadsAsItsOwnTypeWithWhatWasWritten(bool async)
    {
        string path = Write();
        using HeadlessHost host = TestHost.Create();
        Bundle b = Bundle.LoadFromFile(path)!;

        // The shader is loaded before the materials, and "plain" depends on that kind of order: it
        // stores only the shader's name, so a shader of that name has to be loaded to be found.
        EngineObject? xray = Load(host, b, "xray", async), hero = Load(host, b, "hero", async), plain = Load(host, b, "plain", async);
        EngineObject? step = Load(host, b, "step", async), music = Load(host, b, "music", async);

        Assert.True(xray is Shader { IsSupported: true, Name: "Local/Shaders/XRayCharacter", RenderQueue: 3000 });
        // Loading a shader also makes it findable by the name in its header, not by its entry name
        // "xray".
        Assert.Same(xray, Shader.Find("Local/Shaders/XRayCharacter"));
        var m = Assert.IsType<Material>(hero);
        Assert.Same(xray, m.Shader);
        // Loading "hero" already brought in its picture; asking for the entry now must give that
        // same object, not a second copy.
        Assert.Same(b.LoadAsset<Texture>("pic"), m.MainTexture);
        Assert.Equal(("Hero", 3100, 7f), (m.Name, m.RenderQueue, m.GetFloat("_Undeclared")));
        Assert.Equal((new Color(0.5f, 0.25f, 1, 1), new Vector4(1, 2, 3, 4), Color.White), (m.GetColor("_Tint"), m.GetVector("_UVOffset"), m.Color));
        // _BLINK is not among the shader's declared keywords, yet it is kept, in the order in
        // which the keywords were enabled.
        Assert.Equal(new[] { "_GRAY", "_BLINK" }, m.Keywords);
        // Written without names, the shader is found by its name and the queue is the shader's.
        var p = Assert.IsType<Material>(plain);
        Assert.Same(xray, p.Shader);
        // The material had no name when written, so it takes that of its entry. A raw queue of -1
        // means no override, which lets the shader's 3000 show through.
        Assert.Equal(("plain", -1, 3000), (p.Name, p.RawRenderQueue, p.RenderQueue));
        // Length is samples divided by frequency: 8000 / 8000 gives 1 second here, and 132300 /
        // 44100 gives 3 seconds for the music.
        Assert.True(step is AudioClip { Format: AudioFileFormat.Wav, Channels: 1, Frequency: 8000, Samples: 8000, Length: 1f });
        Assert.True(music is AudioClip { Format: AudioFileFormat.Ogg, Channels: 2, Frequency: 44100, Samples: 132300, Length: 3f });
        Assert.Null(b.LoadAsset<TextAsset>("xray"));
        Assert.Null(b.LoadAsset<Material>("step"));
        Assert.True(host.Log.Contains("is a Shader, not a TextAsset", LogType.Warning));
        // Clips decode at load: the "music" entry is a header without a Vorbis stream, so it is refused and plays
        // silence; nothing else is an error.
        Assert.Equal(["[Engine] audio \"music\""], host.Log.Entries.Where(e => e.Type == LogType.Error).Select(e => e.Message[..e.Message.IndexOf(':')]));
        // A clip that cannot be decoded is still returned as an object; its load state is what
        // tells callers about the failure.
        Assert.Equal(AudioDataLoadState.Failed, ((AudioClip)music!).LoadState);

        b.Unload(true);
        Assert.False(xray.Alive() || hero.Alive() || step.Alive());
        // Destroying the shader also removes its name from lookup, so Find cannot return a dead
        // object.
        Assert.Null(Shader.Find("Local/Shaders/XRayCharacter"));
    }

    // A clip reads its file inside the bundle's bytes: one loaded in a running frame (a sound asset's clip) copies no
    // file there, and its samples are still the file's own.
    [Fact]
    public void AClipLoadsInPlaceFromTheBundlesBytes()
    {
        var ramp = new float[8000];
        // Gives a sawtooth repeating after 200 samples, from -1 up to 0.99. Neighbouring samples
        // differ, so reading from a slightly wrong offset in the bundle would show up in the
        // comparison.
        for (int i = 0; i < ramp.Length; i++)
            ramp[i] = i % 200 / 100f - 1f;
        string path = Bundles.Write(Bundles.TempDir(), new BundleWriter("sounds.quorb")
            .AddAudio("first", AudioFiles.Wav(1, 8000, 16, 100))
            .AddAudio("ramp", WavWriter.Pcm16(ramp, 1, 8000))
            .AddAudio("long", AudioFiles.Wav(1, 8000, 16, 8000 * 12)));
        using HeadlessHost host = TestHost.Create();
        Bundle b = Bundle.LoadFromFile(path)!;
        // Loads a small clip first so that one-time allocations on this path happen before
        // measuring starts.
        b.LoadAsset<AudioClip>("first");

        // The counter covers only the current thread, so nothing but the load under test may stand
        // between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        AudioClip streamed = b.LoadAsset<AudioClip>("long")!;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        AudioClip clip = b.LoadAsset<AudioClip>("ramp")!;
        // The same file loaded on its own, outside a bundle, gives the reference samples. Its data
        // is loaded explicitly before Pcm is compared.
        AudioClip alone = AudioClip.Load(WavWriter.Pcm16(ramp, 1, 8000), "alone")!;
        alone.LoadAudioData();

        Assert.True(streamed.Streams);
        // The clip has 96,000 samples of 2 bytes, so 192,000 bytes; the limit is an eighth of
        // that, 24,000. A copy of the file would exceed it several times over, while small
        // bookkeeping objects fit.
        Assert.True(allocated < 8000 * 12 * 2 / 8, $"{allocated} bytes to load a 192 KB clip");
        Assert.Equal(AudioDataLoadState.Loaded, clip.LoadState);
        Assert.Equal(alone.Pcm, clip.Pcm);
        Assert.Equal(8000 * 12, streamed.Samples);
    }

    /// <summary>
    /// Puts broken entries next to a sound one in a single bundle, so that a failure in one must
    /// not stop the others from loading.
    /// </summary>
    [Fact]
    public void DamagedEntriesOfTheNewKindsAreLoggedErrorsAndTheRestLoads()
    {
        // Kept as bytes outside the using block, because the host that made the material is
        // disposed before the bundle is opened.
        byte[] material;
        using (TestHost.Create())
            material = MaterialWriter.Write(new Material(Shader.FromText(ShaderText)) { Name = "m" });
        string path = Bundles.Write(Bundles.TempDir(), new BundleWriter("bad.quorb")
            .Add("cut", AssetKind.Material, material.AsSpan(0, material.Length - 2).ToArray())
            .Add("tail", AssetKind.Material, [.. material, 0])
            .Add("count", AssetKind.Material, [255, 255, 255, 127])
            .AddAudio("noise", [1, 2, 3, 4, 5])
            .Add("header", AssetKind.Shader, "shader \"X\"\nqueue high\n---vertex\nv\n---fragment\nf"u8.ToArray())
            .Add("good", AssetKind.Material, material));
        using HeadlessHost host = TestHost.Create();
        Bundle b = Bundle.LoadFromFile(path)!;

        Assert.Null(b.LoadAsset<Material>("cut"));
        Assert.Null(b.LoadAsset<Material>("tail"));
        Assert.Null(b.LoadAsset<Material>("count"));
        // Five bytes that are no audio file give no clip at all, unlike the "music" entry of the
        // other bundle, whose header could be read.
        Assert.Null(b.LoadAsset<AudioClip>("noise"));
        // A shader that fails to parse still comes back as an object, unsupported and named after
        // its entry, not after the "X" in its text.
        Shader bad = b.LoadAsset<Shader>("header")!;
        Material good = b.LoadAsset<Material>("good")!;

        Assert.Equal((false, "header"), (bad.IsSupported, bad.Name));
        Assert.Equal("m", good.Name);
        // The material was written without entry names and no shader of its name is loaded here,
        // so it loads with a null shader and a warning.
        Assert.Null(good.Shader);
        Assert.True(host.Log.Contains("shader \"Local/Shaders/XRayCharacter\" not found", LogType.Warning));
        // The three are "cut", "tail" and "count"; the message names the bundle as well as the
        // entry.
        Assert.Equal(3, host.Log.Entries.Count(e => e.Type == LogType.Error && e.Message.Contains("[Engine] material \"bad.quorb/") && e.Message.EndsWith("is damaged")));
        Assert.True(host.Log.Contains("[Engine] audio \"noise\"", LogType.Error));
        Assert.True(host.Log.Contains("[Engine] shader \"header\": line 2", LogType.Error));
    }

    [Fact]
    public void BuiltInShadersAndMaterialsLoadByPathAndTheShaderIsFoundByName()
    {
        string package = Bundles.TempDir();
        byte[] material;
        using (TestHost.Create())
        {
            var m = new Material(Shader.FromText(ShaderText)) { Name = "Occlusion" };
            m.SetFloat("_Cut", 0.5f);
            material = MaterialWriter.Write(m);
        }
        new BuiltInWriter().Add("Local/Shaders/XRayOcclusion", AssetKind.Shader, System.Text.Encoding.UTF8.GetBytes(ShaderText))
            .Add("Local/Materials/Occlusion", AssetKind.Material, material).WriteInto(package);
        using HeadlessHost host = TestHost.Create(o => o.PackagePath = package);

        // Being in the package is not enough: a built-in shader can be found by name only after it
        // has been loaded by path.
        Assert.Null(Shader.Find("Local/Shaders/XRayCharacter"));
        Shader s = BuiltIn.Load<Shader>("Local/Shaders/XRayOcclusion")!;
        // This material stores its shader by name only, so the shader is loaded first; otherwise
        // there would be nothing to match.
        AssetLoadOp op = BuiltIn.LoadAsync<Material>("Local/Materials/Occlusion");
        host.Step();

        Assert.Same(s, Shader.Find("Local/Shaders/XRayCharacter"));
        var loaded = Assert.IsType<Material>(op.Asset);
        Assert.Same(s, loaded.Shader);
        Assert.Equal(("Occlusion", 0.5f), (loaded.Name, loaded.GetFloat("_Cut")));
    }

    [Fact]
    public void UnloadUnusedKeepsTheShaderAndTexturesOfAMaterialInUse()
    {
        string package = Bundles.TempDir();
        byte[] material;
        // A different header name gives the second shader its own lookup entry, so the test can
        // see one name stay and the other go.
        string otherShader = ShaderText.Replace("XRayCharacter", "Other");
        using (TestHost.Create())
        {
            Shader s = Shader.FromText(ShaderText);
            Texture t = Texture.Decode(Bundles.Png(), "pic")!;
            var m = new Material(s) { MainTexture = t };
            // Both references are written as entry paths, so loading the material alone brings in
            // its shader and its picture.
            material = MaterialWriter.Write(m, o => o == s ? ("", "Local/Shaders/XRay") : o == t ? ("", "Local/Pic") : null);
        }
        new BuiltInWriter().Add("Local/Shaders/XRay", AssetKind.Shader, System.Text.Encoding.UTF8.GetBytes(ShaderText))
            .Add("Local/Shaders/Other", AssetKind.Shader, System.Text.Encoding.UTF8.GetBytes(otherShader))
            .Add("Local/Pic", AssetKind.Image, Bundles.Png()).Add("Local/Materials/Used", AssetKind.Material, material)
            .WriteInto(package);
        using HeadlessHost host = TestHost.Create(o => o.PackagePath = package);
        Material used = BuiltIn.Load<Material>("Local/Materials/Used")!;
        Shader other = BuiltIn.Load<Shader>("Local/Shaders/Other")!;
        // Use is followed from the node to the component's field, on to the material, and from
        // there to shader and texture. The other shader is on no such path.
        new Node("user").AddComponent<MaterialUser>().Material = used;

        // Nothing is asserted before the step, because the unloading is an operation that
        // completes while the host steps.
        BuiltIn.UnloadUnused();
        host.Step();

        Assert.True(used.Alive() && used.Shader.Alive() && used.MainTexture.Alive());
        Assert.Same(used.Shader, Shader.Find("Local/Shaders/XRayCharacter"));
        Assert.False(other.Alive());
        Assert.Null(Shader.Find("Local/Shaders/Other"));
    }

    /// <summary>
    /// Covers the two ways a renderer holds assets: its shared material, and textures set only
    /// through a property block.
    /// </summary>
    [Fact]
    public void UnloadUnusedKeepsARenderersMaterialAndTheTexturesOfItsPropertyBlock()
    {
        string package = Bundles.TempDir();
        byte[] material;
        using (TestHost.Create())
        {
            Shader s = Shader.FromText(ShaderText);
            material = MaterialWriter.Write(new Material(s), o => o == s ? ("", "Local/Shaders/XRay") : null);
        }
        new BuiltInWriter().Add("Local/Shaders/XRay", AssetKind.Shader, System.Text.Encoding.UTF8.GetBytes(ShaderText))
            .Add("Textures/Common/stone", AssetKind.Image, Bundles.Png()).Add("Local/Spare", AssetKind.Image, Bundles.Png())
            .Add("Local/Materials/Stone", AssetKind.Material, material)
            .WriteInto(package);
        using HeadlessHost host = TestHost.Create(o => o.PackagePath = package);
        Material stone = BuiltIn.Load<Material>("Local/Materials/Stone")!;
        Texture statue = BuiltIn.Load<Texture>("Textures/Common/stone")!, spare = BuiltIn.Load<Texture>("Local/Spare")!;
        SpriteRenderer r = new Node("part").AddComponent<SpriteRenderer>();
        r.SharedMaterial = stone;
        var block = new PropertyBlock();
        // The material does not refer to this texture, so the block is the only thing that can
        // keep it. The spare texture is loaded the same way but set nowhere.
        block.SetTexture("_StatueTex", statue);
        r.SetPropertyBlock(block);

        BuiltIn.UnloadUnused();
        host.Step();

        Assert.True(stone.Alive() && stone.Shader.Alive() && statue.Alive());
        Assert.False(spare.Alive());
    }

    /// <summary>Bundles whose entries refer to each other: the entry loaded first, and the error it must give.</summary>
    public static TheoryData<string, Func<BundleWriter>, string, string> Cycles => new()
    {
        { "a material whose shader is itself", () => Materials(("self", "self")), "self", "asset \"self\" refers back to itself" },
        { "two materials naming each other", () => Materials(("a", "b"), ("b", "a")), "a", "asset \"a\" refers back to itself" },
        { "a chain deeper than the nesting bound", () => Materials(Enumerable.Range(0, 40).Select(i => ("m" + i, "m" + (i + 1))).ToArray()),
            "m0", $"is nested more than {Bundle.MaxNesting} references deep" },
        { "a prefab whose sprite is itself", SelfPrefab, "self", "asset \"self\" refers back to itself" },
    };

    /// <summary>
    /// Builds a bundle of materials, each naming another entry as its shader, whatever kind that
    /// entry is. The pairs (a, b) and (b, a) make a loop of two; the chain of 40 runs from m0 to
    /// m39, whose target m40 does not exist, so it has no loop and tests only the depth bound.
    /// </summary>
    private static BundleWriter Materials(params (string Name, string ShaderEntry)[] entries)
    {
        using HeadlessHost host = TestHost.Create();
        var w = new BundleWriter("cycle.quorb");
        Shader s = Shader.FromText(ShaderText);
        foreach ((string name, string shaderEntry) in entries)
            w.AddMaterial(name, new Material(s), o => o == s ? ("", shaderEntry) : null);
        return w;
    }

    /// <summary>
    /// The sprite is never stored; the name given for it is the prefab's own entry, so resolving
    /// the sprite leads back to the prefab being loaded.
    /// </summary>
    private static BundleWriter SelfPrefab()
    {
        using HeadlessHost host = TestHost.Create();
        Node root = Prefab.CreateTemplateRoot("r");
        Sprite art = Sprite.Create(new Texture(2, 2), new Rect(0, 0, 2, 2), Vector2.One)!;
        root.AddComponent<Holder>().Art = art;
        return new BundleWriter("cycle.quorb").AddPrefab("self", root, o => o == art ? ("", "self") : null);
    }

    [Theory]
    [MemberData(nameof(Cycles))]
    public void AReferenceLeadingBackOrNestingTooDeepIsALoggedErrorNotARecursion(string name, Func<BundleWriter> bundle, string first, string why)
    {
        // The bundle function creates and disposes a host of its own, so it is called before this
        // test's host exists.
        string path = Bundles.Write(Bundles.TempDir(), bundle(), name);
        using HeadlessHost host = TestHost.Create();
        Bundle b = Bundle.LoadFromFile(path)!;

        EngineObject? loaded = b.LoadAsset<EngineObject>(first);

        // Only the reference that closes the loop or goes too deep is refused; the entry asked for
        // still loads.
        Assert.NotNull(loaded);
        Assert.True(host.Log.Contains(why, LogType.Error), host.Log.ToString());
        // The error does not make the entry load again: the second request returns the object from
        // the first.
        Assert.Same(loaded, b.LoadAsset<EngineObject>(first));
    }
}
