using System.Numerics;
using System.Reflection;
using Client.Assets;
using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Rendering;

namespace Sample.Content;

/// <summary>The sample package: built-in start-up files, the bundles under "AssetBundle/" with their manifest and
/// the bundle index, in the formats the client reads.</summary>
public static partial class SamplePackage
{
    /// <summary>The start-up screen's emblem: a template in its own bundle, whose sprite lies in the art bundle.</summary>
    public const string EmblemPrefab = "Prefabs/Startup/Emblem";
    public const string EmblemImage = "Art/Startup/Emblem";
    public const string PrefabBundle = "prefabs/startup.quorb";
    public const string ArtBundle = "art/startup.quorb";
    public const string LanguageBundle = "config/china/language.quorb";

    /// <summary>Emblem look, shared with the window test that finds it in the picture.</summary>
    public const int EmblemSize = 160;
    public const int EmblemRim = 8;
    public static readonly (byte R, byte G, byte B) EmblemColor = (232, 128, 40);

    /// <summary>Where the emblem stands, in world units (one unit is 100 sprite pixels).</summary>
    public static readonly Vector3 EmblemPosition = new(0f, 0.8f, 0f);

    private static readonly string[] s_languageTexts = { "SystemString", "UiString", "NameString", "LoadingTips", "ItemNameString" };

    public readonly record struct Report(int Bundles, int IndexEntries, int BuiltIns);

    /// <summary>Faults a test package can be built with.</summary>
    [Flags]
    public enum PackageFixture
    {
        None = 0,

        /// <summary>The player body template's animator proxy has no controller template: every role, player and
        /// human-monster body assembles without animation.</summary>
        BodyWithoutController = 1,
    }

    public static Report Build(string packageFolder) => Build(packageFolder, null);

    /// <summary>The package with a start-up world's own built-in resources: <paramref name="builtIns"/> may give
    /// the updater addresses and add entries.</summary>
    public static Report Build(string packageFolder, BuiltInExtras? builtIns) => Build(packageFolder, builtIns, PackageFixture.None);

    /// <summary>The package with test fixtures in place of some of its assets.</summary>
    public static Report Build(string packageFolder, BuiltInExtras? builtIns, PackageFixture fixture)
    {
        // Its engine objects in a state of their own: builds run beside a host's frames and beside each other.
        using (Engine.EngineContext.Apart())
            return BuildApart(packageFolder, builtIns, fixture);
    }

    private static Report BuildApart(string packageFolder, BuiltInExtras? builtIns, PackageFixture fixture)
    {
        string bundles = Path.Combine(packageFolder, "AssetBundle");
        Directory.CreateDirectory(bundles);
        // The pure drawing (pictures, frames, waves, map data) starts first and runs beside the content made here,
        // which waits for each only where it is added.
        Task<SampleAtlases.Sheet[]> sheets = Task.Run(SampleAtlases.DrawSheets);
        Task<byte[][]> frames = Task.Run(SampleCharacters.DrawFrames);
        Task<byte[][]> pictures = Task.Run(SampleWorldMaps.Pictures);
        Task<byte[][]> waves = Task.Run(SampleSounds.Waves);
        Task<(string, byte[])[]> mapData = Task.Run(SampleMapArt.DataEntries);
        // The tables and walk grids are text and plain data only, so their bundles are made beside the rest too.
        var tables = Aside(TablesBundleWriter);
        var walks = Aside(SampleMaps.BundleWriter);
        int builtInCount = WriteBuiltIn(packageFolder, builtIns);
        var index = new List<(string Path, string Bundle)>();
        var manifest = new ManifestWriter();
        var written = new List<BundleWriter>();

        byte[] png = EmblemPng();
        var art = new BundleWriter(ArtBundle).AddImage(Key(EmblemImage), png);
        index.Add((EmblemImage, ArtBundle));
        written.Add(art);

        var prefabs = new BundleWriter(PrefabBundle).AddDependency(ArtBundle);
        prefabs.Add(Key(EmblemPrefab), AssetKind.Prefab, EmblemGraph(png));
        index.Add((EmblemPrefab, PrefabBundle));
        written.Add(prefabs);

        var language = new BundleWriter(LanguageBundle);
        foreach (string name in s_languageTexts)
        {
            string path = "Config/China/Language/" + name;
            language.AddText(Key(path), Source("Language/" + name + ".txt"));
            index.Add((path, LanguageBundle));
        }
        language.AddText(Key(FilterPath), FilterFileText());
        index.Add((FilterPath, LanguageBundle));
        written.Add(language);
        Take(tables, written, index);
        Take(walks, written, index);
        written.Add(PortalEffectBundle(index));
        written.Add(SampleFlipbooks.BundleWriter(index));
        written.Add(SelectionRing.BundleWriter(index));
        written.Add(SampleEffects.BundleWriter(index));
        written.Add(SampleHeads.BundleWriter(index));
        written.Add(SampleNames.BundleWriter(index));
        written.AddRange(InterfaceBundles(index, sheets));
        written.Add(SampleSounds.BundleWriter(index, waves));
        written.Add(SampleIconHeads.EffectBundleWriter(index));
        written.Add(SampleMenuGlow.BundleWriter(index));
        written.Add(SampleItemGlow.BundleWriter(index));
        written.Add(SampleMapArt.ArtBundleWriter(index));
        written.Add(SampleMapArt.DataBundleWriter(index, mapData));
        written.Add(SampleWorldMaps.BundleWriter(index, pictures));
        List<BundleWriter> characters = SampleCharacters.Bundles(index, (fixture & PackageFixture.BodyWithoutController) != 0, frames);
        written.AddRange(characters);

        // Local assets are not indexed: their bundle and in-bundle name follow from the path.
        const string baseStrings = "Local/Configs/UIBaseString";
        written.Add(new BundleWriter(BundleSystem.GetLocalBundleName(baseStrings)).AddText(Key(baseStrings), Source("Language/UIBaseString.txt")));

        // The font, shader and interface-material bundles the necessary-assets load opens; none are needed yet.
        foreach (string name in new[] { "local/fonts.quorb", "local/uimaterials.quorb" })
            written.Add(new BundleWriter(name));
        written.Add(SampleUiShaders.BundleWriter());
        written.Add(SampleMapArt.ShaderBundleWriter());
        written.AddRange(CharacterShaders.BundleWriters());
        written.Add(StoneLook.ShaderBundleWriter());
        written.Add(StoneLook.TextureBundleWriter(index));

        // Only the files are written at once: the content above makes engine objects, which are for one thread.
        Parallel.ForEach(written, w => w.WriteTo(Path.Combine(bundles, w.Name)));
        foreach (BundleWriter w in written)
            manifest.Add(w.Name, w.Dependencies.ToArray());
        File.WriteAllBytes(Path.Combine(bundles, BundleSystem.ABConfigName), manifest.ToBundle());
        File.WriteAllBytes(Path.Combine(bundles, BundleSystem.ResConfigName), IndexBytes(index));
        return new Report(written.Count + 1, index.Count, builtInCount);
    }

    /// <summary>A bundle made on the thread pool with index entries of its own, for content that makes no engine
    /// objects but plain data.</summary>
    private static Task<(BundleWriter Bundle, List<(string Path, string Bundle)> Entries)> Aside(Func<List<(string Path, string Bundle)>, BundleWriter> make) =>
        Task.Run(() =>
        {
            var entries = new List<(string Path, string Bundle)>();
            return (make(entries), entries);
        });

    private static void Take(Task<(BundleWriter Bundle, List<(string Path, string Bundle)> Entries)> aside, List<BundleWriter> written,
        List<(string Path, string Bundle)> index)
    {
        (BundleWriter bundle, List<(string Path, string Bundle)> entries) = aside.GetAwaiter().GetResult();
        written.Add(bundle);
        index.AddRange(entries);
    }

    // The panels refer to the atlases as their bundle drew them.
    private static BundleWriter[] InterfaceBundles(List<(string Path, string Bundle)> index, Task<SampleAtlases.Sheet[]> sheets)
    {
        var drawn = new Dictionary<string, SampleAtlases.Drawn>(StringComparer.Ordinal);
        try
        {
            BundleWriter atlases = SampleAtlases.BundleWriter(index, drawn, sheets);
            return [atlases, SamplePanels.BundleWriter(index, drawn)];
        }
        finally
        {
            foreach (SampleAtlases.Drawn d in drawn.Values)
                d.Dispose();
        }
    }

    /// <summary>The language's word file, written from the plain word list.</summary>
    public const string FilterPath = "Config/China/Language/" + Client.Widgets.FilterManager.FileName;

    /// <summary>The listed words of the sample language (comment lines left out).</summary>
    public static string[] FilterWordList() =>
        Source("Language/FilterWords.txt").Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Where(w => !w.StartsWith('#')).ToArray();

    public static string FilterFileText() => Client.Widgets.FilterFile.Write(FilterWordList());

    /// <summary>The in-bundle name of an indexed or local asset: the client's path key.</summary>
    public static string Key(string path) => BundleSystem.ComputeAssetKey(path);

    private static int WriteBuiltIn(string packageFolder, BuiltInExtras? extras)
    {
        string[] files = { "Local/Config/InitString", "Local/Config/Version", "Local/Config/Login" };
        var w = new BuiltInWriter().AddText(ResourceLoader.ResourcesListName, string.Join("\r\n", files) + "\r\n");
        w.AddText(files[0], Source("Startup/InitString.txt"));
        w.AddText(files[1], Source("Startup/Version.txt"));
        w.AddText(files[2], extras?.Login ?? Source("Startup/Login.xml"));
        int more = extras?.Add?.Invoke(w) ?? 0;
        w.WriteInto(packageFolder);
        return files.Length + 1 + more;
    }

    private static byte[] IndexBytes(List<(string Path, string Bundle)> entries)
    {
        var w = new ByteWriter();
        w.WriteInt32(entries.Count);
        foreach ((string path, string bundle) in entries)
        {
            w.WriteString(Key(path));
            w.WriteString(bundle);
        }
        return w.ToArray();
    }

    /// <summary>A square in the emblem colour with a darker rim.</summary>
    public static byte[] EmblemPng()
    {
        var (r, g, b) = EmblemColor;
        var fill = new Color32(r, g, b, 255);
        var edge = new Color32((byte)(r / 2), (byte)(g / 2), (byte)(b / 2), 255);
        return PngWriter.Rgba(EmblemSize, EmblemSize, (x, y) =>
            x < EmblemRim || y < EmblemRim || x >= EmblemSize - EmblemRim || y >= EmblemSize - EmblemRim ? edge : fill);
    }

    /// <summary>The emblem template: one node with a sprite renderer whose sprite is the art bundle's image.</summary>
    private static byte[] EmblemGraph(byte[] png)
    {
        Texture texture = Texture.Decode(png, "Emblem")!;
        Sprite sprite = Sprite.FromTexture(texture)!;
        Node root = Prefab.CreateTemplateRoot("Emblem");
        root.Transform.LocalPosition = EmblemPosition;
        root.AddComponent<SpriteRenderer>().Sprite = sprite;
        byte[] graph = PrefabWriter.Write(root, o => ReferenceEquals(o, sprite) ? (ArtBundle, Key(EmblemImage)) : null);
        EngineObject.DestroyImmediate(root);
        EngineObject.DestroyImmediate(sprite);
        EngineObject.DestroyImmediate(texture);
        return graph;
    }

    private static string Source(string name)
    {
        using Stream? s = typeof(SamplePackage).Assembly.GetManifestResourceStream(name.Replace('\\', '/'));
        if (s is null)
            throw new ArgumentException("missing source " + name);
        using var reader = new StreamReader(s);
        return reader.ReadToEnd();
    }
}
