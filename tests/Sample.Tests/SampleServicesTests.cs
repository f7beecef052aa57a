/*
 * Starts the sample's services in the test process and checks them from outside, through their
 * description and over HTTP. One run uses the defaults, the other an update folder given on the
 * command line; both stop when their scope ends.
 */
using System.Net;
using Sample.Server;

namespace Sample.Tests;

public class SampleServicesTests
{
    [Fact]
    public async Task A_run_describes_its_services_on_loopback_and_stops()
    {
        await using var services = await SampleServices.StartAsync([]);
        Assert.Contains("game: 127.0.0.1:" + services.Game.Port, services.Describe());
        Assert.Contains("update: http://127.0.0.1:", services.Describe());
        Assert.Contains("chat: 127.0.0.1:" + services.Chat.Port, services.Describe());
        // The game server must hold the chat server's actual port.
        Assert.Equal(services.Chat.Port, services.Game.ChatPort);
        // By default the update server serves the sample package's bundles with their lists.
        using var http = new HttpClient();
        Assert.NotEmpty(await http.GetByteArrayAsync(services.Update!.Address + "/" + Sample.Content.SamplePackage.ArtBundle));
        Assert.NotEmpty(await http.GetByteArrayAsync(services.Update.Address + "/AssetBundles_Server_Ver.bytes?p=0"));
    }

    [Fact]
    public async Task A_run_serves_its_update_folder_on_loopback()
    {
        // The GUID keeps runs from sharing a folder.
        string root = Path.Combine(Path.GetTempPath(), "corvane-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            File.WriteAllText(Path.Combine(root, "Config_Android.xml"), "<Resources/>");
            // The inner scope stops the services before the finally block deletes the folder they
            // serve.
            await using (var services = await SampleServices.StartAsync(["--update-root", root]))
            {
                using var http = new HttpClient();
                Assert.Equal("<Resources/>", await http.GetStringAsync(services.Update!.Address + "/Config_Android.xml?p=3"));
                // The client's Uri folds the dot segments before sending, so the server is asked
                // for /secret, which the folder does not hold.
                using var missing = await http.GetAsync(services.Update.Address + "/../secret");
                Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
            }
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
