using Sample.Content;
using Sample.Server.Update;

namespace Sample.Server;

public sealed partial class SampleServices
{
    /// <summary>The update server of this run.</summary>
    public UpdateServer? Update { get; private set; }

    // "--update-root DIR" names the folder served; without it a folder of this run is served, holding the sample
    // package's bundles with their lists. "--update-package DIR" publishes the bundles of a package's bundle
    // folder into the served folder first.
    private async Task StartUpdateAsync(string[] args)
    {
        string? given = Option(args, "--update-root");
        string root = given ?? Path.Combine(Path.GetTempPath(), "corvane-update-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        if (Option(args, "--update-package") is string package)
            UpdatePackage.Publish(package, root);
        else if (given is null)
            PublishSamplePackage(root);
        Update = await UpdateServer.StartAsync(root).ConfigureAwait(false);
        Update.DeleteRootOnDispose = given is null;
        Add("update", Update.Address, Update);
    }

    private static void PublishSamplePackage(string root)
    {
        string built = Path.Combine(Path.GetTempPath(), "corvane-sample-package-" + Guid.NewGuid().ToString("N"));
        try
        {
            SamplePackage.Build(built);
            UpdatePackage.Publish(Path.Combine(built, "AssetBundle"), root);
        }
        finally
        {
            Directory.Delete(built, true);
        }
    }
}
