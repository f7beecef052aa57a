/*
 * Runs configuration loading through the start-up queue on a headless engine host, with asset
 * answers delivered by hand. Managers add their steps to a ConfigLoader, StartLoader registers a
 * timer, and RunUntilDone steps the host and pumps the assets until the final callback sets a
 * flag. The loader list, text tables, config dictionary and systems are reached through static
 * members, so set-up and Dispose both reset them. A second class parses one config row and counts
 * the error lines in the host's log.
 */
using Client.Assets;
using Client.Config;
using Client.Core;
using Engine.Hosting;

namespace Client.Tests.Config;

/// <summary>The start-up path as the scripts drive it: systems created by name, steps queued, frames stepped.</summary>
[Collection(ConfigCollection.Name)]
public sealed class StartupQueueTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly FixtureAssetLoader mAssets = FixtureAssetLoader.Install();
    private readonly LogCapture mLog = new();

    public StartupQueueTests()
    {
        ConfigLoader.mLoader.Clear();
        TextManager.clearAllData();
        GameConfigManager.mGameConfigInfoDic = new();
        // The queue is advanced by a timer, so this system has to exist before a test calls
        // StartLoader.
        SystemHelper.CreateSystem<TimerSystem>();
        SystemHelper.LoadSystem(nameof(TimerSystem));
    }

    public void Dispose()
    {
        SystemHelper.DestroySystem(nameof(SerializerPlusSystem));
        SystemHelper.DestroySystem(nameof(TimerSystem));
        ConfigLoader.mLoader.Clear();
        TextManager.clearAllData();
        GameConfigManager.mGameConfigInfoDic = new();
        AssetHelper.ClearDelegate();
        mLog.Dispose();
        mHost.Dispose();
    }

    /// <summary>
    /// The flag is passed by reference because the loader's callback sets it while the loop runs; a
    /// copy would stay false.
    /// </summary>
    private int RunUntilDone(ref bool done)
    {
        int frames = 0;
        // The cap of 30 frames turns a queue that never finishes into a failed assertion instead
        // of a hang.
        while (!done && frames < 30)
        {
            mHost.Step();
            mAssets.Pump();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void Configuration_loads_step_by_step_and_ends_in_the_final_callback()
    {
        Assert.NotNull(SystemHelper.CreateSystem(nameof(SerializerPlusSystem)));
        var loader = new ConfigLoader();
        GameConfigManager.Init(loader);
        TextManager.Init(loader);
        bool done = false;
        loader.StartLoader(() => done = true);
        Assert.True(SystemHelper.IsHaveTimer(ConfigLoader.TimerName));
        RunUntilDone(ref done);
        Assert.True(done);
        Assert.False(SystemHelper.IsHaveTimer(ConfigLoader.TimerName));
        Assert.Equal(5, GameConfigManager.GetInt("Plain"));
        Assert.Equal("World", TextManager.GetUIString("Hello"));
        Assert.Equal("Iron Sword", TextManager.GetItemNameString("Sword"));
        // Five files are requested but four are counted: the item names load beside the queue and
        // are not one of its steps.
        Assert.Equal(4, loader.miLoadedCount);
        // The steps' files in the order they were asked for; the item names beside the queue.
        Assert.Equal(new[] { "Config/China/Language/ItemNameString", "Config/China/Serializer/GameConfig",
            "Config/China/Language/SystemString", "Config/China/Language/UiString", "Config/China/Language/NameString" }, mAssets.Requests);
    }

    [Fact]
    public void Without_the_table_system_the_queue_still_finishes()
    {
        var loader = new ConfigLoader();
        GameConfigManager.Init(loader);
        bool done = false;
        loader.StartLoader(() => done = true);
        RunUntilDone(ref done);
        Assert.True(done);
        Assert.Equal(0, GameConfigManager.GetInt("Plain"));
        Assert.Contains(mLog.Warnings, l => l.Contains("no SerializerPlusSystem"));
    }
}

[Collection(ConfigCollection.Name)]
public sealed class GameConfigConsoleTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void A_list_of_pairs_with_a_bad_piece_writes_the_console_line_once_per_pass()
    {
        var row = new GameconfigInfo { strID = "K" };
        row.Parse("1:2;3;4:5");
        // The middle piece "3" has no partner, so it is dropped while the pairs on both sides of
        // it survive.
        Assert.Equal(new[] { 1, 2, 4, 5 }, row.intArgs);
        int lines = 0;
        foreach (var e in mHost.Log.Entries)
        {
            if (e.Type == Engine.LogType.Error && e.Message == "只支持最多双层结构!") lines++;
        }
        // One bad piece gives two lines because the text is gone through twice, and each pass
        // reports it.
        Assert.Equal(2, lines);
    }
}
