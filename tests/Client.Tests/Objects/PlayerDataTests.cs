/*
 * Tests how a player object turns property changes into name colours, death and revival events,
 * shown hit points and re-placed head displays. Each test builds a player in the shared world,
 * changes a property or calls a handler, then reads the player's custom values, the collected
 * events or the call log. Waiting effects involve two clocks: the hit's landing time is set
 * relative to GameTime.Time, while the timers read mClock and run only in Frame. A test must
 * therefore move mClock first and run the frame after it.
 */
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Scene;
using Client.Tests.Scene;

namespace Client.Tests.Objects;

/// <summary>
/// xUnit builds a new instance for each test case, so the clock starts at 0 and the event list
/// empty. The config table and the current scene are static, hence the collection without parallel
/// runs.
/// </summary>
[Collection(ObjectsCollection.Name)]
public sealed class PlayerDataTests : IDisposable
{
    private const ulong OtherId = 0x0000000200000001;
    private readonly MotionWorld mWorld = new();
    private float mClock;
    private readonly List<string> mEvents = new();
    private readonly OnTriggleEvent mListener;
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the table that was in
    /// place before the test's own replaces it.
    /// </summary>
    private readonly Dictionary<string, GameconfigInfo> mConfig = GameConfigManager.mGameConfigInfoDic;

    public PlayerDataTests()
    {
        mWorld.World.Driver.GameClock = () => mClock;
        mListener = (id, _) => mEvents.Add("event " + id);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_obj_dead_event, mListener);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_obj_revive_event, mListener);
        GameConfigManager.mGameConfigInfoDic = new();
        // The red range 100 to 1000 and the yellow range 50 to 200 overlap, so a value such as 150
        // shows which colour wins. These calls must follow the new dictionary, or they would write
        // into the saved table.
        Config("EvilValue_RedMin", 100);
        Config("EvilValue_RedMax", 1000);
        Config("EvilValue_YellowMin", 50);
        Config("EvilValue_YellowMax", 200);
    }

    public void Dispose()
    {
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_obj_dead_event, mListener);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_obj_revive_event, mListener);
        GameConfigManager.mGameConfigInfoDic = mConfig;
        CurrentScene.Clear();
        mWorld.Dispose();
    }

    private static void Config(string key, int value) =>
        GameConfigManager.mGameConfigInfoDic[key] = new GameconfigInfo { strID = key, intArgs = [value], floatArgs = [], strArgs = [] };

    private ClientPlayerData Player(params (string Name, object Value)[] props) =>
        mWorld.Shown(ClientPlayerData.CreateVar(), OtherId, 10, 20, 0, props);

    /// <summary>
    /// Writes the property to the data object, then raises the change on the client object by hand.
    /// The boxed type picks the property kind, so hit points need a long such as 60L, not 60.
    /// </summary>
    private static void Set(ObjectDataBase obj, string name, object value)
    {
        ObjectsWorld.Set((GameObj)obj.GetDataObject()!, name, value);
        obj.on_object_property_change(name);
    }

    private static int[] Orders(ObjectDataBase obj) =>
        obj.QueryCustomObject(CustomData_Define.NameColor_Player) is List<int> list ? list.ToArray() : [];

    private int Refreshes(byte kind) => mWorld.Calls.Count(c => c == $"OverHeadHelper.OnFreshOverHead {OtherId} {kind} ''");

    public static TheoryData<int[], int, int[], bool> EvilChanges => new()
    {
        // orders before, "EvilValue", orders after, the country and name heads refreshed once
        { [], 150, [30], true }, // inside both ranges: red only
        { [30], 60, [40], true }, // red to yellow in one change
        { [40], 10, [], true },
        { [40], 10000, [], true }, // above both ranges
        { [30], 500, [30], false },
        { [], 10, [], false },
    };

    /// <summary>
    /// The starting orders replace whatever the binding pass left, and the log is cleared after it.
    /// The refresh count spans both the change raised by Set and the direct handler call, so a run
    /// that leaves the list as it was must ask for no refresh.
    /// </summary>
    [Theory]
    [MemberData(nameof(EvilChanges))]
    public void The_evil_value_colours_the_name_red_or_yellow(int[] before, int evil, int[] after, bool refreshed)
    {
        var p = Player(("EvilValue", 0));
        p.SetCustomObject(CustomData_Define.NameColor_Player, before.ToList());
        mWorld.Calls.Clear();
        Set(p, "EvilValue", evil);
        p.OnEvilValuesChange("EvilValue");
        Assert.Equal(after, Orders(p));
        Assert.Equal(refreshed ? 1 : 0, Refreshes(ClientPlayerData.HT_Camp));
        Assert.Equal(refreshed ? 1 : 0, Refreshes(ClientPlayerData.HT_PlayerName));
    }

    public static TheoryData<int, int, int[], int[]> MoralChanges => new()
    {
        // "EvilValue", "MoralModel", orders before, orders after
        { 0, 1, [], [50] },
        { 100, 1, [], [] },
        { 100, 1, [50], [50] },
        { 0, 0, [50, 30], [30] },
    };

    /// <summary>
    /// At an evil value of 100, the bottom of the red range, a moral change neither adds order 50
    /// nor takes it off, and it does not add the red order 30 either. Below that range, a moral
    /// model of 0 removes 50 and keeps 30.
    /// </summary>
    [Theory]
    [MemberData(nameof(MoralChanges))]
    public void The_moral_model_greys_the_name_only_below_the_red_range(int evil, int moral, int[] before, int[] after)
    {
        var p = Player(("EvilValue", evil), ("MoralModel", 0));
        p.SetCustomObject(CustomData_Define.NameColor_Player, before.ToList());
        Set(p, "MoralModel", moral);
        p.OnEvilValuesChange("MoralModel");
        Assert.Equal(after, Orders(p));
    }

    [Fact]
    public void The_order_list_keeps_each_order_once_and_refuses_a_foreign_value()
    {
        var p = Player();
        // Starting from null shows that the first append makes the list itself. The tuple's calls
        // run left to right, so the second 30 is the refused duplicate.
        p.SetCustomObject(CustomData_Define.NameColor_Player, null);
        Assert.Equal((true, false, true), (p.TryAppendNameColorToOrder(30), p.TryAppendNameColorToOrder(30), p.TryAppendNameColorToOrder(0)));
        Assert.Equal([30, 0], Orders(p));
        Assert.Equal((false, true), (p.TryRemoveNameColorToOrder(40), p.TryRemoveNameColorToOrder(30)));
        p.SetCustomObject(CustomData_Define.NameColor_Player, "other");
        Assert.Equal((false, false), (p.TryAppendNameColorToOrder(1), p.TryRemoveNameColorToOrder(1)));
    }

    public static TheoryData<SceneMode, int[]> SceneColours => new()
    {
        { SceneMode.GuildWar, [20] },
        { SceneMode.CorssSever, [1] },
        { SceneMode.VeldraScene, [1] },
        { SceneMode.CrossServer_NationWar, [10] },
        { SceneMode.ArenaPK, [0] },
        { SceneMode.Normal, [] },
    };

    [Theory]
    [MemberData(nameof(SceneColours))]
    public void The_binding_pass_colours_the_name_by_the_scene_and_a_new_scene_drops_the_nation_war_colour(SceneMode mode, int[] orders)
    {
        // The scene has to be set before the player is built, since the binding pass picks the
        // colour then. Orders from 30 up come from the evil value and the moral model and are
        // filtered out below.
        CurrentScene.Set(9001, mode);
        var p = Player();
        Assert.Equal(orders, Orders(p).Where(o => o < 30));
        CurrentScene.Set(9002, SceneMode.Normal);
        mWorld.Calls.Clear();
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_entry_scene, null);
        bool dropped = mode == SceneMode.CrossServer_NationWar;
        Assert.DoesNotContain(10, Orders(p));
        Assert.Equal(dropped ? 1 : 0, Refreshes(ClientPlayerData.HT_PlayerName));
    }

    private string Die => $"MachineHelper.InputEvent {OtherId} {Client.PlayerInput.PLAYER_INPUT_DIE}";
    private string Relive => $"MachineHelper.InputEvent {OtherId} {Client.PlayerInput.PLAYER_INPUT_RELIVE}";

    public static TheoryData<string, string[]> DeathRuns => new()
    {
        // steps ("d1" dead, "d0" alive, "bind" a binding pass, "t" time passes the hit), events then
        { "d1 t", ["dead"] },
        { "d1 d0 t", ["revive"] }, // a revival cancels the waiting death display
        { "bind bind d1 t bind", ["dead"] }, // a binding pass of a dead player is no revival
        { "d1 t d0 bind bind", ["dead", "revive"] },
    };

    /// <summary>
    /// The hit lands 0.8 s after the start and a "t" step moves the clock by 1 s, so one "t" lets a
    /// waiting death show. In "d1 d0 t" the revival comes first, and the later frame must add no
    /// dead event.
    /// </summary>
    [Theory]
    [MemberData(nameof(DeathRuns))]
    public void Death_waits_for_the_hit_and_only_a_change_from_dead_is_a_revival(string steps, string[] events)
    {
        var p = Player(("Dead", 0));
        Assert.Empty(mEvents);
        Assert.DoesNotContain(Relive, mWorld.Calls);
        Assert.Equal(0, p.QueryCustomInt(CustomData_Define.CurDeadState));
        p.SetCustomFloat(CustomData_Define.CurBeSkillTime, GameTime.Time + 0.8f);
        foreach (string step in steps.Split(' '))
        {
            switch (step)
            {
                case "d1": Set(p, "Dead", 1); break;
                case "d0": Set(p, "Dead", 0); break;
                case "bind": p.on_re_show_object(); break;
                default:
                    mClock += 1f;
                    mWorld.World.Frame();
                    break;
            }
        }
        string[] names = mEvents.Select(e => e == $"event {TriggleCodeDefine.on_obj_dead_event}" ? "dead" : "revive").ToArray();
        Assert.Equal(events, names);
        Assert.Equal(events.Count(e => e == "revive"), mWorld.Calls.Count(c => c == Relive));
        Assert.Equal(events.Contains("dead") ? 1 : 0, mWorld.Calls.Count(c => c == "VisTop.Play Die 1"));
    }

    /// <summary>
    /// The first death is due at 0.5. The second comes at 0.3 with 0.7 left, so it is due at 0.3 +
    /// 0.7 = 1.0: nothing at 0.9, one event at 1.01. The Die input is not merged like the event;
    /// both changes send it.
    /// </summary>
    [Fact]
    public void A_second_death_during_the_wait_restarts_it_from_the_new_remaining_time()
    {
        var p = Player(("Dead", 0));
        // The hit's landing time is on the game clock, which stands still here; the timers run on the test clock.
        p.SetCustomFloat(CustomData_Define.CurBeSkillTime, GameTime.Time + 0.5f);
        Set(p, "Dead", 1);
        mClock = 0.3f;
        mWorld.World.Frame();
        p.SetCustomFloat(CustomData_Define.CurBeSkillTime, GameTime.Time + 0.7f);
        Set(p, "Dead", 1);
        mClock = 0.9f;
        mWorld.World.Frame();
        Assert.Empty(mEvents);
        mClock = 1.01f;
        mWorld.World.Frame();
        Assert.Single(mEvents);
        Assert.Equal(2, mWorld.Calls.Count(c => c == Die));
    }

    /// <summary>
    /// Unlike a death, a second change does not restart the wait: it stays due at 0.5, though the
    /// change at 0.4 has 2 s left. At 0.51 the shown value is 40, not 60, as it is read when the
    /// wait ends. A landing time already past shows the change at once.
    /// </summary>
    [Fact]
    public void Hit_points_wait_for_the_hit_once_and_show_the_values_current_when_it_lands()
    {
        var p = Player(("HP", 80L), ("MaxHP", 100L));
        p.SetCustomFloat(CustomData_Define.CurBeSkillTime, GameTime.Time + 0.5f);
        Set(p, "HP", 60L);
        mClock = 0.4f;
        p.SetCustomFloat(CustomData_Define.CurBeSkillTime, GameTime.Time + 2f);
        Set(p, "HP", 40L);
        mWorld.World.Frame();
        Assert.Equal(-1L, p.QueryCustomInt64(CustomData_Define.CUSTOM_HP));
        mClock = 0.51f;
        mWorld.World.Frame();
        Assert.Equal((40L, 100L), (p.QueryCustomInt64(CustomData_Define.CUSTOM_HP), p.QueryCustomInt64(CustomData_Define.CUSTOM_MAXHP)));
        // The binding pass took the player as alive, so the first refresh shows the bar without the number.
        Assert.False(p.QueryCustomBool(CustomData_Define.IsNeedShowHPValue));
        p.SetCustomFloat(CustomData_Define.CurBeSkillTime, GameTime.Time - 1f);
        Set(p, "HP", 30L);
        Assert.True(p.QueryCustomBool(CustomData_Define.IsNeedShowHPValue));
        Assert.Equal(30L, p.QueryCustomInt64(CustomData_Define.CUSTOM_HP));
    }

    [Theory]
    [InlineData(true, -1L, 30L)]
    [InlineData(false, -1L, -1L)] // without a head record the change is not shown, at once or later
    public void Hit_points_are_shown_only_for_a_player_with_a_head_record(bool record, long now, long later)
    {
        var p = Player(("HP", 80L), ("MaxHP", 100L));
        // The record is settled before the change. Without one, the value is still the unset -1
        // after the frame at 0.6, which is past the landing time of 0.5.
        if (record) OverHeadHelper.OnCreateOrFreshOverHead(p, OverHeadType.HT_Player_Name, string.Empty, null);
        else OverHeadHelper.OnRemoveOverAllHead(p);
        try
        {
            p.SetCustomFloat(CustomData_Define.CurBeSkillTime, GameTime.Time + 0.5f);
            Set(p, "HP", 30L);
            Assert.Equal(now, p.QueryCustomInt64(CustomData_Define.CUSTOM_HP));
            mClock = 0.6f;
            mWorld.World.Frame();
            Assert.Equal(later, p.QueryCustomInt64(CustomData_Define.CUSTOM_HP));
        }
        finally
        {
            // The head records outlive the test instance, so they are reset even when an assertion
            // fails.
            OverHeadHelper.Reset();
        }
    }

    public static TheoryData<string, int[], bool, int[]> HeadReplacing => new()
    {
        // the handler, the head kinds the player has live, a head record, the kinds re-placed (in order)
        { "CurSymbol", [44, 45], true, [44, 45] },
        { "CurSymbol", [45], true, [45] },
        { "TopTitle", [3, 44, 45], true, [3, 44, 45] },
        { "TopTitle", [3, 44, 45], false, [] },
        { "GuildWarBaoShiIndex", [45], true, [45] },
        { "GuildWarBaoShiIndex", [], true, [] },
    };

    /// <summary>
    /// The three properties keep their value of 0 and the handlers are called directly, so the
    /// re-placing follows from the call, not from a new value.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeadReplacing))]
    public void A_title_or_badge_change_re_places_the_live_heads_below_it(string handler, int[] live, bool record, int[] replaced)
    {
        var p = Player(("CurSymbol", 0), ("TopTitle", 0), ("GuildWarBaoShiIndex", 0));
        // Clears these kinds first, so that of the three only those the row lists are live.
        foreach (int kind in new[] { 3, 44, 45 }) OverHeadHelper.OnRemoveOverHead(p, (byte)kind);
        var log = new List<string>();
        mWorld.World.Heads.Live(p, log, [.. live.Select(k => (byte)k)]);
        if (!record) OverHeadHelper.OnRemoveOverAllHead(p);
        try
        {
            log.Clear();
            mWorld.Calls.Clear();
            switch (handler)
            {
                case "CurSymbol": p.OnCurSymbolChange(handler); break;
                case "TopTitle": p.OnFuryTitleChange(handler); break;
                default: p.OnGuildWarBaoIndexChanged(handler); break;
            }
            // An entry such as "44.OnUpdateLocalPosition" gives the kind 44. The log order is
            // kept, so the comparison checks the sequence too.
            var asked = log.Where(c => c.EndsWith(".OnUpdateLocalPosition", StringComparison.Ordinal))
                .Select(c => int.Parse(c.Split('.')[0], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(replaced, asked);
        }
        finally
        {
            OverHeadHelper.Reset();
        }
    }
}
