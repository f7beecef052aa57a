using System.Numerics;
using Engine.Rendering;

namespace Engine.Materials;

/// <summary>A property bag over a shader: floats, colours, vectors and textures by property id, enabled keywords
/// and a render queue. A property the shader does not declare is stored and readable, but reaches no shader.</summary>
public sealed partial class Material : EngineObject
{
    public const string MainTextureName = "_MainTex";
    public const string ColorName = "_Color";

    /// <summary>The render queue value that means "the shader's".</summary>
    public const int ShaderQueue = -1;

    private static readonly int s_mainTex = Shader.PropertyToId(MainTextureName);
    private static readonly int s_color = Shader.PropertyToId(ColorName);

    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, Texture?> _textures = new();
    private readonly List<string> _keywords = new();
    private int _renderQueue = ShaderQueue;

    public Material(Shader? shader)
        : this(shader, quiet: false)
    {
    }

    private Material(Shader? shader, bool quiet)
    {
        if (shader is null && !quiet)
            EngineLog.Warning("[Engine] a material was made without a shader");
        Shader = shader;
    }

    /// <summary>A copy: the same shader, name, queue, properties and keywords; textures are shared, not copied.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        _renderQueue = source._renderQueue;
        CopyPropertiesFrom(source);
    }

    private Shader? _shader;

    public Shader? Shader
    {
        get => _shader;
        set
        {
            _shader = value;
            _keywordBitsValid = false;
            QueueEpoch++;
        }
    }

    /// <summary>Moves on whenever a material's queue may have changed (queue or shader set, material destroyed), so
    /// the render system refreshes the queues it keeps only then.</summary>
    internal static int QueueEpoch;

    /// <summary>The queue the material draws in: its own, or the shader's while it is <see cref="ShaderQueue"/>.
    /// Setting <see cref="ShaderQueue"/> goes back to the shader's.</summary>
    public int RenderQueue
    {
        get => _renderQueue != ShaderQueue ? _renderQueue : Shader?.RenderQueue ?? Materials.RenderQueue.Geometry;
        set
        {
            _renderQueue = value < 0 ? ShaderQueue : Math.Min(value, Materials.RenderQueue.Max);
            QueueEpoch++;
        }
    }

    /// <summary>The queue as set, <see cref="ShaderQueue"/> when the shader's is used.</summary>
    public int RawRenderQueue => _renderQueue;

    /// <summary>Takes every property value and keyword of <paramref name="source"/>; the shader, name and queue stay.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this))
            return;
        _floats.Clear();
        _vectors.Clear();
        _textures.Clear();
        _keywords.Clear();
        foreach (KeyValuePair<int, float> kv in source._floats)
            _floats[kv.Key] = kv.Value;
        foreach (KeyValuePair<int, Vector4> kv in source._vectors)
            _vectors[kv.Key] = kv.Value;
        foreach (KeyValuePair<int, Texture?> kv in source._textures)
            _textures[kv.Key] = kv.Value;
        _keywords.AddRange(source._keywords);
        _keywordBitsValid = false;
    }

    /// <summary>Whether the shader declares the property.</summary>
    public bool HasProperty(string name) => Shader?.HasProperty(name) == true;

    public bool HasProperty(int id) => Shader?.HasProperty(id) == true;

    public Texture? MainTexture
    {
        get => GetTexture(s_mainTex);
        set => SetTexture(s_mainTex, value);
    }

    public Color Color
    {
        get => GetColor(s_color);
        set => SetColor(s_color, value);
    }

    internal override EngineObject? CopyAsset() => new Material(this);

    internal override void MarkDestroyed()
    {
        base.MarkDestroyed();
        QueueEpoch++;
    }

    /// <summary>Adds the shader and the textures the material holds (what keeps them in use).</summary>
    internal void CollectReferences(HashSet<EngineObject> into)
    {
        if (Shader is not null)
            into.Add(Shader);
        foreach (KeyValuePair<int, Texture?> kv in _textures)
        {
            if (kv.Value is not null)
                into.Add(kv.Value);
        }
    }
}
