using Client;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Sample.Content;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;
using Sample.Tests.Session;

namespace Sample.Tests.Scene;

// The portals against the sample game server on loopback, with the sample package's map tables: the player walks
// onto Greenfield's portal to Ridge Pass; the nation check and then the level check hold it (the server refuses a
// request sent past them with their codes); with the nation and level given it stands there for the stand time and
// arrives in Ridge Pass, whose objects alone the model and the container then hold. From there only the ferryman's
// dialogue leads on to Hollow Vale, which no portal reaches.
[Collection(NetCollection.Name)]
public sealed class PortalLoopbackTests : IAsyncLifetime
{
    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    SceneRig mRig = null!;
    MapTransferSystem mPortals = null!;
    int mFrame;
    readonly List<string> mTips = new();
    readonly Action<string, int, int, int> mPanel = ScriptCalls.SystemTextPanel_ShowSystemTextOld;

    static readonly (string Key, int[] Ints, string[] Texts)[] s_config =
    [
        (MapTransferSystem.StandTimeKey, [1000], []),
        (MapTransferSystem.ViewRangeKey, [1], []),
        (MapTransferSystem.NationIslandKey, [0, 1], ["1001,1003", "1002"]),
    ];

    public Task InitializeAsync()
    {
        mWorld = new GameWorld(new SrpVerifierStore());
        mWorld.Register("alice", "right");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        mRig = new SceneRig();
        Scene(SampleScenes.RidgePass, 1);
        Scene(SampleScenes.HollowVale, 0);
        foreach (var (key, ints, texts) in s_config)
            GameConfigManager.mGameConfigInfoDic[key] = new GameconfigInfo { strID = key, intArgs = ints, strArgs = texts };
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = (text, _, _, _) => mTips.Add(text);
        TextManager.mUIStringDict[StringHelper.GetHashCode("SceneLevelLimit01")] = "Reach level {0} to enter";
        Conditions();
        MapTransferSystem.FrameCountSource = () => mFrame;
        // A portal system the sample scripts of an earlier test made listens on that test's event bus: a fresh one.
        SystemHelper.DestroySystem(nameof(MapTransferSystem));
        mPortals = SystemHelper.CreateSystem<MapTransferSystem>()!;
        SystemHelper.LoadSystem(nameof(MapTransferSystem));
        mPortals.OnMapTransferLoad(SamplePackage.MapTransferPath, Table(SamplePackage.MapTransferPath), null);
        mPortals.OnMapNpcTransferLoad(SamplePackage.NpcTransferPath, Table(SamplePackage.NpcTransferPath), null);
        MapDataManager.OnMapSceneLimitConfigLoaded(SamplePackage.MapSceneLimitPath, Table(SamplePackage.MapSceneLimitPath), null);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        SystemHelper.UnLoadSystem(nameof(MapTransferSystem));
        SystemHelper.DestroySystem(nameof(MapTransferSystem));
        MapTransferSystem.FrameCountSource = static () => Engine.Time.FrameCount;
        MapDataManager.mMapSceneLimitInfos.Clear();
        Client.Skills.SkillToolHelper.SceLimitSkillDic.Clear();
        foreach (var (key, _, _) in s_config) GameConfigManager.mGameConfigInfoDic.Remove(key);
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = mPanel;
        TextManager.mUIStringDict.Clear();
        GameSceneData.mSceneDatas.Remove(SampleScenes.HollowVale);
        mRig.Dispose();
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

    static IDeserializePlus? Table(string path) => SerializerPlusSystem.CreatDeserialize(path, 0, SamplePackage.MapTable(path));

    static void Scene(int id, int nation)
    {
        var row = new GameSceneData();
        row.Clone(new ScenesInfo { id = id, resource = id, nation = nation, minflyHeight = 1f });
        GameSceneData.mSceneDatas[id] = row;
    }

    static void Conditions()
    {
        var system = new ConditionSystem();
        system.OnSystemCreate();
        ConditionSystemHelper.Set(system);
        var table = SerializerPlusSystem.CreatDeserialize(SamplePackage.ConditionPath, 0, SamplePackage.ModelTable(SamplePackage.ConditionPath));
        system.OnLoadConditionListConfig(SamplePackage.ConditionPath, table, null);
    }

    ulong Player => mWorld.Scenes.PlayerId("alice", 0);

    // One client frame: the network pump and half a second of game time, the scene system, the portals' late update.
    bool Frame(Func<bool> done)
    {
        mRig.Frame();
        mFrame++;
        mPortals.OnSystemLateUpdate();
        return done();
    }

    void Await(Func<bool> done, string what) => mClient.PumpUntil(() => Frame(done), what);

    void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            mClient.Frame();
            Frame(static () => true);
        }
    }

    bool Holds(int scene)
    {
        ulong[] expected = [.. SampleScenes.Objects(mWorld, scene).Select(o => o.Id).Append(Player).Order()];
        return GameHelper.GetSceneID() == scene && mRig.Held().SequenceEqual(expected)
            && NetHelper.GetCurrentScene()?.GetSceneObjCount() == expected.Length
            && expected.All(id => NetHelper.GetSceneObj(id) != null)
            && mRig.Current!.waitingShowObjectMap.Count == 0;
    }

    void Step(int x, int y)
    {
        var role = RoleObject.Role!;
        Assert.True(ClientPostionData.SendGrid(1, new TileSimpleDB(x, y), 0));
        Await(() => role.GetDestTile().Equals(new TileSimpleDB(x, y)) && RoleObject.UnansweredMoves() == 0, "the step to " + x + "," + y);
    }

    void RawRequest(int row, int code)
    {
        var args = VarStore.CreateVarStore();
        args.AddInt(row);
        Assert.True(NetHelper.SendCustom(CustomHeader.CLIENT_CUSTOMMSG_MAP_TRANSFER, args));
        Await(() => mClient.Errors.Contains(code), "the refusal " + code);
    }

    [Fact]
    public void The_player_stands_on_the_portal_and_arrives_in_Ridge_Pass_then_the_ferryman_takes_it_to_Hollow_Vale()
    {
        mClient.Connect(mServer.Port);
        mClient.Login("alice", "right");
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 1, "the login answer");
        mClient.CreateRole("Hero", 3);
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 2, "the role list");
        Assert.True(NetHelper.ChooseRole("Hero"));
        Await(() => Holds(SampleScenes.Greenfield), "Greenfield's objects on screen");
        Assert.True(NetHelper.ClientReady());
        Await(() => NetHelper.IsRoleReady, "the server's ready");
        Assert.Equal([1], mPortals.mTransferList!.Select(p => p.ConfigInfo!.GetID()));
        var portal = mPortals.mTransferList![0];
        Assert.Equal(2, portal.ViewRange);    // no main camera: size 5, factor 1

        // The portal stands at (6, 24) with radius 1: two steps from the entry at (10, 20) reach its radius.
        Step(8, 22);
        Frames(10);
        Assert.True(portal.InView);
        Assert.False(portal.InRange);
        Step(7, 23);
        Frames(10);
        Assert.True(portal.InRange);
        // Greenfield is of no nation and Ridge Pass of the Liao: a player of none is held back without a word.
        Assert.Equal(SampleScenes.Greenfield, GameHelper.GetSceneID());
        Assert.Empty(mTips);
        RawRequest(1, GameWorld.ErrTransferNation);

        Assert.True(NetHelper.SendGM("nation 1"));
        Await(() => RoleObject.Role!.QueryPropInt("Nation") == 1, "the nation change");
        Await(() => mTips.Count == 1, "the level tip");
        Assert.Equal("Reach level 10 to enter", mTips[0]);
        RawRequest(1, GameWorld.ErrTransferLevel);
        Assert.Equal(SampleScenes.Greenfield, GameHelper.GetSceneID());

        Assert.True(NetHelper.SendGM("level 10"));
        Await(() => Holds(SampleScenes.RidgePass), "Ridge Pass's objects only");
        Assert.Equal(new TileSimpleDB(4, 1), RoleObject.Role!.GetDestTile());
        Assert.Null(GameHelper.GetScene(SampleScenes.Greenfield));
        Assert.Equal([2], mPortals.mTransferList!.Select(p => p.ConfigInfo!.GetID()));

        // No portal leads to Hollow Vale: the walker's way there is the ferryman of this scene.
        Assert.Null(MapTransferHelper.ParseMapPath(SampleScenes.RidgePass, SampleScenes.HollowVale, 10));
        Assert.Equal([1002, 1001], MapTransferHelper.ParseMapPath(SampleScenes.RidgePass, SampleScenes.Greenfield, 10)!.Select(n => n.NodeID));
        var ferry = MapTransferHelper.GetAstrideNpcInfo(AstrideNpcTransferType.SpaceTimeDoor, E_NATION_TYPE.Nation_Liao, SampleScenes.RidgePass)!;
        Assert.True(MapTransferHelper.IsAstrideNpcScene(SampleScenes.RidgePass));
        Assert.True(NetHelper.Select(SampleScenes.FerrymanId, ferry.GetDialogMainId()));
        Await(() => Holds(SampleScenes.HollowVale), "Hollow Vale's objects only");
        Assert.Equal(new TileSimpleDB(GameSession.HollowX, GameSession.HollowY), RoleObject.Role!.GetDestTile());
        Assert.Equal([3], mPortals.mTransferList!.Select(p => p.ConfigInfo!.GetID()));
        Assert.Equal([GameWorld.ErrTransferNation, GameWorld.ErrTransferLevel], mClient.Errors);
    }
}
