/*
 * Plays taps on the game world and checks what SkillToolHelper makes of them: a ground cast, a
 * selection, an attack or the use of a function NPC. The constructor replaces the outward calls of
 * the skill code with recorders, so a test reads casts from mStarts, NPC triggers from mTriggers
 * and requested walks from mWalks. Tap puts objects under the finger and sends the touch; a test
 * that needs a walk to end calls the recorded completion itself with a result code. The last tests
 * call AgainFilterSelectTarget directly, which checks the target before a further cast. Tables and
 * hooks are static, so Dispose resets them.
 */
using System.Numerics;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Skills;
using Client.Terrain;
using Client.Tests.Objects;

namespace Client.Tests.Skills;

/// <summary>Taps on the world: a ground cast at the tapped cell, clicks that select, attack on a second tap or use a
/// function NPC (at once in range, after the walk otherwise); and the target check before each further cast.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class TouchCastTests : IDisposable
{
    private readonly SkillWorld mWorld = new();
    /// <summary>
    /// Holds "skill id/source" for each cast that reached the start rule, so "5001/2" is skill 5001
    /// started from source 2.
    /// </summary>
    private readonly List<string> mStarts = new();
    private readonly List<string> mTriggers = new();
    /// <summary>
    /// Requested walks with their completion and argument list. Nothing moves in these tests; a
    /// test ends a walk by calling Done.
    /// </summary>
    private readonly List<(TileSimpleDB Cell, int Range, OnFindPathCallBack Done, VarStore List)> mWalks = new();
    private readonly List<ObjectDataBase> mUnder = new();
    private readonly RoleObject mRole;
    /// <summary>
    /// Counts how often the attack path asked for the hang-up skill. The hook answers 0, so the
    /// count shows that an attack was attempted without a cast having to follow.
    /// </summary>
    private int mHangSkillAsks;

    private const ulong Wolf = 0x100000020, Elder = 0x100000021, Vein = 0x100000022, Door = 0x100000023;
    private const int Strike = 1001, Rain = 5001, Ward = 2001, Mend = 6001, Bolt = 7001, Idle = 8001;

    public TouchCastTests()
    {
        SkillWorld.HangUpNpcs(["Wolf"], [1]);
        // A fresh table has to be in place before the Row calls, which write into it.
        SkillBufferStaticDataManager.mSkillMainConfig = new();
        Row(Strike, select: 3);
        Row(Rain, select: 1);
        Row(Ward, select: 2);
        Row(Mend, select: 4, gain: 1);
        Row(Bolt, select: 4);
        Row(Idle, select: 0);
        // The resets come before the hooks below are set, so they cannot wipe them.
        SkillToolHelper.Reset();
        AIHelper.Reset();
        MachineHelper.ResetSkillLock();
        AIHelper.StartSkillRule = (_, id, source) => { mStarts.Add(id + "/" + source); return AIHelper.SUCCESS; };
        // Screen and world coordinates are made equal, which lets Tap pass world positions
        // straight in.
        SkillScene.ScreenToWorld = static p => p;
        // The point is ignored: whatever Tap listed counts as hit, in that order, wherever the
        // objects really stand.
        SkillScene.ObjectsAtPoint = (_, list) => { list.AddRange(mUnder); return mUnder.Count; };
        // The list is turned into text at once, so the record does not depend on the caller
        // keeping the list alive.
        SkillScene.ForceTrigger = list => mTriggers.Add(Describe(list));
        // The walk itself runs on the sample maps (loopback tests); here its outcomes are played to the completion.
        SkillToolHelper.WalkTo = (_, cell, range, done, list) =>
        {
            mWalks.Add((cell, range, done, list));
            return true;
        };
        SkillScripts.HangUpHelper_GetHangUpSkillFlag = () => { mHangSkillAsks++; return 0; };
        NPCDataManager.mNpcDisplayDic.Clear();
        mRole = mWorld.Role(10, 10, ("MP", 100), (ObjPropDefine.UserID, "hero"));
    }

    public void Dispose()
    {
        // The fake walk kept these lists instead of finishing with them, so they are destroyed
        // here.
        foreach (var walk in mWalks) walk.List.Destroy();
        NPCDataManager.mNpcDisplayDic.Clear();
        SkillToolHelper.Reset();
        AIHelper.Reset();
        SkillBufferStaticDataManager.mSkillMainConfig = null;
        mWorld.Dispose();
    }

    /// <summary>
    /// A row differs from the others in its id, target kind and gain flag; the flag number follows
    /// from the id, so 1001 gets 10017. The attack distance is 6 throughout.
    /// </summary>
    private static void Row(int id, int select, int gain = 0) =>
        SkillBufferStaticDataManager.mSkillMainConfig![id] = new CommonConfigData
        {
            intConfig = new()
            {
                [(int)SkillMainData2RecCol.SMD_SkillFlag] = id * 10 + 7,
                [(int)SkillMainData2RecCol.SMD_IsActiveFire] = 1,
                [(int)SkillMainData2RecCol.SMD_ClientTargetSelect] = select,
                [(int)SkillMainData2RecCol.SMD_IsGain] = gain,
                [(int)SkillMainData2RecCol.SMD_AttackDis] = 6,
            },
        };

    /// <summary>
    /// Entries are read by their stored type, and anything that is neither an int nor a unique id
    /// is read as a string.
    /// </summary>
    private static string Describe(VarStore list) =>
        string.Join(",", Enumerable.Range(0, list.GetCount()).Select(i => list.GetVarType(i) switch
        {
            VarType.VT_INT => list.GetInt(i).ToString(System.Globalization.CultureInfo.InvariantCulture),
            VarType.VT_UNIQUEID => list.GetUniqueID(i).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => list.GetString(i),
        }));

    /// <summary>
    /// Makes a living, visible NPC. The display text is the key under which Display files the
    /// matching row; left empty, it matches none of the rows set up here.
    /// </summary>
    private TestNpc Npc(ulong id, int x, int y, string script, int type = 1, string display = "")
    {
        var npc = mWorld.Npc(id, x, y, script, type, ("HP", 50L), ("Dead", 0), (ObjPropDefine.UserID, "npc" + id));
        npc.Visible = true;
        npc.mNpcInfo!.mClientPackID = display;
        return npc;
    }

    // A function NPC's display row: its function, parameters, icon and ranges.
    private static void Display(string id, int range, int collect = 1, int selectMode = 0) =>
        NPCDataManager.mNpcDisplayDic[id] = new CommonConfigData
        {
            intConfig = new()
            {
                [(int)NpcDisplayCol.DIS_FUNC_TYPE] = 4,
                [(int)NpcDisplayCol.DIS_FUNC_RANGE] = range,
                [(int)NpcDisplayCol.DIS_FUNC_COLLECTRANGE] = collect,
                [(int)NpcDisplayCol.DIS_SelectMode] = selectMode,
            },
            strConfig = new() { [(int)NpcDisplayCol.DIS_FUNC_PRAMAS] = "shop=3", [(int)NpcDisplayCol.DIS_FUNC_ICON] = "icon_bag" },
        };

    /// <summary>
    /// The tap lands on cell (15,12) whatever is passed, so only the ground cast depends on the
    /// place. The result tells whether the tap was used; false leaves it to other input.
    /// </summary>
    private bool Tap(params ObjectDataBase[] under)
    {
        mUnder.Clear();
        mUnder.AddRange(under);
        Vector2 at = TileSimpleDB.Grid2World(15, 12);
        return SkillToolHelper.TouchLinkSkill(at.X, at.Y, 0, 0);
    }

    /// <summary>
    /// Death is set on the scene's data object, where the property checks read it, not on the
    /// client object.
    /// </summary>
    private void Kill(ulong id) => ObjectsWorld.Set(mWorld.World.Scene.GetSceneObjByIdent(id)!, ObjPropDefine.Dead, 1);

    private List<ObjectDataBase> Selected() => mWorld.Selected.ConvertAll(static s => s.Target);

    /// <summary>
    /// Follows a touch through the real screen input instead of calling the skill code directly.
    /// The point is the inverse of the mapping above: world x times 100 and world y times -100.
    /// </summary>
    [Fact]
    public void A_world_touch_through_the_screen_input_goes_to_the_skill_code_first_and_moves_nothing()
    {
        var wolf = Npc(Wolf, 15, 12, "Wolf");
        mRole.SetCustomInt(CustomData_Define.Select_Skill, Rain);
        // A screen point is a hundredth of a world unit, y down the map.
        SkillScene.ScreenToWorld = static p => new Vector3(p.X / 100f, -p.Y / 100f, 0f);
        Vector2 at = TileSimpleDB.Grid2World(15, 12);
        // The screen input runs for a role with a look.
        mRole.mVisTopSceneObj ??= Client.Tests.Visuals.ActionWorld.Root(mRole, player: true);
        using var rig = new Client.Tests.Joysticks.ScreenRig(mWorld.World.Host);
        rig.Attach(mRole);
        rig.Touch(2, Engine.Input.TouchPhase.Began, new Vector2(at.X * 100f, -at.Y * 100f));
        rig.Frame();
        rig.Frame();
        // The ground skill is cast at the touched cell; no touch move, nothing captured.
        Assert.Equal([Rain + "/2"], mStarts);
        Assert.Equal(new TileSimpleDB(15, 12), SkillConstDefine.GetSV2Prop(mRole, out _));
        Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
        Assert.Null(rig.Manager!.ActiveTouche);

        // With no ground skill picked, the touch on the wolf is the click that selects it, not a move either.
        mRole.SetCustomInt(CustomData_Define.Select_Skill, 0);
        mUnder.Add(wolf);
        // Finger 2 has to be lifted before finger 3 goes down, so that the second touch counts as
        // a new click.
        rig.Touch(2, Engine.Input.TouchPhase.Ended, Vector2.Zero);
        rig.Frame();
        rig.Touch(3, Engine.Input.TouchPhase.Began, new Vector2(at.X * 100f, -at.Y * 100f));
        rig.Frame();
        Assert.Equal([(ObjectDataBase)wolf], Selected());
        Assert.Equal(MoveInputState.WaitingForInput, MachineHelper.VisInputPhase);
        rig.Touch(3, Engine.Input.TouchPhase.Ended, Vector2.Zero);
    }

    /// <summary>
    /// The wolf lies under the finger, yet the picked ground skill takes the tap first: it casts at
    /// (15,12), marks the cell as coming from a touch and selects nothing.
    /// </summary>
    [Fact]
    public void A_tap_with_a_ground_skill_picked_casts_at_the_tapped_cell_and_selects_nothing()
    {
        var wolf = Npc(Wolf, 15, 12, "Wolf");
        mRole.SetCustomInt(CustomData_Define.Select_Skill, Rain);
        Assert.True(Tap(wolf));
        Assert.Equal([Rain + "/2"], mStarts);
        Assert.Equal(new TileSimpleDB(15, 12), SkillConstDefine.GetSV2Prop(mRole, out int branch));
        Assert.Equal((int)SVBranch.AreaTouch, branch);
        Assert.Empty(mWorld.Selected);

        // Any other skill picked lets the tap reach the objects; during hang-up (other than a find walk) none is cast.
        mRole.SetCustomInt(CustomData_Define.Select_Skill, Strike);
        Assert.True(Tap(wolf));
        Assert.Equal([wolf], Selected());
        mRole.SetCustomInt(CustomData_Define.Select_Skill, Rain);
        SkillScripts.HangUpHelper_OnHangUpExceptFind = static () => true;
        // Nothing is under the finger and hang-up blocks the ground cast, so the tap goes unused
        // and the cast count stays at one.
        Assert.False(Tap());
        Assert.Single(mStarts);
    }

    /// <summary>
    /// The wolf comes last in the list, so it can be chosen only if the role, the door, the guard,
    /// the hidden, the masked and the dead NPC are each skipped. Without it the tap finds nothing
    /// and returns false.
    /// </summary>
    [Fact]
    public void A_tap_skips_the_role_and_what_may_not_be_selected_and_selects_the_first_that_may()
    {
        var door = Npc(Door, 15, 12, "DoorNpc");
        var guard = Npc(0x100000030, 15, 12, "Guard", (int)eNpcType.NPC_TYPE_BROADSWORD_GUARD);
        var hidden = Npc(0x100000031, 15, 12, "Wolf");
        hidden.Visible = false;
        var masked = Npc(0x100000032, 15, 12, "Wolf", display: "masked");
        Display("masked", 1, selectMode: (int)NpcSelectMode.NSM_CantSelect);
        var dead = Npc(0x100000033, 15, 12, "Wolf");
        Kill(dead.GetIdent());
        var wolf = Npc(Wolf, 15, 12, "Wolf");
        Assert.True(Tap(mRole, door, guard, hidden, masked, dead, wolf));
        Assert.Equal([wolf], Selected());
        Assert.False(Tap(mRole, door));
    }

    /// <summary>
    /// The first tap selects and leaves the count at 0; once the wolf is the selected object, a tap
    /// attacks and adds no second selection. The elder stands 1 cell away with range 2, so both
    /// taps trigger its function and the attack count stays at 1.
    /// </summary>
    [Fact]
    public void A_second_tap_on_the_selected_monster_attacks_it_but_a_function_npc_is_used_again()
    {
        var wolf = Npc(Wolf, 12, 10, "Wolf");
        var elder = Npc(Elder, 11, 10, "FunctionNpc", 2, "elder");
        Display("elder", 2);
        Assert.True(Tap(wolf));
        Assert.Equal(0, mHangSkillAsks);
        // Written by hand, because the attack depends on this property naming the tapped object.
        mRole.SetCustomUniqueID(CustomData_Define.Select_object, Wolf);
        Assert.True(Tap(wolf));
        Assert.Equal(1, mHangSkillAsks);
        Assert.Single(mWorld.Selected);

        mRole.SetCustomUniqueID(CustomData_Define.Select_object, Elder);
        Assert.True(Tap(elder));
        Assert.True(Tap(elder));
        Assert.Equal(1, mHangSkillAsks);
        Assert.Equal([$"4,{Elder},shop=3,icon_bag,elder", $"4,{Elder},shop=3,icon_bag,elder"], mTriggers);
    }

    // riding, war horse → cast at once (else the walk to the monster's cell comes first)
    [Theory]
    [InlineData(false, "", true)]
    [InlineData(true, "", false)]
    [InlineData(true, "warhorse", true)]
    public void A_second_tap_while_riding_walks_to_the_monster_and_casts_only_when_the_walk_arrives(bool ride, string warHorse, bool atOnce)
    {
        var wolf = Npc(Wolf, 15, 12, "Wolf");
        int dismounts = 0;
        SkillScripts.HorseSystemHelper_BreakHorse = () => dismounts++;
        // Replaces the constructor's answer of 0, so that the attack has a skill to cast.
        SkillScripts.HangUpHelper_GetHangUpSkillFlag = static () => Strike;
        mRole.isRide = ride;
        var net = mWorld.World.Scene.GetSceneObjByIdent(mRole.GetIdent())!;
        // Riding is set in two places, the flag on the role and the properties on its data object,
        // so that both tell the same story.
        ObjectsWorld.Set(net, ObjPropDefine.Horse, ride ? 1 : 0);
        ObjectsWorld.Set(net, ObjPropDefine.CurHorseWar, warHorse);
        mRole.SetCustomUniqueID(CustomData_Define.Select_object, Wolf);
        Assert.True(Tap(wolf));
        if (atOnce)
        {
            Assert.Equal([Strike + "/2"], mStarts);
            Assert.Empty(mWalks);
            return;
        }
        Assert.Empty(mStarts);
        var walk = Assert.Single(mWalks);
        // Range 0 sends the rider to the monster's own cell, although the skill reaches 6 and the
        // wolf is 5 away. The skill and its source travel in the walk's list.
        Assert.Equal((wolf.GetDestTile(), 0), (walk.Cell, walk.Range));
        Assert.Equal([Strike, 2], new[] { walk.List.GetInt(0), walk.List.GetInt(1) });
        // Results other than 1 must neither dismount nor cast. Result 1 is the arrival: it breaks
        // the ride and starts the cast with the stored values.
        foreach (int paused in new[] { 6, 7, 0, 2, 9 }) walk.Done(paused, walk.List);
        Assert.Equal((0, 0), (dismounts, mStarts.Count));
        walk.Done(1, walk.List);
        Assert.Equal(1, dismounts);
        Assert.Equal([Strike + "/2"], mStarts);
    }

    /// <summary>
    /// The tap on the gather NPC is used up, as the true result shows, but selects nothing. The tap
    /// on the wolf selects it, hands its ident to the hang-up as new target and raises the manual
    /// selection event with true.
    /// </summary>
    [Fact]
    public void During_hang_up_a_tap_retargets_the_hang_up_but_leaves_a_gather_npc_alone()
    {
        SkillScripts.HangUpHelper_OnHangUp = static () => true;
        var targets = new List<ulong>();
        SkillScripts.HangUpHelper_ChangeAttackTarget = targets.Add;
        var manual = new List<string>();
        OnTriggleEvent onManual = (_, a) => manual.Add(a!.GetUniqueID(0) + " " + a.GetBool(1));
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_manual_select_object, onManual);
        var vein = Npc(Vein, 30, 30, "ZhanQiGatherNpc");
        var wolf = Npc(Wolf, 12, 10, "Wolf");
        Assert.True(Tap(vein));
        Assert.Empty(mWorld.Selected);
        Assert.True(Tap(wolf));
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_manual_select_object, onManual);
        Assert.Equal([wolf], Selected());
        Assert.Equal([Wolf], targets);
        Assert.Equal([Wolf + " True"], manual);
    }

    /// <summary>
    /// The corpse has a display row with a function and stands 1 cell away, well within its range
    /// of 5. It is still selected rather than used, because its script is not a function script.
    /// </summary>
    [Fact]
    public void A_living_corpse_npc_without_a_function_script_is_selected_not_used()
    {
        var corpse = Npc(Vein, 11, 10, "CorpseNpc", display: "corpse");
        corpse.Corpse = true;
        Display("corpse", 5);
        Assert.True(Tap(corpse));
        Assert.Empty(mTriggers);
        Assert.Equal([corpse], Selected());
    }

    /// <summary>
    /// With range 2, x 12 is exactly at the edge and triggers at once, while x 13 is 3 cells away
    /// and needs a walk. That walk aims at the NPC's cell but may stop 2 cells short.
    /// </summary>
    [Theory]
    [InlineData(12, 10, true)]
    [InlineData(13, 10, false)]
    public void A_function_npc_in_range_triggers_at_once_and_farther_only_when_the_walk_arrives(int x, int y, bool atOnce)
    {
        var elder = Npc(Elder, x, y, "FunctionNpc", 2, "elder");
        Display("elder", 2);
        Assert.True(SkillToolHelper.ClickFunctionNpc(elder));
        string trigger = $"4,{Elder},shop=3,icon_bag,elder";
        if (atOnce)
        {
            Assert.Equal([trigger], mTriggers);
            Assert.Empty(mWalks);
            return;
        }
        Assert.Empty(mTriggers);
        var walk = Assert.Single(mWalks);
        Assert.Equal((new TileSimpleDB(x, y), 2), (walk.Cell, walk.Range));
        // These results leave the function untouched; the trigger waits for result 1.
        foreach (int paused in new[] { 6, 7, 0, 2 }) walk.Done(paused, walk.List);
        Assert.Empty(mTriggers);
        walk.Done(1, walk.List);
        Assert.Equal([trigger], mTriggers);
        Assert.Equal(5, walk.List.GetCount());     // the walk's own list stays whole
    }

    /// <summary>
    /// Names ending in "GatherNpc" are accepted with or without a prefix; an empty script is simply
    /// not a gather script.
    /// </summary>
    [Fact]
    public void Gather_scripts_are_told_apart()
    {
        Assert.Equal([true, true, true, false, false],
            new[] { "GatherNpc", "BaoShiGatherNpc", "ZhanQiGatherNpc", "FunctionNpc", "" }.Select(SkillToolHelper.IsGatherNPCByNpcScript));
    }

    /// <summary>
    /// Mend and Bolt share target kind 4 and differ in the gain flag: the heal falls back to the
    /// role, while the harmful skill keeps the wolf.
    /// </summary>
    public static TheoryData<string, int, bool, bool, string> Again() => new()
    {
        { "on oneself", Ward, true, true, "role" },
        { "a heal on a selection it may not heal goes to oneself", Mend, true, true, "role" },
        { "harm on another keeps the attackable selection", Bolt, true, true, "wolf" },
        { "at a target without a selection ends the request", Strike, false, false, "none" },
        { "a target kind without targets ends it", Idle, true, false, "none" },
        { "to the ground follows the selection to its cell", Rain, true, true, "wolf" },
    };

    [Theory]
    [MemberData(nameof(Again))]
    public void Each_further_cast_checks_its_target_again(string fixture, int skill, bool selected, bool goesOn, string attack)
    {
        // Uses the row's label, which is there to name the case in the test output.
        Assert.NotEmpty(fixture);
        var wolf = Npc(Wolf, 14, 11, "Wolf");
        if (selected) mRole.SetCustomUniqueID(CustomData_Define.Select_object, Wolf);
        Assert.Equal(goesOn, SkillToolHelper.AgainFilterSelectTarget(skill, 1));
        // "none" stands for 0: a refused request must leave no attack object behind.
        ulong want = attack switch { "role" => mRole.GetIdent(), "wolf" => Wolf, _ => 0 };
        Assert.Equal(want, mRole.QueryCustomUniqueID(CustomData_Define.Attack_object));
        Assert.Empty(mWorld.Texts);
        // A ground skill needs a cell besides the target, and it is taken from the wolf's
        // destination tile.
        if (skill == Rain) Assert.Equal(wolf.GetDestTile(), SkillConstDefine.GetSV2Prop(mRole, out _));
    }

    /// <summary>
    /// Here the attack object is set directly, with no selection. A dead wolf ends the ground
    /// request, and a dead role ends even a skill cast on oneself.
    /// </summary>
    [Fact]
    public void A_further_ground_cast_at_a_dead_target_ends_the_request()
    {
        Npc(Wolf, 14, 11, "Wolf");
        mRole.SetCustomUniqueID(CustomData_Define.Attack_object, Wolf);
        Kill(Wolf);
        Assert.False(SkillToolHelper.AgainFilterSelectTarget(Rain, 1));
        Kill(mRole.GetIdent());
        Assert.False(SkillToolHelper.AgainFilterSelectTarget(Ward, 1));
    }
}
