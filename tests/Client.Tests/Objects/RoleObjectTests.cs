/*
 * Checks the local player's object: death and revival, the HP heads, forced placement, roots on a
 * path walk, footsteps and the static values RoleObject keeps about the player. MotionWorld.Role
 * makes the player; a test then writes a property on its replicated object and announces it, or
 * calls a motion method directly. Outcomes are read from mWorld.Calls, from mEvents and from the
 * custom values on the role. Timers follow mClock, which a test moves by hand before asking for a
 * frame. Scene, map and script hooks are static, so what a test installs there is put back
 * afterwards.
 */
using System.Globalization;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Client.Visuals;

namespace Client.Tests.Objects;

[Collection(ObjectsCollection.Name)]
public sealed class RoleObjectTests : IDisposable
{
    private readonly MotionWorld mWorld = new();
    /// <summary>
    /// Read by the driver through the closure set in the constructor, so assigning this field moves
    /// the game clock. A due timer still waits for the next World.Frame.
    /// </summary>
    private float mClock;
    private readonly List<string> mEvents = new();
    private readonly OnTriggleEvent mListener;

    public RoleObjectTests()
    {
        mWorld.World.Driver.GameClock = () => mClock;
        // One listener serves both events and writes down the id, which lets a test tell a death
        // from a revival and see their order.
        mListener = (id, _) => mEvents.Add("event " + id);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_obj_dead_event, mListener);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_obj_revive_event, mListener);
    }

    public void Dispose()
    {
        // These two undo FootstepMap. They run after each test, also where no map was installed,
        // because the map system and the random source are static.
        TiledMapHelper.SetTiledMapSystem(null);
        TiledSoundObjects.Random = static (min, max) => System.Random.Shared.Next(min, max);
        mWorld.Dispose();
    }

    private static readonly string Die = $"MachineHelper.InputEvent {ObjectsWorld.PlayerId} {PlayerInput.PLAYER_INPUT_DIE}";
    private static readonly string Relive = $"MachineHelper.InputEvent {ObjectsWorld.PlayerId} {PlayerInput.PLAYER_INPUT_RELIVE}";

    /// <summary>
    /// Writes the value first and announces it second: the announcement carries just the name, so
    /// the handler has to read the new value from the replicated object.
    /// </summary>
    private void SetDead(RoleObject role, int dead)
    {
        ObjectsWorld.Set((GameObj)role.GetDataObject()!, "Dead", dead);
        role.on_object_property_change("Dead");
    }

    [Fact]
    public void Death_waits_for_the_hit_being_played_and_makes_one_timer()
    {
        var role = mWorld.Role(10, 20, ("Dead", 0));
        // The hit being played ends 0.8 s from now, and the death action has to wait for that
        // moment.
        role.SetCustomFloat(CustomData_Define.CurBeSkillTime, GameTime.Time + 0.8f);
        SetDead(role, 1);
        // The death input goes to the state machine at once; the animation and the event are what
        // the timer holds back.
        Assert.Contains(Die, mWorld.Calls);
        // The same value announced again must not start a second timer; a second one would show up
        // below as a second death event.
        SetDead(role, 1);
        Assert.True(SystemHelper.IsHaveTimer(role.clientPlayerDelayDeadActionTimer));
        // The clock is stepped to just before and just after the 0.8 s mark, with a frame each
        // time to give the timer its chance.
        mClock = 0.79f;
        mWorld.World.Frame();
        Assert.Empty(mEvents);
        mClock = 0.81f;
        mWorld.World.Frame();
        Assert.Equal([$"event {TriggleCodeDefine.on_obj_dead_event}"], mEvents);
        Assert.Contains("VisTop.Play Die 1", mWorld.Calls);
        Assert.False(SystemHelper.IsHaveTimer(role.clientPlayerDelayDeadActionTimer));
        Assert.Equal(1, role.QueryCustomInt(CustomData_Define.CurDeadState));
    }

    /// <summary>
    /// With no hit time set there is nothing to wait for. The "Die" animation then plays at once if
    /// the role was hurt and not at all otherwise, yet the dead state becomes 1 in both rows.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Death_without_a_hit_playing_dies_at_once_only_when_hurt(bool hurt, bool dies)
    {
        var role = mWorld.Role(10, 20, ("Dead", 0));
        role.SetCustomBool(CustomData_Define.CurBeHurted, hurt);
        SetDead(role, 1);
        Assert.Equal(dies, mWorld.Calls.Contains("VisTop.Play Die 1"));
        Assert.Equal(1, role.QueryCustomInt(CustomData_Define.CurDeadState));
    }

    [Fact]
    public void Revival_is_announced_only_after_a_death()
    {
        // The first call of the binding with "Dead" 0, and a later 0 while alive, announce nothing.
        var role = mWorld.Role(10, 20, ("Dead", 0));
        SetDead(role, 0);
        Assert.DoesNotContain(Relive, mWorld.Calls);
        Assert.Empty(mEvents);
        SetDead(role, 1);
        // Clears what the death recorded, so the revival input and the head removal found below
        // belong to the revival.
        mWorld.Calls.Clear();
        SetDead(role, 0);
        Assert.Contains(Relive, mWorld.Calls);
        // The title heads are asked again: no "TopTitle" removes the fury title.
        Assert.Contains($"OverHeadHelper.OnRemoveOverHead {ObjectsWorld.PlayerId} {OverHeadType.HT_FuryTitle}", mWorld.Calls);
        // The whole list is compared, so it also shows that the preceding death, with no hit and
        // no hurt flag, raised no death event.
        Assert.Equal([$"event {TriggleCodeDefine.on_obj_revive_event}"], mEvents);
        Assert.Equal(0, role.QueryCustomInt(CustomData_Define.CurDeadState));
    }

    /// <summary>
    /// At 0 HP the three heads are removed. At 50 of 100 the heads 7 and 21 are created or
    /// refreshed and 61 is removed; with the one-time flag set, head 21 is passed over for that
    /// refresh.
    /// </summary>
    public static TheoryData<long, bool, string[]> HpRefreshes => new()
    {
        // "HP" (of "MaxHP" 100), the value head's one-time flag after a revival, the head calls (@ the object)
        { 0, false, ["OnRemoveOverHead @ 7", "OnRemoveOverHead @ 21", "OnRemoveOverHead @ 61"] },
        { 50, false, ["OnCreateOrFreshOverHead @ 7 ''", "OnCreateOrFreshOverHead @ 21 ''", "OnRemoveOverHead @ 61"] },
        { 50, true, ["OnCreateOrFreshOverHead @ 7 ''", "OnRemoveOverHead @ 61"] },
    };

    [Theory]
    [MemberData(nameof(HpRefreshes))]
    public void Without_a_hit_playing_the_hp_heads_follow_at_once(long hp, bool liveFlag, string[] heads)
    {
        var role = mWorld.Role(10, 20, ("HP", hp), ("MaxHP", 100L));
        role.SetCustomBool(CustomData_Define.LiveHPValueFlag, liveFlag);
        // Making the role already ran HP handlers through its bindings, so their calls are dropped
        // before the announced change.
        mWorld.Calls.Clear();
        role.on_object_property_change("HP");
        string prefix = $"OverHeadHelper.";
        Assert.Equal(heads.Select(h => prefix + h.Replace("@", ObjectsWorld.PlayerId.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)),
            mWorld.Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal)));
        // The refresh uses the flag up, so a later change of HP would treat head 21 normally
        // again.
        Assert.False(role.QueryCustomBool(CustomData_Define.LiveHPValueFlag));
    }

    public static TheoryData<bool, bool, bool, string[]> Placements => new()
    {
        // in a scene, on a safe cell, a transfer finishing; what follows the placement
        { false, true, true, [] },
        { true, true, false, ["tip MapAreaTips_11 4 -1 3"] },
        { true, false, true, [$"EffectGroupHelper.PlayEffect PlayerChuanSong {ObjectsWorld.PlayerId} null", "PathFindingHelper.WakeUpFindingPath"] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_forced_placement_in_a_scene_tells_a_safe_area_and_ends_a_transfer(bool inScene, bool safe, bool transfer, string[] after)
    {
        var role = mWorld.Role(10, 20);
        mWorld.Calls.Clear();
        GameSceneData? scene = null;
        // The scene takes the id 9 from this row, the same number the area row below is given, so
        // that the area lookup can match.
        if (inScene) (scene = new GameSceneData()).Clone(new ScenesInfo { id = 9 });
        GameSceneData.current = scene;
        // The area spans the single cell (12, 20), which is exactly where the role is placed.
        using var areas = new Tests.Scene.AreaTable(Tests.Scene.AreaTable.Row(1, 9, safe ? AreaType.MAP_AREA_SAFE : AreaType.MAP_AREA_DUEL, 12, 20, 12, 20));
        // The tip goes into the same list as the other calls, where the filter below picks it up
        // by its "tip" prefix.
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = (text, kind, batch, tips) => mWorld.Calls.Add($"tip {text} {kind} {batch} {tips}");
        GameDefine.IsTransfer = transfer;
        // Starts as true so that a reset by the placement can be seen.
        role.mIsSoundStartMove = true;
        try
        {
            role.OnForceLocation(TileSimpleDB.Grid2World(12, 20), 2, 0);
            Assert.Equal(after, mWorld.Calls.Where(c => c.StartsWith("tip", StringComparison.Ordinal) || c.StartsWith("EffectGroupHelper", StringComparison.Ordinal)
                || c.StartsWith("PathFindingHelper", StringComparison.Ordinal)));
            // Inside a scene the placement ends the transfer. Outside one the flag stays as it was
            // set, which is the first row.
            Assert.Equal(transfer && !inScene, GameDefine.IsTransfer);
            // Outside a scene the footsteps keep their state.
            Assert.Equal(!inScene, role.mIsSoundStartMove);
        }
        finally
        {
            // These are static, so they are restored in a finally block: a failed assertion must
            // not leave a scene, a hook or a transfer to the tests that follow.
            GameSceneData.current = null;
            ScriptCalls.SystemTextPanel_ShowSystemTextOld = static (_, _, _, _) => { };
            GameDefine.IsTransfer = false;
        }
    }

    public static TheoryData<int, bool, bool, string?, bool> Roots => new()
    {
        // "CantMove", walking a path, hung up, the path call, hung up after
        { 1, true, false, "HangUpFindingPath", true },
        { 1, true, true, null, true }, // a rooted player stays hung up
        { 0, true, true, "WakeUpFindingPath", false },
        { 0, true, false, null, false },
        { 1, false, false, null, false },
    };

    /// <summary>
    /// Hanging up needs a walk in progress that is not hung up yet, and waking needs one that is.
    /// The 8200 input is sent in each row, and where there is a path call it comes first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Roots))]
    public void A_root_hangs_the_path_walk_up_and_only_its_lifting_wakes_it(int cantMove, bool walking, bool hungUp, string? call,
        bool hungAfter)
    {
        var role = mWorld.Role();
        PathFindingHelper.mFindingPath = walking;
        PathFindingHelper.mHangUp = hungUp;
        ObjectsWorld.Set((GameObj)role.GetDataObject()!, "CantMove", cantMove);
        role.on_object_property_change("CantMove");
        string[] expected = call == null
            ? [$"MachineHelper.InputEvent {ObjectsWorld.PlayerId} 8200"]
            : ["PathFindingHelper." + call, $"MachineHelper.InputEvent {ObjectsWorld.PlayerId} 8200"];
        Assert.Equal(expected, mWorld.Calls);
        Assert.Equal(hungAfter, PathFindingHelper.mHangUp);
    }

    [Fact]
    public void Removing_a_stale_player_object_keeps_the_live_one()
    {
        var stale = new RoleObject();
        stale.on_add_object(mWorld.World.Add(99), 1);
        var live = mWorld.Role();
        Assert.Same(live, RoleObject.Role);
        // The removal may clear RoleObject.Role just when it still points to the object being
        // removed; otherwise a late removal would leave the game without its player.
        stale.on_remove_object();
        Assert.Same(live, RoleObject.Role);
    }

    /// <summary>
    /// Running on ground kind 3, for example, gives 799990 + 30 + 700 + 1 = 800721, the last sound
    /// of the second row.
    /// </summary>
    public static TheoryData<int, int, string[]> Walks => new()
    {
        // step kind, cells to the right: footsteps (ground kind x - 9 on row 20, so the id names the cell:
        // 799990 + 10 × kind + 100 × (6 walk, 7 run) + 1)
        { 1, 1, ["800601", "800611", "800611"] }, // the walk's first step, the new cell, its centre
        { 2, 2, ["800701", "800711", "800721"] }, // the start, then each centre passed
    };

    // A map of the current map number 0 whose row 20 has the ground kinds 1, 2, 3 at x 10, 11, 12.
    private static void FootstepMap()
    {
        var sounds = new TiledSoundObjects { MapWidth = 30, MapHeight = 30, SoundStates = new byte[900] };
        // The cells are stored row by row, so (10, 20) is at index 10 + 20 × 30 = 610 and gets the
        // kind 1.
        for (int x = 10; x <= 12; x++) sounds.SoundStates[x + 20 * 30] = (byte)(x - 9);
        var system = new TiledMapSystem();
        system.mMapObjectsMap.Add(0, new TiledMapObjectsProxy { mSoundObjects = sounds });
        TiledMapHelper.SetTiledMapSystem(system);
        // A constant in place of the random choice keeps the sound ids predictable; Dispose puts
        // the real source back.
        TiledSoundObjects.Random = static (_, _) => 1;
    }

    [Theory]
    [MemberData(nameof(Walks))]
    public void Footsteps_start_with_the_walk_and_at_cell_centres(int kind, int cells, string[] sounds)
    {
        FootstepMap();
        // The probe is given each id once, while the list it returns keeps repeats, such as the
        // two 800611 of the walk.
        using var ear = new Client.Tests.Sounds.SoundEar(sounds.Distinct().ToArray());
        var role = mWorld.Role(10, 20, ("Speed", 60));
        role.StartVisualMove(TileSimpleDB.Grid2World(10 + cells, 20), 0, kind, 1, false, false, false);
        // Motion and callback are driven by hand, one frame length at a time, until the motion
        // itself clears bRealMoving. The callback comes after the update so that it sees the new
        // position.
        while (role.bRealMoving)
        {
            MotionHelper.Update(MotionWorld.Frame);
            role.OnMoveCallback(null);
        }
        Assert.Equal(sounds, ear.Ids);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(1, 0, true)]
    public void The_role_walks_through_blocks_when_dead_or_set_so(int dead, int noBlock, bool expected)
    {
        // The flag is static, so this makes sure that a true result below comes from the role made
        // here.
        Assert.False(RoleObject.NoBlock);
        // No change is announced: the bindings made while the role is set up must already work the
        // flag out from both properties.
        mWorld.Role(10, 20, ("Dead", dead), ("NoBlock", noBlock));
        Assert.Equal(expected, RoleObject.NoBlock);
    }
}
