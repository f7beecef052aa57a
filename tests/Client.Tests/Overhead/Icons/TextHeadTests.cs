/*
 * Tests the two text heads that count down: the boss state text, driven by a state and a skill end
 * time, and the rebirth text, driven by a stamp in Unix seconds. Boss and Marker build the owners,
 * mWorld.Request or a property change brings up the head, and mWorld.Seconds moves server time and
 * timers together. The constructor listens to two triggers and writes into the static text table,
 * so Dispose must undo both. Expected broadcasts are compared as strings gathered in mEvents.
 */
using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Tests.Objects;
using Client.Visuals;

namespace Client.Tests.Overhead.Icons;

/// <summary>
/// The tests write to static tables, and xUnit does not run tests of one collection in parallel, so
/// they cannot disturb others in this collection.
/// </summary>
[Collection(ObjectsCollection.Name)]
public sealed class TextHeadTests : IDisposable
{
    private readonly IconWorld mWorld = new();
    private readonly List<string> mEvents = new();
    /// <summary>
    /// Kept in a field so that Dispose unregisters the same delegate that the constructor
    /// registered.
    /// </summary>
    private readonly OnTriggleEvent mListener;
    /// <summary>
    /// A copy of the text table, taken by the field initializer and so before the constructor body
    /// changes any entry.
    /// </summary>
    private readonly Dictionary<int, string> mTexts = new(TextManager.mUIStringDict);
    private readonly Func<int, int> mHeight = OverheadScriptCalls.OverHeadHelperWrapper_GetRebornTimeHeightByNpcConfig;

    public TextHeadTests()
    {
        // Records the trigger id and, when there are arguments, the first two integers: "294913
        // 3,2" with arguments, plain "294914" without.
        mListener = (id, args) => mEvents.Add(id + (args == null ? "" : " " + args.GetInt(0) + "," + args.GetInt(1)));
        SystemHelper.RegistTriggle(TriggleCodeDefine.teamcopy_thrid_monster_skillhint, mListener);
        SystemHelper.RegistTriggle(TriggleCodeDefine.teamcopy_thrid_monster_deadevent, mListener);
        // This text is a format with a place for the time, while "charge " below is a prefix that
        // the count follows, as in "charge 3".
        TextManager.mUIStringDict[StringHelper.GetHashCode(PrinceRebornHeadInfo.TextKey)] = "back in {0}";
        TextManager.mUIStringDict[StringHelper.GetHashCode("teamCopy303")] = "charge ";
    }

    public void Dispose()
    {
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.teamcopy_thrid_monster_skillhint, mListener);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.teamcopy_thrid_monster_deadevent, mListener);
        // Clearing before copying back also drops keys that a test added, and keeps the same
        // dictionary object for whoever holds it.
        TextManager.mUIStringDict.Clear();
        foreach (var pair in mTexts) TextManager.mUIStringDict[pair.Key] = pair.Value;
        OverheadScriptCalls.OverHeadHelperWrapper_GetRebornTimeHeightByNpcConfig = mHeight;
        mWorld.Dispose();
    }

    /// <summary>
    /// Static because xUnit makes a new instance per test: each boss gets a row id that no earlier
    /// boss of this class had.
    /// </summary>
    private static int sBoss = 4100;

    private ClientNpcData Boss(string script = NPCDefine.ThirdBossNpc, params (string Name, object Value)[] props)
    {
        var row = NpcWorld.Row((sBoss++).ToString(System.Globalization.CultureInfo.InvariantCulture), script: script);
        var boss = mWorld.Heads.Npcs.Shown(ClientNpcData.CreateVar(row), script, props);
        boss.GetVisTopObject()!.SetOutVisualState(true, false);
        return boss;
    }

    /// <summary>
    /// Adds the state first and the boss second. A null part is left out, not stored as a gap, so
    /// Store(null, null) is an empty store and a boss without a state would come first.
    /// </summary>
    private static VarStore Store(int? state, object? boss)
    {
        var store = VarStore.CreateVarStore();
        if (state is { } s) store.AddInt(s);
        if (boss != null) store.AddObject(boss);
        return store;
    }

    /// <summary>
    /// An entry whose callback list is empty counts as not bound.
    /// </summary>
    private static bool Bound(ObjectDataBase boss, string prop) =>
        BindObjPropManager.callBackTable.TryGetValue(boss.GetIdent(), out var props) && props.TryGetValue(prop, out var list) && list.Count > 0;

    /// <summary>
    /// Writes the value before running the callbacks bound to that property, so that a callback
    /// reading the object sees the new value.
    /// </summary>
    private static void SetProp(ObjectDataBase obj, string name, object value)
    {
        ObjectsWorld.Set((GameObj)obj.GetDataObject()!, name, value);
        BindObjPropManager.CallBackProp(obj.GetDataObject(), name, 1);
    }

    /// <summary>
    /// Walks one head through two states. State 3 sets the label at height 2.1 and binds both skill
    /// properties; state 11 lowers it to 1 and unbinds them. The second request refreshes the same
    /// element, which is why the local head shows the new text.
    /// </summary>
    [Fact]
    public void The_boss_text_by_state_places_its_label_and_follows_the_charged_skill_only_while_alive()
    {
        var boss = Boss();
        mWorld.Request(boss, OverHeadType.HT_TeamCopyBossStateText, "fighting", Store(3, boss));
        var head = mWorld.Head<TeamCopyNpcTextHeadInfo>(boss);
        Assert.Equal("fighting", head.mBossStateLb!.text);
        Assert.Equal(new Vector2(0f, 2.1f), new Vector2(head.mWorldPosOffsetX, head.mWorldPosOffsetY));
        Assert.Same(boss, head.npcDataBase);
        Assert.True(Bound(boss, ObjPropDefine.ReleasingSkillEndTime) && Bound(boss, ObjPropDefine.ReleasingSkillID));

        mWorld.Request(boss, OverHeadType.HT_TeamCopyBossStateText, "gathering", Store(11, boss));
        Assert.Equal("gathering", head.mBossStateLb.text);
        Assert.Equal(new Vector2(0f, 1f), new Vector2(head.mWorldPosOffsetX, head.mWorldPosOffsetY));
        Assert.False(Bound(boss, ObjPropDefine.ReleasingSkillEndTime) || Bound(boss, ObjPropDefine.ReleasingSkillID));
        Assert.Equal(0, head.leftTime);

        // a property pass has no store: nothing changes; an empty text with an empty store only clears the label
        Assert.False(head.OnValueChange("other", null));
        Assert.Equal("gathering", head.mBossStateLb.text);
        mWorld.Request(boss, OverHeadType.HT_TeamCopyBossStateText, string.Empty, Store(null, null));
        Assert.Equal(string.Empty, head.mBossStateLb.text);
        // The empty store named neither state nor boss, so both the place and the owner stay from
        // the state 11 request.
        Assert.Equal(new Vector2(0f, 1f), new Vector2(head.mWorldPosOffsetX, head.mWorldPosOffsetY));
        Assert.Same(boss, head.npcDataBase);

        // a boss of another script binds nothing
        var first = Boss(NPCDefine.FirstBossNpc);
        mWorld.Request(first, OverHeadType.HT_TeamCopyBossStateText, "fighting", Store(3, first));
        Assert.False(Bound(first, ObjPropDefine.ReleasingSkillEndTime));
    }

    // The skill's end time as milliseconds ahead of the server's now: the seconds left, the hint broadcast.
    public static TheoryData<string, long, int, string> EndTimes => new()
    {
        { "1 ms ahead rounds up to one second", 1, 1, "294913 1,2" },
        { "0 ms ahead hints nothing", 0, 0, "" },
        { "2.5 s ahead is three seconds", 2500, 3, "294913 3,2" },
        { "a past end rounds toward zero and hints nothing", -2500, -1, "" },
        { "the farthest end is clamped to the int range", long.MaxValue - IconWorld.StartSeconds * 1000, int.MaxValue, "294913 2147483647,2" },
    };

    /// <summary>
    /// The seconds agree with (ahead + 999) / 1000 in integer division: 1 gives 1, 0 gives 0, 2500
    /// gives 3499 / 1000 = 3, and -2500 gives -1501 / 1000 = -1. In the last row the server's start
    /// time is subtracted beforehand, so that adding it again lands on long.MaxValue and does not
    /// wrap.
    /// </summary>
    [Theory]
    [MemberData(nameof(EndTimes))]
    public void The_charged_skill_end_time_gives_the_seconds_left_and_the_hint(string because, long ahead, int left, string hint)
    {
        var boss = Boss(props: ("ReleasingSkillFlag", 2));
        mWorld.Request(boss, OverHeadType.HT_TeamCopyBossStateText, "charging", Store(3, boss));
        var head = mWorld.Head<TeamCopyNpcTextHeadInfo>(boss);
        // The head must be shown first, since its request is what binds the property that this
        // change goes through.
        SetProp(boss, ObjPropDefine.ReleasingSkillEndTime, GameDefine.ServerNowTime + ahead);
        // Assert.True with a built message names the failing row and the actual value.
        Assert.True(left == head.leftTime, because + ": " + head.leftTime);
        Assert.True(hint == string.Join(";", mEvents), because + ": " + string.Join(";", mEvents));
        // A broadcast hint goes with an emptied label; without one the requested text stays.
        Assert.Equal(hint.Length > 0 ? string.Empty : "charging", head.mBossStateLb!.text);
    }

    [Fact]
    public void The_count_down_writes_the_count_stops_at_zero_and_clears_the_label_a_moment_later()
    {
        var boss = Boss();
        mWorld.Request(boss, OverHeadType.HT_TeamCopyBossStateText, "charging", Store(3, boss));
        var head = mWorld.Head<TeamCopyNpcTextHeadInfo>(boss);
        // The handler is called by hand below; this timer exists so that its removal at zero can
        // be observed.
        Assert.True(SystemHelper.CreateCountTimer(head.XuLiTimer, 5f, head.CountDownHandler, null));
        head.TimeCountDown(3, null);
        Assert.Equal("charge 3", head.mBossStateLb!.text);
        // Zero is still written to the label, then the counting timer goes and a second one,
        // ShowZeroTimer, is left to clear the text.
        head.TimeCountDown(0, null);
        Assert.Equal("charge 0", head.mBossStateLb.text);
        Assert.False(SystemHelper.IsHaveTimer(head.XuLiTimer));
        Assert.True(SystemHelper.IsHaveTimer(head.ShowZeroTimer));
        // At 0.1 s the zero must still be readable, and at 0.25 s in total it must be gone, so the
        // delay lies between the two.
        mWorld.Seconds(0.1f);
        Assert.Equal("charge 0", head.mBossStateLb.text);
        mWorld.Seconds(0.15f);
        Assert.Equal(string.Empty, head.mBossStateLb.text);
        Assert.False(SystemHelper.IsHaveTimer(head.ShowZeroTimer));
        // an empty label stays empty
        head.TimeCountDown(2, null);
        Assert.Equal(string.Empty, head.mBossStateLb.text);
    }

    [Fact]
    public void Each_boss_has_its_own_timer_names_and_its_death_stops_only_its_own()
    {
        var a = Boss();
        var b = Boss();
        mWorld.Request(a, OverHeadType.HT_TeamCopyBossStateText, "a", Store(3, a));
        mWorld.Request(b, OverHeadType.HT_TeamCopyBossStateText, "b", Store(3, b));
        var ha = mWorld.Head<TeamCopyNpcTextHeadInfo>(a);
        var hb = mWorld.Head<TeamCopyNpcTextHeadInfo>(b);
        // Timers are found by name, so a name shared by two bosses would let the death of one stop
        // the count of the other.
        Assert.NotEqual(ha.XuLiTimer, hb.XuLiTimer);
        Assert.NotEqual(ha.ShowZeroTimer, hb.ShowZeroTimer);
        SystemHelper.CreateCountTimer(ha.XuLiTimer, 5f, ha.CountDownHandler, null);
        SystemHelper.CreateCountTimer(hb.XuLiTimer, 5f, hb.CountDownHandler, null);
        // Sets the property without its callbacks, then calls the head's handler directly.
        NpcWorld.Set(a, ObjPropDefine.Dead, 1);
        ha.OnPropChange(a);
        Assert.False(SystemHelper.IsHaveTimer(ha.XuLiTimer));
        Assert.True(SystemHelper.IsHaveTimer(hb.XuLiTimer));
        // One event without arguments: a's death is broadcast once and b adds nothing.
        Assert.Equal(["294914"], mEvents);
        // Removing the head is the other way its timer must stop, with the boss still alive.
        OverHeadHelper.OnRemoveOverHead(b, OverHeadType.HT_TeamCopyBossStateText);
        Assert.False(SystemHelper.IsHaveTimer(hb.XuLiTimer));
    }

    [Fact]
    public void After_destroy_a_property_change_of_the_old_boss_reaches_no_recycled_element()
    {
        // Empties the pool, so that the head removed below is the one the next request takes out
        // again; the Assert.Same further down relies on this.
        while (TeamCopyNpcTextHeadInfo.mVarStores.AllocateVar(out TeamCopyNpcTextHeadInfo? _)) { }
        var old = Boss();
        mWorld.Request(old, OverHeadType.HT_TeamCopyBossStateText, "old", Store(3, old));
        var head = mWorld.Head<TeamCopyNpcTextHeadInfo>(old);
        OverHeadHelper.OnRemoveOverHead(old, OverHeadType.HT_TeamCopyBossStateText);
        Assert.False(Bound(old, ObjPropDefine.ReleasingSkillEndTime) || Bound(old, ObjPropDefine.ReleasingSkillID));

        var next = Boss();
        mWorld.Request(next, OverHeadType.HT_TeamCopyBossStateText, "next", Store(3, next));
        Assert.Same(head, mWorld.Head<TeamCopyNpcTextHeadInfo>(next));
        // A binding left behind by the old boss would now write into the recycled head, which
        // belongs to the next boss: five seconds ahead would move leftTime off 0.
        SetProp(old, ObjPropDefine.ReleasingSkillEndTime, GameDefine.ServerNowTime + 5000);
        Assert.Equal("next", head.mBossStateLb!.text);
        Assert.Equal(0, head.leftTime);
        Assert.Empty(mEvents);
    }

    /// <summary>
    /// Shows an npc that can carry a rebirth stamp in Unix seconds. An empty config leaves that
    /// property unset, and a null stamp lets the test set it later.
    /// </summary>
    private PrinceNpc Marker(long? stamp, string config = "")
    {
        var props = new List<(string, object)>();
        if (config.Length > 0) props.Add((ObjPropDefine.Config, config));
        var npc = mWorld.Heads.Npcs.Shown(new PrinceNpc(), "MarkerNpc", [.. props]);
        npc.GetVisTopObject()!.SetOutVisualState(true, false);
        if (stamp is { } s) NpcWorld.Set(npc, ObjPropDefine.RebornStamp, s);
        return npc;
    }

    // The first marker comes long into play: the last hour's texts of the loaded text table are made with the tables.
    [Fact]
    public void The_count_down_texts_are_made_with_the_tables()
    {
        // Wording other than the constructor's "back in {0}", so texts cached from that one could
        // not pass the last assertion.
        TextManager.mUIStringDict[StringHelper.GetHashCode(PrinceRebornHeadInfo.TextKey)] = new string("up in {0}".AsSpan());
        // The table load has to build the texts; the measured call after it may only hand them
        // out.
        OverHeadHelper.mOverHeadSystem!.onLoad_seri_event(0, null);
        // The counter covers this thread alone, so only the one call between the two readings may
        // be measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        string[] texts = PrinceRebornHeadInfo.LastHourTexts();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The index is the number of seconds left: 90 is 01:30.
        Assert.Equal("up in 01:30", texts[90]);
    }

    [Fact]
    public void The_rebirth_counts_down_each_second_and_clears_once_the_stamp_has_passed()
    {
        var npc = Marker(null);
        NpcWorld.Set(npc, ObjPropDefine.RebornStamp, IconWorld.StartSeconds + 90);
        // No time passes here. Setting the stamp is what asks for the head, and these two calls
        // let the pending request through.
        mWorld.Heads.Npcs.Advance(0f);
        mWorld.Heads.Late(mWorld.Heads.Frame + 2);
        var head = mWorld.Head<PrinceRebornHeadInfo>(npc);
        Assert.Equal("back in 01:30", head.mCText!.text);
        Assert.True(SystemHelper.IsHaveTimer(head.timerKey));
        mWorld.Seconds(1f);
        Assert.Equal("back in 01:29", head.mCText.text);
        // One second has passed already, so 89 more reach the stamp exactly: 00:00 is still shown
        // there, and the label clears a second later.
        for (int i = 0; i < 89; i++) mWorld.Seconds(1f);
        Assert.Equal("back in 00:00", head.mCText.text);
        mWorld.Seconds(1f);
        Assert.Equal(string.Empty, head.mCText.text);
        Assert.False(SystemHelper.IsHaveTimer(head.timerKey));

        // a stamp in the past leaves the label as it is and starts nothing
        head.mCText.text = "kept";
        // The server clock now stands 91 seconds past its start, so this stamp is already over.
        NpcWorld.Set(npc, ObjPropDefine.RebornStamp, IconWorld.StartSeconds);
        Assert.False(head.OnPropChange(npc));
        Assert.Equal("kept", head.mCText.text);
        Assert.False(SystemHelper.IsHaveTimer(head.timerKey));

        // a stamp no time text can hold shows the longest one
        NpcWorld.Set(npc, ObjPropDefine.RebornStamp, long.MaxValue);
        Assert.True(head.OnPropChange(npc));
        // The hours stop at 32767, the largest signed 16-bit number, with minutes and seconds at
        // their highest.
        Assert.Equal("back in 32767:59:59", head.mCText.text);
    }

    [Fact]
    public void A_pooled_rebirth_element_takes_its_height_from_the_scripts_or_starts_at_zero()
    {
        // Empties the pool so that the second marker must receive the element the first one gave
        // back.
        while (PrinceRebornHeadInfo.mVarStores.AllocateVar(out PrinceRebornHeadInfo? _)) { }
        // Only id 7001, which the first marker carries as its config, has a height; any other id
        // gives 0.
        OverheadScriptCalls.OverHeadHelperWrapper_GetRebornTimeHeightByNpcConfig = id => id == 7001 ? 42 : 0;
        var tall = Marker(IconWorld.StartSeconds + 60, "7001");
        mWorld.Heads.Npcs.Advance(0f);
        mWorld.Heads.Late(mWorld.Heads.Frame + 2);
        var head = mWorld.Head<PrinceRebornHeadInfo>(tall);
        Assert.Equal(new Vector3(0f, 42f, 0f), head.Rect!.LocalPosition);
        string tallTimer = head.timerKey;
        OverHeadHelper.OnRemoveOverHead(tall, OverHeadType.HT_RebornTime);
        Assert.False(SystemHelper.IsHaveTimer(tallTimer));

        var plain = Marker(IconWorld.StartSeconds + 60);
        mWorld.Heads.Npcs.Advance(0f);
        mWorld.Heads.Late(mWorld.Heads.Frame + 2);
        Assert.Same(head, mWorld.Head<PrinceRebornHeadInfo>(plain));
        // The recycled element last stood at 42. A marker without a config must bring it back to
        // zero and not inherit that height.
        Assert.Equal(0f, head.mLocalPosY);
        Assert.Equal(Vector3.Zero, head.Rect!.LocalPosition);
        // The same element gets a new timer name for its new owner, so a name kept from the former
        // use does not reach the new count.
        Assert.NotEqual(tallTimer, head.timerKey);
    }
}
