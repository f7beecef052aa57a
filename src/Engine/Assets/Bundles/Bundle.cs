using Engine.Rendering;
using Engine.Text;

namespace Engine.Assets;

/// <summary>An open bundle file. Opening the same file again returns the open bundle. Loaded objects are cached
/// per entry; <see cref="Unload"/> with true also destroys them.</summary>
public sealed partial class Bundle : EngineObject, IAssetResolver
{
    private readonly byte[] _data;
    private readonly Entry[] _entries;
    private readonly Dictionary<string, int> _byName;
    private readonly List<EngineObject> _loaded = new();
    private readonly Dictionary<(int Entry, bool Sprite), EngineObject> _cache = new();

    // Entries with a cached object, written on the main thread; a worker decoding ahead reads it to skip what a
    // load will find cached (a stale answer costs a decode at most).
    private readonly bool[] _held;
    private readonly EngineContext _ctx;

    private readonly struct Entry
    {
        public Entry(string name, AssetKind kind, int offset, int length)
        {
            Name = name;
            Kind = kind;
            Offset = offset;
            Length = length;
        }

        public readonly string Name;
        public readonly AssetKind Kind;
        public readonly int Offset;
        public readonly int Length;
    }

    private Bundle(string path, string name, string[] dependencies, byte[] data, Entry[] entries, EngineContext ctx)
    {
        FilePath = path;
        Name = name;
        Dependencies = dependencies;
        _data = data;
        _entries = entries;
        _held = new bool[entries.Length];
        _ctx = ctx;
        _byName = new Dictionary<string, int>(entries.Length, StringComparer.Ordinal);
        for (int i = 0; i < entries.Length; i++)
            _byName[entries[i].Name] = i;
    }

    /// <summary>The full path the bundle was opened from.</summary>
    public string FilePath { get; }

    /// <summary>The names of the bundles this one references.</summary>
    public string[] Dependencies { get; }

    public string[] AssetNames
    {
        get
        {
            var names = new string[_entries.Length];
            for (int i = 0; i < names.Length; i++)
                names[i] = _entries[i].Name;
            return names;
        }
    }

    public bool Contains(string name) => name is not null && _byName.ContainsKey(name);

    /// <summary>Bundles open now on the current host.</summary>
    public static int OpenCount => EngineContext.Current.Bundles.Count;

    /// <summary>Opens a bundle file; null (logged) when it is missing or damaged.</summary>
    public static Bundle? LoadFromFile(string path)
    {
        EngineContext ctx = EngineContext.Current;
        string? full = FullPath(path);
        if (full is null)
            return null;
        if (ctx.Bundles.TryGet(full, out Bundle? open))
            return open;
        byte[]? data = ReadFile(full);
        Bundle? b = data is null ? null : Parse(full, data, ctx);
        if (b is not null)
            ctx.Bundles.Add(b);
        return b;
    }

    private static int s_memoryCount;

    /// <summary>Opens a bundle held in memory (a fetched file); null (logged) when it is damaged. Each call opens
    /// its own bundle, named <paramref name="name"/>.</summary>
    public static Bundle? LoadFromMemory(byte[] data, string name)
    {
        if (data is null)
            return null;
        EngineContext ctx = EngineContext.Current;
        Bundle? b = Parse("memory:" + name + "#" + Interlocked.Increment(ref s_memoryCount), data, ctx);
        if (b is not null)
            ctx.Bundles.Add(b);
        return b;
    }

    /// <summary>Opens a bundle file in the background; the result appears at step 4 of a later frame. A negative
    /// priority stands for <see cref="App.BackgroundLoadingPriority"/>.</summary>
    public static BundleOpenOp LoadFromFileAsync(string path, int priority = -1)
    {
        var op = new BundleOpenOp(path);
        if (priority >= 0)
            op.Priority = priority;
        op.Start();
        return op;
    }

    internal static string? FullPath(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            EngineLog.Error("[Engine] bundle: no path");
            return null;
        }
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            EngineLog.Error($"[Engine] bundle \"{path}\": {e.Message}");
            return null;
        }
    }

    /// <summary>Largest bundle file opened; a longer one is refused unread. 1 GiB by default.</summary>
    public static long MaxFileBytes { get; set; } = 1L << 30;

    // A regular file only: a link, FIFO or device in a bundle's place is refused before it is opened.
    internal static byte[]? ReadFile(string full)
    {
        byte[]? data = RegularFile.ReadAll(full, MaxFileBytes, out string? problem);
        if (data is null)
            EngineLog.Error(problem == "not found" ? $"[Engine] bundle \"{full}\" not found" : $"[Engine] bundle \"{full}\" could not be read: {problem}");
        return data;
    }

    internal static Bundle? Parse(string path, byte[] data, EngineContext ctx)
    {
        if (!TryParse(data, out string name, out string[] deps, out Entry[] entries, out string why))
        {
            EngineLog.Error($"[Engine] bundle \"{path}\" is damaged: {why}");
            return null;
        }
        return new Bundle(path, name, deps, data, entries, ctx);
    }

    private static bool TryParse(byte[] data, out string name, out string[] deps, out Entry[] entries, out string why)
    {
        name = "";
        deps = Array.Empty<string>();
        entries = Array.Empty<Entry>();
        var r = new ByteReader(data);
        if (!r.ReadBytes(4, out ReadOnlySpan<byte> magic) || !magic.SequenceEqual(BundleFormat.Magic))
            return Fail(out why, "not a bundle");
        if (!r.ReadInt32(out int version) || version != BundleFormat.Version)
            return Fail(out why, $"format version {version}");
        if (!r.ReadString(out name) || !r.ReadCount(out int depCount, 5))
            return Fail(out why, "header cut short");
        deps = new string[depCount];
        for (int i = 0; i < depCount; i++)
        {
            if (!r.ReadString(out deps[i]))
                return Fail(out why, "dependency names cut short");
        }
        if (!r.ReadCount(out int count, BundleFormat.MinEntryBytes))
            return Fail(out why, "entry count out of range");
        entries = new Entry[count];
        for (int i = 0; i < count; i++)
        {
            r.ReadString(out string entryName);
            r.ReadInt32(out int kind);
            r.ReadInt32(out int offset);
            if (!r.ReadInt32(out int length))
                return Fail(out why, "entry table cut short");
            if (offset < 0 || length < 0 || (long)offset + length > data.Length)
                return Fail(out why, $"entry \"{entryName}\" lies outside the file");
            entries[i] = new Entry(entryName, (AssetKind)kind, offset, length);
        }
        why = "";
        return true;
    }

    private static bool Fail(out string why, string text)
    {
        why = text;
        return false;
    }

    /// <summary>Closes the bundle; with true, every object loaded from it is destroyed too.</summary>
    public void Unload(bool unloadAll)
    {
        if (IsDestroyed)
            return;
        _ctx.Bundles.Remove(this);
        if (unloadAll)
        {
            for (int i = 0; i < _loaded.Count; i++)
                DestroyImmediate(_loaded[i]);
        }
        _loaded.Clear();
        _cache.Clear();
        Array.Clear(_held);
        DestroyImmediate(this);
    }

    EngineObject? IAssetResolver.ResolveAsset(string bundle, string asset, Type target)
    {
        if (string.IsNullOrEmpty(bundle) || string.Equals(bundle, Name, StringComparison.Ordinal))
            return LoadAsset(asset, target);
        Bundle? other = _ctx.Bundles.FindByName(bundle);
        if (other is null)
        {
            EngineLog.Warning($"[Engine] bundle \"{Name}\": \"{asset}\" refers to bundle \"{bundle}\", which is not open");
            return null;
        }
        return other.LoadAsset(asset, target);
    }

    private static Font? LoadFont(byte[] bytes, string name) => Font.Load(bytes, name);

    private static Sprite? DefaultSprite(Texture t)
    {
        var s = Sprite.Create(t, new Rect(0, 0, t.Width, t.Height), new System.Numerics.Vector2(t.Width * 0.5f, t.Height * 0.5f));
        if (s is not null)
            s.Name = t.Name;
        return s;
    }
}

// Releasing single objects (built-in resources).
public sealed partial class Bundle
{
    /// <summary>Drops a loaded object from the cache, so a later load makes it again.</summary>
    internal void Forget(EngineObject o)
    {
        _loaded.Remove(o);
        foreach (KeyValuePair<(int Entry, bool Sprite), EngineObject> kv in _cache)
        {
            if (ReferenceEquals(kv.Value, o))
            {
                _cache.Remove(kv.Key);
                _held[kv.Key.Entry] = false;
                break;
            }
        }
    }

    /// <summary>Destroys the loaded objects outside <paramref name="used"/>, except those marked to stay.</summary>
    internal void ReleaseUnused(HashSet<EngineObject> used)
    {
        for (int i = _loaded.Count - 1; i >= 0; i--)
        {
            EngineObject o = _loaded[i];
            if (used.Contains(o) || (o.HideFlags & HideFlags.DontUnloadUnused) != 0 || o is Node)
                continue;
            Forget(o);
            DestroyImmediate(o);
        }
    }
}
