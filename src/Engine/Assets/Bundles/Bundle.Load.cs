using Engine.Audio;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Assets;

// Loading one entry. A damaged payload gives null and an error, never an exception to the caller.
public sealed partial class Bundle
{
    /// <summary>Entries loads may nest through references (one asset's reference loading the next).</summary>
    internal const int MaxNesting = 32;

    [ThreadStatic]
    private static int t_nesting;

    private readonly HashSet<int> _making = new();

    public T? LoadAsset<T>(string name) where T : EngineObject => LoadAsset(name, typeof(T)) as T;

    /// <summary>The entry as an object of <paramref name="type"/>; an image asked for as a sprite gives its default
    /// sprite. Null (logged) when the entry is missing, of another kind or damaged.</summary>
    public EngineObject? LoadAsset(string name, Type type) => LoadAsset(name, type, null);

    internal EngineObject? LoadAsset(string name, Type type, Predecoded? predecoded)
    {
        if (IsDestroyed)
        {
            EngineLog.Warning($"[Engine] LoadAsset(\"{name}\") on an unloaded bundle");
            return null;
        }
        if (name is null || !_byName.TryGetValue(name, out int index))
        {
            EngineLog.Warning($"[Engine] bundle \"{Name}\" has no asset \"{name}\"");
            return null;
        }
        type ??= typeof(EngineObject);
        bool sprite = type == typeof(Sprite);
        if (_cache.TryGetValue((index, sprite), out EngineObject? cached) && cached.Alive())
            return type.IsInstanceOfType(cached) ? cached : Mismatch(name, cached, type);
        // An entry's references load other entries while it is made: one that leads back to an entry still being
        // made, or nests too deep, is refused rather than recursing without end.
        if (_making.Contains(index) || t_nesting >= MaxNesting)
        {
            EngineLog.Error($"[Engine] bundle \"{Name}\": asset \"{name}\" " +
                (_making.Contains(index) ? "refers back to itself" : $"is nested more than {MaxNesting} references deep"));
            return null;
        }
        EngineObject? made;
        _making.Add(index);
        t_nesting++;
        try
        {
            made = Make(index, type, predecoded);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.Error($"[Engine] bundle \"{Name}\": asset \"{name}\" failed: {e.GetBaseException().Message}");
            made = null;
        }
        finally
        {
            t_nesting--;
            _making.Remove(index);
        }
        if (made is null)
            return null;
        _cache[(index, sprite)] = made;
        Volatile.Write(ref _held[index], true);
        _loaded.Add(made);
        return type.IsInstanceOfType(made) ? made : Mismatch(name, made, type);
    }

    /// <summary>Loads an entry in the background; the result appears at step 4 of a later frame. A negative
    /// priority stands for <see cref="App.BackgroundLoadingPriority"/>.</summary>
    public AssetLoadOp LoadAssetAsync<T>(string name, int priority = -1) where T : EngineObject =>
        LoadAssetAsync(name, typeof(T), priority);

    public AssetLoadOp LoadAssetAsync(string name, Type type, int priority = -1)
    {
        var op = new AssetLoadOp(this, name, type);
        if (priority >= 0)
            op.Priority = priority;
        op.Start();
        return op;
    }

    private EngineObject? Mismatch(string name, EngineObject o, Type type)
    {
        EngineLog.Warning($"[Engine] bundle \"{Name}\": asset \"{name}\" is a {o.GetType().Name}, not a {type.Name}");
        return null;
    }

    /// <summary>A sprite entry: its image entry's name, then rect x, y, width, height, pivot x, y and pixels per unit
    /// (float32 each), optionally the sliced borders left, bottom, right, top; every number must be finite, the rect
    /// inside the image and the borders not negative nor wider or taller than the rect.</summary>
    private Sprite? AtlasSprite(ReadOnlySpan<byte> payload, string name, Predecoded? predecoded)
    {
        var r = new ByteReader(payload);
        Span<float> v = stackalloc float[11];
        v.Clear();
        bool ok = r.ReadString(out string image);
        for (int i = 0; ok && i < 7; i++)
            ok = r.ReadFloat(out v[i]) && float.IsFinite(v[i]);
        if (ok && r.Remaining == 16)
        {
            for (int i = 7; ok && i < 11; i++)
                ok = r.ReadFloat(out v[i]) && float.IsFinite(v[i]) && v[i] >= 0f;
            ok = ok && v[7] + v[9] <= v[2] && v[8] + v[10] <= v[3];
        }
        if (!ok || r.Remaining != 0)
        {
            EngineLog.Error($"[Engine] bundle \"{Name}\": sprite \"{name}\" is damaged");
            return null;
        }
        if (!_byName.TryGetValue(image, out int at) || _entries[at].Kind != AssetKind.Image)
        {
            EngineLog.Error($"[Engine] bundle \"{Name}\": sprite \"{name}\" names no image \"{image}\"");
            return null;
        }
        Predecoded? texels = null;
        predecoded?.Nested?.TryGetValue(at, out texels);
        if (LoadAsset(image, typeof(Texture), texels) is not Texture texture)
            return null;
        Sprite? sprite = Sprite.Create(texture, new Rect(v[0], v[1], v[2], v[3]), new System.Numerics.Vector2(v[4], v[5]), v[6],
            new System.Numerics.Vector4(v[7], v[8], v[9], v[10]), name);
        if (sprite is not null)
            sprite.Name = name;
        return sprite;
    }

    private EngineObject? Make(int index, Type type, Predecoded? predecoded)
    {
        Entry e = _entries[index];
        ReadOnlySpan<byte> payload = _data.AsSpan(e.Offset, e.Length);
        switch (e.Kind)
        {
            case AssetKind.Text:
                return new TextAsset(payload.ToArray(), e.Name);
            case AssetKind.Audio:
                {
                    // Decoded at load, on the thread pool when the host loads in the background, so a first play
                    // neither waits for nor allocates the samples on the frame thread. The clip reads its file in
                    // the bundle's bytes: a sound asset loaded in a running frame (a portal's chime as the player
                    // comes near) copies no file there.
                    AudioClip? clip = AudioClip.Load(_data, e.Offset, e.Length, e.Name);
                    if (clip is not null)
                    {
                        clip.LoadInBackground = EngineContext.Current.Options.ThreadedLoads;
                        clip.LoadAudioData();
                    }
                    return clip;
                }
            case AssetKind.Shader:
                return Shader.FromBytes(payload, e.Name);
            case AssetKind.Material:
                return MaterialReader.Read(payload, Name + "/" + e.Name, this);
            case AssetKind.Image:
                {
                    Texture? tex;
                    if (_cache.TryGetValue((index, false), out EngineObject? t) && t is Texture { IsDestroyed: false } known)
                        tex = known;
                    else
                    {
                        if (predecoded is { Failed: true })
                            return null;
                        tex = predecoded?.Image ?? Texture.Decode(payload.ToArray(), e.Name);
                        if (tex is null)
                            return null;
                        if (type == typeof(Sprite))
                        {
                            _cache[(index, false)] = tex;
                            Volatile.Write(ref _held[index], true);
                            _loaded.Add(tex);
                        }
                    }
                    return type == typeof(Sprite) ? DefaultSprite(tex) : tex;
                }
            case AssetKind.Font:
                return LoadFont(payload.ToArray(), e.Name);
            case AssetKind.Prefab:
                {
                    Node? root = NodeGraphReader.Read(payload, Name + "/" + e.Name, this);
                    if (root is null)
                        return null;
                    root.Name = string.IsNullOrEmpty(root.Name) ? e.Name : root.Name;
                    return type == typeof(Prefab) ? new Prefab(root) : root;
                }
            case AssetKind.Scene:
                {
                    Node? root = NodeGraphReader.Read(payload, Name + "/" + e.Name, this);
                    return root is null ? null : new SceneAsset(root, e.Name);
                }
            case AssetKind.Data when predecoded is { Adopted: false }:
            case AssetKind.Clip when predecoded is { Adopted: false }:
            case AssetKind.Controller when predecoded is { Adopted: false }:
                return Adopt(predecoded, e);
            case AssetKind.Data:
                return DataAssetReader.Read(payload, Name + "/" + e.Name, this);
            case AssetKind.Clip:
                return AnimReader.Read<Animation.AnimClip>(payload, Name + "/" + e.Name, this);
            case AssetKind.Controller:
                return AnimReader.Read<Animation.ControllerAsset>(payload, Name + "/" + e.Name, this);
            case AssetKind.Manifest:
                return BundleManifest.Read(payload, Name + "/" + e.Name);
            case AssetKind.Sprite:
                return AtlasSprite(payload, e.Name, predecoded);
            default:
                EngineLog.Error($"[Engine] bundle \"{Name}\": asset \"{e.Name}\" has unknown kind {(int)e.Kind}");
                return null;
        }
    }
}

/// <summary>An open bundle of a background open, or null when the file was missing or damaged.</summary>
public sealed class BundleOpenOp : AsyncOp
{
    private readonly string _path;
    private string? _full;
    private byte[]? _data;

    internal BundleOpenOp(string path) => _path = path;

    public Bundle? Bundle { get; private set; }

    protected override void Work()
    {
        _full = Bundle.FullPath(_path);
        if (_full is not null)
            _data = Bundle.ReadFile(_full);
    }

    protected override void Publish()
    {
        if (_full is null || _data is null)
            return;
        EngineContext ctx = EngineContext.Current;
        // Opened meanwhile (a synchronous open of the same file): that bundle is the result.
        if (ctx.Bundles.TryGet(_full, out Bundle? open))
        {
            Bundle = open;
            return;
        }
        Bundle = Bundle.Parse(_full, _data, ctx);
        _data = null;
        if (Bundle is not null)
            ctx.Bundles.Add(Bundle);
    }
}

/// <summary>An asset of a background load, or null.</summary>
public sealed class AssetLoadOp : AsyncOp
{
    private readonly Bundle? _bundle;
    private readonly string _name;
    private readonly Type _type;
    private readonly Func<EngineObject?>? _load;

    internal AssetLoadOp(Bundle bundle, string name, Type type)
    {
        _bundle = bundle;
        _name = name;
        _type = type;
    }

    internal AssetLoadOp(Func<EngineObject?> load)
    {
        _name = "";
        _type = typeof(EngineObject);
        _load = load;
    }

    private Predecoded? _predecoded;

    public EngineObject? Asset { get; private set; }

    // Images, data assets, clips and controllers decode here, on the thread pool when the host loads in the
    // background; publication only loads what they refer to and hands them over.
    protected override void Work()
    {
        if (_bundle is not null && _load is null)
            _predecoded = _bundle.Predecode(_name);
    }

    protected override void Publish()
    {
        if (_load is not null)
            Asset = _load();
        else if (_bundle is not null && !_bundle.IsDestroyed)
            Asset = _bundle.LoadAsset(_name, _type, _predecoded);
        _predecoded = null;
    }
}
