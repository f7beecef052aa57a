using Engine.Assets;

namespace Engine.Content;

/// <summary>Builds one bundle file: entries in the order added.</summary>
public sealed class BundleWriter
{
    private readonly List<(string Name, AssetKind Kind, byte[] Payload)> _entries = new();
    private readonly List<string> _dependencies = new();

    public BundleWriter(string name) => Name = name;

    /// <summary>The bundle's own name, as manifests and references name it.</summary>
    public string Name { get; }

    public int Count => _entries.Count;

    /// <summary>The bundles this one names as its direct dependencies.</summary>
    public IReadOnlyList<string> Dependencies => _dependencies;

    public BundleWriter Add(string name, AssetKind kind, byte[] payload)
    {
        _entries.Add((name, kind, payload));
        return this;
    }

    public BundleWriter AddText(string name, string text) => Add(name, AssetKind.Text, System.Text.Encoding.UTF8.GetBytes(text));

    public BundleWriter AddImage(string name, byte[] png) => Add(name, AssetKind.Image, png);

    /// <summary>A sprite cut from the image entry <paramref name="image"/> of this bundle: rect and pivot in pixels
    /// (from the image's bottom-left, and from the rect's).</summary>
    public BundleWriter AddSprite(string name, string image, Rect rect, System.Numerics.Vector2 pivot, float pixelsPerUnit = 100f) =>
        AddSprite(name, image, rect, pivot, default, pixelsPerUnit);

    /// <summary>A sliced sprite: <paramref name="border"/> is left, bottom, right, top in pixels; none writes none.</summary>
    public BundleWriter AddSprite(string name, string image, Rect rect, System.Numerics.Vector2 pivot, System.Numerics.Vector4 border, float pixelsPerUnit = 100f)
    {
        var w = new ByteWriter(64);
        w.WriteString(image);
        foreach (float f in new[] { rect.X, rect.Y, rect.Width, rect.Height, pivot.X, pivot.Y, pixelsPerUnit })
            w.WriteFloat(f);
        if (border != default)
        {
            foreach (float f in new[] { border.X, border.Y, border.Z, border.W })
                w.WriteFloat(f);
        }
        return Add(name, AssetKind.Sprite, w.ToArray());
    }

    /// <summary>A shader's whole text (header and GLSL, as <see cref="ShaderHeader.Write"/> makes it).</summary>
    public BundleWriter AddShader(string name, string shaderText) => Add(name, AssetKind.Shader, System.Text.Encoding.UTF8.GetBytes(shaderText));

    /// <summary>A WAV or OGG Vorbis file as it stands.</summary>
    public BundleWriter AddAudio(string name, byte[] file) => Add(name, AssetKind.Audio, file);

    public BundleWriter AddMaterial(string name, Engine.Materials.Material material, Func<EngineObject, (string Bundle, string Asset)?>? assetNames = null) =>
        Add(name, AssetKind.Material, MaterialWriter.Write(material, assetNames));

    public BundleWriter AddPrefab(string name, Node root, Func<EngineObject, (string Bundle, string Asset)?>? assetNames = null) =>
        Add(name, AssetKind.Prefab, PrefabWriter.Write(root, assetNames));

    public BundleWriter AddClip(string name, Animation.AnimClip clip, Func<EngineObject, (string Bundle, string Asset)?>? assetNames = null) =>
        Add(name, AssetKind.Clip, AnimWriter.WriteClip(clip, assetNames));

    /// <summary>A controller and, as entries of their own beside it ("name/clip name"), the template clips the
    /// naming function does not place elsewhere.</summary>
    public BundleWriter AddController(string name, Animation.ControllerAsset controller, Func<EngineObject, (string Bundle, string Asset)?>? assetNames = null)
    {
        var own = new Dictionary<EngineObject, string>(ReferenceEqualityComparer.Instance);
        foreach (Animation.AnimClip clip in controller.Clips)
        {
            if (assetNames?.Invoke(clip) is null && !own.ContainsKey(clip))
            {
                string entry = name + "/" + clip.Name;
                for (int k = 2; own.ContainsValue(entry); k++)
                    entry = name + "/" + clip.Name + "#" + k;
                own[clip] = entry;
                AddClip(entry, clip, assetNames);
            }
        }
        (string, string)? Names(EngineObject o) => own.TryGetValue(o, out string? e) ? ("", e) : assetNames?.Invoke(o);
        return Add(name, AssetKind.Controller, AnimWriter.WriteController(controller, Names));
    }

    public BundleWriter AddDependency(string bundleName)
    {
        if (!_dependencies.Contains(bundleName))
            _dependencies.Add(bundleName);
        return this;
    }

    public byte[] ToArray()
    {
        var w = new ByteWriter(1024);
        w.WriteBytes(BundleFormat.Magic);
        w.WriteInt32(BundleFormat.Version);
        w.WriteString(Name);
        w.WriteInt32(_dependencies.Count);
        foreach (string d in _dependencies)
            w.WriteString(d);
        w.WriteInt32(_entries.Count);
        var offsetAt = new int[_entries.Count];
        for (int i = 0; i < _entries.Count; i++)
        {
            w.WriteString(_entries[i].Name);
            w.WriteInt32((int)_entries[i].Kind);
            offsetAt[i] = w.Length;
            w.WriteInt32(0);
            w.WriteInt32(_entries[i].Payload.Length);
        }
        for (int i = 0; i < _entries.Count; i++)
        {
            w.PatchInt32(offsetAt[i], w.Length);
            w.WriteBytes(_entries[i].Payload);
        }
        return w.ToArray();
    }

    public void WriteTo(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, ToArray());
    }
}

/// <summary>Builds the manifest bundle "AssetBundles" with its asset "AssetBundleManifest".</summary>
public sealed class ManifestWriter
{
    private readonly List<(string Bundle, string[] Dependencies)> _bundles = new();

    public ManifestWriter Add(string bundle, params string[] directDependencies)
    {
        _bundles.Add((bundle, directDependencies ?? Array.Empty<string>()));
        return this;
    }

    public byte[] ManifestPayload()
    {
        var w = new ByteWriter(256);
        w.WriteInt32(_bundles.Count);
        foreach ((string bundle, string[] deps) in _bundles)
        {
            w.WriteString(bundle);
            w.WriteInt32(deps.Length);
            foreach (string d in deps)
                w.WriteString(d);
        }
        return w.ToArray();
    }

    /// <summary>The whole manifest bundle file.</summary>
    public byte[] ToBundle() =>
        new BundleWriter(BundleManifest.BundleName).Add(BundleManifest.AssetName, AssetKind.Manifest, ManifestPayload()).ToArray();
}
