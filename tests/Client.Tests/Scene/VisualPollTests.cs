/*
 * Tests the poll that gives scene objects a visual while they are inside a box around the local
 * player and takes it away outside. A test builds a PollWorld, creates objects on grid cells,
 * registers them through VisualPollHelper.LinkVisual, runs passes and then looks at the objects'
 * visuals, the poll's lists and the logged calls and events. The expected values put the role at
 * column 10, row 20, so columns up to 20 are inside and 21 is outside. Settings and script
 * callbacks are static, which is why the tests share a collection and dispose their world. A
 * second class measures what a settled pass allocates.
 */
using System.Numerics;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Tests.Objects;
using Client.Visuals;

namespace Client.Tests.Scene;

/// <summary>The visibility poll: cadence, the view box and its edges, visuals given and taken with their events, the
/// nearest-first player cap and its settings, the registration rules (the local player never, one effect NPC per
/// cell, removal under the cell it was linked by), and the rule rows.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class VisualPollTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the cadence test swaps in a world without a role.
    /// </summary>
    private PollWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// The counter rises on each call and goes back to 0 only when a pass runs, so calls made while
    /// there is no role are not lost.
    /// </summary>
    [Fact]
    public void A_pass_runs_on_every_eighth_call_and_waits_for_the_local_player()
    {
        // The first world is ended before the second is built; Dispose then ends the replacement.
        mWorld.Dispose();
        mWorld = new PollWorld(withRole: false);
        var obj = mWorld.Object(42, 12, 20);
        VisualPollHelper.LinkVisual(obj);
        for (int i = 0; i < 20; i++) mWorld.Poll.OnSystemUpdate();
        Assert.Equal(20, mWorld.Poll.calculateframe);
        Assert.Null(obj.GetVisTopObject());

        mWorld.RoleReady();
        // The count is already past eight, so the first call with a role runs the pass at once.
        mWorld.Poll.OnSystemUpdate();
        Assert.Equal(0, mWorld.Poll.calculateframe);
        Assert.NotNull(obj.GetVisTopObject());

        // Thirty cells away is outside, but the visual stays through seven calls and goes on the
        // eighth.
        PollWorld.Place(obj, 40, 20);
        for (int i = 0; i < 7; i++) mWorld.Poll.OnSystemUpdate();
        Assert.NotNull(obj.GetVisTopObject());
        mWorld.Poll.OnSystemUpdate();
        Assert.Null(obj.GetVisTopObject());
        Assert.Equal(0, mWorld.Poll.calculateframe);
    }

    /// <summary>
    /// The first visual and a later one take different paths: only the later one calls
    /// OnForceLocation.
    /// </summary>
    [Fact]
    public void Inside_an_object_gets_its_first_visual_outside_loses_it_and_back_inside_it_is_re_created()
    {
        var obj = mWorld.Object(42, 20, 20);
        VisualPollHelper.LinkVisual(obj);
        Assert.Null(obj.GetVisTopObject());
        mWorld.Pass();
        Assert.True(obj.IsVisTopCreated());
        Assert.Same(obj, obj.GetVisTopObject()!.GetObjectBase());
        Assert.Contains("ObjectDisplayHelper.InPutEvent 42 AddObject", mWorld.World.Calls);
        Assert.DoesNotContain(mWorld.World.Calls, c => c.StartsWith("ObjectDataBase.OnForceLocation", StringComparison.Ordinal));

        // Eleven cells off is 11 x 0.64 = 7.04, beyond the half width of 6.72; column 20 at 6.4
        // was within it.
        PollWorld.Place(obj, 21, 20);
        mWorld.Pass();
        Assert.Null(obj.GetVisTopObject());
        mWorld.World.Calls.Clear();
        PollWorld.Place(obj, 19, 20);
        mWorld.Pass();
        Assert.NotNull(obj.GetVisTopObject());
        // A later visual is placed on the server position by the re-creation.
        Assert.Contains(mWorld.World.Calls, c => c.StartsWith("ObjectDataBase.OnForceLocation 42", StringComparison.Ordinal));
        // One entry for each change, in order: given, taken, given again. Passes without a change
        // add none.
        Assert.Equal(["34 42", "263 42", "34 42"], mWorld.Events);
    }

    [Fact]
    public void A_visual_inside_is_shown_again_without_being_made_anew()
    {
        var obj = mWorld.Object(42, 12, 20);
        VisualPollHelper.LinkVisual(obj);
        mWorld.Pass();
        var visual = obj.GetVisTopObject()!;
        // Hides the visual behind the poll's back. The pass has to set the flag again on the same
        // instance, and the empty call log shows that nothing was re-created.
        visual.mIsOutVisualState = false;
        mWorld.World.Calls.Clear();
        mWorld.Pass();
        mWorld.Pass();
        Assert.Same(visual, obj.GetVisTopObject());
        Assert.True(visual.IsOutVisualState());
        Assert.Empty(mWorld.World.Calls);
    }

    public static TheoryData<int, int, bool, int> Edges => new()
    {
        // the object on the box edge (signs of x and y; 0 for the role's line), or one float beyond it; 1 outside
        { 1, 0, false, 0 },
        { -1, 1, false, 0 },
        { 1, 0, true, 1 },
        { 0, -1, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void The_view_box_holds_its_edges(int sx, int sy, bool beyond, int outside)
    {
        // [10, 20] cells, each step in single precision: 10 x 0.64 + 0.32 and 20 x 0.32 + 0.16.
        float h = VisTopSceneObject.CullHCell, v = VisTopSceneObject.CullVCell;
        // The second number is what single precision makes of 6.56, so the edge must be computed
        // in float to match exactly.
        Assert.Equal((6.72f, 6.5599995f), (h, v));
        // The next float up is the smallest step beyond the edge, so this separates an inclusive
        // comparison from a looser one.
        if (beyond) (h, v) = (MathF.BitIncrement(h), MathF.BitIncrement(v));
        var role = new Vector3(0f, 0f, 0f);
        Assert.Equal(outside, mWorld.Poll.CullCameraView(null, role, new Vector2(sx * h, sy * v)));
        // Comparisons with NaN are false, so the box test must be phrased so that a NaN position
        // counts as outside (1).
        Assert.Equal(1, mWorld.Poll.CullCameraView(null, role, new Vector2(float.NaN, 0f)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(new int[0])]
    [InlineData(new[] { 10 })]
    [InlineData(new[] { 10, 20, 30 })]
    public void Without_two_numbers_for_the_range_the_default_range_holds_with_one_warning_until_the_value_comes(int[]? range)
    {
        // Null takes the whole row away; the other cases write a row with the wrong count of
        // numbers.
        if (range == null) GameConfigManager.mGameConfigInfoDic.Remove(VisTopSceneObject.CullRangeKey);
        else TableWorld.Config(VisTopSceneObject.CullRangeKey, ints: range);
        // Drops the range held so far, so that the next read goes to the config again.
        VisTopSceneObject.ResetCullRange();
        using var log = new LogCapture();
        // The default [10, 20] cells: the sample world's range, so the world around the role stays in view.
        Assert.Equal((6.72f, 6.5599995f), (VisTopSceneObject.CullHCell, VisTopSceneObject.CullVCell));
        // From the role at (1, 1), x 7 is 6 away and inside 6.72, while x 8 is 7 away and outside.
        Assert.Equal(0, mWorld.Poll.CullCameraView(null, Vector3.One, new Vector2(7f, 5f)));
        Assert.Equal(1, mWorld.Poll.CullCameraView(null, Vector3.One, new Vector2(8f, 1f)));
        // The range was read several times by now, yet the warning came once.
        Assert.Single(log.Warnings, w => w.Contains(VisTopSceneObject.CullRangeLog, StringComparison.Ordinal) && w.Contains("[10, 20]"));

        // No reset here: the default must not be held as if it were configured, so a row that
        // arrives later is taken up at the next read. [2, 3] gives 1.6 and 1.12.
        TableWorld.Config(VisTopSceneObject.CullRangeKey, ints: [2, 3]);
        Assert.Equal((2 * 0.64f + 0.32f, 3 * 0.32f + 0.16f), (VisTopSceneObject.CullHCell, VisTopSceneObject.CullVCell));
        Assert.Single(log.Warnings);
    }

    public static TheoryData<OBJECT_TYPES_ENUM, int, Type, bool> Kinds => new()
    {
        // the root's kind, and whether the scripts made it
        { OBJECT_TYPES_ENUM.TYPE_PLAYER, -1, typeof(VisTopPlayerObject), false },
        { OBJECT_TYPES_ENUM.TYPE_NPC, (int)eNpcType.NPC_TYPE_Human_Monster, typeof(VisTopHumanMonsterObject), false },
        { OBJECT_TYPES_ENUM.TYPE_NPC, -1, typeof(VisTopSceneObject), false },
        { OBJECT_TYPES_ENUM.TYPE_ITEM, -1, typeof(VisTopSceneObject), true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_visual_is_made_by_the_objects_kind(OBJECT_TYPES_ENUM kind, int npcType, Type made, bool scripted)
    {
        // Items get their visual from this script callback; the log entry tells whether it was the
        // one asked.
        ScriptCalls.PickUpSystemHelper_create_visual_item = o =>
        {
            mWorld.World.Calls.Add("item " + StandInLog.Of(o));
            return new VisTopSceneObject();
        };
        var obj = mWorld.Object(42, 12, 20, kind, npcType);
        VisualPollHelper.LinkVisual(obj);
        mWorld.Pass();
        var visual = obj.GetVisTopObject();
        // IsType wants the exact class, so a derived root does not pass for VisTopSceneObject.
        Assert.IsType(made, visual);
        Assert.Equal(scripted, mWorld.World.Calls.Contains("item 42"));
        // A root the client made is bound to the object; the scripts' own is theirs.
        Assert.Equal(!scripted, ReferenceEquals(obj, visual!.GetObjectBase()));
    }

    /// <summary>
    /// A null from the scripts leaves the item linked without a visual, so each pass asks once more
    /// and no event is raised.
    /// </summary>
    [Fact]
    public void An_item_the_scripts_make_no_visual_for_is_asked_again_at_the_next_pass()
    {
        int asked = 0;
        ScriptCalls.PickUpSystemHelper_create_visual_item = _ => { asked++; return null; };
        var item = mWorld.Object(42, 12, 20, OBJECT_TYPES_ENUM.TYPE_ITEM);
        VisualPollHelper.LinkVisual(item);
        mWorld.Pass();
        mWorld.Pass();
        Assert.Equal((2, false), (asked, item.IsVisTopCreated()));
        Assert.Empty(mWorld.Events);
    }

    /// <summary>
    /// Builds the settings, announces them with the broadcast the poll takes its cap from, then
    /// links one player per column on the role's row, with ids from 100. A cap of 0 leaves the
    /// count unset, which is not the same as storing a zero. No columns means settings only.
    /// </summary>
    private TestObject[] Players(int cap, bool capOn, params int[] columns)
    {
        var settings = new GameSettingDataBase();
        settings.SettingBitDic[SettingType_Bit.PepleNumOnSameScreenLimit] = capOn;
        if (cap > 0) settings.SettingIntDic[SettingType_Int.PepleNumOnSameScreen] = cap;
        settings.Init();
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.system_setting_init_complete, null);
        var players = new TestObject[columns.Length];
        for (int i = 0; i < columns.Length; i++)
        {
            players[i] = mWorld.Object(100 + (ulong)i, columns[i], 20, OBJECT_TYPES_ENUM.TYPE_PLAYER);
            VisualPollHelper.LinkVisual(players[i]);
        }
        return players;
    }

    /// <summary>
    /// Whether each player has a visual, in the order the columns were given.
    /// </summary>
    private static bool[] Shown(TestObject[] players) => players.Select(p => p.GetVisTopObject() != null).ToArray();

    [Fact]
    public void With_the_cap_on_the_nearest_players_inside_have_visuals()
    {
        // Distances 5, 1, 4, 2, 3 cells; one more outside the box.
        var players = Players(3, true, 15, 11, 6, 12, 7, 30);
        mWorld.Pass();
        // The distances 1, 2 and 3 belong to the second, fourth and fifth player; those at 5 and 4
        // are over the cap.
        Assert.Equal([false, true, false, true, true, false], Shown(players));

        // Cap 3, five inside: when one of the three walks out, the fourth nearest gets a visual.
        PollWorld.Place(players[1], 25, 20);
        // The player now 15 cells away frees a place, which goes to the one at distance 4; the one
        // at 5 still waits.
        mWorld.Pass();
        Assert.Equal([false, false, true, true, true, false], Shown(players));
        Assert.Equal(3, mWorld.Poll.mShowPlayerDataCount);
    }

    public static TheoryData<int, bool, bool[]> Caps => new()
    {
        { 0, true, [false, false, false] },     // cap on, no count set: no other player
        { 0, false, [true, true, false] },      // cap off: every player inside
        { 5, true, [true, true, false] },
    };

    [Theory]
    [MemberData(nameof(Caps))]
    public void The_cap_setting_decides_how_many_players_inside_show(int cap, bool on, bool[] shown)
    {
        // Two players stand two cells to either side of the role, the third thirty cells away.
        var players = Players(cap, on, 12, 8, 40);
        mWorld.Pass();
        Assert.Equal(shown, Shown(players));
    }

    /// <summary>
    /// An id counts only together with its own store kind: 21 as an Int is the cap, 57 as a Bit is
    /// the switch. The crossed pairs in the last two rows change nothing, and a bit value of 2
    /// switches off just as 0 does.
    /// </summary>
    public static TheoryData<int, int, int, bool, int> Changes => new()
    {
        // store kind, setting id, value; the cap switch and count afterwards (from on, 3)
        { (int)ClientStoreType.Int, 21, 7, true, 7 },
        { (int)ClientStoreType.Bit, 57, 0, false, 3 },
        { (int)ClientStoreType.Bit, 57, 2, false, 3 },
        { (int)ClientStoreType.Bit, 21, 0, true, 3 },
        { (int)ClientStoreType.Int, 57, 9, true, 3 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_setting_change_sets_the_cap_or_its_switch(int kind, int setting, int value, bool on, int cap)
    {
        // No players are needed, only the starting state: switch on, cap 3.
        Players(3, true);
        var args = VarStore.CreateVarStore();
        args.AddInt(kind);
        args.AddInt(setting);
        args.AddInt(value);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.system_setting_commonchange, args);
        // A broadcast without arguments must neither throw nor disturb what the first one set.
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.system_setting_commonchange, null);
        Assert.Equal((on, cap), (mWorld.Poll.mPlayerNumOnSameScreenLimitIsOn, mWorld.Poll.mPlayerNumOnSameScreenMaxCount));
    }

    [Fact]
    public void The_local_player_is_never_registered_wherever_it_comes_from_and_others_once()
    {
        VisualPollHelper.LinkVisual(mWorld.Role);
        // An object of the local player's id that is not its role object (the container's first showing of it).
        var self = new TestObject { Class = (int)OBJECT_TYPES_ENUM.TYPE_PLAYER };
        // Shares the role's data object and so its id, but is another instance; comparing
        // references alone would let it in.
        self.on_add_object(mWorld.Role!.GetDataObject(), 1);
        VisualPollHelper.LinkVisual(self);
        VisualPollHelper.LinkVisual(null);
        var monster = mWorld.Object(42, 12, 20);
        VisualPollHelper.LinkVisual(monster);
        VisualPollHelper.LinkVisual(monster);
        // Linked twice, listed once. The null and both forms of the local player left no entry.
        Assert.Equal([monster], mWorld.Poll.YAixsSortList!);
        Assert.Empty(mWorld.Poll.YAixsPlayerSortList!);
        // Callers get the poll's own list, not a copy, so changing it changes what is polled.
        Assert.Same(mWorld.Poll.YAixsSortList, VisualPollHelper.GetVisualTopSceneObjectList());
    }

    /// <summary>
    /// Effect NPCs are held by cell in mNpcEffectList, apart from the sorted lists.
    /// </summary>
    private TestObject Effect(ulong id, int x, int y) => mWorld.Object(id, x, y, OBJECT_TYPES_ENUM.TYPE_NPC, (int)eNpcType.NPC_TYPE_EFFECT);

    [Fact]
    public void One_effect_npc_per_cell_and_an_unlink_drops_only_the_entry_of_its_own_object()
    {
        var first = Effect(50, 12, 20);
        var second = Effect(51, 12, 20);
        var monster = mWorld.Object(42, 12, 20);
        VisualPollHelper.LinkVisual(first);
        VisualPollHelper.LinkVisual(second);
        VisualPollHelper.LinkVisual(monster);
        // The second one found the cell taken and was dropped; the monster went to the other list
        // and does not compete for the cell.
        Assert.Equal([first], mWorld.Poll.mNpcEffectList!.Values);

        // A monster on the effect NPC's cell leaves the NPC registered.
        VisualPollHelper.UnLinkVisual(monster);
        // The second shares the cell but does not own its entry, so removal must compare the
        // object and not just the key.
        VisualPollHelper.UnLinkVisual(second);
        Assert.Equal([first], mWorld.Poll.mNpcEffectList.Values);
        mWorld.Pass();
        Assert.NotNull(first.GetVisTopObject());
        Assert.Null(second.GetVisTopObject());

        // An effect NPC that moved is removed under the cell it was linked by.
        PollWorld.Place(first, 14, 21);
        // Removal of the object unlinks it. Looking under its present cell (14, 21) would miss the
        // entry made at (12, 20) and keep the cell blocked.
        first.on_before_remove_object();
        Assert.Empty(mWorld.Poll.mNpcEffectList);
        // The cell is free again, so the one refused before can now register.
        VisualPollHelper.LinkVisual(second);
        Assert.Equal([second], mWorld.Poll.mNpcEffectList.Values);
    }

    [Fact]
    public void An_effect_npc_standing_at_the_origin_is_judged_at_its_server_cell()
    {
        var near = Effect(50, 12, 20);
        var far = Effect(51, 40, 20);
        VisualPollHelper.LinkVisual(near);
        VisualPollHelper.LinkVisual(far);
        mWorld.Pass();
        // The visual's own position no longer tells where the NPC is; its server cell, still
        // inside, must decide.
        TestRoots.Place(near.GetVisTopObject()!, Vector3.Zero);
        PollWorld.Place(far, 12, 19);
        // Given a root by hand at the origin, while its server cell has moved inside the box.
        far.on_show_object(TestRoots.For(far, Vector3.Zero));
        mWorld.Pass();
        Assert.NotNull(near.GetVisTopObject());
        Assert.NotNull(far.GetVisTopObject());
        // The reverse case: the root stays at the origin but the server cell is outside, so the
        // visual goes.
        PollWorld.Place(far, 40, 20);
        TestRoots.Place(far.GetVisTopObject()!, Vector3.Zero);
        mWorld.Pass();
        Assert.Null(far.GetVisTopObject());
    }

    [Fact]
    public void A_removed_object_leaves_the_poll_and_an_unload_takes_no_visual()
    {
        var player = mWorld.Object(60, 12, 20, OBJECT_TYPES_ENUM.TYPE_PLAYER);
        var monster = mWorld.Object(42, 12, 20);
        VisualPollHelper.LinkVisual(player);
        VisualPollHelper.LinkVisual(monster);
        mWorld.Pass();
        player.on_before_remove_object();
        Assert.Empty(mWorld.Poll.YAixsPlayerSortList!);

        // Unloading clears the registrations only; the monster keeps the visual it had.
        SystemHelper.UnLoadSystem(nameof(VisualPollSystem));
        Assert.Empty(mWorld.Poll.YAixsSortList!);
        Assert.NotNull(monster.GetVisTopObject());
        // After destruction the lists are gone, so linking, unlinking and updating must be
        // harmless no-ops and the list reads as null.
        mWorld.Poll.OnSystemDestroy();
        VisualPollHelper.LinkVisual(monster);
        VisualPollHelper.UnLinkVisual(monster);
        mWorld.Poll.OnSystemUpdate();
        Assert.Null(VisualPollHelper.GetVisualTopSceneObjectList());
    }

    [Fact]
    public void A_missing_entry_is_skipped_with_a_warning_and_stays()
    {
        using var log = new LogCapture();
        var monster = mWorld.Object(42, 12, 20);
        // Put in ahead of the monster, so the pass has to get past it to reach a real object.
        mWorld.Poll.YAixsSortList!.Add(null);
        VisualPollHelper.LinkVisual(monster);
        mWorld.Pass();
        Assert.NotNull(monster.GetVisTopObject());
        // The null entry is still there: a pass skips it but does not tidy the list.
        Assert.Equal(2, mWorld.Poll.YAixsSortList.Count);
        Assert.Contains(log.Warnings, l => l.Contains("YAixsSortList", StringComparison.Ordinal));
    }

    /// <summary>
    /// A value lands in one of two fields: a plain integer in iValue with strValue empty, anything
    /// else in strValue with iValue at -1. So "007" stays text, as turning it into 7 would lose its
    /// zeros.
    /// </summary>
    [Theory]
    [InlineData("007", -1, "007")]
    [InlineData("1,000", -1, "1,000")]
    [InlineData("$5", -1, "$5")]
    [InlineData("42", 42, "")]
    [InlineData("0", 0, "")]
    public void A_rule_value_is_an_integer_only_when_written_as_a_plain_one(string value, int number, string text)
    {
        var child = new SerializerHashTable { ["RuleObjType"] = "3", ["value"] = value, ["Param2"] = "p" };
        // The second child has no attributes at all and shows the defaults of a detail row.
        var rule = new VisualRuleInfo(new SerializerHashTable { ["RuleType"] = "5", [SerializerHashTable.ChildKey] = new List<SerializerHashTable> { child, new() } });
        Assert.Equal((5, 0, 0, "", 2), (rule.RuleType, rule.NpcMinCount, rule.InsidePlaneObjMinCount, rule.Param1, rule.DetailInfoList.Count));
        var detail = rule.DetailInfoList[0];
        Assert.Equal((3u, 0u, number, text, "p", ""), (detail.RuleObjKey, detail.relationType, detail.iValue, detail.strValue, detail.Param2, detail.Param1));
        Assert.Equal((-1, ""), (rule.DetailInfoList[1].iValue, rule.DetailInfoList[1].strValue));
        // A rule made without a table starts at -1 and null, whereas attributes missing from a
        // table read as 0 and an empty string.
        Assert.Equal((-1, -1, null), (new VisualRuleInfo().RuleType, new VisualRuleInfo().NpcMinCount, new VisualRuleInfo().Param1));
    }
}

/// <summary>A steady pass (nothing crossing the box edge or the cap) over 500 linked objects allocates nothing.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class VisualPollAllocationTests : IDisposable
{
    private readonly PollWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_pass_allocates_nothing(bool capOn)
    {
        // Even numbers stand in columns 10 to 18, inside the box, and odd ones in 40 to 48,
        // outside. Every fifth is a player, 100 in all, and ten of the odd ones are effect NPCs,
        // so each list has entries.
        for (int i = 0; i < 500; i++)
        {
            var kind = i % 5 == 0 ? OBJECT_TYPES_ENUM.TYPE_PLAYER : OBJECT_TYPES_ENUM.TYPE_NPC;
            int npcType = i % 50 == 1 ? (int)eNpcType.NPC_TYPE_EFFECT : -1;
            var obj = mWorld.Object(1000 + (ulong)i, i % 2 == 0 ? 10 + i % 9 : 40 + i % 9, 20 + i % 13, kind, npcType);
            VisualPollHelper.LinkVisual(obj);
        }
        mWorld.Poll.mPlayerNumOnSameScreenLimitIsOn = capOn;
        // Far above the 100 players, so the cap's sorting is exercised without anyone being cut
        // off.
        mWorld.Poll.mPlayerNumOnSameScreenMaxCount = 1000;
        // The first pass creates the visuals and the second runs with nothing left to change, so
        // neither belongs in the measurement.
        mWorld.Pass();
        mWorld.Pass();
        // Stops the call log, whose own entries would count as allocations.
        StandInLog.Calls = null;
        // The lowest of three runs is judged: a one-off allocation by the runtime spoils one run,
        // while one made in each pass shows in all three.
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) mWorld.Pass();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Guards against a zero that comes from polling nothing: 200 of the inside objects are
        // non-players and should have visuals.
        Assert.True(mWorld.Poll.YAixsSortList!.Count(o => o!.GetVisTopObject() != null) > 100);
    }
}
