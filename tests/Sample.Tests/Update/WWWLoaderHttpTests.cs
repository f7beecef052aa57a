/*
 * Sends two loader requests to a local update server, one for a missing file and one for a served
 * file, and checks the flag, status code and text handed to their callbacks, and the warning
 * logged for the missing one.
 */
using Client.Assets;
using Client.Core;

namespace Sample.Tests.Update;

public sealed class WWWLoaderHttpTests
{
    [Fact]
    public async Task A_get_answered_404_warns_and_calls_back_once_with_false_and_the_code()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Serve("Config_Android.xml", "<Resources/>"u8.ToArray());
        var warnings = new List<string>();
        LogHelper.ResetRepeatFilter();
        Action<int, string>? previous = LogHelper.Observer;
        // The lock here and at the final search keeps a line logged from another thread from
        // changing the list while it is read.
        LogHelper.Observer = (type, line) => { if (type == 1) lock (warnings) warnings.Add(line); };
        try
        {
            var calls = new List<(bool Ok, long Code, string Text)>();
            WWWLoader.Loader.StartLoadByVellumWebRequest(world.Server.Address + "/absent.xml", (r, ok, _) => calls.Add((ok, r.responseCode, r.text)));
            WWWLoader.Loader.StartLoadByVellumWebRequest(world.Server.Address + "/Config_Android.xml?p=1", (r, ok, _) => calls.Add((ok, r.responseCode, r.text)));
            world.StepUntil(() => calls.Count == 2);
            // Five more frames give a repeated callback time to show up, so the count of 2 rules
            // one out.
            world.Host.Step(5);

            Assert.Equal(2, calls.Count);
            Assert.Contains((false, 404L, ""), calls);
            Assert.Contains((true, 200L, "<Resources/>"), calls);
            lock (warnings)
                Assert.Contains(warnings, w => w.Contains("SendUrl error,url=|" + world.Server.Address + "/absent.xml", StringComparison.Ordinal));
        }
        finally
        {
            LogHelper.Observer = previous;
        }
    }
}
