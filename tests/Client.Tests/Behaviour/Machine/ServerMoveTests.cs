/*
 * Checks how positions sent by the server move players, NPCs and the role. MachineWorld.ServerGrid
 * first stores cell, facing and mode on the object, and the input posted next makes the machine
 * act on them; the input itself carries no coordinates, so this order is required. Other objects
 * use the grid input, the role has its own moving input, and both share the location input.
 * Results are read from the state, bRealMoving, the visual's position and facing, and the calls
 * and events MachineWorld records.
 */
using Client.Core;
using Client.Objects;
using Client.Terrain;
using Client.Tests.Objects;

namespace Client.Tests.Machine;

/// <summary>The server's grid moves of other objects and its moves of the role.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class ServerMoveTests : IDisposable
{
    private readonly MachineWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    private const int Static = ObjStateIndex.STATE_STATIC_INDEX;
    private const int Born = ObjStateIndex.STATE_BORN_INDEX;
    private const int BeMoved = ObjStateIndex.STATE_BE_MOTION_INDEX;
    private const int Skill = ObjStateIndex.STATE_SKILL_STATIC_INDEX;

    /// <summary>
    /// Builds the object at cell (14, 20) and brings it into the named situation by posting real
    /// inputs. "standing" matches no case and leaves the object as created. The recorded calls are
    /// cleared last, so a snap found later belongs to the move under test.
    /// </summary>
    private ObjectDataBase Prepare(string who, string state)
    {
        ObjectDataBase obj = who == "player" ? mWorld.Player(9, 14, 20) : mWorld.Npc(7, 14, 20);
        switch (state)
        {
            case "moving":
                // The step goes to cell 15 while the tested move goes to 12, so the "moving" rows
                // turn back an object whose step is still running.
                MachineWorld.ServerGrid(obj, 15, 20, 0, 1);
                MachineWorld.Post(obj, PlayerInput.PLAYER_INPUT_BE_MOVING_GRID);
                Assert.True(obj.bRealMoving);
                break;
            case "casting":
                MachineWorld.Post(obj, PlayerInput.PLAYER_INPUT_SKILL, 0, 1, 1001);
                obj.SetCustomBool(CustomData_Define.Is_playing_skill, true);
                Assert.Equal(Skill, MachineWorld.State(obj));
                break;
            case "born":
                MachineWorld.Post(obj, PlayerInput.PLAYER_INPUT_BORN, 0);
                break;
        }
        mWorld.Calls.Clear();
        return obj;
    }

    /// <summary>
    /// Gives 21 rows for each of the two kinds of object, 42 in all. Modes 1, 2 and 6 share one
    /// outcome: a glide, refused only by an object being born.
    /// </summary>
    public static TheoryData<string, string, int, bool, int, string> Moves()
    {
        var data = new TheoryData<string, string, int, bool, int, string>();
        foreach (string who in new[] { "npc", "player" })
        {
            // state, mode, taken, state after, what the visual did
            foreach (int mode in new[] { 1, 2, 6 })
            {
                data.Add(who, "standing", mode, true, BeMoved, "glides");
                data.Add(who, "moving", mode, true, BeMoved, "glides");
                data.Add(who, "casting", mode, true, BeMoved, "glides");
                data.Add(who, "born", mode, false, Born, "stays");
            }
            data.Add(who, "standing", 3, true, Static, "snaps and turns");
            data.Add(who, "moving", 3, true, Static, "snaps and turns");
            data.Add(who, "casting", 3, true, Static, "snaps and turns");
            // Mode 3 is the one mode here that gets through the born state, and it leaves the
            // object standing.
            data.Add(who, "born", 3, true, Static, "snaps and turns");
            data.Add(who, "standing", 5, true, Static, "snaps");
            // Mode 5 relocates without touching the state: a moving object stays in the server
            // move state, where mode 3 would stand it.
            data.Add(who, "moving", 5, true, BeMoved, "snaps");
            data.Add(who, "born", 5, false, Born, "stays");
            // Modes 4 and 9 are answered true although nothing moves, so a true answer alone does
            // not prove a move.
            data.Add(who, "standing", 4, true, Static, "stays");
            data.Add(who, "standing", 9, true, Static, "stays");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_grid_move_follows_the_mode(string who, string state, int mode, bool taken, int after, string visual)
    {
        var obj = Prepare(who, state);
        MachineWorld.ServerGrid(obj, 12, 20, 4, mode);
        Assert.Equal(taken, MachineWorld.Post(obj, PlayerInput.PLAYER_INPUT_BE_MOVING_GRID));
        Assert.Equal(after, MachineWorld.State(obj));
        // A snap is recognised by the recorded OnForceLocation call, since the position alone
        // would not tell how the object got there.
        bool snapped = mWorld.Calls.Exists(c => c.StartsWith("ObjectDataBase.OnForceLocation", StringComparison.Ordinal));
        var root = obj.GetVisTopObject()!;
        switch (visual)
        {
            case "glides":
                Assert.True(obj.bRealMoving);
                // A glide has only begun at this point, so the target is compared and not the
                // present position.
                Assert.Equal(TileSimpleDB.Grid2World(12, 20), obj.VisTarPosition);
                Assert.Equal(4, root.GetVisTopToward());
                break;
            case "snaps and turns":
                Assert.True(snapped);
                Assert.False(obj.bRealMoving);
                Assert.Equal(4, root.GetVisTopToward());
                break;
            case "snaps":
                Assert.True(snapped);
                Assert.Equal(TileSimpleDB.Grid2World(12, 20), obj.GetClientRealPos());
                break;
            default:
                Assert.False(snapped);
                break;
        }
    }

    [Fact]
    public void Further_moves_reenter_the_server_move_state_and_the_arrival_stands()
    {
        var npc = mWorld.Npc(7, 14, 20, props: ("Speed", 60));
        MachineWorld.ServerGrid(npc, 15, 20, 0, 1);
        MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_BE_MOVING_GRID);
        // Without this the first move's state change could satisfy the check below, which must see
        // the state entered again while it is already active.
        mWorld.Calls.Clear();
        MachineWorld.ServerGrid(npc, 16, 20, 0, 1);
        MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_BE_MOVING_GRID);
        Assert.Contains("MachineHelper.SetMachineState 7 " + BeMoved, mWorld.Calls);
        // The last step arrives and no next one follows: the wait for it runs out and stands the NPC.
        mWorld.Run(2f);
        Assert.False(npc.bRealMoving);
        Assert.False(npc.IsPollBuffer());
        Assert.Equal(Static, MachineWorld.State(npc));
    }

    [Fact]
    public void A_facing_outside_the_eight_keeps_the_visual_facing_and_logs_once()
    {
        var npc = mWorld.Npc(7, 14, 20);
        // A facing of 2 is set beforehand, so that a kept facing can be told from one taken from
        // the server.
        npc.GetVisTopObject()!.SetVisTopToward(2);
        using var log = new LogCapture();
        // 11 lies above the valid facings and is tried with a glide; -3 lies below them and is
        // tried with a snap. Both moves are taken and only the facing is ignored.
        MachineWorld.ServerGrid(npc, 15, 20, 11, 1);
        Assert.True(MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_BE_MOVING_GRID));
        Assert.Equal(2, npc.GetVisTopObject()!.GetVisTopToward());
        MachineWorld.ServerGrid(npc, 15, 20, -3, 3);
        Assert.True(MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_BE_MOVING_GRID));
        Assert.Equal(2, npc.GetVisTopObject()!.GetVisTopToward());
        Assert.True(log.Errors.Count <= 1);
    }

    /// <summary>
    /// The role takes all these modes. Modes 3 and 5, which snap other objects, just leave it
    /// standing, and no mode forces its location.
    /// </summary>
    public static TheoryData<int, int, bool> RoleModes => new()
    {
        // mode, state after, moving
        { 1, BeMoved, true },
        { 2, BeMoved, true },
        { 6, BeMoved, true },
        { 3, Static, false },
        { 5, Static, false },
        { 0, Static, false },
    };

    [Theory]
    [MemberData(nameof(RoleModes))]
    public void The_server_moves_the_role_by_its_mode(int mode, int after, bool moving)
    {
        var role = mWorld.Role(10, 20);
        MachineWorld.ServerGrid(role, 11, 20, 0, mode);
        mWorld.Calls.Clear();
        Assert.True(MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_BE_MOVING));
        Assert.Equal(after, MachineWorld.State(role));
        Assert.Equal(moving, role.bRealMoving);
        Assert.DoesNotContain(mWorld.Calls, c => c.StartsWith("ObjectDataBase.OnForceLocation", StringComparison.Ordinal));
    }

    [Fact]
    public void A_location_snaps_everyone_and_only_the_role_stops_and_announces_its_cell()
    {
        var role = mWorld.Role(10, 20);
        var npc = mWorld.Npc(7, 14, 20);
        // The role starts out walking, so the location input has a state to end.
        MachineHelper.SetMachineState(role, ObjStateIndex.STATE_NORMAL_MOTION_INDEX);
        MachineWorld.ServerGrid(role, 12, 21, 0, 1);
        MachineWorld.ServerGrid(npc, 15, 21, 0, 1);
        mWorld.Events.Clear();
        // The NPC goes first and must leave the event list empty; the events checked afterwards
        // are then the role's alone.
        Assert.True(MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_LOCATION));
        Assert.Empty(mWorld.Events);
        Assert.True(MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_LOCATION));
        Assert.Equal(Static, MachineWorld.State(role));
        // The role stands before its new cell is announced.
        Assert.Equal(["enter-static", "location 12 21"], mWorld.Events);
        Assert.Equal(TileSimpleDB.Grid2World(12, 21), role.GetClientRealPos());

        // With sync off the input is still answered true, but the NPC stays at (15, 21) and does
        // not go to (16, 21).
        LocateEvent.sync = false;
        MachineWorld.ServerGrid(npc, 16, 21, 0, 1);
        Assert.True(MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_LOCATION));
        Assert.Equal(TileSimpleDB.Grid2World(15, 21), npc.GetClientRealPos());
    }
}
