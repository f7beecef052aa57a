namespace Sample.Content;

/// <summary>What the builder is told: where the update server answers and how the sample world should behave.</summary>
public sealed class SampleWorldOptions
{
    /// <summary>The update server's address without a trailing "/" ("http://127.0.0.1:port").</summary>
    public string UpdateAddress { get; set; } = "http://127.0.0.1:8080";

    /// <summary>Put between the address and the updater folder in the host-name form only; a prefix the server
    /// has no files under makes that form fail, so the IP form is used.</summary>
    public string DomainPrefix { get; set; } = string.Empty;

    public string PackageVersion { get; set; } = "1.0.0";

    /// <summary>The resource version the package query answers.</summary>
    public string ResourceVersion { get; set; } = "r1";

    public bool OpenUpdate { get; set; } = true;

    /// <summary>Lists and serves the method patch.</summary>
    public bool WithPatch { get; set; } = true;

    /// <summary>Signs the code and the library list; off only to show that unsigned code is refused.</summary>
    public bool Sign { get; set; } = true;

    /// <summary>Test faults built into the client's package (none by default).</summary>
    public SamplePackage.PackageFixture Fixture { get; set; }
}

/// <summary>The sample world on disk: the client's package folder, the update server's folder and the public key
/// the client checks code with.</summary>
public sealed partial class SampleWorld
{
    private SampleWorld(string root, SampleWorldOptions options, SigningKey key)
    {
        Root = root;
        Options = options;
        Key = key;
    }

    public string Root { get; }

    public SampleWorldOptions Options { get; }

    public SigningKey Key { get; }

    /// <summary>The client's package folder (built-in resources, "AssetBundle/").</summary>
    public string PackagePath => Path.Combine(Root, "package");

    /// <summary>The folder the update server serves.</summary>
    public string UpdateRoot => Path.Combine(Root, "update");

    /// <summary>The public key in PEM form, for the client's code-signing setting.</summary>
    public string PublicKeyPem => Key.PublicPem;

    /// <summary>The version folder of the libraries on the update server.</summary>
    public string VersionFolder => Path.Combine(UpdateRoot, "v" + Options.PackageVersion.Replace(".", "", StringComparison.Ordinal), Options.ResourceVersion);

    /// <summary>Writes everything under <paramref name="root"/>. The signing key is made on the first build and
    /// kept in "keys/" there, so later builds sign with the same key; nothing secret comes from the repository.</summary>
    public static SampleWorld Build(string root, SampleWorldOptions? options = null)
    {
        options ??= new SampleWorldOptions();
        string full = Path.GetFullPath(root);
        var world = new SampleWorld(full, options, SigningKey.LoadOrCreate(Path.Combine(full, "keys")));
        // As in BuildOrReuse: apart from any running host.
        using (Engine.EngineContext.Apart())
        {
            world.WritePackage();
            world.WriteUpdateFolder();
        }
        return world;
    }
}
