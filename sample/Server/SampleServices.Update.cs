using Sample.Server.Update;

namespace Sample.Server;

public sealed partial class SampleServices
{
    /// <summary>The update server of this run.</summary>
    public UpdateServer? Update { get; private set; }

    // "--update-root DIR" names the folder served; without it an empty folder of this run is served.
    // "--update-package DIR" publishes the bundles of a package's bundle folder there first, with their lists.
    private async Task StartUpdateAsync(string[] args)
    {
        string? given = Option(args, "--update-root");
        string root = given ?? Path.Combine(Path.GetTempPath(), "corvane-update-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        if (Option(args, "--update-package") is string package)
            UpdatePackage.Publish(package, root);
        Update = await UpdateServer.StartAsync(root).ConfigureAwait(false);
        Update.DeleteRootOnDispose = given is null;
        Add("update", Update.Address, Update);
    }
}
