/*
 * Checks how objects are created, born, killed and revived, by posting inputs to their machines
 * and reading the state, the call log and the event list of the MachineWorld. The large table runs
 * the same steps for the role, an npc and another player, since the three must agree. The other
 * tests cover what one step cannot show: a birth that needs two ends, the order of snap and death,
 * and the standing events. A snap shows in the log as a call to OnForceLocation.
 */
using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Terrain;
using Client.Tests.Objects;

namespace Client.Tests.Machine;

/// <summary>Creation, birth, death and revival over the three machines.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class LifeTests : IDisposable
{
    private readonly MachineWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    private const int Static = ObjStateIndex.STATE_STATIC_INDEX;
    private const int Born = ObjStateIndex.STATE_BORN_INDEX;
    private const int Dead = ObjStateIndex.STATE_DEAD_INDEX;
    private const int Motion = ObjStateIndex.STATE_NORMAL_MOTION_INDEX;
    private const int BeMoved = ObjStateIndex.STATE_BE_MOTION_INDEX;
    private const int Skill = ObjStateIndex.STATE_SKILL_STATIC_INDEX;

    /// <summary>
    /// A name other than role or player gives the npc, so a misspelt name in the table would
    /// quietly test an npc.
    /// </summary>
    private ObjectDataBase Make(string who) => who switch
    {
        "role" => mWorld.Role(),
        "player" => mWorld.Player(9),
        _ => mWorld.Npc(7),
    };

    /// <summary>
    /// Thirteen steps for each of three kinds give 39 cases. Two answers are checked apart, whether
    /// the input was taken and whether the object was snapped, because one does not follow from the
    /// other.
    /// </summary>
    public static TheoryData<string, int, int, int, bool, int, bool> Table()
    {
        var data = new TheoryData<string, int, int, int, bool, int, bool>();
        foreach (string who in new[] { "role", "npc", "player" })
        {
            // from, code, [0] (-1 none), taken, to, snapped
            data.Add(who, Static, PlayerInput.PLAYER_INPUT_CREATE_OBJ, -1, true, Static, true);
            data.Add(who, BeMoved, PlayerInput.PLAYER_INPUT_CREATE_OBJ, -1, true, Static, true);
            // A dead or newborn object refuses the creation and keeps its state, yet it is still
            // snapped to its cell.
            data.Add(who, Dead, PlayerInput.PLAYER_INPUT_CREATE_OBJ, -1, false, Dead, true);
            data.Add(who, Born, PlayerInput.PLAYER_INPUT_CREATE_OBJ, -1, false, Born, true);
            // For the birth input, 0 begins the birth and 1 ends it. Beginning snaps the object,
            // but an end does not when the object is already on its cell, as here.
            data.Add(who, Static, PlayerInput.PLAYER_INPUT_BORN, 0, true, Born, true);
            data.Add(who, Skill, PlayerInput.PLAYER_INPUT_BORN, 0, true, Born, true);
            data.Add(who, Dead, PlayerInput.PLAYER_INPUT_BORN, 0, false, Dead, false);
            data.Add(who, Born, PlayerInput.PLAYER_INPUT_BORN, 1, true, Static, false);
            data.Add(who, Static, PlayerInput.PLAYER_INPUT_BORN, 1, false, Static, false);
            data.Add(who, Static, PlayerInput.PLAYER_INPUT_DIE, -1, true, Dead, false);
            data.Add(who, Dead, PlayerInput.PLAYER_INPUT_DIE, -1, false, Dead, false);
            data.Add(who, Dead, PlayerInput.PLAYER_INPUT_RELIVE, -1, true, Static, false);
            // Revival does not require death: it also takes a casting object back to standing.
            data.Add(who, Skill, PlayerInput.PLAYER_INPUT_RELIVE, -1, true, Static, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void The_life_table(string who, int from, int code, int arg, bool taken, int to, bool snapped)
    {
        var obj = Make(who);
        MachineHelper.SetMachineState(obj, from);
        // Forcing the starting state may log calls of its own, so the log is emptied before the
        // one input under test.
        mWorld.Calls.Clear();
        // The input is posted with no argument at all when the table holds -1, so the machine
        // never sees the -1 itself.
        bool answer = arg < 0 ? MachineWorld.Post(obj, code) : MachineWorld.Post(obj, code, arg);
        Assert.Equal(taken, answer);
        Assert.Equal(to, MachineWorld.State(obj));
        Assert.Equal(snapped, mWorld.Calls.Exists(c => c.StartsWith("ObjectDataBase.OnForceLocation", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The npc is only made, not posted to, so standing is where creation itself leaves it. An old
    /// state of -1 means that there was none to leave.
    /// </summary>
    [Fact]
    public void Creating_an_object_that_never_had_a_state_enters_standing_without_a_leave()
    {
        var npc = mWorld.Npc(7);
        Assert.Equal(Static, MachineWorld.State(npc));
        Assert.Equal(-1, MachineWorld.Old(npc));
    }

    [Fact]
    public void A_birth_that_ends_away_from_the_cell_snaps_and_waits_for_the_next_end()
    {
        var npc = mWorld.Npc(7);
        MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_BORN, 0);
        var visual = npc.GetVisTopObject()!;
        // The shift of 0.6 is over the half unit allowed. The first end therefore only moves the
        // object back and stays in the born state, and the second, now with no distance left,
        // finishes the birth.
        TestRoots.Place(visual, visual.Position + new Vector3(0.6f, 0, 0));
        Assert.True(MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_BORN, 1));
        Assert.Equal(Born, MachineWorld.State(npc));
        Assert.Equal(npc.GetDestWorld(), npc.GetClientRealPos());
        Assert.True(MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_BORN, 1));
        Assert.Equal(Static, MachineWorld.State(npc));

        // Within half a unit the birth ends where the object is.
        MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_BORN, 0);
        // The distance is the root of 0.16 + 0.04, about 0.45, which is still under half a unit.
        // The log is cleared after the birth begins, since that step snaps too.
        TestRoots.Place(visual, visual.Position + new Vector3(0.4f, 0.2f, 0));
        mWorld.Calls.Clear();
        Assert.True(MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_BORN, 1));
        Assert.Equal(Static, MachineWorld.State(npc));
        Assert.DoesNotContain(mWorld.Calls, c => c.StartsWith("ObjectDataBase.OnForceLocation", StringComparison.Ordinal));
    }

    /// <summary>
    /// The npc is caught in the middle of a walk towards cell (15, 20), so its shown position and
    /// its destination differ when it dies.
    /// </summary>
    [Fact]
    public void Death_while_walking_snaps_before_the_dead_index_is_written()
    {
        var npc = mWorld.Npc(7);
        MachineWorld.ServerGrid(npc, 15, 20, 0, 1);
        MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_BE_MOVING_GRID);
        Assert.True(npc.bRealMoving);
        mWorld.Calls.Clear();
        Assert.True(MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_DIE));
        int snap = mWorld.Calls.FindIndex(c => c.StartsWith("ObjectDataBase.OnForceLocation 7", StringComparison.Ordinal));
        int dead = mWorld.Calls.IndexOf("MachineHelper.SetMachineState 7 " + Dead);
        // The range also fails when either call is missing: a snap not found is -1, below the
        // range, and a death not found makes the upper bound -2.
        Assert.InRange(snap, 0, dead - 1);
        Assert.False(npc.bRealMoving);
        Assert.Equal(npc.GetDestWorld(), npc.GetClientRealPos());
    }

    /// <summary>
    /// The same server grid is refused while the npc is dead and taken after revival without being
    /// sent again, so only the state decides.
    /// </summary>
    [Fact]
    public void A_dead_npc_ignores_hits_and_walks_again_after_revival()
    {
        var npc = mWorld.Npc(7);
        MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_DIE);
        Assert.False(MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_BEDAMAGE, 0, "Damage", 1));
        MachineWorld.ServerGrid(npc, 15, 20, 0, 1);
        Assert.False(MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_BE_MOVING_GRID));
        Assert.True(MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_RELIVE));
        Assert.True(MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_BE_MOVING_GRID));
        Assert.Equal(BeMoved, MachineWorld.State(npc));
    }

    /// <summary>
    /// Death leaves standing and revival enters it again, one event each. The creation input that
    /// follows finds the role already standing and adds nothing, and the npc's death and revival
    /// leave the list as it was.
    /// </summary>
    [Fact]
    public void The_role_announces_each_entry_into_standing_once_and_an_npc_never()
    {
        var role = mWorld.Role();
        var npc = mWorld.Npc(7);
        // Making the role may have announced its first entry already, so the list starts empty
        // from here.
        mWorld.Events.Clear();
        MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_DIE);
        MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_RELIVE);
        MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_CREATE_OBJ);
        MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_DIE);
        MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_RELIVE);
        Assert.Equal(["leave-static", "enter-static"], mWorld.Events);
        Assert.True(role.QueryCustomInt64(Client.Objects.CustomData_Define.EnterStaticStateTimeStamp) >= 0);
    }
}
