/*
 * Drives the selection strategies directly and checks what they accept from the strategy that
 * currently holds a target. SetSelect takes that holder, or null, and the new target; on success
 * the strategy keeps the target, the role's client value becomes its id and the select event is
 * published. RemoveSelectObj reverses this. SelectWorld supplies the role and the monsters and
 * exposes the published payloads as Selected and the client value as Chosen, so the tests can
 * compare both after a call. Other tests cover the tick counter, the tap hit areas, the pooled
 * SelectData records and the resolution scale.
 */
using System.Numerics;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Scene;
using Client.Terrain;
using Client.Tests.Objects;

namespace Client.Tests.Scene;

/// <summary>The selection strategies: what each takes, what it makes the holder drop, what it publishes (client value
/// 516 and the event's payload), the base tick, the tap hit rule and the candidate records.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SelectStrategyTests : IDisposable
{
    /// <summary>
    /// With roleReady false the role is shown before the selection system loads, so the system
    /// misses its ready event and the tests work the strategies by hand.
    /// </summary>
    private readonly SelectWorld mWorld = new(roleReady: false);

    public void Dispose()
    {
        // The display table is static and one test adds P9 to it. Removing it here also covers a
        // test that stops at a failed assertion.
        NPCDataManager.mNpcDisplayDic.Remove("P9");
        mWorld.Dispose();
    }

    /// <summary>
    /// Behaves as the base strategy but reports a chosen kind, so the holder's kind can vary
    /// without bringing in the SetSelect rules of the real strategy of that kind.
    /// </summary>
    private sealed class KindOf : SelectObject
    {
        private readonly SelectType mType;

        public KindOf(SelectType type, ObjectDataBase caster) : base(caster) => mType = type;

        public override SelectType sType => mType;
    }

    [Fact]
    public void The_manual_strategy_takes_a_target_once_and_moves_to_the_next_without_a_deselection()
    {
        var a = mWorld.Monster(101);
        var b = mWorld.Monster(102);
        var manual = new ManualSelectObject(mWorld.Role);

        Assert.True(manual.SetSelect(null, a));
        // The target is already held, so the call answers false and publishes nothing; Selected
        // below has 101 only once.
        Assert.False(manual.SetSelect(manual, a));
        Assert.Equal(101ul, mWorld.Chosen);
        Assert.True(manual.SetSelect(manual, b));

        // No "int 0" stands between the two ids: listeners go straight from one target to the next
        // and must not wait for a deselection.
        Assert.Equal(["101", "102"], mWorld.Selected);
        Assert.Equal(102ul, mWorld.Chosen);
        Assert.Same(b, manual.SelectObj);
        Assert.Equal(2, manual.State);
    }

    [Fact]
    public void The_base_strategy_makes_an_automatic_holder_drop_its_target_first_and_refuses_over_another_kind()
    {
        var a = mWorld.Monster(101);
        var b = mWorld.Monster(102);
        var holder = new SelectObject(mWorld.Role);
        Assert.True(holder.SetSelect(null, a));
        var other = new SelectObject(mWorld.Role);

        Assert.True(other.SetSelect(holder, b));
        // The holder's drop has to come before the new target is written. In the other order its 0
        // would overwrite 102 and the role would end with nothing chosen.
        Assert.Equal(["101", "int 0", "102"], mWorld.Selected);
        Assert.Null(holder.SelectObj);
        Assert.Equal(102ul, mWorld.Chosen);

        var manual = new ManualSelectObject(mWorld.Role);
        Assert.True(manual.SetSelect(null, a));
        Assert.False(other.SetSelect(manual, b));
        Assert.Same(a, manual.SelectObj);
    }

    public static TheoryData<SelectType, bool> FocusOver => new()
    {
        { SelectType.MANIAL, false },
        { SelectType.SKILL, false },
        { SelectType.FOCUS, true },
        { SelectType.AUTO, true },
        { SelectType.AI, false },
    };

    [Theory]
    [MemberData(nameof(FocusOver))]
    public void Retaliation_replaces_only_a_focus_or_automatic_selection(SelectType current, bool taken)
    {
        var held = mWorld.Monster(101);
        var hitter = mWorld.Monster(102);
        var holder = new KindOf(current, mWorld.Role);
        var focus = new FocusSelectObject(mWorld.Role);

        // The holder has no target yet, so its kind does not matter and the focus strategy
        // succeeds in all five cases.
        Assert.True(focus.SetSelect(holder, hitter));
        Assert.True(holder.SetSelect(null, held));
        // A new strategy is used because the first one already holds hitter, and taking the same
        // target again could be refused for that reason instead of the holder's kind.
        Assert.Equal(taken, new FocusSelectObject(mWorld.Role).SetSelect(holder, hitter));
        // The focus strategy never makes the holder drop its target.
        Assert.Same(held, holder.SelectObj);
    }

    [Fact]
    public void Dead_missing_and_unselectable_targets_are_refused_without_an_event()
    {
        var dead = mWorld.Monster(101);
        ObjectsWorld.Set((Client.Protocol.GameObj)dead.GetDataObject()!, "Dead", 1);
        // Selectability of an NPC comes from its display row, found through mClientPackID, so the
        // banner needs both this entry and the matching P9 below.
        NPCDataManager.mNpcDisplayDic["P9"] = new CommonConfigData { intConfig = new Dictionary<int, int> { [(int)NpcDisplayCol.DIS_SelectMode] = 6 } };
        var banner = mWorld.Add(new ClientNpcData { mNpcInfo = new NpcInfo { mID = "9", mClientPackID = "P9" } }, 103, 12, 20);
        var manual = new ManualSelectObject(mWorld.Role);

        Assert.False(manual.SetSelect(null, dead));
        Assert.False(manual.SetSelect(null, null));
        Assert.False(manual.SetSelect(null, banner));
        // The monster itself is a valid target, so the refusal comes from the missing caster.
        Assert.False(new ManualSelectObject(null).SetSelect(null, mWorld.Monster(104)));

        Assert.Empty(mWorld.Selected);
        Assert.Equal(0ul, mWorld.Chosen);
    }

    [Fact]
    public void Dropping_the_held_target_for_itself_publishes_nothing_and_dropping_it_for_none_publishes_0()
    {
        var a = mWorld.Monster(101);
        var manual = new ManualSelectObject(mWorld.Role);
        manual.SetSelect(null, a);
        mWorld.Selected.Clear();

        // The argument is the target about to be selected. When it equals the held one there is
        // nothing to drop, so the answer is false and the value stays 101.
        Assert.False(manual.RemoveSelectObj(a));
        Assert.Empty(mWorld.Selected);
        Assert.Equal(101ul, mWorld.Chosen);

        manual.SetSelect(null, a);
        mWorld.Selected.Clear();
        Assert.True(manual.RemoveSelectObj(null));
        Assert.Equal(["int 0"], mWorld.Selected);
        Assert.Equal(0ul, mWorld.Chosen);

        // A target the value no longer names goes quietly.
        manual.SetSelect(null, a);
        // The value now names another object, so dropping the target must not reset it: 555
        // survives and no "int 0" goes out. Without that check a strategy would wipe a selection
        // made elsewhere.
        mWorld.Role.SetCustomUniqueID(CustomData_Define.Select_object, 555);
        mWorld.Selected.Clear();
        Assert.True(manual.RemoveSelectObj(null));
        Assert.Empty(mWorld.Selected);
        Assert.Equal(555ul, mWorld.Chosen);
    }

    [Fact]
    public void The_base_tick_leaves_the_state_alone_on_every_sixtieth_frame_while_nothing_usable_is_selected()
    {
        var strategy = new SelectObject(mWorld.Role);
        var kept = new List<int>();
        for (int frame = 0; frame < 120; frame++)
        {
            // The state is set again in each round, so a 2 left after OnSelect means that tick did
            // not touch it. Ticks 0 and 60 are such, and the others reset it.
            strategy.iState = 2;
            strategy.OnSelect(null);
            if (strategy.iState == 2) kept.Add(frame);
        }
        Assert.Equal([0, 60], kept);

        var held = new SelectObject(mWorld.Role);
        held.SetSelect(null, mWorld.Monster(101));
        strategy.iState = 2;
        // A counter of 0 is where the loop above saw the state kept. With a usable target held the
        // state is reset all the same, and the counter still reads 0 afterwards.
        strategy.iTick = 0;
        strategy.OnSelect(held);
        Assert.Equal(0, strategy.iState);
        Assert.Equal(0, strategy.iTick);
    }

    /// <summary>
    /// With the object on (10, 20), a player is hit in column 10 on rows 18 to 20, and an NPC in
    /// columns 9 to 11 on rows 17 to 20. Both areas start at the object's own row and run towards
    /// lower y, so row 21 misses. An item is not hit even on its own cell.
    /// </summary>
    public static TheoryData<OBJECT_TYPES_ENUM, int, int, bool> Taps => new()
    {
        { OBJECT_TYPES_ENUM.TYPE_PLAYER, 10, 18, true },
        { OBJECT_TYPES_ENUM.TYPE_PLAYER, 10, 19, true },
        { OBJECT_TYPES_ENUM.TYPE_PLAYER, 10, 20, true },
        { OBJECT_TYPES_ENUM.TYPE_PLAYER, 10, 21, false },
        { OBJECT_TYPES_ENUM.TYPE_PLAYER, 10, 17, false },
        { OBJECT_TYPES_ENUM.TYPE_PLAYER, 11, 20, false },
        { OBJECT_TYPES_ENUM.TYPE_NPC, 9, 17, true },
        { OBJECT_TYPES_ENUM.TYPE_NPC, 11, 20, true },
        { OBJECT_TYPES_ENUM.TYPE_NPC, 12, 20, false },
        { OBJECT_TYPES_ENUM.TYPE_NPC, 10, 16, false },
        { OBJECT_TYPES_ENUM.TYPE_NPC, 10, 21, false },
        { OBJECT_TYPES_ENUM.TYPE_ITEM, 10, 20, false },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_hits_a_player_in_its_column_and_an_npc_one_column_either_side(OBJECT_TYPES_ENUM kind, int x, int y, bool hit)
    {
        // The object on (10, 20); the player 4 cells left of it, on (6, 20).
        var obj = mWorld.Add(new TestObject { Class = (int)kind }, 101, 10, 20);
        PollWorld.Place(mWorld.Role, 6, 20);
        var manual = new ManualSelectObject(mWorld.Role);
        // A start value that no outcome produces shows whether the method wrote to it: a miss must
        // leave 7.
        float distance = 7f;

        Assert.Equal(hit, manual.RoleToSelectDistance(obj, new TileSimpleDB(x, y), ref distance));
        // The result is the squared world distance from caster to object; the tapped cell plays no
        // part in it.
        Vector2 d = TileSimpleDB.Grid2World(10, 20) - TileSimpleDB.Grid2World(6, 20);
        Assert.Equal(hit ? d.LengthSquared() : 7f, distance, 4);
    }

    [Fact]
    public void Without_an_object_or_a_caster_the_hit_rule_answers_minus_one()
    {
        float distance = 7f;
        Assert.False(new ManualSelectObject(mWorld.Role).RoleToSelectDistance(null, new TileSimpleDB(1, 1), ref distance));
        Assert.Equal(-1f, distance);
        distance = 7f;
        // The tap is on the monster's own cell, so only the missing caster can cause the refusal.
        // Unlike an ordinary miss, this writes -1 over the distance.
        Assert.False(new ManualSelectObject(null).RoleToSelectDistance(mWorld.Monster(101), new TileSimpleDB(12, 20), ref distance));
        Assert.Equal(-1f, distance);
    }

    [Fact]
    public void Candidates_sort_nearest_first_and_go_back_to_their_pool_empty()
    {
        var far = SelectData.CreateVar();
        far.distance = 9f;
        var near = SelectData.CreateVar();
        near.distance = 4f;
        // NaN sorts ahead of every number under float.CompareTo, so a record with a broken
        // distance lands first in the list, before the nearest real one.
        var odd = SelectData.CreateVar();
        odd.distance = float.NaN;
        Assert.True(near.CompareTo(far) < 0);
        Assert.Equal(0, near.CompareTo(null));
        var list = new List<SelectData> { far, near, odd };
        list.Sort();
        Assert.Equal([odd, near, far], list);

        far.player = mWorld.Role;
        far.Destroy();
        Assert.Null(far.player);
        Assert.Equal(0f, far.distance);
        // The pool hands the destroyed record out again, so a reference kept after Destroy would
        // see the next user's data.
        Assert.Same(far, SelectData.CreateVar());
    }

    [Fact]
    public void The_reserve_strategies_answer_like_the_base_strategy()
    {
        var a = mWorld.Monster(101);
        SelectObject[] reserves = [new Com1SelectObject(mWorld.Role), new Com2SelectObject(mWorld.Role), new Com3SelectObject(mWorld.Role), new Com4SelectObject(mWorld.Role), new Com5SelectObject(mWorld.Role)];
        foreach (SelectObject s in reserves)
        {
            Assert.Equal(SelectType.AUTO, s.sType);
            Assert.True(s.SetSelect(null, a));
            Assert.False(s.OutOfView());
            s.Clear();
            Assert.True(s.OutOfView(a));
        }
        // The constructor without arguments leaves no caster, and the strategy then refuses even a
        // valid target.
        Assert.False(new Com1SelectObject().SetSelect(null, a));
    }

    [Fact]
    public void The_resolution_scale_follows_only_the_main_camera()
    {
        var point = new Vector3(10f, 20f, 3f);
        // The scale is static and would carry over to later calls. Without a camera the factors of
        // 2 are ignored, so the point comes back unchanged.
        ManualSelectObject.OnResolutionChange(null, 2f, 2f);
        ManualSelectObject.ScaleResolution(ref point);
        Assert.Equal(new Vector3(10f, 20f, 3f), point);
    }
}
