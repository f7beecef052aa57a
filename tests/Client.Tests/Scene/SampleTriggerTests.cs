/*
 * Runs the proximity trigger system on TriggerWorld, where a step such as "at 13 20 => enter Elder
 * True" performs a command, lets a pass run and compares what was logged. NPCs get a display row
 * holding action and ranges, are placed and then linked, which sorts them into the function,
 * gather, team copy and corpse lists that a pass walks. The tests check the events raised, the
 * current NPC of each kind and the in-range flags left on the NPCs. Trigger events and the helper
 * facade are static, so listeners must be taken off again and each world disposed.
 */
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Tests.Objects;
using Npc = Client.Tests.Scene.TriggerWorld.Npc;

namespace Client.Tests.Scene;

/// <summary>The proximity triggers as scripts of steps on a fake frame counter: each step is a command and the
/// events, callbacks and panel closings of the pass that follows it.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SampleTriggerTests : IDisposable
{
    /// <summary>
    /// Created by each test itself, because the scene mode and the NPCs differ; the
    /// null-conditional call in Dispose covers a test that failed before that.
    /// </summary>
    private TriggerWorld mWorld = null!;

    public void Dispose() => mWorld?.Dispose();

    // The local player starts on (20, 20). Elder talks within 2 cells, Smith opens a panel within 1, the pet is never
    // a trigger, Guard is linked last and far away, Vein is a gather NPC; half the screen counts as 1 world unit.
    private TriggerWorld Village()
    {
        // The NPCs stand in a row at x 12, 14 and 17, west of the player at 20. The order of
        // adding matters, since it settles ties: at x 13 both Elder and Smith are one cell away
        // and Elder, linked first, wins.
        mWorld = new TriggerWorld();
        TriggerWorld.Display("d_elder", SamepleActionType.Dialogue, 2, name: "Elder", parmas: "talk");
        TriggerWorld.Display("d_smith", SamepleActionType.OpenPanel, 1, name: "Smith", parmas: "shop");
        TriggerWorld.Display("d_guard", SamepleActionType.Dialogue, 1, name: "Guard", parmas: "halt");
        TriggerWorld.Display("d_vein", SamepleActionType.CollectHerbMedicine, 1, collect: 3, name: "Vein", parmas: "herb");
        mWorld.Add<Npc>("Elder", eNpcType.NPC_TYPE_FUNCTION, "d_elder", 12, 20);
        mWorld.Add<Npc>("Smith", eNpcType.NPC_TYPE_FUNCTION, "d_smith", 14, 20);
        // Placed on the player's own starting cell with Elder's display row, so if pets could
        // trigger, the very first wait would log an enter.
        mWorld.Add<Npc>("Pet", eNpcType.NPC_TYPE_FUNCTION, "d_elder", 20, 20, script: ObjectDataBase.ScriptPetNpc);
        mWorld.Add<Npc>("Guard", eNpcType.NPC_TYPE_FUNCTION, "d_guard", 60, 60);
        mWorld.Add<GatherNpc>("Vein", eNpcType.NPC_TYPE_GATHER_NPC, "d_vein", 17, 20);
        // A cell is 0.64 world units wide, so Vein at x 17 is in collect range from x 16 (0.64)
        // but not from x 15 (1.28).
        mWorld.System.HALF_SCREEN_WIDTH = 1f;
        mWorld.Register(SamepleActionType.Dialogue);
        mWorld.Register(SamepleActionType.OpenPanel);
        mWorld.Register(SamepleActionType.CollectHerbMedicine);
        return mWorld;
    }

    /// <summary>
    /// An entry with an action type is a callback: display row, NPC name, parameter, True for a
    /// trigger or False for an undo, and the number passed by a forced trigger, otherwise 0. The
    /// undo depends on the action: Elder's dialogue gets its callback with False, while Smith's
    /// panel is closed, and only if a panel step opened it. "distance" names the NPC the player is
    /// no longer at, and it precedes the next enter.
    /// </summary>
    public static TheoryData<string[]> FunctionScripts => new()
    {
        // Nearest first, a tie to the one linked first; a nearer NPC takes over without a leave; walking out of every
        // range undoes the current NPC's action from its own display row.
        new[]
        {
            "wait =>",
            "at 13 20 => enter Elder True",
            "at 14 20 => distance npc_Elder; enter Smith True",
            "panel ShopPanel =>",
            "at 20 20 => distance npc_Smith; close ShopPanel; leave",
            "at 12 21 => enter Elder True",
            "at 20 20 => distance npc_Elder; Dialogue d_elder Elder talk False 0; leave",
            "wait =>",
        },
        // A range of 2 covers the 5 x 5 square, corners included.
        new[] { "at 10 22 => enter Elder True", "at 9 22 => distance npc_Elder; Dialogue d_elder Elder talk False 0; leave" },
        // A trigger request runs the callback for the current NPC only.
        new[]
        {
            "at 14 20 => enter Smith True",
            "trigger Smith => OpenPanel d_smith Smith shop True 0",
            "trigger Elder =>",
        },
        // Leaving the current NPC while still near the NPC of a forced trigger closes nothing; the next undo does.
        new[]
        {
            "at 14 20 => enter Smith True",
            "panel ShopPanel =>",
            "force Vein 3 => CollectHerbMedicine d_vein Vein herb True 3",
            "at 16 20 => distance npc_Smith; leave; collect-enter Vein; gather-enter Vein",
            "at 14 20 => enter Smith True; collect-leave Vein; gather-leave",
            // The last NPC come into collect range is checked once more when nothing else changed.
            "at 20 20 => distance npc_Smith; close ShopPanel; leave; collect-leave Vein",
        },
        // A forced trigger runs whichever NPC's callback; away from that NPC the undo goes on as usual.
        new[]
        {
            "at 14 20 => enter Smith True",
            "force Elder 7 => Dialogue d_elder Elder talk True 7",
            "panel ShopPanel =>",
            "at 30 20 => distance npc_Smith; close ShopPanel; leave",
        },
        // A dead or hidden NPC is out of range.
        new[]
        {
            "at 13 20 => enter Elder True",
            "die Elder => distance npc_Elder; enter Smith True",
            "hide Smith => distance npc_Smith; leave",
            "show Smith => enter Smith True",
        },
        // A forced placement leaves the current NPCs at once and the next pass enters again; a hidden NPC is told.
        new[]
        {
            "at 16 20 => collect-enter Vein; gather-enter Vein",
            "at 14 20 => enter Smith True; collect-leave Vein; gather-leave",
            "locate => leave; distance npc_Smith",
            "wait => enter Smith True; collect-leave Vein",
        },
        // Leaving the scene drops every current NPC and the function NPCs.
        new[] { "at 14 20 => enter Smith True", "exit => leave; gather-leave", "wait =>", "at 20 20 =>" },
    };

    /// <summary>
    /// Each script gets a village of its own, since the steps build on the state left by the ones
    /// before them.
    /// </summary>
    [Theory]
    [MemberData(nameof(FunctionScripts))]
    public void Function_and_gather_npcs_in_range_raise_their_events_and_the_undo(string[] script) => Village().Run(script);

    [Fact]
    public void The_old_npc_keeps_its_in_range_flag_when_a_nearer_one_takes_over_and_the_left_one_loses_it()
    {
        var world = Village();
        // At x 14 Elder is two cells away and so still within his range of 2; he loses the place
        // of current NPC to Smith, not his flag.
        world.Run(["at 13 20 => enter Elder True", "at 14 20 => distance npc_Elder; enter Smith True"]);
        Assert.True(world.Npcs["Elder"].QueryCustomBool(CustomData_Define.FuncNpcInRange));
        Assert.Same(world.Npcs["Smith"], SampleTriggerHelper.GetCurrentFuncNpc());
        Assert.Equal("npc_Smith", SampleTriggerHelper.CurrentRangeNPCID());
        world.Run(["at 20 20 => distance npc_Smith; leave"]);
        Assert.False(world.Npcs["Smith"].QueryCustomBool(CustomData_Define.FuncNpcInRange));
        Assert.Null(SampleTriggerHelper.GetCurrentFuncNpc());
        // Without a current NPC the id is an empty string, whereas the NPC itself is null.
        Assert.Equal("", SampleTriggerHelper.CurrentRangeNPCID());
    }

    [Fact]
    public void A_pass_runs_every_fifth_frame_in_a_scene_with_the_local_player_shown()
    {
        var world = Village();
        // Placed directly instead of by a script step, because a step would bring its own pass and
        // hide the frame count.
        TriggerWorld.Place(world.Role, 13, 20);
        for (int frame = 1; frame <= 4; frame++)
        {
            world.Tick();
            Assert.Empty(world.Log);
        }
        // The fifth tick is the first on which a pass is due.
        world.Tick();
        Assert.Equal(["enter Elder True"], world.Log);
        TriggerWorld.Place(world.Role, 20, 20);
        for (int frame = 6; frame <= 9; frame++) world.Tick();
        Assert.Single(world.Log);
        world.Tick();
        // The first enter plus the three entries of leaving Elder: distance, the dialogue undo and
        // leave.
        Assert.Equal(4, world.Log.Count);
        // Holds the frame of the last pass, from which the next five are counted.
        Assert.Equal(10, world.System.mCurrentFrameCount);

        // Outside a scene, or while the player has no visual, no pass runs.
        world.Log.Clear();
        TriggerWorld.Place(world.Role, 13, 20);
        NetHelper.IsInScene = false;
        world.Pass();
        NetHelper.IsInScene = true;
        // Kept so that the same visual can be put back; the final pass then has to enter Elder,
        // which shows that the skipped passes changed nothing.
        var visual = world.Role.mVisTopSceneObj;
        world.Role.mVisTopSceneObj = null;
        world.Pass();
        Assert.Empty(world.Log);
        world.Role.mVisTopSceneObj = visual;
        world.Pass();
        Assert.Equal(["enter Elder True"], world.Log);
    }

    [Fact]
    public void A_listener_that_unlinks_npcs_during_a_pass_takes_effect_after_it()
    {
        var world = Village();
        // One cell off on both axes from (16, 20) is about 0.91 world units, just within the
        // collect range of 1, so Herb is entered after Vein in the same pass.
        world.Add<GatherNpc>("Herb", eNpcType.NPC_TYPE_GATHER_NPC, "d_vein", 17, 21);
        OnTriggleEvent unlink = (_, args) =>
        {
            // The event also arrives for Herb, and unlinking once is enough.
            if (args!.GetObject(0) != world.Npcs["Vein"]) return;
            // Vein and Herb are both unlinked while the pass is still walking the list. The
            // expected log still holds Herb's collect-enter and Vein's gather-enter, so the
            // removal must wait until the pass is over.
            SampleTriggerHelper.UnLinkSampleTrigger(world.Npcs["Vein"]);
            SampleTriggerHelper.UnLinkSampleTrigger(world.Npcs["Herb"]);
            // A pass asked for from inside a listener does not run inside this one.
            world.Frame += 5;
            // Five frames on, a pass would be due; the nested call has to return without running
            // and without recording its frame.
            world.System.OnSystemUpdate();
        };
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_enter_collectnpc_collectrange, unlink);
        try
        {
            world.Run(["at 16 20 => collect-enter Vein; collect-enter Herb; gather-enter Vein"]);
        }
        finally
        {
            SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_enter_collectnpc_collectrange, unlink);
        }
        // Empty shows that the postponed removals were carried out after the pass.
        Assert.Empty(world.System.mGatherNpcList);
        // The outer pass ran on frame 5. A value of 10 would mean that the nested call had counted
        // as a pass.
        Assert.Equal(5, world.System.mCurrentFrameCount);
    }

    [Fact]
    public void A_scene_exit_raised_by_a_listener_ends_the_pass()
    {
        var world = Village();
        // At x 15 Vein is two cells or 1.28 world units away, within 2 but not within the
        // village's usual 1. Without this the missing collect-enter would prove nothing.
        world.System.HALF_SCREEN_WIDTH = 2f;
        OnTriggleEvent exit = (_, _) => SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_exit_scene, null);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_enter_funcnpc_range, exit);
        try
        {
            // Vein would come into collect range in the same pass; the scene it stood in is gone.
            world.Run(["at 15 20 => enter Smith True; leave; gather-leave"]);
        }
        finally
        {
            SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_enter_funcnpc_range, exit);
        }
        // Zero stands for no current NPC.
        Assert.Equal(0UL, world.System.mCurrentTrigger);
        Assert.Empty(world.System.mFuncNpcList);
    }

    [Fact]
    public void A_hidden_npc_is_one_the_player_is_no_longer_at()
    {
        var world = Village();
        VarStore store = VarStore.CreateVarStore();
        // The event carries the id first and the object second. It is raised without a pass, and
        // Elder was never entered, so the distance entry is the whole reaction.
        store.AddUniqueID(world.Npcs["Elder"].GetIdent());
        store.AddObject(world.Npcs["Elder"]);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_visualpoll_hide, store);
        Assert.Equal(["distance npc_Elder"], world.Log);
    }

    /// <summary>
    /// Type, script and mode select the list, and the corpse setting adds another on top of it, as
    /// the last case shows. Boss scripts are matched by exact name: "ThirdBossNpc" joins in a copy
    /// scene, the similar "ThreeBossNpc" does not.
    /// </summary>
    public static TheoryData<eNpcType, string, SceneMode, bool, string> Links => new()
    {
        // NPC type, script, scene mode, corpse collectable, the lists it joins
        { eNpcType.NPC_TYPE_FUNCTION, "FunctionNpc", SceneMode.Normal, false, "func" },
        { eNpcType.NPC_TYPE_FUNCTION, ObjectDataBase.ScriptPetNpc, SceneMode.Normal, false, "" },
        { eNpcType.NPC_TYPE_GATHER_NPC, "GatherNpc", SceneMode.Normal, false, "gather" },
        { eNpcType.NPC_TYPE_ELITE, "FirstBossNpc", SceneMode.Copy, false, "boss" },
        { eNpcType.NPC_TYPE_ELITE, "ThirdBossNpc", SceneMode.Copy, false, "boss" },
        { eNpcType.NPC_TYPE_ELITE, "ThreeBossNpc", SceneMode.Copy, false, "" },
        { eNpcType.NPC_TYPE_ELITE, "SecondBossNpc", SceneMode.Normal, false, "" },
        { eNpcType.NPC_TYPE_NORMAL, "Monster", SceneMode.Normal, true, "corpse" },
        { eNpcType.NPC_TYPE_GATHER_NPC, "GatherNpc", SceneMode.Normal, true, "gather corpse" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void An_npc_joins_the_lists_of_its_kind_once_and_leaves_them_all(eNpcType type, string script, SceneMode mode, bool corpse, string lists)
    {
        mWorld = new TriggerWorld(mode);
        // Linking is held back because it reads the corpse setting, which has to be in place
        // first.
        var npc = mWorld.Add<Npc>("It", type, "none", 30, 30, script: script, link: false);
        npc.Corpse = corpse;
        SampleTriggerHelper.LinkSampleTrigger(npc);
        // The repeated link must not add a second entry; otherwise the single unlink below could
        // leave one behind.
        SampleTriggerHelper.LinkSampleTrigger(npc);
        var system = mWorld.System;
        // Names the lists in a fixed order, so that an NPC in two of them compares as "gather
        // corpse".
        string Lists() => string.Join(" ", new[] { ("func", system.mFuncNpcList), ("gather", system.mGatherNpcList), ("boss", system.mTeamCopyNpcList), ("corpse", system.mNpcCorpseList) }
            .Where(l => l.Item2.Contains(npc)).Select(l => l.Item1));
        Assert.Equal(lists, Lists());
        Assert.All(new[] { system.mFuncNpcList, system.mGatherNpcList, system.mTeamCopyNpcList, system.mNpcCorpseList }, l => Assert.True(l.Count(o => o == npc) <= 1));
        SampleTriggerHelper.UnLinkSampleTrigger(npc);
        Assert.Equal("", Lists());
    }

    [Fact]
    public void One_callback_per_action_type_and_the_facade_without_a_system_answers_none()
    {
        // Has to be listening before the second registration, whose refusal is visible only as a
        // logged error.
        using var log = new LogCapture();
        var world = Village();
        // The first callback stays in force: the forced trigger below logs the dialogue, where
        // this one would throw.
        SampleTriggerHelper.RegisterEvent(SamepleActionType.Dialogue, static (_, _, _, _, _) => throw new InvalidOperationException("second"));
        Assert.Contains(log.Errors, l => l.Contains("Dialogue", StringComparison.Ordinal));
        world.Run(["at 13 20 => enter Elder True", "force Elder => Dialogue d_elder Elder talk True 0"]);
        // The delegate given here is a different one from that registered, and the callback still
        // goes, so removal is by action type alone.
        SampleTriggerHelper.UnRegisterEvent(SamepleActionType.Dialogue, static (_, _, _, _, _) => { });
        world.Run(["force Elder =>"]);
        Assert.False(SampleTriggerHelper.TriggerCurrent(null));

        // Detaches the facade while the system still exists. Its calls must then answer false,
        // null or an empty string instead of failing.
        SampleTriggerHelper.SetSampleTriggerSystem(null);
        VarStore store = world.Request(world.Npcs["Elder"], null);
        Assert.False(SampleTriggerHelper.ForceTrigger(store));
        Assert.False(SampleTriggerHelper.TriggerCurrent(store));
        // All five values are still there, so a request that found no system leaves the store to
        // the caller, who destroys it.
        Assert.Equal(5, store.GetCount());
        store.Destroy();
        Assert.Equal("", SampleTriggerHelper.CurrentRangeNPCID());
        Assert.Null(SampleTriggerHelper.GetCurrentFuncNpc());
        Assert.Null(SampleTriggerHelper.GetCurrentCopyNpc());
    }

    [Fact]
    public void Half_the_screen_width_in_pixels_is_the_collect_range_in_world_units()
    {
        mWorld = new TriggerWorld();
        // Read before anything overrides it, unlike in the village, which sets its own value.
        Assert.Equal(Engine.Screen.Width * 0.5f, mWorld.System.HALF_SCREEN_WIDTH);
        TriggerWorld.Display("d_vein", SamepleActionType.CollectHerbMedicine, 1);
        // 300 cells east is 192 world units away, well within 640 on a 1280 pixel screen.
        mWorld.Add<GatherNpc>("Far", eNpcType.NPC_TYPE_GATHER_NPC, "d_vein", 320, 20);
        // No gather-enter follows: that event goes by the display row's range of 1 cell, not by
        // the screen.
        mWorld.Run(["wait => collect-enter Far"]);
    }

    [Fact]
    public void A_collect_npc_no_longer_listed_is_left_once_out_of_range_or_hidden()
    {
        var world = Village();
        world.Run(["at 16 20 => collect-enter Vein; gather-enter Vein"]);
        // Unlinking removes Vein from the list but not from its place as current NPC. The next
        // pass raises gather-leave, while collect-leave waits until the player is out of range,
        // and coming back raises nothing.
        SampleTriggerHelper.UnLinkSampleTrigger(world.Npcs["Vein"]);
        world.Run(["wait => gather-leave", "at 20 20 => collect-leave Vein", "at 16 20 =>"]);
        // The flag set on entering remains on the unlisted NPC although collect-leave was raised.
        Assert.True(world.Npcs["Vein"].QueryCustomBool(CustomData_Define.CollectNpcInRange));
    }

    [Fact]
    public void A_war_flag_counts_its_collect_range_in_cells()
    {
        var world = Village();
        TriggerWorld.Display("d_flag", SamepleActionType.CollectGuildWarBattleFlag, 0, collect: 2);
        world.Add<GuildWarBattleFlagNpc>("Flag", eNpcType.NPC_TYPE_GATHER_NPC, "d_flag", 40, 20);
        // From (38, 22) the flag is two cells off on both axes, about 1.8 world units and so
        // beyond the village's half screen of 1. The enter there can only come from counting
        // cells, and at three cells it ends.
        world.Run(["at 38 22 => collect-enter Flag", "at 37 22 => collect-leave Flag", "at 40 20 => collect-enter Flag", "die Flag => collect-leave Flag"]);
    }

    /// <summary>
    /// The wolf stands at x 22, so the distances are 1.28 units from x 20, 1.92 from x 19 and 3.84
    /// from x 16. Only the player's own earlier collecting rules a corpse out; another player's
    /// does not.
    /// </summary>
    public static TheoryData<bool, string?, int, bool> Corpses => new()
    {
        // dead, who collected it, the player's cell x, in collect range (2 world units: 3 cells east is 1.92)
        { false, null, 20, false },
        { true, null, 20, true },
        { true, null, 19, true },
        { true, null, 16, false },
        { true, "me", 20, false },
        { true, "other", 20, true },
    };

    [Theory]
    [MemberData(nameof(Corpses))]
    public void A_dead_npc_whose_corpse_the_player_has_not_collected_comes_into_collect_range(bool dead, string? collected, int x, bool inRange)
    {
        mWorld = new TriggerWorld();
        TriggerWorld.Display("d_wolf", SamepleActionType.CollectCorpse, 0, collect: 2);
        var wolf = mWorld.Add<Npc>("Wolf", eNpcType.NPC_TYPE_NORMAL, "d_wolf", 22, 20, link: false);
        wolf.Corpse = true;
        SampleTriggerHelper.LinkSampleTrigger(wolf);
        var steps = new List<string> { $"at {x} 20 =>" };
        // Goes to the front so that the collector is known before the death; the death itself
        // comes last, when the player already stands in place.
        if (collected != null) steps.Insert(0, $"collected Wolf {collected} =>");
        if (dead) steps.Add("die Wolf =>");
        mWorld.Run([.. steps]);
        Assert.Equal(inRange, wolf.QueryCustomBool(CustomData_Define.CollectCorpseInRange));
        Assert.Equal(inRange ? wolf : null, mWorld.System.mCurrentCorpseTrigger);
        // Answers for the collector alone: it is true for a living wolf and for one out of range
        // as well.
        Assert.Equal(!(collected == "me"), SampleTriggerSystem.CanCorpseBeCollected(wolf));

        // Revived, it is no corpse: the current corpse goes, its flag stays.
        mWorld.Run(["revive Wolf =>"]);
        // Revival clears the current corpse but not the in-range flag, so the two must not be
        // taken for the same state.
        Assert.Null(mWorld.System.mCurrentCorpseTrigger);
        Assert.Equal(inRange, wolf.QueryCustomBool(CustomData_Define.CollectCorpseInRange));
    }

    /// <summary>
    /// The flag and the current corpse change separately. Unlinking or reviving A leaves its flag
    /// set, because only a listed dead NPC is measured again; walking away clears it. In the last
    /// case A was revived before the player left and keeps its flag, while B, still dead, loses its
    /// own but remains the current corpse.
    /// </summary>
    public static TheoryData<string[], string, string?> CorpseRuns => new()
    {
        // Steps (each followed by a pass), the corpses in range after them, the current corpse.
        { ["die A", "die B"], "A B", "B" },
        { ["die A", "wait", "wait", "die B"], "A B", "B" },
        { ["die C", "wait", "link C"], "C", "C" },
        { ["die A", "unlink A", "wait"], "A", null },
        { ["die A", "revive A", "die B"], "A B", "B" },
        // Out of range a dead one stays the current corpse: only a pass that finds no death lets it go.
        { ["die A", "wait", "at 30 20", "wait"], "", "A" },
        { ["die A", "die B", "revive A", "at 30 20"], "A", "B" },
    };

    [Theory]
    [MemberData(nameof(CorpseRuns))]
    public void The_corpse_pass_finds_each_death_however_it_comes(string[] steps, string inRange, string? current)
    {
        mWorld = new TriggerWorld();
        TriggerWorld.Display("d_wolf", SamepleActionType.CollectCorpse, 0, collect: 2);
        foreach (string name in new[] { "A", "B", "C" })
        {
            var wolf = mWorld.Add<Npc>(name, eNpcType.NPC_TYPE_NORMAL, "d_wolf", 22, 20, link: false);
            wolf.Corpse = true;
        }
        // C stays unlinked, so that its case can die first and be linked afterwards.
        SampleTriggerHelper.LinkSampleTrigger(mWorld.Npcs["A"]);
        SampleTriggerHelper.LinkSampleTrigger(mWorld.Npcs["B"]);
        // One pass with everybody alive, so that each death in the steps is a change the system
        // has to find.
        mWorld.Run(["wait =>"]);
        // Every step expects an empty log: corpses coming into range raise no logged event and
        // show in the flags and the current corpse.
        mWorld.Run([.. steps.Select(s => s + " =>")]);
        string found = string.Join(" ", new[] { "A", "B", "C" }.Where(n => mWorld.Npcs[n].QueryCustomBool(CustomData_Define.CollectCorpseInRange)));
        Assert.Equal(inRange, found);
        Assert.Equal(current is null ? null : mWorld.Npcs[current], mWorld.System.mCurrentCorpseTrigger);
    }

    [Fact]
    public void A_corpse_without_a_visual_is_out_of_range()
    {
        mWorld = new TriggerWorld();
        TriggerWorld.Display("d_wolf", SamepleActionType.CollectCorpse, 0, collect: 2);
        var near = mWorld.Add<Npc>("Near", eNpcType.NPC_TYPE_NORMAL, "d_wolf", 20, 20, link: false);
        var lost = mWorld.Add<Npc>("Lost", eNpcType.NPC_TYPE_NORMAL, "d_wolf", 20, 20, link: false);
        near.Corpse = lost.Corpse = true;
        SampleTriggerHelper.LinkSampleTrigger(near);
        SampleTriggerHelper.LinkSampleTrigger(lost);
        // Removed after linking, so Lost is listed and as close as Near; the missing visual is the
        // only difference between them.
        lost.mVisTopSceneObj = null;
        mWorld.Run(["die Near =>", "die Lost =>"]);
        Assert.True(near.QueryCustomBool(CustomData_Define.CollectCorpseInRange));
        Assert.False(lost.QueryCustomBool(CustomData_Define.CollectCorpseInRange));
    }

    [Fact]
    public void A_team_copy_boss_of_state_0_in_range_is_entered_and_left_when_its_state_or_range_changes()
    {
        mWorld = new TriggerWorld(SceneMode.Copy);
        TriggerWorld.Display("d_boss", SamepleActionType.BeginFighting, 2);
        var boss = mWorld.Add<Npc>("Boss", eNpcType.NPC_TYPE_ELITE, "d_boss", 22, 20, script: "FirstBossNpc");
        // The boss is two cells away and in range from the start, yet the first two steps log
        // nothing; the enter comes with the step that sets state 0. The event carries False where
        // function NPCs give True.
        mWorld.Run(["wait =>", "state Boss 1 =>", "state Boss 0 => enter Boss False"]);
        Assert.Same(boss, SampleTriggerHelper.GetCurrentCopyNpc());
        Assert.True(boss.QueryCustomBool(CustomData_Define.TeamCopyNpcInRange));
        // Each leave has a single cause, first the state and then the distance. Hidden while out
        // of range, the boss is not entered again when the player returns to its cell.
        mWorld.Run(["state Boss 1 => leave Boss", "state Boss 0 => enter Boss False", "at 30 20 => leave Boss", "hide Boss =>", "at 22 20 =>"]);
        Assert.Null(SampleTriggerHelper.GetCurrentCopyNpc());
    }
}
