/*
 * Follows NPC objects through birth, fight, death and removal as a game server on loopback sends
 * them. InitializeAsync registers the NPC rows, installs the trigger system and fills two logs:
 * mEvents takes birth and death events, mCalls the calls recorded through StandInLog. The test
 * steps the boss along with repeated GM commands, waits on mEvents through Await, and then looks
 * for the expected calls in mCalls in their order. The callbacks, the log and the trigger helper
 * are static, so DisposeAsync has to release them.
 */
using System.Globalization;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Scene;
using Client.Visuals;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;
using Sample.Tests.Session;

namespace Sample.Tests.Scene;

// The NPC objects against the sample game server on loopback: the function NPC by the start is born at once and
// linked to the proximity triggers, and the boss the GM command brings is hit, charges, changes its state and dies,
// each change reaching the NPC object in order, while the player's pet draws in the owner's layer.
[Collection(NetCollection.Name)]
public sealed class NpcLoopbackTests : IAsyncLifetime
{
    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    SceneRig mRig = null!;
    readonly SampleTriggerSystem mTriggers = new();
    readonly VisualPollSystem mPoll = new();
    readonly List<string> mCalls = new();
    readonly List<string> mEvents = new();
    OnTriggleEvent mOnEvent = null!;

    static readonly ulong Elder = GameWorld.Id(2, 1);

    public Task InitializeAsync()
    {
        mWorld = new GameWorld(new SrpVerifierStore());
        mWorld.Register("alice", "right");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        mRig = new SceneRig();
        // The rows decide which class the client builds: the test expects exactly ClientNpcData
        // for the boss and the pet, and FuncNpc for the function NPC.
        SceneRig.Npc(BossSchedule.BossConfig, eNpcType.NPC_TYPE_NORMAL, "ThirdBossNpc");
        SceneRig.Npc(BossSchedule.PetConfig, eNpcType.NPC_TYPE_PET, "PetNpc");
        // The function NPC by the start: "Elder" names a function row.
        SceneRig.Npc(SampleScenes.FlagConfig, eNpcType.NPC_TYPE_FUNCTION, "FunctionNpc");
        SampleTriggerHelper.SetSampleTriggerSystem(mTriggers);
        mPoll.OnSystemCreate();
        // Writes the event code, a space and the object's id, or 0 when the first argument is
        // missing or no scene object. The delegate is kept in a field because DisposeAsync must
        // unregister the same one.
        mOnEvent = (id, args) => mEvents.Add(((int)id).ToString(CultureInfo.InvariantCulture) + " " + ((args?.GetObject(0) as ObjectDataBase)?.GetIdent() ?? 0));
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_obj_bron_event, mOnEvent);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_obj_dead_event, mOnEvent);
        // Recording is on from the start because the boss's first state text is drawn at its birth
        // and is looked up in this log.
        StandInLog.Calls = mCalls;
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // Recording stops first, so the calls made while tearing down are not added to the list.
        StandInLog.Calls = null;
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_obj_bron_event, mOnEvent);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_obj_dead_event, mOnEvent);
        mRig.Dispose();
        SampleTriggerHelper.SetSampleTriggerSystem(null);
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

    // One client frame: the network pump, the scene system, then the visuals the poll would give to what came into
    // view (the rig runs no poll).
    void Await(Func<bool> done, string what) => mClient.PumpUntil(() =>
    {
        mRig.Frame();
        if (mRig.Current is { } scene)
            foreach (var obj in scene.mapObjects.Values)
                if (obj.GetVisTopObject() == null && obj is ClientNpcData) mPoll.CreateSceneObjectVisTop(obj);
        return done();
    }, what);

    /// <summary>
    /// Must produce the same text as the recorder in InitializeAsync, or the waits for a birth
    /// would never end.
    /// </summary>
    string Born(ulong id) => $"{TriggleCodeDefine.on_obj_bron_event} {id}";

    [Fact]
    public void The_bosss_hit_charge_state_and_death_reach_the_NPC_object_in_order()
    {
        mClient.Connect(mServer.Port);
        mClient.Login("alice", "right");
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 1, "the login answer");
        mClient.CreateRole("Hero", 3);
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 2, "the role list");
        Assert.True(NetHelper.ChooseRole("Hero"));
        Await(() => mEvents.Contains(Born(Elder)), "the function NPC born");
        var elder = Assert.IsType<FuncNpc>(GameHelper.FindObject(Elder));
        // Birth alone has put the function NPC into the trigger system's list, and no other NPC is
        // in it.
        Assert.Equal([elder], mTriggers.mFuncNpcList);
        Assert.Equal((int)ObjectType.FUNC_NPC, elder.GetObjectType());

        // The same command moves the boss on by one step each time: the first brings it with its
        // pet, five more lead to its death, and a seventh removes both.
        Assert.True(NetHelper.SendGM("boss"));
        Await(() => mEvents.Contains(Born(BossSchedule.BossId)) && mEvents.Contains(Born(BossSchedule.PetId)), "the boss and the pet born");
        var boss = Assert.IsType<ClientNpcData>(GameHelper.FindObject(BossSchedule.BossId));
        var pet = Assert.IsType<ClientNpcData>(GameHelper.FindObject(BossSchedule.PetId));
        Assert.Equal(LayerHelper.GetLayer("Pet_Role"), pet.GetCurrentPlayerLayer());
        string id = BossSchedule.BossId.ToString(CultureInfo.InvariantCulture);
        Assert.Equal("teamCopy309", Text(id)); // born in state 0
        // Emptied after the birth text has been read, so what is matched below comes only from the
        // five steps that follow.
        mCalls.Clear();

        // All five are sent without waiting in between; the order of the recorded calls then shows
        // whether the changes were applied one after the other.
        for (int step = 1; step <= 5; step++) Assert.True(NetHelper.SendGM("boss"));
        Await(() => mEvents.Contains($"{TriggleCodeDefine.on_obj_dead_event} {id}"), "the boss dead");
        string[] expected =
        [
            $"OverHeadHelper.OnCreateOrFreshOverHead {id} {OverHeadType.HT_HP} ''", // the hit shows the bar
            $"EffectGroupHelper.PlayEffect 9403601_Storage1 {id} 0 0,0", // the charge
            $"OverHeadHelper.OnCreateOrFreshOverHead {id} {OverHeadType.HT_TeamCopyBossStateText} '{TextManager.GetUIString("teamCopy308")}'",
            $"OverHeadHelper.OnCreateOrFreshOverHead {id} {OverHeadType.HT_TeamCopyBossStateEffect} 'BOSScaiji'",
            $"EffectGroupHelper.DestroyEffect 9403601_Storage1 {id} force", // the charge ends
            $"MachineHelper.InputEvent {id} {Client.PlayerInput.PLAYER_INPUT_DIE}", // hit points 0 and dead in one change
            $"OverHeadHelper.OnRemoveOverAllUniqueHead {id}",
            "VisTop.Play Die 1",
        ];
        // Looks for the expected lines as an ordered subsequence: the index moves on only when a
        // call equals the next expected line, and other calls in between are passed over. With A,
        // B expected, the log A, x, B reaches 2, while B, A stops at 1.
        int at = 0;
        foreach (string call in mCalls)
            if (at < expected.Length && call == expected[at]) at++;
        // On failure the index points at the first line not found in its turn, which the message
        // names; the bounds check is there because the message is built on success too.
        Assert.True(at == expected.Length, "missing " + (at < expected.Length ? expected[at] : "") + " in " + string.Join(" | ", mCalls));
        Assert.Equal(1, boss.QueryCustomInt(CustomData_Define.CurDeadState));
        // The custom hit points still read 180 of 300 after the death, so death has to be read
        // from CurDeadState and not from them.
        Assert.Equal((180L, 300L), (boss.QueryCustomInt64(CustomData_Define.CUSTOM_HP), boss.QueryCustomInt64(CustomData_Define.CUSTOM_MAXHP)));

        // They leave, and nothing holds them.
        Assert.True(NetHelper.SendGM("boss"));
        Await(() => GameHelper.FindObject(BossSchedule.BossId) == null && GameHelper.FindObject(BossSchedule.PetId) == null, "the boss and pet gone");
        // The function NPC is still the list's only entry, so neither the coming nor the leaving
        // of the boss and pet disturbed it.
        Assert.Equal([elder], mTriggers.mFuncNpcList);
        Assert.Empty(mClient.Errors);
    }

    /// <summary>
    /// Returns the boss state text drawn last for this id, since a later line replaces an earlier
    /// one, or "(none)" if none was recorded. The slice drops the prefix, which includes the
    /// opening quote, and the closing quote: a line ending in 'teamCopy309' gives teamCopy309.
    /// After mCalls is cleared, earlier texts can no longer be found.
    /// </summary>
    string Text(string id)
    {
        string prefix = $"OverHeadHelper.OnCreateOrFreshOverHead {id} {OverHeadType.HT_TeamCopyBossStateText} '";
        string? last = mCalls.LastOrDefault(c => c.StartsWith(prefix, StringComparison.Ordinal));
        return last == null ? "(none)" : last[prefix.Length..^1];
    }
}
