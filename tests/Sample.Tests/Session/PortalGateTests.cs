/*
 * Runs MapDataManager's transfer check on the role of a real session, so the level it judges is
 * the one the server sent. The test logs in first, then fills the client's static registries: the
 * condition system, the scene limits, the texts and a scene container holding the role. Texts
 * meant for the system panel are caught in mShown. The registries and the panel delegate outlive
 * the test, so DisposeAsync empties or restores them.
 */
using Client;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Sample.Content;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;

namespace Sample.Tests.Session;

// The scene-entry check of the portal to Ridge Pass against the sample game server: the sample condition table's
// level unit refuses the role below level 10, with the level-limit text, and admits it once the server's level
// command has raised its "Level".
[Collection(NetCollection.Name)]
public sealed class PortalGateTests : IAsyncLifetime
{
    const int RidgePass = 1002;
    /// <summary>
    /// The id of the condition that the scene's limit entry points to, looked up in the sample
    /// table.
    /// </summary>
    const int LevelGate = 1001;

    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    RoleObject? mRole;
    readonly List<string> mShown = new();
    /// <summary>
    /// Taken while the test object is built, before InitializeAsync puts the recorder in its place,
    /// so that DisposeAsync can give it back.
    /// </summary>
    readonly Action<string, int, int, int> mPanel = ScriptCalls.SystemTextPanel_ShowSystemTextOld;

    public Task InitializeAsync()
    {
        mWorld = new GameWorld(new SrpVerifierStore());
        mWorld.Register("alice", "right");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = (text, _, _, _) => mShown.Add(text);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // Still null when the test failed before it made the role.
        mRole?.on_remove_object();
        ConditionSystemHelper.Set(null);
        MapDataManager.mMapSceneLimitInfos.Clear();
        GameHelper.SetGameSceneSystem(null);
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = mPanel;
        TextManager.mUIStringDict.Clear();
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

    static ConditionSystem SampleConditions()
    {
        var system = new ConditionSystem();
        system.OnSystemCreate();
        ConditionSystemHelper.Set(system);
        // Reads the condition table of the sample content itself and hands it straight to the load
        // callback, so the gate is judged by the sample's data and not by a copy made here.
        var table = SerializerPlusSystem.CreatDeserialize(SamplePackage.ConditionPath, 0, SamplePackage.ModelTable(SamplePackage.ConditionPath));
        system.OnLoadConditionListConfig(SamplePackage.ConditionPath, table, null);
        return system;
    }

    [Fact]
    public void The_gate_to_Ridge_Pass_refuses_below_level_10_and_admits_after_the_level_command()
    {
        mClient.Connect(mServer.Port);
        mClient.EnterScene("alice", "right", "Hero");
        Assert.True(NetHelper.ClientReady());
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_server_sure_ready) == 1, "the server's ready");
        SampleConditions();
        MapDataManager.mMapSceneLimitInfos[RidgePass] = new MapScenelimitInfo { mSceneID = RidgePass, mCondition = LevelGate, mMinLevel = 10, mMaxLevel = 99 };
        // Both ids name the player's scene, which gets no limit entry here. The check further down
        // still admits it as the current scene, while 4242, equally without an entry, is refused.
        var scenes = new GameSceneSystem { iCurrentSceneID = GameWorld.SceneId, iLoadingSceneID = GameWorld.SceneId };
        GameHelper.SetGameSceneSystem(scenes);
        // Texts are found by the hash of their name, so the entry is stored under that. With {0}
        // filled in, it reads "Reach level 10 to enter".
        TextManager.mUIStringDict[StringHelper.GetHashCode("SceneLevelLimit01")] = "Reach level {0} to enter";
        mRole = new RoleObject();
        mRole.on_add_object((GameSceneObj)NetHelper.GetCurrentPlayer()!, GameWorld.SceneId);
        // The role in its scene's container, where the conditions find it by id.
        var container = new SceneObject();
        container.mapObjects[mRole.GetIdent()] = mRole;
        scenes.mSceneObjects[GameWorld.SceneId] = container;
        Assert.Equal(1, mRole.QueryPropInt("Level"));

        // The second argument decides whether a refusal is shown: false leaves mShown empty, true
        // adds one line.
        Assert.False(MapDataManager.CheckCanTransferToSceneByLevel(RidgePass, false));
        Assert.Empty(mShown);
        Assert.False(MapDataManager.CheckCanTransferToSceneByLevel(RidgePass, true));
        Assert.Equal(["Reach level 10 to enter"], mShown);
        Assert.True(MapDataManager.CheckCanTransferToSceneByLevel(GameWorld.SceneId, true));   // the current scene
        Assert.False(MapDataManager.CheckCanTransferToSceneByLevel(4242, false));              // no rules

        // Counted before the command goes out, so that the wait ends on a new property event and
        // not on one that came earlier.
        int changes = mClient.Count(NetEventCode.on_object_property);
        Assert.True(NetHelper.SendGM("level 10"));
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_object_property) > changes, "the level change");
        Assert.Equal(10, mRole.QueryPropInt("Level"));
        Assert.True(MapDataManager.CheckCanTransferToSceneByLevel(RidgePass, true));
        // Still the single line of the refusal: admission shows nothing, even when asked to show.
        Assert.Single(mShown);
        Assert.Empty(mClient.Errors);
    }
}
