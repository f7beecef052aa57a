using System.Text;
using Engine.Rendering;

namespace Engine.Materials;

/// <summary>A shader asset: the header read headless (name, properties, keyword sets, queue, blend and state), and
/// the GLSL sources kept for the backend. A header that does not parse gives an unsupported shader, logged.</summary>
public sealed partial class Shader : EngineObject
{
    private readonly ShaderProperty[] _properties;
    private readonly KeywordSet[] _keywordSets;
    private readonly string[] _keywords;
    private readonly EngineContext? _registeredIn;

    private Shader(string name, ShaderDefinition? def)
    {
        Name = name;
        IsSupported = def is not null;
        _properties = def?.Properties.ToArray() ?? Array.Empty<ShaderProperty>();
        _keywordSets = def?.KeywordSets.ToArray() ?? Array.Empty<KeywordSet>();
        var all = new List<string>();
        foreach (KeywordSet set in _keywordSets)
        {
            for (int i = 0; i < set.Count; i++)
                all.Add(set[i]);
        }
        _keywords = all.ToArray();
        if (def is null)
            return;
        RenderQueue = def.Queue;
        Blend = def.Blend;
        ColorMask = def.ColorMask;
        CullOff = def.CullOff;
        DepthTestOff = def.DepthTestOff;
        VertexSource = def.VertexSource;
        FragmentSource = def.FragmentSource;
        EngineContext ctx = EngineContext.Current;
        ctx.Shaders.Add(this);
        _registeredIn = ctx;
    }

    /// <summary>Reads a shader's text form; an unsupported shader named <paramref name="fallbackName"/> (logged) when
    /// the header does not parse. A supported shader is found by <see cref="Find"/> until it is destroyed.</summary>
    public static Shader FromText(string text, string fallbackName = "")
    {
        if (ShaderHeaderReader.TryParse(text, out ShaderDefinition def, out string error))
            return new Shader(def.Name, def);
        EngineLog.Error($"[Engine] shader \"{fallbackName}\": {error}");
        return new Shader(fallbackName, null);
    }

    /// <summary>As <see cref="FromText"/>, from UTF-8 bytes (a leading byte-order mark dropped).</summary>
    public static Shader FromBytes(ReadOnlySpan<byte> utf8, string fallbackName = "") =>
        FromText(Utf8.GetString(utf8), fallbackName);

    private static readonly UTF8Encoding Utf8 = new(false, false);

    /// <summary>True when the header parsed.</summary>
    public bool IsSupported { get; }

    /// <summary>The queue materials of this shader draw in unless they name their own.</summary>
    public int RenderQueue { get; } = Materials.RenderQueue.Geometry;

    public BlendMode Blend { get; } = BlendMode.Opaque;

    public ColorMask ColorMask { get; } = ColorMask.All;

    public bool CullOff { get; }

    public bool DepthTestOff { get; }

    public string VertexSource { get; } = "";

    public string FragmentSource { get; } = "";

    public int PropertyCount => _properties.Length;

    public ShaderProperty GetProperty(int index) => _properties[index];

    public int KeywordSetCount => _keywordSets.Length;

    public KeywordSet GetKeywordSet(int index) => _keywordSets[index];

    public bool HasProperty(string name) => FindProperty(name) is not null;

    public bool HasProperty(int id) => FindProperty(id) is not null;

    /// <summary>The declared property of that name, or null.</summary>
    public ShaderProperty? FindProperty(string name) => name is null ? null : FindProperty(PeekId(name));

    public ShaderProperty? FindProperty(int id)
    {
        if (id == 0)
            return null;
        ShaderProperty[] ps = _properties;
        for (int i = 0; i < ps.Length; i++)
        {
            if (ps[i].Id == id)
                return ps[i];
        }
        return null;
    }

    /// <summary>Every declared keyword, set after set, in declaration order (at most 64).</summary>
    public int KeywordCount => _keywords.Length;

    public string GetKeyword(int index) => _keywords[index];

    /// <summary>The keyword's place among <see cref="GetKeyword"/>'s, or -1 when the shader does not declare it.</summary>
    public int KeywordIndex(string keyword) => keyword is null ? -1 : Array.IndexOf(_keywords, keyword);

    /// <summary>The declared set holding <paramref name="keyword"/>, or null.</summary>
    public KeywordSet? FindKeywordSet(string keyword)
    {
        KeywordSet[] sets = _keywordSets;
        for (int i = 0; i < sets.Length; i++)
        {
            if (sets[i].Contains(keyword))
                return sets[i];
        }
        return null;
    }

    /// <summary>The first live supported shader of that name on this host, in the order they were made (loaded from
    /// bundles or built-in resources, or read from text), then the engine's own (<see cref="DefaultSpriteName"/>).
    /// Null when there is none.</summary>
    public static Shader? Find(string name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        EngineContext ctx = EngineContext.Current;
        return ctx.Shaders.Find(name) ?? ctx.BuiltInShaders.Find(name);
    }

    /// <summary>The engine's sprite shader: texture times vertex colour times "_Color", alpha blended, queue 3000.</summary>
    public const string DefaultSpriteName = BuiltInShaders.SpriteName;

    internal override void Remove()
    {
        base.Remove();
        _registeredIn?.Shaders.Remove(this);
    }
}
