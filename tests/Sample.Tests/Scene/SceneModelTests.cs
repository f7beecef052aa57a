/*
 * Runs the client's scene code on messages built by the sample server's ServerMessages and handed
 * straight to the receiver, so a test decides exactly what arrives between two frames. Feed
 * changes the model's queues and the scene events at once; objects are created and shown when the
 * rig's Frame runs. The network helper, player id and role tile are static, so the constructor
 * resets and wires them before it builds the rig, and Dispose clears them for the next test. A
 * test feeds a scene entry, then adds, and reads Events, Shown and Held from the rig.
 */
using Client;
using Client.Config;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;

namespace Sample.Tests.Scene;

// The scene system on the replicated model, fed the sample game server's own messages without a socket: scene
// events, creation a frame after the add, the show cap, repeats and removals before creation, and what a scene
// change leaves behind.
[Collection(NetCollection.Name)]
public sealed class SceneModelTests : IDisposable
{
    /// <summary>
    /// Held sorts by id, so expected lists follow ascending id order: Player, Elder, Smith, Slime.
    /// </summary>
    static readonly ulong Player = GameWorld.PlayerId(0);
    static readonly ulong Elder = GameWorld.Id(2, 1), Smith = GameWorld.Id(2, 2), Slime = GameWorld.Id(3, 1);
    const int ExitScene = 12, ResetScene = 83;

    readonly GameWorld mWorld = new(new SrpVerifierStore());
    readonly GameReceiver mReceiver = new();
    readonly GameClient mClient = new();
    readonly SceneRig mRig;

    public SceneModelTests()
    {
        mReceiver.SetGameClient(mClient);
        RecvPacket.SetMsgHandle(null);
        RecvPacket.SetCustomHandle(null);
        GameObj.PlayerUID = 0;
        GameObj.ClearRoleTile();
        NetHelper.OnInitNetWork(null, mClient, null, mReceiver, null);
        // The property table goes in before any scene or add message, as the server's own
        // numbering of properties is what those messages are written with.
        Feed(ServerMessages.Properties(mWorld.PropertyTable));
        mRig = new SceneRig();
    }

    public void Dispose()
    {
        // The rig goes first: it destroys the scene's objects while the network helper is still
        // wired.
        mRig.Dispose();
        NetHelper.OnInitNetWork(null, null, null, null, null);
        NetHelper.IsInScene = NetHelper.IsRoleReady = NetHelper.IsRoleReadyClient = false;
        GameObj.PlayerUID = 0;
        GameObj.ClearRoleTile();
    }

    void Feed(params byte[][] messages)
    {
        // Messages are processed synchronously and in order, with no frame in between, so asserts
        // right after Feed see the state before the next update.
        foreach (byte[] m in messages)
            mReceiver.ProcessMsg(m, m.Length);
    }

    byte[] Entry(int scene) => ServerMessages.Scene(scene, Player, mWorld, SampleScenes.Props(scene));

    /// <summary>
    /// No session has joined this world, so the player's object is built by hand at the start
    /// position rather than looked up as Add does.
    /// </summary>
    byte[] Self() => ServerMessages.Add(mWorld, new SampleObject(Player, GameWorld.StartX, GameWorld.StartY, 0, ("Name", "Hero"),
        ("Type", SampleScenes.TypePlayer)));

    byte[] Add(ulong id) => ServerMessages.Add(mWorld, mWorld.SceneObjects.First(o => o.Id == id));

    /// <summary>
    /// The player comes first, then the scene's own objects; for Greenfield that makes four adds.
    /// </summary>
    byte[][] Everyone(int scene) => [Self(), .. SampleScenes.Objects(mWorld, scene).Select(o => ServerMessages.Add(mWorld, o))];

    /// <summary>
    /// Code 48 marks entry, 49 exit and 52 the walk data about to be built. The entry message logs
    /// 48 with False, and the line-finish message logs it again with True.
    /// </summary>
    [Fact]
    public void Entry_exit_and_reset_are_announced_in_order_and_each_exit_once()
    {
        Feed(Entry(SampleScenes.Greenfield));
        Assert.Equal(["52(1001,False)", "48(False,1001)", "66"], mRig.Events);
        Assert.True(NetHelper.IsInScene);
        Feed(ServerMessages.Bare(ServerMessages.EntryLineFinish), ServerMessages.Bare(ExitScene));
        Assert.Equal(["52(1001,False)", "48(False,1001)", "66", "48(True,1001)", "49(False,1001)"], mRig.Events);
        Assert.False(NetHelper.IsInScene);
        mRig.Events.Clear();

        // The reset already logs 49(True,1002), so the exit message behind it must add no second
        // 49. The scene id stays 1002 even after both.
        Feed(Entry(SampleScenes.RidgePass), ServerMessages.Bare(ResetScene), ServerMessages.Bare(ExitScene));
        Assert.Equal(["52(1002,False)", "48(False,1002)", "66", "49(True,1002)", "57"], mRig.Events);
        Assert.Equal(SampleScenes.RidgePass, GameHelper.GetSceneID());
        Assert.Equal(SampleScenes.RidgePass, GameHelper.GetRealSceneID());
        // The entry built a fresh container and dropped the one before.
        Assert.Single(mRig.System.mSceneObjects);
        Assert.Null(GameHelper.GetScene(SampleScenes.Greenfield));
    }

    /// <summary>
    /// Adds arrive as Slime, Smith, Player, Elder, but the show order puts the player first and
    /// then Elder, the function NPC.
    /// </summary>
    [Fact]
    public void Objects_appear_the_frame_after_their_add_within_the_cap_with_the_player_and_function_npcs_first()
    {
        Feed(Entry(SampleScenes.Greenfield));
        mRig.Current!.mCreateObjectMaxCount = 2;
        // The player's own add sits behind others in the queue: it is still created and shown at once.
        Feed(Add(Slime), Add(Smith), Self(), Add(Elder));
        // An add is only queued until a frame runs, so neither the container nor the lookup knows
        // the slime yet.
        Assert.Empty(mRig.Held());
        Assert.Null(GameHelper.FindObject(Slime));

        mRig.Frame();
        Assert.Equal([Player, Elder, Smith, Slime], mRig.Held());
        Assert.Same(RoleObject.Role, GameHelper.FindObject(Player));
        Assert.NotNull(RoleObject.Role!.GetVisTopObject());
        // The player does not count against the cap: 1 + 2 = 3 shown, although all four are
        // created. The next frame shows the fourth.
        Assert.Equal(3, mRig.Shown.Count);
        Assert.Equal([Player, Elder], mRig.Shown.Take(2));

        mRig.Frame();
        Assert.Equal(4, mRig.Shown.Count);
        Assert.Equal([Player, Elder, Smith, Slime], mRig.Shown.Order());
        Assert.Empty(mRig.Current.waitingShowObjectMap);
        Assert.Equal(eNpcType.NPC_TYPE_FUNCTION, (eNpcType)GameHelper.FindObject(Elder)!.GetNpcType());
        Assert.Equal([Elder], GameHelper.GetAllObject(eNpcType.NPC_TYPE_FUNCTION, 0)!.Select(o => o.GetIdent()));
        Assert.Single(GameHelper.GetAllObject((int)OBJECT_TYPES_ENUM.TYPE_PLAYER, true, 0)!);
    }

    [Fact]
    public void A_spent_time_budget_ends_the_show_phase_after_the_object_in_hand()
    {
        Feed([Entry(SampleScenes.Greenfield), .. Everyone(SampleScenes.Greenfield)]);
        // Set after the rig's constructor, which raises the limit to 60; the rig's Dispose
        // restores the earlier value. With no time left, the first frame still shows the player
        // and one more, and two further frames bring the total to four.
        SceneObject.mTimeMaxLimit = 0f;
        mRig.Frame();
        Assert.Equal([Player, Elder], mRig.Shown);
        mRig.Frame();
        mRig.Frame();
        Assert.Equal(4, mRig.Shown.Count);
    }

    [Fact]
    public void An_id_announced_twice_is_created_once_and_an_add_removed_in_the_same_frame_creates_nothing()
    {
        Feed(Entry(SampleScenes.Greenfield), Self(), Add(Slime), Add(Slime));
        // The second add of the slime leaves the queue at two entries, so one object is created
        // for it.
        Assert.Equal([Player, Slime], mRig.Current!.mCreateWaitQueue);
        mRig.Frame();
        Assert.Equal([Player, Slime], mRig.Held());
        Assert.Equal(2, mRig.Shown.Count);

        // The pool count must be the same afterwards: an add cancelled before its creation may
        // neither take a store nor return one.
        int pooled = ClientNpcData.mVarStores.Count;
        Feed([.. SceneSchedule.Blink(mWorld)]);
        mRig.Frame();
        mRig.Frame();
        Assert.Equal([Player, Slime], mRig.Held());
        Assert.DoesNotContain(SceneSchedule.GhostId, mRig.Shown);
        Assert.Equal(pooled, ClientNpcData.mVarStores.Count);
    }

    [Fact]
    public void A_condition_npc_shows_once_its_condition_holds_though_nothing_new_is_created()
    {
        bool holds = false;
        // Condition 7 is a unit of a type the scripts fill: it holds for the player once the test says so.
        var conditions = new ConditionSystem();
        conditions.OnSystemCreate();
        conditions.mConditionUnits[7] = new ConditionUnit(7, 20, "==", "1", "int");
        Assert.True(conditions.RegisterFun((eConditionType)20, (first, _, _) => first == Player && holds));
        ConditionSystemHelper.Set(conditions);
        // Replaces the rig's row for this config, which Elder uses, with one bound to condition 7;
        // it must be in place before Elder is created.
        SceneRig.Npc(SampleScenes.FlagConfig, eNpcType.NPC_TYPE_FUNCTION, "ZhanQiGatherNpc", condition: 7);
        Feed(Entry(SampleScenes.Greenfield), Self(), Add(Elder));
        // Two full re-offer periods pass, so Elder is offered again while the condition fails and
        // must stay in the waiting map.
        for (int i = 0; i < SceneObject.ReofferFrames * 2; i++) mRig.Frame();
        Assert.Equal([Player], mRig.Shown);
        Assert.True(mRig.Current!.waitingShowObjectMap.ContainsKey(Elder));

        holds = true;
        // One re-offer period is the longest allowed wait; the loop stops early once the second
        // object is shown.
        for (int i = 0; i < SceneObject.ReofferFrames && mRig.Shown.Count < 2; i++) mRig.Frame();
        Assert.Equal([Player, Elder], mRig.Shown);
        Assert.Empty(mRig.Current.waitingShowObjectMap);
    }

    [Fact]
    public void A_reset_and_entry_again_return_every_object_to_its_pool_and_hold_only_the_new_scene()
    {
        Feed([Entry(SampleScenes.Greenfield), .. Everyone(SampleScenes.Greenfield)]);
        mRig.Frame();
        mRig.Frame();
        // Copied to an array because the reset empties the container, and the same instances are
        // compared again after the second entry.
        var before = mRig.Current!.mapObjects.Values.ToArray();
        Assert.Equal(4, before.Length);
        var root = GameObjectSystem.GetSceneRoot(SampleScenes.Greenfield);
        Assert.NotNull(root);

        Feed(ServerMessages.Bare(ResetScene), Entry(SampleScenes.Greenfield));
        Assert.Empty(mRig.Held());
        Assert.All(before.Where(o => o is not RoleObject), o => Assert.True(o.Destroyed));
        Assert.Null(RoleObject.Role);
        Assert.Single(mRig.System.mSceneObjects);

        Feed(Everyone(SampleScenes.Greenfield));
        mRig.Frame();
        Assert.Equal([Player, Elder, Smith, Slime], mRig.Held());
        // The pooled kinds come back out of their pools; the local player is made anew.
        Assert.All(mRig.Current!.mapObjects.Values.Where(o => o is not RoleObject), o => Assert.Contains(o, before));
    }
}
