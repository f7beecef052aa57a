using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Sample.Content;

// The content stamp kept beside the built world: a hash of everything the world is built from (the builder's
// sources and the sample script and patch assemblies it carries, the code that writes the formats, the options
// and the signing key) and the digest of every file the build wrote. A start whose hash matches and whose files
// are as written reuses the world; anything else rebuilds it.
public sealed partial class SampleWorld
{
    public const string StampFileName = "world.stamp";
    private const string StampHeader = "corvane sample world stamp 1";
    private const int MaxStampBytes = 1 << 20;

    /// <summary>True when <see cref="BuildOrReuse"/> found the world up to date and wrote nothing.</summary>
    public bool Reused { get; private set; }

    /// <summary>The world under <paramref name="root"/>: reused when its stamp holds, else built afresh and
    /// stamped. The stamp goes before a rebuild and comes back only after it, so a build cut short is redone.</summary>
    public static SampleWorld BuildOrReuse(string root, SampleWorldOptions? options = null)
    {
        // The content's engine objects are made here, often beside a running host's frames: they get a state of
        // their own, so they never join the host's scene or share its lists, and two builds at once do not meet.
        using (Engine.EngineContext.Apart())
            return BuildOrReuseApart(root, options);
    }

    private static SampleWorld BuildOrReuseApart(string root, SampleWorldOptions? options)
    {
        options ??= new SampleWorldOptions();
        string full = Path.GetFullPath(root);
        string stamp = Path.Combine(full, StampFileName);
        // Without a stamp the world is built whatever the hash: its package, which needs no key, is made while the
        // key is made or read.
        Task<SigningKey> key = Task.Run(() => SigningKey.LoadOrCreate(Path.Combine(full, "keys")));
        bool unstamped = !File.Exists(stamp);
        if (unstamped)
            WritePackageContent(full, options);
        var world = new SampleWorld(full, options, key.GetAwaiter().GetResult());
        string hash = world.SourceHash();
        if (!unstamped && StampHolds(full, stamp, hash))
        {
            world.Reused = true;
            return world;
        }
        if (!unstamped)
        {
            File.Delete(stamp);
            WritePackageContent(full, options);
        }
        world.WritePackageLibrary();
        world.WriteUpdateFolder();
        WriteStamp(full, stamp, hash, options.UpdateAddress);
        return world;
    }

    /// <summary>The update address the stamped world was built for, so a start can ask for the same one; null
    /// without a readable stamp.</summary>
    public static string? StampedAddress(string root)
    {
        string[]? lines = ReadStamp(Path.Combine(Path.GetFullPath(root), StampFileName));
        return lines is { Length: >= 3 } && lines[2].StartsWith("address ", StringComparison.Ordinal) ? lines[2]["address ".Length..] : null;
    }

    /// <summary>SHA-256 over everything the build reads, in hex.</summary>
    public string SourceHash()
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Add(h, StampHeader);
        Add(h, Options.UpdateAddress);
        Add(h, Options.DomainPrefix);
        Add(h, Options.PackageVersion);
        Add(h, Options.ResourceVersion);
        Add(h, Options.OpenUpdate ? "open" : "closed");
        Add(h, Options.WithPatch ? "patch" : "no patch");
        Add(h, Options.Sign ? "signed" : "unsigned");
        Add(h, Key.PublicPem);
        // The code that makes the content and writes its formats: a deterministic build's module id follows its
        // bytes, a non-deterministic one's changes on every build (which only costs a rebuild).
        foreach (System.Reflection.Assembly a in new[] { typeof(SampleWorld).Assembly, typeof(Client.LaunchScene).Assembly, typeof(Engine.Content.BuiltInWriter).Assembly })
            Add(h, a.GetName().Name + " " + a.ManifestModule.ModuleVersionId.ToString("N"));
        // The sources and the script and patch assemblies, byte for byte.
        System.Reflection.Assembly builder = typeof(SampleWorld).Assembly;
        string[] names = builder.GetManifestResourceNames();
        Array.Sort(names, StringComparer.Ordinal);
        foreach (string name in names)
        {
            using Stream? s = builder.GetManifestResourceStream(name);
            if (s is null)
                continue;
            Add(h, name);
            Add(h, SHA256.HashData(s));
        }
        return Convert.ToHexString(h.GetHashAndReset());
    }

    private static void Add(IncrementalHash h, string text) => Add(h, Encoding.UTF8.GetBytes(text));

    // Length first, so that no two sequences of parts hash alike.
    private static void Add(IncrementalHash h, byte[] bytes)
    {
        Span<byte> length = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(length, bytes.Length);
        h.AppendData(length);
        h.AppendData(bytes);
    }

    private static string[]? ReadStamp(string stamp)
    {
        try
        {
            var info = new FileInfo(stamp);
            if (!info.Exists || info.Length > MaxStampBytes)
                return null;
            string[] lines = File.ReadAllLines(stamp, Encoding.UTF8);
            return lines.Length >= 3 && lines[0] == StampHeader ? lines : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool StampHolds(string root, string stamp, string hash)
    {
        string[]? lines = ReadStamp(stamp);
        if (lines is null || lines[1] != "hash " + hash)
            return false;
        int files = 0;
        for (int i = 3; i < lines.Length; i++)
        {
            // "<sha-256 hex> <size> <path under the world>"
            string[] parts = lines[i].Split(' ', 3);
            if (parts.Length != 3 || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long size))
                return false;
            string? path = Confined(root, parts[2]);
            if (path is null || !FileMatches(path, size, parts[0]))
                return false;
            files++;
        }
        return files > 0;
    }

    private static string? Confined(string root, string relative)
    {
        if (relative.Length == 0 || Path.IsPathRooted(relative))
            return null;
        string path = Path.GetFullPath(Path.Combine(root, relative));
        return path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? path : null;
    }

    private static bool FileMatches(string path, long size, string digest)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length != size)
                return false;
            using FileStream s = info.OpenRead();
            return Convert.ToHexString(SHA256.HashData(s)) == digest;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void WriteStamp(string root, string stamp, string hash, string address)
    {
        var text = new StringBuilder();
        text.Append(StampHeader).Append('\n').Append("hash ").Append(hash).Append('\n').Append("address ").Append(address).Append('\n');
        var files = new List<string>();
        foreach (string folder in new[] { "package", "update" })
        {
            string dir = Path.Combine(root, folder);
            if (Directory.Exists(dir))
                files.AddRange(Directory.GetFiles(dir, "*", SearchOption.AllDirectories));
        }
        files.Sort(StringComparer.Ordinal);
        foreach (string file in files)
        {
            byte[] bytes = File.ReadAllBytes(file);
            text.Append(Convert.ToHexString(SHA256.HashData(bytes))).Append(' ')
                .Append(bytes.Length.ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(Path.GetRelativePath(root, file).Replace('\\', '/')).Append('\n');
        }
        string temp = stamp + ".tmp";
        File.WriteAllText(temp, text.ToString(), new UTF8Encoding(false));
        File.Move(temp, stamp, overwrite: true);
    }
}
