/*
 * Drives the skill flow system with hand-built server messages and checks what it reads, drops,
 * runs and ends. Row puts two skills in the static config and Msg packs a message, which a test
 * reads directly with ReadSkill or ReadScene, or sends through ProcessMsg or SceneProcessMsg. The
 * timeline tests make a role, cast, then step OnSystemUpdate by hand through Run and count the
 * hits in mHits. Config, helpers, triggers and call log are static, so the constructor prepares
 * them for each test and Dispose takes the system, handlers and table down again.
 */
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Skills;
using Client.Tests.Objects;
using Xunit.Abstractions;

namespace Client.Tests.Skills;

/// <summary>The server's cast results read into their groups, refusals, hostile bytes, and the flow timeline.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class CastResultTests : IDisposable
{
    private readonly SkillWorld mWorld = new();
    private readonly SkillFlowSystem mSystem = new();
    private readonly List<string> mCalls = new();
    private readonly List<int> mServerBack = new();
    /// <summary>
    /// Kept in fields because Dispose must unregister the same delegate instances that were
    /// registered; a new lambda written there would not match them.
    /// </summary>
    private readonly OnTriggleEvent mOnBack, mOnHit;
    private int mHits;
    /// <summary>
    /// Typed ulong so that Msg writes them as unique ids. No test here places B in the scene, which
    /// makes it the target that is out of view.
    /// </summary>
    private const ulong A = 0x100000020, B = 0x100000021;
    private const int Strike = 1001, Ward = 2001;
    /// <summary>
    /// Null until a test makes the role. Cast takes the caster's id from it, so the role has to
    /// come first.
    /// </summary>
    private RoleObject mRole = null!;

    private readonly ITestOutputHelper mOut;

    public CastResultTests(ITestOutputHelper output)
    {
        mOut = output;
        SkillWorld.HangUpNpcs(["Wolf"], [1]);
        // The table must exist before Row writes into it. Before any attack factor, Strike hits at
        // 500 ms and ends at 1 s, while Ward ends at 0.5 s, ahead of its hit at 900 ms.
        SkillBufferStaticDataManager.mSkillMainConfig = new();
        Row(Strike, bear: 500, action: 1f);
        Row(Ward, bear: 900, action: 0.5f);
        SkillToolHelper.Reset();
        SkillFlowTool.Reset();
        AIHelper.Reset();
        MachineHelper.ResetSkillLock();
        StandInLog.Calls = mCalls;
        mOnBack = (_, args) => mServerBack.Add(args!.GetInt(0));
        SystemHelper.RegistTriggle(TriggleCodeDefine.roleSkillServerBack, mOnBack);
        mOnHit = (_, _) => mHits++;
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_skill_timeline_trigger, mOnHit);
        mWorld.LoadMachines(mCalls);
        mSystem.OnSystemLoad();
        mSystem.OnEnterScene();
    }

    public void Dispose()
    {
        // The system unloads while the config table and the world it ran on still exist; the world
        // goes last.
        mSystem.OnSystemUnload();
        SkillFlowSystem.roleExist = false;
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.roleSkillServerBack, mOnBack);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_skill_timeline_trigger, mOnHit);
        StandInLog.Calls = null;
        SkillToolHelper.Reset();
        SkillFlowTool.Reset();
        MachineHelper.ResetSkillLock();
        SkillBufferStaticDataManager.mSkillMainConfig = null;
        mWorld.Dispose();
    }

    /// <summary>
    /// The flag is made from the id (1001 gives 10017), so it never equals its own row id here and
    /// mixing up the two would show. The hit time is in milliseconds but the action time in
    /// seconds. Writing an id again replaces its row, which the allocation test uses to stretch
    /// Strike.
    /// </summary>
    private static void Row(int id, int bear, float action) =>
        SkillBufferStaticDataManager.mSkillMainConfig![id] = new CommonConfigData
        {
            intConfig = new()
            {
                [(int)SkillMainData2RecCol.SMD_SkillFlag] = id * 10 + 7,
                [(int)SkillMainData2RecCol.SMD_IsActiveFire] = 1,
                [(int)SkillMainData2RecCol.SMD_ClientTargetSelect] = 3,
                [(int)SkillMainData2RecCol.SMD_BearDefer] = bear,
            },
            floatConfig = new() { [(int)SkillMainData2RecCol.SMD_ActionTime] = action },
        };

    /// <summary>A custom message as the receiver hands it over: the count, the command, then the arguments.</summary>
    private static VarStore Msg(int command, params object[] values)
    {
        var store = VarStore.CreateVarStore();
        // The count covers the command and the arguments but not itself: Msg(1405, 4, Strike)
        // stores 3, 1405, 4, 1001.
        store.AddInt(values.Length + 1);
        store.AddInt(command);
        foreach (object v in values)
        {
            // The run-time type of each value picks the stored type, so suffixes matter: 77L goes
            // in as a 64-bit integer, 77 as an int and A as a unique id. A reader that expects an
            // id can thus be handed a plain int.
            switch (v)
            {
                case int i: store.AddInt(i); break;
                case long l: store.AddInt64(l); break;
                case ulong u: store.AddUniqueID(u); break;
                default: store.AddString(v.ToString()); break;
            }
        }
        return store;
    }

    // The hurt types and their values as "types|values".
    private static string Hurts(FireEffectCollection g) => string.Join(",", g.hurtTypeList) + "|" + string.Join(",", g.hurtValueList);

    /// <summary>
    /// After the cell 12, 9 come codes, some with values: 6 takes 3002 as the next skill, then 7
    /// stands alone. A opens a group where 4 takes the position 10, 12, 5 takes the direction 3, 2
    /// takes the value 150, and 8 has no value and is kept as 0. B opens the second group, with
    /// type 1 and again 0.
    /// </summary>
    [Fact]
    public void A_cast_reads_into_its_groups()
    {
        var r = SkillFlowSystem.ReadSkill(Msg(1405, 1, Strike, A, 77L, 12, 9, 6, 3002, 7, A, 4, 10, 12, 5, 3, 2, 150, 8, B, 1));
        Assert.NotNull(r);
        Assert.Equal((Strike, A, 77L, new TileSimpleDB(12, 9)), (r.skillID, r.castUID, r.SkillUID, r.castArea));
        Assert.True(r.doubleFire);
        Assert.Equal(3002, r.nextSkillID);
        Assert.True(r.FirstYmcz);
        Assert.Equal(2, r.effectCollections.Count);
        var a = r.effectCollections[0];
        Assert.Equal((A, 10, 12, 3), (a.hurtUID, a.x, a.y, a.toward));
        Assert.Equal("2,8|150,0", Hurts(a));
        Assert.Equal("1|0", Hurts(r.effectCollections[1]));
        r.CollectVar();
    }

    /// <summary>
    /// In the cast, B straight after A opens a new group and leaves A's without hurts, so 2 and 40
    /// belong to B. In the scene message caster and skill come first, and the 7 after B is a hurt
    /// type with value 0, not the flag it sets in a cast; 0 with 100 follows in the same group.
    /// </summary>
    [Fact]
    public void A_run_of_ids_opens_groups_in_a_cast_but_a_scene_cast_reads_a_type_after_each()
    {
        var cast = SkillFlowSystem.ReadSkill(Msg(1405, 1, Strike, A, 1L, 1, 1, A, B, 2, 40));
        Assert.Equal(2, cast!.effectCollections.Count);
        Assert.Empty(cast.effectCollections[0].hurtTypeList);
        Assert.Equal("2|40", Hurts(cast.effectCollections[1]));
        cast.CollectVar();

        var scene = SkillFlowSystem.ReadScene(Msg(1406, A, Strike, 5, 6, 9L, B, 7, 0, 100, A, 3, 20), out int x, out int y);
        Assert.Equal((5, 6), (x, y));
        Assert.Equal("7,0|0,100", Hurts(scene!.effectCollections[0]));
        Assert.Equal("3|20", Hurts(scene.effectCollections[1]));
        Assert.False(scene.FirstYmcz);
        scene.CollectVar();
    }

    // A fight busier than any before (the hurts' exchange over strikes still in flight) holds more results waiting
    // for their hits than ever, long after entry: the pools are filled when the system loads.
    [Fact]
    public void A_burst_of_scene_results_as_large_as_the_pools_keep_makes_no_result_or_group()
    {
        mRole = mWorld.Role(10, 10);
        // Sized up front so that Add never grows the list inside the measured stretch; Clear keeps
        // that capacity.
        var held = new List<SkillFireResult>(SkillFireResult.PoolCapacity);
        // The hook holds on to each result, so none returns to the pool until the test calls
        // CollectVar.
        mSystem.DelayHit = (_, _, r) => held.Add(r);
        // Two groups a result: the burst holds as many groups as that pool keeps.
        Assert.Equal(FireEffectCollection.PoolCapacity, 2 * SkillFireResult.PoolCapacity);
        // The messages are built before measuring, because Msg itself allocates.
        var burst = new VarStore[SkillFireResult.PoolCapacity];
        for (int i = 0; i < burst.Length; i++)
            burst[i] = Msg(1406, A, Strike, 5, 6, (long)i, A, 0, 10, B, 2, 20);
        // The road compiled by one result given back.
        mSystem.SceneProcessMsg(Msg(1406, A, Strike, 5, 6, 99L, A, 0, 10, B, 2, 20));
        // The warm-up result must be back in the pool before the burst, or the last message would
        // find the pool empty and make a new one.
        held[0].CollectVar();
        held.Clear();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (VarStore message in burst)
            mSystem.SceneProcessMsg(message);
        // Read before the assertions, which may allocate on their own.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(burst.Length, held.Count);
        Assert.All(held, r => Assert.Equal("2|20", Hurts(r.effectCollections[1])));
        Assert.Equal(0, bytes);
        foreach (SkillFireResult r in held)
            r.CollectVar();
    }

    /// <summary>
    /// Each row holds the arguments after the command. They follow a valid cast (1, skill, caster,
    /// cast id, cell) up to one fault: 4 needs two numbers but gets only 10, and the closing 2 has
    /// no value behind it.
    /// </summary>
    public static TheoryData<string, object[]> Hostile() => new()
    {
        { "unknown hurt type", [1, Strike, A, 1L, 1, 1, A, 99, 5] },
        { "a text where a hurt type stands", [1, Strike, A, 1L, 1, 1, A, "boom"] },
        { "cut short before the cell", [1, Strike, A, 1L] },
        { "caster of the wrong kind", [1, Strike, 5, 1L, 1, 1] },
        { "negative hurt type", [1, Strike, A, 1L, 1, 1, A, -3, 5] },
        { "a cell cut short by the end", [1, Strike, A, 1L, 1, 1, A, 4, 10] },
        { "a value cut short by the end", [1, Strike, A, 1L, 1, 1, A, 0, 20, 2] },
    };

    /// <summary>
    /// Item 0 is the count, overwritten here in both directions: the cast carries 10 items and
    /// declares 400, the scene message carries 9 and declares 2. Both are refused, so a count that
    /// is too small is no more accepted than one that is too large.
    /// </summary>
    [Fact]
    public void A_result_whose_declared_count_is_not_what_it_carries_is_dropped()
    {
        mRole = mWorld.Role(10, 10);
        mWorld.Npc(A, 12, 10, "Wolf", 1, ("HP", 50L));
        using var log = new LogCapture();
        var cast = Msg(1405, 1, Strike, A, 1L, 1, 1, A, 0, 20);
        cast.SetInt(0, 400);
        Assert.Null(SkillFlowSystem.ReadSkill(cast));
        mSystem.ProcessMsg(cast);
        var scene = Msg(1406, A, Strike, 1, 1, 1L, B, 0, 5);
        scene.SetInt(0, 2);
        mSystem.SceneProcessMsg(scene);
        Assert.Contains(log.Errors, static e => e.Contains("1405 declares 400", StringComparison.Ordinal));
        Assert.Contains(log.Errors, static e => e.Contains("1406 declares 2", StringComparison.Ordinal));
        Assert.Empty(mSystem.mCalUpdateInstances);
        cast.Destroy();
        scene.Destroy();
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_casts_are_dropped_with_a_logged_error(string fixture, object[] values)
    {
        // The text only names the case in the test output; this line puts the parameter to use.
        Assert.NotEmpty(fixture);
        mRole = mWorld.Role(10, 10);
        mWorld.Npc(A, 12, 10, "Wolf", 1, ("HP", 50L));
        using var log = new LogCapture();
        mSystem.ProcessMsg(Msg(1405, values));
        Assert.Single(log.Errors);
        Assert.Empty(mSystem.mCalUpdateInstances);
        // Read after the check for a single error, so that whatever this call logs cannot upset
        // that count.
        Assert.Null(SkillFlowSystem.ReadScene(Msg(1406, A, Strike, 1, 1, 1L, B, 99), out _, out _));
    }

    /// <summary>
    /// A 4 stands where a running cast has 1, and only the skill id follows. The refusal must
    /// report that skill, log code 4, end the lock, clear the sent flag and start no flow.
    /// </summary>
    [Fact]
    public void A_refusal_posts_its_events_and_ends_the_lock()
    {
        mRole = mWorld.Role(10, 10, ("MP", 100));
        mWorld.Npc(A, 12, 10, "Wolf", 1, ("HP", 50L));
        mRole.SetCustomUniqueID(CustomData_Define.Attack_object, A);
        // The request went out: the role's skill event holds the lock.
        var machine = MachineHelper.GetStateMachine(mRole)!;
        // The machine may hold the skill event inside a recording wrapper, so the real event is
        // taken from Inner before the cast.
        var skill = (SkillInputEvent)(machine.GetEvent(PlayerInput.PLAYER_INPUT_SKILL) is SkillWorld.RecordedEvent r ? r.Inner
            : machine.GetEvent(PlayerInput.PLAYER_INPUT_SKILL)!);
        skill.EnterSkillLock(mRole, machine, Strike);
        Assert.True(MachineHelper.IsSkillLock(mRole));
        SkillFlowTool.RealSendSkillFlag = true;
        mSystem.ProcessMsg(Msg(1405, 4, Strike));
        Assert.Equal([Strike], mServerBack);
        Assert.Contains("4098 1 1 " + Strike + " 4", mCalls);
        Assert.False(MachineHelper.IsSkillLock(mRole));
        Assert.False(SkillFlowTool.RealSendSkillFlag);
        Assert.Empty(mSystem.mCalUpdateInstances);
    }

    private void Cast(int skill, ulong target, long uid) =>
        mSystem.ProcessMsg(Msg(1405, 1, skill, mRole.GetIdent(), uid, 12, 10, target, 2, 100));

    /// <summary>
    /// Float steps add up with small errors, so the bound is pulled in by 1e-4; otherwise 39 steps
    /// summing to just under 0.39 would let a 40th run.
    /// </summary>
    private void Run(float seconds, float step = 0.01f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += step) mSystem.OnSystemUpdate(step);
    }

    /// <summary>
    /// The factor on times is the inverse of the speed, 1 / 1.25 = 0.8. A is placed in the scene so
    /// that hits on it find an object.
    /// </summary>
    private void Caster()
    {
        mRole = mWorld.Role(10, 10);
        mRole.AttackSpeedFactor = 1.25f;          // attack factor 0.8
        mWorld.Npc(A, 12, 10, "Wolf", 1, ("HP", 50L));
    }

    /// <summary>
    /// Strike's 500 ms and 1 s times 0.8 give 0.4 s and 0.8 s. The runs stop on either side of
    /// each: 0.39 and 0.41 s around the hit, 0.78 and 0.81 s around the end. The last field of the
    /// logged call is 0 for a normal end.
    /// </summary>
    [Fact]
    public void The_hit_lands_at_0_4_s_and_the_end_at_0_8_s_for_factor_0_8()
    {
        Caster();
        Cast(Strike, A, 1);
        var flow = mSystem.GetCasterInstance(mRole.GetIdent());
        Assert.NotNull(flow);
        Assert.Equal(SkillFlowStage2.RUNING, flow.GetStage());
        Assert.True(mRole.QueryCustomBool(CustomData_Define.Is_playing_skill));
        Run(0.39f);
        Assert.Equal(0, mHits);
        Run(0.02f);
        Assert.Equal(1, mHits);
        Run(0.37f);
        Assert.Same(flow, mSystem.GetCasterInstance(mRole.GetIdent()));
        Run(0.03f);
        Assert.Null(mSystem.GetCasterInstance(mRole.GetIdent()));
        Assert.Empty(mSystem.mCalUpdateInstances);
        Assert.Contains("4098 1 0 " + Strike + " 0", mCalls);
        Assert.False(mRole.QueryCustomBool(CustomData_Define.Is_playing_skill));
        Assert.Equal(1, mHits);
    }

    /// <summary>
    /// At 0.1 s the first hit, due at 0.4 s, has not landed, so the new cast has to fire it before
    /// breaking the flow. An id of 0 finds nothing, so it does not act as a wildcard.
    /// </summary>
    [Fact]
    public void A_second_cast_fires_the_first_hit_and_breaks_it_with_reason_5()
    {
        Caster();
        Cast(Strike, A, 1);
        var first = mSystem.GetCasterInstance(mRole.GetIdent())!;
        Run(0.1f);
        Cast(Strike, A, 2);
        Assert.Equal(1, mHits);
        Assert.Contains("4098 1 0 " + Strike + " 5", mCalls);
        var second = mSystem.GetCasterInstance(mRole.GetIdent(), 2);
        Assert.NotNull(second);
        Assert.Null(mSystem.GetCasterInstance(mRole.GetIdent(), 1));
        Assert.Null(mSystem.GetCasterInstance(mRole.GetIdent(), 0));
        Assert.Same(first, second);                // the recycled flow is taken again
        Assert.Single(mSystem.mCalUpdateInstances);
    }

    /// <summary>
    /// Both flows run side by side. After 0.3 + 0.55 = 0.85 s the older is past its 0.8 s end,
    /// while the newer is only 0.55 s in and must still be found by caster alone.
    /// </summary>
    [Fact]
    public void An_older_flow_ending_leaves_the_newer_one_findable()
    {
        Caster();
        Cast(Strike, B, 1);                         // B is not in view: no interrupt
        Run(0.3f);
        Cast(Strike, B, 2);
        var newer = mSystem.GetCasterInstance(mRole.GetIdent(), 2);
        Assert.NotNull(newer);
        Run(0.55f);                                 // the older one ends
        Assert.Single(mSystem.mCalUpdateInstances);
        Assert.Same(newer, mSystem.GetCasterInstance(mRole.GetIdent()));
        Assert.Equal(SkillFlowStage2.RUNING, FightHelper.GetOtherFlowStage(mRole.GetIdent()));
    }

    /// <summary>
    /// With factor 0.8 the flow is gone at 0.41 s, long before its hit is due, so the one hit
    /// counted comes from the ending itself.
    /// </summary>
    [Fact]
    public void A_flow_ending_before_its_hit_still_shows_the_hit()
    {
        Caster();
        Cast(Ward, A, 1);                           // hit at 0.72 s, end at 0.4 s
        Run(0.41f);
        Assert.Empty(mSystem.mCalUpdateInstances);
        Assert.Equal(1, mHits);
    }

    /// <summary>
    /// Removing the role drops the running flow without firing its pending hit, unlike a flow that
    /// ends or is broken by a new cast.
    /// </summary>
    [Fact]
    public void Flows_are_not_updated_while_the_role_is_away()
    {
        Caster();
        Cast(Strike, A, 1);
        mSystem.RoleRemove();
        Assert.Empty(mSystem.mCalUpdateInstances);
        Assert.Null(mSystem.GetCasterInstance(mRole.GetIdent()));
        Assert.Equal(0, mHits);
    }

    [Fact]
    public void Two_hundred_running_flows_cost_no_allocation_per_frame()
    {
        mRole = mWorld.Role(10, 10);
        // About 3 s are simulated in all (100 steps of 0.01 and 2000 of 0.001), far short of a hit
        // at 60 s and an end at 120 s.
        Row(Strike, bear: 60000, action: 120f);      // neither hit nor end while measured
        for (int i = 0; i < 200; i++)
        {
            // One flow per caster: 200 different ids, so no cast interrupts another.
            ulong id = 0x200000000UL + (ulong)i;
            mWorld.Npc(id, 20 + i % 20, 20 + i / 20, "Wolf", 1, ("HP", 50L));
            mSystem.ProcessMsg(Msg(1405, 1, Strike, id, (long)i + 1, 12, 10, A, 2, 100));
        }
        Assert.Equal(200, mSystem.mCalUpdateInstances.Count);
        // The call log is switched off, since recording calls would allocate and be counted.
        StandInLog.Calls = null;
        // Warm-up frames, so that one-time costs fall outside the measurement.
        for (int i = 0; i < 100; i++) mSystem.OnSystemUpdate(0.01f);
        const int frames = 2000;
        var watch = new System.Diagnostics.Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < frames; i++) mSystem.OnSystemUpdate(0.001f);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        mOut.WriteLine($"200 flows: {watch.Elapsed.TotalMilliseconds * 1000 / frames:F2} us per frame, {bytes / frames} bytes per frame");
        Assert.Equal(0, bytes);
        Assert.Equal(200, mSystem.mCalUpdateInstances.Count);
    }
}
