/*
 * Casts skills on a game server running in the same process and checks what the client's skill
 * data, buffer and object display systems make of its answers. The systems, config tables and
 * clock source are static, so setup clears what earlier tests left and teardown puts the statics
 * back. A test first calls Enter, which goes from login through role choice and scene to the clock
 * sync, and then casts and waits with Await, which runs a game frame on every poll. Trigger
 * handlers write cooldown ends and buffer events into two lists, whose order and content the tests
 * compare. Client time stands still except when a test calls LoopbackClock.Advance.
 */
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Skills;
using Client.Visuals;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;
using Sample.Tests.Scene;
using Sample.Tests.Session;

namespace Sample.Tests.Skills;

// The player's skill records, cooldowns and buffers against the sample game server on loopback: the records the
// client keeps match the server's rows, a cast starts its skill's cooldown and its group's, which end on the server's
// clock, and the buffer each cast gives appears on its carrier, is refreshed by a second cast and goes when the
// server empties its seat.
[Collection(NetCollection.Name)]
public sealed class SkillDataLoopbackTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test and awaits InitializeAsync before the test body,
    /// so the null! fields are set when a test reads them and the event lists start empty.
    /// </summary>
    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    SceneRig mRig = null!;
    BufferSystem mBuffers = null!;
    SkillDataSystem mSkills = null!;
    SampleScriptsLoaded mScripts = null!;
    readonly LoopbackClock mClock = new();
    /// <summary>
    /// The first argument of each skillcd_end_event, in order of arrival: a skill's own end arrives
    /// as its id, the group's end as 0.
    /// </summary>
    readonly List<int> mEnds = new();
    /// <summary>
    /// One entry per buffer event, as "event id, carrier id, buffer id" parted by spaces. The tests
    /// build their expected strings in the same shape, so a change to the format has to be made in
    /// both places.
    /// </summary>
    readonly List<string> mBufferEvents = new();
    /// <summary>
    /// Kept in fields because DisposeAsync has to unregister the same delegates that were
    /// registered.
    /// </summary>
    OnTriggleEvent mOnEnd = null!, mOnBuffer = null!;

    static readonly ulong Slime = GameWorld.Id(3, 1);
    const int Slash = GameWorld.SkillSlash, Guard = GameWorld.SkillGuard;

    public Task InitializeAsync()
    {
        mWorld = new GameWorld(new SrpVerifierStore());
        mWorld.Register("alice", "right");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        mRig = new SceneRig();
        // Installed before anything connects, so the clock sync in Enter is taken on the test's
        // clock. SynTimer is static too: left true by an earlier test, it would end Enter's last
        // wait before this session's answer came.
        GameDefine.Clocks = mClock;
        GameDefine.SynTimer = false;
        Tables();
        // The records reach the skill data through the sample scripts' record system.
        mScripts = new SampleScriptsLoaded();
        SkillDataScripts.Reset();
        // A default run of the scripts earlier in this process may have left its systems behind.
        foreach (string name in new[] { nameof(SkillDataSystem), nameof(BufferSystem), nameof(ObjectDisplaySystem) })
        {
            SystemHelper.UnLoadSystem(name);
            SystemHelper.DestroySystem(name);
        }
        // The buffers come up before the displays that feed them, and DisposeAsync takes the three
        // systems down in the reverse order, so a display has a buffer system to hand its seats to
        // for as long as it lives.
        mBuffers = SystemHelper.CreateSystem<BufferSystem>()!;
        SystemHelper.LoadSystem(nameof(BufferSystem));
        mSkills = SystemHelper.CreateSystem<SkillDataSystem>()!;
        SystemHelper.LoadSystem(nameof(SkillDataSystem));
        // The object displays hand the buffer seats of the objects the scene shows to the buffers.
        SystemHelper.CreateSystem<ObjectDisplaySystem>();
        SystemHelper.LoadSystem(nameof(ObjectDisplaySystem));
        mOnEnd = (_, args) => mEnds.Add(args!.GetInt(0));
        mOnBuffer = (id, args) => mBufferEvents.Add(id + " " + args!.GetUniqueID(0) + " " + args.GetInt(1));
        SystemHelper.RegistTriggle(TriggleCodeDefine.skillcd_end_event, mOnEnd);
        // One handler serves the three buffer events; the event id at the head of each entry tells
        // them apart.
        foreach (uint id in BufferEvents) SystemHelper.RegistTriggle(id, mOnBuffer);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Shared by setup and teardown, so an event added here is both registered and unregistered.
    /// </summary>
    static readonly uint[] BufferEvents = [TriggleCodeDefine.on_buffer_add_success, TriggleCodeDefine.on_buffer_update_success, TriggleCodeDefine.on_buffer_finish_success];

    public async Task DisposeAsync()
    {
        // The handlers go first, so events raised while the systems unload no longer reach this
        // test's lists.
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.skillcd_end_event, mOnEnd);
        foreach (uint id in BufferEvents) SystemHelper.UnRegistTriggle(id, mOnBuffer);
        SystemHelper.UnLoadSystem(nameof(ObjectDisplaySystem));
        SystemHelper.DestroySystem(nameof(ObjectDisplaySystem));
        SystemHelper.UnLoadSystem(nameof(SkillDataSystem));
        SystemHelper.DestroySystem(nameof(SkillDataSystem));
        SystemHelper.UnLoadSystem(nameof(BufferSystem));
        SystemHelper.DestroySystem(nameof(BufferSystem));
        SkillDataScripts.Reset();
        mScripts.Dispose();
        SkillBufferStaticDataManager.mSkillMainConfig = null;
        SkillBufferStaticDataManager.coolDownDic = null;
        SkillBufferStaticDataManager.m_mapBufferDisplayConfig = null;
        SkillBufferStaticDataManager.mBufferEffectTypeMap.Clear();
        // Without this, later tests in the process would go on reading a clock that nobody
        // advances.
        GameDefine.Clocks = ServerClockSource.Engine;
        GameDefine.SynTimer = false;
        mRig.Dispose();
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

    // The rows the sample server's skills and buffers need on the client: each skill's flag is its own id.
    static void Tables()
    {
        // Only the slash is given a group below; the guard and the MoShen skill pass 0, and
        // coolDownDic holds the slash's group alone.
        CommonConfigData Skill(int id, int cool, int group) => new()
        {
            intConfig = new()
            {
                [(int)SkillMainData2RecCol.SMD_SkillFlag] = id,
                [(int)SkillMainData2RecCol.SMD_CoolDown] = cool,
                [(int)SkillMainData2RecCol.SMD_ExtraCoolDown] = group,
            },
        };
        SkillBufferStaticDataManager.mSkillMainConfig = new()
        {
            [Slash] = Skill(Slash, GameSession.SlashCoolDown, GameSession.SlashGroup),
            [Guard] = Skill(Guard, GameSession.GuardCoolDown, 0),
            [GameSession.MoShenSkill] = Skill(GameSession.MoShenSkill, 0, 0),
        };
        SkillBufferStaticDataManager.coolDownDic = new()
        {
            [GameSession.SlashGroup] = new CooldownInfo { mID = GameSession.SlashGroup, mCoolDownTime = GameSession.SlashGroupCoolDown },
        };
        // The first test looks the slow up by its effect type, so its row needs the effect column.
        // The guard is looked up only by its id, and an empty row is enough for it.
        SkillBufferStaticDataManager.m_mapBufferDisplayConfig = new()
        {
            [GameSession.BufferSlow] = new CommonConfigData { strConfig = new() { [(int)BufferDisplayDataRecCol.BDD_EffectTypes] = "9", [(int)BufferDisplayDataRecCol.BDD_Extends] = "slow" } },
            [GameSession.BufferGuard] = new CommonConfigData(),
        };
    }

    /// <summary>
    /// Asked of the server's scenes at each use, so the carrier in a client event is compared with
    /// the server's own id for the role.
    /// </summary>
    ulong Player => mWorld.Scenes.PlayerId("alice", 0);

    /// <summary>
    /// The scene goes first and the skill data after it, and the condition is asked last, so it
    /// sees the state this frame left. Frame(() =&gt; true) runs exactly one frame.
    /// </summary>
    bool Frame(Func<bool> done)
    {
        mRig.Frame();
        mSkills.OnSystemUpdate();
        return done();
    }

    /// <summary>
    /// Each time PumpUntil asks its condition a whole frame runs, so waiting is also what drives
    /// the game forward.
    /// </summary>
    void Await(Func<bool> done, string what) => mClient.PumpUntil(() => Frame(done), what);

    // The client keeps, row by row, what the server's record holds.
    bool Matches(string name, List<SkillCDData2> entries)
    {
        // No player yet or a different number of rows counts as no match. Two empty sides do
        // match, so a caller that needs content has to check for it separately, as Enter does by
        // waiting for six skills.
        IGameSceneObj? me = NetHelper.GetCurrentPlayer();
        if (me == null || me.GetRecordRows(name) != entries.Count) return false;
        for (int row = 0; row < entries.Count; row++)
        {
            int id = 0, flag = 0;
            long start = 0;
            // Columns 0, 1 and 2 hold the skill id, the start time and the flag. A cell that can't
            // be read fails the match, so the zeros above are never compared in its place.
            if (!me.QueryRecordInt(name, row, 0, ref id) || !me.QueryRecordInt64(name, row, 1, ref start) || !me.QueryRecordInt(name, row, 2, ref flag)) return false;
            if (entries[row].skillID != id || entries[row].mlStartTime != start || entries[row].iSkillFlag != flag) return false;
        }
        return true;
    }

    void Enter()
    {
        mClient.Connect(mServer.Port);
        mClient.Login("alice", "right");
        // Count adds up over the session: the login gives the first on_login_succeed and the new
        // role's list the second, which is why the next wait asks for 2.
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 1, "the login answer");
        mClient.CreateRole("Hero", 3);
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 2, "the role list");
        Assert.True(NetHelper.ChooseRole("Hero"));
        Await(() => RoleObject.Role != null && GameHelper.FindObject(Slime) != null && mSkills.skillRecRecord!.SkillList.Count == 6, "the scene and the records");
        Assert.True(NetHelper.ClientReady());
        mClient.PumpUntil(() => NetHelper.IsRoleReady, "the server's ready");
        Assert.True(NetHelper.SendCustom(CustomHeader.CLIENT_CUSTOMMSG_GET_SERVERTIME, null));
        // SynTimer was cleared in setup, so true here means that this session's answer has
        // arrived. The cooldown checks measure against GameDefine.ServerNowTime, so the tests cast
        // only after this.
        Await(() => GameDefine.SynTimer, "the server's clock");
    }

    [Fact]
    public void A_cast_starts_its_cooldowns_and_gives_a_buffer_that_goes_when_the_server_takes_it_away()
    {
        Enter();
        Assert.True(Matches("SkillRec", mSkills.skillRecRecord!.SkillList));
        Assert.True(Matches("MoshenSkillRec", mSkills.moshenSkillRecord!.SkillList));
        Assert.Equal(GameSession.MoShenAutoUse, SkillDataHelper.GodSkillData(GameSession.MoShenSkill)!.iAutoUse);
        // The state before the cast: without it, the wait below could pass on a cooldown that was
        // already running.
        Assert.False(SkillDataHelper.JobSkillIsInCD(Slash));

        Assert.True(SkillFlowTool.SendServerUseSkill(Slash, Slime, 20, 18));
        // The cooldown, its group and the slow are awaited together, so the test doesn't depend on
        // which of them arrives first.
        Await(() => SkillDataHelper.JobSkillIsInCD(Slash) && SkillDataHelper.GetCollRecordData(GameSession.SlashGroup) != null
            && FightHelper.FindBuff(GameHelper.FindObject(Slime), GameSession.BufferSlow), "the cooldowns and the slow");
        Assert.True(Matches("SkillRec", mSkills.skillRecRecord.SkillList));
        var slash = SkillDataHelper.BActiveSkill(Slash)!;
        // The start comes from the server's record, as Matches has just shown, and the length is
        // the one Tables put in the client's config.
        Assert.Equal(GameSession.SlashCoolDown, slash.mlEndTime - slash.mlStartTime);
        Assert.False(slash.mbEnd);
        Assert.True(SkillDataHelper.UseItemIsInCD(GameSession.SlashGroup));
        Assert.Equal([GameSession.BufferSlow], FightHelper.GetAlreadyExistsByEffectType(Slime, BuffEffectType.Slow)!);
        var slow = FightHelper.GetBufferByUID(Slime, GameSession.BufferSlow)!;
        Assert.Equal(Player, slow.m_SenderVisID);

        // The guard lands on the player; cast again while it lasts, it is refreshed.
        Assert.True(SkillFlowTool.SendServerUseSkill(Guard, Slime, 20, 18));
        Await(() => FightHelper.FindBuff(RoleObject.Role, GameSession.BufferGuard), "the guard");
        Assert.True(SkillFlowTool.SendServerUseSkill(Guard, Slime, 20, 18));
        // FindBuff is already true from the first guard, so only the update event can show that
        // the second cast arrived.
        Await(() => mBufferEvents.Contains($"{TriggleCodeDefine.on_buffer_update_success} {Player} {GameSession.BufferGuard}"), "the guard refreshed");

        // The server's clock passes the ends: the group first, then the slash, each once.
        long groupEnd = SkillDataHelper.GetCollRecordData(GameSession.SlashGroup)!.lEndTime;
        Assert.Equal(slash.mlStartTime + GameSession.SlashGroupCoolDown, groupEnd);
        // Stops one millisecond short of the end. With the group ending 1500 ms from now the clock
        // moves 1499, the frame must report nothing, and the single millisecond after it reaches
        // the end exactly.
        mClock.Advance(groupEnd - GameDefine.ServerNowTime - 1);
        Frame(() => true);
        Assert.Empty(mEnds);                          // not before its end
        mClock.Advance(1);
        Await(() => mEnds.Count == 1, "the group's end");
        Assert.Equal([0], mEnds);
        // ServerNowTime is read again here, so this moves only by what is left of the slash's
        // cooldown after the group's end.
        mClock.Advance(slash.mlEndTime - GameDefine.ServerNowTime);
        Await(() => mEnds.Count == 2, "the slash's end");
        Assert.Equal([0, Slash], mEnds);
        Assert.False(SkillDataHelper.JobSkillIsInCD(Slash));

        // The server empties the seats when the buffers' time is up.
        Await(() => !FightHelper.FindBuff(GameHelper.FindObject(Slime), GameSession.BufferSlow) && !FightHelper.FindBuff(RoleObject.Role, GameSession.BufferGuard), "the buffers' end");
        // The test's clock was not advanced for the wait above; it pumps until the server's change
        // reaches the client.
        Assert.Contains($"{TriggleCodeDefine.on_buffer_finish_success} {Slime} {GameSession.BufferSlow}", mBufferEvents);
        // The guard was cast twice but refreshed in place, so it may finish only once.
        Assert.Single(mBufferEvents, $"{TriggleCodeDefine.on_buffer_finish_success} {Player} {GameSession.BufferGuard}");
        // A missing list and an empty one both count as "no slow left"; only a list with an entry
        // yields "on" and fails.
        Assert.Null(FightHelper.GetAlreadyExistsByEffectType(Slime, BuffEffectType.Slow) is { Count: > 0 } ? "on" : null);
        Assert.Empty(mClient.Errors);
    }

    [Fact]
    public void After_the_displays_are_reloaded_a_seat_the_server_refreshes_reaches_the_buffers_once()
    {
        Enter();
        string added = $"{TriggleCodeDefine.on_buffer_add_success} {Player} {GameSession.BufferGuard}";
        string refreshed = $"{TriggleCodeDefine.on_buffer_update_success} {Player} {GameSession.BufferGuard}";
        Assert.True(SkillFlowTool.SendServerUseSkill(Guard, Slime, 20, 18));
        Await(() => FightHelper.FindBuff(RoleObject.Role, GameSession.BufferGuard), "the guard");
        Assert.Equal([added], mBufferEvents);

        // The scripts are reloaded: the old displays let the role go (its buffers with them), the new ones take it
        // again when the scene shows it, reading the seat the server filled.
        SystemHelper.UnLoadSystem(nameof(ObjectDisplaySystem));
        SystemHelper.DestroySystem(nameof(ObjectDisplaySystem));
        // No frame runs between the unload and this check: the role's buffers must be gone as soon
        // as the displays are.
        Assert.False(FightHelper.FindBuff(RoleObject.Role, GameSession.BufferGuard));
        SystemHelper.CreateSystem<ObjectDisplaySystem>();
        SystemHelper.LoadSystem(nameof(ObjectDisplaySystem));
        // The role never left the scene, so the test raises AddObject itself. The buffer has to be
        // back when the call returns, with no new cast.
        Assert.True(ObjectDisplayHelper.InPutEvent(RoleObject.Role, ObjectDisplayType.AddObject, null));
        Assert.True(FightHelper.FindBuff(RoleObject.Role, GameSession.BufferGuard));
        // The second "added" comes from the new displays. No finish event stands between the two,
        // so letting the role go is not reported as the buffer's end.
        Assert.Equal([added, added], mBufferEvents);

        Assert.True(SkillFlowTool.SendServerUseSkill(Guard, Slime, 20, 18));
        Await(() => mBufferEvents.Contains(refreshed), "the guard refreshed");
        // The whole list is compared because a seat heard by both the old and the new displays
        // would show up as a second "refreshed".
        Assert.Equal([added, added, refreshed], mBufferEvents);
        Assert.Empty(mClient.Errors);
    }
}

/// <summary>The client's clocks at the test's command: the server time found at the sync moves only when told.</summary>
internal sealed class LoopbackClock : ServerClockSource
{
    /// <summary>
    /// One count feeds both the monotonic and the UTC time, so the two can't drift apart.
    /// </summary>
    long mTicks;

    public override long MonotonicTicks => mTicks;

    public override DateTime UtcNow => new DateTime(2026, 7, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(mTicks);

    /// <summary>
    /// UTC, so local times don't depend on the machine the test runs on.
    /// </summary>
    public override TimeZoneInfo LocalZone => TimeZoneInfo.Utc;

    /// <summary>
    /// Takes milliseconds and keeps ticks of 100 ns: Advance(1) adds 10,000.
    /// </summary>
    public void Advance(long ms) => mTicks += ms * TimeSpan.TicksPerMillisecond;
}
